using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Localisation;

/// <summary>A small scene with the language manager and its fonts, over the shipped language files.</summary>
internal sealed class LanguageScene
{
    public World world;
    public LanguageManager manager;
    public Font fallBack = new("FallBack"), korean = new("Korean");

    public static LanguageScene Start(bool runFirstFrame = true)
    {
        var s = new LanguageScene { world = TestState.Fresh() };
        Resources.Root = EditorSceneRun.ShippedAssets;
        CommandLine.Reset();
        s.manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        s.manager.fallBackFont = s.fallBack;
        s.manager.koreanFont = s.korean;
        if (runFirstFrame) s.world.Frame();
        return s;
    }

    public void Apply(string code) => manager.setChangeLanguageSceneMenu(code);

    public static void Cleanup()
    {
        CommandLine.Reset();
        PlayerPrefs.Reset();
        LanguageManager.Reset();
        Resources.Reset();
        Resources.Root = EditorSceneRun.ShippedAssets;
    }

    /// <summary>Values of the root's children of a shipped language file, in document order.</summary>
    public static List<(string name, string value)> FileElements(string code)
    {
        var path = Path.Combine(EditorSceneRun.ShippedAssets, "XML", "Language", "Language" + code + ".xml");
        var doc = System.Xml.Linq.XDocument.Load(path);
        return doc.Root!.Elements().Select(e => (e.Name.LocalName, e.Value)).ToList();
    }

    /// <summary>A language file of <paramref name="count"/> elements whose value at position i is "t{i}".</summary>
    public static string NumberedFile(int count)
    {
        var sb = new System.Text.StringBuilder("<Language>");
        for (int i = 0; i < count; i++) sb.Append($"<e{i}>t{i}</e{i}>");
        return sb.Append("</Language>").ToString();
    }
}
