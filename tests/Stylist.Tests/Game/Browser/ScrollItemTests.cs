/*
 * Checks what a list entry does from creation to tap. `Scroll.AddButton` or `AddList` makes an
 * entry from an entry class name and a catalogue record, `BrowserFixture.Tap` invokes its button,
 * and the tests read the design, the click sound and the bridge action. The order of these effects
 * is recorded in the fixture's shared `order` list, where the bridge recorder writes by itself and
 * the sound is added through `SoundSpyBackend`. That backend replaces the static
 * `Platform.Backend`, so `Dispose` has to put the earlier one back.
 */
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;

namespace Stylist.Tests.Game.Browser;

/// <summary>A headless backend that reports each sound it is asked to play.</summary>
sealed class SoundSpyBackend : IBackend
{
    /// <summary>
    /// Every member forwards to this backend, so apart from the callback the engine behaves as in
    /// the other headless tests.
    /// </summary>
    readonly HeadlessBackend inner = new();
    /// <summary>
    /// Optional: while it is null, sounds are simply forwarded.
    /// </summary>
    public Action<AudioClip> onPlay;
    public string Name => inner.Name;
    public bool ShouldClose => inner.ShouldClose;
    public void PollInput() => inner.PollInput();
    public void Render(World world) => inner.Render(world);
    public byte[] CaptureFrame(out int width, out int height) => inner.CaptureFrame(out width, out height);
    public float MeasureText(Font font, float size, string text) => inner.MeasureText(font, size, text);
    /// <summary>
    /// The callback runs before the sound is forwarded, so it sees the design exactly as it is when
    /// the sound is requested.
    /// </summary>
    public void PlaySound(AudioSource source, AudioClip clip, float volume) { onPlay?.Invoke(clip); inner.PlaySound(source, clip, volume); }
    public void StopSound(AudioSource source) => inner.StopSound(source);
    public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);
    public void OpenUrl(string url) => inner.OpenUrl(url);
    public void Shutdown() => inner.Shutdown();
}

[Collection("Engine")]
public class ScrollItemTests : IDisposable
{
    /// <summary>
    /// Captured when the test instance is created, before the test body can swap the backend; xUnit
    /// calls `Dispose` after a failed test too.
    /// </summary>
    readonly IBackend before = Platform.Backend;
    public void Dispose() => Platform.Backend = before;

    /// <summary>
    /// Returns the catalogue's own instance, which lets tests compare by reference. `First` throws
    /// when nothing matches, so a record missing from the test catalogue stops the test here.
    /// </summary>
    static T Record<T>(string key, Func<T, bool> pick) where T : class => Parser.GetCategoryShop<T>(key).First(pick);

    [Fact]
    public void A_tap_applies_the_record_then_plays_the_click_then_asks_the_bridge()
    {
        var f = BrowserFixture.Start();
        var spy = new SoundSpyBackend();
        Platform.Backend = spy;
        var wave = Record<HairModelItem>("Loose", m => m.name == "LooseWave");
        // Starting from another model makes the recorded name meaningful: "sound after LooseWave"
        // can appear only if the tap applied its record before the sound.
        f.Girl.SetHairLoose(Record<HairModelItem>("Loose", m => m.name == "LooseStraight"));
        spy.onPlay = _ => f.order.Add("sound after " + f.Design.hairItem.looseItem.baseHair.name);
        f.scroll.AddList("ScrolItemLoose", Parser.GetCategoryShop("Loose"));
        var entry = f.Entries().First(e => e.GetComponent<ScrolItemLoose>().data == wave);

        BrowserFixture.Tap(entry);

        Assert.Equal(new[] { "sound after LooseWave", "bridge:click" }, f.order);
        Assert.Equal("Loose", f.Design.hairItem.activeMode);
    }

    /// <summary>
    /// The first tap comes before any frame has run for the entry, so filling it must be enough to
    /// connect the click. The frames that follow must not connect it again: a second listener would
    /// make the counts 3 instead of 2.
    /// </summary>
    [Fact]
    public void An_entry_filled_before_its_first_frame_clicks_at_once_and_once_per_tap_afterwards()
    {
        var f = BrowserFixture.Start();
        var fedora = Record<HatItem>("Hat", h => h.name == "Fedora");
        var go = f.scroll.AddButton("ScrolItemHat", fedora);

        BrowserFixture.Tap(go);
        Assert.Equal("Fedora", f.Design.hatItem.name);
        Assert.Single(f.bridgeActions);

        World.Current.Steps(2);
        BrowserFixture.Tap(go);
        Assert.Equal(2, f.bridgeActions.Count);
        Assert.Equal(2, f.clickSound.played.Count);
        Assert.Equal(1, go.GetComponent<Button>().onClick.RuntimeListenerCount);
    }

    [Fact]
    public void Entries_hold_the_catalogues_own_records_and_colours_are_applied_by_reference()
    {
        var f = BrowserFixture.Start();
        var palette = Parser.GetCategoryShop("Hair_RGB");
        f.scroll.AddList("ScrolItemHairMainColor", palette);
        var entries = f.Entries();
        Assert.Equal(palette.Count, entries.Length);
        // Entry i must hold the same object as record i, not an equal copy, because the design
        // later keeps that reference as its colour.
        for (int i = 0; i < entries.Length; i++) Assert.Same(palette[i], entries[i].GetComponent<ScrolItemHairMainColor>().data);

        BrowserFixture.Tap(entries[1]);
        Assert.Same(palette[1], f.Design.hairItem.colorHairMain);
    }

