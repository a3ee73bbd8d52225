#nullable enable
namespace Stylist.Scene;

/// <summary>A full-screen step: its top bar (back, title, next), the free stage over the character and the
/// bottom panel.</summary>
internal sealed class Step
{
    public readonly GameObject menu, stage, panel;
    public readonly Button back, next;
    public readonly Text title;

    public Step(GameObject menu, GameObject stage, GameObject panel, Button back, Button next, Text title)
    {
        this.menu = menu; this.stage = stage; this.panel = panel;
        this.back = back; this.next = next; this.title = title;
    }
}
