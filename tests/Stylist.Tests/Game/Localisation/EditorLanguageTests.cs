/*
 * Runs the editor scene, switches its language by a tap, a stored preference or a command-line
 * option, and reads the result back from the labels under Canvas. Each test starts with
 * EditorSceneRun.Start and then compares Text components found by path. Preferences, options and
 * the language texts are static, so Dispose clears them through LanguageScene.Cleanup after each
 * test. The "Engine" collection keeps these tests from running in parallel with others that use
 * the same state.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Localisation;

[Collection("Engine")]
public sealed class EditorLanguageTests : IDisposable
{
    public void Dispose() => LanguageScene.Cleanup();

    /// <summary>
    /// The path starts at a child of Canvas, such as "FaceMenu/...", so a label can be read while
    /// another screen is the current one.
    /// </summary>
    static string Label(string path) => GameObject.Find("Canvas").transform.Find(path).gameObject.GetComponent<Text>().text;

    [Fact]
    public void A_language_button_of_the_options_screen_switches_every_screen()
    {
        var r = EditorSceneRun.Start();
        // English before the tap; without this check the Russian labels below would not prove that
        // the button changed anything.
        Assert.Equal("Load", Label("MainMenu/Panel/MenuRow/Load/Text"));
        r.Tap("Panel/MenuRow/Options");
        Assert.Equal("OptionsMenu", r.Current);
        r.Tap("Panel/BtnLanguageHolder/_ru");

        Assert.Equal("_ru", PlayerPrefs.GetString(LanguageManager.PrefKey));
        Assert.Equal("Загрузить", Label("MainMenu/Panel/MenuRow/Load/Text"));
        Assert.Equal("Войти", Label("MainMenu/Panel/MenuRow/LogIn/Text"));
        Assert.Equal("Настройки", Label("MainMenu/Panel/MenuRow/Options/Text"));
        Assert.Equal("Лицо", Label("FaceMenu/TopBar/TitlePlate/Title"));
        Assert.Equal("Ширина головы", Label("FaceMenu/Panel/FaceCustomMenuHolder/FaceParamScroll/List/Grid/HeadWidth/Text"));
        Assert.Equal("Хвост", Label("BuildMode2/Panel/HairTypes/Tail/Caption"));
        Assert.Equal("Цвет 2", Label("HairColorMenu/Panel/ColorChannels/HairColRed/Caption"));
        Assert.Equal("Оправа", Label("AccessoriesMenu/Panel/AccessoryTabs/GlassesColFrame/Caption"));
        Assert.Equal(("Сохранить", "Поделиться", "Главное меню"),
            (Label("ShareMenu/Panel/ShareButtons/Save/Text"), Label("ShareMenu/Panel/ShareButtons/Share/Text"), Label("ShareMenu/Panel/ShareButtons/MainMenuButton/Text")));
        Assert.Equal("Языки", Label("OptionsMenu/Panel/Languages"));
        // the chosen language is marked
        var holder = r.InMenu("Panel/BtnLanguageHolder").transform;
        Assert.True(holder.Find("_ru/Selected").gameObject.GetComponent<Image>().enabled);
        Assert.False(holder.Find("_eng/Selected").gameObject.GetComponent<Image>().enabled);
    }

    [Fact]
    public void Each_language_button_shows_its_language_in_its_own_script()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/MenuRow/Options");
        var holder = r.InMenu("Panel/BtnLanguageHolder").transform;
        Assert.Equal(LanguageManager.Codes, holder.Children.Select(c => c.gameObject.name));
        foreach (var code in LanguageManager.Codes)
        {
            var shown = holder.Find(code + "/Text").gameObject.GetComponent<Text>().text;
            var name = LanguageManager.NativeNames[code];
            // Arabic reaches the label as the output of ArabicShaper, so the raw name would not
            // match; the other names are shown as they are.
            Assert.Equal(code == "_ar" ? ArabicShaper.Shape(name) : name, shown);
        }
        // the names stay the same whatever the interface language
        r.Tap("Panel/BtnLanguageHolder/_ko");
        Assert.Equal("English", holder.Find("_eng/Text").gameObject.GetComponent<Text>().text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stored_or_command_line_language_is_on_screen_from_the_start(bool commandLine)
    {
        // The setting goes in through the before callback, because a language set after Start
        // returned would miss the start-up under test.
        EditorSceneRun.Start(before: () =>
        {
            if (commandLine) CommandLine.Options["lang"] = "_ar";
            else PlayerPrefs.SetString(LanguageManager.PrefKey, "_ar");
        });
        Assert.Equal(ArabicShaper.Shape("تحميل"), Label("MainMenu/Panel/MenuRow/Load/Text"));
        var text = GameObject.Find("Canvas").transform.Find("MainMenu/Panel/MenuRow/Load/Text").gameObject.GetComponent<Text>();
        Assert.Equal("FallBackFont", text.font?.name);
        // With the command-line option the test itself writes no preference, so "_ar" here shows
        // that start-up stored the option.
        Assert.Equal("_ar", PlayerPrefs.GetString(LanguageManager.PrefKey));
    }
}
