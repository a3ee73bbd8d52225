/*
 * Checks that SceneBuilderAttribute.Discover collects marked methods in index order and logs the
 * unusable ones as errors, and that its entries can be registered and loaded. The nested classes
 * are samples that the scan of this test assembly finds; their zz-test prefix separates them from
 * anything else it returns.
 */
using Stylist.Engine;

namespace Stylist.Tests.Window;

[Collection("Engine")]
public class SceneBuilderTests
{
    /// <summary>
    /// Shows which builder ran: First adds 1 and Second adds 2, so 2 after a single load means
    /// Second.
    /// </summary>
    public static int built;

    /// <summary>
    /// Second is declared ahead of First but has the higher index, so declaration order would fail
    /// the test.
    /// </summary>
    public static class Good
    {
        [SceneBuilder("zz-test-second", 9002)] public static void Second() => built += 2;
        [SceneBuilder("zz-test-first", 9001)] public static void First() => built += 1;
    }

    /// <summary>
    /// Each method breaks one rule: an index that First already has, a parameter, and no public
    /// access.
    /// </summary>
    public static class Bad
    {
        [SceneBuilder("zz-test-clash", 9001)] public static void SameIndex() { }
        [SceneBuilder("zz-test-args", 9003)] public static void WithArgs(int x) { }
        [SceneBuilder("zz-test-private", 9004)] static void Hidden() { }
    }

    [Fact]
    public void Builders_are_found_by_attribute_in_index_order_and_bad_ones_are_logged_and_skipped()
    {
        World.Reset(); Debug.Reset();
        var found = SceneBuilderAttribute.Discover(new[] { typeof(SceneBuilderTests).Assembly }).Where(e => e.Name.StartsWith("zz-test")).ToList();
        Assert.Equal(new[] { "zz-test-first", "zz-test-second" }, found.Select(e => e.Name));
        Assert.Equal(new[] { 9001, 9002 }, found.Select(e => e.Index));
        var errors = Debug.Lines.Where(l => l.level == LogLevel.Error && l.text.Contains("zz-test")).Select(l => l.text).ToList();
        // One error is expected for each method in Bad; on a mismatch the joined texts show what
        // was logged.
        Assert.True(errors.Count == 3, string.Join("\n", errors));
        Assert.Contains(errors, e => e.Contains("zz-test-clash") && e.Contains("clashes"));

        built = 0;
        foreach (var e in found) SceneManager.Register(e.Index, e.Name, e.Build);
        SceneManager.LoadNow(9002);
        Assert.Equal(2, built);
        Assert.Equal("zz-test-second", SceneManager.ActiveSceneName);
        // Registrations are static and would otherwise still be there for later tests.
        SceneManager.ClearRegistrations();
    }

    [Fact]
    public void Every_shipped_scene_registers_under_its_own_name_and_index()
    {
        World.Reset(); Debug.Reset();
        var assemblies = new[] { typeof(Stylist.Scene.EditorScene).Assembly, typeof(Stylist.Content.GirlModel).Assembly };
        var found = SceneBuilderAttribute.Discover(assemblies);
        Assert.Empty(Debug.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
        // Equal counts with and without Distinct mean that no two scenes share an index.
        Assert.Equal(found.Count, found.Select(e => e.Index).Distinct().Count());
        Assert.Contains(found, e => e.Name == "character-textures");
        Assert.Contains(found, e => e.Name == "face-sheet");
    }
}
