/*
 * Checks how LanguageManager chooses a language, fills its texts from the language files and
 * refreshes the screens, and whether the shipped files are complete. Tests that need a running
 * manager call LanguageScene.Start, whose first frame applies the command-line or stored code;
 * later switches go through Apply. The texts and the chosen code are static, and so are the
 * preferences, the resources, the command-line options and the log, so one test could see what
 * another left there. Two tests at the end of the language-file group read the XML directly and
 * need no scene.
 */
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Localisation;

/// <summary>
/// Tests of one xunit collection run one after another, which the shared static state needs.
/// </summary>
[Collection("Engine")]
public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case and disposes it afterwards, so the statics
    /// are put back even when an assertion fails.
    /// </summary>
    public void Dispose() => LanguageScene.Cleanup();

    /// <summary>
    /// The underscore is part of the code: it is joined straight to the file name, so "_ko" leads
    /// to Language_ko.xml.
    /// </summary>
    static readonly string[] Codes = { "_eng", "_srb", "_ru", "_zh", "_jp", "_el", "_ar", "_pl", "_tr", "_ko" };

    /// <summary>
    /// With nothing stored and no command-line option, the first frame falls back to "_eng" and
    /// writes it to the preferences as if it had been chosen.
    /// </summary>
    [Fact]
    public void First_start_applies_english_and_stores_it()
    {
        var s = LanguageScene.Start();
        Assert.Equal("_eng", LanguageManager.chosenLanguage);
        Assert.Equal("_eng", PlayerPrefs.GetString(LanguageManager.PrefKey));
        // the English file's wording replaces the initial values
        Assert.Equal("Log in", LanguageManager.logIn);
        // Pop-up 2 takes its question from position 33 of the file, as the numbered file further
        // down shows.
        Assert.Equal("Do you want to delete this save?", LanguageManager.listPopUpText[2].pitanje);
        Assert.Same(s.manager, LanguageManager.Instance);
    }

    /// <summary>
    /// The first frame is held back so that the preference is in place before the manager reads it.
    /// </summary>
    [Fact]
    public void A_stored_language_is_applied_on_the_first_frame()
    {
        var s = LanguageScene.Start(runFirstFrame: false);
        PlayerPrefs.SetString(LanguageManager.PrefKey, "_pl");
        s.world.Frame();
        Assert.Equal("_pl", LanguageManager.chosenLanguage);
        Assert.Equal("Wczytaj", LanguageManager.load);
        Assert.Equal("Zapisano", LanguageManager.savedInfo);
    }

    /// <summary>
    /// Polish is stored and Korean is asked for, so the result shows which one wins; the preference
    /// is overwritten as well.
    /// </summary>
    [Fact]
    public void The_command_line_language_is_chosen_and_stored_like_a_button_press()
    {
        var s = LanguageScene.Start(runFirstFrame: false);
        PlayerPrefs.SetString(LanguageManager.PrefKey, "_pl");
        // The option is kept under its bare name, without the leading dashes.
        CommandLine.Options["lang"] = "_ko";
        s.world.Frame();
        Assert.Equal("_ko", LanguageManager.chosenLanguage);
        Assert.Equal("_ko", PlayerPrefs.GetString(LanguageManager.PrefKey));
        Assert.Equal("불러오기", LanguageManager.load);
    }

    /// <summary>
    /// "_xx" has no shipped file, so the choice falls back to the stored "_ru" and the refused code
    /// is named in a warning.
    /// </summary>
    [Fact]
    public void An_unknown_command_line_language_is_reported_and_the_stored_one_kept()
    {
        var s = LanguageScene.Start(runFirstFrame: false);
        PlayerPrefs.SetString(LanguageManager.PrefKey, "_ru");
        CommandLine.Options["lang"] = "_xx";
        s.world.Frame();
        Assert.Equal("_ru", LanguageManager.chosenLanguage);
        Assert.Equal("Загрузить", LanguageManager.load);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains("_xx"));
    }

    /// <summary>The shipped language files in a folder of their own, with <paramref name="extra"/> beside them.</summary>
    static string AssetsWith(string name, byte[] extra)
    {
        // Eight random hex digits keep the folders of separate runs apart.
        var root = Path.Combine(Path.GetTempPath(), "stylist-lang-" + Guid.NewGuid().ToString("N")[..8]);
        var dir = Path.Combine(root, "XML", "Language");
        Directory.CreateDirectory(dir);
        // The shipped files are copied too, because the stored language must still load from the
        // same root when the extra one fails.
        foreach (var f in Directory.GetFiles(Path.Combine(EditorSceneRun.ShippedAssets, "XML", "Language")))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // A null extra writes nothing, which is the case of the missing file.
        if (extra != null) File.WriteAllBytes(Path.Combine(dir, name), extra);
        return root;
    }

    [Theory]
    // bytes that are no UTF-8 text: the file is there but cannot be read
    [InlineData(true, "could not be read")]
    [InlineData(false, "there is no language file")]
    public void A_language_file_that_cannot_be_read_is_told_apart_from_a_missing_one(bool present, string said)
    {
        // The root, the preference and the option are all set before the first frame, since that
        // frame reads them. The root has to come after Start, which points it at the shipped
        // assets.
        var s = LanguageScene.Start(runFirstFrame: false);
        var root = AssetsWith("Language_xx.xml", present ? new byte[] { 0x3C, 0xFF, 0xFE, 0x3E } : null);
        try
        {
            Resources.Root = root;
            PlayerPrefs.SetString(LanguageManager.PrefKey, "_ru");
            CommandLine.Options["lang"] = "_xx";
            s.world.Frame();
            Assert.Equal("_ru", LanguageManager.chosenLanguage);
            // The message shows the code without its underscore, as it is typed after --lang.
            var warning = Assert.Single(Debug.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("--lang xx:", StringComparison.Ordinal));
            Assert.Contains(said, warning.text);

            // chosen on the options screen: an unreadable file is an error, a code without a file stays quiet
            Debug.Reset();
            // Neither case changes the texts, so the Russian wording from the first frame must
            // still be there.
            s.Apply("_xx");
            Assert.Equal("Загрузить", LanguageManager.load);
            // The flag doubles as the expected answer: true wants the error line, false wants
            // none.
            Assert.Equal(present, Debug.Lines.Any(l => l.level == LogLevel.Error && l.text.Contains("Language_xx could not be read")));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// The value at position i is "t" followed by i, so an assertion such as "t7" for logIn also
    /// proves which position fills that field. Forty elements cover positions 0 to 39.
    /// </summary>
    [Fact]
    public void A_file_of_forty_elements_updates_the_keys_up_to_position_39_and_logs_one_error()
    {
        var s = LanguageScene.Start();
        // A registered asset is found under the prefix and code just like a file, so nothing has
        // to be written to disk.
        Resources.Register(LanguageManager.FilePrefix + "_t", new TextAsset("Language_t", LanguageScene.NumberedFile(40)));
        string statusBefore = LanguageManager.logInStatus, visitBefore = LanguageManager.visitPage, dailyBefore = LanguageManager.dailyAwards;
        // Clears what the first start logged, so that the count at the end covers this switch
        // alone.
        Debug.Reset();
        s.Apply("_t");
        Assert.Equal("t1", LanguageManager.load);
        Assert.Equal("t7", LanguageManager.logIn);
        Assert.Equal("t33", LanguageManager.listPopUpText[2].pitanje);
        Assert.All(LanguageManager.listPopUpText, p => Assert.Equal(("t28", "t29"), (p.buttonYes, p.buttonNo)));
        Assert.Equal("t39", LanguageManager.shareInApp);
        // position 40 is missing: it and everything after keep their values, and so does the log-in status
        Assert.Equal(visitBefore, LanguageManager.visitPage);
        Assert.Equal(dailyBefore, LanguageManager.dailyAwards);
        // logIn already reads "t7" here while the status still holds the old wording.
        Assert.Equal(statusBefore, LanguageManager.logInStatus);
        // The whole line is compared, so the spelling must match the logged message to the letter.
        Assert.Single(Debug.Lines, l => l.text == "Error XML parssing....");
    }

    /// <summary>
    /// The load element is never closed, so parsing fails before any text is replaced.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_xml_leaves_the_texts_and_still_refreshes_the_screens()
    {
        var s = LanguageScene.Start();
        s.Apply("_ru");
        Resources.Register(LanguageManager.FilePrefix + "_bad", new TextAsset("Language_bad", "<Language><load>x</Language>"));
        var label = new GameObject("Menu").AddComponent<Text>();
        var menu = label.gameObject.AddComponent<Language_MainMenu>();
        menu.load = label;
        // Registering a menu refreshes it at once: the label has the Russian font before any
        // further switch.
        s.manager.RegisterMenu(menu.gameObject);
        Assert.Same(s.fallBack, label.font);
        // Written over the label so that its return to the Russian word can only come from a
        // refresh after the failed load.
        label.text = "stale";
        s.Apply("_bad");
        Assert.Equal("Загрузить", LanguageManager.load);
        Assert.Equal("Загрузить", label.text);
        // The chosen code is now "_bad", which has no font of its own, so the label gets back the
        // one it started with, here none.
        Assert.Null(label.font);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains("not well-formed"));
    }

    /// <summary>
    /// The Turkish texts stay although the stored code is now "_none": storing the choice does not
    /// depend on finding a file.
    /// </summary>
    [Fact]
    public void A_code_without_a_file_keeps_the_texts_and_is_stored()
    {
        var s = LanguageScene.Start();
        s.Apply("_tr");
        s.Apply("_none");
        Assert.Equal("Yükle", LanguageManager.load);
        Assert.Equal("_none", PlayerPrefs.GetString(LanguageManager.PrefKey));
    }

    /// <summary>
    /// Goes Arabic, English, Arabic. Shaping text that was already shaped, or keeping shaped text
    /// across the switch, would make the second Arabic round differ from the first.
    /// </summary>
    [Fact]
    public void Arabic_is_shaped_once_and_english_comes_back_unshaped()
    {
        var s = LanguageScene.Start();
        var raw = LanguageScene.FileElements("_ar");
        s.Apply("_ar");
        // Takes one sample of each kind: a table field, a pop-up question, a product text by field
        // and by key, and the derived log-in status.
        var first = (LanguageManager.load, LanguageManager.listPopUpText[2].pitanje, LanguageManager.noSavesYet, LanguageManager.Text("stepFace"), LanguageManager.logInStatus);
        Assert.Equal(ArabicShaper.Shape(raw[1].value), LanguageManager.load);
        Assert.Equal(ArabicShaper.Shape(raw[33].value), LanguageManager.listPopUpText[2].pitanje);
        Assert.Equal(ArabicShaper.Shape(raw[7].value), LanguageManager.logInStatus);
        // Guards the comparisons above, which would also hold if shaping returned its input
        // unchanged.
        Assert.NotEqual(raw[1].value, LanguageManager.load);
        s.Apply("_eng");
        Assert.Equal(("Load", "Do you want to delete this save?", "Nothing saved yet", "Face", "Log in"),
            (LanguageManager.load, LanguageManager.listPopUpText[2].pitanje, LanguageManager.noSavesYet, LanguageManager.Text("stepFace"), LanguageManager.logInStatus));
        s.Apply("_ar");
        Assert.Equal(first, (LanguageManager.load, LanguageManager.listPopUpText[2].pitanje, LanguageManager.noSavesYet, LanguageManager.Text("stepFace"), LanguageManager.logInStatus));
    }

    /// <summary>
    /// The status holds a copy of either the log-in or the log-out wording, and a switch must
    /// replace it with the same choice in the new language.
    /// </summary>
    [Fact]
    public void The_log_in_status_follows_log_in_or_log_out_across_switches()
    {
        var s = LanguageScene.Start();
        Assert.Equal(LanguageManager.logIn, LanguageManager.logInStatus);
        s.Apply("_el");
        Assert.Equal("Σύνδεση", LanguageManager.logInStatus);
        // Puts the status in its logged-in form; the switch to Turkish must then give the log-out
        // wording, not the log-in one.
        LanguageManager.logInStatus = LanguageManager.logOut;
        s.Apply("_tr");
        Assert.Equal("Çıkış yap", LanguageManager.logInStatus);
    }

    /// <summary>
    /// "_de" stands for a code outside the known list: it keeps the font passed in, as English
    /// does.
    /// </summary>
    [Theory]
    [InlineData("_eng", "own")]
    [InlineData("_srb", "fallBack")]
    [InlineData("_ru", "fallBack")]
    [InlineData("_zh", "fallBack")]
    [InlineData("_jp", "fallBack")]
    [InlineData("_el", "fallBack")]
    [InlineData("_ar", "fallBack")]
    [InlineData("_pl", "fallBack")]
    [InlineData("_tr", "fallBack")]
    [InlineData("_ko", "korean")]
    [InlineData("_de", "own")]
    public void GetFont_picks_the_font_of_the_language(string code, string expected)
    {
        var s = LanguageScene.Start();
        var own = new Font("Own");
        // Set directly, without Apply, since GetFont goes by this field and no file has to exist
        // for the code.
        LanguageManager.chosenLanguage = code;
        var want = expected switch { "fallBack" => s.fallBack, "korean" => s.korean, _ => own };
        Assert.Same(want, s.manager.GetFont(own));
    }

    /// <summary>
    /// The chosen code and one text are spoiled while the stored "_zh" is left alone, so getting
    /// both back proves they were read from the preferences. Loading scene 1 first shows that other
    /// indexes do not trigger this.
    /// </summary>
    [Fact]
    public void Scene_index_zero_applies_the_stored_language_again()
    {
        var s = LanguageScene.Start();
        s.Apply("_zh");
        LanguageManager.chosenLanguage = "_eng";
        LanguageManager.load = "changed";
        SceneManager.Register(0, "test", () => { });
        SceneManager.Register(1, "other", () => { });
        SceneManager.LoadNow(1);
        Assert.Equal("changed", LanguageManager.load);
        SceneManager.LoadNow(0);
        Assert.Equal(("_zh", "读取"), (LanguageManager.chosenLanguage, LanguageManager.load));
        SceneManager.ClearRegistrations();
    }

    /// <summary>
    /// The menu is known only to the second manager. When scene 0 loads, the first manager applies
    /// Turkish again, and the label can get its text only if the list was handed over.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_itself_and_hands_over_its_screens()
    {
        var s = LanguageScene.Start();
        s.Apply("_tr");
        var menu = new GameObject("MainMenu");
        var load = GameObject.Create("Load", menu.transform).AddComponent<Text>();
        menu.AddComponent<Language_MainMenu>().load = load;
        s.world.BeginLoad();
        var second = new GameObject("LanguageManager2").AddComponent<LanguageManager>();
        // Filled before the load ends and the next frame runs, so the list is complete when the
        // second manager gives way.
        second.arrAllMeniWithLanguage.Add(menu);
        s.world.EndLoad();
        s.world.Frame();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(s.manager, LanguageManager.Instance);
        SceneManager.Register(0, "test", () => { });
        SceneManager.LoadNow(0);
        Assert.Equal("Yükle", load.text);
        SceneManager.ClearRegistrations();
    }

    /// <summary>
    /// A file is a table read by position followed by product texts read by name. An element added,
    /// dropped or moved in one file would shift the table after it, so names and order must equal
    /// those of the English file.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Every_language_file_has_the_table_and_every_product_key_translated(string code)
    {
        var english = LanguageScene.FileElements("_eng");
        var file = LanguageScene.FileElements(code);
        Assert.Equal(english.Count, file.Count);
        Assert.Equal(english.Select(e => e.name), file.Select(e => e.name));
        Assert.Equal(LanguageManager.TableLength + LanguageManager.EnglishProductTexts.Count, file.Count);
        // Positions that may be empty; every other one from 1 up to the table length must hold
        // text.
        int[] unused = { 0, 2, 41, 42, 43, 52 };
        for (int i = 1; i < LanguageManager.TableLength; i++)
            if (!unused.Contains(i)) Assert.False(string.IsNullOrWhiteSpace(file[i].value), $"{code}: position {i} ({file[i].name}) is empty");
        var product = file.Skip(LanguageManager.TableLength).ToList();
        // Both sides are sorted because a dictionary promises no order for its keys.
        Assert.Equal(LanguageManager.EnglishProductTexts.Keys.OrderBy(k => k), product.Select(p => p.name).OrderBy(k => k));
        Assert.All(product, p => Assert.False(string.IsNullOrWhiteSpace(p.value), $"{code}: {p.name} is empty"));
        // The English file is skipped because its product texts are expected to equal the English
        // ones.
        if (code != "_eng")
        {
            // a translation, not a copy: only texts that are the same in every script (digits, the brand) may match
            int same = product.Count(p => p.value == LanguageManager.EnglishProductTexts[p.name]);
            Assert.True(same <= 2, $"{code}: {same} product texts are left in English");
        }
    }

    /// <summary>
    /// MemberData needs a public static member; each code becomes a test case of its own.
    /// </summary>
    public static TheoryData<string> AllCodes() => new(Codes);

    [Fact]
    public void The_english_file_asks_the_confirmation_questions_in_english_and_the_serbian_file_in_serbian()
    {
        var eng = LanguageScene.FileElements("_eng");
        var srb = LanguageScene.FileElements("_srb");
        // Positions of the yes-or-no questions; 33 is the one that asks about deleting a save.
        foreach (int pos in new[] { 27, 31, 33 })
        {
            Assert.StartsWith("Do you want", eng[pos].value);
            Assert.StartsWith("Da li želite", srb[pos].value);
        }
    }

    [Theory]
    [InlineData("pictureSaved", "تم حفظ الصورة في")]
    [InlineData("exportSaved", "تم حفظ النموذج ثلاثي الأبعاد")]
    public void A_path_in_an_arabic_message_keeps_its_own_order_at_the_reading_end(string key, string sentence)
    {
        Assert.True(ArabicShaper.Available, "the system ICU is needed for Arabic");
        var s = LanguageScene.Start();
        try
        {
            s.Apply("_ar");
            // Spaces, digits and brackets have no strong direction of their own, so laying out the
            // line from right to left could move or mirror them if the path were not kept apart.
            const string path = "~/Pictures/Stylist 2 (1).png";
            var shown = LanguageManager.Embed(key, path);
            // display order, drawn left to right: the path first (read last), the sentence after it
            Assert.StartsWith(path, shown);
            // The sentence is shaped on its own for the comparison, so the path must not have
            // influenced it.
            Assert.EndsWith(ArabicShaper.Shape(sentence), shown);
            // U+2066 is the left-to-right isolate, an invisible control character that must not
            // remain in the drawn text.
            Assert.DoesNotContain('\u2066', shown);
        }
        finally { LanguageScene.Cleanup(); }
    }

    [Fact]
    public void Outside_arabic_the_value_stands_in_the_text_as_written()
    {
        var s = LanguageScene.Start();
        try
        {
            s.Apply("_eng");
            Assert.Equal("3D model saved: ~/a b.glb", LanguageManager.Embed("exportSaved", "~/a b.glb"));
            // The last argument is itself a text key; its wording follows the message after a
            // semicolon.
            Assert.Equal("Picture saved to ~/p.png; the text is on the clipboard", LanguageManager.Embed("pictureSaved", "~/p.png", "textCopied"));
        }
        finally { LanguageScene.Cleanup(); }
    }
}
