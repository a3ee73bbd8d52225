/*
 * Starts real app processes on one data directory and checks that only the lock holder saves and
 * that no design it reported goes missing. One instance stays open beside a row of owners that are
 * killed and replaced in turn. Numbers printed by a killed owner go into mustList, and
 * SavedDesignsOnDisk adds what it finds on disk, so a later round must still hold the designs of
 * the earlier ones.
 */
using System.Globalization;
using Stylist.Tests.Window;
using Stylist.Tools;

namespace Stylist.Tests.Reliability;

/// <summary>Two Stylists on one data directory, both trying to save: the one holding the lock saves, the other
/// writes nothing; designs survive the owner being killed and a third instance taking over.</summary>
[Collection("Engine")]
public class TwoInstancesTests
{
    const string Prefix = SaveLoopScene.Prefix;

    static AppChild Start(string dir) => new("--headless", "--data-dir", dir, "--scene", SaveLoopScene.Name, "--size", "360x640");

    /// <summary>
    /// The line "saved 12" after the prefix gives 12; anything but a number there makes int.Parse
    /// throw.
    /// </summary>
    static IEnumerable<int> Saved(List<string> lines) => lines.Where(l => l.StartsWith(Prefix + "saved ", StringComparison.Ordinal))
        .Select(l => int.Parse(l[(Prefix + "saved ").Length..], CultureInfo.InvariantCulture));

    [Fact]
    public void The_second_instance_saves_nothing_and_no_design_of_the_first_is_lost()
    {
        var dir = AppProcess.TempDir();
        var mustList = new HashSet<int>();
        int rounds = Soak.Count(3, 30), refusals = 0;
        var random = new Random(77);
        AppChild owner = null;
        try
        {
            owner = Start(dir);
            // Waiting here before the second start settles which instance gets the lock.
            Assert.True(owner.WaitFor(Prefix + "opened") != null, owner.Output);
            using var second = Start(dir);
            Assert.True(second.WaitFor(Prefix + "opened") != null, second.Output);
            owner.Send("go");
            second.Send("go");
            for (int r = 0; r < rounds; r++)
            {
                Thread.Sleep(random.Next(600, 1500));
                owner.Kill();
                // Drained after the kill, so designs reported just before it count too.
                mustList.UnionWith(Saved(owner.Drain(Prefix)));
                owner.Dispose();
                var lines = second.Drain(Prefix);
                Assert.DoesNotContain(lines, l => l.Contains("saving while read-only") || l.Contains("saved "));
                // The check above has ruled out "saving while read-only", so these endings are
                // refusals.
                refusals += lines.Count(l => l.EndsWith("read-only", StringComparison.Ordinal));
                // the killed owner's lock is free again: a new instance takes it, the second stays read-only
                owner = Start(dir);
                Assert.True(owner.WaitFor(Prefix + "opened") != null, owner.Output);
                // Read before the new owner is sent "go".
                mustList.UnionWith(SavedDesignsOnDisk.Verify(dir, mustList, $"round {r}"));
                owner.Send("go");
            }
            Thread.Sleep(500);
            owner.Kill();
            mustList.UnionWith(Saved(owner.Drain(Prefix)));
            Assert.False(second.HasExited, second.Output);
            Assert.DoesNotContain(second.Drain(Prefix), l => l.Contains("saving while read-only") || l.Contains("saved "));
            second.Kill();
            Assert.True(refusals >= rounds, $"the second instance was refused {refusals} times");
            // With 3 rounds at least 4 designs must have been saved.
            Assert.True(mustList.Count > rounds);
            using var last = Start(dir);
            Assert.True(last.WaitFor(Prefix + "opened") != null, last.Output);
            SavedDesignsOnDisk.Verify(dir, mustList, "after both");
            Console.WriteLine($"two instances: {rounds + 1} owners in turn beside one read-only instance, {refusals} refused saves, {mustList.Count} designs, none lost");
        }
        finally
        {
            owner?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
