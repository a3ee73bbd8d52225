/*
 * Checks the undo history through the running editor: taps, slider drags, keyboard shortcuts and
 * loading a saved design, each compared by the key of the look it leaves. History and Key read the
 * state of the scene that the test has just started, so EditorSceneRun.Start must come first
 * there. The limits of DesignHistory are tested without a scene, on snapshots built by hand.
 * Inputs are followed by a settling time before steps are counted or looks compared.
 */
using Stylist.UI;
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Scene;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Studio;

[Collection("Engine")]
public class UndoRedoTests
{
    /// <summary>
    /// Looked up at each use and not kept, so it belongs to the scene of the test that is running.
    /// </summary>
    static StudioHistory History => GameObject.Find("Studio").GetComponent<StudioHistory>();
    static string Key(EditorSceneRun r) => DesignDocument.Key(r.Design, DesignSnapshot.ActiveDress(r.girl));

    /// <summary>
    /// fromX and toX are fractions of the slider's width, with 0.5 at its centre. The width is
    /// scaled from a layout 1920 units high to screen pixels: on a screen 1920 high, a slider 400
    /// wide dragged from 0.1 to 0.8 goes from 160 left of the centre to 120 right of it.
    /// </summary>
    static void DragSlider(EditorSceneRun r, float fromX, float toX)
    {
        var s = r.InMenu("Panel/FaceCustomMenuHolder/SliderRow/SkinSlider");
        var c = UiAutomation.ScreenCentre(s);
        float w = ((RectTransform)s.transform).rect.width * Screen.height / 1920f;
        UiAutomation.Drag(r.world, c + new Vector2(w * (fromX - 0.5f), 0), c + new Vector2(w * (toX - 0.5f), 0));
        r.Settle(0.1f);
    }

    /// <summary>Every entry of the strip shown carries its ring exactly when the design uses it.</summary>
    static void AssertStripRings(EditorSceneRun r)
    {
        var list = r.menus.CurrentMenu.transform.Find("Panel/ItemScroll/List");
        // A screen without an item strip has no rings to check.
        if (list == null) return;
        foreach (var e in r.Entries())
        {
            // The ring is taken to be the Image on the entry's first child, so the order of
            // children in an entry matters here.
            var ring = e.transform.GetChild(0).gameObject.GetComponent<Image>();
            Assert.Equal(SelectionRings.IsCurrent(e.GetComponent<IScrollItem>(), r.Design), ring.enabled);
        }
    }

