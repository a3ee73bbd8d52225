/*
 * Checks that undo, redo and Space typed into a focused text field leave the look and its history
 * alone, and that Ctrl+Z reaches the look again once the field is left. Reach makes two changes to
 * the look and opens the screen with the wanted field, Chord presses the keys, and Key reads the
 * look before and after. The look and the step count are taken after Reach, since its taps add
 * steps.
 */
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Studio;

/// <summary>While a text field has the keyboard, the studio's shortcuts leave the look alone.</summary>
[Collection("Engine")]
public class TextFieldKeysTests
{
    /// <summary>
    /// Takes in the dress worn on screen as well as the design, so a change to either gives a new
    /// key.
    /// </summary>
    static string Key(EditorSceneRun r) => DesignDocument.Key(r.Design, DesignSnapshot.ActiveDress(r.girl));

    /// <summary>
    /// The modifiers stay down through one world step, so the frame that handles the key also sees
    /// them held. With no modifiers it is a plain key press.
    /// </summary>
    static void Chord(EditorSceneRun r, KeyCode k, params KeyCode[] modifiers)
    {
        foreach (var m in modifiers) PlatformInput.SetKey(m, true);
        PlatformInput.TapKey(k);
        r.world.Step();
        foreach (var m in modifiers) PlatformInput.SetKey(m, false);
        r.Settle(0.1f);
    }

    // opens the screen that shows the field and returns it, after two looks were made behind it
    static InputField Reach(EditorSceneRun r, string which)
    {
        // The two face taps put steps in the history; without them a shortcut that leaked through
        // to the look would have nothing to undo and would go unnoticed.
        r.Tap("Panel/StartRow/Start");
        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        r.Tap("Panel/FaceTypes/FaceAsianTexture");
        switch (which)
        {
            case "hex":
                r.Tap("TopBar/Next");
                r.Tap("TopBar/Next");
                r.Tap("Stage/FreeColour");
                return r.InMenu("Stage/ColourPicker/Hex").GetComponent<InputField>();
            case "name":
                while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
                return r.InMenu("Panel/DesignName").GetComponent<InputField>();
            default:
                while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
                r.Tap("Panel/ShareButtons/Share");
                var picture = GameObject.Find("Canvas/SharePicture");
                r.Tap(picture.transform.Find("Panel/Targets/ShareToTwitter").gameObject);
                return GameObject.Find("Canvas/ShareText").transform.Find("Panel/Input").gameObject.GetComponent<InputField>();
        }
    }

    [Theory]
    [InlineData("hex")]
    [InlineData("name")]
    [InlineData("share")]
    public void Ctrl_Z_Ctrl_Y_and_Space_in_a_focused_field_edit_the_field_and_never_the_look(string which)
    {
        var r = EditorSceneRun.Start();
        var field = Reach(r, which);
        var look = Key(r);
        var history = GameObject.Find("Studio").GetComponent<StudioHistory>();
        int steps = history.history.UndoCount;
        Assert.True(history.CanUndo);

        UiAutomation.Click(r.world, field.gameObject);
        Assert.True(field.isFocused);
        string before = field.text;
        // Ctrl+A selects the field's text, so the typed "ab" replaces it and the field holds
        // exactly "ab" whatever it held before.
        Chord(r, KeyCode.A, KeyCode.LeftControl);
        PlatformInput.AddText("ab");
        r.world.Step();
        Assert.Equal("ab", field.text);

        Chord(r, KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(before, field.text);
        Assert.Equal(look, Key(r));
        Chord(r, KeyCode.Z, KeyCode.LeftControl);   // nothing of the field's left to undo: still not the look
        Assert.Equal(look, Key(r));
        Chord(r, KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal("ab", field.text);
        // What these two do to the field's text is not checked, only that the look stays.
        Chord(r, KeyCode.Z, KeyCode.LeftControl, KeyCode.LeftShift);
        Chord(r, KeyCode.Space);
        Assert.Equal(look, Key(r));
        Assert.Equal(steps, history.history.UndoCount);
        Assert.True(field.isFocused);

        // once the field is left, Ctrl+Z is the look's again
        UiAutomation.ClickAt(r.world, new System.Numerics.Vector2(2, 2));
        // If the click in the corner left the focus in place, the field is let go by call, so the
        // last part runs unfocused either way.
        if (field.isFocused) field.DeactivateInputField();
        r.Settle(0.1f);
        // Read afresh, so the final comparison shows the effect of Ctrl+Z alone and not of leaving
        // the field.
        var now = Key(r);
        Chord(r, KeyCode.Z, KeyCode.LeftControl);
        Assert.NotEqual(now, Key(r));
    }
}
