/*
 * Covers free colours from text to saved design: HexColour's parsing and HSV conversion on their
 * own, then the ColourPicker in a running scene. The scene tests open the picker with Open, enter
 * colours through Type and Key or by dragging, and look for the result in the design, the preview,
 * the recent colours and the undo history. A design is compared as its built document, so a change
 * to any written value shows. The last test checks the picker's layout against the step's buttons.
 */
using System.Numerics;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Studio;

[Collection("Engine")]
public class ColourPickerTests
{
    [Theory]
    [InlineData("#FF8800", true, 255, 136, 0)]
    [InlineData("ff8800", true, 255, 136, 0)]
    [InlineData("  #12aB34 ", true, 0x12, 0xAB, 0x34)]
    [InlineData("#000000", true, 0, 0, 0)]
    [InlineData("#FFF", false, 0, 0, 0)]
    [InlineData("#FF88001", false, 0, 0, 0)]
    [InlineData("#GG8800", false, 0, 0, 0)]
    [InlineData("##FF8800", false, 0, 0, 0)]
    [InlineData("#FF 8800", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0)]
    [InlineData("0xFF8800", false, 0, 0, 0)]
    public void Hex_colours_are_read_exactly_or_refused(string text, bool ok, int r, int g, int b)
    {
        Assert.Equal(ok, HexColour.TryParse(text, out var c));
        // Refused text ends here: the colour handed out alongside a false result is not part of
        // the check.
        if (!ok) return;
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), c);
        // The input is brought to the formatter's form before comparing: "  #12aB34 " becomes
        // "12AB34", which must equal the formatted colour without its "#".
        Assert.Equal(text.Trim().TrimStart('#').ToUpperInvariant(), HexColour.Format(c)[1..]);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0.2f, 0.8f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void Hsv_round_trips(float r, float g, float b)
    {
        var c = new Color(r, g, b, 1);
        var (h, s, v) = HexColour.ToHsv(c);
        var back = HexColour.FromHsv(h, s, v);
        // Compared as RGB, because HSV is not unique: grey has no definite hue, and black no
        // definite saturation either.
        Assert.True(Math.Abs(back.r - r) < 1e-4f && Math.Abs(back.g - g) < 1e-4f && Math.Abs(back.b - b) < 1e-4f, $"{back.r},{back.g},{back.b}");
    }

    /// <summary>Types into the field as a user does: focused from the keyboard (all selected), the text, no Enter.</summary>
    static void Type(EditorSceneRun r, InputField field, string text)
    {
        // Activating selects the old text, so typing replaces it. A field that already has the
        // focus is left alone, and the text is added to what is there.
        if (!field.isFocused) field.ActivateInputField();
        // One character per frame, so the field handles each intermediate text as it would with a
        // real keyboard.
        foreach (var ch in text) { PlatformInput.AddText(ch.ToString()); r.world.Step(); }
        r.Settle(0.1f);
    }

    static void Key(EditorSceneRun r, KeyCode k, bool ctrl = false)
    {
        if (ctrl) PlatformInput.SetKey(KeyCode.LeftControl, true);
        PlatformInput.TapKey(k);
        // The modifier stays down through the step in which the tapped key is read.
        r.world.Step();
        if (ctrl) PlatformInput.SetKey(KeyCode.LeftControl, false);
        r.Settle(0.1f);
    }

    static ColourPicker Open(EditorSceneRun r)
    {
        r.Tap("Stage/FreeColour");
        var picker = r.InMenu("Stage/ColourPicker").GetComponent<ColourPicker>();
        return picker;
    }

    [Fact]
    public void A_typed_colour_is_applied_marked_when_invalid_and_survives_save_and_load()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        var picker = Open(r);
        Assert.Equal("HairMain", picker.channel);
        var before = DesignDocument.Build(r.Design).ToString();
        var field = r.InMenu("Stage/ColourPicker/Hex").GetComponent<InputField>();
        // Kept as a reference so that its state can be read whether the mark is shown or hidden.
        var mark = r.menus.CurrentMenu.transform.Find("Stage/ColourPicker/Hex/Invalid").gameObject;

        // Three digits are not a colour: the mark appears, and Return must leave the design as it
        // was.
        Type(r, field, "#12A");
        Assert.True(mark.activeSelf);
        Key(r, KeyCode.Return);
        Assert.Equal(before, DesignDocument.Build(r.Design).ToString());

        Type(r, field, "#12AB34");
        Assert.False(mark.activeSelf);
        Key(r, KeyCode.Return);
        var main = r.Design.hairItem.colorHairMain;
        // A free colour carries its hex text as its id, where the saved file and the palette look
        // it up.
        Assert.Equal(("#12AB34", new Color(0x12 / 255f, 0xAB / 255f, 0x34 / 255f, 1f)), (main.idColor, main.color));
        // The main channel puts one and the same object in both hair fields, so they cannot drift
        // apart.
        Assert.Same(main, r.Design.hairItem.colorHairBlue);
        Assert.Equal(main.color, r.app.btnHairColMain.transform.Find("ColorTag").GetComponent<Image>().color);
        Assert.Equal(main.color, picker.preview.color);

        // saved and read back like a palette colour
        r.Tap("Stage/ColourPicker/Close");
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        // Saving runs over several frames; the file is read only after it has had time to finish.
        r.world.Run(3.5f);
        var saved = Parser.ReadXMLDesign(File.ReadAllText(SaveStore.DesignPath(Parser.saveIndex)));
        Assert.Equal(("#12AB34", main.color), (saved.hairItem.colorHairMain.idColor, saved.hairItem.colorHairMain.color));
        // Loads the saved design onto the character, so the colour is checked in the live design
        // as well as in the parsed file.
        r.girl.SetGirlData(saved);
        Assert.Equal(main.color, r.Design.hairItem.colorHairMain.color);
    }

    [Fact]
    public void Dragging_in_the_square_picks_saturation_and_value_as_one_undo_step_and_remembers_the_colour()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "AccessoriesMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/AccessoryTabs/GlassesColFrame");
        var picker = Open(r);
        Assert.Equal("Glasses", picker.channel);
        var before = DesignDocument.Build(r.Design).ToString();
        var history = GameObject.Find("Studio").GetComponent<StudioHistory>();
        // Taken after opening the picker, so opening it cannot be counted as part of the drag's
        // step.
        int steps = history.history.UndoCount;

        var square = r.InMenu("Stage/ColourPicker/Square");
        var rt = (RectTransform)square.transform;
        var centre = UiAutomation.ScreenCentre(square);
        // Canvas units become pixels by the screen height over 1920: a square 400 units wide on a
        // 960 pixel screen has a half of 100 pixels.
        float half = rt.CanvasRect.width / 2 * Screen.height / 1920f; // as shown: the picker may be narrowed beside a column
        // Starting at 0.5 on both axes, 0.8 of the half adds 0.4 and ends near 0.9. The negative y
        // raises the value.
        UiAutomation.Drag(r.world, centre, centre + new Vector2(half * 0.8f, -half * 0.8f));
        r.Settle(0.1f);
        Assert.InRange(picker.s, 0.85f, 0.95f);
        Assert.InRange(picker.v, 0.85f, 0.95f);
        Assert.Equal(HexColour.Format(picker.Colour), r.Design.glassesItem.colorFrame.idColor);
        // The drag passes through many colours, yet the history may grow by one step only.
        Assert.Equal(steps + 1, history.history.UndoCount);
        Assert.Equal(HexColour.Format(picker.Colour), HexColour.Format(picker.recent[0]));
        Assert.True(r.InMenu("Stage/ColourPicker/Recent/Recent1").activeInHierarchy);

        // a second colour, then the first again from the recent row
        var hex = r.InMenu("Stage/ColourPicker/Hex").GetComponent<InputField>();
        Type(r, hex, "#3366CC");
        Key(r, KeyCode.Return);
        Assert.Equal("#3366CC", r.Design.glassesItem.colorFrame.idColor);
        // The newest colour comes first, so the dragged one has moved to index 1. The buttons
        // count from 1, which makes it Recent2.
        var first = HexColour.Format(picker.recent[1]);
        r.Tap("Stage/ColourPicker/Recent/Recent2");
        Assert.Equal(first, r.Design.glassesItem.colorFrame.idColor);

        // One undo for each change made: the drag, the typed colour and the recent colour.
        history.Undo(); history.Undo(); history.Undo();
        r.Settle(0.1f);
        Assert.Equal(before, DesignDocument.Build(r.Design).ToString());
    }

    [Fact]
    public void Typing_in_the_hex_field_previews_and_applies_only_the_colour_entered_once()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        var picker = Open(r);
        var field = r.InMenu("Stage/ColourPicker/Hex").GetComponent<InputField>();
        var history = GameObject.Find("Studio").GetComponent<StudioHistory>();
        var before = DesignDocument.Build(r.Design).ToString();
        int steps = history.history.UndoCount, recent = picker.recent.Count;

        // the keyboard's focus selects the old value: typing replaces it
        Type(r, field, "#336612");
        Assert.Equal("#336612", field.text);
        // an edit through valid colours in between: each previewed in the picker, none applied
        Key(r, KeyCode.Backspace);
        // The field still has the focus, so the digit is appended: "#33661" and "3" give
        // "#336613".
        Type(r, field, "3");
        Assert.Equal("#336613", field.text);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x13 / 255f, 1f), picker.preview.color);
        Assert.Equal(before, DesignDocument.Build(r.Design).ToString());
        // Valid colours seen while typing must not enter the recent colours; only an applied one
        // does.
        Assert.Equal(recent, picker.recent.Count);

        // leaving the field applies what it says, once
        Key(r, KeyCode.Tab);
        Assert.False(field.isFocused);
        r.Settle(0.1f);
        // The whole edit, with its backspace and retyping, counts as one step.
        Assert.Equal(steps + 1, history.history.UndoCount);
        Assert.DoesNotContain(picker.recent, c => HexColour.Format(c) == "#336612");

        // text that names no colour gives way to the colour shown when the edit ends
        Type(r, field, "#33");
        Key(r, KeyCode.Return);
        // Return cannot apply "#33", so the field goes back to the picker's current colour, and
        // the mark goes with it.
        Assert.Equal(HexColour.Format(picker.Colour), field.text);
        Assert.False(r.menus.CurrentMenu.transform.Find("Stage/ColourPicker/Hex/Invalid").gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1080, 1920, "HairColorMenu")]
    [InlineData(1280, 720, "HairColorMenu")]
    [InlineData(1080, 1920, "AccessoriesMenu")]
    [InlineData(1280, 720, "AccessoriesMenu")]
    public void The_open_picker_covers_none_of_the_steps_buttons(int width, int height, string step)
    {
        var r = EditorSceneRun.Start(width, height);
        r.Tap("Panel/StartRow/Start");
        while (r.Current != step) r.Tap("TopBar/Next");
        Open(r);
        r.Settle(0.1f);
        var stage = r.InMenu("Stage").transform;
        var picker = stage.Find("ColourPicker");
        var box = ((RectTransform)picker).CanvasRect;
        var canvas = ((RectTransform)stage).CanvasRect;
        // One unit of slack absorbs rounding in the layout.
        Assert.True(box.xMin >= canvas.xMin - 1 && box.xMax <= canvas.xMax + 1, "the picker stays on the stage");
        Assert.True(box.width > canvas.width * 0.5f, "the picker keeps a usable size");
        // Two boxes overlap when each begins before the other ends on both axes. A button ending
        // at 100 beside a picker starting at 100 only touches it and is not counted. The picker's
        // own buttons, the one that opens it and buttons of almost no width are left out.
        var covered = stage.DescendantsAndSelf()
            .Where(t => t.gameObject.activeInHierarchy && t.gameObject.GetComponent<Button>() != null && !t.IsChildOf(picker) && t.gameObject.name != "FreeColour")
            .Where(t => ((RectTransform)t).CanvasRect is var b && b.width > 1 && b.xMin < box.xMax && b.xMax > box.xMin && b.yMin < box.yMax && b.yMax > box.yMin)
            .Select(t => t.gameObject.name).ToList();
        Assert.Empty(covered);
    }
}
