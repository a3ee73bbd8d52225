using System.Numerics;

namespace Stylist.Engine;

/// <summary>Platform input as the backend (or a test) feeds it: keys, the pointer (screen pixels, y down), wheel, typed
/// text. The engine's own controls read it directly; game code reads it only through the game's input gate.</summary>
public static class PlatformInput
{
    static readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    static readonly bool[] buttons = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    static Vector2 mouse, lastMouse;
    static readonly System.Text.StringBuilder typed = new();
    static readonly List<MouseButtonEvent> buttonEvents = new();

    public static Vector2 mousePosition => mouse;
    public static Vector2 mouseDelta => mouse - lastMouse;
    public static float mouseScrollDelta { get; private set; }
    public static string inputString => typed.ToString();
    public static Vector3 acceleration => Vector3.Zero;
    public static bool touchSupported => false;
    public static int touchCount => 0;
    /// <summary>The touches of this frame (none on the desktop).</summary>
    public static Touch[] touches => Array.Empty<Touch>();
    public static bool multiTouchEnabled { get; set; }
    public static DeviceOrientation deviceOrientation => DeviceOrientation.Unknown;
    public static Touch GetTouch(int i) => throw new ArgumentOutOfRangeException(nameof(i), "no touches on the desktop");
    public static bool anyKeyDown => down.Count > 0 || buttonsDown.Any(b => b);

    /// <summary>When false, the game sees no input (the event system and key queries both go quiet).</summary>
    public static bool Enabled = true;

    public static bool GetKeyDown(KeyCode k) => Enabled && down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => Enabled && up.Contains(k);
    public static bool GetKey(KeyCode k) => Enabled && held.Contains(k);
    /// <summary>Whether the key is held as fed, whatever <see cref="Enabled"/> says (feeders).</summary>
    public static bool IsHeld(KeyCode k) => held.Contains(k);
    public static bool GetMouseButton(int b) => Enabled && buttons[b];
    public static bool GetMouseButtonDown(int b) => Enabled && buttonsDown[b];
    public static bool GetMouseButtonUp(int b) => Enabled && buttonsUp[b];
    /// <summary>Every press and release of this frame in the order they happened (several clicks can arrive
    /// between two frames); empty while input is off.</summary>
    public static IReadOnlyList<MouseButtonEvent> mouseButtonEvents => Enabled ? buttonEvents : Array.Empty<MouseButtonEvent>();

    // Feeding (backend or tests) -----------------------------------------------------------------
    public static void SetKey(KeyCode k, bool isDown)
    {
        if (isDown) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }
    public static void PressKey(KeyCode k) { SetKey(k, true); }
    public static void SetMousePosition(Vector2 p) => mouse = p;
    public static void SetMouseButton(int b, bool isDown) => SetMouseButton(b, isDown, mouse);
    /// <summary>A press or release at <paramref name="at"/>; the pointer moves there first.</summary>
    public static void SetMouseButton(int b, bool isDown, Vector2 at)
    {
        if (buttons[b] == isDown) return;
        mouse = at;
        buttons[b] = isDown;
        if (isDown) buttonsDown[b] = true; else buttonsUp[b] = true;
        buttonEvents.Add(new MouseButtonEvent(b, isDown, at));
    }
    /// <summary>A press and its release at once (a fast click or a touchpad tap between two frames).</summary>
    public static void ClickMouseButton(int b, Vector2 at) { SetMouseButton(b, true, at); SetMouseButton(b, false, at); }
    public static void AddScroll(float d) => mouseScrollDelta += d;
    public static void AddText(string s) => typed.Append(s);

    /// <summary>Clears the one-frame flags; called by the world at the end of each frame.</summary>
    internal static void EndFrame()
    {
        down.Clear(); up.Clear();
        Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        buttonEvents.Clear();
        mouseScrollDelta = 0; typed.Clear();
        lastMouse = mouse;
        foreach (var k in pendingRelease) held.Remove(k);
        pendingRelease.Clear();
    }
    static readonly List<KeyCode> pendingRelease = new();

    /// <summary>A held key that counts as held until the end of this frame, then is let go (a release that came
    /// after another key's press between two frames: the chord must still read as one).</summary>
    public static void ReleaseKeyAfterFrame(KeyCode k) { if (held.Contains(k) && !pendingRelease.Contains(k)) pendingRelease.Add(k); }

    /// <summary>A key pressed for exactly one frame (tests).</summary>
    public static void TapKey(KeyCode k) { SetKey(k, true); pendingRelease.Add(k); }

    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); pendingRelease.Clear();
        Array.Clear(buttons); Array.Clear(buttonsDown); Array.Clear(buttonsUp); buttonEvents.Clear();
        mouse = lastMouse = Vector2.Zero; mouseScrollDelta = 0; typed.Clear(); Enabled = true;
        Cursor.Reset();
    }
}
