using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Structure;

public class NullableFoldersTests
{
    static readonly string[] Folders = { "studio", "ui", "scene", "tools" };

    // Kept oblivious: the thumbnail generator carries the system's own names and fields; the look in progress
    // is being reworked elsewhere.
    static readonly string[] Oblivious = { "tools/ThumbCreator.cs", "studio/WorkingDesignStore.cs" };

    static string GameSources => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(EditorSceneRun.ShippedAssets)), "src", "Stylist.Game");

    static bool IsOblivious(string relative) =>
        Oblivious.Any(p => p.EndsWith("*.cs", StringComparison.Ordinal)
            ? relative.StartsWith(p[..^4], StringComparison.Ordinal) && relative.EndsWith(".cs", StringComparison.Ordinal)
            : relative == p);

    [Fact]
    public void Every_file_of_the_nullable_aware_folders_says_so_on_its_first_line()
    {
        var files = Folders.SelectMany(f => Directory.GetFiles(Path.Combine(GameSources, f), "*.cs", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(GameSources, p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            bool enabled = File.ReadLines(Path.Combine(GameSources, f)).FirstOrDefault() == "#nullable enable";
            Assert.True(enabled != IsOblivious(f), enabled ? $"{f} is listed as oblivious but enables nullable" : $"{f} lacks \"#nullable enable\" on its first line");
        }
    }
}
