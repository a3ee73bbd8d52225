using System.Xml;
using System.Xml.Linq;

namespace Stylist.Localisation;

/// <summary>The interface language: the text keys loaded from the language file of the chosen code, the font
/// rule per language, and the refresh of every screen binder when the language changes.</summary>
public class LanguageManager : Behaviour
{
    public const string PrefKey = "choosenLanguage";
    public const string DefaultLanguage = "_eng";
    public const string FilePrefix = "XML/Language/Language";
    /// <summary>Positions 0 to 52 are the fixed table; the product's own keys follow, read by element name.</summary>
    public const int TableLength = 53;

    /// <summary>Codes of the languages offered, in the order of the language buttons.</summary>
    public static readonly string[] Codes = { "_eng", "_srb", "_ru", "_zh", "_jp", "_el", "_ar", "_pl", "_tr", "_ko" };

    public static string chosenLanguage = DefaultLanguage;

    public static string load, soundOn, soundOff, languages, rate, logIn, logOut, back, loadItem, delete, exit,
        chooseColor, change, place, footer2, copy, undo, reset, resetAll, zoom, share, save, mainMenu, footer4,
        shareText, btnShare, btnClose, watchVideo, downloadInstall, shareInApp, visitPage, dailyAwards, info, day,
        loginSuccesufull, loginError, postImage, postError, noVideoAvailable;
    public static string logInStatus;
    public static DataPopUpText[] listPopUpText;

    // Texts of the saved designs beyond the fixed table.
    public static string savedInfo, noSavesYet, loadFailed, saveFailed;

    /// <summary>Every product key beyond the fixed table (element name → text in the current language).</summary>
    static readonly Dictionary<string, string> productTexts = new();
    // the product texts in reading order, before Arabic is shaped into display order: messages that embed a
    // path or a name are put together from these and shaped whole
    static readonly Dictionary<string, string> logicalTexts = new();

    /// <summary>Scene objects whose <see cref="LanguageBase"/> follows the language, in refresh order.</summary>
    public List<GameObject> arrAllMeniWithLanguage = new();
    public Font fallBackFont, koreanFont;
    public string badLanguages = "_srb_ru_zh_jp_el_ar_pl_tr";
    public string badLanguages2 = "_ko";

    static LanguageManager instance;
    /// <summary>The command line's language is taken once, on the first application.</summary>
    static bool commandLineTaken;
    /// <summary>True once a language has been applied (binders registered later get it at once).</summary>
    bool applied;

    static LanguageManager() => Reset();

