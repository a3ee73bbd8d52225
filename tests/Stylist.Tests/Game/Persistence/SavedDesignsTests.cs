using System.Xml.Linq;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Persistence;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Persistence;

/// <summary>Saving, listing, loading and deleting designs in the real editor scene, through taps.</summary>
[Collection("Engine")]
public class SavedDesignsTests
{
    static string Dir => GlobalVariables.GetDataPath();
    static string Thumb(int n) => Path.Combine(Dir, $"thumbScreenShoot{n}.png");
    static string Document(int n) => Path.Combine(Dir, "Save", "XML", $"SakaSave{n}.xml");
    static string Snapshot(GirlData g) => DesignDocument.Build(g).ToString();

    static Camera UiCamera => GameObject.Find("UiCamera").GetComponent<Camera>();
    static PopUpInfo Info => GameObject.Find("Canvas/PopUps").transform.Find("PopUpInfo").gameObject.GetComponent<PopUpInfo>();
    static Text InfoText => Info.textPitanje;

    static void GoToShare(EditorSceneRun r)
    {
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
    }

    static void GoHome(EditorSceneRun r) => r.Tap("Panel/ShareButtons/MainMenuButton");

    /// <summary>Saves the look shown with the face type <paramref name="faceType"/>, from the main menu and back.</summary>
    static void SaveLook(EditorSceneRun r, string faceType)
    {
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/" + faceType);
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        GoHome(r);
    }

