using System.Reflection;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>The process's first world, asked for by several threads at once (background content work starts before
/// the scene is built), is one world; a scoped world is current only where it was made so.</summary>
public class WorldTests : EngineTest
{
    [Fact]
    public void Threads_asking_for_the_first_world_at_once_all_get_the_same_one()
    {
        var field = typeof(World).GetField("current", BindingFlags.NonPublic | BindingFlags.Static)!;
        const int threads = 8;
        for (int round = 0; round < 200; round++)
        {
            field.SetValue(null, null);
            var seen = new World[threads];
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(i => new Thread(() => { start.SignalAndWait(); seen[i] = World.Current; })).ToArray();
            foreach (var w in workers) w.Start();
            foreach (var w in workers) w.Join();
            Assert.All(seen, w => Assert.Same(World.Current, w));
        }
    }

    // A scope makes its world current for the code inside it and the tasks it starts, not for another thread; what
    // is made there is that world's; scopes nest, and ending one (even twice) gives back what was current before.
    [Fact]
    public void A_scoped_world_is_current_only_in_its_own_flow()
    {
        World outer = new(new ManualClock()), inner = new(new ManualClock());
        World OnThread()
        {
            World seen = null;
            var t = new Thread(() => seen = World.Current) { IsBackground = true };
            t.UnsafeStart();
            t.Join();
            return seen;
        }

        var scope = World.Scope(outer);
        var made = new GameObject("InOuter");
        Assert.Same(outer, World.Current);
        Assert.Same(outer, Task.Run(() => World.Current).Result);
        Assert.Same(world, OnThread());
        Assert.Contains(made, outer.Roots);
        Assert.DoesNotContain(made, world.Roots);
        using (World.Scope(inner))
        {
            Assert.Same(inner, World.Current);
            Assert.Same(inner, Task.Run(() => World.Current).Result);
        }
        Assert.Same(outer, World.Current);
        scope.Dispose();
        scope.Dispose();
        Assert.Same(world, World.Current);
        Assert.Same(world, Task.Run(() => World.Current).Result);
    }
}
