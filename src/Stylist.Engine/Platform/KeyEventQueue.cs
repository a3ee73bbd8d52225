namespace Stylist.Engine;

/// <summary>Key presses and releases in the order the window received them, handed to <see cref="PlatformInput"/>
/// one frame at a time so that nothing sent between two frames is lost: a key pressed and released before the
/// frame reads as pressed in it, a key released after another key's press is still held in that frame (Ctrl+Z or
/// Shift+Tab sent as one burst), and whatever follows a second press of the same key, or a press after such a
/// held-over release, waits for the next frame.</summary>
public sealed class KeyEventQueue
{
    readonly List<(KeyCode key, bool down)> pending = new();
    readonly HashSet<KeyCode> pressed = new();

    public int Count => pending.Count;

    public void Add(KeyCode key, bool down) => pending.Add((key, down));

    public void Clear() => pending.Clear();

    /// <summary>Feeds this frame's share of the events; true when some wait for the next frame.</summary>
    public bool FeedFrame()
    {
        pressed.Clear();
        bool anyPress = false, heldOver = false;
        int i = 0;
        for (; i < pending.Count; i++)
        {
            var (key, down) = pending[i];
            if (down)
            {
                if (heldOver || pressed.Contains(key)) break;
                pressed.Add(key);
                anyPress = true;
                // a press of a key already held is the keyboard's repeat: it reads as a new press
                if (PlatformInput.IsHeld(key)) PlatformInput.SetKey(key, false);
                PlatformInput.SetKey(key, true);
            }
            else if (anyPress)
            {
                PlatformInput.ReleaseKeyAfterFrame(key);
                heldOver = true;
            }
            else PlatformInput.SetKey(key, false);
        }
        pending.RemoveRange(0, i);
        return pending.Count > 0;
    }
}
