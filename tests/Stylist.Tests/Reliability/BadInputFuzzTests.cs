/*
 * Feeds damaged copies of catalogues, designs, save indexes, language files, preferences and
 * thumbnails to the code that loads them. Each test starts from a good file, lets a Mutator derive
 * numbered damaged cases from it, loads each case inside Mutator.Bounded, then checks the log and
 * the resulting state. Debug.Reset comes before each such load, so the log checks concern that
 * case alone. The loaders work on static state (Parser, Resources, PlayerPrefs, Debug), so a test
 * must set up or restore what its next case compares with. The temporary data directory belongs to
 * one test and goes in Dispose.
 */
using System.Text;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Persistence;
using Stylist.Tests.Game.Data.Fixtures;
using Stylist.Tests.Game.Localisation;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Reliability;

/// <summary>Damaged copies of every kind of file Stylist reads: no crash, no hang, no entity resolved, a log line
/// when the file is refused, and what was in use before stays.</summary>
[Collection("Engine")]
public class BadInputFuzzTests : IDisposable
{
    /// <summary>
    /// The minimum numbers of refusals below are fractions of this count, so they hold for the
    /// short and the long run alike.
    /// </summary>
    static int Cases => Soak.Count(300, 10_000);
    readonly string dir = EditorSceneRun.NewDataDir();

    /// <summary>
    /// The scene is cleaned up before its folder is deleted, and a folder that cannot be removed
    /// does not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        LanguageScene.Cleanup();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Shipped(params string[] path) => File.ReadAllText(Path.Combine(new[] { EditorSceneRun.ShippedAssets }.Concat(path).ToArray()));

    /// <summary>
    /// The secret may surface in two places, the log and the loaded values, so both are searched.
    /// Null texts are skipped, since a loader may have no value to show.
    /// </summary>
    void NoSecretIn(Mutator m, string what, params string[] texts)
    {
        foreach (var l in Debug.Lines) Assert.DoesNotContain(m.Secret, l.text);
        foreach (var t in texts) Assert.False(t != null && t.Contains(m.Secret), $"{what}: an external entity was resolved");
    }

    static string Log() => string.Join("\n", Debug.Lines.Select(l => l.level + " " + (l.text.Length > 300 ? l.text[..300] : l.text)));

    static string Head(string s) => s.Length > 400 ? s[..400] : s;

    /// <summary>
    /// A warning is enough: a refusal need not be logged as an error.
    /// </summary>
    static bool Logged() => Debug.Lines.Any(l => l.level is LogLevel.Error or LogLevel.Warning);

    /// <summary>
    /// Condenses the catalogue in use into one comparable string: the default design's document,
    /// then the item count of each listed category. A category without a list gives -1, which keeps
    /// it apart from an empty one with 0.
    /// </summary>
    static string CatalogueState() =>
        DesignDocument.Build(GlobalVariables.girlDataDefault).ToString() + "|" +
        string.Join(",", new[] { "Loose", "Bang", "Short", "Base", "Front", "Tail", "Bun", "Hat", "Glasses", "Headwrap", "Skin", "Hair_RGB", "Hat_RGB", "Hat_RGB_Second" }
            .Select(k => k + "=" + (Parser.GetCategoryShop(k)?.Count ?? -1)));