    [Fact]
    public void Thirty_mixed_changes_are_undone_to_every_earlier_look_and_redone_again()
    {
        var r = EditorSceneRun.Start();
        var looks = new List<string> { Key(r) };
        Assert.False(History.CanUndo);

        // Runs one action and records the new look only if the key changed, which keeps looks in
        // line with the history: looks[i] is the look after i steps, and looks.Count is UndoCount
        // plus one. Tapping what is already chosen must leave both as they were.
        void Change(Action act)
        {
            int before = History.history.UndoCount;
            string was = Key(r);
            act();
            r.Settle(0.1f);
            bool changed = Key(r) != was;
            // a change counts once; a tap that changes nothing is no step
            Assert.Equal(before + (changed ? 1 : 0), History.history.UndoCount);
            if (changed) looks.Add(Key(r));
        }

        // Moves between screens are tapped outside Change. If one of them recorded a step, the
        // walk back below would no longer match looks.
        r.Tap("Panel/StartRow/Start");
        Change(() => r.Tap("Panel/FaceTypes/FaceAfricanTexture"));
        Change(() => DragSlider(r, 0.1f, 0.8f));
        Change(() => r.Tap("Panel/FaceCustomMenuHolder/FaceParamScroll/List/Grid/NoseWide"));
        Change(() => DragSlider(r, 0.2f, 0.6f));
        Change(() => r.Tap("Panel/FaceTypes/FaceAsianTexture"));
        Change(() => r.Tap("Panel/FaceCustomMenuHolder/FaceParamScroll/List/Grid/HeadWidth"));
        Change(() => DragSlider(r, 0.5f, 0.9f));
        Change(() => DragSlider(r, 0.9f, 0.3f));
        r.Tap("TopBar/Next");
        Change(() => r.Tap("Panel/HairTypes/Loose"));
        Change(() => r.TapEntry<HairModelItem>(3));
        Change(() => r.Tap("Stage/SideTipButtonHolder/B"));
        Change(() => r.Tap("Panel/HairTypes/Bang"));
        Change(() => r.TapEntry<HairModelItem>(2));
        Change(() => r.Tap("Panel/HairTypes/Tail"));
        Change(() => r.TapEntry<HairModelItem>(3));
        Change(() => r.Tap("Panel/HairTypes/Short"));
        Change(() => r.TapEntry<HairModelItem>(1));
        Change(() => r.Tap("Panel/HairTypes/Loose"));
        Change(() => r.TapEntry<HairModelItem>(0));
        Change(() => r.TapEntry<HairModelItem>(1));
        r.Tap("TopBar/Next");
        // Three colours are set first because the blue channel's button, tapped below, is hidden
        // while the hair has one colour.
        Change(() => r.Tap("Stage/ColorCount/VertexColNum3"));
        Change(() => r.Tap("Stage/ColorCount/ColorLayout/VertexHorizontal"));
        Change(() => r.TapEntry<ColorID>(4));
        Change(() => r.Tap("Panel/ColorChannels/HairColRed"));
        Change(() => r.TapEntry<ColorID>(1));
        Change(() => r.Tap("Panel/ColorChannels/HairColBlue"));
        Change(() => r.TapEntry<ColorID>(2));
        Change(() => r.Tap("Stage/ColorCount/VertexColNum2"));
        Change(() => r.Tap("Stage/ColorCount/ColorLayout/VertexVertical"));
        Change(() => r.Tap("Panel/ColorChannels/HairColMain"));
        Change(() => r.TapEntry<ColorID>(0));
        r.Tap("TopBar/Next");
        Change(() => r.Tap("Panel/AccessoryTabs/HatTab"));
        Change(() => r.TapEntry<HatItem>(2));
        Change(() => r.Tap("Panel/AccessoryTabs/HatColMain"));
        Change(() => r.TapEntry<ColorID>(3));
        Change(() => r.Tap("Panel/AccessoryTabs/GlassesTab"));
        Change(() => r.TapEntry<GlassesItem>(2));
        Change(() => r.Tap("Panel/AccessoryTabs/GlassesColFrame"));
        Change(() => r.TapEntry<ColorID>(2));
        // The dress is part of the key, so changing it counts as a change of look like any other.
        Change(() => r.Tap("Stage/Dresses/Dress2"));
        Change(() => r.Tap("Panel/AccessoryTabs/HeadwrapTab"));
        Change(() => r.TapEntry<HeadwrapItem>(2));
        Change(() => r.Tap("Panel/AccessoryTabs/HeadwrapColMain"));
        Change(() => r.TapEntry<ColorID>(3));
        Change(() => r.Tap("Stage/Dresses/Dress1"));
        Change(() => r.Tap("Panel/AccessoryTabs/GlassesTab"));
        // The list starts with the untouched look, so 31 entries mean 30 changes.
        Assert.True(looks.Count >= 31, $"only {looks.Count - 1} changes were made");

        // back through every look with the step's button, then forward again
        for (int i = looks.Count - 2; i >= 0; i--)
        {
            // The last look is already on screen, so the walk starts one before it: with 31 looks,
            // i runs from 29 to 0 and Undo is tapped 30 times. The picture and the rings are
            // checked at each stop, since a right design could still be shown wrongly.
            r.Tap("Stage/StudioTools/Undo");
            Assert.Equal(looks[i], Key(r));
            r.AssertShows();
            AssertStripRings(r);
        }
        Assert.False(History.CanUndo);
        // The button must follow the history and go dead at the oldest look.
        Assert.False(r.InMenu("Stage/StudioTools/Undo").GetComponent<Button>().interactable);
        for (int i = 1; i < looks.Count; i++)
        {
            r.Tap("Stage/StudioTools/Redo");
            Assert.Equal(looks[i], Key(r));
            r.AssertShows();
            AssertStripRings(r);
        }
        Assert.False(History.CanRedo);
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Undoing_a_third_colour_while_its_strip_is_open_brings_back_the_main_colour_strip()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        r.Tap("Stage/ColorCount/VertexColNum3");
        r.Tap("Panel/ColorChannels/HairColBlue");
        Assert.All(r.Entries(), e => Assert.NotNull(e.GetComponent<ScrolItemHairBlueColor>()));
        // Opening the blue strip is no step of its own, so this one Undo takes back the colour
        // count. That removes the blue channel while its strip is open, and the strip must fall
        // back to the main colour.
        r.Tap("Stage/StudioTools/Undo");
        Assert.Equal(1, r.Design.hairItem.numVertexColor);
        Assert.False(r.app.btnHairColBlue.gameObject.activeSelf);
        Assert.All(r.Entries(), e => Assert.NotNull(e.GetComponent<ScrolItemHairMainColor>()));
    }

