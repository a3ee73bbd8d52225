/*
 * Guards the nullable setting of the game's sources by reading the source files as text. Whole
 * folders are held to the rule by a directory scan, with exceptions in a list that IsOblivious
 * consults; single files elsewhere are held to it by name. Both tests compare the first line
 * exactly, so a directive further down does not count.
 */
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Structure;

public class NullableFoldersTests
{
    static readonly string[] Folders = { "studio", "ui", "scene", "tools" };

    // Kept oblivious: the thumbnail generator carries the system's own names and fields.
    static readonly string[] Oblivious = { "tools/ThumbCreator.cs" };

    // Stylist's own types among the system's components: the desktop stand-ins, the face styling, the Arabic
    // shaping, the list entries' shared bases, the review service and the catalogue and design readers' parts.
    static readonly string[] AwareElsewhere =
    {
        "bridge/DesktopActivity.cs", "bridge/DesktopExitDialog.cs", "bridge/RemoteValues.cs",
        "browser/ColorScrollItem.cs", "browser/IScrollItem.cs", "browser/ModelScrollItem.cs",
        "character/FaceStyleShader.cs", "character/Piercings.cs",
        "localisation/ArabicFieldShaper.cs", "localisation/ArabicShaper.cs", "localisation/Language_Editor.cs",
        "navigation/DesktopReviewService.cs", "navigation/IReviewService.cs", "navigation/ReviewRequest.cs",
        // the readers' rules and helpers behind the catalogue and design names
        "data/CatalogueAttribute.cs", "data/CatalogueEntry.cs", "data/CatalogueRules.cs", "data/CatalogueValues.cs",
        "data/ElementValues.cs", "data/StyleItem.cs", "data/XmlDataException.cs", "data/XmlFields.cs", "persistence/DesignCheck.cs",
        "persistence/DesignDocument.cs", "persistence/SaveStore.cs",
    };

    static string GameSources => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(EditorSceneRun.ShippedAssets)), "src", "Stylist.Game");

    static bool IsOblivious(string relative) =>
        Oblivious.Any(p => p.EndsWith("*.cs", StringComparison.Ordinal)
            ? relative.StartsWith(p[..^4], StringComparison.Ordinal) && relative.EndsWith(".cs", StringComparison.Ordinal)
            : relative == p);

    [Fact]
    public void Every_file_of_the_nullable_aware_folders_says_so_on_its_first_line()
    {
        // Paths become relative with forward slashes so that they match the list on Windows too;
        // ordinal order keeps the first reported failure the same from run to run.
        var files = Folders.SelectMany(f => Directory.GetFiles(Path.Combine(GameSources, f), "*.cs", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(GameSources, p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
        // Without this, a scan that finds nothing would pass the loop below unnoticed.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            bool enabled = File.ReadLines(Path.Combine(GameSources, f)).FirstOrDefault() == "#nullable enable";
            // The two flags must differ, so the list is checked both ways: an unlisted file
            // without the directive fails, and so does a listed file that has it.
            Assert.True(enabled != IsOblivious(f), enabled ? $"{f} is listed as oblivious but enables nullable" : $"{f} lacks \"#nullable enable\" on its first line");
        }
    }

    [Fact]
    public void Stylist_s_own_files_in_the_other_folders_say_so_on_their_first_line()
    {
        foreach (var f in AwareElsewhere)
        {
            var path = Path.Combine(GameSources, f);
            // Checked before reading, so a renamed or deleted file fails with a message that
            // points at the list.
            Assert.True(File.Exists(path), $"{f} is listed as nullable-aware but is not there");
            Assert.True(File.ReadLines(path).FirstOrDefault() == "#nullable enable", $"{f} lacks \"#nullable enable\" on its first line");
        }
    }
}
