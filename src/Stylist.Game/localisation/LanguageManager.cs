using Stylist.Engine;

namespace Stylist.Localisation;

/// <summary>Holder of the interface texts in the current language. The screens read the static text keys
/// whenever they refresh.</summary>
public class LanguageManager : Behaviour
{
    public static string chosenLanguage = "_eng";

    public static string load = "Load";
    public static string back = "BACK";
    public static string loadItem = "LOAD";
    public static string delete = "DELETE";
    public static string save = "SAVE";

    public static DataPopUpText[] listPopUpText = DefaultPopUpTexts();

    // texts of the saved-designs screens beyond the shared table
    public static string savedInfo = "Saved";
    public static string noSavesYet = "Nothing saved yet";
    public static string loadFailed = "This design could not be loaded";
    public static string saveFailed = "The design could not be saved";

    public static string logIn = "LOG IN";
    public static string logOut = "LOG OUT";
    public static string logInStatus = "LOG IN";
    public static string noVideoAvailable = "No Video Available!";

    static LanguageManager instance;

    public static LanguageManager Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<LanguageManager>();
            return instance;
        }
    }

    /// <summary>Applies language <paramref name="name"/> and remembers it.</summary>
    public void setChangeLanguageSceneMenu(string name)
    {
        PlayerPrefs.SetString("choosenLanguage", name);
        PlayerPrefs.Save();
        chosenLanguage = name;
    }

    /// <summary>The font a text control uses in the current language, given its own font.</summary>
    public Font GetFont(Font myFont) => myFont;

    static DataPopUpText[] DefaultPopUpTexts() => new[]
    {
        new DataPopUpText("Reset design", "Da li zelite da uklonite dizajn sa nokta?", "No", "Yes"),
        new DataPopUpText("ResetAll design", "Da li zelite da uklonite dizajn sa cele sake?", "No", "Yes"),
        new DataPopUpText("Delete save", "Da li zelite da obrisete save?", "No", "Yes"),
    };

    protected override void Awake()
    {
        listPopUpText = DefaultPopUpTexts();
    }

    /// <summary>Back to the initial texts (tests).</summary>
    public static void Reset()
    {
        chosenLanguage = "_eng";
        load = "Load";
        back = "BACK";
        loadItem = "LOAD";
        delete = "DELETE";
        save = "SAVE";
        savedInfo = "Saved";
        noSavesYet = "Nothing saved yet";
        loadFailed = "This design could not be loaded";
        saveFailed = "The design could not be saved";
        logIn = logInStatus = "LOG IN";
        logOut = "LOG OUT";
        noVideoAvailable = "No Video Available!";
        instance = null;
        listPopUpText = DefaultPopUpTexts();
    }
}
