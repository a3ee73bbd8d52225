using System.Text;
using Raylib_cs;
using EFont = Stylist.Engine.Font;
using RFont = Raylib_cs.Font;

namespace Stylist.Engine.RaylibBackend;

/// <summary>One face of a fallback chain.</summary>
internal sealed class FontFace
{
    public string path;
    public byte[] data;
    public float baseline;
    /// <summary>No bold file exists: bold is drawn twice, slightly offset.</summary>
    public bool fauxBold;
}

/// <summary>Where to find a glyph: atlas texture, source rectangle with padding, placement at the atlas size.</summary>
internal readonly record struct GlyphRef(Raylib_cs.Texture2D texture, Rectangle src, float offX, float offY, float advance, bool fauxBold);

/// <summary>Atlases of one chain at one pixel size: one raylib font per face, and our own code point map
/// (raylib finds glyphs by linear search).</summary>
internal sealed class AtlasSet
{
    public int size;
    public int generation = -1;
    public readonly List<RFont> fonts = new();
    public readonly Dictionary<int, GlyphRef> map = new();
}

/// <summary>A font's faces (regular and bold), the code points wanted so far and its atlases by size.</summary>
internal sealed class FontChain
{
    public List<FontFace> regular, bold;
    public string[] files;
    public readonly HashSet<int> wanted = new();
    public int generation;
    public int fontVersion = -1;
    public int resets;
    public Dictionary<(bool bold, int size), AtlasSet> sets = new();
    /// <summary>The character set asked for last, and the atlases of sets asked for before: a font that serves
    /// one language at a time gets a language's atlases back at once when it returns.</summary>
    public string charset = "";
    public readonly Dictionary<string, (HashSet<int> wanted, Dictionary<(bool, int), AtlasSet> sets, int generation)> earlier = new();
    public readonly HashSet<int> reportedMissing = new();
    /// <summary>Character sets built ahead (see <see cref="EFont.PrepareLater"/>): the code points and the atlases
    /// made for them so far. A set asked for later that one of them covers takes its atlases.</summary>
    public readonly List<(HashSet<int> wanted, Dictionary<(bool, int), AtlasSet> sets)> ahead = new();
}

/// <summary>Text through fonts with a fallback chain: the glyph comes from the first face that has it. Only the
/// code points needed are rasterised (ASCII, the font's requested set and every character drawn so far); the
/// atlases are rebuilt when new ones appear.</summary>
internal sealed class FontSystem
{
    public static readonly string[] DefaultRegular = { "Quicksand-Medium.ttf", "Comfortaa-Regular.ttf", "DejaVuSans.ttf", "wqy-microhei.ttc" };
    public static readonly string[] DefaultBold = { "Quicksand-Bold.ttf", "Comfortaa-Bold.ttf", "DejaVuSans-Bold.ttf", "wqy-microhei.ttc" };
    static readonly int[] Sizes = { 16, 22, 30, 40, 54, 72, 96, 128 };
    const int Padding = 4;

    readonly Dictionary<string, FontFace> faces = new();
    readonly EFont defaultFont = new("Default");
    public float LineHeightFactor = 1.18f;
    /// <summary>Atlases built because text needed them (those built ahead count in <see cref="AheadBuilds"/>).</summary>
    public int AtlasBuilds { get; private set; }
    public int AheadBuilds { get; private set; }
    /// <summary>Bytes of the atlas textures built ahead and not yet taken on by a switch.</summary>
    public long AheadBytes { get; private set; }

    /// <summary>Atlases built ahead (for all fonts) stop at this much texture memory; the largest character sets
    /// and the most used sizes come first. Spent only once the language buttons are shown (at 64 MB a first switch
    /// into Arabic still built three atlases in its frame).</summary>
    const long AheadBudget = 96L << 20;

    public EFont Default => defaultFont;

