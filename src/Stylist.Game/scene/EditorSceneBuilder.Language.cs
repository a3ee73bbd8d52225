/*
 * Creates the language manager and ties the labels of the finished screens to text keys. The main
 * menu and share menu get binders of their own, the options step attaches its own, and the
 * remaining labels go to one binder on the canvas. The objects that carry binders are then listed
 * with the manager. WireLanguage therefore has to run after the screens and their buttons are
 * built.
 */
using Stylist.Engine;
using Stylist.Localisation;

namespace Stylist.Scene;

// The language manager with its fonts, and the binders that put each screen's labels into the language.
internal sealed partial class EditorSceneBuilder
{
    /// <summary>
    /// Set by WireLanguage and null until then.
    /// </summary>
    LanguageManager languageManager;

    void WireLanguage()
    {
        languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        languageManager.fallBackFont = LanguageFonts.FallBack();
        languageManager.koreanFont = LanguageFonts.Korean();

        var main = mainMenu.AddComponent<Language_MainMenu>();
        main.load = LabelOf(btnLoad);
        main.logIn = LabelOf(btnLogIn);

        var shareTexts = share.menu.AddComponent<Language_MainShare>();
        shareTexts.share = LabelOf(btnShare);
        shareTexts.save = LabelOf(btnSave);
        shareTexts.mainMenu = LabelOf(btnMainMenu);

        optionsStep.AttachLanguageBinder();

        // the editor's own labels follow the language through one binder on the canvas
        var editor = canvasGo.AddComponent<Language_Editor>();
        // The tagline is found by path; if the child is missing, Bind is handed null instead of
        // the lookup throwing.
        editor.Bind(mainMenu.transform.Find("Panel/Tagline")?.gameObject.GetComponent<Text>(), "tagline");
        editor.Bind(LabelOf(btnStart), "start");
        editor.Bind(LabelOf(btnOptions), "options");
        editor.Bind(face.title, "stepFace");
        editor.Bind(hairModel.title, "stepHair");
        editor.Bind(hairColour.title, "stepColour");
        editor.Bind(accessories.title, "stepAccessories");
        editor.Bind(share.title, "stepShare");
        editor.Bind(options.title, "options");
        var names = FaceParamNames();
        // Stops at the shorter of the two lists, so surplus buttons or names are left unbound. The
        // loops below have no such limit: their key arrays must be at least as long as the button
        // arrays.
        for (int i = 0; i < skinButtons.Length && i < names.Length; i++) editor.Bind(LabelOf(skinButtons[i]), names[i]);
        string[] hairKeys = { "loose", "tail", "bun", "short" };
        for (int i = 0; i < hairButtons.Length; i++) editor.Bind(CaptionOf(hairButtons[i]), hairKeys[i]);
        // The second and third buttons share one key and so show the same caption.
        string[] frontKeys = { "bangs", "front", "front" };
        for (int i = 0; i < frontButtons.Length; i++) editor.Bind(CaptionOf(frontButtons[i]), frontKeys[i]);
        // The captions are numbered, whatever colour the button's name mentions.
        editor.Bind(CaptionOf(btnHairColMain), "colour1");
        editor.Bind(CaptionOf(btnHairColRed), "colour2");
        editor.Bind(CaptionOf(btnHairColBlue), "colour3");
        string[] tabKeys = { "hat", "glasses", "headwrap" };
        for (int i = 0; i < hatButtons.Length; i++) editor.Bind(CaptionOf(hatButtons[i]), tabKeys[i]);
        editor.Bind(CaptionOf(btnHatColMain), "colour");
        editor.Bind(CaptionOf(btnHatColSecond), "second");
        editor.Bind(CaptionOf(btnGlassesColFrame), "frame");
        editor.Bind(CaptionOf(btnGlassesColGlass), "lens");
        editor.Bind(CaptionOf(btnHeadwrapColMain), "colour");
        editor.Bind(CaptionOf(btnHeadwrapColSecond), "second");
        editor.Bind(share.panel.transform.Find("BackgroundLabel")?.gameObject.GetComponent<Text>(), "background");

        // Lists the objects that hold binders, so a new binder on another object needs an entry
        // here as well.
        languageManager.arrAllMeniWithLanguage.AddRange(new[] { mainMenu, share.menu, options.menu, canvasGo });
        WireSavesLanguage(editor);
    }

    /// <summary>
    /// LabelOf reads the child "Text", CaptionOf the child "Caption". Both give null for a null
    /// button, a missing child or a child without a Text, so a wrong choice between them shows up
    /// as an unbound label and not as an exception here.
    /// </summary>
    static Text LabelOf(Button b) => b != null ? b.transform.Find("Text")?.gameObject.GetComponent<Text>() : null;
    static Text CaptionOf(Button b) => b != null ? b.transform.Find("Caption")?.gameObject.GetComponent<Text>() : null;
}
