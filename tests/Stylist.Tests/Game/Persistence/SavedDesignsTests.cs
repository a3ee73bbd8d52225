/*
 * Runs the editor scene by simulated taps and frame steps, then compares what a save, load or
 * deletion left in three places: the files under the data path, the index in Parser.listSaveItem,
 * and the entries of the load list. Scene tests begin with EditorSceneRun.Start, and the path
 * helpers ask for the data path at each call. In a fresh directory the first save gets number 2,
 * and the list runs newest first. Thumbnails arrive from worker threads, so SettleLoads has to run
 * before pictures are judged. The theories check ScreenSquare.Area and ScrollLoad.Window without a
 * scene, and InWindow uses that same Window to work out which entries a scene should hold.
 */
using System.Numerics;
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
    /// <summary>
    /// The thumbnail lies directly in the data directory and the document under Save/XML; the two
    /// belong together through the number n alone.
    /// </summary>
    static string Thumb(int n) => Path.Combine(Dir, $"thumbScreenShoot{n}.png");
    static string Document(int n) => Path.Combine(Dir, "Save", "XML", $"SakaSave{n}.xml");
    /// <summary>
    /// Two designs count as equal when the documents built from them have the same text, so a
    /// loaded design can be compared with one captured earlier although the objects differ.
    /// </summary>
    static string Snapshot(GirlData g) => DesignDocument.Build(g).ToString();

    static Camera UiCamera => GameObject.Find("UiCamera").GetComponent<Camera>();
    /// <summary>
    /// The pop-up is reached through its parent's transform because, as in Unity's API,
    /// GameObject.Find passes over inactive objects while Transform.Find does not.
    /// </summary>
    static PopUpInfo Info => GameObject.Find("Canvas/PopUps").transform.Find("PopUpInfo").gameObject.GetComponent<PopUpInfo>();
    static Text InfoText => Info.textPitanje;

    static void GoToShare(EditorSceneRun r)
    {
        // Must start on the main menu, where the Start button is; Next is then tapped until the
        // share step shows, so the number of steps between is not fixed here.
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

    /// <summary>
    /// Children come in list order, so index 0 is the newest design in the window and ^1 the
    /// oldest. ButtonEmpty and destroyed or inactive children are dropped, otherwise they would be
    /// counted as designs.
    /// </summary>
    static GameObject[] LoadEntries(EditorSceneRun r) => r.InMenu("Panel/LoadScroll/List").transform.Children
        .Select(c => c.gameObject).Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed && g.activeSelf).ToArray();

    /// <summary>Thumbnails are read on worker threads: frames (with real time between them) until no load has
    /// been in flight for a while.</summary>
    static void SettleLoads(EditorSceneRun r)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // Thirty quiet frames in a row are needed, because one load may end a frame before a
        // waiting one begins: a busy frame after 29 quiet ones sets the count back to 0. When the
        // ten seconds run out the method simply returns, so the caller's own assertions have to
        // notice an unfinished load.
        int quiet = 0;
        while (quiet < 30 && DateTime.UtcNow < until)
        {
            r.world.Step();
            Thread.Sleep(1);
            // The semaphore counts loads in flight; the loading images also cover entries still
            // waiting for a place, which the count does not include.
            quiet = GlobalVariables.semafor == 0 && !AnyLoading() ? quiet + 1 : 0;
        }
    }

    /// <summary>
    /// An entry without an Images/Loading child gives null, which is not equal to true, so it
    /// counts as not loading.
    /// </summary>
    static bool AnyLoading() => World.Current.FindObjectsOfType<ScrollItemLoad>(false)
        .Any(e => e.transform.Find("Images/Loading")?.gameObject.activeSelf == true);

    /// <summary>
    /// Tells that some picture is set, not that it is the right one; AssertEachShowsItsOwnThumbnail
    /// checks that.
    /// </summary>
    static bool ShowsThumb(GameObject entry) => entry.transform.Find("Images/Image").gameObject.GetComponent<Image>().sprite != null;

    [Fact]
    public void The_save_hides_the_interface_writes_document_thumbnail_and_index_and_says_so()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        // A bare click instead of r.Tap, so that the loop below steps the frames itself and can
        // look at each one.
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/ShareButtons/Save")));
        // the tap's frame already draws without the interface; it stays off until the picture is written
        var hidden = new List<bool>();
        // The state is noted before each step, so the first value is the one straight after the
        // click. With off, off, off, on, on and so on, the leading run is 3, and no later frame
        // may be off again.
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
        // The file is parsed and built into a document again, so this checks the whole round trip
        // and not just that something was written.
        Assert.Equal(Snapshot(r.Design), DesignDocument.Build(Parser.ReadXMLDesign(File.ReadAllText(Document(2)))).ToString());
        Assert.True(Info.gameObject.activeSelf);
        Assert.Equal(LanguageManager.savedInfo, InfoText.text);

        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(0.5f);
        // The second save takes the next number and goes to the front of the index.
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
        // A plain file takes the folder's name, so nothing can be created beneath that path and
        // the save fails without any change to permissions.
        File.WriteAllText(xml, "");
        r.Tap("Panel/ShareButtons/Save");
        Assert.True(UiCamera.enabled);
        Assert.Equal(LanguageManager.saveFailed, InfoText.text);
        // The failed save must not enter the index in memory; the last assertion of the test
        // checks the same for SavedItems.xml on disk.
        Assert.Equal(new[] { 2 }, Parser.listSaveItem.Select(s => s.indexName));
        // The file has to go before the folder can take its name back.
        File.Delete(xml);
        Directory.Move(xml + ".away", xml);
        Assert.Equal(first, File.ReadAllText(Document(2)));
        Assert.Equal(new[] { 2 }, XDocument.Load(Path.Combine(xml, "SavedItems.xml")).Root.Elements().Select(e => (int)e.Attribute("indexName")));
    }

    [Fact]
    public void A_user_saves_three_looks_loads_the_oldest_deletes_one_and_finds_the_rest_after_a_restart()
    {
        var r = EditorSceneRun.Start();
        // Kept for the restart at the end, which opens a second scene on this same directory.
        var dir = Dir;
        var looks = new List<string>();
        foreach (var type in new[] { "FaceAfricanTexture", "FaceAsianTexture", "FaceEuropeTexture" })
        {
            SaveLook(r, type);
            looks.Add(Snapshot(r.Design));
        }
        // Guards the comparisons below: if two looks were equal, loading the wrong design could go
        // unnoticed.
        Assert.Equal(3, looks.Distinct().Count());

        r.Tap("Panel/MenuRow/Load");
        Assert.Equal("LoadMenu", r.Current);
        SettleLoads(r);
        var entries = LoadEntries(r);
        // The looks were saved as 2, 3 and 4, so looks[0] belongs to design 2, which is
        // entries[2], and looks[2] to design 4, the first entry.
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
        // The load opened BuildMode2, which has the face step before it, so two steps back reach
        // the main menu.
        r.Tap("TopBar/Back");
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var middle = LoadEntries(r)[1];
        r.Tap(middle.transform.Find("Delete").gameObject);
        var confirm = GameObject.Find("Canvas/PopUps").transform.Find("PopUpTemplate").gameObject;
        Assert.True(confirm.activeInHierarchy);
        // the question names the design by the day it was saved (it has no name of its own)
        var middleDate = SaveStore.ShownDate(middle.GetComponent<ScrollItemLoad>().data);
        Assert.Equal(LanguageManager.Embed("deleteDesign", middleDate), confirm.GetComponent<PopUpYesNo>().textPitanje.text);
        // Tapping Delete only asks: the document must still be there until Yes is tapped.
        Assert.True(File.Exists(Document(3)));
        r.Tap(confirm.transform.Find("Panel/Buttons/Yes").gameObject);
        SettleLoads(r);
        Assert.False(confirm.activeInHierarchy);
        Assert.False(File.Exists(Document(3)) || File.Exists(Thumb(3)));
        Assert.Equal(new[] { 4, 2 }, LoadEntries(r).Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        Assert.Equal(new[] { 4, 2 }, Parser.listSaveItem.Select(s => s.indexName));
        // after a deletion the back key is the list's again: one press leaves it
        PlatformInput.TapKey(KeyCode.Escape);
        r.Settle();
        Assert.Equal("MainMenu", r.Current);

        // a second Yes without a new choice deletes nothing
        var yesNo = confirm.GetComponent<PopUpYesNo>();
        // Sets the dialog up for a deletion without tapping an entry's Delete, so no entry is held
        // for it; Yes must then log the error and leave the index as it was.
        yesNo.SetPopUp("deleteSave");
        yesNo.btnYes.onClick.Invoke();
        Assert.True(Debug.Contains(LogLevel.Error, "Item za brisanje nije upisan u globalnu promenjivu - GlobalVariables.scrollLoadForDelete"));
        Assert.Equal(new[] { 4, 2 }, Parser.listSaveItem.Select(s => s.indexName));

        // Preferences are written out first, so that the second scene can read them from the
        // shared directory.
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
        // A normal save first creates the index entry and the document; its thumbnail file is then
        // overwritten below with the RGBA picture.
        SaveLook(r, "FaceAsianTexture");
        r.world.Run(0.5f);
        var rgba = new byte[270 * 270 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 40; rgba[i + 2] = 90; rgba[i + 3] = 255; }
        File.WriteAllBytes(Thumb(2), Png.Encode(rgba, 270, 270));
        // Colour type 6 is RGB with alpha. This makes sure the prepared file really has the alpha
        // channel the test is about.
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
        // The look now shown is that of design 3, the last one saved. Design 2 was saved with
        // another face type, so applying any of it would show up against this snapshot.
        var shown = Snapshot(r.Design);
        File.Delete(Document(3));
        // Well-formed XML whose Skin id is not a number, so reading the text succeeds and the
        // failure comes from its content.
        File.WriteAllText(Document(2), "<girl><Skin id=\"x\"/></girl>");
        r.Tap("Panel/MenuRow/Load");
        r.world.Run(0.5f);
        // Goes newest first, so the missing document of design 3 is tried before the broken one of
        // design 2. Each failure must leave the load menu open, or the next entry could not be
        // tapped.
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
        // Another colour is chosen before the load, so the ring has to move from entry 0 for the
        // test to pass.
        r.TapEntry<ColorID>(0);
        r.Tap("TopBar/Back"); r.Tap("TopBar/Back"); r.Tap("TopBar/Back");

        r.Tap("Panel/MenuRow/Load");
        r.Tap(LoadEntries(r)[0].transform.Find("Load").gameObject);
        // The loaded design holds a different ColorID object from the strip's entry, so the strip
        // can find its ring only by comparing idColor, not by reference.
        Assert.NotSame(picked, r.Design.hairItem.colorHairMain);
        r.Tap("TopBar/Next");
        // The ring is the Image on an entry's first child. Comparing with an array of one element
        // also fails when no entry or several entries are ringed.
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

    static int[] Shown(EditorSceneRun r) => LoadEntries(r).Select(e => e.GetComponent<ScrollItemLoad>().data.indexName).ToArray();

    /// <summary>The designs the thumbnail window holds at the scroll bar's size and <paramref name="value"/>.</summary>
    static int[] InWindow(Scrollbar bar, float value)
    {
        int n = Parser.listSaveItem.Count;
        // Window gives fractional positions counted from 1 that may lie outside the list. For 10
        // designs at size 0.3 and value 1 it gives -3 to 4, of which positions 1 to 4 exist, that
        // is listSaveItem[0] to [3].
        var (lo, hi) = ScrollLoad.Window(n, bar.size, value);
        return Enumerable.Range(1, n).Where(i => lo <= i && i <= hi).Select(i => Parser.listSaveItem[i - 1].indexName).ToArray();
    }

    // Only the designs of the window have entries (before, every design had one and those outside it released
    // their thumbnails): the entries are the window's designs, in order, each with its thumbnail.
    [Fact]
    public void Thumbnails_follow_the_scrolling_and_load_at_most_two_at_a_time()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        // Twelve saves take the numbers 2 to 13, so 13 is at the top of the list and 2 at the
        // bottom.
        for (int i = 0; i < 12; i++) { r.Tap("Panel/ShareButtons/Save"); r.world.Run(0.2f); }
        GoHome(r);
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/MenuRow/Load")));

        // the first pass starts the loads of the window; two run, the rest wait frame by frame
        var inFlight = new List<int>();
        var until = DateTime.UtcNow.AddSeconds(10);
        // && binds tighter than ||, so at least 30 frames are stepped; after that the loop goes on
        // while loads are running or waiting and the time limit has not passed.
        for (int i = 0; i < 30 || (GlobalVariables.semafor > 0 || AnyLoading()) && DateTime.UtcNow < until; i++)
        {
            inFlight.Add(GlobalVariables.semafor);
            r.world.Step();
            Thread.Sleep(1);
        }
        // Exactly two checks both sides: the limit was kept, and loads did run side by side.
        Assert.Equal(2, inFlight.Max());
        SettleLoads(r);
        Assert.Equal(0, GlobalVariables.semafor);

        var view = r.InMenu("Panel/LoadScroll").GetComponent<ScrollRect>();
        var bar = view.verticalScrollbar;
        // The list must be clearly longer than the view, or the window would hold every design.
        // Even at size 0.6 the window at the top ends near 12 * 0.6 + 1 = 8.2, short of position
        // 12.
        Assert.InRange(bar.size, 0.2f, 0.6f);
        Assert.Equal(InWindow(bar, 1), Shown(r));
        Assert.Equal(13, Shown(r)[0]);
        Assert.DoesNotContain(2, Shown(r));
        Assert.All(LoadEntries(r), e => Assert.True(ShowsThumb(e)));

        // Normalized position 0 is the bottom of the list and 1 the top.
        view.verticalNormalizedPosition = 0;
        r.world.Step();
        SettleLoads(r);
        Assert.Equal(InWindow(bar, 0), Shown(r));
        Assert.Equal(2, Shown(r)[^1]);
        Assert.DoesNotContain(13, Shown(r));
        Assert.All(LoadEntries(r), e => Assert.True(ShowsThumb(e)));
        // the oldest design's entry sits at the bottom of the view: the list spans all twelve
        var last = ((RectTransform)LoadEntries(r)[^1].transform).CanvasRect;
        var port = view.viewport.CanvasRect;
        Assert.InRange(last.y, port.y - 1, port.y + 60);
    }

    /// <summary>A data directory holding <paramref name="count"/> designs, numbered 2 up, newest first; each
    /// thumbnail is one colour that names its design.</summary>
    static string ManyDesigns(int count)
    {
        var dir = EditorSceneRun.NewDataDir();
        var xml = Path.Combine(dir, "Save", "XML");
        Directory.CreateDirectory(xml);
        var index = new XElement("saves");
        // Elements are written in list order, so the highest number goes first: 2000 designs run
        // from 2001 down to 2.
        for (int n = count + 1; n >= 2; n--)
        {
            File.WriteAllBytes(Path.Combine(dir, $"thumbScreenShoot{n}.png"), Png.Encode(Solid(ColourOf(n)), 8, 8, false));
            // An empty document is enough for listing; a test that wants to load one of these
            // designs writes a real document over it first.
            File.WriteAllText(Path.Combine(xml, $"SakaSave{n}.xml"), "<girl/>");
            index.Add(new XElement("saveItem", new XAttribute("indexName", n), new XAttribute("userName", "save_" + n), new XAttribute("date", "-")));
        }
        File.WriteAllText(Path.Combine(xml, "SavedItems.xml"), new XDocument(index).ToString());
        // SaveIndex is set one above the highest number in use, 2002 for 2000 designs.
        File.WriteAllText(Path.Combine(dir, "playerprefs.xml"),
            $"<prefs><pref key=\"isFirstStart\" type=\"i\">1</pref><pref key=\"SaveIndex\" type=\"i\">{count + 2}</pref></prefs>");
        return dir;
    }

    /// <summary>
    /// Remainder and quotient by 256 give each number up to 65535 its own pair: 2001 becomes (209,
    /// 7), since 7 * 256 + 209 = 2001.
    /// </summary>
    static (byte r, byte g) ColourOf(int n) => ((byte)(n % 256), (byte)(n / 256));

    static byte[] Solid((byte r, byte g) c)
    {
        var px = new byte[8 * 8 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.r; px[i + 1] = c.g; px[i + 2] = 200; px[i + 3] = 255; }
        return px;
    }

    static void AssertEachShowsItsOwnThumbnail(EditorSceneRun r)
    {
        foreach (var e in LoadEntries(r))
        {
            var sprite = e.transform.Find("Images/Image").gameObject.GetComponent<Image>().sprite;
            Assert.NotNull(sprite);
            var (cr, cg) = ColourOf(e.GetComponent<ScrollItemLoad>().data.indexName);
            // The picture is 8 by 8 of a single colour, so a pixel in the middle stands for it.
            // Channels come back as fractions and are rounded to bytes before they are compared
            // with the number's pair.
            var px = sprite.texture.GetPixel(4, 4);
            Assert.Equal((cr, cg), ((byte)MathF.Round(px.r * 255), (byte)MathF.Round(px.g * 255)));
        }
    }

    [Fact]
    public void Two_thousand_designs_open_as_a_window_of_entries_that_follows_wheel_drag_and_deletion()
    {
        var r = EditorSceneRun.Start(dataDir: ManyDesigns(2000));
        Assert.Equal(2000, Parser.listSaveItem.Count);
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var view = r.InMenu("Panel/LoadScroll").GetComponent<ScrollRect>();
        var bar = view.verticalScrollbar;
        Assert.Equal(InWindow(bar, 1), Shown(r));
        Assert.Equal(2001, Shown(r)[0]);
        AssertEachShowsItsOwnThumbnail(r);

        // fast wheel turns, then a long drag: the entries are always the window's, with their own pictures
        var centre = UiAutomation.ScreenCentre(view.gameObject);
        // There is no settling between turns, so the window moves on while thumbnails may still be
        // loading; a late picture must not end up on an entry that now shows another design.
        for (int i = 0; i < 40; i++) { UiAutomation.Scroll(r.world, centre, -3); r.world.Step(); }
        SettleLoads(r);
        // Where the wheel ends up is not known beforehand, so the expected window is worked out
        // from the bar's present value.
        Assert.Equal(InWindow(bar, bar.value), Shown(r));
        Assert.True(Shown(r)[0] < 2001);
        AssertEachShowsItsOwnThumbnail(r);
        UiAutomation.Drag(r.world, centre + new Vector2(0, 300), centre - new Vector2(0, 300));
        r.world.Run(1.5f);
        SettleLoads(r);
        Assert.Equal(InWindow(bar, bar.value), Shown(r));
        AssertEachShowsItsOwnThumbnail(r);

        // the scroll bar dragged to the bottom shows the oldest design
        bar.value = 0;
        r.world.Step();
        SettleLoads(r);
        Assert.Equal(InWindow(bar, 0), Shown(r));
        Assert.Equal(2, Shown(r)[^1]);
        AssertEachShowsItsOwnThumbnail(r);

        // deleting one in view: the ones after it move up and the window is filled again
        var shown = Shown(r);
        // The last but one, so that an entry follows it in the list and has to move up.
        var victim = LoadEntries(r)[^2];
        int gone = victim.GetComponent<ScrollItemLoad>().data.indexName;
        r.Tap(victim.transform.Find("Delete").gameObject);
        r.Tap(GameObject.Find("Canvas/PopUps").transform.Find("PopUpTemplate/Panel/Buttons/Yes").gameObject);
        r.world.Run(0.7f);
        SettleLoads(r);
        Assert.Equal(1999, Parser.listSaveItem.Count);
        Assert.DoesNotContain(gone, Shown(r));
        Assert.False(File.Exists(Thumb(gone)));
        Assert.Equal(InWindow(bar, bar.value), Shown(r));
        AssertEachShowsItsOwnThumbnail(r);

        // and a load from the far end of the list applies that design
        var far = LoadEntries(r)[^1];
        // The prepared documents hold no design, so the one to be loaded is replaced with the
        // present design's document.
        File.WriteAllText(Document(far.GetComponent<ScrollItemLoad>().data.indexName), Snapshot(r.Design));
        r.Tap(far.transform.Find("Load").gameObject);
        Assert.Equal("BuildMode2", r.Current);
    }

    [Fact]
    public void A_taller_window_gives_the_designs_that_come_into_view_their_entries()
    {
        var r = EditorSceneRun.Start(1080, 1500, ManyDesigns(40));
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var before = Shown(r);
        var bar = r.InMenu("Panel/LoadScroll").GetComponent<ScrollRect>().verticalScrollbar;
        Assert.Equal(InWindow(bar, 1), before);
        // no scrolling: only the view grows
        Screen.SetSize(1080, 2600);
        r.world.Step();
        SettleLoads(r);
        // InWindow reads the bar's size again, and a taller view shows a larger share of the list,
        // so the expected window grows although the value stays 1.
        Assert.Equal(InWindow(bar, 1), Shown(r));
        // Without this the test would also pass if neither the bar nor the entries had reacted to
        // the new size.
        Assert.True(Shown(r).Length > before.Length);
        AssertEachShowsItsOwnThumbnail(r);
    }

    /// <summary>
    /// The side is the shorter edge and the spare length is halved, rounding down: 1081 by 1920
    /// leaves 839, so y is 419.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 420, 1080)]
    [InlineData(1081, 1920, 0, 419, 1081)]
    [InlineData(1280, 720, 280, 0, 720)]
    [InlineData(500, 500, 0, 0, 500)]
    public void The_picture_is_the_centred_square_of_the_window(int w, int h, int x, int y, int side)
    {
        Assert.Equal((x, y, side), ScreenSquare.Area(w, h));
    }

    // A landscape window's square stands round the column the character is in, inside the window.
    [Theory]
    [InlineData(1280, 720, 437f, 77)]
    [InlineData(1280, 720, 100f, 0)]
    [InlineData(1280, 720, 1250f, 560)]
    [InlineData(1080, 1920, 300f, 0)]
    [InlineData(1280, 720, float.NaN, 280)]
    public void The_picture_square_is_centred_on_a_given_column(int w, int h, float column, int x)
    {
        var (ax, ay, side) = ScreenSquare.Area(w, h, column);
        // x is the column less half the side, kept within 0 and w - side: 437 - 360 = 77, 100 -
        // 360 is raised to 0, and 1250 - 360 = 890 is lowered to 1280 - 720 = 560. NaN falls back
        // to the plain centre, 280. The column does not affect y.
        Assert.Equal((x, (h - side) / 2, Math.Min(w, h)), (ax, ay, side));
    }

    /// <summary>
    /// The rows fit lo = n * (1 - value) - n * size and hi = n * (1 - value) + n * size + 1. Ten
    /// entries at the bottom give 10 - 3 = 7 and 10 + 3 + 1 = 14. The bounds are not cut to the
    /// list, so callers must do that.
    /// </summary>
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
        // Designs 2, 3 and 4 exist, and the load for 3 is made to fail, so the count has to come
        // down after a failed load as well as after a cleared entry.
        File.Delete(Thumb(3));
        GoHome(r);
        Assert.True(UiAutomation.Click(r.world, r.InMenu("Panel/MenuRow/Load")));
        // Steps only until two loads are in flight, because the entry has to be cleared while its
        // load is still running.
        for (int i = 0; i < 60 && GlobalVariables.semafor < 2; i++) r.world.Step();
        Assert.Equal(2, GlobalVariables.semafor);
        // the newest entry is in flight; removing it must not leave the count up
        LoadEntries(r)[0].GetComponent<ScrollItemLoad>().clearItem();
        SettleLoads(r);
        Assert.Equal(0, GlobalVariables.semafor);
        Assert.True(Debug.ContainsStart(LogLevel.Error, "--------------------------- "));
        var left = LoadEntries(r);
        Assert.Equal(new[] { 3, 2 }, left.Select(e => e.GetComponent<ScrollItemLoad>().data.indexName));
        // Design 3 has no thumbnail file and stays without a picture; design 2 still gets its own,
        // so neither the failure nor the cleared entry blocks the remaining load.
        Assert.Equal(new[] { false, true }, left.Select(ShowsThumb));
    }
}
