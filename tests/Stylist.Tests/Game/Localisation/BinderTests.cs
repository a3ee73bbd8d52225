/*
 * Checks how the language binders put translated texts and matching fonts on the labels of a
 * screen. LanguageScene supplies a world and a language manager; a test adds a screen with its
 * labels, registers it, switches the language with Apply and reads the labels back. Some screens
 * are registered before the first frame and some after it, since the two take their language by
 * different routes. Dispose cleans up after each test.
 */
using Stylist.Browser;
using Stylist.Engine;
using Stylist.Localisation;

namespace Stylist.Tests.Game.Localisation;

[Collection("Engine")]
public sealed class BinderTests : IDisposable
{
    public void Dispose() => LanguageScene.Cleanup();

    static (Language_MainMenu binder, Text load, Text logIn, Font sceneFont) MainMenu(LanguageScene s)
    {
        var go = new GameObject("MainMenu");
        var sceneFont = new Font("Scene");
        var load = GameObject.Create("Load", go.transform).AddComponent<Text>();
        var logIn = GameObject.Create("LogIn", go.transform).AddComponent<Text>();
        load.font = sceneFont;
        logIn.font = sceneFont;
        var b = go.AddComponent<Language_MainMenu>();
        b.load = load; b.logIn = logIn;
        // Adding to the list directly only enrols the screen; its labels get their language when
        // the first frame runs. RegisterMenu, used further down, applies it at once.
        s.manager.arrAllMeniWithLanguage.Add(go);
        return (b, load, logIn, sceneFont);
    }

    [Fact]
    public void Labels_registered_under_korean_take_the_korean_font_and_get_their_own_back_in_english()
    {
        // The first frame is held back so that the menu and the stored language are both in place
        // when it runs.
        var s = LanguageScene.Start(runFirstFrame: false);
        var m = MainMenu(s);
        PlayerPrefs.SetString(LanguageManager.PrefKey, "_ko");
        s.world.Frame();
        Assert.Equal(("불러오기", "로그인"), (m.load.text, m.logIn.text));
        Assert.Same(s.korean, m.load.font);
        Assert.Same(s.korean, m.logIn.font);
        // The start font must be the scene's own even though the labels already show the Korean
        // one. If the binder had recorded the font after the switch, English could not restore it.
        Assert.All(m.binder.listTextStructura, t => Assert.Same(m.sceneFont, t.fontStart));

        s.Apply("_pl");
        Assert.Same(s.fallBack, m.load.font);
        s.Apply("_eng");
        Assert.Equal(("Load", "Log in"), (m.load.text, m.logIn.text));
        Assert.Same(m.sceneFont, m.load.font);
        Assert.Same(m.sceneFont, m.logIn.font);
    }

    [Fact]
    public void Repeated_language_changes_register_each_label_once()
    {
        var s = LanguageScene.Start(runFirstFrame: false);
        var m = MainMenu(s);
        s.world.Frame();
        // Calls the binder by hand on top of the frame and the Apply below, giving it several
        // chances to add the same labels again.
        m.binder.OnLanguageChange();
        s.Apply("_ru");
        Assert.Equal(new[] { m.load, m.logIn }, m.binder.listTextStructura.Select(t => t.textGUI));
    }

    [Fact]
    public void A_screen_registered_after_the_first_frame_takes_the_language_at_once()
    {
        var s = LanguageScene.Start();
        s.Apply("_jp");
        var go = new GameObject("ShareMenu");
        var save = GameObject.Create("Save", go.transform).AddComponent<Text>();
        go.AddComponent<Language_MainShare>().save = save;
        // Registered twice on purpose: the second call must not add the screen to the manager's
        // list again.
        s.manager.RegisterMenu(go);
        s.manager.RegisterMenu(go);
        Assert.Equal("保存", save.text);
        Assert.Same(s.fallBack, save.font);
        Assert.Single(s.manager.arrAllMeniWithLanguage, g => g == go);
    }

    [Fact]
    public void The_load_panel_shows_back_and_flags_its_list_even_when_empty()
    {
        var s = LanguageScene.Start();
        var panel = new GameObject("LoadMenu");
        var exit = GameObject.Create("Exit", panel.transform).AddComponent<Text>();
        var listGo = GameObject.Create("ScrollLoad", panel.transform);
        GameObject.Create(Scroll.TemplateName, listGo.transform);
        var list = listGo.AddComponent<Scroll>();
        // Cleared first, so that a true value later can only come from the binder.
        list.refreshLaguage = false;
        var empty = GameObject.Create("Empty", panel.transform).AddComponent<Text>();
        s.Apply("_el");
        Language_Load.Attach(panel, exit, listGo, empty);
        Assert.Equal("Πίσω", exit.text);
        Assert.Same(s.fallBack, empty.font);
        Assert.True(list.refreshLaguage);
        // One frame uses up the flag although the list has no entries; the next language change
        // must then raise it again.
        s.world.Frame();
        Assert.False(list.refreshLaguage);
        s.Apply("_tr");
        Assert.Equal("Geri", exit.text);
        Assert.True(list.refreshLaguage);
    }

    [Fact]
    public void The_information_pop_up_binder_sets_only_the_font()
    {
        var s = LanguageScene.Start();
        var popUp = new GameObject("PopUpInfo");
        var message = GameObject.Create("Text", popUp.transform).AddComponent<Text>();
        // This text belongs to whoever opens the pop-up, so a language change may swap the font
        // but must leave the words alone.
        message.text = "shown by the caller";
        Language_PopUpAlert.Attach(popUp, message);
        s.Apply("_zh");
        Assert.Equal("shown by the caller", message.text);
        Assert.Same(s.fallBack, message.font);
    }
}
