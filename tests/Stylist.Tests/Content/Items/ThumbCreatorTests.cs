/*
 * Runs ThumbCreator over small hand-built scenes and checks the pictures it writes to the Thumbs
 * folder under Application.persistentDataPath. The name theory calls PictureName alone. The two
 * walk tests build tagged holders and items, fill in the creator's fields, then step the world
 * until IsDone and read back files, log lines and flags. PoseProbe components catch the pose at
 * the moment an item is shown. World, Debug, Application and Screen are static, so each walk test
 * resets or sets them before it builds its scene.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Tools;

namespace Stylist.Tests.Content.Items;

/// <summary>
/// xUnit runs tests of one collection one after another, which the static world, screen and data
/// path need.
/// </summary>
[Collection("Engine")]
public class ThumbCreatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. Nothing is
    /// created on disk here.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "stylist-thumbs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The name cases never create the folder, so it is deleted only if it exists.
    /// </summary>
    public void Dispose()
    {
        Application.persistentDataPath = null;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// A final A is dropped and a final B is kept. A name ending in P or PA loses two characters
    /// whatever they are, so HairFront05P gives HairFront0, the digit going with the letter.
    /// Different items can share a name: HairBasePA and HairBaseDP both give HairBase. A lone A
    /// leaves an empty name.
    /// </summary>
    [Theory]
    [InlineData("HairLoose01A", "HairLoose01")]
    [InlineData("HairLoose01-1A", "HairLoose01-1")]
    [InlineData("HairLoose01B", "HairLoose01B")]
    [InlineData("HairShort01", "HairShort01")]
    [InlineData("HairShort01-1", "HairShort01-1")]
    [InlineData("HairBasePA", "HairBase")]
    [InlineData("HairBaseDP", "HairBase")]
    [InlineData("HairTail01DP", "HairTail01")]
    [InlineData("HairFront05P", "HairFront0")]
    [InlineData("HatBeanie01", "HatBeanie01")]
    [InlineData("A", "")]
    public void Picture_names_follow_the_letter_rules(string objectName, string picture)
    {
        Assert.Equal(picture, ThumbCreator.PictureName(objectName));
    }

    /// <summary>Records what the generator set up when an item was shown for its picture.</summary>
    sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// The test must set these before the item is shown, as OnEnable reads through them.
        /// </summary>
        public GameObject head, girl;
        public Camera cam;
        public bool headShown;
        public Vector3 cameraPosition, girlRotation;
        public int shown;
        protected override void OnEnable()
        {
            // The values are copied at the moment of showing because the same camera and girl are
            // posed differently for other items.
            shown++;
            headShown = head.activeSelf;
            cameraPosition = cam.transform.localPosition;
            girlRotation = girl.transform.localEulerAngles;
        }
    }

    /// <summary>
    /// Creates a child and tags it. Holders get hair_holder, while models get a kind such as hair
    /// or hat.
    /// </summary>
    static GameObject Item(string name, Transform parent, string tag)
    {
        var go = GameObject.Create(name, parent);
        go.tag = tag;
        return go;
    }

    [Fact]
    public void Walks_every_holder_and_writes_one_square_picture_per_model()
    {
        World.Reset();
        Debug.Reset();
        Application.persistentDataPath = dataDir;
        // The width of 120 is the shorter side and is the side length expected of the square
        // picture below.
        Screen.SetSize(120, 200);
        var girl = new GameObject("GirlFinal");
        var head = GameObject.Create("Face", girl.transform);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var hair = Item("Hair", girl.transform, "hair_holder").transform;
        var loose = Item("HairLoose01A", hair, "hair");
        Item("HairBang01", hair, "hair_bangs");
        var pony = Item("Ponytail", hair, "hair_holder").transform;
        var back = Item("Back", pony, "hair_holder").transform;
        Item("HairTail02A", back, "hair_pony_tail");
        // The B variants of the tail and the front leave no picture of their own. With the two
        // bases sharing one name, twelve models give nine files.
        Item("HairTail02B", back, "hair_pony_tail");
        Item("HairBun01DP", back, "hair_pony_bun");
        var bases = Item("Base", pony, "hair_holder").transform;
        Item("HairBasePA", bases, "hair");
        Item("HairBaseDP", bases, "hair");
        var fronts = Item("Front", pony, "hair_holder").transform;
        Item("HairFront02A", fronts, "hair_pony_front");
        Item("HairFront02B", fronts, "hair_pony_front");
        var hats = Item("Hats", girl.transform, "hair_holder");
        var hat = Item("HatBeanie01", hats.transform, "hat");
        // This holder sits inside a hat model, and no Main.png is expected from it.
        Item("Main", hat.transform, "hair_holder");
        var glasses = Item("Glasses", girl.transform, "hair_holder");
        Item("GlassesRound01", glasses.transform, "glasses");
        var wraps = Item("Headwraps", girl.transform, "hair_holder");
        Item("HeadwrapBand01", wraps.transform, "headwrap");
        // Hidden before the probe is added, so the hat's OnEnable first runs when the generator
        // shows it, which makes a count of exactly 1 meaningful.
        foreach (var g in new[] { hat, glasses.transform.GetChild(0).gameObject, wraps.transform.GetChild(0).gameObject }) g.SetActive(false);

        var hatProbe = hat.AddComponent<PoseProbe>();
        var looseProbe = loose.AddComponent<PoseProbe>();
        foreach (var p in new[] { hatProbe, looseProbe }) { p.head = head; p.girl = girl; p.cam = cam; }

        var tools = new GameObject("Tools");
        // No method starts the walk: the fields are filled before the first step, and stepping the
        // world does the rest.
        var tc = tools.AddComponent<ThumbCreator>();
        tc.helpScript = tools.AddComponent<HelpScript>();
        tc.holderHairCut = hair.gameObject;
        tc.holderGlasses = glasses;
        tc.holderHats = hats;
        tc.holderHeadwraps = wraps;
        tc.glava = head;
        tc.kamera = cam;

        // The limit of 400 frames turns a walk that never ends into a failed assertion instead of
        // a hang.
        for (int i = 0; i < 400 && !tc.IsDone; i++) World.Current.Step();
        Assert.True(tc.IsDone);

        // GetFiles promises no order, so the names are sorted ordinally to match the list.
        var written = Directory.GetFiles(Path.Combine(dataDir, "Thumbs")).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "GlassesRound01.png", "HairBang01.png", "HairBase.png", "HairBun01.png", "HairFront02.png", "HairLoose01.png",
            "HairTail02.png", "HatBeanie01.png", "HeadwrapBand01.png",
        }, written);
        Assert.True(Debug.Contains(LogLevel.Info, "+ NapravljenThumb : HatBeanie01.png"));
        // The starting size does not matter, since loading the picture gives the texture the size
        // stored in the file.
        var png = new Texture2D(2, 2);
        Assert.True(png.LoadImage(File.ReadAllBytes(Path.Combine(dataDir, "Thumbs", "HatBeanie01.png"))));
        Assert.Equal((120, 120), (png.width, png.height));

        // hats are taken from pose row 4 with the head hidden; loose hair from row 0 with the head shown
        Assert.Equal(1, hatProbe.shown);
        Assert.False(hatProbe.headShown);
        Assert.Equal(new Vector3(0.98f, 0.99f, -10.66f), hatProbe.cameraPosition);
        // Angles are compared to two decimals, while the camera position must match exactly.
        Assert.Equal(15.31f, hatProbe.girlRotation.X, 2);
        Assert.Equal(141.18f, hatProbe.girlRotation.Y, 2);
        Assert.True(looseProbe.headShown);
        Assert.Equal(new Vector3(0.349f, 0.954f, -9.758f), looseProbe.cameraPosition);
        Assert.Equal(180f, looseProbe.girlRotation.Y, 2);
        Assert.All(new[] { hat, loose }, g => Assert.False(g.activeSelf));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_stops_the_walk_with_an_error_and_leaves_no_empty_file()
    {
        World.Reset();
        Debug.Reset();
        // Clears hadRunError, so that finding it true later proves this walk set it. The data path
        // must be set after this call.
        Application.Reset();
        Application.persistentDataPath = dataDir;
        Screen.SetSize(60, 100);
        var girl = new GameObject("GirlFinal");
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var hair = Item("Hair", girl.transform, "hair_holder").transform;
        var loose = Item("Loose", hair, "hair_holder").transform; // nested: the walk must stop at every level
        // The first model reached, so its picture HairLoose01.png is the one that fails.
        // HairLoose02A beside it, HairShort01 one level up and the hat in another holder are what
        // a walk that went on would try next.
        Item("HairLoose01A", loose, "hair");
        Item("HairLoose02A", loose, "hair");
        Item("HairShort01", hair, "hair");
        var hats = Item("Hats", girl.transform, "hair_holder");
        Item("HatBeanie01", hats.transform, "hat").SetActive(false);
        // what stands where the first picture goes cannot be replaced by a file
        Directory.CreateDirectory(Path.Combine(dataDir, "Thumbs", "HairLoose01.png", "inside"));

        var tools = new GameObject("Tools");
        var tc = tools.AddComponent<ThumbCreator>();
        tc.helpScript = tools.AddComponent<HelpScript>();
        tc.holderHairCut = hair.gameObject;
        tc.holderHats = hats;
        tc.glava = GameObject.Create("Face", girl.transform);
        tc.kamera = cam;
        // The finally block clears the static error flag even when an assertion throws, so it
        // cannot leak into later tests.
        try
        {
            for (int i = 0; i < 400 && !tc.IsDone; i++) World.Current.Step();
            // IsDone becomes true after a failure as well, so it has to be read together with
            // Failed.
            Assert.True(tc.IsDone);
            Assert.True(tc.Failed);
            Assert.True(Application.hadRunError);
            // Exactly one error line means that the items left over were not tried and logged in
            // turn.
            var error = Assert.Single(Debug.Lines, l => l.level == LogLevel.Error);
            Assert.StartsWith($"Thumbnail {dataDir}/Thumbs/HairLoose01.png could not be written", error.text);
            // nothing after the failure was tried, and no empty or temporary file was left
            Assert.Equal(new[] { "HairLoose01.png" }, Directory.GetFileSystemEntries(Path.Combine(dataDir, "Thumbs")).Select(Path.GetFileName));
        }
        finally { Application.Reset(); }
    }
}
