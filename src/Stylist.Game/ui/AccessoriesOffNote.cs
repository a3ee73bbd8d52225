#nullable enable
using System.Numerics;
using Stylist.Character;
using static Stylist.UI.UiKit;

namespace Stylist.UI;

/// <summary>Says briefly that a new hair piece took the hat, glasses or headwrap off (the editor puts a new style
/// on bare-headed), so that the accessories do not vanish unexplained. It watches the design: whatever took them
/// off while the hair step is shown, the note appears there for a moment and fades.</summary>
public sealed class AccessoriesOffNote : Behaviour
{
    public const float ShowSeconds = 2.5f, FadeSeconds = 0.3f;

    public GameObject? note;
    /// <summary>The character whose accessories are watched.</summary>
    public Girl? girl;
    CanvasGroup? group;
    string? hat, glasses, headwrap;
    float shownAt = float.NegativeInfinity;

    /// <summary>The note, hidden, at the top of <paramref name="stage"/>.</summary>
    public static AccessoriesOffNote Attach(GameObject host, GameObject stage, string text, Girl girl)
    {
        var note = Place(stage.transform, "AccessoriesOffNote", new Vector2(0.5f, 1f), new Vector2(0, -Theme.Grid),
                         new Vector2(700, 84), new Vector2(0.5f, 1f));
        Panel(note, Theme.Panel, 42, Theme.ShadowSize).raycastTarget = false;
        var label = Label(note.transform, "Text", text, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text);
        label.Rt().Stretch(24, 0, 24, 0);
        note.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // over the studio's buttons above the stage, never under them
        note.AddComponent<Canvas>().overrideSorting = true;
        note.SetActive(false);
        var watcher = host.AddComponent<AccessoriesOffNote>();
        watcher.note = note;
        watcher.girl = girl;
        return watcher;
    }

    protected override void LateUpdate()
    {
        var d = girl?.girlData;
        if (d == null || note == null) return;
        bool off = Off(hat, d.hatItem.name) || Off(glasses, d.glassesItem.name) || Off(headwrap, d.headwrapItem.name);
        hat = d.hatItem.name; glasses = d.glassesItem.name; headwrap = d.headwrapItem.name;
        var menu = note.transform.parent;
        bool onHairStep = menu != null && menu.gameObject.activeInHierarchy;
        if (off && onHairStep) shownAt = Time.time;

        float age = Time.time - shownAt;
        bool show = onHairStep && age < ShowSeconds + FadeSeconds;
        if (note.activeSelf != show) note.SetActive(show);
        if (!show) return;
        group ??= note.GetComponent<CanvasGroup>();
        float alpha = age <= ShowSeconds ? 1f : 1f - (age - ShowSeconds) / FadeSeconds;
        if (group != null && MathF.Abs(group.alpha - alpha) > 0.001f) group.alpha = Mathf.Clamp01(alpha);
    }

    static bool Off(string? before, string now) => before != null && before != "null" && now == "null";
}
