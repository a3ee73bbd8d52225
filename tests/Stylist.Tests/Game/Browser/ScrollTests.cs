/*
 * Checks how a Scroll list fills, refills and answers scroll events, frame by frame. Each test
 * calls Fresh, builds a scroll view with BuildList, then drives the list through AddList,
 * AddButton, OnScrolling or Test and steps the World. RecordingEntry is attached by class name and
 * records the data and language calls it receives. Runs of the scroll handler are counted
 * indirectly: in a list built without a scrollbar each run logs one error, and NoBarErrors counts
 * those lines.
 */
using Stylist.Browser;
using Stylist.Engine;

namespace Stylist.Tests.Game.Browser;

/// <summary>An entry that records what the list asks of it.</summary>
public sealed class RecordingEntry : Behaviour, IScrollItem
{
    public object data;
    /// <summary>
    /// A count rather than a flag, so a second language pass on the same entry shows up as 2.
    /// </summary>
    public int languageCalls;
    public void SetData(object d) => data = d;
    public void OnLanguageChange() => languageCalls++;
}

/// <summary>
/// World, Debug and ComponentRegistry are static. Test classes that share a collection name do not
/// run in parallel with each other, so one test's reset cannot wipe another's scene.
/// </summary>
[Collection("Engine")]
public class ScrollTests
{
    static Scroll BuildList(bool withScrollbar = true)
    {
        var view = new GameObject("ScrollView", typeof(RectTransform));
        var rect = view.AddComponent<ScrollRect>();
        var list = GameObject.Create("List", view.transform, ui: true);
        rect.content = (RectTransform)list.transform;
        rect.horizontal = true; rect.vertical = false;
        if (withScrollbar)
        {
            var bar = GameObject.Create("Scrollbar", view.transform, ui: true).AddComponent<Scrollbar>();
            rect.horizontalScrollbar = bar;
        }
        // The template is recognised by the name "ButtonEmpty", here and in Entries, so the two
        // strings must stay equal.
        var template = GameObject.Create("ButtonEmpty", list.transform, ui: true);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        // A scale other than 1 lets the fill test notice a copy that loses the template's scale.
        template.transform.localScale = new System.Numerics.Vector3(0.9f, 0.9f, 1f);
        GameObject.Create("Thumb", template.transform, ui: true).AddComponent<Image>();
        // Added last, so the content, the scrollbar and the template already exist when Scroll
        // starts up. The template is inactive straight after this call, with no frame stepped.
        return list.AddComponent<Scroll>();
    }

    static void Fresh()
    {
        World.Reset();
        Debug.Reset();
        ComponentRegistry.Register<RecordingEntry>();
    }