    [Fact]
    public void A_colour_entry_shows_a_swatch_without_thumbnail_or_label_and_a_model_entry_keeps_the_label()
    {
        var f = BrowserFixture.Start();
        // Thumbnails are looked up under the record's name. Only `BangSide` gets one, which leaves
        // `BangFull` as the missing case further down.
        Resources.Register("Textures/Thumb/BangSide", () => new Texture2D(8, 8));
        var colour = (ColorID)Parser.GetCategoryShop("Hair_RGB")[2];
        var swatch = f.scroll.AddButton("ScrolItemHairRedColor", colour);
        Assert.Equal(colour.color, swatch.GetComponent<Image>().color);
        Assert.False(swatch.transform.Find("Thumb").gameObject.GetComponent<Image>().enabled);
        // The colour entry blanks the text it was cloned with, while the model entry below keeps
        // the template's "label".
        Assert.Equal("", swatch.GetComponentInChildren<Text>().text);

        var bang = Record<HairModelItem>("Bang", m => m.name == "BangSide");
        var model = f.scroll.AddButton("ScrolItemLooseBang", bang);
        Assert.Same(f.modelBackground, model.GetComponent<Image>().sprite);
        var thumb = model.transform.Find("Thumb").gameObject.GetComponent<Image>();
        Assert.True(thumb.enabled);
        Assert.NotNull(thumb.sprite);
        Assert.Equal("label", model.GetComponentInChildren<Text>().text);

        // a missing thumbnail is reported by the lookup and leaves the picture empty
        var full = Record<HairModelItem>("Bang", m => m.name == "BangFull");
        var missing = f.scroll.AddButton("ScrolItemLooseBang", full);
        Assert.Null(missing.transform.Find("Thumb").gameObject.GetComponent<Image>().sprite);
        Assert.True(Debug.Contains(LogLevel.Error, "Ne postoji Thumb sa imenom: BangFull"));
    }

    /// <summary>
    /// These two entry classes apply nothing to the design, yet the tap still runs the common part,
    /// one click sound and one bridge action each. `ScrolItemHair` also logs an error.
    /// </summary>
    [Fact]
    public void Hair_colour_and_hair_entries_change_nothing_but_still_click()
    {
        var f = BrowserFixture.Start();
        var mainBefore = f.Design.hairItem.colorHairMain;
        var colourEntry = f.scroll.AddButton("ScrolItemHairColor", Parser.GetCategoryShop("Hair_RGB")[1]);
        BrowserFixture.Tap(colourEntry);
        Assert.Same(mainBefore, f.Design.hairItem.colorHairMain);

        var hairEntry = f.scroll.AddButton("ScrolItemHair", new HairItem());
        BrowserFixture.Tap(hairEntry);
        Assert.True(Debug.Contains(LogLevel.Error, "Klikno na Item iz ScrolItemHair"));
        Assert.Equal(new[] { "click", "click" }, f.bridgeActions);
        Assert.Equal(2, f.clickSound.played.Count);
    }

    [Fact]
    public void Sound_off_skips_the_click_sound_but_not_the_bridge()
    {
        var f = BrowserFixture.Start();
        SoundManager.SoundOff();
        var go = f.scroll.AddButton("ScrolItemGlasses", Record<GlassesItem>("Glasses", g => g.name == "Square"));
        BrowserFixture.Tap(go);
        Assert.Equal("Square", f.Design.glassesItem.name);
        Assert.Empty(f.clickSound.played);
        Assert.Single(f.bridgeActions);
        // Switching sound off is saved as 0. The default of -1 tells a saved 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn", -1));
    }

    /// <summary>
    /// A colour record offered to a hat entry leaves `data` null and logs an error that begins with
    /// the class name. The button still exists and can be tapped; the hat's name is then the text
    /// "null", not a null reference.
    /// </summary>
    [Fact]
    public void A_record_of_the_wrong_type_is_refused()
    {
        var f = BrowserFixture.Start();
        var go = f.scroll.AddButton("ScrolItemHat", Parser.GetCategoryShop("Hair_RGB")[0]);
        var entry = go.GetComponent<ScrolItemHat>();
        Assert.Null(entry.data);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.StartsWith("ScrolItemHat:"));
        BrowserFixture.Tap(go);
        Assert.Equal("null", f.Design.hatItem.name);
    }

    [Fact]
    public void Scene_actions_of_an_entry_can_be_switched_off_and_on()
    {
        var f = BrowserFixture.Start();
        int sceneCalls = 0;
        var template = f.scroll.transform.Find("ButtonEmpty").gameObject;
        // Added to the template before the entry is made, so that the clone carries it. It is the
        // listener at index 0, which the two switch calls below address.
        template.GetComponent<Button>().onClick.AddPersistentListener(() => sceneCalls++, null, "Count");
        var go = f.scroll.AddButton("ScrolItemHatColor", Parser.GetCategoryShop("Hat_RGB")[1]);
        var entry = go.GetComponent<ScrolItemHatColor>();
        // Switched off, the tap leaves the counter at 0; switched on again, the next tap brings it
        // to 1. The entry's own action is checked after that second tap.
        entry.setOffOnClickAction(0);
        BrowserFixture.Tap(go);
        Assert.Equal(0, sceneCalls);
        entry.setOnOnClickAction(0);
        BrowserFixture.Tap(go);
        Assert.Equal(1, sceneCalls);
        Assert.Same(Parser.GetCategoryShop("Hat_RGB")[1], f.Design.hatItem.colorHat);
    }
}
