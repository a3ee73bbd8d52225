/*
 * Checks how `ScrollManager` turns a category name into a filled item list. `OpenScroll` looks the
 * name up in its routes, fills the list with one entry per catalogue record and rewinds the
 * scrollbar; `OpenScrollAfter` and `OpenScrollTypeGeneral` do the same after a delay. The `Routes`
 * table here mirrors the manager's own and feeds one test case per row. Timing is driven by
 * `World.Current.Step` and `Run`, and the world, the parsed catalogue and `GlobalVariables` are
 * static, hence the "Engine" collection.
 */
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Browser;

[Collection("Engine")]
public class ScrollManagerTests
{
    /// <summary>The whole routing table: name, entry class, catalogue category, and what a tap on the entry at
    /// <c>pick</c> changes in the design (read back as the record it now holds).</summary>
    public static TheoryData<string, string, string, int, Func<GirlData, object>> Routes => new()
    {
        { "Loose", "ScrolItemLoose", "Loose", 0, d => d.hairItem.looseItem.baseHair.name },
        { "Bang", "ScrolItemLooseBang", "Bang", 1, d => d.hairItem.looseItem.bang.name },
        { "Tail", "ScrolItemPonyTail", "Tail", 2, d => d.hairItem.ponyItem.tail.name },
        { "Tail_Front", "ScrolItemPonyTailFront", "Front", 1, d => d.hairItem.ponyItem.front.name },
        { "Bun", "ScrolItemPonyBun", "Bun", 1, d => d.hairItem.ponyItem.bun.name },
        { "Bun_Front", "ScrolItemPonyBunFront", "Front", 1, d => d.hairItem.ponyItem.front.name },
        { "Short", "ScrolItemShort", "Short", 1, d => d.hairItem.shortItem.baseHair.name },
        { "Hair_Main_RGB", "ScrolItemHairMainColor", "Hair_RGB", 2, d => d.hairItem.colorHairMain },
        { "Hair_Red_RGB", "ScrolItemHairRedColor", "Hair_RGB", 2, d => d.hairItem.colorHairRed },
        { "Hair_Blue_RGB", "ScrolItemHairBlueColor", "Hair_RGB", 2, d => d.hairItem.colorHairBlue },
        { "Hat", "ScrolItemHat", "Hat", 2, d => d.hatItem.name },
        { "Hat_RGB", "ScrolItemHatColor", "Hat_RGB", 1, d => d.hatItem.colorHat },
        { "Hat_RGB_Second", "ScrolItemHatColorSecond", "Hat_RGB_Second", 2, d => d.hatItem.colorSecond },
        { "Glasses", "ScrolItemGlasses", "Glasses", 1, d => d.glassesItem.name },
        { "Glasses_RGB", "ScrolItemGlassesColor", "Glasses_RGB", 1, d => d.glassesItem.colorFrame },
        { "Glasses_RGB_Second", "ScrolItemGlassesColorSecond", "Glasses_RGB_Second", 2, d => d.glassesItem.colorGlasses },
        { "Headwrap", "ScrolItemHeadwrap", "Headwrap", 1, d => d.headwrapItem.name },
        { "Headwrap_RGB", "ScrolItemHeadwrapColor", "Headwrap_RGB", 1, d => d.headwrapItem.colorHeadwrap },
        { "Headwrap_RGB_Second", "ScrolItemHeadwrapColorSecond", "Headwrap_RGB_Second", 2, d => d.headwrapItem.colorHeadwrapSecond },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_category_fills_its_catalogue_list_with_its_entry_class(string name, string entryClass, string category, int pick, Func<GirlData, object> read)
    {
        var f = BrowserFixture.Start();
        var records = Parser.GetCategoryShop(category);
        // The tap below indexes the entries with `pick`, so a catalogue that is too short fails
        // here with a readable message.
        Assert.True(records.Count > pick, $"the test catalogue needs a record {pick} in {category}");

        f.manager.OpenScroll(name);
        var entries = f.Entries();
        Assert.Equal(records.Count, entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            // `Single` also proves that each entry carries exactly one item component.
            var entry = entries[i].GetComponents<Component>().Single(c => c is IScrollItem);
            Assert.Equal(entryClass, entry.GetType().Name);
            // Each entry class declares its own typed `data` field, so it is read by reflection;
            // it must remain a public field under that name.
            Assert.Same(records[i], entry.GetType().GetField("data").GetValue(entry));
        }

        BrowserFixture.Tap(entries[pick]);
        // The design keeps a colour as the record itself but is read back by name for models, so
        // the expected value is taken in the matching form.
        var expected = records[pick] is ColorID ? records[pick] : records[pick].GetType().GetField("name").GetValue(records[pick]);
        Assert.Equal(expected, read(f.Design));
        // Ties this table to the manager's: a route added there without a row here changes the
        // count and fails every case.
        Assert.Equal(ScrollManager.Routes.Count, Routes.Count);
    }

    /// <summary>
    /// Both names read the "Front" category. Only the entry class differs, and it decides whether
    /// the tap sets `activeMode` to "Tail_Front" or "Bun_Front".
    /// </summary>
    [Fact]
    public void Pony_fronts_from_the_tail_and_the_bun_lists_are_the_same_records_applied_differently()
    {
        var f = BrowserFixture.Start();
        f.manager.OpenScroll("Tail_Front");
        // Copied into an array now, because the next `OpenScroll` replaces the entries it is read
        // from.
        var tailFronts = f.Entries().Select(e => e.GetComponent<ScrolItemPonyTailFront>().data).ToArray();
        BrowserFixture.Tap(f.Entries()[1]);
        Assert.Equal("Tail_Front", f.Design.hairItem.activeMode);
        World.Current.Step();

        f.manager.OpenScroll("Bun_Front");
        // The step lets the removal of the previous entries finish before the list is read.
        World.Current.Step();
        var bunFronts = f.Entries().Select(e => e.GetComponent<ScrolItemPonyBunFront>().data).ToArray();
        Assert.Equal(tailFronts, bunFronts);
        BrowserFixture.Tap(f.Entries()[1]);
        Assert.Equal("Bun_Front", f.Design.hairItem.activeMode);
    }

    [Fact]
    public void A_name_out_of_the_table_is_logged_keeps_the_list_and_still_rewinds_it()
    {
        var f = BrowserFixture.Start();
        f.manager.OpenScroll("Hat");
        World.Current.Step();
        var before = f.Entries();
        // Moved off zero so that the rewind can be seen.
        f.bar.value = 0.7f;

        // Names are case-sensitive: "hat" is not "Hat". An unknown name logs an error and leaves
        // the very same entry objects in place, but the scrollbar still goes back to 0.
        f.manager.OpenScroll("hat");
        World.Current.Step();
        Assert.True(Debug.Contains(LogLevel.Error, "Pozvana je kategorija sa razlicitim imenom: - hat"));
        Assert.Equal(before, f.Entries());
        Assert.Equal(0f, f.bar.value);
    }

    [Fact]
    public void Every_fill_starts_at_the_beginning_of_the_list()
    {
        var f = BrowserFixture.Start();
        f.manager.OpenScroll("Loose");
        f.bar.value = 1f;
        f.manager.OpenScroll("Glasses");
        // Checked without a step in between, so the rewind has to happen inside the `OpenScroll`
        // call.
        Assert.Equal(0f, f.bar.value);
    }

    /// <summary>
    /// Hat is requested at 0 s and Glasses at 0.3 s. At 0.75 s Hat's delay would have run out, yet
    /// the list is empty, so the second request cancelled the first. By 0.85 s, 0.55 s after its
    /// own request, Glasses is open.
    /// </summary>
    [Fact]
    public void A_newer_delayed_open_replaces_the_pending_one()
    {
        var f = BrowserFixture.Start();
        f.manager.OpenScrollAfter("Hat");
        World.Current.Run(0.3f);
        f.manager.OpenScrollAfter("Glasses");
        World.Current.Run(0.45f);
        Assert.Empty(f.Entries());
        World.Current.Run(0.1f);
        var entries = f.Entries();
        Assert.Equal(Parser.GetCategoryShop("Glasses").Count, entries.Length);
        Assert.All(entries, e => Assert.NotNull(e.GetComponent<ScrolItemGlasses>()));
        // Another second passes to catch a Hat list that arrives late.
        World.Current.Run(1f);
        Assert.All(f.Entries(), e => Assert.Null(e.GetComponent<ScrolItemHat>()));
    }

    /// <summary>
    /// The two runs bracket the delay: nothing at 0.45 s, filled by 0.55 s. The list comes from
    /// `GlobalVariables.typeGeneral`, so "Short" must give `ScrolItemShort` entries.
    /// </summary>
    [Fact]
    public void The_hair_type_list_opens_after_the_refresh_delay()
    {
        var f = BrowserFixture.Start();
        GlobalVariables.typeGeneral = "Short";
        f.manager.OpenScrollTypeGeneral();
        World.Current.Run(0.45f);
        Assert.Empty(f.Entries());
        World.Current.Run(0.1f);
        Assert.All(f.Entries(), e => Assert.NotNull(e.GetComponent<ScrolItemShort>()));
        Assert.Equal(Parser.GetCategoryShop("Short").Count, f.Entries().Length);
    }

    [Fact]
    public void A_category_the_catalogue_lacks_empties_the_list_with_an_error()
    {
        var f = BrowserFixture.Start();
        // Fills the list first, so that the empty result further down is a real clearing.
        f.manager.OpenScroll("Hat");
        World.Current.Step();
        Tests.Game.Data.Fixtures.Catalogues.Use(Tests.Game.Data.Fixtures.Catalogues.Of(Tests.Game.Data.Fixtures.Catalogues.LooseCategory));
        // The new catalogue takes effect only once it is parsed again. "Hat" is still a known
        // route but now has no category, and unlike an unknown name this empties the list.
        Parser.ReadXMLShopItems();
        f.manager.OpenScroll("Hat");
        World.Current.Step();
        Assert.Empty(f.Entries());
        Assert.True(Debug.Contains(LogLevel.Error, "Ne postoji kategorija u katalogu: Hat"));
    }
}
