/*
 * Drives the editor scene by taps and checks what a saved design looks like to the player. Both
 * tests start a scene, go to the share menu and press Save there. The first swaps in a recording
 * backend and compares the area read back with the square computed from where the character
 * stands. The second saves a named and an unnamed design, opens the load list and follows both
 * through the delete question. The saved list lives in static Parser state, so the steps of a test
 * build on each other in order.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Navigation;
using Stylist.Persistence;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Persistence;

/// <summary>Naming a design at Save, seeing its name and date in the list and in the question before it is
/// deleted, and its thumbnail taken round the character, in the editor scene.</summary>
[Collection("Engine")]
public class DesignNamesInSceneTests
{
    /// <summary>The headless backend, noting every area of the frame read back.</summary>
    sealed class AreaRecorder : IBackend
    {
        /// <summary>
        /// Does the real work; the wrapper passes each call on and adds only the note taken in
        /// CaptureArea.
        /// </summary>
        readonly HeadlessBackend inner = new();
        public readonly List<(int x, int y, int w, int h)> areas = new();
        public string Name => inner.Name;
        public bool ShouldClose => inner.ShouldClose;
        public void PollInput() => inner.PollInput();
        public void Render(World world) => inner.Render(world);
        public byte[] CaptureFrame(out int width, out int height) => inner.CaptureFrame(out width, out height);
        public byte[] CaptureArea(int x, int y, int width, int height, out int frameWidth, out int frameHeight)
        {
            // Noted before the call is passed on, so a read that throws is still on record.
            areas.Add((x, y, width, height));
            return inner.CaptureArea(x, y, width, height, out frameWidth, out frameHeight);
        }
        public float MeasureText(Font font, float size, string text) => inner.MeasureText(font, size, text);
        public void PlaySound(AudioSource source, AudioClip clip, float volume) => inner.PlaySound(source, clip, volume);
        public void StopSound(AudioSource source) => inner.StopSound(source);
        public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);
        public void OpenUrl(string url) => inner.OpenUrl(url);
        public void Shutdown() => inner.Shutdown();
    }

    static void GoToShare(EditorSceneRun r)
    {
        // Start leads to the first menu, and Next is then tapped until the share menu is current.
        // The loop has no limit, so a menu order that never reaches ShareMenu would hang the test.
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
    }

    /// <summary>
    /// Keeps the children's order, which the tests compare with the saved list, newest first. The
    /// ButtonEmpty child and entries that are destroyed or switched off are left out, so leftovers
    /// of an earlier listing do not count.
    /// </summary>
    static GameObject[] LoadEntries(EditorSceneRun r) => r.InMenu("Panel/LoadScroll/List").transform.Children
        .Select(c => c.gameObject).Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed && g.activeSelf).ToArray();

    static string TextOf(GameObject entry, string path) => entry.transform.Find(path).gameObject.GetComponent<Text>().text;

    /// <summary>
    /// Steps the world until semafor has been 0 for 30 steps in a row; one step with another value
    /// starts the count again, so a short gap between two loads does not end the wait. After ten
    /// seconds it returns without failing, and the caller's assertions then show what is missing.
    /// </summary>
    static void SettleLoads(EditorSceneRun r)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        for (int quiet = 0; quiet < 30 && DateTime.UtcNow < until;)
        {
            r.world.Step();
            Thread.Sleep(1);
            quiet = GlobalVariables.semafor == 0 ? quiet + 1 : 0;
        }
    }

    // where she stands decides the square: in a landscape window that is not the window's centre
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_thumbnail_is_the_square_round_her(int w, int h)
    {
        var recorder = new AreaRecorder();
        var was = Platform.Backend;
        try
        {
            // The recorder has to be in place before the scene starts; the finally block puts the
            // shared backend back even when an assertion fails.
            var r = EditorSceneRun.Start(w, h, before: () => Platform.Backend = recorder);
            GoToShare(r);
            // Drops areas read on the way to the share menu, so that the comparison below sees
            // just those of the save.
            recorder.areas.Clear();
            r.Tap("Panel/ShareButtons/Save");
            r.world.Run(0.5f);

            float column = Camera.main.WorldToScreenPoint(GameObject.Find("GirlFinal").transform.position).X;
            var (x, y, side) = ScreenSquare.Area(w, h, column);
            Assert.Equal(new[] { (x, y, side, side) }, recorder.areas);
            // In the 1080 by 1920 window the square starts at x 0 and y (1920 - 1080) / 2 = 420.
            // In the landscape window the test insists that x differs from the centred value, or a
            // square that ignores her position would pass.
            if (w > h) Assert.NotEqual((w - side) / 2, x);
            else Assert.Equal((0, (h - w) / 2), (x, y));
            var thumb = new Texture2D(2, 2);
            // The first save in new storage takes number 2, hence the path. The stored picture is
            // a quarter of the square's side each way.
            Assert.True(thumb.LoadImage(File.ReadAllBytes(SaveStore.ThumbPath(2))));
            Assert.Equal((side / 4, side / 4), (thumb.width, thumb.height));
        }
        finally { Platform.Backend = was; }
    }

    [Fact]
    public void A_named_design_shows_its_name_and_date_and_the_delete_question_names_it()
    {
        var r = EditorSceneRun.Start();
        GoToShare(r);
        var field = r.InMenu("Panel/DesignName").GetComponent<InputField>();
        // Non-Latin letters, markup and an ampersand in one name, to show that it is kept and
        // displayed as typed.
        field.text = "Летний <b>look</b> & co";
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(0.5f);
        // the name went with that design; the next save starts without one
        Assert.Equal("", field.text);
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(0.5f);
        // The second save had an empty field, so it falls back to save_ and its number, 3, and
        // stands first as the newest.
        Assert.Equal(new[] { "save_3", "Летний <b>look</b> & co" }, Parser.listSaveItem.Select(s => s.userName));

        r.Tap("Panel/ShareButtons/MainMenuButton");
        r.Tap("Panel/MenuRow/Load");
        SettleLoads(r);
        var entries = LoadEntries(r);
        // The fallback name save_3 is shown as an empty string, not as a name the player chose.
        Assert.Equal(new[] { "", "Летний <b>look</b> & co" }, entries.Select(e => TextOf(e, "Name")));
        // With rich text on, the tags in the name would be read as formatting and vanish from the
        // label.
        Assert.False(entries[1].transform.Find("Name").gameObject.GetComponent<Text>().supportRichText);
        var dates = Parser.listSaveItem.Select(SaveStore.ShownDate).ToArray();
        Assert.All(dates, d => Assert.False(string.IsNullOrEmpty(d)));
        Assert.Equal(dates, entries.Select(e => TextOf(e, "Date")));

        var confirm = GameObject.Find("Canvas/PopUps").transform.Find("PopUpTemplate").gameObject;
        var yesNo = confirm.GetComponent<PopUpYesNo>();
        // A named design is asked about by its name, an unnamed one by its date, since it has
        // nothing else to be told by.
        var asks = new[]
        {
            (entries[1], LanguageManager.Embed("deleteDesign", "Летний <b>look</b> & co")),
            (entries[0], LanguageManager.Embed("deleteDesign", dates[0])),
        };
        foreach (var (entry, question) in asks)
        {
            r.Tap(entry.transform.Find("Delete").gameObject);
            Assert.True(confirm.activeInHierarchy);
            Assert.Equal(question, yesNo.textPitanje.text);
            // the box holds the thumbnail of the very design it asks about
            var shown = entry.transform.Find("Images/Image").gameObject.GetComponent<Image>().sprite;
            // Checked first because two nulls would also count as the same sprite below.
            Assert.NotNull(shown);
            Assert.True(yesNo.subject.activeInHierarchy);
            Assert.Same(shown, yesNo.subjectImage.sprite);
            // Answering No closes the question and keeps the design, so the next entry can be
            // asked about.
            r.Tap(confirm.transform.Find("Panel/Buttons/No").gameObject);
        }
        // entries[1] is the named design, number 2, so after Yes only number 3 may remain.
        r.Tap(entries[1].transform.Find("Delete").gameObject);
        r.Tap(confirm.transform.Find("Panel/Buttons/Yes").gameObject);
        SettleLoads(r);
        Assert.Equal(new[] { 3 }, Parser.listSaveItem.Select(s => s.indexName));
    }
}
