#nullable enable
using Stylist.Localisation;

namespace Stylist.UI;

/// <summary>The text a label starts with when the scene is built: the current value of its language key. The
/// screens' binders keep it in the language from then on.</summary>
public static class StartingText
{
    /// <summary>The text for a key: a key of the fixed table, else a product key; the key itself when none.</summary>
    public static string Get(string key) => key switch
    {
        "load" => LanguageManager.load,
        "logIn" => LanguageManager.logIn,
        "logInStatus" => LanguageManager.logInStatus,
        "save" => LanguageManager.save,
        "share" => LanguageManager.share,
        "mainMenu" => LanguageManager.mainMenu,
        "back" => LanguageManager.back,
        "languages" => LanguageManager.languages,
        _ => LanguageManager.Text(key),
    };

    /// <summary>The label of a face-shape parameter button.</summary>
    public static string FaceParam(string name) => LanguageManager.Text(name);
}
