using System.Reflection;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>The process's first world, asked for by several threads at once (background content work starts before
/// the scene is built), is one world.</summary>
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
}
