using System.Diagnostics;
using System.Reflection;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;
using Debug = Stylist.Engine.Debug;

namespace Stylist.App;

public static class Program
{
    public const int ExitOk = 0, ExitError = 1, ExitCannotStart = 2;
    /// <summary>Window managers scale the window's icon down for title bars and task lists.</summary>
    const int IconPixels = 64;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        WindowsConsole.AttachToParent();
        var o = LaunchOptions.Parse(args, out var error);
        if (o == null)
        {
            Say(Console.Error, $"stylist: {error}");
            Say(Console.Error, "Try 'stylist --help'.");
            return ExitCannotStart;
        }
        if (o.Help) return Say(Console.Out, LaunchOptions.Usage) ? ExitOk : ExitError;
        if (o.Version) return Say(Console.Out, $"stylist {Version}") ? ExitOk : ExitError;
        return Run(o);
    }

    /// <summary>A line to stdout or stderr; false when it could not be written (closed, on a full disk), which
    /// never ends the program.</summary>
    static bool Say(TextWriter w, string line)
    {
        try { w.WriteLine(line); w.Flush(); return true; }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { return false; }
    }

    /// <summary>The project file's &lt;Version&gt;, the one place it is kept.</summary>
    public static string Version => typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "unknown";

    static int Run(LaunchOptions o)
    {
        LaunchOptions.Current = o;
        Application.version = Version;
        o.Publish();

        IBackend backend = null;
        RaylibBackend window = null;
        string fitWarning = null;
        List<string> libraryWarnings = null;
        int sw = 0, sh = 0;
        if (o.Headless)
        {
            backend = new HeadlessBackend();
            Screen.SetSize(o.Width ?? 1080, o.Height ?? 1920);
        }
        else
        {
            // Checked before anything else: without OpenGL, X11 or a display there is nothing to draw into.
            if (SystemLibraries.CheckThisMachine(out libraryWarnings) is string missing)
            {
                Say(Console.Error, $"stylist: {missing}");
                return ExitCannotStart;
            }
            // (X11 only: on Windows the window always has the desktop to open on)
            string why = null;
            if (OperatingSystem.IsLinux() && !X11Display.TryProbe(out sw, out sh, out why))
            {
                Say(Console.Error, $"stylist: cannot open a window: {why}.");
                Say(Console.Error, "Run it on a desktop session, under Xvfb (xvfb-run -a ./run), or with --headless.");
                return ExitCannotStart;
            }
            fitWarning = o.FitToScreen(sw, sh);
            StartupTrace.Mark("libraries and display checked");
        }

        if (!AppHost.PrepareDataDirectory(o.DataDir, out var dataError))
        {
            Say(Console.Error, $"stylist: {dataError}");
            return ExitCannotStart;
        }
        StartupTrace.Mark("data directory ready");
        if (fitWarning != null) Debug.LogWarning(fitWarning);
        if (libraryWarnings != null)
            foreach (var w in libraryWarnings.Concat(SystemLibraries.CheckFontsHere())) Debug.LogWarning(w);
        var scenes = AppHost.RegisterScenes();
        var scene = AppHost.PickScene(scenes, o.Scene, out var sceneError);
        if (scene == null)
        {
            Debug.LogError(sceneError);
            Say(Console.Error, $"stylist: {sceneError}");
            return ExitCannotStart;
        }

        StartupTrace.Mark("scenes registered");
        // content generation overlaps with opening the window
        scene.Prewarm();

        Task built = null;
        if (!o.Headless)
        {
            // the window's first frame is on screen before the character's first, slow, draw
            FirstFrameHold.Enabled = true;
            // The scene is built on a worker while this thread opens the window (raylib's context belongs to this
            // thread; building touches no GL): the two are the longest steps before the first frame. The size the
            // window will have is the one the layout starts from.
            var (ew, eh) = o.Width is int rw && o.Height is int rh ? (rw, rh) : RaylibBackend.FitPortrait(sw, sh);
            Screen.SetSize(ew, eh);
            built = Task.Run(() => AppHost.Build(scene));
        }

        if (!o.Headless)
        {
            window = RaylibBackend.TryCreate(new WindowOptions
            {
                Width = o.Width, Height = o.Height, VSync = o.Frames == null, TargetFps = 0,
                Icon = Stylist.Content.StylistMark.Render(IconPixels), IconSize = IconPixels,
                CannotStart = reason =>
                {
                    Debug.LogError($"Cannot open a window: {reason}");
                    Say(Console.Error, $"stylist: cannot open a window: {reason}.");
                },
            }, out var why);
            if (window == null)
            {
                // the scene built meanwhile is left unused; it is let finish so that nothing is half-written
                try { built.Wait(); } catch (AggregateException) { }
                Say(Console.Error, $"stylist: cannot open a window: {why}.");
                return ExitCannotStart;
            }
            window.FirstFramePresented += () =>
                Debug.Log($"First frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after process start");
            backend = window;
        }
        StartupTrace.Mark("window open");
        Platform.Backend = backend;
        Debug.Log($"Stylist {Version}: scene '{scene.Name}', backend {backend.Name}, data in {Application.persistentDataPath}");

        int code = ExitOk;
        using var stopSignals = StopSignals.Listen();
        try
        {
            if (built == null) AppHost.Build(scene);
            else built.GetAwaiter().GetResult();
            // the editor's one character is built: the item data kept for later ones would only be held
            if (scene.Name == Stylist.Scene.EditorScene.Name) Stylist.Content.GirlItems.Release();
            AppHost.Loop(backend, o.Frames, o.Headless && o.Frames == null);
            if (StopSignals.Received != null) Debug.Log($"Stopped on {StopSignals.Received}");
            if (o.ScreenshotPath != null && !AppHost.WriteScreenshot(backend, o.ScreenshotPath)) code = ExitError;
        }
        catch (Exception e)
        {
            Debug.LogError($"Fatal: {e}");
            code = ExitError;
        }
        finally
        {
            try { Application.Quit(); }
            catch (Exception e) { Debug.LogError($"Fatal at exit: {e}"); code = ExitError; }
            backend.Shutdown();
            Debug.CloseFile();
        }
        // an error the run survived (a broken catalogue, a file that could not be written) still fails the run
        if (code == ExitOk && Application.hadRunError) code = ExitError;
        return code;
    }
}

