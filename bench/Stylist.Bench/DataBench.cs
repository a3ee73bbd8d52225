/*
 * Measures saving a design, opening and scrolling the saved list, and reading the catalogue, each
 * against a floor timed in the same process. Run picks the cases; each one adds rows to a shared
 * static list, and Print lays them out once all widths are known. The save and list cases start a
 * fresh editor through StartEditor, which resets the engine's static state before pointing it at a
 * temporary data directory. Designs for the list must therefore be on disk before the editor
 * starts. Setting STYLIST_BENCH_DETAIL to 1 prints the separate steps as well.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Scene;
using Debug = Stylist.Engine.Debug;

namespace Stylist.Bench;

/// <summary>Figures of the data paths, headless (no display needed), each beside a floor measured in the same run:
/// the save routine against encoding and writing its PNG once, the saved-designs list with 1,000 designs against
/// 10, and the catalogue reader against parsing the same text into an XML tree.</summary>
public static class DataBench
{
    const int W = 1080, H = 1920;
    /// <summary>
    /// Each array holds seven cells in the order of Print's header, because Print indexes every row
    /// by the header's columns. A case that can't run still adds a full row, with blanks.
    /// </summary>
    static readonly List<string[]> rows = new();

    public static int Run(int repeats)
    {
        Debug.ToConsole = false;
        // STYLIST_BENCH_ONLY=save,window,list,catalogue runs some of the cases (while working on one)
        var only = Environment.GetEnvironmentVariable("STYLIST_BENCH_ONLY")?.Split(',');
        // An unset variable runs every case. Names are compared exactly, without trimming, so the
        // list must have no spaces after its commas.
        bool Wanted(string c) => only == null || only.Contains(c);
        if (Wanted("save")) Save(repeats);
        if (Wanted("window")) SaveInWindow(repeats);
        if (Wanted("list")) SavedList(repeats);
        if (Wanted("catalogue")) Catalogue(repeats);
        Print(repeats);
        return 0;
    }

    static void Print(int repeats)
    {
        Console.WriteLine($"Stylist data bench: headless {W}x{H}, {Environment.ProcessorCount} cores, medians of {repeats} runs (frames: median and p99), " +
                          $"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; the machine is shared, so figures are noisy");
        var head = new[] { "case", "median", "p99", "floor", "floor median", "ratio", "goal" };
        var all = rows.Prepend(head).ToList();
        // Each column is as wide as its longest cell, the header's included. Columns 0 and 3 hold
        // words and are padded on the right; the others are padded on the left so that figures
        // line up.
        var widths = Enumerable.Range(0, head.Length).Select(c => all.Max(r => r[c].Length)).ToArray();
        string Line(string[] r) => "| " + string.Join(" | ", r.Select((x, c) => c == 0 || c == 3 ? x.PadRight(widths[c]) : x.PadLeft(widths[c]))) + " |";
        Console.WriteLine(Line(head));
        // The two extra dashes cover the space on either side of a cell.
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in rows) Console.WriteLine(Line(r));
    }

    /// <summary>
    /// A NaN p99 leaves its cell blank. The ratio is written only for a floor above zero, which
    /// avoids a division by zero and also leaves it blank for a NaN floor; a median of 3 over a
    /// floor of 2 gives "1.50x".
    /// </summary>
    static void Row(string what, double median, double p99, string floor, double floorMedian, string unit, string goal) =>
        rows.Add(new[] { what, F(median, unit), double.IsNaN(p99) ? "" : F(p99, unit), floor, F(floorMedian, unit),
                         floorMedian > 0 ? (median / floorMedian).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "", goal });

    /// <summary>
    /// Milliseconds below 10 keep three decimals, since short steps would otherwise round away:
    /// 3.14159 becomes "3.142 ms" and 12.34 becomes "12.3 ms".
    /// </summary>
    static string F(double v, string unit) => unit switch
    {
        "ms" => v.ToString(v < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture) + " ms",
        "MB" => v.ToString("0.0", CultureInfo.InvariantCulture) + " MB",
        _ => v.ToString("0.##", CultureInfo.InvariantCulture) + " " + unit,
    };

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its time order. An even count averages the middle
    /// pair, and an empty one gives NaN instead of throwing.
    /// </summary>
    static double Median(IEnumerable<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
    /// <summary>
    /// Nearest-rank percentile: the rank is 99% of the count rounded up, less one for the index.
    /// The 121 frames of one scroll give rank 120, index 119, the second longest; with fewer than
    /// 100 samples the result is simply the maximum.
    /// </summary>
    static double P99(IEnumerable<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length == 0 ? double.NaN : s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]; }

    static string Assets()
    {
        // Climbs from the program's folder to the first ancestor holding the solution file, so the
        // bench uses the source tree's assets wherever its output folder lies below it. Without
        // such an ancestor it keeps the root that Resources has at that moment.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stylist.slnx"))) return Path.Combine(d.FullName, "assets");
        return Resources.Root;
    }

    static string NewDir()
    {
        // Eight hex digits of a GUID keep runs apart. The caller owns the directory and removes it
        // through Cleanup.
        var d = Path.Combine(Path.GetTempPath(), "stylist-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>The editor scene on the headless backend (or <paramref name="window"/>) with its own data directory, settled.</summary>
    static World StartEditor(string dir, Stylist.Engine.RaylibBackend.RaylibBackend window = null)
    {
        // Only a windowed world is given a SystemClock; a headless one is moved on by Run and
        // Step. The resets that follow matter because several editors are started one after
        // another in this process, and static state from the last one would carry over.
        var world = window == null ? World.Reset() : World.Reset(new SystemClock());
        Debug.Reset();
        Resources.Reset();
        // Assigned after Resources.Reset, so the reset can't undo it.
        Resources.Root = Assets();
        Stylist.Scene.GameStatics.Reset();
        NativeBridge.Activity = new QuietActivity();
        PlayerPrefs.Reset();
        Stylist.Engine.PlatformInput.Reset();
        Application.Reset();
        CommandLine.Reset();
        Platform.Backend = window ?? (IBackend)new HeadlessBackend();
        if (window != null) world.Render = w => window.Render(w);
        // The data path and the preferences must be in place before the scene is built, so that it
        // starts from the designs and save counter in this directory.
        Application.persistentDataPath = dir;
        PlayerPrefs.Open(Path.Combine(dir, "playerprefs.xml"));
        Screen.SetSize(W, H);
        world.BeginLoad();
        EditorScene.Build();
        world.EndLoad();
        if (window == null) world.Run(1f);
        else
        {
            // Sixty frames and then Settle come before any timing, to keep start-up work out of
            // the figures.
            for (int i = 0; i < 60; i++) WindowFrame(window, world);
            Program.Settle(window, world);
        }
        return world;
    }

    /// <summary>
    /// Input is polled first so that the frame acts on it. The frame draws through the world's
    /// Render callback, which StartEditor sets for a window.
    /// </summary>
    static void WindowFrame(Stylist.Engine.RaylibBackend.RaylibBackend window, World world) { window.PollInput(); world.Frame(); }

    // The same routine in a real window (glReadPixels of the frame), its longest frame against the editor's
    // median frame there; skipped without a display.
    static void SaveInWindow(int repeats)
    {
        // No display, or a window that can't be made, becomes a "not measured" row with the
        // reason, and the remaining cases still run.
        if (!Stylist.Engine.RaylibBackend.X11Display.TryProbe(out _, out _, out var why))
        {
            rows.Add(new[] { "save routine in a window", "not measured", "", $"no display ({why})", "", "", "" });
            return;
        }
        // Vsync is off and no target rate is set, so a timed frame is work and not waiting for the
        // next refresh.
        var window = Stylist.Engine.RaylibBackend.RaylibBackend.TryCreate(new Stylist.Engine.RaylibBackend.WindowOptions { Width = W, Height = H, VSync = false, TargetFps = 0 }, out why);
        if (window == null) { rows.Add(new[] { "save routine in a window", "not measured", "", why, "", "", "" }); return; }
        var dir = NewDir();
        try
        {
            window.PresentStillFrames = true;
            var world = StartEditor(dir, window);
            var saves = Aplikacija.Instance.gameObject.GetComponent<SaveManager>();
            var idle = new List<double>();
            // These frames, with no save running, are the baseline for the window rows.
            for (int i = 0; i < 200; i++) idle.Add(Timed(() => WindowFrame(window, world)));
            var routine = new List<double>(); var frames = new List<double>(); var longest = new List<double>();
            for (int r = 0; r < repeats * 3; r++)
            {
                double total = 0;
                // All saves share one list of frames; this index marks where the current save
                // begins, so Skip(from) takes its frames alone.
                int from = frames.Count;
                // the tap's frame: the routine starts in it, as the button's click does
                double first = Timed(() => { window.PollInput(); saves.SaveDesignFunc(); world.Frame(); });
                frames.Add(first); total += first;
                // The routine spreads over frames, so the world is driven until the running count
                // drops to zero. The total therefore includes the editor's ordinary work in those
                // frames.
                while (saves.savesRunning > 0) { double f = Timed(() => WindowFrame(window, world)); frames.Add(f); total += f; }
                routine.Add(total);
                longest.Add(frames.Skip(from).Max());
                if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                    Console.WriteLine("window save routine frames (ms): " + string.Join(" ", frames.Skip(from).Select(x => x.ToString("0.0", CultureInfo.InvariantCulture))));
                // Untimed frames let the editor come to rest before the next save.
                for (int i = 0; i < 20; i++) WindowFrame(window, world);
            }
            if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                File.Copy(SaveStore.ThumbPath(Parser.listSaveItem[0].indexName), Path.Combine(Path.GetTempPath(), "stylist-bench-thumbnail.png"), true);
            // what the routine's frames do without it: the interface switched off, the next (still) frame, and
            // the interface switched on again, each on its own after a settled editor
            var uiCamera = GameObject.Find("UiCamera").GetComponent<Camera>();
            var toggles = new List<double>();
            for (int t = 0; t < repeats * 3; t++)
            {
                uiCamera.enabled = false;
                double off = Timed(() => WindowFrame(window, world)), next = Timed(() => WindowFrame(window, world));
                // Three untimed frames separate switching off from switching on, so that the
                // second measurement doesn't catch the tail of the first.
                for (int i = 0; i < 3; i++) WindowFrame(window, world);
                uiCamera.enabled = true;
                double on = Timed(() => WindowFrame(window, world));
                // The worst of the three frames is kept, to compare with the longest frame of a
                // save.
                toggles.Add(Math.Max(off, Math.Max(next, on)));
                if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                    Console.WriteLine($"no save: interface off {off:0.0} ms, next frame {next:0.0} ms, interface on {on:0.0} ms");
                for (int i = 0; i < 10; i++) WindowFrame(window, world);
            }
            if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
            {
                // Each capture follows a new frame that isn't timed, so the figure is for a
                // capture alone. The square captures below go through WindowFrame instead and read
                // a still frame.
                var caps = Enumerable.Range(0, 10).Select(_ => { world.Frame(); return Timed(() => window.CaptureFrame(out _, out _)); }).ToList();
                for (int i = 0; i < 5; i++) WindowFrame(window, world);
                var still = Enumerable.Range(0, 10).Select(_ => { WindowFrame(window, world); return Timed(() => ScreenSquare.Capture()); }).ToList();
                Console.WriteLine($"window: square capture of a still frame (read back from the frame cache) {Median(still):0.0} ms");
                // The counter is advanced before each write, so ten numbers are used up in the
                // temporary data directory.
                var writes = Enumerable.Range(0, 10).Select(_ => Timed(() => { Parser.SetSaveIndex(); SaveStore.SaveDesignAndIndex(Aplikacija.girlGlobal?.girlData); })).ToList();
                Console.WriteLine($"window: capture of a changed frame {Median(caps):0.0} ms, the save's first step (counter, document and index) {Median(writes):0.0} ms");
            }
            Row($"save routine in a {W}x{H} window, all its frames", Median(routine), double.NaN, "median editor frame, window", Median(idle), "ms", "");
            // This is the single worst frame over all the saves, so one hiccup of the machine
            // decides it. The next row takes the worst frame of each save and then the median of
            // those, which evens such hiccups out.
            Row("  longest frame of the routine, window", frames.Max(), P99(frames), "median editor frame, window", Median(idle), "ms", "<= 2x");
            Row("  longest frame of each save, median", Median(longest), double.NaN, "median editor frame, window", Median(idle), "ms", "<= 2x");
            Row("  the same", Median(longest), double.NaN, "longest frame switching the interface off and on, no save (median)", Median(toggles), "ms", "");
        }
        finally
        {
            // Runs on failure too. The headless backend is put back because later cases share this
            // process and must not reach a closed window.
            window.Shutdown();
            Platform.Backend = new HeadlessBackend();
            Cleanup(dir);
        }
    }

    /// <summary>The pixels of the thumbnail the last save wrote (top row first).</summary>
    static byte[] SameThumbnail(out int width, out int height) =>
        Png.Decode(File.ReadAllBytes(SaveStore.ThumbPath(Parser.listSaveItem[0].indexName)), out width, out height);

    /// <summary>
    /// Wall-clock time of one call, including whatever else the machine does meanwhile. An
    /// exception passes through and no figure is recorded.
    /// </summary>
    static double Timed(Action a) { var sw = Stopwatch.StartNew(); a(); return sw.Elapsed.TotalMilliseconds; }

    /// <summary>
    /// Steps the world with nothing asked of it. SavedList calls this only to let the editor settle
    /// and drops the times.
    /// </summary>
    static List<double> IdleFrames(World world, int n)
    {
        var t = new List<double>();
        for (int i = 0; i < n; i++) t.Add(Timed(() => world.Step()));
        return t;
    }

    // The whole save routine (document, index, thumbnail over its frames) against encoding and writing the
    // thumbnail PNG once; and the routine's longest frame against the editor's median frame.
    static void Save(int repeats)
    {
        var dir = NewDir();
        var world = StartEditor(dir);
        var saves = Aplikacija.Instance.gameObject.GetComponent<SaveManager>();
        var idle = IdleFrames(world, 200);
        var routine = new List<double>(); var frames = new List<double>(); var floor = new List<double>(); var noise = new List<double>(); var own = new List<double>();
        // The shorter side, 1080, divided by 4 gives 270, the noise picture's size that the row
        // label below states.
        int side = Math.Min(W, H), thumb = side / 4;
        var pixels = new byte[thumb * thumb * 4];
        // The fixed seed gives the same noise, and so the same encoding work, in every run.
        new Random(1).NextBytes(pixels);
        for (int r = 0; r < repeats * 3; r++)
        {
            int from = frames.Count;
            // The call itself does the first part of the save before any frame runs, so it is
            // timed as a step of its own and put first in the list.
            double total = Timed(saves.SaveDesignFunc);
            frames.Add(total);
            while (saves.savesRunning > 0)
            {
                double f = Timed(() => world.Step());
                frames.Add(f);
                total += f;
            }
            routine.Add(total);
            // its own work: the frames it spans would run anyway, at the cost of an idle one
            own.Add(total - (frames.Count - from - 1) * Median(idle));
            if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                Console.WriteLine("save routine: call, then frames (ms): " + string.Join(" ", frames.Skip(from).Select(x => x.ToString("0.00", CultureInfo.InvariantCulture))));
            world.Steps(5);
            var path = Path.Combine(dir, "floor.png");
            // the floor encodes the very picture the routine wrote (the headless frame is one colour, so it packs
            // small); the same size of noise, which packs worst, is shown beside it
            var same = SameThumbnail(out int tw, out int th);
            // Both floors write through AtomicFile and overwrite one path, so they pay for
            // encoding and for a file write.
            floor.Add(Timed(() => AtomicFile.WriteAllBytes(path, Png.Encode(same, tw, th))));
            noise.Add(Timed(() => AtomicFile.WriteAllBytes(path, Png.Encode(pixels, thumb, thumb))));
        }
        if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
        {
            for (int k = 0; k < 3; k++)
            {
                // The steps below run inside the interpolated string, whose holes are evaluated
                // from left to right. The order is needed: shot is captured before it is resized
                // and encoded, and png is filled before its length is read and it is written.
                Texture2D shot = null; byte[] png = null;
                Console.WriteLine($"counter {Timed(Parser.SetSaveIndex):0.00} ms, document and index side by side {Timed(() => SaveStore.SaveDesignAndIndex(Aplikacija.girlGlobal?.girlData)):0.00} ms, " +
                                  $"square capture {Timed(() => shot = ScreenSquare.Capture()):0.00} ms, resize {Timed(() => shot.ResizeBilinear(thumb, thumb)):0.00} ms, " +
                                  $"encode {Timed(() => png = shot.EncodeToPNG()):0.00} ms ({png.Length} bytes), write {Timed(() => AtomicFile.WriteAllBytes(Path.Combine(dir, "t.png"), png)):0.00} ms");
            }
        }
        Row("save routine (document, index, thumbnail)", Median(routine), double.NaN, "encode + write the same PNG once", Median(floor), "ms", "<= 1.5x");
        Row("  the same", Median(routine), double.NaN, "encode + write 270x270 noise once", Median(noise), "ms", "");
        Row("  its own work (less an idle frame per frame it spans)", Median(own), double.NaN, "encode + write the same PNG once", Median(floor), "ms", "<= 1.5x");
        // headless frames draw nothing, so the routine's frames are compared in the window below
        Row("  its longest main-thread step (max; p99 of all steps)", frames.Max(), P99(frames), "encode + write the same PNG once", Median(floor), "ms", "");
        Cleanup(dir);
    }

    // 1,000 saved designs against 10: opening the list, scrolling it top to bottom, memory.
    static void SavedList(int repeats)
    {
        // Keyed by the number of designs. Opening and memory are reduced to medians over the
        // repeats, while the scroll frames of all repeats are pooled so that a p99 can be taken.
        var results = new Dictionary<int, (double open, List<double> scroll, double mb, double rss)>();
        foreach (int count in new[] { 10, 1000 })
        {
            var opens = new List<double>(); var scroll = new List<double>(); var mbs = new List<double>(); var rss = new List<double>();
            for (int r = 0; r < repeats; r++)
            {
                // Every repeat gets a new directory and a new editor, so each opening is a first
                // one. The designs are written before the editor starts, because it reads its
                // preferences and builds its scene from that directory.
                var dir = NewDir();
                MakeDesigns(dir, count);
                var world = StartEditor(dir);
                IdleFrames(world, 60);
                // The list is still closed here, so inactive children are searched too.
                var scrollLoad = GameObject.Find("Canvas").GetComponentsInChildren<ScrollLoad>(true).First();
                var menus = GameObject.Find("Canvas").GetComponent<Stylist.Navigation.MenuManager>();
                // The first collection queues finalizers, the wait lets them run, and the second
                // frees what they released, so leftovers of the previous editor weigh less on the
                // starting figure.
                GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                long before = GC.GetTotalMemory(true), rssBefore = Process.GetCurrentProcess().WorkingSet64;
                // The name Load alone isn't enough to go by, so the button must also sit below a
                // MenuManager and an object named MainMenu.
                var load = world.FindObjectsOfType<Button>(true).First(b => b.gameObject.name == "Load" && b.transform.parent != null && b.GetComponentInParent<Stylist.Navigation.MenuManager>() != null && IsMainMenu(b));
                // The click and one step are timed together, so work the click leaves to the next
                // frame counts as opening.
                double open = Timed(() => { load.onClick.Invoke(); world.Step(); });
                opens.Add(open);
                world.Run(0.6f);
                var view = scrollLoad.transform.parent.gameObject.GetComponent<ScrollRect>();
                for (int i = 0; i <= 120; i++)
                {
                    // Runs from 1 at the top to 0 at the bottom in 121 positions; i = 60 gives
                    // 0.5.
                    float v = 1f - i / 120f;
                    scroll.Add(Timed(() => { view.verticalNormalizedPosition = v; world.Step(); }));
                }
                world.Run(0.3f);
                // Passing true forces a collection, so garbage made while scrolling isn't counted
                // as memory the list holds. The resident figure has no such correction and
                // includes memory the runtime keeps for itself.
                long after = GC.GetTotalMemory(true);
                mbs.Add((after - before) / 1048576.0);
                rss.Add((Process.GetCurrentProcess().WorkingSet64 - rssBefore) / 1048576.0);
                if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                {
                    var gc = GC.GetGCMemoryInfo();
                    // Counts the entries whose image has a sprite; an entry without that child or
                    // component counts as holding none.
                    int thumbs = scrollLoad.transform.Children.Count(c => c.Find("Images/Image")?.gameObject.GetComponent<Image>()?.sprite != null);
                    Console.WriteLine($"list of {count}: managed +{mbs[^1]:0.0} MB, resident +{rss[^1]:0.0} MB, GC heap {gc.HeapSizeBytes / 1048576.0:0.0} MB " +
                                      $"(fragmented {gc.FragmentedBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB), entries {scrollLoad.transform.childCount}, thumbnails held {thumbs}");
                }
                Cleanup(dir);
            }
            results[count] = (Median(opens), scroll, Median(mbs), Median(rss));
        }
        var (o10, s10, m10, r10) = results[10];
        var (o1k, s1k, m1k, r1k) = results[1000];
        // The floor in these rows is the same action with 10 designs, so the ratio shows how cost
        // grows with a hundred times as many.
        Row("saved-designs list, 1,000 designs: open", o1k, double.NaN, "the same with 10 designs", o10, "ms", "<= 50 ms");
        Row("  scrolling top to bottom, frame", Median(s1k), P99(s1k), "scrolling 10 designs, frame", Median(s10), "ms", "frame goal");
        Row("  managed memory of the open list", m1k, double.NaN, "the same with 10 designs", m10, "MB", "growth <= 20 MB");
        Row("  resident memory growth of the open list", r1k, double.NaN, "the same with 10 designs", r10, "MB", "growth <= 20 MB");
    }

    static bool IsMainMenu(Button b)
    {
        // Walks from the button itself up through its ancestors to the root.
        for (var t = b.transform; t != null; t = t.parent) if (t.gameObject.name == "MainMenu") return true;
        return false;
    }

    /// <summary>A data directory with <paramref name="count"/> saved designs (document, thumbnail, index entry).</summary>
    internal static void MakeDesigns(string dir, int count)
    {
        var xml = Path.Combine(dir, "Save", "XML");
        Directory.CreateDirectory(xml);
        Directory.CreateDirectory(Path.Combine(dir, "Save", "Textures"));
        var thumbs = Directory.GetFiles(Path.Combine(Assets(), "Textures", "Thumb"), "*.png");
        var index = new XElement("saves");
        // Numbers run from count + 1 down to 2, so the index lists the highest first: 10 designs
        // are numbered 11 to 2. Thumbnail, document and index entry share the number, which ties
        // them together.
        for (int n = count + 1; n >= 2; n--)
        {
            // The pictures in the assets are reused in turn by the remainder, so at least one must
            // exist.
            File.Copy(thumbs[n % thumbs.Length], Path.Combine(dir, $"thumbScreenShoot{n}.png"));
            File.WriteAllText(Path.Combine(xml, $"SakaSave{n}.xml"), "<girl/>");
            index.Add(new XElement("saveItem", new XAttribute("indexName", n), new XAttribute("userName", "save_" + n), new XAttribute("date", "-")));
        }
        File.WriteAllText(Path.Combine(xml, "SavedItems.xml"), new XDocument(index).ToString());
        // The counter stands one past the highest number used, 12 for 10 designs, so a new save
        // doesn't land on an existing one.
        var prefs = $"<prefs><pref key=\"isFirstStart\" type=\"i\">1</pref><pref key=\"SaveIndex\" type=\"i\">{count + 2}</pref></prefs>";
        File.WriteAllText(Path.Combine(dir, "playerprefs.xml"), prefs);
    }

    // ReadXMLShopItems against parsing the same text into an XML tree: the shipped catalogue and one of 10,000 items.
    static void Catalogue(int repeats)
    {
        var shipped = File.ReadAllText(Path.Combine(Assets(), "XML", "Shop.xml"));
        // The two generated sizes differ by a factor of ten, so comparing their rows shows whether
        // reading time grows in line with the item count.
        foreach (var (name, text) in new[] { ("shipped catalogue", shipped), ("generated 10,000-item catalogue", Generated(shipped, 10_000)), ("generated 1,000-item catalogue", Generated(shipped, 1_000)) })
        {
            var read = new List<double>(); var parse = new List<double>(); var safe = new List<double>();
            // the first rounds are not timed: the reader's code is compiled as it first runs while the XML tree's
            // ships precompiled with the runtime, so untimed rounds compare the two warm (the cold read is part
            // of the start-up figure)
            for (int r = -20; r < repeats * 5; r++)
            {
                // Rounds -20 to -1 only warm up; their times are dropped here, leaving five timed
                // rounds per repeat.
                if (r == 0) { read.Clear(); parse.Clear(); safe.Clear(); }
                // The reader fills static state, so it is cleared each round to make every read
                // start from nothing.
                GlobalVariables.Reset();
                Parser.Reset();
                Resources.Reset();
                // Registers this case's text under the catalogue's resource name, so the reader
                // runs unchanged on generated text. Loading it here, before the stopwatch starts,
                // is meant to keep making the asset out of the timed read.
                Resources.Register("XML/Shop", () => new TextAsset("Shop", text));
                Resources.Load<TextAsset>("XML/Shop");
                // A failed read stops the bench, since its time would look like a fast one.
                read.Add(Timed(() => { if (!Parser.ReadXMLShopItems()) throw new InvalidOperationException("catalogue not read"); }));
                parse.Add(Timed(() => XDocument.Parse(text)));
                if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1") safe.Add(Timed(() => SafeXml.Parse(text)));
            }
            if (safe.Count > 0) Console.WriteLine($"{name}: SafeXml.Parse alone {Median(safe):0.000} ms");
            Row($"ReadXMLShopItems, {name}", Median(read), double.NaN, "XDocument.Parse of the same text", Median(parse), "ms", "<= 1.5x, linear");
        }
    }

    /// <summary>The shipped catalogue with loose hair models added (unique names) up to <paramref name="items"/> items.</summary>
    static string Generated(string shipped, int items)
    {
        var doc = XDocument.Parse(shipped);
        // Counts every element below the root that has a name or an id, the named categories among
        // them. If that is 400 and 1,000 are wanted, 600 copies are added; if it already reaches
        // the target, none are.
        int have = doc.Root!.Descendants().Count(e => e.Attribute("name") != null || e.Attribute("id") != null);
        var loose = doc.Root.Elements("category").First(c => (string)c.Attribute("name") == "Loose");
        var model = loose.Elements("Loose").First();
        for (int i = 0; have + i < items; i++)
        {
            // The constructor makes a deep copy, so only the name changes and the other attributes
            // and children match the model's.
            var e = new XElement(model);
            e.SetAttributeValue("name", "Generated" + i.ToString(CultureInfo.InvariantCulture));
            loose.Add(e);
        }
        return doc.ToString();
    }

    /// <summary>
    /// A directory that is still in use is left behind; an IOException here must not spoil a
    /// finished measurement.
    /// </summary>
    static void Cleanup(string dir) { try { Directory.Delete(dir, true); } catch (IOException) { } }
}

/// <summary>A native activity that takes every call and answers none: the benchmarks measure the app, not the desktop stand-ins.</summary>
sealed class QuietActivity : INativeActivity
{
    public void Call(string method, params string[] args) { }
    public string CallString(string method, params string[] args) => null;
}
