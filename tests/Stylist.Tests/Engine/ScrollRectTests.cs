/*
 * Drives a vertical ScrollRect with a linked scrollbar through positions set in code, the wheel,
 * drags and cloning. The constructor builds the list anew for each test and steps the world once,
 * so tests begin with the content at the top and the bar in step. Content Y runs from 0 at the top
 * to 1500 at the end, while the normalized position runs the other way, from 1 to 0. Content and
 * bar follow a set position at once; change events arrive with the next step.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public sealed class ScrollRectTests : EngineTest
{
    readonly ScrollRect scroll;
    readonly RectTransform content;
    readonly Scrollbar bar;
    readonly List<Vector2> changes = new();

    /// <summary>A vertical list: 400 × 500 viewport at (100, 500), content 2000 high anchored at the top, a scrollbar.</summary>
    public ScrollRectTests()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var view = Box("Scroll View", canvas.transform, 100, 500, 400, 500);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        content = (RectTransform)GameObject.Create("Content", view, true).transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(400, 2000);
        var barRt = Box("Scrollbar", canvas.transform, 510, 500, 30, 500);
        barRt.gameObject.AddComponent<Image>();
        bar = barRt.gameObject.AddComponent<Scrollbar>();
        // Bottom to top makes the bar's value 1 at the top, matching the normalized position.
        bar.direction = ScrollbarDirection.BottomToTop;
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        scroll.verticalScrollbar = bar;
        scroll.onValueChanged.AddListener(changes.Add);
        world.Step();
    }

    [Fact]
    public void Setting_the_position_moves_the_content_syncs_the_bar_and_reports_once_per_frame()
    {
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4); // starts at the top
        // The handle's size is the visible share of the content: 500 / 2000.
        Assert.Equal(0.25f, bar.size, 4);
        Assert.Equal(1f, bar.value, 4);
        Assert.Empty(changes);

        // Two changes before one step must give a single event that carries the last value.
        scroll.verticalNormalizedPosition = 0.5f;
        scroll.verticalNormalizedPosition = 0f;
        // The furthest offset is content height less viewport height: 2000 - 500 = 1500.
        Assert.Equal(1500, content.anchoredPosition.Y, 3); // bottom of the content on the viewport's bottom
        Assert.Equal(0f, bar.value, 4);
        world.Step();
        Assert.Single(changes);
        Assert.Equal(0f, changes[0].Y, 4);
        world.Steps(3);
        Assert.Single(changes); // no change, no event

        bar.value = 0.75f; // dragging the bar drives the list
        // A value of 0.75 leaves a quarter of the range scrolled: 0.25 * 1500 = 375.
        Assert.Equal(375, content.anchoredPosition.Y, 3);
        world.Step();
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Content_is_kept_within_its_range_at_both_ends()
    {
        // Writing the content's position directly bypasses the ScrollRect, so clamping happens
        // only in the next step.
        content.anchoredPosition = new Vector2(0, -300); // pulled below the top
        world.Step();
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        content.anchoredPosition = new Vector2(0, 5000); // pushed past the end
        world.Step();
        Assert.Equal(1500, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);

        var at = ScreenAt(300, 750);
        UiAutomation.Scroll(world, at, -10f); // further down: already at the end
        Assert.Equal(1500, content.anchoredPosition.Y, 3);
        UiAutomation.Scroll(world, at, 2f);
        Assert.Equal(1500 - 2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_flick_coasts_on_after_release_slows_down_and_stops()
    {
        var from = ScreenAt(300, 600);
        // Screen y grows downwards, so -300 moves the pointer up.
        UiAutomation.Drag(world, from, from + new Vector2(0, -300), frames: 5); // finger moves up: content follows
        float released = content.anchoredPosition.Y;
        Assert.True(released > 200, $"content at {released}");
        Assert.True(scroll.velocity.Y > 0);
        world.Step();
        float coast1 = content.anchoredPosition.Y - released;
        world.Step();
        float coast2 = content.anchoredPosition.Y - released - coast1;
        // Both steps must still move forward, the second by less than the first, which shows the
        // speed decaying.
        Assert.True(coast1 > 0 && coast2 > 0 && coast2 < coast1, $"coasting {coast1}, then {coast2}");
        world.Run(10f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        float rest = content.anchoredPosition.Y;
        world.Steps(5);
        // Compared without a tolerance: once the velocity is zero the content may not creep at
        // all.
        Assert.Equal(rest, content.anchoredPosition.Y);
        Assert.InRange(rest, 0, 1500);

        // without inertia the list stops where the finger left it
        scroll.inertia = false;
        // Back to the top, so the second drag has the same room ahead as the first.
        scroll.verticalNormalizedPosition = 1;
        world.Step();
        UiAutomation.Drag(world, from, from + new Vector2(0, -300), frames: 5);
        float stop = content.anchoredPosition.Y;
        world.Steps(5);
        Assert.Equal(stop, content.anchoredPosition.Y);
    }

    [Fact]
    public void A_cloned_list_drives_its_own_bar()
    {
        var canvas = scroll.GetComponentInParent<Canvas>();
        // The bar has to be inside the cloned tree; a reference to an object outside it would
        // still point at the original bar.
        bar.transform.SetParent(scroll.transform, true);
        var copy = EngineObject.Instantiate(scroll.gameObject, canvas.transform);
        var copyScroll = copy.GetComponent<ScrollRect>();
        var copyBar = copy.GetComponentInChildren<Scrollbar>();
        Assert.NotSame(bar, copyBar);
        Assert.Same(copyBar, copyScroll.verticalScrollbar);
        world.Step();
        copyBar.value = 0;
        Assert.Equal(1500, copyScroll.content.anchoredPosition.Y, 3);
        // The original list must not move when the copy's bar does.
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }
}
