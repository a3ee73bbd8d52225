using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The character's painted textures (face types, backdrops, the "none" placeholder) and their cache:
/// painting all of them takes about a second, so they are kept as PNGs under assets/Textures/ with a stamp of the
/// painter's version. A start-up whose stamp matches decodes the files (milliseconds); otherwise it paints (once
/// per build: the content cache keeps what it painted) and says how to refresh the files. Regenerate with
/// <c>stylist --headless --scene character-textures --frames 1</c>.</summary>
public static class GeneratedTextures
{
    /// <summary>Bump whenever the painting of any of these textures changes.</summary>
    public const string PainterVersion = "character-textures 6";
    public const string StampFile = "generated-version.txt";
    public const string NullThumbName = "NullThumb";

    public static IEnumerable<string> Names =>
        FaceTextures.Names.Concat(Enumerable.Range(1, Backdrops.Count).Select(i => "Bg_" + i)).Append(NullThumbName);

    /// <summary>Paints the named texture; null for a name that is not one of <see cref="Names"/>.</summary>
    public static Texture2D Paint(string name)
    {
        if (Array.IndexOf(FaceTextures.Names, name) >= 0) return FaceTextures.Generate(name);
        if (name == NullThumbName) return Backdrops.NullThumb();
        if (name.StartsWith("Bg_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(3), out int n)) return Backdrops.Generate(n);
        return null;
    }

    static string Folder => Path.Combine(Resources.Root, "Textures");
    static int staleWarned;

    /// <summary>True when the files under assets/Textures/ were written by this painter version.</summary>
    public static bool CacheIsCurrent()
    {
        var stamp = Path.Combine(Folder, StampFile);
        try { return File.Exists(stamp) && File.ReadAllText(stamp).Trim() == PainterVersion; }
        catch (IOException) { return false; }
    }

    /// <summary>The texture from the cache when it is current, else freshly painted.</summary>
    public static Texture2D Load(string name)
    {
        if (CacheIsCurrent())
        {
            var file = Path.Combine(Folder, name + ".png");
            try
            {
                if (File.Exists(file))
                {
                    var t = new Texture2D(1, 1) { name = name };
                    if (t.LoadImage(File.ReadAllBytes(file), file)) return t;
                }
            }
            catch (IOException e) { Debug.LogWarning($"Generated texture {name} could not be read ({e.Message}); painting it"); }
        }
        else if (Interlocked.Exchange(ref staleWarned, 1) == 0)
            Debug.LogWarning("Generated textures in assets/Textures are missing or out of date; painting them at start-up. Refresh them with: stylist --headless --scene character-textures --frames 1");
        // painted once per build of the painter, then read from the content cache
        return ContentCache.Get("texture-" + name, () => Paint(name), t => t != null);
    }

    /// <summary>Paints every texture into <paramref name="folder"/> as PNG, then writes the version stamp last, so an
    /// interrupted run leaves the cache marked stale rather than half new.</summary>
    public static int WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var stamp = Path.Combine(folder, StampFile);
        if (File.Exists(stamp)) File.Delete(stamp);
        int n = 0;
        foreach (var name in Names)
        {
            var t = Paint(name);
            AtomicFile.WriteAllBytes(Path.Combine(folder, name + ".png"), t.EncodeToPNG());
            n++;
        }
        AtomicFile.WriteAllText(stamp, PainterVersion + "\n");
        return n;
    }

    /// <summary>Developer command: repaints the cache under the assets folder and quits.</summary>
    [SceneBuilder("character-textures", 93)]
    public static void WriteCacheScene()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int n = WriteAll(Folder);
        Debug.Log($"Painted {n} character textures into {Folder} in {sw.ElapsedMilliseconds} ms");
        Application.Quit();
    }
}
