using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stylist.Bench;

/// <summary>Start-up in rounds: each round starts the bare raylib window, the editor to its second frame and the
/// editor run to 60 frames, one after the other, so that a machine whose load changes weighs on the app and its
/// floor alike; ratios are taken round by round. Each case keeps a content cache of its own, which the first round
/// fills (its figures are the first run's; the warm figures are the rounds after it). <c>cpus</c> (a taskset
/// list such as "0-3") pins every start to those cores.</summary>
public static class StartRounds
{
    /// <summary>One start: ms from process start to the first presented frame and to the first frame that drew the
    /// character, and the process's peak resident memory (NaN where not seen).</summary>
    public readonly record struct Start(double first, double character, double peakMiB);

    public sealed class Result
    {
        public readonly List<Start> bare = new(), editor = new(), settled = new();
        public string cpus;
        public string loadBefore, loadAfter;

        static List<double> Warm(List<Start> s, Func<Start, double> f) => s.Skip(1).Select(f).ToList();
        public List<double> FirstRatio => Warm(editor, x => x.first).Zip(Warm(bare, x => x.first), (a, b) => a / b).ToList();
        public List<double> CharacterRatio => Warm(editor, x => x.character).Zip(Warm(bare, x => x.first), (a, b) => a / b).ToList();
        public List<double> PeakRatio => Warm(editor, x => x.peakMiB).Zip(Warm(bare, x => x.peakMiB), (a, b) => a / b).ToList();
        public List<double> SettledRatio => Warm(settled, x => x.peakMiB).Zip(Warm(bare, x => x.peakMiB), (a, b) => a / b).ToList();
        public double WarmMedian(List<Start> s, Func<Start, double> f) => Median(Warm(s, f));
    }

    static readonly Regex FirstLine = new(@"First frame presented (\d+) ms");
    static readonly Regex CharacterLine = new(@"^startup +([\d.]+) ms  character's first frame presented");
    static readonly Regex SecondLine = new(@"^startup +([\d.]+) ms  second frame presented");

    /// <summary>Whether starts can be pinned to cores here (taskset is there).</summary>
    public static bool CanPin => File.Exists("/usr/bin/taskset");

    public static Result Run(string benchDll, string appDll, int width, int height, int rounds, string cpus = null)
    {
        var res = new Result { cpus = cpus, loadBefore = Load() };
        string Cache(string what) => Path.Combine(Path.GetTempPath(), $"stylist-bench-cache-{what}-" + Guid.NewGuid().ToString("N")[..8]);
        string cacheEditor = Cache("editor"), cacheSettled = Cache("settled");
        try
        {
            for (int i = 0; i < rounds + 1; i++)
            {
                res.bare.Add(Once(new[] { benchDll, "--bare-window", $"{width}x{height}" }, null, cpus));
                res.editor.Add(Once(App(appDll, width, height, 2), cacheEditor, cpus));
                res.settled.Add(Once(App(appDll, width, height, 60), cacheSettled, cpus));
            }
        }
        finally
        {
            foreach (var c in new[] { cacheEditor, cacheSettled })
                try { if (Directory.Exists(c)) Directory.Delete(c, true); } catch (IOException) { }
        }
        res.loadAfter = Load();
        return res;
    }

    static string[] App(string dll, int width, int height, int frames) =>
        new[] { dll, "--scene", "editor", "--size", $"{width}x{height}", "--frames", frames.ToString(CultureInfo.InvariantCulture) };

