#nullable enable
using Stylist.Browser;

namespace Stylist.Scene;

/// <summary>A step whose panel ends in an item strip the catalogue fills (hair, hair colour, accessories).</summary>
internal abstract class StripStepBuilder : StepBuilder
{
    GameObject? stripList;
    ScrollManager? list;

    protected StripStepBuilder(GameObject canvas, string name, string titleKey) : base(canvas, name, titleKey, 0) { }

    /// <summary>The strip's list, which holds the entry template (laid out by <see cref="MakeStrip"/>).</summary>
    public GameObject StripList => stripList ?? throw new InvalidOperationException(step.menu.name + " has no strip yet");

    public ScrollManager List => list ?? throw new InvalidOperationException(step.menu.name + "'s strip is not a list yet");

    /// <summary>Lays out the strip last in the step's panel.</summary>
    protected void MakeStrip() => stripList = StepLayout.ItemStrip(step);

    public void MakeList() => list = SceneWiring.ListOn(StripList);
}
