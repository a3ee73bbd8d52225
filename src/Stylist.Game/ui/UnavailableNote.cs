#nullable enable
using static Stylist.UI.UiKit;

namespace Stylist.UI;

/// <summary>Says why a button is missing, in the button's own place: while the watched button is hidden (a hat
/// tab for a hair style that takes no hat) a small note of the same size stands in its slot of the row, so the
/// user learns why and the other buttons keep their places.</summary>
public sealed class UnavailableNote : Behaviour
{
    public GameObject? watched;
    public GameObject? note;

    /// <summary>Puts a note after <paramref name="button"/> in its row, shown whenever the button is hidden.</summary>
    public static UnavailableNote Attach(Button button, string text)
    {
        var row = button.transform.parent;
        var note = Node(row, button.gameObject.name + "Unavailable");
        note.Rt().sizeDelta = button.Rt().sizeDelta;
        note.transform.SetSiblingIndex(button.transform.GetSiblingIndex() + 1);
        var label = Label(note.transform, "Text", text, Theme.SmallSize - 6, TextAnchor.MiddleCenter, Theme.TextMuted);
        label.Rt().Stretch(-8, 0, -8, 0);
        note.SetActive(!button.gameObject.activeSelf);
        var watcher = row.gameObject.AddComponent<UnavailableNote>();
        watcher.watched = button.gameObject;
        watcher.note = note;
        return watcher;
    }

    protected override void Update() => Follow();
    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (watched == null || note == null) return;
        bool show = !watched.activeSelf;
        if (note.activeSelf != show) note.SetActive(show);
    }
}
