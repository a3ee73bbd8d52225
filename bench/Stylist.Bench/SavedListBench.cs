/*
 * Measures the saved-designs list by running the app as a child process once per repeat and design
 * count. The bench side makes the designs, starts the child with the scene named here, reads its
 * output lines and samples its CPU and memory from outside. In the child, the scene builder puts
 * an opener on top of the editor scene; it taps the button and prints two timed lines. Those lines
 * are the only channel between the two sides, so their wording and the pattern that parses them
 * must change together. Medians over the repeats end up in a table on the console.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stylist.Engine;
using Stylist.Navigation;
using Debug = Stylist.Engine.Debug;

namespace Stylist.Bench;

/// <summary>The saved-designs list in the app as a user runs it (a window, paced frames), with 10 designs against
/// 2,000: the time from the tap on "Load" to the end of the frame that shows the list and to its thumbnails in
/// view, the process's peak and resident memory, and the CPU it uses while the open list stands still.</summary>
public static class SavedListBench
{
    public const string Scene = "saved-list-bench";
    /// <summary>
    /// Only the parsing pattern uses this constant; the opener writes the same prefix as literal
    /// text, so a change here needs one there too.
    /// </summary>
    const string Mark = "saved-list ";

    /// <summary>
    /// Returns 0 once the table is printed. The first run that yields no figures ends everything
    /// with 1, before any table row is written.
    /// </summary>
    public static int Run(int width, int height, int repeats, double idleSeconds)
    {
        var rows = new List<string>();
        var figures = new Dictionary<int, List<Figures>>();
        foreach (int count in new[] { 10, 2000 })
        {
            figures[count] = new List<Figures>();
            for (int r = 0; r < repeats; r++)
            {
                var f = Once(width, height, count, idleSeconds, out var why);
                if (f == null) { Console.WriteLine($"saved-designs list, {count} designs: not measured ({why})"); return 1; }
                figures[count].Add(f);
            }
        }
        // Takes the middle of the sorted values, or the mean of the middle two: 5, 9, 7 gives 7,
        // and 1, 2, 4, 9 gives 3. It needs at least one value, so repeats must be 1 or more.
        static double Median(IEnumerable<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
        // a figure some run never reached (thumbnails not all shown within its time) is reported as such
        string Cell(int count, Func<Figures, double> pick, string format, string unit = "") => figures[count].Select(pick).Any(double.IsNaN)
            ? "not reached" : Median(figures[count].Select(pick)).ToString(format, CultureInfo.InvariantCulture) + unit;
        // Divides the 2,000-design median by the 10-design one, so 30 ms against 20 ms prints
        // 1.50x. One NaN in either group leaves the cell blank.
        string Ratio(Func<Figures, double> pick) => figures.Values.SelectMany(f => f).Select(pick).Any(double.IsNaN) ? ""
            : (Median(figures[2000].Select(pick)) / Median(figures[10].Select(pick))).ToString("0.00", CultureInfo.InvariantCulture) + "x";
        Console.WriteLine($"Stylist saved-designs list in a {width}x{height} window, {Environment.ProcessorCount} cores, medians of {repeats} runs, " +
                          $"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; the machine is shared, so figures are noisy");
        Console.WriteLine("| saved-designs list | 10 designs | 2,000 designs | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| tap on Load to the end of the frame showing the list | {Cell(10, f => f.openMs, "0.0", " ms")} | {Cell(2000, f => f.openMs, "0.0", " ms")} | {Ratio(f => f.openMs)} |");
        Console.WriteLine($"| tap on Load to every thumbnail in view shown (within 30 s) | {Cell(10, f => f.thumbsMs, "0", " ms")} | {Cell(2000, f => f.thumbsMs, "0", " ms")} | {Ratio(f => f.thumbsMs)} |");
        Console.WriteLine($"| entry objects in the list | {Cell(10, f => f.entries, "0")} | {Cell(2000, f => f.entries, "0")} | |");
        Console.WriteLine($"| peak resident memory of the process | {Cell(10, f => f.peakMiB, "0", " MiB")} | {Cell(2000, f => f.peakMiB, "0", " MiB")} | {Ratio(f => f.peakMiB)} |");
        Console.WriteLine($"| resident memory with the list open | {Cell(10, f => f.residentMiB, "0", " MiB")} | {Cell(2000, f => f.residentMiB, "0", " MiB")} | {Ratio(f => f.residentMiB)} |");
        Console.WriteLine($"| CPU with the open list still ({idleSeconds:0} s), share of one core | {Cell(10, f => f.idlePercent, "0.0", " %")} | {Cell(2000, f => f.idlePercent, "0.0", " %")} | {Ratio(f => f.idlePercent)} |");
        return 0;
    }

    /// <summary>
    /// thumbsMs may be NaN, when the thumbnails did not finish in time; openMs is a number here,
    /// because a run without it returns null instead. The entry count is a double so that the same
    /// median helper can take it.
    /// </summary>
    sealed record Figures(double openMs, double thumbsMs, double entries, double peakMiB, double residentMiB, double idlePercent);

    // One start of the app (through the bench, which carries the scene below) on its own data directory.
    static Figures Once(int width, int height, int count, double idleSeconds, out string why)
    {
        why = null;
        // A fresh directory for each run keeps one run's files from influencing the next.
        var data = Path.Combine(Path.GetTempPath(), "stylist-bench-list-" + Guid.NewGuid().ToString("N")[..8]);
        DataBench.MakeDesigns(data, count);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Stylist.Bench.dll"), Program.AppSwitch, "--scene", Scene, "--data-dir", data, "--size", $"{width}x{height}" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output events arrive on other threads, so this collection hands the lines over to the
        // loop below. Both streams are drained, since a full pipe would block the child.
        var said = new System.Collections.Concurrent.BlockingCollection<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) said.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Add(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        try
        {
            double open = double.NaN, thumbs = double.NaN, entries = double.NaN;
            // the open list within two minutes, its thumbnails within half a minute after
            var until = DateTime.UtcNow.AddSeconds(120);
            // A line such as "saved-list open 412.3 ms entries 10" gives open, 412.3 and 10. Other
            // output does not match and is skipped.
            var rx = new Regex(Mark + @"(open|thumbnails) ([\d.]+) ms entries (\d+)");
            while (double.IsNaN(thumbs) && DateTime.UtcNow < until && !p.HasExited)
            {
                // The half-second limit lets the loop recheck the deadline and the child's exit
                // even when nothing is printed.
                if (!said.TryTake(out var line, 500)) continue;
                var m = rx.Match(line);
                if (!m.Success) continue;
                double ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                entries = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                // The deadline restarts when the open line is read, so a slow start does not eat
                // into the thumbnails' time.
                if (m.Groups[1].Value == "open") { open = ms; until = DateTime.UtcNow.AddSeconds(30); }
                else thumbs = ms;
            }
            // Only a missing open line fails the run; missing thumbnails leave NaN, and memory and
            // CPU are still measured.
            if (double.IsNaN(open))
            {
                why = (p.HasExited ? $"the app exited with {p.ExitCode}: " : "no open list in two minutes: ") +
                      string.Join(" | ", said.Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal) || l.StartsWith("stylist:", StringComparison.Ordinal)).TakeLast(3));
                return null;
            }
            // the still list: a moment for the last frames to settle, then the CPU over a stretch
            Thread.Sleep(1000);
            p.Refresh();
            var cpu0 = p.TotalProcessorTime; var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
            p.Refresh();
            // CPU time of all threads over wall time: 0.5 s used in 10 s is 5 %, and several busy
            // threads can exceed 100.
            double idle = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
            var status = File.ReadAllLines($"/proc/{p.Id}/status");
            // Picks a field from the Linux status file and turns kB into MiB: "VmHWM: 204800 kB"
            // becomes 200. VmHWM is the peak, VmRSS the present size.
            double Kb(string key) => double.Parse(status.First(l => l.StartsWith(key, StringComparison.Ordinal)).Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            return new Figures(open, thumbs, entries, Kb("VmHWM"), Kb("VmRSS"), idle);
        }
        finally
        {
            // Runs on success and failure alike. Waiting for the exit comes before the delete, so
            // the child no longer writes to the directory.
            try { p.Kill(); p.WaitForExit(); } catch (InvalidOperationException) { }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [SceneBuilder(Scene, 101)]
    public static void Build()
    {
        Stylist.Scene.EditorScene.Build();
        new GameObject("SavedListOpener").AddComponent<SavedListOpener>();
    }
}

/// <summary>Taps "Load" on the settled main menu and says when the list's frame ended and when every entry in
/// view showed its thumbnail (milliseconds after the tap, on stdout).</summary>
public sealed class SavedListOpener : Behaviour
{
    protected override void Start() => StartCoroutine(Open());

    IEnumerator Open()
    {
        yield return new WaitForSeconds(3f);
        var menus = GameObject.Find("Canvas")?.GetComponent<MenuManager>();
        var load = menus?.CurrentMenu?.transform.Find("Panel/MenuRow/Load")?.gameObject.GetComponent<Button>();
        if (load == null) { Debug.LogError("saved-list bench: no Load button on the main menu"); yield break; }
        // Started just before the click, so work done inside the click handler counts, while app
        // start and the settling wait do not.
        var clock = Stopwatch.StartNew();
        load.onClick.Invoke();
        yield return new WaitForEndOfFrame();
        Say("open", clock.Elapsed.TotalMilliseconds, Entries().Count);
        // the first pass of thumbnails starts 0.1 s after opening
        yield return new WaitForSeconds(0.2f);
        while (!AllShown()) yield return null;
        // The same clock runs on through the 0.2 s wait, so this figure cannot fall below about
        // 200 ms. The wait above has no limit of its own; the parent ends it by killing the
        // process.
        Say("thumbnails", clock.Elapsed.TotalMilliseconds, Entries().Count);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point that the parent's pattern and parsing expect.
    /// </summary>
    static void Say(string what, double ms, int entries) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved-list {what} {ms:0.0} ms entries {entries}"));

    static List<GameObject> Entries()
    {
        var list = GameObject.Find("Canvas")?.transform.FindDeep("LoadScroll")?.Find("List");
        // Leaves out the ButtonEmpty child and inactive or destroyed objects; a list that is not
        // found counts as empty.
        return list == null ? new List<GameObject>() : list.Children.Select(c => c.gameObject)
            .Where(g => g.name != "ButtonEmpty" && g.activeSelf && !g.IsDestroyed).ToList();
    }

    // every entry whose picture meets the view shows one
    static bool AllShown()
    {
        var view = GameObject.Find("Canvas")?.transform.FindDeep("LoadScroll")?.gameObject.GetComponent<ScrollRect>();
        // Without a viewport the answer is false, so the caller tries again next frame.
        if (view?.viewport == null) return false;
        var port = view.viewport.CanvasRect;
        foreach (var e in Entries())
        {
            if (e.transform.Find("Images/Image") is not RectTransform picture) continue;
            var r = picture.CanvasRect;
            // Skips pictures wholly above or below the view; touching an edge is outside. With a
            // view from 100 to 500, a picture starting at 500 is skipped and one starting at 499
            // must have its sprite.
            if (r.y >= port.y + port.height || r.y + r.height <= port.y) continue;
            if (picture.gameObject.GetComponent<Image>()?.sprite == null)
            {
                // Optional detail, printed on each check that fails; its wording does not match
                // the parent's pattern, so it cannot be taken for a result.
                if (Environment.GetEnvironmentVariable("STYLIST_BENCH_DETAIL") == "1")
                    Console.WriteLine($"saved-list waiting for {e.GetComponent<Stylist.Persistence.ScrollItemLoad>()?.data?.indexName}: {r.y:0}..{r.y + r.height:0} in {port.y:0}..{port.y + port.height:0}");
                return false;
            }
        }
        return true;
    }
}
