/*
 * Exercises the engine's contact with files: preferences, assets and PNG pictures. Preferences are
 * written, dropped from memory with Reset or reopened, and read again, including from missing and
 * corrupt files. Asset tests point the static Resources.Root at a temporary folder and put it back
 * afterwards. The PNG tests send a generated pattern through encoding and decoding, then damage
 * the bytes. Each instance works in its own directory, removed in Dispose.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public sealed class PlatformTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-engine-" + Guid.NewGuid().ToString("N"));
    string PrefsFile => Path.Combine(dir, "prefs.xml");

    public PlatformTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        base.Dispose();
        // A directory that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Preferences_survive_a_restart()
    {
        PlayerPrefs.Open(PrefsFile);
        Assert.False(PlayerPrefs.HasKey("SaveIndex"));
        PlayerPrefs.SetInt("SaveIndex", 42);
        PlayerPrefs.SetString("choosenLanguage", "_eng");
        // Hard cases for an XML file: a parser turns raw CR LF into LF, U+0001 is not allowed in
        // XML 1.0, and markup characters and quotes need escaping.
        PlayerPrefs.SetString("odd", "line\r\nbreak \u0001 <tag> & \"quotes\" ✓ 漢字");
        PlayerPrefs.SetInt("SoundOn", 1);
        PlayerPrefs.DeleteKey("SoundOn");
        PlayerPrefs.Save();
        Assert.Empty(Directory.GetFiles(dir, "*.tmp")); // written through a temporary file, renamed over

        // Clears the values in memory, so those read below must come from the file.
        PlayerPrefs.Reset(); // the process ends
        PlayerPrefs.Open(PrefsFile);
        Assert.Equal(42, PlayerPrefs.GetInt("SaveIndex"));
        Assert.Equal("_eng", PlayerPrefs.GetString("choosenLanguage"));
        Assert.Equal("line\r\nbreak \u0001 <tag> & \"quotes\" ✓ 漢字", PlayerPrefs.GetString("odd"));
        Assert.False(PlayerPrefs.HasKey("SoundOn"));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        Assert.Equal(3, PlayerPrefs.GetInt("choosenLanguage", 3)); // not a number: the default

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Open(PrefsFile);
        Assert.False(PlayerPrefs.HasKey("SaveIndex"));
        // A clean round trip, a missing key and a value of the wrong type must not log warnings or
        // errors.
        Assert.DoesNotContain(Debug.Lines, l => l.level != LogLevel.Info);
    }

    /// <summary>
    /// In turn: XML cut off before its end, bytes that are no XML, a document type with an entity,
    /// a foreign root element, and entries with an empty type or no key.
    /// </summary>
    [Theory]
    [InlineData("<prefs><pref key=\"SaveIndex\" type=\"i\">4</pref>")] // cut off
    [InlineData("\0\0\0garbage")]
    [InlineData("<!DOCTYPE prefs [<!ENTITY x \"y\">]><prefs><pref key=\"a\">&x;</pref></prefs>")]
    [InlineData("<other/>")]
    [InlineData("<prefs><pref key=\"a\" type=\"\">1</pref><pref type=\"i\">2</pref></prefs>")]
    public void A_corrupt_preference_file_reads_as_empty_with_a_warning_and_is_kept_aside(string content)
    {
        File.WriteAllText(PrefsFile, content);
        PlayerPrefs.Open(PrefsFile);
        Assert.False(PlayerPrefs.HasKey("SaveIndex"));
        // One bad entry spoils the whole file; nothing is taken over from the rest.
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(Debug.ContainsStart(LogLevel.Warning, $"Preference file {PrefsFile} could not be read"));
        // Exactly one copy is kept, with its content unchanged, and the warning names it.
        var kept = Assert.Single(Directory.GetFiles(dir, "prefs.xml.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.True(Debug.ContainsStart(LogLevel.Warning, $"Preference file {PrefsFile} could not be read") &&
                    Debug.Lines.Any(l => l.text.EndsWith($"(the unreadable file is kept as {kept})", StringComparison.Ordinal)));

        PlayerPrefs.SetInt("SaveIndex", 1); // the store works on
        PlayerPrefs.Save();
        PlayerPrefs.Open(PrefsFile);
        Assert.Equal(1, PlayerPrefs.GetInt("SaveIndex"));
    }

    [Fact]
    public void A_missing_preference_file_is_an_empty_store()
    {
        // Neither the file nor its folder exists, and opening must still succeed.
        PlayerPrefs.Open(Path.Combine(dir, "none", "prefs.xml"));
        Assert.False(PlayerPrefs.HasKey("isFirstStart"));
        PlayerPrefs.SetInt("isFirstStart", 1);
        PlayerPrefs.Save(); // creates the directory
        Assert.True(File.Exists(Path.Combine(dir, "none", "prefs.xml")));
    }

    [Fact]
    public void Assets_load_by_path_inside_the_assets_folder_only()
    {
        var root = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "XML"));
        File.WriteAllText(Path.Combine(root, "XML", "Shop.xml"), "<Shop/>");
        // Lies beside the assets folder, as the target for the paths that try to leave it.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        var tex = new Texture2D(2, 2); tex.Fill(Color.red);
        Directory.CreateDirectory(Path.Combine(root, "Textures"));
        File.WriteAllBytes(Path.Combine(root, "Textures", "Bg_1.png"), tex.EncodeToPNG());
        var saved = Resources.Root;
        try
        {
            Resources.Reset(); // generated assets registered by earlier tests would win over the files
            Resources.Root = root;
            Assert.Equal("<Shop/>", Resources.Load<TextAsset>("XML/Shop").text);
            Assert.Equal(Color.red, Resources.Load<Texture2D>("Textures/Bg_1").GetPixel(1, 1));
            // Four ways out, all answered with null: straight up, up through a subfolder, an
            // absolute path (which Path.Combine would take in place of the root) and backslashes.
            Assert.Null(Resources.Load<TextAsset>("../secret"));
            Assert.Null(Resources.Load<TextAsset>("XML/../../secret"));
            Assert.Null(Resources.Load<TextAsset>(Path.Combine(dir, "secret")));
            Assert.Null(Resources.Load<TextAsset>("XML\\..\\..\\secret"));
            Assert.Null(Resources.Load<TextAsset>("XML/Missing"));
        }
        finally { Resources.Root = saved; Resources.UnloadUnusedAssets(); }
    }

    /// <summary>
    /// Gives neighbouring pixels different colours, so swapped rows or columns show: (1, 0) is 37,
    /// 0, 11, 29 and (0, 1) is 0, 53, 11, 29. Alpha varies too.
    /// </summary>
    static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes(x * 37 % 256, y * 53 % 256, (x ^ y) * 11 % 256, (x + y) * 29 % 256));
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    public void Png_round_trip_keeps_every_pixel_and_the_row_order(int w, int h)
    {
        var t = Pattern(w, h);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(t.EncodeToPNG()));
        Assert.Equal((w, h), (back.width, back.height));
        Assert.Equal(t.GetRawData(), back.GetRawData());
    }

    [Fact]
    public void A_damaged_png_is_rejected_and_leaves_the_texture_as_it_was()
    {
        var png = Pattern(16, 16).EncodeToPNG();
        var flipped = (byte[])png.Clone(); flipped[png.Length / 2] ^= 0x40; // inside the image data
        // Byte 16 is the width's highest byte, after 8 of signature, 4 of length and 4 of type.
        // The width of 16 becomes 2130706448, which must be rejected.
        var badSize = (byte[])png.Clone(); badSize[16] = 0x7F; // IHDR width, CRC no longer matches
        // Adds a file cut in half, one that ends inside the header chunk, bytes that are no PNG,
        // and no bytes at all.
        var cases = new[] { flipped, badSize, png[..(png.Length / 2)], png[..20], new byte[] { 1, 2, 3 }, Array.Empty<byte>() };
        var target = Pattern(3, 3);
        var before = (byte[])target.GetRawData().Clone();
        foreach (var bad in cases)
        {
            // The decoder throws, while LoadImage turns the same failure into false and a logged
            // warning.
            Assert.Throws<FormatException>(() => Png.Decode(bad, out _, out _));
            Assert.False(target.LoadImage(bad));
            Assert.Equal((3, 3), (target.width, target.height));
            Assert.Equal(before, target.GetRawData());
        }
        Assert.True(Debug.ContainsStart(LogLevel.Warning, "Image could not be decoded"));
    }
}
