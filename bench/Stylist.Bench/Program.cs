using System.Diagnostics;
using System.Text.RegularExpressions;
using Stylist.App;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;
using Debug = Stylist.Engine.Debug;

namespace Stylist.Bench;

/// <summary>Frame-time and start-up figures of the window backend. Run under a display (or xvfb-run):
/// dotnet run -c Release --project bench/Stylist.Bench -- [--size WxH] [--frames N] [--starts N] [--idle-seconds S] [--startup-only] [--app-dir DIR];
/// --table: every figure beside its floor in one table; --turning-rounds: the turning frames in rounds; --cut-lab, --hair-lab
/// (STYLIST_HAIR_LAB=DIR of *.glsl fragments), --filter-lab: variants timed in turns; --data, --cache and --occlusion [--repeats N] run headless;
/// --saved-list [--repeats N]: the saved-designs list with 10 and 2,000 designs</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // the app itself, with the bench's own scenes (the demo scene) beside the shipped ones
        if (args.Length > 0 && args[0] == AppSwitch) return Stylist.App.Program.Main(args[1..]);
        // the start-up floor: a bare raylib window of the given size, drawn once
        if (args.Length == 2 && args[0] == "--bare-window")
        {
            var wh = args[1].Split('x');
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(int.Parse(wh[0]), int.Parse(wh[1]), "bare");
            Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White); Raylib_cs.Raylib.EndDrawing();
            Console.Error.WriteLine($"First frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after process start");
            Raylib_cs.Raylib.CloseWindow();
            return 0;
        }
        int width = 720, height = 1280, frames = 300, starts = 5;
        double idleSeconds = 10;
        bool startupOnly = args.Contains("--startup-only");
        args = args.Where(a => a != "--startup-only").ToArray();
        for (int i = 0; i + 1 < args.Length && args[i] != "--data"; i += 2)
        {
            switch (args[i])
            {
                case "--size": var p = args[i + 1].Split('x'); width = int.Parse(p[0]); height = int.Parse(p[1]); break;
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--starts": starts = int.Parse(args[i + 1]); break;
                case "--app-dir": AppDir = args[i + 1]; break;
                case "--idle-seconds": idleSeconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        // the data paths need no display: --data runs them alone
        if (args.Contains("--data"))
        {
            int repeats = 5;
            int at = Array.IndexOf(args, "--repeats");
            if (at >= 0 && at + 1 < args.Length) repeats = int.Parse(args[at + 1]);
            return DataBench.Run(repeats);
        }
        if (args.Contains("--cache"))
        {
            int at = Array.IndexOf(args, "--repeats");
            return CacheBench.Run(at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 5);
        }
        // the occlusion baker needs no display either
        if (args.Contains("--occlusion"))
        {
            int at = Array.IndexOf(args, "--repeats");
            return OcclusionBench.Run(at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 5);
        }
        if (!X11Display.TryProbe(out _, out _, out var why)) { Console.Error.WriteLine($"bench: needs a display ({why}); try xvfb-run -a"); return 2; }
        Debug.ToConsole = false;

        Console.WriteLine($"Stylist bench: {width}x{height}, {frames} frames per case, vsync off, {Environment.ProcessorCount} cores");
        Console.WriteLine($"app started from {AppDir ?? AppContext.BaseDirectory}");
        // the turning frame alone, beside its floor and the empty frame (quick, for working on it)
        if (args.Contains("--turning-rounds")) { TurningRounds(width, height, frames, 8); return 0; }
        // the start-up, memory, frame and idle figures of the app beside their floors, in one table
        if (args.Contains("--table")) { Table(width, height, frames, starts, idleSeconds); return 0; }
        // the start-up rows of the table alone, in rounds (every core, then four)
        if (args.Contains("--startup-rounds"))
        {
            var (all, four) = StartUpRounds(width, height, Math.Max(starts, 2) - 1);
            Console.WriteLine($"| case ({width}x{height}) | Stylist | floor | ratio | goal |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var row in StartRounds.Rows(all)) Console.WriteLine(row);
            if (four != null) foreach (var row in StartRounds.Rows(four)) Console.WriteLine(row);
            Console.WriteLine(StartRounds.Detail(all));
            if (four != null) Console.WriteLine(StartRounds.Detail(four));
            return 0;
        }
        if (args.Contains("--turning")) { TurningOnly(width, height, frames); return 0; }
        if (args.Contains("--cut-lab"))
        {
            var backend = OpenWindow(width, height);
            try { HairLab.Cuts(backend, frames, 6); }
            finally { backend.Shutdown(); }
            return 0;
        }
        if (args.Contains("--hair-lab"))
        {
            var backend = OpenWindow(width, height);
            try
            {
                var shipped = Stylist.Content.CharacterShaders.Programs().First(p => p.name == Stylist.Content.CharacterShaders.Hair).fragment;
                var variants = new List<(string, string)> { ("shipped", shipped) };
                foreach (var f in Directory.GetFiles(Environment.GetEnvironmentVariable("STYLIST_HAIR_LAB") ?? ".", "*.glsl").OrderBy(x => x))
                    variants.Add((Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
                HairLab.Run(backend, frames, 6, variants);
            }
            finally { backend.Shutdown(); }
            return 0;
        }
        // the start-up, memory, frame and idle figures of the app beside their floors, in one table
        if (args.Contains("--table")) { Table(width, height, frames, starts, idleSeconds); return 0; }
        if (args.Contains("--turning")) { TurningOnly(width, height, frames); return 0; }
        // ways of copying a moving frame to the screen, timed in turns on one picture (--msaa: multisampling instead)
        if (args.Contains("--filter-lab")) { FilterLabRun(width, height, frames, args.Contains("--msaa")); return 0; }
        // the saved-designs list with 10 designs against 2,000, in the app as it runs (--repeats N, --idle-seconds S)
        if (args.Contains("--saved-list"))
        {
            int at = Array.IndexOf(args, "--repeats");
            return SavedListBench.Run(width, height, at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 3, idleSeconds);
        }
        StartUp(width, height, starts, "bare");
        var bare = LastStart;
        StartUp(width, height, starts, "editor");
        var editor = LastStart;
        var second = LastSecond;
        // the same start left running to a settled main menu: the supersampled still frame and every upload made
        StartUp(width, height, starts, "editor", frames: 60);
        var settled = LastStart;
        if (starts > 0)
        {
        Console.WriteLine($"| start-up at {width}x{height}, {Environment.ProcessorCount} cores | editor | bare raylib window | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| process start to first frame, first run | {editor.first:0} ms | {bare.first:0} ms | {editor.first / bare.first:0.00}x | <= 1.5x |");
        Console.WriteLine($"| process start to first frame, warm (median of the {starts - 1} after the first) | {editor.warm:0} ms | {bare.warm:0} ms | {editor.warm / bare.warm:0.00}x | <= 1.5x |");
        Console.WriteLine($"| process start to the second frame (the character's first), first run / warm | {second.first:0} / {second.warm:0} ms | {bare.first:0} / {bare.warm:0} ms | {second.first / bare.first:0.00}x / {second.warm / bare.warm:0.00}x | |");
        Console.WriteLine($"| peak memory (median) | {editor.peakMiB:0} MiB | {bare.peakMiB:0} MiB | {editor.peakMiB / bare.peakMiB:0.00}x | <= 2x |");
        Console.WriteLine($"| peak memory, run to 60 frames (median) | {settled.peakMiB:0} MiB | {bare.peakMiB:0} MiB | {settled.peakMiB / bare.peakMiB:0.00}x | |");
        }
        // --against DIR: the same editor start of another build (main, say) in the same run, beside this one's
        int against = Array.IndexOf(args, "--against");
        if (against >= 0 && against + 1 < args.Length && starts > 0)
        {
            var other = args[against + 1];
            StartUp(width, height, starts, "editor", appDir: other);
            var otherEditor = LastStart;
            var otherSecond = LastSecond;
            Console.WriteLine($"| editor start-up at {width}x{height}, {Environment.ProcessorCount} cores | this build | {other} | ratio |");
            Console.WriteLine("|---|---|---|---|");
            Console.WriteLine($"| process start to first frame, first run (empty content cache) | {editor.first:0} ms | {otherEditor.first:0} ms | {editor.first / otherEditor.first:0.00}x |");
            Console.WriteLine($"| process start to first frame, warm (median of the {starts - 1} after the first) | {editor.warm:0} ms | {otherEditor.warm:0} ms | {editor.warm / otherEditor.warm:0.00}x |");
            Console.WriteLine($"| process start to the second frame (the character's first), first run | {second.first:0} ms | {otherSecond.first:0} ms | {second.first / otherSecond.first:0.00}x |");
            Console.WriteLine($"| process start to the second frame, warm | {second.warm:0} ms | {otherSecond.warm:0} ms | {second.warm / otherSecond.warm:0.00}x |");
            Console.WriteLine($"| peak memory (median) | {editor.peakMiB:0} MiB | {otherEditor.peakMiB:0} MiB | {editor.peakMiB / otherEditor.peakMiB:0.00}x |");
        }
        // --startup-only: the start-up table alone (the frame cases take minutes)
        if (startupOnly) return 0;
        StartUp(width, height, starts, "demo");
        foreach (var lang in new[] { "eng", "zh", "ko", "eng", "zh", "ko" }) StartUp(width, height, Math.Min(starts, 3), "editor", lang);
        FrameTimes(width, height, frames);
        if (idleSeconds > 0) IdleCpu.Run(width, height, measureSeconds: idleSeconds);
        return 0;
    }

    /// <summary>First argument that runs the app (its own command line follows) instead of the figures.</summary>
    public const string AppSwitch = "--app";

    // Process start to first presented frame, as the app itself reports it, plus the launcher's wall clock.
    // Each case starts on an empty content cache of its own: the first run makes the content, the rest read it.
    static void StartUp(int width, int height, int starts, string scene, string lang = null, int frames = 1, string appDir = null)
    {
        if (starts <= 0) return;
        // the demo scene is the bench's own: the app reaches it when started through the bench
        var dll = scene is "bare" or DemoScene.Name ? Path.Combine(AppContext.BaseDirectory, "Stylist.Bench.dll") : Path.Combine(appDir ?? AppDir ?? AppContext.BaseDirectory, "stylist.dll");
        var cache = Path.Combine(Path.GetTempPath(), "stylist-bench-cache-" + Guid.NewGuid().ToString("N")[..8]);
        var app = new List<double>(); var wall = new List<double>(); var peak = new List<double>();
        var rx = new Regex(@"First frame presented (\d+) ms");
        var rx2 = new Regex(@"^startup +([\d.]+) ms  second frame presented");
        var second = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "stylist-bench-" + Guid.NewGuid().ToString("N")[..8]);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // /usr/bin/time reports the peak resident memory of the whole process
            psi.FileName = "/usr/bin/time"; psi.ArgumentList.Add("-f"); psi.ArgumentList.Add("peak-rss-kb %M"); psi.ArgumentList.Add("dotnet");
            var argv = scene == "bare" ? new[] { dll, "--bare-window", $"{width}x{height}" } : new[] { dll, "--scene", scene, "--data-dir", data, "--size", $"{width}x{height}", "--frames", (scene == "editor" && frames == 1 ? 2 : frames).ToString() };
            if (scene == DemoScene.Name) argv = argv.Take(1).Append(AppSwitch).Concat(argv.Skip(1)).ToArray();
            foreach (var a in argv) psi.ArgumentList.Add(a);
            if (lang != null) { psi.ArgumentList.Add("--lang"); psi.ArgumentList.Add(lang); }
            if (scene != "bare") psi.Environment["STYLIST_STARTUP_TRACE"] = "1";
            psi.Environment[Stylist.Content.ContentCache.FolderVariable] = cache;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            double seen = -1;
            string line;
            while ((line = p.StandardError.ReadLine()) != null)
            {
                var m = rx.Match(line);
                if (m.Success && seen < 0) { seen = sw.Elapsed.TotalMilliseconds; app.Add(double.Parse(m.Groups[1].Value)); }
                if (line.StartsWith("peak-rss-kb ")) peak.Add(double.Parse(line[12..]) / 1024);
                var m2 = rx2.Match(line);
                if (m2.Success) second.Add(double.Parse(m2.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
            p.WaitForExit();
            if (seen >= 0) wall.Add(seen);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        try { if (Directory.Exists(cache)) Directory.Delete(cache, true); } catch (IOException) { }
        if (app.Count == 0) { Console.WriteLine($"time to first frame, {scene} scene: not measured (no such scene, or no first-frame line)"); return; }
        if (lang != null) scene += ", --lang " + lang;
        if (frames != 1) scene += $", run to {frames} frames";
        if (appDir != null) scene += ", app in " + appDir;
        Console.WriteLine($"time to first frame (process start → first presented frame, {scene} scene): first run {app[0]:0} ms, median of {app.Count} {Median(app):0} ms (launcher wall clock median {Median(wall):0} ms, peak memory median {Median(peak):0} MiB)");
        // warm: the runs after the first (which also fills the content cache)
        static List<double> After(List<double> xs) => xs.Count > 1 ? xs.Skip(1).ToList() : xs;
        LastStart = (app[0], Median(After(app)), Median(peak));
        LastSecond = second.Count > 0 ? (second[0], Median(After(second)), 0) : (double.NaN, double.NaN, 0);
    }

    /// <summary>
    /// Results of the latest StartUp that saw a first frame: times in ms, memory in MiB.
    /// </summary>
    static (double first, double warm, double peakMiB) LastStart, LastSecond;
    // --app-dir: start another build of the app (an older one, to compare) against the same floor. By default the
    // app's own build output, as ./run starts it (compiled ahead of time there), else the copy beside the bench.
    static string AppDir = OwnBuildOutput();

    /// <summary>
    /// Finds the app's build with the same configuration and framework as the bench. The last two
    /// names of the bench's own path are taken, for example Release and the framework folder, and
    /// each parent directory is tried until src/Stylist.App/bin with those two names holds
    /// stylist.dll. Returns null when none does, and callers then use the bench's own directory.
    /// </summary>
    static string OwnBuildOutput()
    {
        var here = AppContext.BaseDirectory.TrimEnd('/');
        string tfm = Path.GetFileName(here), config = Path.GetFileName(Path.GetDirectoryName(here));
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            var dir = Path.Combine(d.FullName, "src", "Stylist.App", "bin", config, tfm);
            if (File.Exists(Path.Combine(dir, "stylist.dll"))) return dir;
        }
        return null;
    }

    // A window of the asked size with no frame pacing, as the engine's backend.
    static RaylibBackend OpenWindow(int width, int height)
    {
        // Without vsync and a target rate, a frame lasts as long as its work does; with either
        // one, short frames would all show the waiting time. A failure to open becomes an
        // exception that carries the backend's reason. The caller must shut the backend down.
        var backend = RaylibBackend.TryCreate(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 }, out var why)
                      ?? throw new InvalidOperationException(why);
        Platform.Backend = backend;
        return backend;
    }

    /// <summary>
    /// Runs all frame cases in one window, then the profiles, then the tables. Each case rebuilds
    /// its scene through Measure, so the scenes share no objects, but the backend with its counters
    /// and switches is common to all.
    /// </summary>
    static void FrameTimes(int width, int height, int frames)
    {
        var backend = OpenWindow(width, height);
        try
        {
            // still frames are presented (copied) here, so that the figures compare with drawn ones
            backend.PresentStillFrames = true;
            var empty = Measure(backend, frames, () => { });
            var demo = Measure(backend, frames, DemoScene.Build);
            // The backend's counters run on through the whole session, so a case's share is the
            // difference between the values before and after it.
            int redrawsBefore = backend.WorldRedraws;
            // The spinner is stopped inside the build action, before the first frame, so the knot
            // stands still through warm-up as well.
            var idle = Measure(backend, frames, () => { DemoScene.Build(); GameObject.Find("Knot").GetComponent<DemoSpinner>().speed = 0; });
            int idleRedraws = backend.WorldRedraws - redrawsBefore;
            var uiOnly = Measure(backend, frames, () =>
            {
                DemoScene.Build();
                GameObject.Find("Knot").GetComponent<DemoSpinner>().speed = 0;
                GameObject.Find("Status").AddComponent<FrameCounter>();
            });
            var noUi = Measure(backend, frames, () => { DemoScene.Build(); GameObject.Find("Canvas").SetActive(false); });
            int copiedBefore = backend.FramesFromCache;
            var editorIdle = Measure(backend, frames, Stylist.Scene.EditorScene.Build);
            int editorCopied = backend.FramesFromCache - copiedBefore;
            // Turned off for this one case and put back right after, or the later figures would no
            // longer compare with drawn frames.
            backend.PresentStillFrames = false;
            var editorIdleSkipped = Measure(backend, frames, Stylist.Scene.EditorScene.Build);
            backend.PresentStillFrames = true;
            var editorTurning = Measure(backend, frames, () =>
            {
                Stylist.Scene.EditorScene.Build();
                new GameObject("Turner").AddComponent<CharacterTurner>();
            });
            var strip = Strip(backend, frames);
            // The floor takes its meshes and camera from World.Current, which is the world of the
            // case run just before. Moving this call changes which triangles it draws.
            var (floorTimes, floorTris) = FloorProgram.Measure(World.Current, width, height, frames);
            // The list comes back sorted, so p99 is a plain index: 300 frames give 297. The
            // Math.Min keeps the index within the list whatever the count.
            double floor = Median(floorTimes), floorP99 = floorTimes[Math.Min(floorTimes.Count - 1, (int)(floorTimes.Count * 0.99))];
            var faceTurning = Measure(backend, frames, () =>
            {
                Stylist.Scene.EditorScene.Build();
                new GameObject("Turner").AddComponent<CharacterTurner>();
                new GameObject("FaceStep").AddComponent<FaceStepOpener>();
            });
            Console.WriteLine($"empty frame (nothing in the scene):    median {empty.median:0.00} ms  p90 {empty.p90:0.00} ms");
            Console.WriteLine($"demo scene, knot turning (3D redrawn): median {demo.median:0.00} ms  p90 {demo.p90:0.00} ms  ({demo.median / empty.median:0.0}x empty)");
            Console.WriteLine($"demo scene, knot turning, UI hidden:   median {noUi.median:0.00} ms  p90 {noUi.p90:0.00} ms");
            Console.WriteLine($"demo scene, still (frame copied):      median {idle.median:0.00} ms  p90 {idle.p90:0.00} ms  ({idle.median / empty.median:0.0}x empty, {idleRedraws} 3D redraws in {frames + 10} frames)");
            Console.WriteLine($"demo scene, 3D still, a text changing: median {uiOnly.median:0.00} ms  p90 {uiOnly.p90:0.00} ms  (3D view reused, UI redrawn)");
            Console.WriteLine($"editor, main menu, nothing moving:     median {editorIdle.median:0.00} ms  p90 {editorIdle.p90:0.00} ms  ({editorCopied} of {frames + 10} frames copied from the frame cache)");
            Console.WriteLine($"  the same, still frames not presented: median {editorIdleSkipped.median:0.00} ms  p90 {editorIdleSkipped.p90:0.00} ms  (as the app runs)");
            Console.WriteLine($"editor, character turning (dragged):   median {editorTurning.median:0.00} ms  p90 {editorTurning.p90:0.00} ms");
            Console.WriteLine($"editor, face step, character turning:  median {faceTurning.median:0.00} ms  p90 {faceTurning.p90:0.00} ms");
            Profile(backend, frames, "editor, turning", () => { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); });
            // These switches are static and reach every later frame, so each is set back to true
            // before the next case begins.
            MotionSmoothing.Enabled = false;
            Profile(backend, frames, "editor, turning, no edge filter", () => { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); });
            MotionSmoothing.Enabled = true;
            RaylibBackend.UseInterfaceLayer = false;
            Profile(backend, frames, "editor, turning, interface drawn item by item", () => { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); });
            RaylibBackend.UseInterfaceLayer = true;
            Console.WriteLine($"| turning frame at {width}x{height}, {Environment.ProcessorCount} cores | median | p99 | floor | floor median | ratio | goal |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            Console.WriteLine($"| editor, character turning | {editorTurning.median:0.00} ms | {editorTurning.p99:0.00} ms | floor: the same {floorTris} triangles, one lit shader, raylib only (p99 {floorP99:0.00} ms) | {floor:0.00} ms | {editorTurning.median / floor:0.00}x | <= 1.5x |");
            Console.WriteLine($"| editor, character turning | {editorTurning.median:0.00} ms | {editorTurning.p99:0.00} ms | empty frame (p99 {empty.p99:0.00} ms) | {empty.median:0.00} ms | {editorTurning.median / empty.median:0.00}x | <= 3x |");
            // SubmitMs adds up over every floor run of the process. It is a mean per frame here
            // because this route makes a single run.
            Console.WriteLine($"| the floor itself (draws issued in {FloorProgram.SubmitMs:0.00} ms CPU) | {floor:0.00} ms | {floorP99:0.00} ms | empty frame | {empty.median:0.00} ms | {floor / empty.median:0.00}x | |");
            Console.WriteLine($"| editor, face step, turning | {faceTurning.median:0.00} ms | {faceTurning.p99:0.00} ms | floor | {floor:0.00} ms | {faceTurning.median / floor:0.00}x | <= 1.5x |");
            Console.WriteLine($"| hair step, item strip scrolled end to end | {strip.median:0.00} ms | {strip.p99:0.00} ms (longest {strip.max:0.00} ms) | its own median | {strip.median:0.00} ms | {strip.max / strip.median:0.00}x longest | <= 2x |");
            // Runs last because it leaves the scene and the atlases changed by ten languages.
            LanguageSwitch(backend, frames);
        }
        finally { backend.Shutdown(); }
    }

    static void FilterLabRun(int width, int height, int reps, bool msaa)
    {
        var backend = OpenWindow(width, height);
        try
        {
            string f = MotionSmoothing.Fragment;
            var variants = new List<FilterLab.Variant>
            {
                new("plain copy", null, false),
                new("filter (as shipped)", f, false),
                new("filter over ui (as shipped)", f.Replace("#version 330\n", "#version 330\n#define OVERLAY\n"), false),
                new("copy, then filter where an edge is", EdgeOnly, true),
                new("filter with eight filtered reads (before)", OldFilter, false),
                new("filter with four blend reads (before)", FourReads, false),
                new("nothing", null, false),
                new("blit", null, false),
                new("ui layer blended over", null, false),
                new("texelFetch copy in the box", Fetch, false),
                new("full screen texelFetch copy", Fetch, false),
                new("full screen texelFetch copy + ui layer", FetchUi, false),
                new("full screen bilinear copy", Bilinear, false),
            };
            void Turning() { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); }
            if (msaa) { MsaaLab.Run(backend, width, height, reps, Turning); return; }
            FilterLab.Run(backend, width, height, reps, variants, Turning);
            FilterLab.Run(backend, width, height, reps, variants, () => { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); });
        }
        finally { backend.Shutdown(); }
    }

    /// <summary>
    /// Compares the pixel's brightness with two averages half a pixel away and leaves it alone if
    /// the difference is small: at brightness 0.5 the limit is max(0.03, 0.04), so 0.03 is kept and
    /// 0.05 is smoothed. Otherwise two more diagonal reads give the direction of the edge, limited
    /// to 4 pixels, and four reads along it are blended. The wider blend is dropped for the
    /// narrower one when its brightness leaves the range of the samples, which would mean it had
    /// crossed into something else.
    /// </summary>
    const string OldFilter = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 px = 1.0 / vec2(textureSize(texture0, 0));
    vec2 uv = fragTexCoord;
    vec3 m = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
    float lM = luma(m);
    float lA = luma(texture(texture0, uv + 0.5 * px).rgb);
    float lB = luma(texture(texture0, uv - 0.5 * px).rgb);
    if (max(abs(lA - lM), abs(lB - lM)) < max(0.03, lM * 0.08)) { finalColor = vec4(m, 1.0); return; }
    float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * px).rgb);
    float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * px).rgb);
    vec2 dir = vec2(-((lB + lNE) - (lSW + lA)), (lB + lSW) - (lNE + lA));
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + max((lA + lB + lNE + lSW) * 0.03125, 1.0 / 128.0));
    dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * px;
    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lo = min(lM, min(min(lA, lB), min(lNE, lSW))), hi = max(lM, max(max(lA, lB), max(lNE, lSW)));
    float lb = luma(b);
    finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
}";
    static readonly string FourReads = MotionSmoothing.Fragment.Replace("    vec3 far = 0.5 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);\n    vec3 a = mix(m, far, 1.0 / 3.0);\n    vec3 b = 0.5 * (a + far);",
        "    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);\n    vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);");
    // the shipped filter with its no-edge test first: pixels without an edge are dropped (the plain copy under them stays)
    static readonly string EdgeOnly = MotionSmoothing.Fragment.Replace("    float lNE = luma(", "    if (max(abs(lA - lM), abs(lB - lM)) < max(0.03, lM * 0.08)) discard;\n    float lNE = luma(");
    const string Fetch = "#version 330\nin vec2 fragTexCoord; uniform sampler2D texture0; out vec4 finalColor;\nvoid main() { finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb, 1.0); }";
    const string FetchUi = "#version 330\nin vec2 fragTexCoord; uniform sampler2D texture0; uniform sampler2D overlay; out vec4 finalColor;\nvoid main() { ivec2 p = ivec2(gl_FragCoord.xy); vec4 u = texelFetch(overlay, p, 0); finalColor = vec4(u.rgb + (1.0 - u.a) * texelFetch(texture0, p, 0).rgb, 1.0); }";
    const string Bilinear = "#version 330\nin vec2 fragTexCoord; uniform sampler2D texture0; out vec4 finalColor;\nvoid main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }";

    // One moving frame of the turning editor as presented (back buffer read just before it is shown), as a PNG.
    static void CaptureTurning(RaylibBackend backend, int width, int height, string path, Action build)
    {
        var world = World.Reset(new SystemClock());
        world.Render = w => backend.Render(w);
        world.BeginLoad(); build(); world.EndLoad();
        byte[] seen = null;
        for (int i = 0; i < 30; i++)
        {
            if (i == 29) backend.BeforePresent = () =>
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                seen = new byte[width * height * 4];
                unsafe { fixed (byte* p = seen) glReadPixels(0, 0, width, height, 0x1908, 0x1401, p); }
            };
            backend.PollInput(); world.Frame();
            backend.BeforePresent = null;
        }
        var top = new byte[seen.Length];
        for (int y = 0; y < height; y++) Buffer.BlockCopy(seen, y * width * 4, top, (height - 1 - y) * width * 4, width * 4);
        File.WriteAllBytes(path, Png.Encode(top, width, height));
    }
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern unsafe void glReadPixels(int x, int y, int w, int h, uint f, uint t, void* p);

    // The turning frame, the face step turning and the floor measured in turns, a few frames each, so that a
    // machine whose load changes weighs on all three alike; the ratios are taken round by round.
    static void TurningRounds(int width, int height, int frames, int rounds)
    {
        var backend = OpenWindow(width, height);
        try
        {
            var r = Rounds(backend, width, height, frames, rounds, unfiltered: false);
            Console.WriteLine($"rounds {rounds} x {frames} frames, medians of rounds: empty {Mid(r.empty):0.00} ms | floor {Mid(r.floor):0.00} ms | turning {Mid(r.turning):0.00} ms | face step turning {Mid(r.face):0.00} ms || ratios round by round (median, min..max): turning/floor {Mid(r.TurningRatio):0.00} ({r.TurningRatio.Min():0.00}..{r.TurningRatio.Max():0.00}), face step/floor {Mid(r.FaceRatio):0.00} ({r.FaceRatio.Min():0.00}..{r.FaceRatio.Max():0.00}), turning/empty {Mid(r.turning.Zip(r.empty, (t, e) => t / e).ToList()):0.00}");
            Console.WriteLine($"CPU per frame, all threads (medians of rounds): floor {Mid(r.floorCpu):0.0} ms | turning {Mid(r.turningCpu):0.0} ms ({Mid(r.turningCpu) / Mid(r.floorCpu):0.00}x) | face step {Mid(r.faceCpu):0.0} ms ({Mid(r.faceCpu) / Mid(r.floorCpu):0.00}x); load {Load()}");
        }
        finally { backend.Shutdown(); }
    }

    static double Mid(List<double> xs) { var o = xs.OrderBy(x => x).ToList(); return o.Count == 0 ? double.NaN : o.Count % 2 == 1 ? o[o.Count / 2] : (o[o.Count / 2 - 1] + o[o.Count / 2]) / 2; }

    /// <summary>Frame medians of each round: the empty frame, the turning editor, its floor, the face step turning,
    /// and (when asked) the turning editor with moving frames drawn straight, without the edge filter.</summary>
    sealed record RoundTimes(List<double> empty, List<double> turning, List<double> floor, List<double> face, List<double> unfiltered, List<double> filterCopy)
    {
        /// <summary>CPU per frame (all threads) of the turning editor, the floor and the face step, round by round.</summary>
        public readonly List<double> turningCpu = new(), floorCpu = new(), faceCpu = new(), unfilteredCpu = new();
        public List<double> TurningRatio => turning.Zip(floor, (t, f) => t / f).ToList();
        public List<double> FaceRatio => face.Zip(floor, (t, f) => t / f).ToList();
    }

    // The cases measured in turns, a few frames each, so that a machine whose load changes weighs on all alike;
    // the ratios are taken round by round.
    static RoundTimes Rounds(RaylibBackend backend, int width, int height, int frames, int rounds, bool unfiltered)
    {
        backend.PresentStillFrames = true;
        void Turning() { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); }
        var res = new RoundTimes(new(), new(), new(), new(), new(), new());
        for (int r = 0; r < rounds; r++)
        {
            var e = Measure(backend, frames, () => { });
            var t = Measure(backend, frames, Turning);
            res.turningCpu.Add(LastCpuPerFrame);
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var (floorTimes, _) = FloorProgram.Measure(World.Current, width, height, frames);
            res.floorCpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (frames + 10));
            double f = floorTimes.OrderBy(x => x).ElementAt(floorTimes.Count / 2);
            var s = Measure(backend, frames, () => { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); });
            res.faceCpu.Add(LastCpuPerFrame);
            res.empty.Add(e.median); res.turning.Add(t.median); res.floor.Add(f); res.face.Add(s.median);
            if (!unfiltered) continue;
            MotionSmoothing.Enabled = false;
            try { res.unfiltered.Add(Measure(backend, frames, Turning).median); res.unfilteredCpu.Add(LastCpuPerFrame); }
            finally { MotionSmoothing.Enabled = true; }
            // the copy through the filter alone, finished on the GPU (a few frames: timing them slows them)
            MotionSmoothing.Timed = true; MotionSmoothing.FilterMs.Clear();
            try { Measure(backend, Math.Max(10, frames / 4), Turning); res.filterCopy.Add(Median(MotionSmoothing.FilterMs)); }
            finally { MotionSmoothing.Timed = false; }
        }
        return res;
    }

    static string Load() { try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); } catch (IOException) { return "?"; } }

    /// <summary>Every figure of the app beside its floor, in one run: start-up and peak memory against a bare raylib
    /// window (warm: the median of the starts after the first, which fills the content cache), the turning frames
    /// against the same meshes drawn with one lit shader (median of rounds and the worst round), the edge filter,
    /// the hair strip swept and the idle CPU of the still main menu.</summary>
    static void Table(int width, int height, int frames, int starts, double idleSeconds)
    {
        starts = Math.Max(starts, 2);
        Console.WriteLine($"load before start-up: {Load()}");
        string cores = $"{Environment.ProcessorCount} cores";
        var (all, four) = StartUpRounds(width, height, starts - 1);
        Console.WriteLine($"load before the frames: {Load()}");
        RoundTimes r; (double median, double p99, double max) strip;
        const int rounds = 8;
        var backend = OpenWindow(width, height);
        try
        {
            r = Rounds(backend, width, height, frames, rounds, unfiltered: true);
            strip = Strip(backend, frames);
        }
        finally { backend.Shutdown(); }
        Console.WriteLine($"load before idle: {Load()}");
        double idle = idleSeconds > 0 ? IdleCpu.Run(width, height, measureSeconds: idleSeconds) : double.NaN;
        Console.WriteLine($"load at the end: {Load()}");
        string Round(List<double> xs) => string.Join(" ", xs.Select(x => x.ToString("0.00")));
        var filterCost = r.turning.Zip(r.unfiltered, (a, b) => a - b).ToList();
        var filterCpu = r.turningCpu.Zip(r.unfilteredCpu, (a, b) => a - b).ToList();
        Console.WriteLine();
        Console.WriteLine($"| case ({width}x{height}, {cores}) | Stylist | floor | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var row in StartRounds.Rows(all)) Console.WriteLine(row);
        if (four != null) foreach (var row in StartRounds.Rows(four)) Console.WriteLine(row);
        Console.WriteLine($"| character turning, {rounds} rounds | {Mid(r.turning):0.00} ms | same meshes, one lit shader {Mid(r.floor):0.00} ms | {Mid(r.TurningRatio):0.00}× (rounds {r.TurningRatio.Min():0.00}–{r.TurningRatio.Max():0.00}) | ≤ 1.5× in every round |");
        Console.WriteLine($"| face step turning, {rounds} rounds | {Mid(r.face):0.00} ms | floor {Mid(r.floor):0.00} ms | {Mid(r.FaceRatio):0.00}× (rounds {r.FaceRatio.Min():0.00}–{r.FaceRatio.Max():0.00}) | ≤ 1.5× in every round |");
        Console.WriteLine($"| the edge filter of moving frames | turning {Mid(r.turning):0.00} ms with it, {Mid(r.unfiltered):0.00} ms without; the copy through it {Mid(r.filterCopy):0.00} ms | — | {Mid(filterCost):0.00} ms of the turning frame (rounds {filterCost.Min():0.00}–{filterCost.Max():0.00}); CPU per frame {Mid(filterCpu):0.0} ms of {Mid(r.turningCpu):0.0} | ≤ 2 ms |");
        Console.WriteLine($"| idle CPU, still main menu | {idle:0.0} % of a core | — | — | < {IdleCpu.FloorPercent:0} % |");
        Console.WriteLine($"| hair strip swept end to end, longest frame | {strip.max:0.00} ms | its median {strip.median:0.00} ms | {strip.max / strip.median:0.00}× | ≤ 2× |");
        Console.WriteLine();
        Console.WriteLine($"CPU per frame, all threads (medians of rounds; a busy machine stretches these less than the wall clock): floor {Mid(r.floorCpu):0.0} ms | turning {Mid(r.turningCpu):0.0} ms ({Mid(r.turningCpu) / Mid(r.floorCpu):0.00}x) | face step {Mid(r.faceCpu):0.0} ms ({Mid(r.faceCpu) / Mid(r.floorCpu):0.00}x)");
        Console.WriteLine(StartRounds.Detail(all));
        if (four != null) Console.WriteLine(StartRounds.Detail(four));
        Console.WriteLine($"rounds (ms): empty {Round(r.empty)} | floor {Round(r.floor)} | turning {Round(r.turning)} | face step {Round(r.face)} | turning unfiltered {Round(r.unfiltered)} | filter copy {Round(r.filterCopy)}");
    }

    /// <summary>The start-up rounds on every core, then on four (taskset) where the machine has more and can pin.</summary>
    static (StartRounds.Result all, StartRounds.Result four) StartUpRounds(int width, int height, int rounds)
    {
        var benchDll = Path.Combine(AppContext.BaseDirectory, "Stylist.Bench.dll");
        var appDll = Path.Combine(AppDir ?? AppContext.BaseDirectory, "stylist.dll");
        var all = StartRounds.Run(benchDll, appDll, width, height, rounds);
        var four = Environment.ProcessorCount > 4 && StartRounds.CanPin ? StartRounds.Run(benchDll, appDll, width, height, rounds, "0-3") : null;
        return (all, four);
    }

    static void TurningOnly(int width, int height, int frames)
    {
        var backend = OpenWindow(width, height);
        try
        {
            backend.PresentStillFrames = true;
            var empty = Measure(backend, frames, () => { });
            void Turning() { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); }
            var turning = Measure(backend, frames, Turning);
            if (Environment.GetEnvironmentVariable("STYLIST_BENCH_SHOT") is { Length: > 0 } shot)
            {
                // pictures of a moving frame: the editor turning, and the face step turning
                CaptureTurning(backend, width, height, shot + "-turning.png", Turning);
                CaptureTurning(backend, width, height, shot + "-facestep.png", () => { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); });
            }
            var (floorTimes, _) = FloorProgram.Measure(World.Current, width, height, frames);
            var face = Measure(backend, frames, () => { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); });
            double floor = Median(floorTimes);
            Console.WriteLine($"empty {empty.median:0.00} ms | floor {floor:0.00} ms | turning {turning.median:0.00} ms ({turning.median / floor:0.00}x floor, p99 {turning.p99:0.00}) | face step turning {face.median:0.00} ms ({face.median / floor:0.00}x floor)");
            Profile(backend, frames, "editor, turning", Turning);
            MotionSmoothing.Enabled = false;
            Profile(backend, frames, "editor, turning, no edge filter", Turning);
            MotionSmoothing.Enabled = true;
            Profile(backend, frames, "editor, face step, turning", () => { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); });
        }
        finally { backend.Shutdown(); }
    }

    // The frame in which a language button is pressed: texts reloaded, binders refreshed, the new characters
    // rasterised into the atlases. First visit of each language, then a second round with the atlases warm.
    static void LanguageSwitch(RaylibBackend backend, int frames)
    {
        var normal = Measure(backend, frames, Stylist.Scene.EditorScene.Build);
        var world = World.Current;
        var manager = Stylist.Localisation.LanguageManager.Instance;
        // what opening the options screen does; the switches are then timed on the main menu's texts
        manager.QueueOtherLanguagesFonts();
        Settle(backend, world);
        var sw = new Stopwatch();
        int builds = 0;
        double Switch(string code)
        {
            int before = backend.AtlasBuilds;
            sw.Restart();
            backend.PollInput();
            manager.setChangeLanguageSceneMenu(code);
            world.Frame();
            double t = sw.Elapsed.TotalMilliseconds;
            builds = backend.AtlasBuilds - before;
            for (int i = 0; i < 5; i++) { backend.PollInput(); world.Frame(); }
            return t;
        }
        // a frame of the same screen whose interface is redrawn: one label changes its text
        var tagline = GameObject.Find("Canvas").transform.Find("MainMenu/Panel/Tagline").gameObject.GetComponent<Text>();
        var redraw = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            tagline.text = i % 2 == 0 ? "Your look, step by step" : "Your look, step by step.";
            sw.Restart();
            backend.PollInput();
            world.Frame();
            redraw.Add(sw.Elapsed.TotalMilliseconds);
        }
        redraw.Sort();
        double redrawMedian = Median(redraw);
        Console.WriteLine($"editor main menu, normal frame: median {normal.median:0.00} ms  p90 {normal.p90:0.00} ms (nothing changed); with a label changing: median {redrawMedian:0.00} ms");
        Console.WriteLine($"atlases built ahead in still frames before the switches: {backend.AheadAtlasBuilds} ({backend.AheadAtlasBytes / 1048576.0:0.0} MB of textures waiting; the longest such frame {longestAheadFrame:0.0} ms)");
        foreach (var round in new[] { "first visit", "second visit" })
        {
            var parts = new List<string>();
            double worst = 0, worstTarget = 0;
            foreach (var code in new[] { "_zh", "_ko", "_ar", "_ru", "_jp", "_el", "_pl", "_tr", "_srb", "_eng" })
            {
                double t = Switch(code);
                worst = Math.Max(worst, t);
                parts.Add($"{code} {t:0.0} ({builds} atlases)");
                if (code is "_zh" or "_ko" or "_ar") worstTarget = Math.Max(worstTarget, t);
            }
            Console.WriteLine($"language switch frame, {round} (ms): {string.Join(", ", parts)}; worst {worst / normal.median:0.0}x the unchanged frame, {worst / redrawMedian:0.0}x the frame with a label changing; " +
                              $"worst of _zh, _ko, _ar {worstTarget / redrawMedian:0.0}x the frame with a label changing");
        }
    }

    // Browsing the hair strip: the step opened, the loose family's entries listed, the strip swept from one end
    // to the other and back, a little each frame (as a drag does).
    static (double median, double p99, double max) Strip(RaylibBackend backend, int frames)
    {
        var world = World.Reset(new SystemClock());
        world.Render = w => backend.Render(w);
        world.BeginLoad();
        Stylist.Scene.EditorScene.Build();
        world.EndLoad();
        for (int i = 0; i < 5; i++) { backend.PollInput(); world.Frame(); }
        var canvas = GameObject.Find("Canvas");
        var step = canvas.transform.Find("BuildMode2").GetComponent<Stylist.Navigation.Menu>();
        canvas.GetComponent<Stylist.Navigation.MenuManager>().ShowMenu(step);
        for (int i = 0; i < 5; i++) { backend.PollInput(); world.Frame(); }
        GameObject.Find("Loose")?.GetComponent<Button>()?.onClick.Invoke();
        var view = world.FindObjectsOfType<ScrollRect>(false).Where(s => s.horizontal && s.isActiveAndEnabled && s.content != null)
                        .OrderByDescending(s => s.content.childCount).FirstOrDefault();
        for (int i = 0; i < 20; i++) { backend.PollInput(); world.Frame(); }
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            float t = (i % 120) / 60f;
            if (view != null) view.normalizedPosition = new System.Numerics.Vector2(t <= 1 ? t : 2 - t, 0);
            sw.Restart();
            backend.PollInput();
            world.Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var order = times.ToList();
        times.Sort();
        double med = Median(times);
        var slow = order.Select((x, i) => (x, i)).Where(p => p.x > 2 * med).Select(p => $"#{p.i} {p.x:0.0}").ToList();
        Console.WriteLine($"hair step: {slow.Count} frames over 2x the median: {string.Join(", ", slow.Take(12))}");
        if (view == null) Console.WriteLine("hair step: no item strip found; the figures are of the step standing still");
        else Console.WriteLine($"hair step: strip of {view.content.childCount} entries");
        return (Median(times), times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], times[^1]);
    }

    // Where a frame's time goes: each stage finished on the GPU before the next starts.
    static void Profile(RaylibBackend backend, int frames, string name, Action build)
    {
        backend.Profile = true;
        Array.Clear(backend.StageMs); backend.SubmitMs = 0;
        MotionSmoothing.Timed = true; MotionSmoothing.DrawMs.Clear(); MotionSmoothing.FilterMs.Clear();
        var sw = Stopwatch.StartNew();
        var t = Measure(backend, frames, build);
        double total = sw.Elapsed.TotalMilliseconds / (frames + 10);
        var s = backend.StageMs.Select(x => x / (frames + 10)).ToArray();
        backend.Profile = false; MotionSmoothing.Timed = false;
        int tris = 0, verts = 0, drawn = 0, skinned = 0;
        foreach (var r in World.Current.FindObjectsOfType<Renderer>(false))
            if (r.isVisible && r.RenderMesh != null) { drawn++; tris += r.RenderMesh.triangles.Length / 3; verts += r.RenderMesh.vertices.Length; if (r is SkinnedMeshRenderer) skinned++; }
        Console.WriteLine($"  scene: {drawn} renderers ({skinned} skinned), {tris} triangles, {verts} vertices, 3D draw calls issued in {backend.SubmitMs / (frames + 10):0.00} ms CPU, redraws {backend.WorldRedraws}, deforms {backend.MeshDeforms}, uploads {backend.MeshUploads}, edge filter over {backend.SmoothedBox.Width:0}x{backend.SmoothedBox.Height:0} px");
        if (MotionSmoothing.DrawMs.Count > 0)
        {
            Console.WriteLine($"  moving frames: view drawn into its texture {Median(MotionSmoothing.DrawMs):0.00} ms, copied through the edge filter {Median(MotionSmoothing.FilterMs):0.00} ms (medians)");
        }
        Console.WriteLine($"profile, {name}: frame {total:0.00} ms = updates {total - s.Sum():0.00} + 3D check {s[0]:0.00} + UI gather {s[1]:0.00} + 3D draw {s[2]:0.00} + UI draw {s[3]:0.00} + present {s[4]:0.00}");
    }

    /// <summary>CPU time of the whole process (every thread: the software renderer's too) per frame of the last
    /// <see cref="Measure"/>: the work a frame takes, which a busy machine stretches less than the wall clock.</summary>
    internal static double LastCpuPerFrame;

    internal static double MeasureFrames(RaylibBackend backend, int frames, Action build) => Measure(backend, frames, build).median;

    static (double median, double p90, double p99) Measure(RaylibBackend backend, int frames, Action build)
    {
        var world = World.Reset(new SystemClock());
        world.Render = w => backend.Render(w);
        world.BeginLoad();
        build();
        world.EndLoad();
        for (int i = 0; i < 10; i++) { backend.PollInput(); world.Frame(); } // warm-up: uploads, atlases, shaders
        Settle(backend, world);
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            backend.PollInput();
            world.Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        LastCpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        times.Sort();
        return (Median(times), times[(int)(times.Count * 0.9)], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]);
    }

    /// <summary>Frames until a still scene has built the atlases it prepares ahead (one per still frame), so the
    /// timed frames are the steady ones.</summary>
    static double longestAheadFrame;

    internal static void Settle(RaylibBackend backend, World world)
    {
        int first = backend.AheadAtlasBuilds;
        var sw = new Stopwatch();
        for (int i = 0, quiet = 0, last = first; i < 2000 && quiet < 60; i++)
        {
            sw.Restart();
            backend.PollInput();
            world.Frame();
            if (backend.AheadAtlasBuilds != last) longestAheadFrame = Math.Max(longestAheadFrame, sw.Elapsed.TotalMilliseconds);
            quiet = backend.AheadAtlasBuilds == last ? quiet + 1 : 0;
            last = backend.AheadAtlasBuilds;
        }
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}

