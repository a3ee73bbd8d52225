using System.Numerics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

// Input: raylib's events are read after every poll of the window (the one in EndDrawing and those made while
// waiting for the next frame) and handed to Input at the start of the next frame.
public sealed partial class RaylibBackend
{
    static readonly (KeyboardKey rl, KeyCode key)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Z, KeyCode.Z), (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.C, KeyCode.C), (KeyboardKey.V, KeyCode.V), (KeyboardKey.X, KeyCode.X),
    };
    // X key symbols (unshifted) of the same keys
    static readonly Dictionary<ulong, KeyCode> KeySyms = new()
    {
        [0xff1b] = KeyCode.Escape, [0x20] = KeyCode.Space, [0xff0d] = KeyCode.Return, [0xff8d] = KeyCode.Return,
        [0xff08] = KeyCode.Backspace, [0xffff] = KeyCode.Delete, [0xff9f] = KeyCode.Delete, [0xff51] = KeyCode.Left, [0xff53] = KeyCode.Right,
        [0xff52] = KeyCode.Up, [0xff54] = KeyCode.Down, [0xff50] = KeyCode.Home, [0xff57] = KeyCode.End, [0xff09] = KeyCode.Tab,
        [0xfe20] = KeyCode.Tab, [0xffc9] = KeyCode.F12, [0x7a] = KeyCode.Z, [0x79] = KeyCode.Y, [0xffe3] = KeyCode.LeftControl,
        [0xffe4] = KeyCode.RightControl, [0xffe1] = KeyCode.LeftShift, [0xffe2] = KeyCode.RightShift,
        [0x61] = KeyCode.A, [0x63] = KeyCode.C, [0x76] = KeyCode.V, [0x78] = KeyCode.X,
    };
    static readonly KeyCode[] Repeating = { KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right };

    X11RawButtons? rawButtons;
    X11WindowKeys? windowKeys;
    readonly List<X11WindowKeys.Key> keyBuffer = new();
    readonly KeyEventQueue keyQueue = new();
    // keys held as the window's events tell (a press of one of them again is the keyboard's repeat)
    readonly HashSet<KeyCode> keysHeld = new();
    bool keysSeen;
    int keysUnconfirmed;
    /// <summary>The mouse's back button went down since the last poll.</summary>
    bool backTapped;
    bool rawSeen;
    int rawUnconfirmed;
    readonly List<X11RawButtons.Press> rawBuffer = new();
    // what the game has been told of each button (raylib numbering: 0 left, 1 right, 2 middle)
    readonly bool[] told = new bool[3];
    readonly int[] upHarvests = new int[3];
    readonly List<MouseButtonEvent> pendingButtons = new();
    readonly HashSet<KeyboardKey> pendingKeys = new(), pendingRepeats = new();
    readonly System.Text.StringBuilder pendingText = new();
    float pendingWheel;
    bool harvested;
    Vector2 lastPointer = new(float.NaN, float.NaN);
    Vector2 lastWindowPlace = new(float.NaN, float.NaN);
    CursorShape shownCursor;
    /// <summary>True when something reached the game since the last frame began (input, a resize).</summary>
    bool inputArrived;

    /// <summary>True while button presses come from the X server's raw events (none lost between polls).</summary>
    public bool ExactButtons => rawButtons != null;

    void OpenRawButtons()
    {
        if (Environment.GetEnvironmentVariable("STYLIST_RAYLIB_BUTTONS") == "1") return;
        // the raw events are the X server's; other systems hand every press to the window itself
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        rawButtons = X11RawButtons.TryOpen(out var why);
        if (rawButtons == null) Debug.LogWarning($"Mouse buttons from the window's state only ({why}): clicks shorter than a frame may be missed");
    }

    void OpenWindowKeys()
    {
        if (Environment.GetEnvironmentVariable("STYLIST_RAYLIB_KEYS") == "1") return;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        windowKeys = X11WindowKeys.TryOpen(out var why);
        if (windowKeys == null) Debug.LogWarning($"Keys from the window's state only ({why}): a chord pressed and released between two frames may be missed");
    }

    void HarvestWindowKeys()
    {
        keyBuffer.Clear();
        if (windowKeys == null) return;
        windowKeys.Drain(keyBuffer);
        foreach (var e in keyBuffer)
        {
            if (e.keysym == 0)
            {
                // focus went elsewhere: the releases will not come to this window
                foreach (var k in keysHeld) keyQueue.Add(k, false);
                keysHeld.Clear();
                continue;
            }
            keysSeen = true;
            if (!KeySyms.TryGetValue(e.keysym, out var key)) continue;
            inputArrived = true;
            if (e.down)
            {
                if (!keysHeld.Add(key) && Array.IndexOf(Repeating, key) < 0) continue;
                keyQueue.Add(key, true);
            }
            else if (keysHeld.Remove(key)) keyQueue.Add(key, false);
        }
    }

    Vector2 PointerNow()
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var m = Raylib.GetMousePosition();
        return new Vector2(m.X * rw / sw, m.Y * rh / sh);
    }

    /// <summary>Polls the window's events now (between frames) and keeps what arrived.</summary>
    void Pump()
    {
        if (closed) return;
        Raylib.PollInputEvents();
        Harvest();
    }

    // Reads what the last poll brought. Every poll must be followed by one harvest before the next poll:
    // raylib forgets its key queue and button transitions at each poll.
    void Harvest()
    {
        if (closed) return;
        harvested = true;
        var at = PointerNow();
        if (at != lastPointer) { if (!float.IsNaN(lastPointer.X)) inputArrived = true; lastPointer = at; }
        if (rawButtons != null) HarvestRawButtons(at);
        else
            for (int i = 0; i < 3; i++)
            {
                var mb = (MouseButton)i;
                bool down = Raylib.IsMouseButtonDown(mb);
                // raylib's state only: a press and release within one poll are lost, a press seen as "pressed" is kept
                if (!down && Raylib.IsMouseButtonPressed(mb) && !told[i]) { Tell(i, true, at); Tell(i, false, at); }
                else if (down != told[i]) Tell(i, down, at);
            }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) { pendingWheel += wheel; inputArrived = true; }
        if (windowKeys != null) HarvestWindowKeys();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) { pendingKeys.Add((KeyboardKey)k); inputArrived = true; }
        // The window saw key presses but none came on our connection (a server that does not share them): the
        // window's state from now on.
        if (windowKeys != null && !keysSeen && pendingKeys.Count > 0 && ++keysUnconfirmed >= 3)
        {
            Debug.LogWarning("No key events arrive on the window's own connection: keys from the window's state only");
            windowKeys.Dispose(); windowKeys = null;
        }
        if (windowKeys == null)
            foreach (var (rl, key) in Keys)
            {
                if (Raylib.IsKeyPressed(rl)) { pendingKeys.Add(rl); inputArrived = true; }
                if (Raylib.IsKeyReleased(rl)) inputArrived = true;
                if (Array.IndexOf(Repeating, key) >= 0 && Raylib.IsKeyPressedRepeat(rl)) { pendingRepeats.Add(rl); inputArrived = true; }
            }
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) { pendingText.Append(char.ConvertFromUtf32(cp)); inputArrived = true; }
        if (Raylib.WindowShouldClose()) { ShouldClose = true; inputArrived = true; }
        var place = Raylib.GetWindowPosition();
        if (Raylib.IsWindowResized() || place != lastWindowPlace) { inputArrived = true; lastWindowPlace = place; NoteGeometryChange(); }
    }

    void Tell(int button, bool down, Vector2 at)
    {
        told[button] = down;
        pendingButtons.Add(new MouseButtonEvent(button, down, at));
        inputArrived = true;
    }

    // where a press happened: the pointer's last motion over the window before it, else the pointer now
    static Vector2 PlaceOf(X11RawButtons.Press e, Vector2 now)
    {
        if (double.IsNaN(e.x) || double.IsNaN(e.y)) return now;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2((float)e.x * rw / sw, (float)e.y * rh / sh);
    }

    // whether a press was on the window: where it happened when that is known, else where the pointer is now
    static bool OverWindow(X11RawButtons.Press e, bool overNow)
    {
        if (double.IsNaN(e.x) || double.IsNaN(e.y)) return overNow;
        return e.x >= 0 && e.y >= 0 && e.x < Raylib.GetScreenWidth() && e.y < Raylib.GetScreenHeight();
    }

    void HarvestRawButtons(Vector2 at)
    {
        rawBuffer.Clear();
        if (rawButtons == null) return;
        rawButtons.Drain(rawBuffer);
        if (rawBuffer.Count > 0) rawSeen = true;
        // A press starts on our window only when the pointer is over it; its release counts wherever it happens.
        bool over = Raylib.IsCursorOnScreen();
        foreach (var e in rawBuffer)
        {
            // the mouse's back button is the back key, as on a phone
            if (e.button == 8) { if (e.down && over) { backTapped = true; inputArrived = true; } continue; }
            int b = e.button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (b < 0) continue;
            if (e.down) { if (OverWindow(e, over) && !told[b]) Tell(b, true, PlaceOf(e, at)); }
            else if (told[b]) Tell(b, false, at);
        }
        for (int i = 0; i < 3; i++)
        {
            var mb = (MouseButton)i;
            bool down = Raylib.IsMouseButtonDown(mb);
            // A release the raw stream missed (a grab elsewhere): after two polls of the window saying "up", let go.
            upHarvests[i] = told[i] && !down ? upHarvests[i] + 1 : 0;
            if (upHarvests[i] >= 2) { Tell(i, false, at); upHarvests[i] = 0; }
            // The window saw a press but the server sends no raw events (some nested or remote servers): use the
            // window's state from now on.
            if (!rawSeen && Raylib.IsMouseButtonPressed(mb) && ++rawUnconfirmed >= 2)
            {
                Debug.LogWarning("No raw button events arrive from the X server: mouse buttons from the window's state only");
                rawButtons.Dispose(); rawButtons = null;
                for (int j = 0; j < 3; j++) if (Raylib.IsMouseButtonDown((MouseButton)j) != told[j]) Tell(j, !told[j], at);
                return;
            }
        }
    }

    public void PollInput()
    {
        if (closed) return;
        if (!harvested) Pump();
        harvested = false;
        if (rawButtons == null && Raylib.IsMouseButtonPressed(MouseButton.Back)) backTapped = true;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw > 0 && rh > 0) Screen.SetSize(rw, rh);
        foreach (var e in pendingButtons) PlatformInput.SetMouseButton(e.button, e.down, e.position);
        pendingButtons.Clear();
        PlatformInput.SetMousePosition(PointerNow());
        if (pendingWheel != 0) PlatformInput.AddScroll(pendingWheel);
        pendingWheel = 0;
        if (windowKeys != null)
        {
            // what waits for the next frame keeps the loop awake
            if (keyQueue.FeedFrame()) inputArrived = true;
        }
        else
        {
            keyQueue.Clear();
            // raylib's queue keeps presses whose release came before this poll; key state alone would miss them.
            foreach (var (rl, key) in Keys)
            {
                if (Raylib.IsKeyDown(rl)) PlatformInput.SetKey(key, true);
                else if (pendingKeys.Contains(rl)) PlatformInput.TapKey(key);
                else if (!Keys.Any(k => k.key == key && k.rl != rl && Raylib.IsKeyDown(k.rl))) PlatformInput.SetKey(key, false);
            }
            foreach (var (rl, key) in Keys)
                if (pendingRepeats.Contains(rl)) { PlatformInput.SetKey(key, false); PlatformInput.SetKey(key, true); }
        }
        pendingKeys.Clear(); pendingRepeats.Clear();
        // after the keys: the key pass would take the tap back, since no keyboard key is down
        if (backTapped) { PlatformInput.TapKey(KeyCode.Escape); backTapped = false; }
        if (pendingText.Length > 0) { PlatformInput.AddText(pendingText.ToString()); pendingText.Clear(); }
        if (Cursor.shape != shownCursor)
        {
            shownCursor = Cursor.shape;
            Raylib.SetMouseCursor(shownCursor == CursorShape.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
