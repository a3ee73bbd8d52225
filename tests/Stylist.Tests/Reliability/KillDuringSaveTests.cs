/*
 * Starts a child that saves designs in a loop, kills it after a random delay and starts it again
 * on the same directory. Each start is the check on the kill before it: the child reports that the
 * index is open and waits, the disk is verified, and only then is it told to go.
 */
using System.Globalization;
using Stylist.Tests.Window;
using Stylist.Tools;

namespace Stylist.Tests.Reliability;

/// <summary>The app saving in a loop is killed outright at random moments; the next start must find every design
/// it had completed, every listed design whole, and no temporary file.</summary>
[Collection("Engine")]
public class KillDuringSaveTests
{
    const string Prefix = SaveLoopScene.Prefix;

    static AppChild StartSaving(string dir) =>
        new("--headless", "--data-dir", dir, "--scene", SaveLoopScene.Name, "--size", "360x640");

    [Fact]
    public void Killed_at_random_moments_while_saving_loses_no_design()
    {
        // The loop makes one start more than there are kills, 21 for 20, because the last start
        // only verifies.
        int kills = Soak.Count(20, 200);
        var random = new Random(1606);
        var dir = AppProcess.TempDir();
        // Designs the next start must find. It only grows, from the child's saved lines and from
        // what each start lists.
        var mustList = new HashSet<int>();
        int completed = 0, killedMidSave = 0;
        try
        {
            for (int k = 0; k <= kills; k++)
            {
                using var child = StartSaving(dir);
                Assert.True(child.WaitFor(Prefix + "opened") != null, $"start {k} did not open the index:\n{child.Output}");
                // the child has opened the index and cleared temporaries, and waits: the disk is still
                var listed = SavedDesignsOnDisk.Verify(dir, mustList, $"start after kill {k}");
                // Also takes in designs that reached the disk although the child died before
                // reporting them; they may not vanish later either.
                mustList.UnionWith(listed);
                if (k == kills) break;

                child.Send("go");
                // Waits 30 to 1199 ms in short naps, so a child that ends by itself is noticed
                // early.
                var until = DateTime.UtcNow.AddMilliseconds(random.Next(30, 1200));
                while (DateTime.UtcNow < until && !child.HasExited) Thread.Sleep(random.Next(1, 15));
                Assert.False(child.HasExited, $"the save loop ended by itself:\n{child.Output}");
                child.Kill();
                var lines = child.Drain(Prefix);
                Assert.DoesNotContain(lines, l => l.StartsWith(Prefix + "failed", StringComparison.Ordinal));
                foreach (var l in lines.Where(l => l.StartsWith(Prefix + "saved ", StringComparison.Ordinal)))
                {
                    // The number after the prefix is the design's index: "saved 7" adds 7.
                    mustList.Add(int.Parse(l[(Prefix + "saved ").Length..], CultureInfo.InvariantCulture));
                    completed++;
                }
                // A leftover temporary file shows the kill landed inside a write. This is counted
                // for the report only.
                if (Directory.EnumerateFiles(dir, "*.tmp", SearchOption.AllDirectories).Any()) killedMidSave++;
            }
            Assert.True(completed > kills, $"only {completed} saves completed in {kills} runs");
            Console.WriteLine($"kill during save: {kills} kills, {completed} saves completed, {killedMidSave} kills left a temporary, {mustList.Count} designs, none lost");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
