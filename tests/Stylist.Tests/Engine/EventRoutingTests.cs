/*
 * Sends simulated pointer input through a canvas and an EventSystem and checks which control
 * answers. EngineTest's constructor runs first and sets up a fresh world, so the canvas and event
 * system made here belong to it. Labelled buttons write their names into clicks, which the tests
 * compare in order and clear between phases, and PointerProbe records presses and drags where a
 * click alone would not tell enough. UiAutomation makes the taps, drags and wheel turns, mostly at
 * points that ScreenAt turns from canvas units (y up) into screen pixels (y down). MakeList builds
 * the scroll list that two of the tests use.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Records the pointer events it is sent.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Kept in order of arrival so that a test can compare the whole sequence. The probe does not
    /// implement IDragHandler; the list test relies on a probed button leaving the drag to the list
    /// around it.
    /// </summary>
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}

public sealed class EventRoutingTests : EngineTest
{
    readonly Canvas canvas;
    readonly EventSystem eventSystem;
    /// <summary>
    /// xUnit makes a new instance for each test, so this starts empty every time.
    /// </summary>
    readonly List<string> clicks = new();

    public EventRoutingTests()
    {
        canvas = MakeCanvas();
        eventSystem = MakeEventSystem();
    }

    /// <summary>
    /// The size is MakeButton's default of 200 × 120, so a button at (100, 100) covers x 100 to 300
    /// and y 100 to 220. The tap points below are chosen from these edges. Without a parent the
    /// button goes on the canvas itself, above its earlier siblings.
    /// </summary>
    Button Labelled(string name, float x, float y, Transform parent = null)
    {
        var b = MakeButton(name, parent ?? canvas.transform, x, y);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void Button_runs_its_scene_actions_in_order_as_switched_then_its_run_time_listeners()
    {
        var b = MakeButton("B", canvas.transform, 0, 0);
        var order = new List<string>();
        b.onClick.AddPersistentListener(() => order.Add("close panel"), null, "Close");
        b.onClick.AddPersistentListener(() => order.Add("delete save"), null, "DeleteSaveItem");
        b.onClick.AddPersistentListener(() => order.Add("restore state"), null, "Restore");
        b.onClick.AddListener(() => order.Add("sound"));
        // The exception is caught and logged for this listener alone, so "bridge" after it still
        // runs.
        b.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        b.onClick.AddListener(() => order.Add("bridge"));
        // Index 1 is the second action added, "delete save". Switching it off skips it but keeps
        // its place, so the other indices stay valid.
        b.onClick.SetPersistentListenerState(1, UnityEventCallState.Off);

        b.onClick.Invoke();
        Assert.Equal(new[] { "close panel", "restore state", "sound", "bridge" }, order);
        Assert.True(Debug.ContainsStart(LogLevel.Error, "Event handler"));

        order.Clear();
        b.onClick.SetPersistentListenerState(1, UnityEventCallState.RuntimeOnly);
        b.onClick.SetPersistentListenerState(0, UnityEventCallState.Off);
        // This drops the run-time listeners and leaves the persistent ones: sound and bridge are
        // gone from the next run, while the count remains 3 with one of them switched off.
        b.onClick.RemoveAllListeners();
        b.onClick.Invoke();
        Assert.Equal(new[] { "delete save", "restore state" }, order);
        Assert.Equal(3, b.onClick.GetPersistentEventCount());
        Assert.Equal("DeleteSaveItem", b.onClick.GetPersistentMethodName(1));

        // a hidden, non-interactive button invoked directly still runs everything
        b.interactable = false;
        b.gameObject.SetActive(false);
        order.Clear();
        b.onClick.Invoke();
        // Two, because the first of the three persistent actions is still off.
        Assert.Equal(2, order.Count);
        // There are three persistent listeners, so index 7 does not exist; it is logged as an
        // error and does not throw.
        b.onClick.SetPersistentListenerState(7, UnityEventCallState.Off);
        Assert.True(Debug.ContainsStart(LogLevel.Error, "SetPersistentListenerState: no persistent listener at 7"));
    }

    [Fact]
    public void Tap_goes_to_the_top_most_button_under_the_pointer()
    {
        // Under covers x 100 to 300, y 100 to 220, and Over covers x 150 to 350, y 150 to 270.
        // Under's centre (200, 160) lies in both, while (120, 120) lies in Under alone.
        var under = Labelled("Under", 100, 100);
        var over = Labelled("Over", 150, 150); // later sibling: drawn on top
        var aside = Labelled("Aside", 600, 100);
        var label = GameObject.Create("Label", over.transform, true).AddComponent<Text>(); // text does not catch the pointer
        ((RectTransform)label.transform).Stretch();

        Assert.True(UiAutomation.Click(world, over.gameObject));
        UiAutomation.ClickAt(world, ScreenAt(120, 120)); // only Under is here
        // A false result still means a tap was sent: it went to Over, which is why Over appears a
        // second time in the list.
        Assert.False(UiAutomation.Click(world, under.gameObject)); // its centre is covered: Over takes the tap
        Assert.True(UiAutomation.Click(world, aside.gameObject));
        Assert.Equal(new[] { "Over", "Under", "Over", "Aside" }, clicks);

        over.transform.SetAsFirstSibling(); // now Under covers it
        clicks.Clear();
        UiAutomation.ClickAt(world, ScreenAt(200, 200));
        Assert.Equal(new[] { "Under" }, clicks);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_lies_over_later_siblings_and_outside_its_masks()
    {
        // a clipped strip holding a note that reaches out of it, then a button drawn later over the same place
        var strip = Box("Strip", canvas.transform, 0, 0, 300, 300);
        strip.gameObject.AddComponent<RectMask2D>();
        // The note now reaches from x 100 to 700, but the strip clips it at 300.
        var note = Labelled("Note", 100, 100, strip);
        ((RectTransform)note.transform).sizeDelta = new Vector2(600, 120);
        Labelled("Later", 100, 100);
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        // This point is past the strip's edge and past Later, which ends at x 300, so the tap hits
        // nothing and the list holds a single name.
        UiAutomation.ClickAt(world, ScreenAt(550, 150));
        Assert.Equal(new[] { "Later" }, clicks);

        // Its own sorting takes the note out of the strip's clipping and above Later, so both
        // points now reach it.
        note.gameObject.AddComponent<Canvas>().overrideSorting = true;
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        UiAutomation.ClickAt(world, ScreenAt(550, 150));
        Assert.Equal(new[] { "Later", "Note", "Note" }, clicks);
    }

    [Fact]
    public void A_mirrored_canvas_is_hit_where_its_controls_are_seen_and_its_strips_follow_the_finger()
    {
        Labelled("Left", 100, 100);
        canvas.mirrored = true;
        // built at the left, seen (and tapped) at the right
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        // As built, Left covers x 100 to 300; mirrored on the 1080 wide screen it is seen at 780
        // to 980, so 930 hits it and 150 does not.
        UiAutomation.ClickAt(world, ScreenAt(1080 - 150, 150));
        Assert.Equal(new[] { "Left" }, clicks);
        Assert.Equal(1080 - 200, UiAutomation.ScreenCentre(GameObject.Find("Left")).X, 3);

        var view = Box("View", canvas.transform, 0, 600, 1080, 300);
        view.gameObject.AddComponent<Image>();
        var sr = view.gameObject.AddComponent<ScrollRect>();
        // Inertia is off so that the strip stops with the pointer and its position can be compared
        // after the drag.
        sr.horizontal = true; sr.vertical = false; sr.viewport = view; sr.movementType = MovementType.Unrestricted; sr.inertia = false;
        var content = Box("Content", view, 0, 0, 3000, 300);
        sr.content = content;
        // One step runs before the start position is read, so nothing the first update does is
        // counted as part of the drag.
        world.Step();
        var before = content.anchoredPosition.X;
        // a drag to the right on the screen moves the strip to the right as seen: to the left as built
        UiAutomation.Drag(world, ScreenAt(400, 750), ScreenAt(700, 750));
        // The pointer travels 300 pixels, but some of that passes before the drag begins, hence a
        // range. The sign is negative because built coordinates run against the mirrored screen.
        Assert.InRange(content.anchoredPosition.X, before - 300, before - 200);
    }

    [Fact]
    public void Canvas_groups_gate_taps_and_higher_canvases_and_switched_off_cameras_decide_what_is_hit()
    {
        var below = Labelled("Below", 100, 100);
        var panel = Box("Panel", canvas.transform, 0, 0, 1080, 1920);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // InPanel covers the same rectangle as Below and is drawn above it, so each tap at (150,
        // 150) shows which of the two the group lets through.
        var inPanel = Labelled("InPanel", 100, 100, panel);

        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        group.blocksRaycasts = false; // the panel lets taps through to what lies below
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        group.blocksRaycasts = true;
        group.interactable = false; // hit, but the button does not act
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        // Three taps give two clicks. The last one is caught by InPanel, which may not act, and
        // does not fall through to Below.
        Assert.Equal(new[] { "InPanel", "Below" }, clicks);

        // Sorting order 5 lies above the main canvas, which has 0, whatever the order in which
        // they were made.
        var popupCanvas = MakeCanvas("PopUps", sortingOrder: 5);
        var popup = Labelled("PopUp", 100, 100, popupCanvas.transform);
        group.interactable = true;
        clicks.Clear();
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        var camera = new GameObject("UiCamera").AddComponent<Camera>();
        popupCanvas.worldCamera = camera;
        camera.enabled = false;
        // A canvas whose camera is off cannot be hit even though its button is still active, so
        // the tap goes to InPanel beneath it.
        UiAutomation.ClickAt(world, ScreenAt(150, 150));
        Assert.Equal(new[] { "PopUp", "InPanel" }, clicks);
    }

    [Fact]
    public void Disabled_event_system_or_switched_off_input_sends_nothing_until_switched_back()
    {
        var b = Labelled("B", 100, 100);
        var probe = b.gameObject.AddComponent<PointerProbe>();

        eventSystem.enabled = false;
        Assert.Null(EventSystem.current);
        UiAutomation.Click(world, b.gameObject);
        eventSystem.enabled = true;
        // Disabling cleared current. It is set again here so that the next click does not depend
        // on enabling alone to restore it.
        EventSystem.current = eventSystem;
        UiAutomation.Click(world, b.gameObject);
        Assert.Equal(new[] { "B" }, clicks);

        PlatformInput.Enabled = false;
        UiAutomation.Click(world, b.gameObject);
        Assert.False(eventSystem.IsPointerOverGameObject());
        PlatformInput.Enabled = true;
        // The pointer has not moved since the click, so its position must survive the time with
        // input off.
        Assert.True(eventSystem.IsPointerOverGameObject());
        Assert.Equal(new[] { "B" }, clicks);

        // switching input off during a press lets the control go without a click
        probe.events.Clear();
        PlatformInput.SetMousePosition(UiAutomation.ScreenCentre(b.gameObject));
        PlatformInput.SetMouseButton(0, true);
        world.Step();
        PlatformInput.Enabled = false;
        // This step runs with the button still held and input off; here the event system has to
        // release the pressed control. Without it the release and the return of input would fall
        // into the same step.
        world.Step();
        // The release happens while input is off, so switching input back on must not turn it into
        // a late click.
        PlatformInput.SetMouseButton(0, false);
        PlatformInput.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "down", "up" }, probe.events);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void Dragging_from_a_list_button_scrolls_the_list_and_is_no_click()
    {
        var (scroll, content, items) = MakeList(vertical: false, out var first);
        var probe = first.gameObject.AddComponent<PointerProbe>();
        var scrollProbe = scroll.gameObject.AddComponent<PointerProbe>();
        var start = content.anchoredPosition;
        var from = UiAutomation.ScreenCentre(first.gameObject);

        // The 4 pixels of vertical drift check that a horizontal list keeps its Y position during
        // a slanted drag.
        UiAutomation.Drag(world, from, from + new Vector2(-300, 4), frames: 6);
        Assert.Empty(clicks);
        Assert.Equal(new[] { "down", "up" }, probe.events); // the button lets go when the drag starts
        Assert.Equal(new[] { "begin", "end" }, scrollProbe.events); // the press itself went to the button
        // the list follows the pointer from where the drag began (the first of six 50 px steps)
        Assert.Equal(start.X - 250, content.anchoredPosition.X, 3);
        Assert.Equal(start.Y, content.anchoredPosition.Y);

        // a short wobble under the threshold is still a tap
        var at = UiAutomation.ScreenCentre(items[2].gameObject);
        UiAutomation.Drag(world, at, at + new Vector2(6, 0), frames: 2);
        Assert.Equal(new[] { "Item2" }, clicks);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_not_hit_and_the_wheel_scrolls_the_list_under_the_pointer()
    {
        var (scroll, content, items) = MakeList(vertical: true, out _);
        // The content's top sits at the viewport's top, canvas y 1300, so its bottom is at 1300 -
        // 1920 = -620 and this item's centre at -500.
        var hidden = items[^1]; // lies below the viewport's bottom edge
        Assert.False(UiAutomation.IsReachable(hidden.gameObject));
        UiAutomation.ClickAt(world, UiAutomation.ScreenCentre(hidden.gameObject));
        Assert.Empty(clicks);

        var y0 = content.anchoredPosition.Y;
        // The viewport covers x 200 to 800 and y 700 to 1300, so this point is over it and y 300
        // in the later scroll is below it. Three notches move the content by three times
        // scrollSensitivity.
        UiAutomation.Scroll(world, ScreenAt(500, 1000), -3f); // towards the user: further down the list
        Assert.Equal(y0 + 3 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        UiAutomation.Scroll(world, ScreenAt(500, 300), -3f); // not over the list
        Assert.Equal(y0 + 3 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1440, 1920)]
    [InlineData(900, 1950)]
    public void Taps_land_on_controls_at_any_window_shape(int w, int h)
    {
        // The size changes after the canvas was made, so the canvas has to work out its scale
        // again before the button's position is right.
        Screen.SetSize(w, h);
        var corner = MakeButton("Corner", canvas.transform, 0, 0, 160, 160);
        var rt = (RectTransform)corner.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1); // top-right, whatever the canvas size
        rt.anchoredPosition = new Vector2(-24, -24);
        corner.onClick.AddListener(() => clicks.Add("Corner"));
        var centre = UiAutomation.ScreenCentre(corner.gameObject);
        float k = canvas.scaleFactor;
        // The centre is the margin of 24 plus half of 160, so 104 canvas units from the right and
        // top edges, times the scale for pixels. Screen y runs down, so the distance from the top
        // is used as it is.
        Assert.Equal(w - (24 + 80) * k, centre.X, 2);
        Assert.Equal((24 + 80) * k, centre.Y, 2);
        Assert.True(UiAutomation.Click(world, corner.gameObject));
        // Half the width is 80 units, so 90 lands 10 units outside at every scale and must add no
        // click.
        UiAutomation.ClickAt(world, centre + new Vector2(-90 * k, 0)); // just outside its left edge
        Assert.Equal(new[] { "Corner" }, clicks);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_reports_its_value()
    {
        var rt = Box("FaceSlider", canvas.transform, 40, 400, 1000, 80);
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 0; slider.maxValue = 100;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The slider starts at x 40 and is 1000 wide, so x 290 gives (290 - 40) / 1000 = 25 of
        // 100, and x 790 gives 75. A drag to 2000 runs past the end and stops at the maximum.
        UiAutomation.ClickAt(world, ScreenAt(290, 440));
        Assert.Equal(25, slider.value, 3);
        UiAutomation.Drag(world, ScreenAt(290, 440), ScreenAt(790, 460), frames: 4);
        Assert.Equal(75, slider.value, 3);
        Assert.Equal(75, values[^1], 3);
        UiAutomation.Drag(world, ScreenAt(790, 440), ScreenAt(2000, 440), frames: 2);
        Assert.Equal(100, slider.value);
        slider.SetValueWithoutNotify(10);
        // The last reported value is still 100: the silent change to 10 must not reach the
        // listener.
        Assert.Equal(100, values[^1]);
    }

    /// <summary>A 600 × 600 viewport at (200, 700) with 8 items of 240 in a row (or column) inside.</summary>
    (ScrollRect, RectTransform, List<Button>) MakeList(bool vertical, out Button first)
    {
        var view = Box("Scroll View", canvas.transform, 200, 700, 600, 600);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = !vertical; scroll.vertical = vertical;
        scroll.inertia = false;
        scroll.movementType = MovementType.Clamped;
        var content = (RectTransform)GameObject.Create("Content", view, true).transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1); // top-left
        // Eight items of 240 make 1920 units along the scrolling axis and 600 across it, which
        // fills the viewport, so the list can move one way.
        content.sizeDelta = vertical ? new Vector2(600, 8 * 240) : new Vector2(8 * 240, 600);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        var items = new List<Button>();
        for (int i = 0; i < 8; i++)
        {
            // Canvas y runs up, so the column is counted from the top: Item0 starts at 1920 - 240
            // + 20 = 1700 and Item7 at 20. The row needs no such turn. The 20 centres a 200 wide
            // button in its 240 slot.
            var b = vertical ? Labelled("Item" + i, 20, 8 * 240 - (i + 1) * 240 + 20, content) : Labelled("Item" + i, i * 240 + 20, 20, content);
            ((RectTransform)b.transform).sizeDelta = new Vector2(200, 200);
            items.Add(b);
        }
        first = items[0];
        // The list takes one update before the tests read positions from it.
        world.Step();
        return (scroll, content, items);
    }
}