    /// <summary>
    /// Matches the whole message, so a changed wording in the handler makes the count drop to 0.
    /// </summary>
    static int NoBarErrors() => Debug.Lines.Count(l => l.level == LogLevel.Error && l.text == "Nemas prikacen ni jedan scrollbar");
    /// <summary>
    /// Destroyed entries can remain as children until the frame ends, so they are filtered out
    /// along with the template. An entry made without a class appears here as null.
    /// </summary>
    static RecordingEntry[] Entries(Scroll s) => s.transform.Children.Select(c => c.gameObject)
        .Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed).Select(g => g.GetComponent<RecordingEntry>()).ToArray();

    [Fact]
    public void Fill_gives_one_entry_per_record_in_order_and_one_language_pass()
    {
        Fresh();
        var scroll = BuildList();
        var template = scroll.transform.Find("ButtonEmpty").gameObject;
        Assert.False(template.activeSelf);
        var records = new List<object> { "a", "b", "c" };

        scroll.AddList(nameof(RecordingEntry), records);
        var entries = Entries(scroll);
        Assert.Equal(records, entries.Select(e => e.data));
        // Still 0 straight after AddList: the language pass comes in a later frame, not inside the
        // fill.
        Assert.All(entries, e => Assert.Equal(0, e.languageCalls));
        Assert.All(entries, e => Assert.NotEqual("ButtonEmpty", e.gameObject.name));
        Assert.All(entries, e => Assert.True(e.gameObject.activeSelf));
        Assert.All(entries, e => Assert.Equal(template.transform.localScale, e.transform.localScale));

        World.Current.Steps(3);
        Assert.All(entries, e => Assert.Equal(1, e.languageCalls));
        Assert.Null(template.GetComponent<RecordingEntry>());
        Assert.False(template.activeSelf);
        // The template keeps index 0, so the entries begin at index 1.
        Assert.Equal(template, scroll.transform.GetChild(0).gameObject);
    }

    [Fact]
    public void Refill_replaces_entries_at_the_end_of_the_frame_and_keeps_the_template()
    {
        Fresh();
        var scroll = BuildList();
        scroll.AddList(nameof(RecordingEntry), new List<object> { 1, 2 });
        World.Current.Step();
        // An empty fill still clears the two old entries. The step after it matters, because the
        // removal completes at the end of the frame.
        scroll.AddList(nameof(RecordingEntry), new List<object>());
        World.Current.Step();
        Assert.Empty(Entries(scroll));
        Assert.Equal(1, scroll.transform.childCount);
        Assert.Equal("ButtonEmpty", scroll.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Each_added_entry_is_the_last_child_and_holds_its_own_record()
    {
        Fresh();
        var scroll = BuildList();
        var records = new object[] { new object(), new object() };
        foreach (var r in records)
        {
            var go = scroll.AddButton(nameof(RecordingEntry), r);
            // Checked inside the loop, since the next entry takes over the last place.
            Assert.Equal(scroll.transform.childCount - 1, go.transform.GetSiblingIndex());
            Assert.Same(r, go.GetComponent<RecordingEntry>().data);
        }
        var blank = scroll.AddButton();
        Assert.Null(blank.GetComponent<RecordingEntry>());
        Assert.True(blank.activeSelf);
    }

    [Fact]
    public void Ten_scroll_changes_in_one_frame_run_the_handler_once()
    {
        Fresh();
        var scroll = BuildList(withScrollbar: false);
        var view = scroll.transform.parent.gameObject.GetComponent<ScrollRect>();
        World.Current.Step();
        // Raised through the view's own event, which also shows that Scroll listens to it. The ten
        // requests merge into one run on the next step.
        for (int i = 0; i < 10; i++) view.onValueChanged.Invoke(new System.Numerics.Vector2(i / 10f, 0));
        World.Current.Step();
        Assert.Equal(1, NoBarErrors());
        World.Current.Steps(5);
        Assert.Equal(1, NoBarErrors());
        // Direct calls merge in the same way: two calls take the total from 1 to 2, not 3.
        scroll.OnScrolling(); scroll.OnScrolling();
        World.Current.Step();
        Assert.Equal(2, NoBarErrors());
    }

    [Fact]
    public void Scroll_changes_during_a_fill_are_swallowed_then_the_release_runs_the_handler_once()
    {
        Fresh();
        var scroll = BuildList(withScrollbar: false);
        World.Current.Step();
        scroll.AddList(nameof(RecordingEntry), new List<object>());
        World.Current.Step();
        // Sixty steps of 1/60 s cover about one second, half of the two seconds for which a fill
        // blocks the handler.
        for (int i = 0; i < 60; i++) { scroll.OnScrolling(); World.Current.Step(1f / 60f); }
        Assert.Equal(0, NoBarErrors());
        // Brings the time since the fill to just over 2.1 s, past the release, which raises a
        // request of its own.
        World.Current.Run(1.1f);
        Assert.Equal(1, NoBarErrors());
        World.Current.Run(1f);
        Assert.Equal(1, NoBarErrors());
    }

    [Fact]
    public void Second_fill_within_two_seconds_is_released_by_the_first_fills_timer()
    {
        Fresh();
        var scroll = BuildList(withScrollbar: false);
        World.Current.Step();
        scroll.AddList(nameof(RecordingEntry), new List<object> { 1 });
        World.Current.Run(1f);
        scroll.AddList(nameof(RecordingEntry), new List<object> { 2 });
        // 1 + 0.9 = 1.9 s after the first fill, so the block still holds and the next scroll
        // change is lost.
        World.Current.Run(0.9f);
        scroll.OnScrolling();
        World.Current.Step();
        Assert.Equal(0, NoBarErrors());
        // two seconds after the first fill, one second after the second
        World.Current.Run(0.2f);
        Assert.Equal(1, NoBarErrors());
        // Runs at once although the second fill is little more than a second old, because the
        // first timer has already lifted the block.
        scroll.OnScrolling();
        World.Current.Step();
        Assert.Equal(2, NoBarErrors());
        // the second fill's own timer releases again and raises one more request
        World.Current.Run(1.1f);
        Assert.Equal(3, NoBarErrors());
    }

    [Fact]
    public void A_scroll_view_with_a_scrollbar_runs_the_handler_without_error()
    {
        Fresh();
        var scroll = BuildList(withScrollbar: true);
        World.Current.Step();
        scroll.OnScrolling();
        World.Current.Step();
        Assert.Equal(0, NoBarErrors());
    }

    [Fact]
    public void Unknown_entry_class_is_logged_and_adds_nothing()
    {
        Fresh();
        var scroll = BuildList();
        // The failed lookup returns null and leaves no half-made copy behind: the template is
        // still the one child.
        Assert.Null(scroll.AddButton("NoSuchEntry", 1));
        Assert.Equal(1, scroll.transform.childCount);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains("NoSuchEntry"));
    }

    [Fact]
    public void Test_fills_blank_entries()
    {
        Fresh();
        var scroll = BuildList();
        scroll.Test(4);
        World.Current.Step();
        scroll.Test(2);
        World.Current.Step();
        // One template plus the two new entries. Without the clearing of the first four it would
        // be 7.
        Assert.Equal(3, scroll.transform.childCount);
    }
}
