/*
 * Gives the studio's wording by key, in two ways. Code that needs a string reads a property, which
 * asks LanguageManager again on each read; labels that sit in the menus are listed in Labels by
 * object path and key. Keys such as "recent" are written out in both places, so a renamed key must
 * change in its property and its Labels rows together.
 */
#nullable enable
using Stylist.Localisation;

namespace Stylist.Studio;

/// <summary>The texts of the studio controls, in the current language.</summary>
public static class StudioText
{
    public static string Continue => LanguageManager.Text("studioContinue");
    /// <summary>
    /// Alert of WorkingDesignStore.Continue, both when no look is held and when the look names a
    /// model the editor lacks.
    /// </summary>
    public static string ContinueFailed => LanguageManager.Text("continueFailed");
    public static string LookNotKept => LanguageManager.Text("lookNotKept");
    public static string SurpriseMe => LanguageManager.Text("surpriseMe");
    public static string LightStudio => LanguageManager.Text("lightStudio");
    public static string LightWarm => LanguageManager.Text("lightWarm");
    public static string LightCool => LanguageManager.Text("lightCool");
    public static string Export => LanguageManager.Text("export3d");
    public static string Recent => LanguageManager.Text("recent");
    public static string ExportFailed => LanguageManager.Text("exportFailed");

    /// <summary>Where each studio label sits and the key it shows, for the language binder.</summary>
    public static readonly (string path, string key)[] Labels =
    {
        ("MainMenu/StudioRow/Continue/Text", "studioContinue"),
        ("MainMenu/StudioRow/Surprise/Text", "surpriseMe"),
        ("ShareMenu/Stage/Export/Export3D/Caption", "export3d"),
        ("ShareMenu/Stage/Lighting/LightStudio/Caption", "lightStudio"),
        ("ShareMenu/Stage/Lighting/LightWarm/Caption", "lightWarm"),
        ("ShareMenu/Stage/Lighting/LightCool/Caption", "lightCool"),
        ("HairColorMenu/Stage/ColourPicker/RecentLabel", "recent"),
        ("AccessoriesMenu/Stage/ColourPicker/RecentLabel", "recent"),
    };
}