    public static LanguageManager Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<LanguageManager>();
            return instance;
        }
    }

    /// <summary>The English texts of the product keys: what a screen shows before any file is read, and what a
    /// language file that lacks a key falls back to.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnglishProductTexts = new Dictionary<string, string>
    {
        ["savedInfo"] = "Saved",
        ["noSavesYet"] = "Nothing saved yet",
        ["loadFailed"] = "This design could not be loaded",
        ["saveFailed"] = "The design could not be saved",
        ["studioContinue"] = "Continue",
        ["continueFailed"] = "The last look could not be restored",
        ["surpriseMe"] = "Surprise me",
        ["lightStudio"] = "Studio",
        ["lightWarm"] = "Warm",
        ["lightCool"] = "Cool",
        ["export3d"] = "3D model",
        ["recent"] = "Recent",
        ["exportSaved"] = "3D model saved: {0}",
        ["exportFailed"] = "The 3D model could not be saved",
        ["dataWritableAgain"] = "Your designs are saved again",
        ["lookNotKept"] = "Changes are not kept: another Stylist is open",
        ["pictureFailed"] = "The picture could not be saved",
        ["pictureDiskFull"] = "The picture could not be saved: the disk is full",
        ["pictureReadOnly"] = "The picture could not be saved: the folder is read-only",
        ["noHat"] = "This style takes no hat",
        ["noHeadwrap"] = "This style takes no headwrap",
        ["accessoriesOff"] = "New style: hat and glasses taken off",
        ["stepLoad"] = "Saved designs",
        ["sharePicture"] = "Save picture",
        ["sharePost"] = "Post",
        ["shareTextTitle"] = "Add a few words",
        ["leaveQuestion"] = "Leave Stylist?",
        ["stay"] = "Stay",
        ["leave"] = "Leave",
        ["loginNotAvailable"] = "Log in is not available in the desktop app",
        ["pictureSaved"] = "Picture saved to",
        ["textCopied"] = "the text is on the clipboard",
        ["privacy"] = "Privacy",
        ["start"] = "Start styling",
        ["options"] = "Options",
        ["tagline"] = "Your look, step by step",
        ["stepFace"] = "Face",
        ["stepHair"] = "Hair",
        ["stepColour"] = "Hair colour",
        ["stepAccessories"] = "Hat & glasses",
        ["stepShare"] = "Save & share",
        ["loose"] = "Loose",
        ["tail"] = "Ponytail",
        ["bun"] = "Bun",
        ["short"] = "Short",
        ["bangs"] = "Bangs",
        ["front"] = "Front",
        ["hat"] = "Hat",
        ["glasses"] = "Glasses",
        ["headwrap"] = "Headwrap",
        ["colour"] = "Colour",
        ["colour1"] = "Colour 1",
        ["colour2"] = "Colour 2",
        ["colour3"] = "Colour 3",
        ["second"] = "Second",
        ["frame"] = "Frame",
        ["lens"] = "Lens",
        ["background"] = "Background",
        ["ForheadSize"] = "Forehead",
        ["HeadWidth"] = "Head width",
        ["CheeksRoundness"] = "Cheeks",
        ["Brows"] = "Brows",
        ["EyesSize"] = "Eye area",
        ["AsianEyes"] = "Almond eyes",
        ["EyeDialation"] = "Pupils",
        ["EyeSize"] = "Eye size",
        ["NoseNarrow"] = "Narrow nose",
        ["NoseHump"] = "Nose hump",
        ["NoseShape"] = "Nose shape",
        ["NoseWide"] = "Wide nose",
        ["NostrillsSize"] = "Nostrils",
        ["NistrillTilt"] = "Nose tilt",
        ["MouthSmall"] = "Mouth width",
        ["MouthSize"] = "Mouth size",
        ["MouthFullnessUpperLip"] = "Upper lip",
        ["MouthFullnessLowerLip"] = "Lower lip",
        ["ChinShape"] = "Chin shape",
        ["ChinHeight"] = "Chin height",
        ["ChinPortruded"] = "Chin forward",
        ["JawWidth"] = "Jaw width",
        ["rateNotAvailable"] = "Rating is not available in the desktop app",
        ["tipViewFront"] = "Front view",
        ["tipViewTail"] = "Ponytail view",
        ["tipOneColour"] = "One colour",
        ["tipTwoColours"] = "Two colours",
        ["tipThreeColours"] = "Three colours",
        ["tipStripesVertical"] = "Vertical stripes",
        ["tipStripesHorizontal"] = "Horizontal bands",
        ["tipDress"] = "Dress {0}",
        ["tipPalette"] = "Any colour",
        ["tipUndo"] = "Undo",
        ["tipRedo"] = "Redo",
        ["tipBack"] = "Back",
        ["tipNext"] = "Next",
        ["tipClose"] = "Close",
        ["tipDelete"] = "Delete this design",
        ["designName"] = "Name (optional)",
        ["deleteDesign"] = "Delete {0}?",
        ["stepMakeUp"] = "Make-up",
        ["mkLipstick"] = "Lipstick",
        ["mkEyeshadow"] = "Eyeshadow",
        ["mkEyeliner"] = "Eyeliner",
        ["mkPowder"] = "Blush",
        ["mkBrows"] = "Brows",
        ["mkEyes"] = "Eyes",
        ["mkLashes"] = "Lashes",
        ["mkPatterns"] = "Face art",
        ["mkPiercings"] = "Piercings",
        ["mkLashRoot"] = "Roots",
        ["mkLashTip"] = "Tips",
        ["privacyPolicy"] = "Privacy Policy",
    };

    /// <summary>Each language's name in its own script, for the language buttons.</summary>
    public static readonly IReadOnlyDictionary<string, string> NativeNames = new Dictionary<string, string>(new KeyValuePair<string, string>[]
    {
        new("_eng", "English"), new("_srb", "Srpski"), new("_ru", "Русский"), new("_zh", "中文"), new("_jp", "日本語"),
        new("_el", "Ελληνικά"), new("_ar", "العربية"), new("_pl", "Polski"), new("_tr", "Türkçe"), new("_ko", "한국어"),
    });

    /// <summary>A product key's text with <paramref name="value"/> (a path, a file or design name) in its "{0}", or
    /// after it when it has none, then the text of <paramref name="afterKey"/> after "; ". The value is isolated as
    /// left-to-right so that an Arabic sentence around it keeps its order, and the message is shaped as one.</summary>
    public static string Embed(string key, string value, string afterKey = null)
    {
        bool arabic = chosenLanguage == "_ar";
        string L(string k) => k != null && logicalTexts.TryGetValue(k, out var s) ? s : k;
        var inner = arabic ? "\u2066" + value + "\u2069" : value;
        var text = L(key) ?? "";
        text = text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", inner, StringComparison.Ordinal) : text + " " + inner;
        if (afterKey != null) text += "; " + L(afterKey);
        return arabic ? ArabicShaper.Shape(text) : text;
    }

    /// <summary>The current text of a product key; the key itself when no language knows it.</summary>
    public static string Text(string key) =>
        key != null && productTexts.TryGetValue(key, out var s) ? s : key;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (instance != null && instance != this)
        {
            // A reloaded scene brings its own manager: the one that survived takes over the new scene's
            // screens (its old ones are gone) and refreshes them when the scene reports it has loaded.
            instance.arrAllMeniWithLanguage.RemoveAll(go => go == null);
            foreach (var go in arrAllMeniWithLanguage) if (go != null && !instance.arrAllMeniWithLanguage.Contains(go)) instance.arrAllMeniWithLanguage.Add(go);
            Destroy(gameObject);
            return;
        }
        instance = this;
        listPopUpText = DefaultPopUpTexts();
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (instance == this) instance = null;
    }

    protected override void Start() => ApplyStartLanguage();

    void OnSceneLoaded(int index)
    {
        if (index == 0 && applied) ApplyStartLanguage();
    }

    /// <summary>The stored language (default English), or the one the command line names on the first run of it.</summary>
    void ApplyStartLanguage()
    {
        chosenLanguage = PlayerPrefs.HasKey(PrefKey) ? PlayerPrefs.GetString(PrefKey) : DefaultLanguage;
        if (!commandLineTaken && CommandLine.Options.TryGetValue("lang", out var asked))
        {
            commandLineTaken = true;
            if (Resources.Load<TextAsset>(FilePrefix + asked) != null) chosenLanguage = asked;
            else if (Resources.ProbeText(FilePrefix + asked, out var why) == FileReadResult.Unreadable)
                Debug.LogWarning($"--lang {asked.TrimStart('_')}: the language file for '{asked}' could not be read ({why}); keeping {chosenLanguage}");
            else Debug.LogWarning($"--lang {asked.TrimStart('_')}: there is no language file for '{asked}' (languages: {string.Join(", ", Codes.Select(c => c.TrimStart('_')))}); keeping {chosenLanguage}");
        }
        setChangeLanguageSceneMenu(chosenLanguage);
    }

    bool othersQueued;

    /// <summary>Tells the fonts of the other languages which characters they will need, so a window can prepare
    /// them while it is still; a language file is read only when its turn comes. Asked for when the language
    /// buttons are shown: their atlases cost tens of megabytes that a user who never switches should not hold.</summary>
    public void QueueOtherLanguagesFonts()
    {
        if (othersQueued) return;
        othersQueued = true;
        foreach (var code in Codes)
        {
            if (code == chosenLanguage) continue;
            var font = FontOf(code);
            font?.PrepareLater(() =>
            {
                var text = Resources.Load<TextAsset>(FilePrefix + code)?.text ?? "";
                // Arabic is drawn in the shaped letter forms its texts are turned into
                return code == "_ar" ? text + ArabicShaper.Shape(text) : text;
            });
        }
    }

    /// <summary>The font <see cref="GetFont"/> gives the texts of a language (null: each control's own).</summary>
    Font FontOf(string code)
    {
        if (badLanguages != null && badLanguages.Contains(code, StringComparison.Ordinal) && fallBackFont != null) return fallBackFont;
        if (badLanguages2 != null && badLanguages2.Contains(code, StringComparison.Ordinal) && koreanFont != null) return koreanFont;
        return null;
    }

    /// <summary>Applies a language: stores it, reloads the texts and refreshes every binder.</summary>
    public void setChangeLanguageSceneMenu(string name)
    {
        PlayerPrefs.SetString(PrefKey, name);
        PlayerPrefs.Save();
        chosenLanguage = name;
        RefreshTexts();
        PrepareFont(GetFont(null));
        applied = true;
        foreach (var go in arrAllMeniWithLanguage.ToArray())
        {
            if (go == null) continue;
            var binder = go.GetComponent<LanguageBase>();
            if (binder != null) binder.OnLanguageChange();
            else Debug.LogWarning("Nema LanguageBase na objektu: " + go.name);
        }
    }

    /// <summary>Adds a screen whose binder follows the language; when a language is already in use the screen
    /// takes it at once. Screens built after the manager's first frame register through this.</summary>
    public void RegisterMenu(GameObject menu)
    {
        if (menu == null || arrAllMeniWithLanguage.Contains(menu)) return;
        arrAllMeniWithLanguage.Add(menu);
        if (applied) menu.GetComponent<LanguageBase>()?.OnLanguageChange();
    }

    /// <summary>The font a text control uses in the current language, given the font it started with.</summary>
    public Font GetFont(Font myFont)
    {
        if (!string.IsNullOrEmpty(chosenLanguage) && badLanguages != null && badLanguages.Contains(chosenLanguage, StringComparison.Ordinal) && fallBackFont != null) return fallBackFont;
        if (!string.IsNullOrEmpty(chosenLanguage) && badLanguages2 != null && badLanguages2.Contains(chosenLanguage, StringComparison.Ordinal) && koreanFont != null) return koreanFont;
        return myFont;
    }

    /// <summary>Asks the language's font for exactly the characters its texts use: the atlas is built once with
    /// all of them rather than growing glyph by glyph as screens open, and holds no other language's glyphs.</summary>
    static void PrepareFont(Font font)
    {
        if (font == null) return;
        font.SetCharacters(string.Concat(AllTexts()));
    }

    /// <summary>Every text in the current language (keys, pop-up texts, product keys).</summary>
    public static IEnumerable<string> AllTexts()
    {
        foreach (var (_, get, _) in Table) yield return get();
        yield return logInStatus;
        foreach (var p in listPopUpText) { yield return p.naslov; yield return p.pitanje; yield return p.buttonNo; yield return p.buttonYes; }
        foreach (var v in productTexts.Values) yield return v;
    }

    /// <summary>Reloads the text table for <see cref="chosenLanguage"/>.</summary>
    public static void RefreshTexts()
    {
        var asset = Resources.Load<TextAsset>(FilePrefix + chosenLanguage);
        if (asset == null)
        {
            // a code without a file keeps the texts quietly; a file that is there but cannot be read is a fault
            if (Resources.ProbeText(FilePrefix + chosenLanguage, out var why) == FileReadResult.Unreadable)
                Debug.LogError($"Language file {FilePrefix}{chosenLanguage} could not be read ({why}); the texts stay as they were");
            return;
        }

        List<XElement> children;
        try
        {
            // bounded like every file from outside: no DTD, limited depth and size
            children = SafeXml.Parse(asset.text).Root?.Elements().ToList() ?? new List<XElement>();
        }
        catch (XmlException e)
        {
            // The texts before stay: a broken file must not leave a screen half in one language.
            Debug.LogError($"Language file {FilePrefix}{chosenLanguage} is not well-formed XML ({e.Message}); the texts stay as they were");
            return;
        }

        bool statusWasLogIn = logInStatus == logIn;
        bool complete = false;
        try
        {
            for (int pos = 1; pos < TableLength; pos++)
            {
                if (pos >= children.Count) throw new IndexOutOfRangeException();
                var value = children[pos].Value;
                foreach (var (p, _, set) in Table) if (p == pos) set(value);
            }
            complete = true;
        }
        catch (IndexOutOfRangeException)
        {
            Debug.LogError("Error XML parssing....");
        }
        if (complete) logInStatus = statusWasLogIn ? logIn : logOut;

        ReadProductTexts(children);

        if (chosenLanguage == "_ar")
        {
            // the pop-up texts are shaped through their table below, once each
            foreach (var (pos, get, set) in Table) if (pos is < 26 or > 33) set(ArabicShaper.Shape(get()));
            logInStatus = ArabicShaper.Shape(logInStatus);
            foreach (var p in listPopUpText)
            {
                p.naslov = ArabicShaper.Shape(p.naslov); p.pitanje = ArabicShaper.Shape(p.pitanje);
                p.buttonNo = ArabicShaper.Shape(p.buttonNo); p.buttonYes = ArabicShaper.Shape(p.buttonYes);
            }
            foreach (var k in productTexts.Keys.ToList()) productTexts[k] = ArabicShaper.Shape(productTexts[k]);
            SyncProductFields();
        }
    }

    /// <summary>The product keys after the fixed table: by element name, English where the file has none.</summary>
    static void ReadProductTexts(List<XElement> children)
    {
        productTexts.Clear();
        foreach (var (k, v) in EnglishProductTexts) productTexts[k] = v;
        for (int i = TableLength; i < children.Count; i++)
        {
            var name = children[i].Name.LocalName;
            var value = children[i].Value;
            if (EnglishProductTexts.ContainsKey(name) && !string.IsNullOrWhiteSpace(value)) productTexts[name] = value;
        }
        logicalTexts.Clear();
        foreach (var (k, v) in productTexts) logicalTexts[k] = v;
        SyncProductFields();
    }

    static void SyncProductFields()
    {
        savedInfo = productTexts["savedInfo"];
        noSavesYet = productTexts["noSavesYet"];
        loadFailed = productTexts["loadFailed"];
        saveFailed = productTexts["saveFailed"];
    }

    /// <summary>Position of each key in the language file, with its getter and setter. Positions 28 and 29 feed
    /// the Yes and No texts of all three pop-ups.</summary>
    static readonly (int pos, Func<string> get, Action<string> set)[] Table =
    {
        (1, () => load, v => load = v),
        (3, () => soundOn, v => soundOn = v),
        (4, () => soundOff, v => soundOff = v),
        (5, () => languages, v => languages = v),
        (6, () => rate, v => rate = v),
        (7, () => logIn, v => logIn = v),
        (8, () => logOut, v => logOut = v),
        (9, () => back, v => back = v),
        (10, () => loadItem, v => loadItem = v),
        (11, () => delete, v => delete = v),
        (12, () => exit, v => exit = v),
        (13, () => chooseColor, v => chooseColor = v),
        (14, () => change, v => change = v),
        (15, () => place, v => place = v),
        (16, () => footer2, v => footer2 = v),
        (17, () => copy, v => copy = v),
        (18, () => undo, v => undo = v),
        (19, () => reset, v => reset = v),
        (20, () => resetAll, v => resetAll = v),
        (21, () => zoom, v => zoom = v),
        (22, () => share, v => share = v),
        (23, () => save, v => save = v),
        (24, () => mainMenu, v => mainMenu = v),
        (25, () => footer4, v => footer4 = v),
        (26, () => listPopUpText[0].naslov, v => listPopUpText[0].naslov = v),
        (27, () => listPopUpText[0].pitanje, v => listPopUpText[0].pitanje = v),
        (28, () => listPopUpText[0].buttonYes, v => { foreach (var p in listPopUpText) p.buttonYes = v; }),
        (29, () => listPopUpText[0].buttonNo, v => { foreach (var p in listPopUpText) p.buttonNo = v; }),
        (30, () => listPopUpText[1].naslov, v => listPopUpText[1].naslov = v),
        (31, () => listPopUpText[1].pitanje, v => listPopUpText[1].pitanje = v),
        (32, () => listPopUpText[2].naslov, v => listPopUpText[2].naslov = v),
        (33, () => listPopUpText[2].pitanje, v => listPopUpText[2].pitanje = v),
        (34, () => shareText, v => shareText = v),
        (35, () => btnShare, v => btnShare = v),
        (36, () => btnClose, v => btnClose = v),
        (37, () => watchVideo, v => watchVideo = v),
        (38, () => downloadInstall, v => downloadInstall = v),
        (39, () => shareInApp, v => shareInApp = v),
        (40, () => visitPage, v => visitPage = v),
        (44, () => dailyAwards, v => dailyAwards = v),
        (45, () => info, v => info = v),
        (46, () => day, v => day = v),
        (47, () => loginSuccesufull, v => loginSuccesufull = v),
        (48, () => loginError, v => loginError = v),
        (49, () => postImage, v => postImage = v),
        (50, () => postError, v => postError = v),
        (51, () => noVideoAvailable, v => noVideoAvailable = v),
    };

    static DataPopUpText[] DefaultPopUpTexts() => new[]
    {
        new DataPopUpText("Reset design", "Da li zelite da uklonite dizajn sa nokta?", "No", "Yes"),
        new DataPopUpText("ResetAll design", "Da li zelite da uklonite dizajn sa cele sake?", "No", "Yes"),
        new DataPopUpText("Delete save", "Da li zelite da obrisete save?", "No", "Yes"),
    };

    /// <summary>Back to the initial texts, no manager and no language applied (tests).</summary>
    public static void Reset()
    {
        chosenLanguage = DefaultLanguage;
        load = "Load"; soundOn = "SOUND ON"; soundOff = "SOUND OFF"; languages = "LANGUAGES"; rate = "RATE";
        logIn = "LOG IN"; logOut = "LOG OUT"; back = "BACK"; loadItem = "LOAD"; delete = "DELETE"; exit = "EXIT";
        chooseColor = "CHOOSE COLOR"; change = "CHANGE"; place = "PLACE"; footer2 = "EDIT PARTS OF THE SHOE";
        copy = "COPY"; undo = "Undo"; reset = "Reset"; resetAll = "Reset All"; zoom = "Zoom out"; share = "SHARE";
        save = "SAVE"; mainMenu = "MAIN MENU"; footer4 = "SHARE YOUR DESIGN WITH FRIENDS"; shareText = "Share text";
        btnShare = "Share"; btnClose = "Close"; watchVideo = "WATCH VIDEO"; downloadInstall = "DOWNLOAD/INSTALL";
        shareInApp = "SHARE"; visitPage = "VISIT PAGE"; dailyAwards = "DAILY AWARDS"; info = "INFO"; day = "DAY";
        loginSuccesufull = "Login successfull"; loginError = "Login Error"; postImage = "Image Posted!";
        postError = "Post Error!"; noVideoAvailable = "No Video Available!";
        logInStatus = logIn;
        listPopUpText = DefaultPopUpTexts();
        productTexts.Clear();
        foreach (var (k, v) in EnglishProductTexts) productTexts[k] = v;
        logicalTexts.Clear();
        foreach (var (k, v) in EnglishProductTexts) logicalTexts[k] = v;
        SyncProductFields();
        instance = null;
        commandLineTaken = false;
    }
}
