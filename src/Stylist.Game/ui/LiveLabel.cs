#nullable enable
namespace Stylist.UI;

/// <summary>Keeps a label on a text that can change under it (a state, the current language's key).</summary>
public sealed class LiveLabel : Behaviour
{
    public Text? label;
    public Func<string>? text;

    protected override void LateUpdate()
    {
        if (label == null || text == null) return;
        var want = text();
        if (label.text != want) label.text = want;
    }
}
