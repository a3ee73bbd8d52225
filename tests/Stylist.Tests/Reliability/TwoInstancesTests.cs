/*
 * Lets two app processes work on one data directory over several rounds, killing the owner in
 * each, and checks that never both save and that no reported design is lost. The children report
 * through output lines that begin with Prefix, which Saved and Saves interpret. A round drains the
 * reader, kills and drains the owner, starts a fresh instance, sees which of the two now saves,
 * verifies the disk and assigns the roles anew. mustList only grows, so a design from the first
 * round must still be there at the end.
 */
using System.Globalization;
using Stylist.Tests.Window;
using Stylist.Tools;

namespace Stylist.Tests.Reliability;

/// <summary>Two Stylists on one data directory, both trying to save: the one holding the lock saves, the other
/// writes nothing until the owner has ended and it has taken the directory over; designs survive owners being
/// killed and new instances starting beside the one left.</summary>
[Collection("Engine")]
public class TwoInstancesTests
{
    const string Prefix = SaveLoopScene.Prefix;

    static AppChild Start(string dir) => new("--headless", "--data-dir", dir, "--scene", SaveLoopScene.Name, "--size", "360x640");

    /// <summary>
    /// The number follows the word: Prefix + "saved 12" gives 12. Other lines are passed over.
    /// </summary>
    static IEnumerable<int> Saved(List<string> lines) => lines.Where(l => l.StartsWith(Prefix + "saved ", StringComparison.Ordinal))
        .Select(l => int.Parse(l[(Prefix + "saved ").Length..], CultureInfo.InvariantCulture));

    /// <summary>
    /// Wider than Saved: a line with "saving while read-only" anywhere in it counts too, though it
    /// yields no number.
    /// </summary>
    static bool Saves(List<string> lines) => lines.Any(l => l.Contains("saving while read-only") || l.StartsWith(Prefix + "saved ", StringComparison.Ordinal));

    [Fact]
    public void Only_the_instance_holding_the_directory_saves_and_no_design_is_lost()
    {
        var dir = AppProcess.TempDir();
        var mustList = new HashSet<int>();
        int rounds = Soak.Count(3, 30), refusals = 0, takeOvers = 0;
        var random = new Random(77);
        AppChild owner = null, reader = null;
        try
        {
            owner = Start(dir);
            Assert.True(owner.WaitFor(Prefix + "opened") != null, owner.Output);
            reader = Start(dir);
            Assert.True(reader.WaitFor(Prefix + "opened") != null, reader.Output);
            owner.Send("go");
            reader.Send("go");
            for (int r = 0; r < rounds; r++)
            {
                Thread.Sleep(random.Next(600, 1500));
                var before = reader.Drain(Prefix);
                Assert.False(Saves(before), $"round {r}: the read-only instance saved while the owner ran\n{reader.Output}");
                refusals += before.Count(l => l.EndsWith("read-only", StringComparison.Ordinal));
                owner.Kill();
                // Drained after the kill, so that saves reported just before the end are included.
                mustList.UnionWith(Saved(owner.Drain(Prefix)));
                owner.Dispose();
                // the killed owner's lock is free again: a new instance or the one left takes it, never both
                var fresh = Start(dir);
                Assert.True(fresh.WaitFor(Prefix + "opened") != null, fresh.Output);
                fresh.Send("go");
                Thread.Sleep(1500);
                var readerLines = reader.Drain(Prefix);
                var freshLines = fresh.Drain(Prefix);
                mustList.UnionWith(Saved(readerLines).Concat(Saved(freshLines)));
                Assert.False(Saves(readerLines) && Saves(freshLines), $"round {r}: both instances saved\n{reader.Output}\n{fresh.Output}");
                // Verify also returns designs that are on disk but were never reported, as when
                // the owner died between writing and printing. From here on they must survive too.
                mustList.UnionWith(SavedDesignsOnDisk.Verify(dir, mustList, $"round {r}"));
                // If the old reader saved, it is the owner now and the fresh instance becomes the
                // reader. Otherwise the fresh one counts as owner and the reader stays.
                if (Saves(readerLines)) { takeOvers++; (owner, reader) = (reader, fresh); }
                else owner = fresh;
            }
            Thread.Sleep(500);
            owner.Kill();
            mustList.UnionWith(Saved(owner.Drain(Prefix)));
            Assert.False(reader.HasExited, reader.Output);
            refusals += reader.Drain(Prefix).Count(l => l.EndsWith("read-only", StringComparison.Ordinal));
            reader.Kill();
            // Without refusals the reader would never have tried to save, and the test would show
            // nothing about the lock.
            Assert.True(refusals >= rounds, $"the read-only instances were refused {refusals} times");
            Assert.True(mustList.Count > rounds);
            using var last = Start(dir);
            Assert.True(last.WaitFor(Prefix + "opened") != null, last.Output);
            SavedDesignsOnDisk.Verify(dir, mustList, "after both");
            Console.WriteLine($"two instances: {rounds + 1} owners in turn beside a read-only instance, {takeOvers} taken over by it, {refusals} refused saves, {mustList.Count} designs, none lost");
        }
        finally
        {
            owner?.Dispose();
            reader?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
