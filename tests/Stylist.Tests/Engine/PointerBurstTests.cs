using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Clicks as a desktop mouse and a touchpad give them: several per frame, shorter than a frame, on lists
/// still gliding, on slider knobs.</summary>
public sealed class PointerBurstTests : EngineTest
{
    readonly Canvas canvas;
    readonly List<string> clicks = new();

    public PointerBurstTests()
    {
        canvas = MakeCanvas();
        MakeEventSystem();
    }

    Button Counted(string name, float x, float y)
    {
        var b = MakeButton(name, canvas.transform, x, y);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Clicks_whose_press_and_release_arrive_in_one_frame_each_land_once(int count)
    {
        Counted("A", 100, 100);
        Counted("B", 600, 100);
        for (int i = 0; i < count; i++) PlatformInput.ClickMouseButton(0, ScreenAt(150, 150));
        PlatformInput.ClickMouseButton(0, ScreenAt(650, 150)); // and one elsewhere, last
        PlatformInput.SetMousePosition(ScreenAt(10, 1900)); // the pointer has moved on by the time the frame runs
        world.Step();
        Assert.Equal(Enumerable.Repeat("A", count).Append("B"), clicks);
        world.Steps(3);
        Assert.Equal(count + 1, clicks.Count);
    }

    [Fact]
    public void A_press_released_elsewhere_in_the_same_frame_clicks_nothing()
    {
        Counted("A", 100, 100);
        Counted("B", 600, 100);
        PlatformInput.SetMouseButton(0, true, ScreenAt(150, 150));
        PlatformInput.SetMouseButton(0, false, ScreenAt(650, 150));
        world.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_that_opens_a_panel_lets_the_next_click_of_the_frame_find_the_panel()
    {
        var panel = Counted("Panel", 100, 100);
        panel.gameObject.SetActive(false);
        var open = Counted("Open", 100, 100); // under the panel's place, earlier... drawn below it
        open.transform.SetAsFirstSibling();
        open.onClick.AddListener(() => panel.gameObject.SetActive(true));
        PlatformInput.ClickMouseButton(0, ScreenAt(150, 150));
        PlatformInput.ClickMouseButton(0, ScreenAt(150, 150));
        world.Step();
        Assert.Equal(new[] { "Open", "Panel" }, clicks);
    }

    [Fact]
    public void Hover_is_told_to_the_control_and_a_hand_is_asked_for_over_pressable_ones()
    {
        var a = Counted("A", 100, 100);
        var off = Counted("Off", 600, 100);
        off.interactable = false;
        PlatformInput.SetMousePosition(ScreenAt(150, 150));
        world.Step();
        Assert.True(a.isHovered);
        Assert.Equal(CursorShape.PointingHand, Cursor.shape);
        PlatformInput.SetMousePosition(ScreenAt(650, 150));
        world.Step();
        Assert.False(a.isHovered);
        Assert.True(off.isHovered);
        Assert.Equal(CursorShape.Default, Cursor.shape);
        // the control moves away from under a still pointer
        off.gameObject.SetActive(false);
        world.Step();
        Assert.Equal(CursorShape.Default, Cursor.shape);
        PlatformInput.SetMousePosition(ScreenAt(150, 150));
        world.Step();
        a.transform.localPosition += new Vector3(2000, 0, 0);
        world.Step();
        Assert.Equal(CursorShape.Default, Cursor.shape);
    }

    // A sideways strip of 12 entries 200 wide, 20 apart, in a 700 wide view at (100, 300).
    (ScrollRect view, Button[] entries) Strip()
    {
        var view = Box("Strip", canvas.transform, 100, 300, 700, 200);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = (RectTransform)GameObject.Create("List", view, true).transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(12 * 220, 200);
        var entries = new Button[12];
        for (int i = 0; i < 12; i++)
        {
            entries[i] = MakeButton("E" + i, content, i * 220, 0, 200, 200);
            int n = i;
            entries[i].onClick.AddListener(() => clicks.Add("E" + n));
        }
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content; sr.horizontal = true; sr.vertical = false; sr.movementType = MovementType.Clamped;
        world.Step();
        return (sr, entries);
    }

    [Fact]
    public void A_press_on_a_gliding_strip_stops_it_and_clicks_nothing_then_a_click_on_the_still_strip_lands()
    {
        var (view, _) = Strip();
        UiAutomation.Drag(world, ScreenAt(700, 400), ScreenAt(200, 400), frames: 4); // a flick to the left
        world.Step();
        Assert.True(view.velocity.Length() > 100, $"the strip glides ({view.velocity})");
        var at = ScreenAt(450, 400);
        PlatformInput.ClickMouseButton(0, at);
        world.Step();
        Assert.Empty(clicks);
        Assert.Equal(Vector2.Zero, view.velocity);
        float stopped = view.horizontalNormalizedPosition;
        world.Steps(10);
        Assert.Equal(stopped, view.horizontalNormalizedPosition, 5);
        PlatformInput.ClickMouseButton(0, at);
        world.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void The_wheel_moves_a_strip_by_one_entry_per_notch()
    {
        var (view, _) = Strip();
        view.wheelByEntry = true;
        var content = view.content;
        float x0 = content.anchoredPosition.X;
        UiAutomation.Scroll(world, ScreenAt(400, 400), -1); // towards the user: further along
        Assert.Equal(x0 - 220, content.anchoredPosition.X, 2);
        UiAutomation.Scroll(world, ScreenAt(400, 400), -3);
        Assert.Equal(x0 - 4 * 220, content.anchoredPosition.X, 2);
        UiAutomation.Scroll(world, ScreenAt(400, 400), 2);
        Assert.Equal(x0 - 2 * 220, content.anchoredPosition.X, 2);
    }

    Slider MakeSlider()
    {
        var rt = Box("Slider", canvas.transform, 100, 100, 800, 40);
        rt.gameObject.AddComponent<Image>();
        var handle = Box("Handle", rt, 0, 0, 80, 80);
        handle.gameObject.AddComponent<Image>();
        var s = rt.gameObject.AddComponent<Slider>();
        s.handleRect = handle;
        world.Step();
        return s;
    }

    static void Centre(Slider s)
    {
        // the knob's centre sits on the track at the value, as the slider's visual keeps it
        float x = 100 + 800 * s.normalizedValue;
        s.handleRect.Place(Vector2.Zero, new Vector2(x - 100 - 40, -20), new Vector2(80, 80), Vector2.Zero);
    }

    [Fact]
    public void A_slider_knob_is_grabbed_anywhere_on_it_and_follows_the_pointer_from_there()
    {
        var s = MakeSlider();
        s.normalizedValue = 0.5f;
        Centre(s);
        world.Step();
        // the knob overhangs the track: a press above the track on the knob's right edge grabs it, no jump
        var on = ScreenAt(500 + 30, 100 + 20 + 35);
        PlatformInput.SetMouseButton(0, true, on);
        world.Step();
        Assert.Equal(0.5f, s.normalizedValue, 4);
        PlatformInput.SetMousePosition(on + new Vector2(80, 0));
        world.Step();
        Assert.Equal(0.6f, s.normalizedValue, 3);
        PlatformInput.SetMouseButton(0, false);
        world.Step();

        // at the end of the track the knob's outer half still grabs it
        s.normalizedValue = 0f;
        Centre(s);
        world.Step();
        PlatformInput.SetMouseButton(0, true, ScreenAt(100 - 30, 120));
        world.Step();
        Assert.Equal(0f, s.normalizedValue, 4);
        PlatformInput.SetMouseButton(0, false);
        world.Step();

        // a press on the track away from the knob takes the knob there
        PlatformInput.ClickMouseButton(0, ScreenAt(100 + 600, 120));
        world.Step();
        Assert.Equal(0.75f, s.normalizedValue, 3);
    }

    [Theory]
    // the knob near an end covers it: a press on the track's last pixels still gives the end's value
    [InlineData(97, 899.5f, 100)]
    [InlineData(99, 899.5f, 100)]
    [InlineData(100, 899.5f, 100)]
    [InlineData(96, 895f, 99)]
    [InlineData(3, 100.5f, 0)]
    [InlineData(1, 100.5f, 0)]
    // in the middle the knob is held where it is
    [InlineData(50, 520f, 50)]
    public void A_press_at_either_end_of_the_track_gives_that_ends_value_even_under_the_knob(int value, float x, int expected)
    {
        var s = MakeSlider();
        s.maxValue = 100; s.wholeNumbers = true;
        s.value = value;
        Centre(s);
        world.Step();
        PlatformInput.ClickMouseButton(0, ScreenAt(x, 120));
        world.Step();
        Assert.Equal(expected, s.value);
    }
}