    static Start Once(string[] argv, string cache, string cpus)
    {
        var data = Path.Combine(Path.GetTempPath(), "stylist-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        var cmd = new List<string>();
        if (cpus != null) cmd.AddRange(new[] { "/usr/bin/taskset", "-c", cpus });
        // /usr/bin/time reports the peak resident memory of the whole process
        cmd.AddRange(new[] { "/usr/bin/time", "-f", "peak-rss-kb %M", "dotnet" });
        cmd.AddRange(argv);
        if (cache != null) { cmd.Add("--data-dir"); cmd.Add(data); }
        psi.FileName = cmd[0];
        foreach (var a in cmd.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["STYLIST_STARTUP_TRACE"] = "1";
        if (cache != null) psi.Environment[Stylist.Content.ContentCache.FolderVariable] = cache;
        double first = double.NaN, character = double.NaN, second = double.NaN, peak = double.NaN;
        using (var p = Process.Start(psi)!)
        {
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            string line;
            while ((line = p.StandardError.ReadLine()) != null)
            {
                if (FirstLine.Match(line) is { Success: true } m && double.IsNaN(first)) first = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (CharacterLine.Match(line) is { Success: true } c) character = double.Parse(c.Groups[1].Value, CultureInfo.InvariantCulture);
                if (SecondLine.Match(line) is { Success: true } s) second = double.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture);
                if (line.StartsWith("peak-rss-kb ", StringComparison.Ordinal)) peak = double.Parse(line[12..], CultureInfo.InvariantCulture) / 1024;
            }
            p.WaitForExit();
        }
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        // a build that does not say when the character is first drawn draws her in its second frame
        return new Start(first, double.IsNaN(character) ? second : character, peak);
    }

    /// <summary>The start-up rows of the table, each beside its floor: median of the warm rounds and the worst round.</summary>
    public static IEnumerable<string> Rows(Result r)
    {
        string where = r.cpus == null ? "" : $", {CoreCount(r.cpus)} cores (taskset -c {r.cpus})";
        int n = r.editor.Count - 1;
        static string Span(List<double> xs) => xs.Count == 0 ? "" : $" (rounds {xs.Min():0.00}–{xs.Max():0.00})";
        double bareFirst = r.WarmMedian(r.bare, x => x.first), barePeak = r.WarmMedian(r.bare, x => x.peakMiB);
        yield return $"| process start → first frame, warm (median of {n} rounds{where}) | {r.WarmMedian(r.editor, x => x.first):0} ms | bare raylib window {bareFirst:0} ms | {Median(r.FirstRatio):0.00}×{Span(r.FirstRatio)}, worst {Max(r.FirstRatio):0.00}× | ≤ 1.5× |";
        yield return $"| process start → first frame, first run (content made{where}) | {r.editor[0].first:0} ms | bare {r.bare[0].first:0} ms | {r.editor[0].first / r.bare[0].first:0.00}× | |";
        yield return $"| process start → the character's first frame, warm{where} | {r.WarmMedian(r.editor, x => x.character):0} ms | bare {bareFirst:0} ms | {Median(r.CharacterRatio):0.00}×{Span(r.CharacterRatio)}, worst {Max(r.CharacterRatio):0.00}× | ≤ 2× |";
        yield return $"| process start → the character's first frame, first run{where} | {r.editor[0].character:0} ms | bare {r.bare[0].first:0} ms | {r.editor[0].character / r.bare[0].first:0.00}× | |";
        yield return $"| peak memory (2 frames / 60 frames{where}) | {r.WarmMedian(r.editor, x => x.peakMiB):0} / {r.WarmMedian(r.settled, x => x.peakMiB):0} MiB | bare {barePeak:0} MiB | {Median(r.PeakRatio):0.00}× / {Median(r.SettledRatio):0.00}×, worst {Max(r.PeakRatio):0.00}× / {Max(r.SettledRatio):0.00}× | ≤ 2× / ≤ 2× |";
    }

    /// <summary>Every start of every round, for the note.</summary>
    public static string Detail(Result r)
    {
        static string Ms(IEnumerable<double> xs) => string.Join(" ", xs.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
        string where = r.cpus == null ? $"{Environment.ProcessorCount} cores" : $"taskset -c {r.cpus}";
        return $"start-up rounds ({where}; load {r.loadBefore} before, {r.loadAfter} after; round 1 fills the content cache), ms / MiB:" +
               $" bare first frame {Ms(r.bare.Select(x => x.first))} | editor first frame {Ms(r.editor.Select(x => x.first))}" +
               $" | editor character's first frame {Ms(r.editor.Select(x => x.character))} | bare peak {Ms(r.bare.Select(x => x.peakMiB))}" +
               $" | editor peak at 2 frames {Ms(r.editor.Select(x => x.peakMiB))} | at 60 frames {Ms(r.settled.Select(x => x.peakMiB))}";
    }

    static int CoreCount(string cpus) => cpus.Split(',').Sum(p => p.Split('-') is { Length: 2 } ab ? int.Parse(ab[1], CultureInfo.InvariantCulture) - int.Parse(ab[0], CultureInfo.InvariantCulture) + 1 : 1);

    static double Max(List<double> xs) => xs.Count == 0 ? double.NaN : xs.Max();

    static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static string Load() { try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); } catch (IOException) { return "?"; } }
}