/// <summary>The steps of a run that tests and the bench reuse: data directory, scene discovery, the frame loop.</summary>
public static class AppHost
{
    public const string PrefsFile = "playerprefs.xml";
    public const string LogFile = "stylist.log";

    /// <summary>Makes the data directory (refusing one that cannot be used), locks it, opens the log file and the
    /// preference store there. A second instance on the same directory runs read-only.</summary>
    public static bool PrepareDataDirectory(string dir, out string error)
    {
        if (!DataDirectory.Open(dir, out error)) return false;
        dir = Application.persistentDataPath;
        Debug.OpenFile(Path.Combine(dir, LogFile));
        DataDirectory.Lock();
        PlayerPrefs.Open(Path.Combine(dir, PrefsFile));
        return true;
    }

    /// <summary>Loads the Stylist.* assemblies beside the app and registers every [SceneBuilder] with the scene manager.</summary>
    public static List<SceneBuilderAttribute.Entry> RegisterScenes()
    {
        var dir = AppContext.BaseDirectory;
        // "Stylist*.dll", then the dot: Wine's directory listing matches no name for a pattern with ".*" inside
        foreach (var f in Directory.GetFiles(dir, "Stylist*.dll").Where(f => Path.GetFileName(f).StartsWith("Stylist.", StringComparison.Ordinal)))
        {
            var name = AssemblyName.GetAssemblyName(f);
            if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name.Name)) continue;
            try { Assembly.Load(name); }
            catch (Exception e) when (e is FileLoadException or BadImageFormatException or FileNotFoundException) { Debug.LogWarning($"Assembly {f} not loaded: {e.Message}"); }
        }
        var assemblies = SceneBuilderAttribute.StylistAssemblies().Append(typeof(AppHost).Assembly).Distinct().ToList();
        foreach (var a in assemblies) ComponentRegistry.RegisterAssembly(a);
        var scenes = SceneBuilderAttribute.Discover(assemblies);
        foreach (var s in scenes) SceneManager.Register(s.Index, s.Name, s.Build);
        return scenes;
    }

    /// <summary>The scene asked for, else "editor".</summary>
    public static SceneBuilderAttribute.Entry PickScene(List<SceneBuilderAttribute.Entry> scenes, string asked, out string error)
    {
        error = null;
        if (asked != null)
        {
            var s = scenes.FirstOrDefault(x => x.Name == asked);
            if (s == null) error = $"no scene named '{asked}' (scenes: {string.Join(", ", scenes.Select(x => x.Name))})";
            return s;
        }
        var pick = scenes.FirstOrDefault(x => x.Name == "editor");
        if (pick == null) error = "no scene to start";
        return pick;
    }

    /// <summary>Builds the scene into the current world (any thread: it draws nothing).</summary>
    public static void Build(SceneBuilderAttribute.Entry scene)
    {
        SceneManager.LoadNow(scene.Index);
        StartupTrace.MarkMemory("scene built");
    }

    /// <summary>Builds the scene and runs frames until the window closes, the app quits or the frame count is reached.</summary>
    public static void Loop(IBackend backend, SceneBuilderAttribute.Entry scene, int? frames, bool pace)
    {
        Build(scene);
        Loop(backend, frames, pace);
    }

    /// <summary>Runs frames of the built scene until the window closes, the app quits or the frame count is reached.</summary>
    public static void Loop(IBackend backend, int? frames, bool pace)
    {
        var world = World.Current;
        world.Render = w => backend.Render(w);
        var clock = Stopwatch.StartNew();
        int n = 0;
        while (!backend.ShouldClose && !Application.isQuitting && StopSignals.Received == null)
        {
            double start = clock.Elapsed.TotalSeconds;
            backend.PollInput();
            world.Frame();
            n++;
            if (frames is int f && n >= f) break;
            // The window paces itself: the display's refresh while things move, nearly asleep while still.
            if (frames == null && backend is RaylibBackend window) window.WaitForNextFrame();
            else if (pace)
            {
                // Headless without a frame count: keep to about 60 frames a second rather than spin.
                double left = 1.0 / 60 - (clock.Elapsed.TotalSeconds - start);
                if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }
    }

    /// <summary>Writes the last drawn frame as PNG (atomically); false with a logged error when it cannot.</summary>
    public static bool WriteScreenshot(IBackend backend, string path)
    {
        try
        {
            var rgba = backend.CaptureFrame(out int w, out int h);
            var top = new byte[rgba.Length];
            int stride = w * 4;
            for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, y * stride, top, (h - 1 - y) * stride, stride);
            AtomicFile.WriteAllBytes(path, Png.Encode(top, w, h));
            Debug.Log($"Screenshot {w}x{h} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
