/*
 * Copies the platform's pointer, touches and sensors into static fields each frame, and answers
 * key, button and touch queries directly. TurnOffUserInteraction sets overRideNeeded and disables
 * the current event system, keeping it in last; TurnOnUserInteraction restores it and clears the
 * flag. Queries check the flag at the call, while the fields change only when ReadFrame runs.
 */
using System.Numerics;
using Stylist.Engine;
using EngineInput = Stylist.Engine.Input;

namespace Stylist.Navigation;

/// <summary>The application's gate in front of the platform's input: while the ad service has the screen it
/// answers every key, button and touch query with "no" and the interface's event dispatcher is off.</summary>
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

    protected override void Awake() => multiTouchEnabled = EngineInput.multiTouchEnabled;

    protected override void Update() => ReadFrame();

    /// <summary>Takes this frame's pointer, orientation, acceleration and touches (none while input is off).</summary>
    public static void ReadFrame()
    {
        var p = EngineInput.mousePosition;
        mousePosition = new Vector3(p.X, p.Y, 0);
        // Orientation and acceleration are refreshed even while input is off; only the pointer and
        // touches are blanked.
        deviceOrientation = EngineInput.deviceOrientation;
        acceleration = EngineInput.acceleration;
        if (!overRideNeeded)
        {
            touchCount = EngineInput.touchCount;
            touches = EngineInput.touches;
        }
        else
        {
            touchCount = 0;
            // Null here, not an empty array, so readers must check touchCount before indexing.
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

    public static bool GetKey(KeyCode key) => !overRideNeeded && EngineInput.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => !overRideNeeded && EngineInput.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => !overRideNeeded && EngineInput.GetKeyUp(key);
    public static bool GetMouseButton(int button) => !overRideNeeded && EngineInput.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => !overRideNeeded && EngineInput.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => !overRideNeeded && EngineInput.GetMouseButtonUp(button);

    /// <summary>
    /// Reads the platform's touches, not the field ReadFrame fills; an index out of range gives a
    /// default Touch, as GetTouch(2) does with two touches.
    /// </summary>
    public static Touch GetTouch(int i)
    {
        if (overRideNeeded) return default;
        var t = EngineInput.touches;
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