    FontFace Face(string name, bool fauxBold)
    {
        var key = name + (fauxBold ? "|faux" : "");
        if (faces.TryGetValue(key, out var f)) return f;
        f = null;
        var path = FontFiles.Resolve(name);
        if (path != null)
        {
            try
            {
                // A face and its faux-bold twin share the file's bytes.
                var data = faces.Values.FirstOrDefault(x => x?.path == path)?.data ?? FontFiles.Load(path);
                f = new FontFace { path = path, data = data, baseline = FontFiles.BaselineRatio(data), fauxBold = fauxBold };
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or OverflowException)
            {
                Debug.LogWarning($"Font file {path} cannot be used: {e.Message}");
            }
        }
        else Debug.LogWarning($"Font '{name}' not found; its glyphs come from the next font of the chain");
        faces[key] = f;
        return f;
    }

    FontChain Chain(EFont font)
    {
        font ??= defaultFont;
        var c = font.nativeHandle as FontChain;
        if (c != null && !c.files.SequenceEqual(font.files))
        {
            // The font was pointed at other files: start again with the new chain.
            Release(font);
            c = null;
        }
        if (c == null)
        {
            c = new FontChain { files = font.files.ToArray() };
            var reg = new List<FontFace>(); var bold = new List<FontFace>();
            void Add(List<FontFace> list, FontFace f) { if (f != null && !list.Any(x => x.path == f.path)) list.Add(f); }
            foreach (var n in font.files)
            {
                Add(reg, Face(n, false));
                var b = BoldName(n);
                var bf = b != null && FontFiles.Resolve(b) != null ? Face(b, false) : null;
                Add(bold, bf ?? Face(n, true));
            }
            foreach (var n in DefaultRegular) Add(reg, Face(n, false));
            for (int i = 0; i < DefaultBold.Length; i++)
                Add(bold, DefaultBold[i] == DefaultRegular[i] ? Face(DefaultBold[i], true) : Face(DefaultBold[i], false));
            if (reg.Count == 0) Debug.LogError("No font file found: text cannot be drawn (install fonts-dejavu-core)");
            c.regular = reg; c.bold = bold;
            for (int cp = 32; cp <= 126; cp++) c.wanted.Add(cp);
            font.nativeHandle = c;
        }
        if (c.resets != font.resets)
        {
            // the font was asked for a new character set: keep the atlases of this one, then take the new
            // set's atlases from before or start again from ASCII
            c.resets = font.resets;
            var key = string.Join(",", font.codepoints.OrderBy(x => x));
            if (key != c.charset)
            {
                c.earlier[c.charset] = (new HashSet<int>(c.wanted), c.sets, c.generation);
                c.charset = key;
                int covering = c.earlier.ContainsKey(key) ? -1 : c.ahead.FindIndex(a => a.wanted.IsSupersetOf(font.codepoints));
                if (c.earlier.Remove(key, out var back))
                {
                    c.wanted.Clear(); c.wanted.UnionWith(back.wanted);
                    c.sets = back.sets;
                    c.generation = back.generation;
                }
                else if (covering >= 0)
                {
                    // built ahead while the window was still: its atlases hold these characters and a few more
                    var a = c.ahead[covering];
                    c.ahead.RemoveAt(covering);
                    foreach (var set in a.sets.Values) AheadBytes -= Bytes(set);
                    c.wanted.Clear(); c.wanted.UnionWith(a.wanted);
                    c.sets = a.sets;
                    c.generation = AheadGeneration;
                }
                else
                {
                    c.wanted.Clear();
                    for (int cp = 32; cp <= 126; cp++) c.wanted.Add(cp);
                    c.sets = new Dictionary<(bool bold, int size), AtlasSet>();
                    c.generation++;
                }
            }
        }
        if (c.fontVersion != font.version)
        {
            c.fontVersion = font.version;
            int before = c.wanted.Count;
            c.wanted.UnionWith(font.codepoints);
            if (c.wanted.Count != before) c.generation++;
        }
        return c;
    }

    static string BoldName(string n)
    {
        foreach (var s in new[] { "-Regular", "-Medium", "-Light", "-Book" })
            if (n.Contains(s, StringComparison.Ordinal)) return n.Replace(s, "-Bold");
        var ext = Path.GetExtension(n);
        return ext.Length > 0 ? n[..^ext.Length] + "-Bold" + ext : null;
    }

    /// <summary>Adds the text's characters to the font's wanted set (atlases rebuild on next use when it grows).</summary>
    public void Want(EFont font, string text)
    {
        var c = Chain(font);
        bool added = false;
        foreach (var r in text.EnumerateRunes()) if (r.Value >= 32 && c.wanted.Add(r.Value)) added = true;
        if (added) c.generation++;
    }

