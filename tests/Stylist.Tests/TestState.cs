using Stylist.Engine;
using Stylist.Scene;

namespace Stylist.Tests;

/// <summary>The one clean start of a test that touches process-wide state (see the "Engine" collection).</summary>
public static class TestState
{
    /// <summary>A fresh world with a manual clock, no input, an empty quiet log, no registered or cached assets,
    /// preferences in memory, the 1080 × 1920 screen, and every static of the game back at its start.</summary>
    public static World Fresh()
    {
        var world = World.Reset();
        PlatformInput.Reset();
        Debug.Reset();
        Debug.ToConsole = false;
        Resources.Reset();
        PlayerPrefs.Reset();
        GameStatics.Reset();
        Screen.SetSize(1080, 1920);
        return world;
    }

    /// <summary>A fresh world current for the calling test alone until disposed (see <see cref="World.Scope"/>): a
    /// test that builds objects and touches nothing else process-wide runs beside other tests in it.</summary>
    public static IDisposable OwnWorld() => World.Scope(new World(new ManualClock()));
}
