/*
 * Checks which renderers FirstFrameHold reports as held. Each test sets the static Enabled switch,
 * adds a root and then asks Holds about single renderers. Because the hold is shared static state,
 * Dispose resets it after each test.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>What a window leaves out of its first frame: the renderers under a held root, only when enabled, until
/// released (or a new world starts).</summary>
public class FirstFrameHoldTests : EngineTest
{
    /// <summary>
    /// Runs before the base teardown, so no root or switch setting reaches the next test.
    /// </summary>
    public override void Dispose() { FirstFrameHold.Reset(); base.Dispose(); }

    static MeshRenderer Renderer(string name, Transform parent = null)
    {
        var go = GameObject.Create(name, parent);
        return go.AddComponent<MeshRenderer>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Renderers_under_a_held_root_are_held_while_enabled_and_until_released(bool enabled)
    {
        FirstFrameHold.Enabled = enabled;
        var root = new GameObject("Held");
        // Sits two levels below the root, so a check of the direct parent alone would miss it.
        var deep = Renderer("Deep", GameObject.Create("Mid", root.transform).transform);
        var own = root.AddComponent<MeshRenderer>();
        var other = Renderer("Other");
        FirstFrameHold.Add(root);

        Assert.Equal(enabled, FirstFrameHold.Holds(deep));
        Assert.Equal(enabled, FirstFrameHold.Holds(own));
        Assert.False(FirstFrameHold.Holds(other));

        FirstFrameHold.Release();
        Assert.False(FirstFrameHold.Holds(deep));
        Assert.False(FirstFrameHold.Holds(own));
    }

    [Fact]
    public void A_new_world_holds_nothing_from_the_last()
    {
        FirstFrameHold.Enabled = true;
        var root = new GameObject("Held");
        var r = root.AddComponent<MeshRenderer>();
        FirstFrameHold.Add(root);
        Assert.True(FirstFrameHold.Holds(r));
        // Drops the held roots but not the switch: Enabled must still be true afterwards.
        World.Reset();
        Assert.False(FirstFrameHold.Holds(r));
        Assert.True(FirstFrameHold.Enabled);
    }
}