    static int Bucket(float px)
    {
        foreach (var s in Sizes) if (s >= px) return s;
        return Sizes[^1];
    }

    public AtlasSet Set(EFont font, bool bold, float px)
    {
        var c = Chain(font);
        int size = Bucket(px);
        used[(bold, size)] = used.GetValueOrDefault((bold, size)) + 1;
        if (!c.sets.TryGetValue((bold, size), out var set)) c.sets[(bold, size)] = set = new AtlasSet { size = size };
        if (set.generation != c.generation) Build(c, c.wanted, set, bold ? c.bold : c.regular);
        set.generation = c.generation;
        return set;
    }

    /// <summary>Bold and size pairs text has been drawn or measured at, and how often: the atlases a set built
    /// ahead needs, the most used first.</summary>
    readonly Dictionary<(bool bold, int size), long> used = new();

    /// <summary>The generation of atlases built ahead; a chain that takes them on continues from it.</summary>
    const int AheadGeneration = -1_000_000;

    /// <summary>Builds one atlas of a character set queued for later (<see cref="EFont.PrepareLater"/>), at a bold
    /// and size pair text has used; false when there was nothing left to build. One atlas per call, so a still
    /// frame does a bounded piece of the work.</summary>
    public bool PrepareAheadStep()
    {
        if (used.Count == 0) return false;
        // Called on every still frame: once nothing is left to build, nothing is looked at until a set is queued,
        // text uses another size, or a font that had sets built ahead is gone (its atlases are given back below).
        var queued = (EFont.LaterQueued, used.Count);
        if (aheadDoneAt == queued && aheadFonts.TrueForAll(x => x.font.TryGetTarget(out _))) return false;
        foreach (var font in EFont.WithLaterCharacters())
            if (!aheadFonts.Any(x => x.font.TryGetTarget(out var f) && f == font)) aheadFonts.Add((new WeakReference<EFont>(font), Chain(font)));
        // a font no longer in use (its scene is gone) gives back what was built ahead for it
        for (int i = aheadFonts.Count - 1; i >= 0; i--)
        {
            if (aheadFonts[i].font.TryGetTarget(out _)) continue;
            foreach (var e in aheadFonts[i].chain.ahead)
                foreach (var set in e.sets.Values) { AheadBytes -= Bytes(set); foreach (var f in set.fonts) Raylib.UnloadFont(f); }
            aheadFonts[i].chain.ahead.Clear();
            aheadFonts.RemoveAt(i);
        }
        var entries = new List<(FontChain chain, (HashSet<int> wanted, Dictionary<(bool, int), AtlasSet> sets) entry)>();
        foreach (var (weak, c) in aheadFonts)
        {
            if (!weak.TryGetTarget(out var font)) continue;
            // every queued set is turned into its code points first (reading texts is cheap)
            while (font.later.Count > 0)
            {
                string text;
                try { text = font.later.Dequeue()() ?? ""; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { continue; }
                var wanted = new HashSet<int>();
                for (int cp = 32; cp <= 126; cp++) wanted.Add(cp);
                foreach (var r in text.EnumerateRunes()) if (r.Value > 126) wanted.Add(r.Value);
                // a set the chain serves now, or one built ahead already, needs nothing more
                if (c.wanted.IsSupersetOf(wanted) || c.ahead.Any(x => x.wanted.IsSupersetOf(wanted))) continue;
                c.ahead.Add((wanted, new Dictionary<(bool, int), AtlasSet>()));
            }
            foreach (var e in c.ahead) entries.Add((c, e));
        }
        if (AheadBytes >= AheadBudget || entries.Count == 0) { aheadDoneAt = queued; return false; }
        // the largest sets first (their switch would cost most; a few dozen letters build quickly when asked
        // for), each at the most used sizes first
        entries.Sort((x, y) => y.entry.wanted.Count.CompareTo(x.entry.wanted.Count));
        var pairs = used.OrderByDescending(u => u.Value).Select(u => u.Key).ToArray();
        foreach (var (c, e) in entries)
            foreach (var pair in pairs)
                if (!e.sets.ContainsKey(pair)) { BuildAhead(c, e, pair.bold, pair.size); return true; }
        aheadDoneAt = queued;
        return false;
    }

    readonly List<(WeakReference<EFont> font, FontChain chain)> aheadFonts = new();
    (int queued, int sizes) aheadDoneAt = (-1, -1);

    static long Bytes(AtlasSet set)
    {
        long n = 0;
        foreach (var f in set.fonts) n += Raylib.GetPixelDataSize(f.Texture.Width, f.Texture.Height, f.Texture.Format);
        return n;
    }

    void BuildAhead(FontChain c, (HashSet<int> wanted, Dictionary<(bool, int), AtlasSet> sets) a, bool bold, int size)
    {
        var set = new AtlasSet { size = size };
        Build(c, a.wanted, set, bold ? c.bold : c.regular);
        AtlasBuilds--; AheadBuilds++;
        AheadBytes += Bytes(set);
        set.generation = AheadGeneration;
        a.sets[(bold, size)] = set;
    }


    unsafe void Build(FontChain c, HashSet<int> wanted, AtlasSet set, List<FontFace> chain)
    {
        long began = StartCosts.Begin();
        try { BuildSet(c, wanted, set, chain); }
        finally { StartCosts.End(StartCosts.Kind.Atlas, began); }
    }

    unsafe void BuildSet(FontChain c, HashSet<int> wanted, AtlasSet set, List<FontFace> chain)
    {
        AtlasBuilds++;
        foreach (var f in set.fonts) Raylib.UnloadFont(f);
        set.fonts.Clear(); set.map.Clear();
        var remaining = new HashSet<int>(wanted);
        var defaultTex = Raylib.GetFontDefault().Texture.Id;
        float primaryBaseline = chain.Count > 0 ? chain[0].baseline : 0.8f;
        foreach (var face in chain)
        {
            if (remaining.Count == 0) break;
            // Small code point sets pack badly: ASCII always goes in.
            var cps = new HashSet<int>(remaining);
            for (int cp = 32; cp <= 126; cp++) cps.Add(cp);
            var arr = cps.OrderBy(x => x).ToArray();
            var font = Raylib.LoadFontFromMemory(Path.GetExtension(face.path).ToLowerInvariant() == ".otf" ? ".otf" : ".ttf", face.data, set.size, arr, arr.Length);
            if (font.Texture.Id == 0 || font.Texture.Id == defaultTex || font.Glyphs == null)
            {
                Debug.LogWarning($"Font {face.path} did not load at size {set.size}; skipped");
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            set.fonts.Add(font);
            float shift = (primaryBaseline - face.baseline) * set.size;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                if (!remaining.Contains(g.Value) || g.AdvanceX <= 0) continue;
                var r = font.Recs[i];
                var src = new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding);
                set.map[g.Value] = new GlyphRef(font.Texture, src, g.OffsetX - Padding, g.OffsetY - Padding + shift, g.AdvanceX, face.fauxBold);
                remaining.Remove(g.Value);
            }
        }
        foreach (var cp in remaining)
            if (c.reportedMissing.Add(cp)) Debug.LogWarning($"No font of the chain has a glyph for U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
    }

    /// <summary>Width of a line in pixels.</summary>
    public float Measure(EFont font, bool bold, float px, string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        Want(font, text);
        var set = Set(font, bold, px);
        float k = px / set.size, w = 0;
        foreach (var r in text.EnumerateRunes())
            if (set.map.TryGetValue(r.Value, out var g)) w += g.advance * k + (g.fauxBold ? FauxOffset(px) : 0);
        return w;
    }

    public static float FauxOffset(float px) => MathF.Max(1f, px * 0.035f);

    /// <summary>Frees the atlases of a font (called when the backend shuts down).</summary>
    public static void Release(EFont font)
    {
        if (font?.nativeHandle is not FontChain c) return;
        foreach (var s in c.sets.Values.Concat(c.earlier.Values.SelectMany(e => e.sets.Values)).Concat(c.ahead.SelectMany(a => a.sets.Values)))
            foreach (var f in s.fonts) Raylib.UnloadFont(f);
        c.sets.Clear();
        c.earlier.Clear();
        c.ahead.Clear();
        font.nativeHandle = null;
    }
}