    [Fact]
    public void Damaged_catalogues_are_refused_and_the_catalogue_in_use_stays()
    {
        var good = Shipped("XML", "Shop.xml");
        var m = new Mutator(11, dir);
        Catalogues.ResetAll();
        Catalogues.Use(good);
        Assert.True(Parser.ReadXMLShopItems());
        // Taken after the good catalogue was read successfully, this is what each refused case
        // must leave unchanged.
        var before = CatalogueState();
        int refused = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bad = m.Text(good, n);
            Debug.Reset();
            Catalogues.Use(bad);
            Resources.UnloadUnusedAssets();
            bool read = false;
            Mutator.Bounded($"catalogue case {n}", () => read = Parser.ReadXMLShopItems());
            NoSecretIn(m, $"catalogue case {n}", CatalogueState());
            // Any document type declaration must lead to refusal, even if the rest of the
            // catalogue is intact.
            if (bad.Contains("<!DOCTYPE")) Assert.False(read, $"catalogue case {n}: a DTD was accepted: {Head(bad)}\n{Log()}");
            // Some damage still leaves a readable catalogue, which then replaces the one in use.
            // The good one is read back in, or the next refused case would be compared with the
            // wrong state.
            if (read) { Catalogues.Use(good); Resources.UnloadUnusedAssets(); Assert.True(Parser.ReadXMLShopItems()); continue; }
            refused++;
            Assert.True(Logged(), $"catalogue case {n} was refused without a log line");
            Assert.Equal(before, CatalogueState());
        }
        Console.WriteLine($"catalogue: {Cases} cases, {refused} refused");
        // Guards against a loop that proves nothing because nearly everything was accepted: with
        // 300 cases, at least 101 must be refused.
        Assert.True(refused > Cases / 3);
    }

    [Fact]
    public void Damaged_design_documents_leave_the_shown_design_or_load_one_that_shows()
    {
        var run = EditorSceneRun.Start(360, 640, dir);
        var saves = run.app.gameObject.GetComponent<SaveManager>();
        // The declaration is joined on by hand because an XML document's ToString leaves it out,
        // and the damage should be able to hit it too.
        var good = DesignDocument.Build(run.Design).Declaration + "\n" + DesignDocument.Build(run.Design).Root;
        var m = new Mutator(12, dir);
        // The number must match the one given to DesignPath in the loop, since LoadDesign gets
        // only this item while the file is rewritten for each case.
        var item = new SaveItem(777, "save_777", DateTime.Now);
        int cases = Cases, refused = 0;
        for (int n = 0; n < cases; n++)
        {
            var bad = m.Text(good, n);
            File.WriteAllText(SaveStore.DesignPath(777), bad);
            // Taken anew for each case: a damaged document that loads changes the shown design,
            // and that design is then what the next refusal must preserve.
            var before = DesignDocument.Build(run.Design).ToString();
            Debug.Reset();
            bool loaded = false;
            // The three steps run inside the bounded call, so a hang while the loaded design is
            // being shown counts as well as one in the loading.
            Mutator.Bounded($"design case {n}", () => { loaded = saves.LoadDesign(item); run.world.Steps(3); });
            var after = DesignDocument.Build(run.Design).ToString();
            NoSecretIn(m, $"design case {n}", after);
            // Catches failures that were caught and only logged, which would otherwise look like
            // an ordinary refusal.
            Assert.DoesNotContain(Debug.Lines, l => l.text.Contains("Exception", StringComparison.Ordinal));
            if (bad.Contains("<!DOCTYPE")) Assert.False(loaded, $"design case {n}: a DTD was accepted");
            if (!loaded)
            {
                refused++;
                Assert.True(Logged(), $"design case {n} was refused without a log line");
                Assert.Equal(before, after);
            }
            // Checked after refusals and successful loads alike: whichever design is now current
            // must really be on show.
            run.AssertShows();
        }
        Console.WriteLine($"design documents: {cases} cases, {refused} refused");
    }

    [Fact]
    public void Damaged_indexes_are_kept_aside_and_every_design_on_disk_is_listed()
    {
        Catalogues.ResetAll();
        Application.Reset();
        Application.persistentDataPath = dir;
        PlayerPrefs.Open(Path.Combine(dir, "playerprefs.xml"));
        SaveStore.OpenSaveIndex();
        Directory.CreateDirectory(Path.GetDirectoryName(SaveStore.DesignPath(0))!);
        int[] designs = { 3, 4, 5 };
        foreach (var d in designs) File.WriteAllText(SaveStore.DesignPath(d), "<girl/>");
        // Opened again now that the three designs are on disk, so the index text taken as the good
        // copy dates from after their arrival.
        SaveStore.OpenSaveIndex();
        var good = File.ReadAllText(SaveStore.IndexPath);
        var m = new Mutator(13, dir);
        int keptAside = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bad = m.Text(good, n);
            // The exact bytes are kept for comparison with the copy that is set aside.
            var bytes = Encoding.UTF8.GetBytes(bad);
            File.WriteAllBytes(SaveStore.IndexPath, bytes);
            Debug.Reset();
            Mutator.Bounded($"index case {n}", SaveStore.OpenSaveIndex);
            NoSecretIn(m, $"index case {n}", Parser.listSaveItem.Select(s => s.userName).ToArray());
            var listed = Parser.listSaveItem.Select(s => s.indexName).ToHashSet();
            // Holds whether the index was read or rebuilt. Further entries are allowed, since a
            // damaged index that still reads may name others.
            Assert.True(designs.All(listed.Contains), $"index case {n}: listed {string.Join(",", listed)}");
            // The dot at the end of the prefix leaves out SavedItems.xml itself and finds only
            // files named after it with something added.
            var aside = Directory.GetFiles(Path.GetDirectoryName(SaveStore.IndexPath)!).Where(f => Path.GetFileName(f).StartsWith("SavedItems.xml.", StringComparison.Ordinal)).ToArray();
            if (aside.Length > 0)
            {
                keptAside++;
                Assert.True(Logged(), $"index case {n} was set aside without a log line: {string.Join(",", aside)}\n{Log()}");
                // Exactly one copy per case, and unchanged. It is deleted below so that the next
                // case starts with none.
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                foreach (var a in aside) File.Delete(a);
            }
            // Whatever happened to the damaged file, the index now on disk must be readable at the
            // next start.
            Assert.True(Parser.ReadXMLsavedDesign(File.ReadAllText(SaveStore.IndexPath)), $"index case {n}: the index left behind does not read");
        }
        Console.WriteLine($"index: {Cases} cases, {keptAside} kept aside and rebuilt");
    }

    [Theory]
    [InlineData("_eng")]
    [InlineData("_ar")]
    [InlineData("_zh")]
    public void Damaged_language_files_never_break_the_texts(string code)
    {
        var good = Shipped("XML", "Language", "Language" + code + ".xml");
        var s = LanguageScene.Start();
        var m = new Mutator(14, dir);
        // The theory runs for three languages, so each takes a third: 300 cases become 100 per
        // language.
        int cases = Cases / 3, refused = 0;
        for (int n = 0; n < cases; n++)
        {
            // Each case starts from the English texts, whatever an accepted damaged file left
            // behind in the case before.
            s.Apply("_eng");
            var before = string.Join("|", LanguageManager.AllTexts());
            var bad = m.Text(good, n);
            // The damaged text gets a code of its own, _fz, so the shipped English file used for
            // the reset stays intact.
            Resources.Register(LanguageManager.FilePrefix + "_fz", new TextAsset("Language_fz", bad));
            Resources.UnloadUnusedAssets();
            Debug.Reset();
            Mutator.Bounded($"language case {n}", () => { s.Apply("_fz"); s.world.Steps(2); });
            var after = string.Join("|", LanguageManager.AllTexts());
            NoSecretIn(m, $"language case {n}", after);
            // Refusal is recognised by its log line here. A refused file must leave all texts as
            // they were; an accepted one may change them but must not contain a document type
            // declaration.
            if (Debug.Lines.Any(l => l.level == LogLevel.Error && l.text.Contains("not well-formed")))
            {
                refused++;
                Assert.Equal(before, after);
            }
            else if (bad.Contains("<!DOCTYPE")) Assert.Fail($"language case {n}: a DTD was accepted");
        }
        Console.WriteLine($"language {code}: {cases} cases, {refused} refused");
    }

    [Fact]
    public void Damaged_preference_files_are_kept_aside_byte_for_byte()
    {
        Catalogues.ResetAll();
        Application.Reset();
        Application.persistentDataPath = dir;
        var path = Path.Combine(dir, "playerprefs.xml");
        PlayerPrefs.Open(path);
        // One value of each kind, integer, string and float, so the damage can strike all three.
        PlayerPrefs.SetInt("SaveIndex", 42);
        PlayerPrefs.SetString("choosenLanguage", "_ar");
        PlayerPrefs.SetFloat("volume", 0.5f);
        PlayerPrefs.Save();
        var good = File.ReadAllText(path);
        var m = new Mutator(15, dir);
        int keptAside = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bytes = Encoding.UTF8.GetBytes(m.Text(good, n));
            File.WriteAllBytes(path, bytes);
            Debug.Reset();
            Mutator.Bounded($"preferences case {n}", () => PlayerPrefs.Open(path));
            NoSecretIn(m, $"preferences case {n}", PlayerPrefs.GetString("choosenLanguage"));
            var aside = Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith("playerprefs.xml.", StringComparison.Ordinal)).ToArray();
            // There are two allowed outcomes: the file is moved aside unchanged and the store
            // starts without the old keys, or it is accepted and opening it leaves its bytes
            // alone.
            if (aside.Length > 0)
            {
                keptAside++;
                Assert.True(Logged(), $"preferences case {n} was set aside without a log line: {string.Join(",", aside)}\n{Log()}");
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                Assert.False(PlayerPrefs.HasKey("SaveIndex"));
                foreach (var a in aside) File.Delete(a);
            }
            else Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        Console.WriteLine($"preferences: {Cases} cases, {keptAside} kept aside");
        Assert.True(keptAside > Cases / 4);
    }

    [Fact]
    public void Damaged_thumbnails_are_refused_without_touching_the_picture_shown()
    {
        // The smallest shipped thumbnail keeps the repeated decoding and pixel comparison cheap.
        var good = File.ReadAllBytes(Directory.GetFiles(Path.Combine(EditorSceneRun.ShippedAssets, "Textures", "Thumb"), "*.png").OrderBy(f => new FileInfo(f).Length).First());
        var m = new Mutator(16, dir);
        Debug.Reset();
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(good));
        var (w, h, pixels) = (tex.width, tex.height, tex.GetPixels());
        int refused = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bad = m.Png(good, n);
            Debug.Reset();
            bool loaded = false;
            Mutator.Bounded($"thumbnail case {n}", () => loaded = tex.LoadImage(bad, 1080, 1080, "fuzz.png"));
            // A damaged picture that still decodes has replaced the pixels, so the good one is
            // loaded again before the next comparison.
            if (loaded) { Assert.True(tex.LoadImage(good)); continue; }
            refused++;
            Assert.True(Logged(), $"thumbnail case {n} was refused without a log line");
            Assert.Equal((w, h), (tex.width, tex.height));
            Assert.Equal(pixels, tex.GetPixels());
        }
        Console.WriteLine($"thumbnails: {Cases} cases, {refused} refused");
        // With 300 cases, at least 151 must be refused, or the checks above have hardly run.
        Assert.True(refused > Cases / 2);
    }
}
