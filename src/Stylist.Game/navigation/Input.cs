using System.Numerics;

namespace Stylist.Navigation;

/// <summary>The application's gate in front of the platform's input: while the ad service has the screen it
/// answers every key, button and touch query with "no" and the interface's event dispatcher is off. Game code
/// reads keys and the pointer only here (a test checks the game assembly for other readers).</summary>
public class Input : Behaviour
{
    public static EventSystem last;
    public static bool overRideNeeded;
    /// <summary>
    /// Reported as the pointer position while input is off; with x at -55555 it lies far outside
    /// the screen.
    /// </summary>
    public static readonly Vector3 outsite = new(-55555f, 555555f, 55555f);
    public static Vector3 mousePosition;
    public static Vector3 acceleration;
    public static DeviceOrientation deviceOrientation;
    public static int touchCount;
    public static Touch[] touches;
    public static bool multiTouchEnabled;

    protected override void Awake() => multiTouchEnabled = PlatformInput.multiTouchEnabled;

    protected override void Update() => ReadFrame();

    /// <summary>Takes this frame's pointer, orientation, acceleration and touches (none while input is off).</summary>
    public static void ReadFrame()
    {
        var p = PlatformInput.mousePosition;
        mousePosition = new Vector3(p.X, p.Y, 0);
        deviceOrientation = PlatformInput.deviceOrientation;
        acceleration = PlatformInput.acceleration;
        if (!overRideNeeded)
        {
            touchCount = PlatformInput.touchCount;
            touches = PlatformInput.touches;
        }
        else
        {
            touchCount = 0;
            touches = null;
            mousePosition = outsite;
        }
    }

    public static void TurnOffUserInteraction()
    {
        last = EventSystem.current;
        if (last != null) last.enabled = false;
        overRideNeeded = true;
    }

    public static void TurnOnUserInteraction()
    {
        // Without a turn-off in force, last may be left from an earlier round and must not be made
        // current again.
        if (!overRideNeeded) return;
        if (last != null)
        {
            last.enabled = true;
            // Set explicitly, in case another event system became current meanwhile.
            EventSystem.current = last;
        }
        overRideNeeded = false;
    }

    public static bool GetKey(KeyCode key) => !overRideNeeded && PlatformInput.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => !overRideNeeded && PlatformInput.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => !overRideNeeded && PlatformInput.GetKeyUp(key);
    public static bool GetMouseButton(int button) => !overRideNeeded && PlatformInput.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => !overRideNeeded && PlatformInput.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => !overRideNeeded && PlatformInput.GetMouseButtonUp(button);

    /// <summary>The pointer at this moment (screen pixels, y down); <see cref="outsite"/> while input is off.</summary>
    public static Vector2 pointer => overRideNeeded ? new Vector2(outsite.X, outsite.Y) : PlatformInput.mousePosition;
    /// <summary>The pointer's movement since the last frame; none while input is off.</summary>
    public static Vector2 mouseDelta => overRideNeeded ? Vector2.Zero : PlatformInput.mouseDelta;
    /// <summary>Every press and release of this frame in order, each where it happened; none while input is off.</summary>
    public static IReadOnlyList<MouseButtonEvent> mouseButtonEvents => overRideNeeded ? Array.Empty<MouseButtonEvent>() : PlatformInput.mouseButtonEvents;
    /// <summary>The wheel's turn this frame; none while input is off.</summary>
    public static float mouseScrollDelta => overRideNeeded ? 0f : PlatformInput.mouseScrollDelta;
    /// <summary>True while a text field has the keyboard: its keys (Ctrl+Z, Space, the arrows) are its own and
    /// the studio's shortcuts leave them alone.</summary>
    public static bool textFieldFocused => EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };
    /// <summary>True while pointer and keys reach the game: the gate is open and the platform's input is on.</summary>
    public static bool interactive => !overRideNeeded && PlatformInput.Enabled;

    public static Touch GetTouch(int i)
    {
        if (overRideNeeded) return default;
        var t = PlatformInput.touches;
        return i >= 0 && i < t.Length ? t[i] : default;
    }

    /// <summary>Back to input on, nothing remembered (tests).</summary>
    public static void Reset()
    {
        last = null;
        overRideNeeded = false;
        mousePosition = acceleration = Vector3.Zero;
        deviceOrientation = default;
        touchCount = 0;
        touches = null;
        multiTouchEnabled = false;
    }
}
