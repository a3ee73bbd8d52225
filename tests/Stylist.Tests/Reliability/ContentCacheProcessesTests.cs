/*
 * Runs real app processes against one shared content cache and judges from their printed "content
 * cache" lines whether entries were read or made. Start launches a run that ends by itself after
 * two frames, while AppChild provides one that can be killed midway. Each scenario first disturbs
 * the filling of a fresh cache and then starts the app again, ending with a start that must read
 * all the checked entries.
 */
using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.Window;

namespace Stylist.Tests.Reliability;

/// <summary>Real Stylists on one content cache: two filling it at once, and one killed while it fills it; the next
/// start reads whole entries and never meets a partial one.</summary>
[Collection("Engine")]
public class ContentCacheProcessesTests
{
    /// <summary>
    /// The last hair entry is computed from HairParts, so the list follows a change in the number
    /// of parts.
    /// </summary>
    static readonly string[] Entries = { "heads", "eyes", "body-0", "items-hair-0", "items-hair-" + (GirlItems.HairParts - 1), "items-accessories" };

    /// <summary>
    /// Only the cache is shared between runs: each gets its own data directory, removed once the
    /// process has ended.
    /// </summary>
    static AppProcess.Result Start(string cache)
    {
        var data = AppProcess.TempDir();
        try
        {
            return AppProcess.Run(new[] { "--headless", "--frames", "2", "--size", "360x640", "--data-dir", data }, psi =>
            {
                psi.Environment[ContentCache.FolderVariable] = cache;
                psi.Environment["STYLIST_STARTUP_TRACE"] = "1";
            });
        }
        finally { Remove(data); }
    }

    static void Remove(string dir) { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The strict check: an entry that had to be made again fails it, because a finished cache must
    /// be read.
    /// </summary>
    static void ReadsEveryEntry(AppProcess.Result r, string when)
    {
        var all = r.StdOut + "\n" + r.StdErr;
        Assert.True(r.ExitCode == 0, $"{when}: exit {r.ExitCode}\n{all}");
        foreach (var e in Entries) Assert.True(all.Contains($"content cache: '{e}' read"), $"{when}: '{e}' was not read from the cache\n{all}");
        Assert.DoesNotContain("is not used", all);
        Assert.DoesNotContain("cannot be used", all);
    }

    [Fact]
    public void Two_instances_filling_one_cache_at_once_leave_whole_entries_for_the_next()
    {
        var cache = AppProcess.TempDir();
        var both = Enumerable.Range(0, 2).Select(_ => Task.Run(() => Start(cache))).ToArray();
        foreach (var r in both.Select(t => t.Result))
        {
            Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
            // Required of both processes, so neither may have found this entry ready. That shows
            // the two really were filling the cache at the same time.
            Assert.Contains("content cache: 'items-accessories' made", r.StdErr);
        }
        ReadsEveryEntry(Start(cache), "after both");
        Remove(cache);
    }

    [Fact]
    public void An_instance_killed_while_it_fills_the_cache_leaves_no_partial_entry()
    {
        // The fixed seed repeats the same series of delays, though where in the filling a kill
        // lands still depends on the machine's speed.
        var random = new Random(5);
        for (int round = 0, rounds = Soak.Count(3, 20); round < rounds; round++)
        {
            var cache = AppProcess.TempDir();
            var folder = Path.Combine(cache, ContentCache.Version);
            int killedPid;
            // AppChild takes only arguments and its process inherits this one's environment, so
            // the variable is set here for the launch and restored in the finally block.
            var saved = Environment.GetEnvironmentVariable(ContentCache.FolderVariable);
            var data = AppProcess.TempDir();
            Environment.SetEnvironmentVariable(ContentCache.FolderVariable, cache);
            try
            {
                using var child = new AppChild("--headless", "--size", "360x640", "--data-dir", data);
                killedPid = child.Id;
                // somewhere between the first entries made and the last written
                Thread.Sleep(random.Next(500, 2500));
                // Kill waits for the process to end, so the next start does not overlap with it.
                // The child is disposed on leaving the try block, before its data directory is
                // removed.
                child.Kill();
            }
            finally { Environment.SetEnvironmentVariable(ContentCache.FolderVariable, saved); Remove(data); }
            var next = Start(cache);
            ReadsOrMakes(next, $"round {round}");
            // the next start swept the killed one's temporaries and filled in what it had not written
            Assert.DoesNotContain(Directory.EnumerateFiles(folder), f => AtomicFile.IsTemporaryName(Path.GetFileName(f)) && f.Contains("." + killedPid + "."));
            // The start before this one was allowed to make what was missing; by now the cache
            // must be complete.
            ReadsEveryEntry(Start(cache), $"round {round}, the start after");
            Remove(cache);
        }
    }

    /// <summary>
    /// The looser check for the first start after a kill: how far the killed process got is
    /// unknown, so each entry may be either read or made, but none may be reported as unusable.
    /// </summary>
    static void ReadsOrMakes(AppProcess.Result r, string when)
    {
        var all = r.StdOut + "\n" + r.StdErr;
        Assert.True(r.ExitCode == 0, $"{when}: exit {r.ExitCode}\n{all}");
        foreach (var e in Entries) Assert.True(all.Contains($"content cache: '{e}' read") || all.Contains($"content cache: '{e}' made"), $"{when}: no word of '{e}'\n{all}");
        Assert.DoesNotContain("is not used", all);
        Assert.DoesNotContain("cannot be used", all);
    }
}
