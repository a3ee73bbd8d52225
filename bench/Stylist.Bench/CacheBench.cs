/*
 * Compares reading a cached entry with the bare cost of reading its file, printing one Markdown
 * table row per entry. Run points the cache at a temporary folder of its own, and Case builds an
 * entry once, waits for its file, then times repeated reads. The folder is removed even when a
 * case throws.
 */
using System.Diagnostics;
using System.Globalization;
using Stylist.Content;

namespace Stylist.Bench;

/// <summary>The content cache, headless: for the heads, a body and every hair mesh, making the content, and reading it back from
/// a warm cache (file read, checks, decode), beside the floor of reading the same file's bytes into memory.</summary>
public static class CacheBench
{
    public static int Run(int repeats)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stylist-cache-bench-" + Guid.NewGuid().ToString("N")[..8]);
        // Set ahead of the reset and the first Get, so the cases start from an empty folder and
        // the first Get has to build.
        Environment.SetEnvironmentVariable(ContentCache.FolderVariable, dir);
        ContentCache.Reset();
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"Stylist content cache bench: {Environment.ProcessorCount} cores, medians of {repeats}; the machine is shared, so figures are noisy");
        Console.WriteLine("| entry | size | made (once) | read from cache | floor: read the file | ratio |");
        Console.WriteLine("|---|---|---|---|---|---|");
        try
        {
            Case("heads", () => (FaceMeshes.BuildHead(false), FaceMeshes.BuildHead(true)), repeats, ci);
            Case("body-0", () => (BodyMeshes.BuildBody(0), BodyMeshes.BuildDress(0)), repeats, ci);
            Case("hair", () => GirlItems.HairJobs().AsParallel().AsOrdered().Select(GirlItems.Generate).ToArray(), repeats, ci);
        }
        finally { ContentCache.Reset(); try { Directory.Delete(dir, true); } catch (IOException) { } }
        return 0;
    }

    static void Case<T>(string name, Func<T> build, int repeats, CultureInfo ci)
    {
        var sw = Stopwatch.StartNew();
        ContentCache.Get(name, build);
        double made = sw.Elapsed.TotalMilliseconds;
        // The file must be fully written before its length is taken and before the timed reads.
        ContentCache.WaitForWrites(TimeSpan.FromMinutes(1));
        var file = Path.Combine(ContentCache.Folder, name + ".bin");
        long size = new FileInfo(file).Length;
        var read = new List<double>(); var floor = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            sw.Restart();
            // A miss throws, so a rebuild can't be timed as a read.
            ContentCache.Get<T>(name, () => throw new InvalidOperationException("the cache should hold " + name));
            read.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            var bytes = File.ReadAllBytes(file);
            // The floor includes a second buffer and a copy of the bytes.
            var copy = new byte[bytes.Length];
            bytes.CopyTo(copy, 0);
            floor.Add(sw.Elapsed.TotalMilliseconds);
        }
        double r = Median(read), f = Median(floor);
        Console.WriteLine(string.Format(ci, "| {0} | {1:0.0} MB | {2:0} ms | {3:0.0} ms | {4:0.0} ms | {5:0.0}x |", name, size / 1e6, made, r, f, r / f));
    }

    /// <summary>
    /// An even count averages the middle pair: 1, 2, 3, 10 gives 2.5. The list must not be empty,
    /// so repeats has to be at least 1.
    /// </summary>
    static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
}
