#nullable enable
using Stylist.Character;

namespace Stylist.UI;

/// <summary>The colour-zone layout buttons act only when the hair has two or three colours: with one colour a
/// layout changes nothing to see, so they are shown dimmed and take no press.</summary>
public sealed class ColourLayoutGate : Behaviour
{
    public Button[] buttons = System.Array.Empty<Button>();
    /// <summary>The character whose hair colours decide.</summary>
    public Girl? girl;
    public const float DimmedAlpha = 0.4f;
    CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        var d = girl?.girlData;
        bool many = d != null && d.hairItem.numVertexColor > 1;
        foreach (var b in buttons)
            if (b != null && b.interactable != many) b.interactable = many;
        float alpha = many ? 1f : DimmedAlpha;
        if (group != null && group.alpha != alpha) group.alpha = alpha;
    }
}
