#nullable enable
namespace Stylist.Studio;

/// <summary>Three lights for the look: the studio light the editor starts with, a warm and a cool one. Each
/// sets the key light and tints the backdrop a little, so a picture taken of the screen carries it too.</summary>
public sealed class LightingPresets : Behaviour
{
    public readonly record struct Preset(string name, Color light, float intensity, Color backdrop);

    public static readonly Preset[] All =
    {
        new("Studio", Color.white, 1.05f, Color.white),
        new("Warm", new Color(1f, 0.86f, 0.7f, 1f), 1.12f, new Color(1f, 0.94f, 0.86f, 1f)),
        new("Cool", new Color(0.76f, 0.86f, 1f, 1f), 1.02f, new Color(0.9f, 0.95f, 1f, 1f)),
    };

    public Light? keyLight;
    public Material? backdrop;
    /// <summary>Buttons in the order of <see cref="All"/>; the one in use carries its ring.</summary>
    public Button[] buttons = Array.Empty<Button>();
    public string current { get; private set; } = "Studio";
    /// <summary>Told the name of each light put on.</summary>
    public Action<string>? applied;

    public void Apply(string name)
    {
        var p = All.FirstOrDefault(x => x.name == name);
        if (p.name == null) { Debug.LogWarning("Unknown lighting preset: " + name); return; }
        current = p.name;
        applied?.Invoke(current);
        if (keyLight != null) { keyLight.color = p.light; keyLight.intensity = p.intensity; }
        backdrop?.SetColor("_Color", p.backdrop);
        for (int i = 0; i < buttons.Length && i < All.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.transform.childCount == 0) continue;
            var ring = b.transform.GetChild(0).gameObject.GetComponent<Image>();
            if (ring != null) ring.enabled = All[i].name == current;
        }
    }
}
