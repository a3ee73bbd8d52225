namespace Stylist.Engine;

/// <summary>A text asset (catalogue, language file, index template).</summary>
public sealed class TextAsset : EngineObject
{
    public string text { get; }
    public byte[] bytes { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; bytes = System.Text.Encoding.UTF8.GetBytes(text); }
}

/// <summary>A background load; yield it in a coroutine, then read <see cref="asset"/>.</summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    readonly Task<EngineObject?> task;
    public bool isDone => task.IsCompleted;
    public EngineObject? asset => task.IsCompletedSuccessfully ? Resources.Finish(key, task.Result) : null;
    readonly string key;
    internal ResourceRequest(string key, Task<EngineObject?> task) { this.key = key; this.task = task; }
    public override bool keepWaiting => !isDone;
}

/// <summary>Assets by path under the assets folder ("XML/Shop" → assets/XML/Shop.xml), or registered in memory
/// (generated content). Loaded assets are cached until <see cref="UnloadUnusedAssets"/>.</summary>
public static class Resources
{
    static readonly Dictionary<string, EngineObject> cache = new();
    static readonly Dictionary<string, Func<EngineObject>> generated = new();
    static readonly string[] textExt = { ".xml", ".txt", ".json", ".csv", "" };
    static readonly string[] texExt = { ".png" };
    public static string Root { get; set; } = FindAssetsRoot();
    /// <summary>Bound of one asset file: far above what we ship.</summary>
    public const long MaxAssetBytes = 32L << 20;
    /// <summary>How many loads reached the disk or a generator (tests read it).</summary>
    public static int LoadCount { get; private set; }

    static string FindAssetsRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(a) && Directory.Exists(Path.Combine(a, "XML"))) return a;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>Registers an asset made in code under a path (used before any file of that path).</summary>
    public static void Register(string path, Func<EngineObject> make) { lock (cache) generated[Norm(path)] = make; }
    public static void Register(string path, EngineObject asset) => Register(path, () => asset);

    static string Norm(string p) => p.Replace('\\', '/').Trim('/');

    public static T? Load<T>(string? path) where T : EngineObject
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = typeof(T).Name + ":" + Norm(path);
        lock (cache) if (cache.TryGetValue(key, out var c)) return c as T;
        var obj = LoadUncached(Norm(path), typeof(T));
        return Finish(key, obj) as T;
    }

    internal static EngineObject? Finish(string key, EngineObject? obj)
    {
        if (obj == null) return null;
        lock (cache) { if (cache.TryGetValue(key, out var c)) return c; cache[key] = obj; }
        return obj;
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject
    {
        var key = typeof(T).Name + ":" + Norm(path);
        EngineObject? cached;
        lock (cache) cache.TryGetValue(key, out cached);
        // the result joins the cache when it completes, so a later synchronous load of the same path is free
        var task = cached != null ? Task.FromResult<EngineObject?>(cached) : Task.Run(() => Finish(key, LoadUncached(Norm(path), typeof(T))));
        return new ResourceRequest(key, task);
    }

    static EngineObject? LoadUncached(string path, Type t)
    {
        Func<EngineObject>? gen;
        lock (cache) generated.TryGetValue(path, out gen);
        if (gen != null) { LoadCount++; var g = gen(); if (g != null && t.IsInstanceOfType(g)) return g; }
        if (!IsSafe(path)) { Debug.LogWarning($"Resources: '{path}' is not a path inside the assets folder"); return null; }
        if (t == typeof(TextAsset))
        {
            foreach (var ext in textExt)
            {
                var f = Path.Combine(Root, path + ext);
                if (!File.Exists(f) || !InsideRoot(f)) continue;
                LoadCount++;
                var r = AtomicFile.TryReadAllText(f, MaxAssetBytes, out var text, out var why);
                if (r == FileReadResult.Read) return new TextAsset(Path.GetFileNameWithoutExtension(path), text);
                if (r == FileReadResult.Unreadable) Debug.LogWarning($"Text asset {f} could not be read: {why}");
                return null;
            }
            return null;
        }
        if (t == typeof(Texture2D) || t == typeof(Sprite))
        {
            foreach (var ext in texExt)
            {
                var f = Path.Combine(Root, path + ext);
                if (!File.Exists(f) || !InsideRoot(f)) continue;
                LoadCount++;
                var r = AtomicFile.TryReadRegularFile(f, MaxAssetBytes, out var png, out var why);
                if (r != FileReadResult.Read)
                {
                    if (r == FileReadResult.Unreadable) Debug.LogWarning($"Texture asset {f} could not be read: {why}");
                    return null;
                }
                var tex = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(path) };
                if (!tex.LoadImage(png, f)) return null;
                return t == typeof(Sprite) ? Sprite.Create(tex) : tex;
            }
        }
        return null;
    }

    /// <summary>Why a text asset does not load: <see cref="FileReadResult.Missing"/> when no file of that path is
    /// there, else <see cref="FileReadResult.Unreadable"/> with the reason (or Read when it reads now).</summary>
    public static FileReadResult ProbeText(string? path, out string? why)
    {
        why = null;
        path = Norm(path ?? "");
        if (!IsSafe(path)) { why = "not a path inside the assets folder"; return FileReadResult.Missing; }
        foreach (var ext in textExt)
        {
            var f = Path.Combine(Root, path + ext);
            if (!File.Exists(f) || !InsideRoot(f)) continue;
            return AtomicFile.TryReadAllText(f, MaxAssetBytes, out _, out why);
        }
        return FileReadResult.Missing;
    }

    // Asset paths are relative, without "." or ".." parts, and resolve inside the assets folder.
    static bool IsSafe(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Contains(':') && !path.Contains('\0') && !path.Split('/').Any(p => p is ".." or ".");

    static bool InsideRoot(string file)
    {
        try
        {
            var root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(file).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>Drops cached assets so they can be collected; later loads read them again.</summary>
    public static void UnloadUnusedAssets() { lock (cache) cache.Clear(); }

    public static void Reset() { lock (cache) { cache.Clear(); generated.Clear(); } LoadCount = 0; }
}
