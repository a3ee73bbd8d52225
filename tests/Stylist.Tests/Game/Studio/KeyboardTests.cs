/*
 * Drives the studio by keyboard alone and checks where the focus lands. The tests start a fresh
 * EditorSceneRun, send keys through Key, which also advances the world, and then read the
 * KeyboardFocus component. Pressable works out from the scene itself which controls a user could
 * reach, so the focus order is checked against something other than its own list. The focus groups
 * are read again after key presses, since they depend on the screen shown.
 */
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Studio;

[Collection("Engine")]
public class KeyboardTests
{
    /// <summary>
    /// Looked up on each use and not kept, because each test starts a run of its own.
    /// </summary>
    static KeyboardFocus Focus => GameObject.Find("Studio").GetComponent<KeyboardFocus>();

    /// <summary>
    /// Presses one key and lets the world react. Shift goes down before the tap and stays down for
    /// the frame that handles it; released earlier, Shift+Tab would arrive as plain Tab. The second
    /// frame lets the release and any follow-up take effect before the caller asserts.
    /// </summary>
    static void Key(EditorSceneRun r, KeyCode k, bool shift = false)
    {
        if (shift) PlatformInput.SetKey(KeyCode.LeftShift, true);
        PlatformInput.TapKey(k);
        r.world.Step(1 / 60f);
        if (shift) PlatformInput.SetKey(KeyCode.LeftShift, false);
        r.world.Step(1 / 60f);
    }

    /// <summary>What a user can press on the screen shown: buttons and sliders shown and interactable, on the
    /// screen or in a strip that scrolls.</summary>
    static HashSet<Selectable> Pressable(EditorSceneRun r)
    {
        var canvas = GameObject.Find("Canvas").GetComponent<Canvas>();
        // Each object yields at most one control: its Button, else its Slider, else its
        // InputField.
        return GameObject.Find("Canvas").transform.DescendantsAndSelf()
            .Select(t => (Selectable)t.gameObject.GetComponent<Button>() ?? (Selectable)t.gameObject.GetComponent<Slider>() ?? t.gameObject.GetComponent<InputField>())
            .Where(s => s != null && s.gameObject.activeInHierarchy && s.isActiveAndEnabled && s.IsInteractable())
            .Where(s =>
            {
                // An entry scrolled out of view fails the reachability test though the keyboard
                // can bring it in, so being inside a strip's content is enough. The scroll view's
                // own object does not count as inside itself.
                var sr = s.gameObject.GetComponentInParent<ScrollRect>();
                bool inStrip = sr != null && sr.gameObject != s.gameObject && sr.content != null && s.transform.IsChildOf(sr.content);
                return inStrip || UiAutomation.IsReachable(s.gameObject);
            })
            .ToHashSet();
    }

    [Fact]
    public void Tab_visits_each_group_of_each_screen_once_the_arrows_every_control_in_it_and_Shift_Tab_goes_back()
    {
        var r = EditorSceneRun.Start();
        // The order matters: each round ends by pressing the screen's next button, and the next
        // round starts by asserting that the expected screen came up.
        foreach (var step in new[] { "MainMenu", "FaceMenu", "BuildMode2", "HairColorMenu", "AccessoriesMenu", "MakeUpMenu", "ShareMenu" })
        {
            Assert.Equal(step, r.Current);
            var expected = Pressable(r);
            int groups = Focus.Groups().Count;
            var landed = new List<Selectable>();
            var visited = new HashSet<Selectable>();
            for (int i = 0; i < groups; i++)
            {
                Key(r, KeyCode.Tab);
                landed.Add(Focus.focused);
                // Single also proves that the focused control belongs to exactly one group.
                var group = Focus.Groups().Single(g => g.Contains(Focus.focused));
                // Tab lands on a group's first control; the arrows go through the rest of it
                Assert.Same(group[0], Focus.focused);
                visited.Add(Focus.focused);
                // On a slider the arrows change the value and do not move the focus, so there is
                // nothing further to walk.
                if (Focus.focused is Slider) continue;
                // Tab already stands on the first control, so a group of 4 takes 3 presses.
                for (int k = 1; k < group.Count; k++) { Key(r, KeyCode.Right); visited.Add(Focus.focused); }
                Assert.True(group.Count == 1 || Focus.focused != group[0], $"{step}: the arrows do not move in {Focus.focused.transform.parent.GetPath()}");
            }
            // There were as many Tab presses as groups, so all landings being in different groups
            // means that no group was missed.
            Assert.Equal(landed.Count, landed.Select(s => Focus.Groups().FindIndex(g => g.Contains(s))).Distinct().Count());
            // Compared both ways: a control the keyboard cannot reach fails, and so does a focus
            // stop that a user could not press.
            Assert.True(expected.SetEquals(visited), $"{step}: missing {string.Join(", ", expected.Except(visited).Select(s => s.transform.GetPath()))}; extra {string.Join(", ", visited.Except(expected).Select(s => s.transform.GetPath()))}");
            // the face-shape chips are one group
            if (step == "FaceMenu")
            {
                var chips = expected.Where(c => c.transform.GetPath().Contains("/FaceParamScroll/")).ToHashSet();
                Assert.True(chips.Count >= 21, $"{chips.Count} face chips");
                Assert.Contains(Focus.Groups(), g => g.ToHashSet().SetEquals(chips));
            }
            // one more wraps round to the first group; Shift+Tab comes back to the last, where the arrows left it
            var lastGroupAt = Focus.focused;
            Key(r, KeyCode.Tab);
            // After wrapping, Tab finds the first group at its first control again, although the
            // arrows had moved along it earlier.
            Assert.Same(landed[0], Focus.focused);
            Key(r, KeyCode.Tab, shift: true);
            Assert.Same(lastGroupAt, Focus.focused);
            Assert.True(Focus.ringShown);
            Assert.True(GameObject.Find("Canvas").transform.Find("FocusRing").gameObject.activeSelf);

            // on to the next screen with the keyboard: focus its next button and press Enter
            var next = step == "MainMenu" ? r.InMenu("Panel/StartRow/Start") : step == "ShareMenu" ? null : r.InMenu("TopBar/Next");
            // ShareMenu is the last screen and has no next button, so the walk ends here.
            if (next == null) break;
            Focus.Focus(next.GetComponent<Button>());
            Key(r, KeyCode.Return);
            r.Settle();
        }
    }

