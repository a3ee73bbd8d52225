namespace Stylist.Engine;

/// <summary>A typeface by name with a fallback chain of font files; the backend loads the glyphs the texts need.</summary>
public sealed class Font : EngineObject
{
    /// <summary>Font files tried in order for each glyph.</summary>
    public readonly List<string> files = new();
    /// <summary>Extra code points to prepare (beyond ASCII), e.g. every character of a language's texts.</summary>
    public readonly HashSet<int> codepoints = new();
    public int version { get; private set; }
    public object? nativeHandle;

    public Font(string name, params string[] files) { this.name = name; this.files.AddRange(files); }

    /// <summary>Counts <see cref="SetCharacters"/> calls: the backend then drops the glyphs it had gathered.</summary>
    public int resets { get; private set; }

    /// <summary>Prepares exactly the characters of <paramref name="text"/> (and ASCII): glyphs wanted before are
    /// let go, so a font that serves one language at a time keeps a small atlas.</summary>
    public void SetCharacters(string text)
    {
        codepoints.Clear();
        foreach (var r in (text ?? "").EnumerateRunes()) if (r.Value > 126) codepoints.Add(r.Value);
        resets++;
        version++;
    }

    /// <summary>Character sets this font will probably be given with <see cref="SetCharacters"/> later (another
    /// language's texts), queued by <see cref="PrepareLater"/>. A backend may rasterise them while nothing else
    /// happens, so that the switch finds its glyphs ready.</summary>
    public readonly Queue<Func<string>> later = new();

    static readonly List<WeakReference<Font>> withLater = new();
    static int laterQueued;

    /// <summary>Moves whenever a character set is queued for later (a backend with nothing left to build waits
    /// for it to move).</summary>
    public static int LaterQueued => Volatile.Read(ref laterQueued);

    /// <summary>Fonts with character sets queued for later (a font no longer used drops out).</summary>
    public static IEnumerable<Font> WithLaterCharacters()
    {
        lock (withLater)
        {
            withLater.RemoveAll(w => !w.TryGetTarget(out var f) || f.later.Count == 0);
            return withLater.Select(w => w.TryGetTarget(out var f) ? f : null).OfType<Font>().ToArray();
        }
    }

    /// <summary>Queues a character set (its text is asked for only when the backend gets to it).</summary>
    public void PrepareLater(Func<string> text)
    {
        if (text == null) return;
        later.Enqueue(text);
        Interlocked.Increment(ref laterQueued);
        lock (withLater) if (!withLater.Any(w => w.TryGetTarget(out var f) && f == this)) withLater.Add(new WeakReference<Font>(this));
    }

    public void RequestCharacters(string text)
    {
        bool added = false;
        foreach (var r in (text ?? "").EnumerateRunes()) if (r.Value > 126 && codepoints.Add(r.Value)) added = true;
        if (added) version++;
    }
}
