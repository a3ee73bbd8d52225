using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Tests that touch process-wide state (the current world, time, input, screen, assets, the log,
/// preferences, the game's statics) run one at a time in this collection, after the classes outside it have run
/// side by side. A test that only builds objects needs no place here: it works in a world of its own
/// (<see cref="TestState.OwnWorld"/>).</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

/// <summary>Fresh engine and game state for each test (<see cref="TestState.Fresh"/>) and small UI builders.</summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    protected readonly World world;
    readonly bool console;

    protected EngineTest()
    {
        // a content-cache write an earlier test started in the background ends before this test's log and faults begin
        Stylist.Content.ContentCache.WaitForWrites(TimeSpan.FromSeconds(30));
        console = Debug.ToConsole;
        world = TestState.Fresh();
        SceneManager.ClearRegistrations();
    }

    public virtual void Dispose()
    {
        PlatformInput.Reset();
        PlayerPrefs.Reset();
        SceneManager.ClearRegistrations();
        Debug.ToConsole = console;
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    protected static EventSystem MakeEventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rectangle with its bottom-left corner at (x, y) of the parent, in canvas units (y up).</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.Create(name, parent, true);
        var rt = (RectTransform)go.transform;
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return rt;
    }

    protected static Button MakeButton(string name, Transform parent, float x, float y, float w = 200, float h = 120)
    {
        var rt = Box(name, parent, x, y, w, h);
        var image = rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        return b;
    }

    /// <summary>Screen pixel (y down) of a canvas point on the 1080 × 1920 test screen.</summary>
    protected static Vector2 ScreenAt(float canvasX, float canvasY) => new(canvasX, 1920 - canvasY);
}
