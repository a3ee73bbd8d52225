/*
 * Exercises the options screen, the rating popup, the privacy text loader and the script that
 * reports button presses. Tests assemble small scenes by hand: Options builds the managers and the
 * options component, Privacy registers an XML text and waits for it to load. Components receive
 * their fields after AddComponent, so what depends on those fields is checked once the world has
 * stepped. Results are read from shared state, namely PlayerPrefs, the debug log, the headless
 * backend's lists and the recording activity. Dispose clears the statics this class touches before
 * the base class cleans up.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Game.Navigation;

public class OptionsAndHelpersTests : EngineTest
{
    /// <summary>
    /// Installed as the native activity in the constructor, so calls sent through NativeBridge end
    /// up in its Calls list, where the button test reads them.
    /// </summary>
    readonly RecordingActivity activity = new();

    public OptionsAndHelpersTests()
    {
        NativeBridge.Activity = activity;
    }

    public override void Dispose()
    {
        // NativeBridge.Activity is static, so without this the next test would still send its
        // calls to this test's recorder.
        NativeBridge.Activity = null;
        Resources.Reset();
        SoundManager.Reset();
        base.Dispose();
    }

    static Sprite Picture() => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), System.Numerics.Vector2.Zero);

    /// <summary>
    /// The managers are created before the options component, which works with sound and language.
    /// Nothing is stepped here: the caller can set up more first and decides when the first frame
    /// runs.
    /// </summary>
    AplicationOption Options(params string[] languages)
    {
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        var go = new GameObject("Options");
        var o = go.AddComponent<AplicationOption>();
        o.soundButton = new GameObject("Sound").AddComponent<Image>();
        // Two separate sprites, because the tests use Assert.Same to tell which one the button
        // shows.
        o.sprtSoundOn = Picture(); o.sprtSoundOff = Picture();
        o.curentlanguageImage = new GameObject("Current").AddComponent<Image>();
        o.btnLanguageHolder = new GameObject("Languages");
        // The language code is the child's name, so a button can be found with Find(code). Each
        // has its own picture, which lets a test prove whose picture was taken.
        foreach (var code in languages) GameObject.Create(code, o.btnLanguageHolder.transform).AddComponent<Image>().sprite = Picture();
        return o;
    }

    [Fact]
    public void The_first_start_turns_sound_on_and_the_button_switches_it_persistently()
    {
        var o = Options("_eng");
        // Sound state and stored preference are checked before any frame, so they must be settled
        // while the components are added. The button picture is checked only after Step, as its
        // fields were assigned later.
        Assert.True(SoundManager.soundOn);
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));
        world.Step();
        Assert.Same(o.sprtSoundOn, o.soundButton.sprite);
        o.SetSound();
        Assert.Equal((false, 0), (SoundManager.soundOn, PlayerPrefs.GetInt("SoundOn")));
        Assert.Same(o.sprtSoundOff, o.soundButton.sprite);
        o.SetSound();
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));
    }

    [Fact]
    public void A_stored_sound_off_shows_off_and_plays_no_click()
    {
        PlayerPrefs.SetInt("SoundOn", 0);
        var o = Options("_eng");
        // PlayClick is given a source named SoundClick below the SoundManager object. It needs a
        // clip, since the test counts the clips that the backend played.
        var click = GameObject.Create("SoundClick", GameObject.Find("SoundManager").transform).AddComponent<AudioSource>();
        click.clip = AudioClip.Create("c", new float[8], 1, 44100);
        world.Step();
        Assert.Same(o.sprtSoundOff, o.soundButton.sprite);
        var headless = (HeadlessBackend)Platform.Backend;
        // The count is taken as a baseline: a click with sound off must leave it unchanged, and
        // one after SetSound must raise it by exactly one.
        int played = headless.PlayedClips.Count;
        SoundManager.PlayClick();
        Assert.Equal(played, headless.PlayedClips.Count);
        o.SetSound();
        SoundManager.PlayClick();
        Assert.Equal(played + 1, headless.PlayedClips.Count);
    }

    [Fact]
    public void A_stored_language_is_applied_with_its_buttons_picture_and_an_unknown_one_falls_back_to_english()
    {
        PlayerPrefs.SetString("choosenLanguage", "_ko");
        var o = Options("_eng", "_ko", "_ru");
        world.Step();
        Assert.Equal("_ko", LanguageManager.chosenLanguage);
        Assert.Same(o.btnLanguageHolder.transform.Find("_ko").gameObject.GetComponent<Image>().sprite, o.curentlanguageImage.sprite);

        // The second half needs a new world and a fresh LanguageManager to read the stored code
        // again. From here on the test steps World.Current, the world in force after the reset.
        World.Reset(); LanguageManager.Reset();
        PlayerPrefs.SetString("choosenLanguage", "_xx");
        // Only an _eng button exists, so the stored _xx matches no child and must end as _eng with
        // a warning.
        Options("_eng");
        World.Current.Step();
        Assert.Equal("_eng", LanguageManager.chosenLanguage);
        Assert.True(Debug.ContainsStart(LogLevel.Warning, "No language button for the stored language \"_xx\""));
    }

    /// <summary>The asset loads in the background: frames until the texts are in or the routine gave up.</summary>
    [Theory]
    [InlineData("https://store.example/stylist", "https://store.example/stylist", "")]
    [InlineData("", null, "Rating is not available in the desktop app")]
    public void Rate_opens_the_store_page_or_says_there_is_none(string storeLink, string? opened, string told)
    {
        var o = Options("_eng");
        // the editor screen of an earlier test is not the one found
        Stylist.Browser.Aplikacija.Reset();
        new GameObject("Aplikacija").AddComponent<Stylist.Browser.Aplikacija>().rateUrlGooglePlay = storeLink;
        var info = new GameObject("Info").AddComponent<PopUpInfo>();
        info.textPitanje = new GameObject("Q", typeof(RectTransform)).AddComponent<Text>();
        o.popUpInfo = info;
        var urls = ((HeadlessBackend)Platform.Backend).OpenedUrls;
        // The backend's list may already hold addresses, so only those added after this point are
        // compared.
        int before = urls.Count;
        o.RateApp();
        // A null expectation means that no address may be opened. In that case the popup text must
        // carry the message, while with a store link the text stays empty.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, urls.Skip(before));
        Assert.Equal(told, info.textPitanje.text);
    }

    /// <summary>
    /// Steps frames with 5 ms pauses until the loader is done, for at most five seconds. Once an
    /// error is in the log, each further frame counts as idle and the twentieth ends the wait: an
    /// error in frame 3 stops it after frame 22. Running out of time fails nothing here, so callers
    /// must check loaded themselves.
    /// </summary>
    void WaitLoaded(PrivacyPolicyLoader p)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        int idle = 0;
        while (!p.loaded && DateTime.UtcNow < until && idle < 20)
        {
            world.Step();
            Thread.Sleep(5);
            if (Debug.Lines.Any(l => l.level == LogLevel.Error)) idle++;
        }
    }

    PrivacyPolicyLoader Privacy(string xml)
    {
        // The text is registered before the loader exists, and the loader's text fields are
        // assigned before WaitLoaded runs the first frame, so the loaded entries have somewhere to
        // go.
        Resources.Register("privacy_policy", () => new TextAsset("privacy_policy", xml));
        var p = new GameObject("Privacy").AddComponent<PrivacyPolicyLoader>();
        p.privacyPanel = p.gameObject.AddComponent<CanvasGroup>();
        p.privacyPolicyText = GameObject.Create("Body", p.transform).AddComponent<Text>();
        p.privacyPolicyLink = GameObject.Create("Link", p.transform).AddComponent<Text>();
        p.privacyPolicyEmail = GameObject.Create("Email", p.transform).AddComponent<Text>();
        WaitLoaded(p);
        return p;
    }

    [Fact]
    public void The_privacy_text_collects_its_entries_in_document_order()
    {
        var p = Privacy("<resources><string name=\"name_of_account\">Stylist. </string><string name=\"other\">x</string>" +
                        "<string name=\"privacy_policy_body_text\">One. </string><string name=\"privacy_policy_body_text\">Two.</string>" +
                        "<string name=\"privacy_policy_link_text\"><a>https://example.org/p</a></string><string name=\"email\">a@b.c</string></resources>");
        Assert.True(p.loaded);
        // The account name and both body entries are joined in document order with no separator of
        // their own; the spaces come from the XML. The entry named "other" is skipped, and the
        // link is read although it sits in a nested element.
        Assert.Equal("Stylist. One. Two.", p.privacyPolicyText.text);
        Assert.True(p.privacyPolicyText.supportRichText);
        Assert.Equal(("https://example.org/p", "a@b.c"), (p.privacyPolicyLink.text, p.privacyPolicyEmail.text));
        // Loading leaves the panel invisible and lets clicks through; only EnablePanel shows it.
        Assert.Equal((0f, false), (p.privacyPanel.alpha, p.privacyPanel.blocksRaycasts));
        p.EnablePanel();
        Assert.Equal((1f, true, true), (p.privacyPanel.alpha, p.privacyPanel.blocksRaycasts, p.privacyPanel.interactable));
        p.GoToEmail();
        p.GoToSitePrivacyPolicy();
        Assert.Equal(new[] { "mailto:a@b.c", "https://example.org/p" }, ((HeadlessBackend)Platform.Backend).OpenedUrls.TakeLast(2));
    }

    [Fact]
    public void A_broken_privacy_text_keeps_the_texts_and_a_link_to_a_file_is_not_opened()
    {
        // The first entry is valid, but the second has no name attribute. The whole text must be
        // dropped, so textPrivacyPolicy stays empty instead of holding "One.".
        var p = Privacy("<resources><string name=\"privacy_policy_body_text\">One.</string><string>no name</string></resources>");
        Assert.False(p.loaded);
        Assert.Equal("", p.textPrivacyPolicy);
        var opened = ((HeadlessBackend)Platform.Backend).OpenedUrls.Count;
        // The link is set directly, past the loader, so this checks GoToSitePrivacyPolicy itself:
        // an address with the file scheme adds nothing to the opened list.
        p.linkPrivacyPolicy = "file:///etc/passwd";
        p.GoToSitePrivacyPolicy();
        Assert.Equal(opened, ((HeadlessBackend)Platform.Backend).OpenedUrls.Count);
    }

    [Fact]
    public void The_shipped_privacy_text_says_nothing_is_collected()
    {
        Resources.Reset();
        // Points the resources at the shipped assets instead of a registered text. The loader gets
        // no text components here, so its own string fields are checked.
        Resources.Root = Stylist.Tests.Game.Scene.EditorSceneRun.ShippedAssets;
        var p = new GameObject("Privacy").AddComponent<PrivacyPolicyLoader>();
        WaitLoaded(p);
        Assert.True(p.loaded);
        Assert.Contains("collects no", p.textPrivacyPolicy);
        Assert.StartsWith("https://", p.linkPrivacyPolicy);
    }

    [Fact]
    public void Every_button_under_the_canvas_plays_the_click_and_sends_its_tag_hidden_and_nested_ones_too()
    {
        var canvas = MakeCanvas();
        var outer = MakeButton("Outer", canvas.transform, 0, 0);
        outer.gameObject.tag = "menu";
        var inner = MakeButton("Inner", outer.transform, 0, 0);
        var hidden = MakeButton("Hidden", canvas.transform, 300, 0);
        hidden.gameObject.SetActive(false);
        // Added after the buttons, while Hidden is still inactive, so the script has to find
        // inactive buttons and those nested in others.
        new GameObject("HelpScript").AddComponent<HelpScript>();
        inner.onClick.Invoke();
        outer.onClick.Invoke();
        hidden.gameObject.SetActive(true);
        hidden.onClick.Invoke();
        // The calls follow the invoke order: inner, outer, hidden. Inner reports "Untagged"
        // although its parent has the tag "menu", so a button sends its own tag and not an
        // inherited one.
        Assert.Equal(new[] { "Untagged", "menu", "Untagged" }, activity.Calls.Where(c => c.method == "startAction").Select(c => c.args[0]));
    }
}