/// <summary>Turns the character a little every frame, as a drag on her does (within her 80..300 degree range).</summary>
public sealed class CharacterTurner : Behaviour
{
    Transform girl;
    /// <summary>
    /// Looked up once and kept. In a scene without the character it stays null and Update does
    /// nothing.
    /// </summary>
    protected override void Start() => girl = GameObject.Find("GirlFinal")?.transform;
    protected override void Update()
    {
        if (girl == null) return;
        var e = girl.localEulerAngles;
        // Swings between 90 and 210 degrees, one full swing in about 126 frames, and keeps the
        // other two angles. The angle follows the frame count and not the clock, so a slow machine
        // draws the same sequence of poses as a fast one.
        girl.localEulerAngles = new System.Numerics.Vector3(e.X, 150f + 60f * MathF.Sin(Time.frameCount * 0.05f), e.Z);
    }
}

/// <summary>Opens the face step on the first frame (its camera and panel are what that step draws).</summary>
public sealed class FaceStepOpener : Behaviour
{
    /// <summary>
    /// Follows canvas, face menu and Menu component one by one and does nothing if one is missing,
    /// so a scene without that step simply stays on its first screen.
    /// </summary>
    protected override void Start()
    {
        var canvas = GameObject.Find("Canvas");
        var face = canvas?.transform.Find("FaceMenu")?.GetComponent<Stylist.Navigation.Menu>();
        if (face != null) canvas.GetComponent<Stylist.Navigation.MenuManager>().ShowMenu(face);
    }
}

/// <summary>Changes a text every frame, so that the UI is drawn again while the 3D view stays still.</summary>
public sealed class FrameCounter : Behaviour
{
    /// <summary>
    /// Needs a Text on the same object, which is why FrameTimes adds it to "Status". The number
    /// differs on each frame, so the text is never the same twice running.
    /// </summary>
    protected override void Update() => GetComponent<Text>().text = $"Frame {Time.frameCount}";
}