    [Fact]
    public void A_slider_drag_is_one_step_at_its_release()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        var s = r.InMenu("Panel/FaceCustomMenuHolder/SliderRow/SkinSlider");
        var c = UiAutomation.ScreenCentre(s);
        // Moved by hand and not through DragSlider, because the steps must be counted while the
        // button is still down.
        PlatformInput.SetMousePosition(c - new Vector2(200, 0));
        PlatformInput.SetMouseButton(0, true);
        for (int i = 0; i < 12; i++)
        {
            r.world.Step(1 / 60f);
            PlatformInput.SetMousePosition(c + new Vector2(i * 30 - 200, 0));
        }
        // The pointer has been moved as far as 130 right of the centre (11 * 30 - 200) with the
        // button held, and nothing is recorded yet; only the release makes the step.
        Assert.Equal(0, History.history.UndoCount);
        PlatformInput.SetMouseButton(0, false);
        r.Settle(0.1f);
        Assert.Equal(1, History.history.UndoCount);
    }

    [Theory]
    [InlineData(false, KeyCode.Z, false)]
    [InlineData(true, KeyCode.Z, true)]
    [InlineData(false, KeyCode.Y, true)]
    public void Ctrl_Z_undoes_and_Ctrl_Shift_Z_or_Ctrl_Y_redoes(bool shift, KeyCode key, bool redoes)
    {
        var r = EditorSceneRun.Start();
        var start = Key(r);
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        var changed = Key(r);
        // Redo needs something undone, so those rows first go back to the start by a direct call
        // and then expect the changed look. The plain Ctrl+Z row starts from the changed look and
        // expects the start.
        if (redoes)
        {
            History.Undo();
            r.Settle(0.1f);
            Assert.Equal(start, Key(r));
        }
        // The modifiers are held until after the settling time, so they are still down when the
        // key is handled.
        PlatformInput.SetKey(KeyCode.LeftControl, true);
        if (shift) PlatformInput.SetKey(KeyCode.LeftShift, true);
        PlatformInput.TapKey(key);
        r.Settle(0.1f);
        PlatformInput.SetKey(KeyCode.LeftControl, false);
        PlatformInput.SetKey(KeyCode.LeftShift, false);
        r.Settle(0.1f);
        Assert.Equal(redoes ? changed : start, Key(r));
        r.AssertShows();
    }

    [Fact]
    public void Z_without_ctrl_does_nothing()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        var changed = Key(r);
        // There is a step to undo at this point, so a Z acted on without Ctrl would show as a
        // changed look.
        PlatformInput.TapKey(KeyCode.Z);
        r.Settle(0.1f);
        Assert.Equal(changed, Key(r));
    }

    [Fact]
    public void Ctrl_Z_does_nothing_while_the_ad_service_has_the_screen()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        var changed = Key(r);
        Stylist.Navigation.Input.TurnOffUserInteraction();
        PlatformInput.SetKey(KeyCode.LeftControl, true);
        PlatformInput.TapKey(KeyCode.Z);
        r.Settle(0.1f);
        PlatformInput.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(changed, Key(r));
        // The same chord is sent again with interaction back on. That it now works proves there
        // was a step to undo and that the block alone held it back.
        Stylist.Navigation.Input.TurnOnUserInteraction();
        PlatformInput.SetKey(KeyCode.LeftControl, true);
        PlatformInput.TapKey(KeyCode.Z);
        r.Settle(0.1f);
        Assert.NotEqual(changed, Key(r));
    }

    [Fact]
    public void The_history_keeps_at_least_a_hundred_steps_and_a_new_change_drops_the_redo_steps()
    {
        var h = new DesignHistory();
        // One snapshot for the reset and 150 to commit, well over the hundred steps that must be
        // kept.
        var looks = Enumerable.Range(0, 151).Select(i => new DesignSnapshotStub(i)).ToArray();
        h.Reset(looks[0].s);
        foreach (var l in looks.Skip(1)) Assert.True(h.Commit(l.s));
        // Committing the look that is already current is refused and adds no step.
        Assert.False(h.Commit(looks[150].s));
        int undone = 0;
        while (h.Undo() != null) undone++;
        Assert.True(undone >= 100, $"{undone} steps");
        // Ties the count to the place reached: after 150 undos the current look is looks[0], after
        // 100 it is looks[50].
        Assert.Same(looks[150 - undone].s, h.Current);
        // Steps forward once before the new commit. If all 150 steps were kept, the history would
        // stand on looks[0], and committing that same look would be refused. It also leaves later
        // steps in place for the commit to drop.
        h.Redo();
        Assert.True(h.Commit(looks[0].s));
        Assert.False(h.CanRedo);
        Assert.Same(looks[0].s, h.Current);
    }

    /// <summary>
    /// Builds a real DesignSnapshot whose first face parameter is i, so that snapshots with
    /// different numbers hold different looks.
    /// </summary>
    sealed class DesignSnapshotStub
    {
        public readonly DesignSnapshot s;
        public DesignSnapshotStub(int i)
        {
            GlobalVariables.Reset();
            var g = new GirlData();
            g.skinData.SetParam(GlobalVariables.skinParamNames[0], i);
            s = new DesignSnapshot(g, 1);
        }
    }

    [Fact]
    public void Loading_a_saved_design_is_one_step()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAsianTexture");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);
        var saved = Key(r);
        r.Tap("Panel/ShareButtons/MainMenuButton");
        r.Tap("Panel/StartRow/Start");
        // Moves the look away from the saved one, so that loading has something to change and
        // counts as a step.
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        var before = Key(r);
        int steps = History.history.UndoCount;
        r.Tap("TopBar/Back");
        r.Tap("Panel/MenuRow/Load");
        r.world.Run(0.5f);
        // Passes over ButtonEmpty and hidden children. First throws if no saved design is listed,
        // so the test stops here if the save did not arrive.
        var entry = r.InMenu("Panel/LoadScroll/List").transform.Children.First(c => c.gameObject.name != "ButtonEmpty" && c.gameObject.activeSelf);
        r.Tap(entry.Find("Load").gameObject);
        Assert.Equal(steps + 1, History.history.UndoCount);
        Assert.NotEqual(before, Key(r));
        History.Undo();
        r.Settle(0.1f);
        Assert.Equal(before, Key(r));
        r.AssertShows();
        // Redo must bring back the loaded design, and comparing it with the key taken after saving
        // also proves that the design survived saving and loading whole.
        History.Redo();
        r.Settle(0.1f);
        Assert.Equal(saved, Key(r));
    }
}