    [Fact]
    public void Arrows_move_along_the_item_strip_which_scrolls_to_keep_the_focused_entry_in_view()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var entries = r.Entries();
        // With a strip that fits its view, the checks below would pass without any scrolling.
        Assert.True(entries.Length > 6, "the strip is longer than its view");
        Focus.Focus(entries[0].GetComponent<Button>());
        var view = r.InMenu("Panel/ItemScroll").transform as RectTransform;
        for (int i = 1; i < entries.Length; i++)
        {
            Key(r, KeyCode.Right);
            Assert.Same(entries[i], Focus.focused.gameObject);
            r.world.Step(1 / 60f);
            var e = ((RectTransform)entries[i].transform).CanvasRect;
            var v = view.CanvasRect;
            // Both edges are compared in canvas space, with half a unit allowed for rounding.
            Assert.True(e.xMin >= v.xMin - 0.5f && e.xMax <= v.xMax + 0.5f, $"entry {i} at {e.xMin}..{e.xMax} outside {v.xMin}..{v.xMax}");
        }
        // Enter on the focused entry chooses it, as a tap would
        Key(r, KeyCode.Return);
        r.Settle();
        // The loop pressed Right once for each entry after the first, so Enter acted on the last
        // one.
        var chosen = entries[^1].GetComponent<Stylist.Browser.ScrollItem<Stylist.Data.HairModelItem>>().data;
        Assert.Equal(chosen.name, r.Design.hairItem.looseItem.baseHair.name);
        Key(r, KeyCode.Left);
        Assert.Same(entries[^2], Focus.focused.gameObject);
    }

    [Fact]
    public void Arrows_change_a_focused_slider_and_the_face_follows()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        var slider = r.InMenu("Panel/FaceCustomMenuHolder/SliderRow/SkinSlider").GetComponent<Slider>();
        Focus.Focus(slider);
        float before = slider.value;
        Key(r, KeyCode.Right);
        Key(r, KeyCode.Right);
        // One press moves the slider by 5: from 50, two presses give 60 and one back gives 55. The
        // starting value must lie at least 10 below the maximum, or clamping would spoil the sum.
        Assert.Equal(before + 10, slider.value);
        // The design must hold the new value too, not only the slider.
        Assert.Equal(slider.value, r.Design.skinData.GetParam(r.girl.curretnSkinSliderName));
        Key(r, KeyCode.Left);
        Assert.Equal(before + 5, slider.value);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_the_open_confirmation_keeps_the_focus_to_itself()
    {
        var r = EditorSceneRun.Start();
        Key(r, KeyCode.Tab);
        Assert.True(Focus.ringShown);
        UiAutomation.ClickAt(r.world, new System.Numerics.Vector2(540, 300));
        Assert.False(Focus.ringShown);
        Assert.False(GameObject.Find("Canvas").transform.Find("FocusRing").gameObject.activeSelf);

        var confirm = GameObject.Find("Canvas").transform.Find("PopUps/PopUpTemplate").gameObject;
        confirm.SetActive(true);
        confirm.GetComponent<Animator>().SetBool("IsOpen", true);
        r.Settle();
        var order = Focus.Order();
        Assert.NotEmpty(order);
        // Assert.All passes on an empty list, which is why the order is first checked to have
        // entries.
        Assert.All(order, s => Assert.True(s.transform.IsChildOf(confirm.transform)));
    }
}