    static GameObject[] LoadEntries(EditorSceneRun r) => r.InMenu("Panel/LoadScroll/List").transform.Children
        .Select(c => c.gameObject).Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed && g.activeSelf).ToArray();

    /// <summary>Thumbnails are read on worker threads: frames (with real time between them) until no load has
    /// been in flight for a while.</summary>
    static void SettleLoads(EditorSceneRun r)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        int quiet = 0;
        while (quiet < 30 && DateTime.UtcNow < until)
        {
            r.world.Step();
            Thread.Sleep(1);
            quiet = GlobalVariables.semafor == 0 && !AnyLoading() ? quiet + 1 : 0;
        }
    }

    static bool AnyLoading() => World.Current.FindObjectsOfType<ScrollItemLoad>(false)
        .Any(e => e.transform.Find("Images/Loading")?.gameObject.activeSelf == true);

    static bool ShowsThumb(GameObject entry) => entry.transform.Find("Images/Image").gameObject.GetComponent<Image>().sprite != null;

    [Fact]
    public void The_save_hides_the_interface_writes_document_thumbnail_and_index_and_says_so()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/ShareButtons/Save")));
        // the tap's frame already draws without the interface; it stays off until the picture is written
        var hidden = new List<bool>();
        for (int i = 0; i < 8; i++) { hidden.Add(!UiCamera.enabled); r.world.Step(); }
        int off = hidden.TakeWhile(h => h).Count();
        Assert.InRange(off, 2, 4);
        Assert.All(hidden.Skip(off), h => Assert.False(h));
        Assert.True(UiCamera.enabled);

        Assert.True(File.Exists(Document(2)));
        var thumb = new Texture2D(2, 2);
        var thumbBytes = File.ReadAllBytes(Thumb(2));
        Assert.True(thumb.LoadImage(thumbBytes));
        Assert.Equal((270, 270), (thumb.width, thumb.height));
        // 8 bits per channel, colour type 2: RGB without alpha
        Assert.Equal((8, 2), (thumbBytes[24], thumbBytes[25]));
        Assert.Equal(new[] { 2 }, Parser.listSaveItem.Select(s => s.indexName));
        Assert.Equal(Snapshot(r.Design), DesignDocument.Build(Parser.ReadXMLDesign(File.ReadAllText(Document(2)))).ToString());
        Assert.True(Info.gameObject.activeSelf);
        Assert.Equal(LanguageManager.savedInfo, InfoText.text);

        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(0.5f);
        Assert.Equal(new[] { 3, 2 }, Parser.listSaveItem.Select(s => s.indexName));
        Assert.True(File.Exists(Thumb(3)) && File.Exists(Document(3)));
        Assert.True(UiCamera.enabled);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_earlier_designs()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);
        var first = File.ReadAllText(Document(2));
        // a full or read-only disk: the design folder cannot take a new file
        var xml = Path.Combine(Dir, "Save", "XML");
        Directory.Move(xml, xml + ".away");
        File.WriteAllText(xml, "");
        r.Tap("Panel/ShareButtons/Save");
        Assert.True(UiCamera.enabled);
        Assert.Equal(LanguageManager.saveFailed, InfoText.text);
        Assert.Equal(new[] { 2 }, Parser.listSaveItem.Select(s => s.indexName));
        File.Delete(xml);
        Directory.Move(xml + ".away", xml);
        Assert.Equal(first, File.ReadAllText(Document(2)));
        Assert.Equal(new[] { 2 }, XDocument.Load(Path.Combine(xml, "SavedItems.xml")).Root.Elements().Select(e => (int)e.Attribute("indexName")));
    }

    [Fact]
    public void A_user_saves_three_looks_loads_the_oldest_deletes_one_and_finds_the_rest_after_a_restart()
    {
        var r = EditorSceneRun.Start();
        var dir = Dir;
        var looks = new List<string>();
        foreach (var type in new[] { "FaceAfricanTexture", "FaceAsianTexture", "FaceEuropeTexture" })
        {
            SaveLook(r, type);
            looks.Add(Snapshot(r.Design));
        }
        Assert.Equal(3, looks.Distinct().Count());

        r.Tap("Panel/MenuRow/Load");
        Assert.Equal("LoadMenu", r.Current);
        SettleLoads(r);
        var entries = LoadEntries(r);
        Assert.Equal(new[] { 4, 3, 2 }, entries.Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        Assert.All(entries, e => Assert.True(ShowsThumb(e)));
        Assert.False(r.InMenu("Panel").transform.Find("Empty").gameObject.activeSelf);

        // the oldest: the character changes to it and the editor opens on the hair step
        r.Tap(entries[2].transform.Find("Load").gameObject);
        Assert.Equal(looks[0], Snapshot(r.Design));
        Assert.Equal("BuildMode2", r.Current);
        r.AssertShows();

        // delete the middle one after confirmation
        r.Tap("TopBar/Back");
        r.Tap("TopBar/Back");
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var middle = LoadEntries(r)[1];
        r.Tap(middle.transform.Find("Delete").gameObject);
        var confirm = GameObject.Find("Canvas/PopUps").transform.Find("PopUpTemplate").gameObject;
        Assert.True(confirm.activeInHierarchy);
        Assert.Equal(LanguageManager.listPopUpText[2].pitanje, confirm.GetComponent<PopUpYesNo>().textPitanje.text);
        Assert.True(File.Exists(Document(3)));
        r.Tap(confirm.transform.Find("Panel/Buttons/Yes").gameObject);
        SettleLoads(r);
        Assert.False(confirm.activeInHierarchy);
        Assert.False(File.Exists(Document(3)) || File.Exists(Thumb(3)));
        Assert.Equal(new[] { 4, 2 }, LoadEntries(r).Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        Assert.Equal(new[] { 4, 2 }, Parser.listSaveItem.Select(s => s.indexName));

        // a second Yes without a new choice deletes nothing
        var yesNo = confirm.GetComponent<PopUpYesNo>();
        yesNo.SetPopUp("deleteSave");
        yesNo.btnYes.onClick.Invoke();
        Assert.True(Debug.Contains(LogLevel.Error, "Item za brisanje nije upisan u globalnu promenjivu - GlobalVariables.scrollLoadForDelete"));
        Assert.Equal(new[] { 4, 2 }, Parser.listSaveItem.Select(s => s.indexName));

        PlayerPrefs.Save();
        var again = EditorSceneRun.Start(dataDir: dir);
        again.Tap("Panel/MenuRow/Load");
        SettleLoads(again);
        Assert.Equal(new[] { 4, 2 }, LoadEntries(again).Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        again.Tap(LoadEntries(again)[0].transform.Find("Load").gameObject);
        Assert.Equal(looks[2], Snapshot(again.Design));
    }

    [Fact]
    public void A_thumbnail_written_with_alpha_by_an_earlier_version_still_shows()
    {
        var r = EditorSceneRun.Start();
        SaveLook(r, "FaceAsianTexture");
        r.world.Run(0.5f);
        var rgba = new byte[270 * 270 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 40; rgba[i + 2] = 90; rgba[i + 3] = 255; }
        File.WriteAllBytes(Thumb(2), Png.Encode(rgba, 270, 270));
        Assert.Equal(6, File.ReadAllBytes(Thumb(2))[25]);
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var sprite = LoadEntries(r).Single().transform.Find("Images/Image").gameObject.GetComponent<Image>().sprite;
        Assert.NotNull(sprite);
        Assert.Equal(new Color(200 / 255f, 40 / 255f, 90 / 255f, 1f), sprite.texture.GetPixel(135, 135));
    }

    [Fact]
    public void A_design_whose_document_is_gone_or_broken_changes_nothing_and_tells_the_user()
    {
        var r = EditorSceneRun.Start();
        SaveLook(r, "FaceAsianTexture");
        SaveLook(r, "FaceAfricanTexture");
        var shown = Snapshot(r.Design);
        File.Delete(Document(3));
        File.WriteAllText(Document(2), "<girl><Skin id=\"x\"/></girl>");
        r.Tap("Panel/MenuRow/Load");
        r.world.Run(0.5f);
        foreach (var entry in LoadEntries(r))
        {
            r.Tap(entry.transform.Find("Load").gameObject);
            Assert.Equal("LoadMenu", r.Current);
            Assert.Equal(shown, Snapshot(r.Design));
            Assert.Equal(LanguageManager.loadFailed, InfoText.text);
        }
    }

    [Fact]
    public void A_loaded_design_shows_its_colour_chosen_in_the_strip()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "HairColorMenu") r.Tap("TopBar/Next");
        var picked = r.TapEntry<ColorID>(3);
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        r.Tap("Panel/ShareButtons/MainMenuButton");
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "HairColorMenu") r.Tap("TopBar/Next");
        r.TapEntry<ColorID>(0);
        r.Tap("TopBar/Back"); r.Tap("TopBar/Back"); r.Tap("TopBar/Back");

        r.Tap("Panel/MenuRow/Load");
        r.Tap(LoadEntries(r)[0].transform.Find("Load").gameObject);
        Assert.NotSame(picked, r.Design.hairItem.colorHairMain);
        r.Tap("TopBar/Next");
        var ringed = r.Entries().Where(e => e.transform.GetChild(0).gameObject.GetComponent<Image>().enabled)
            .Select(e => e.GetComponents<Component>().OfType<Stylist.Browser.ScrollItem<ColorID>>().Single().data.idColor).ToArray();
        Assert.Equal(new[] { picked.idColor }, ringed);
    }

    [Fact]
    public void The_empty_list_says_nothing_is_saved_yet_and_back_returns_to_the_menu()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/MenuRow/Load");
        Assert.Empty(LoadEntries(r));
        var empty = r.InMenu("Panel/Empty");
        Assert.Equal(LanguageManager.noSavesYet, empty.transform.Find("Text").gameObject.GetComponent<Text>().text);
        r.Tap("TopBar/Back");
        Assert.Equal("MainMenu", r.Current);
    }

    [Fact]
    public void Thumbnails_follow_the_scrolling_and_load_at_most_two_at_a_time()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        for (int i = 0; i < 12; i++) { r.Tap("Panel/ShareButtons/Save"); r.world.Run(0.2f); }
        GoHome(r);
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/MenuRow/Load")));
        var entries = LoadEntries(r);
        Assert.Equal(12, entries.Length);

        // the first pass starts the loads of the window; two run, the rest wait frame by frame
        var inFlight = new List<int>();
        var until = DateTime.UtcNow.AddSeconds(10);
        for (int i = 0; i < 30 || (GlobalVariables.semafor > 0 || AnyLoading()) && DateTime.UtcNow < until; i++)
        {
            inFlight.Add(GlobalVariables.semafor);
            r.world.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(2, inFlight.Max());
        SettleLoads(r);
        Assert.Equal(0, GlobalVariables.semafor);

        var view = r.InMenu("Panel/LoadScroll").GetComponent<ScrollRect>();
        var bar = view.verticalScrollbar;
        Assert.InRange(bar.size, 0.2f, 0.6f);
        bool[] Window(float value)
        {
            var (lo, hi) = ScrollLoad.Window(12, bar.size, value);
            return Enumerable.Range(1, 12).Select(i => lo <= i && i <= hi).ToArray();
        }
        Assert.Equal(Window(1), entries.Select(ShowsThumb));
        Assert.Contains(false, entries.Select(ShowsThumb));

        view.verticalNormalizedPosition = 0;
        r.world.Step();
        SettleLoads(r);
        Assert.Equal(Window(0), entries.Select(ShowsThumb));
        Assert.True(ShowsThumb(entries[^1]) && !ShowsThumb(entries[0]));
    }

    [Theory]
    [InlineData(1080, 1920, 0, 420, 1080)]
    [InlineData(1081, 1920, 0, 419, 1081)]
    [InlineData(1280, 720, 280, 0, 720)]
    [InlineData(500, 500, 0, 0, 500)]
    public void The_picture_is_the_centred_square_of_the_window(int w, int h, int x, int y, int side)
    {
        Assert.Equal((x, y, side), ScreenSquare.Area(w, h));
    }

    [Theory]
    [InlineData(10, 0.3f, 1f, -3f, 4f)]
    [InlineData(10, 0.3f, 0f, 7f, 14f)]
    [InlineData(4, 1f, 1f, -4f, 5f)]
    public void The_thumbnail_window_covers_the_entries_in_view(int n, float size, float value, float lo, float hi)
    {
        var (a, b) = ScrollLoad.Window(n, size, value);
        Assert.Equal(lo, a, 4);
        Assert.Equal(hi, b, 4);
    }

    [Fact]
    public void An_entry_cleared_while_its_thumbnail_loads_gives_its_place_back()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        for (int i = 0; i < 3; i++) { r.Tap("Panel/ShareButtons/Save"); r.world.Run(0.2f); }
        File.Delete(Thumb(3));
        GoHome(r);
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/MenuRow/Load")));
        for (int i = 0; i < 60 && GlobalVariables.semafor < 2; i++) r.world.Step();
        Assert.Equal(2, GlobalVariables.semafor);
        // the newest entry is in flight; removing it must not leave the count up
        LoadEntries(r)[0].GetComponent<ScrollItemLoad>().clearItem();
        SettleLoads(r);
        Assert.Equal(0, GlobalVariables.semafor);
        Assert.True(Debug.ContainsStart(LogLevel.Error, "--------------------------- "));
        var left = LoadEntries(r);
        Assert.Equal(new[] { 3, 2 }, left.Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        Assert.Equal(new[] { false, true }, left.Select(ShowsThumb));
    }
}
