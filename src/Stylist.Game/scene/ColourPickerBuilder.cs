/*
 * Assembles the colour picker under a stage and returns its component, with the panel hidden.
 * Build creates each visual part, stores it in the matching member of ColourPicker and routes
 * clicks, drags and typing to that component's methods, so no colour logic lives here. The layout
 * is plain arithmetic on a panel 1032 wide and 404 high: square, hue bar and a right-hand column,
 * each placed from the panel's top left corner with negative y going down. Changing a size early
 * in the method moves what stands to its right.
 */
#nullable enable
using System.Numerics;
using Stylist.Character;
using Stylist.Studio;
using Stylist.UI;
using static Stylist.Scene.SceneWiring;
using static Stylist.UI.UiKit;

namespace Stylist.Scene;

/// <summary>The free-colour button at a stage's lower right and the picker it opens over the stage: the
/// saturation and value square, the hue bar, the preview, the hex field and the recent colours.</summary>
internal static class ColourPickerBuilder
{
    public static ColourPicker Build(GameObject stage, Girl girl, List<Color> recentColours, Transform[] strips)
    {
        // A child of the stage and not of the panel, so it stays visible while the panel is
        // inactive and can open it.
        var open = RoundButton(stage.transform, "FreeColour", Icons.Palette, Theme.Touch, ButtonStyle.Plain, marker: false);
        open.Rt().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(Theme.Touch, Theme.Touch), new Vector2(1, 0));

        // low on the stage, under the columns of the step's own buttons, so her head and hair stay in view
        const float side = 340, pad = 32;
        // The height is the square plus a margin above and below: 340 + 2 * 32 = 404.
        var panel = Place(stage.transform, "ColourPicker", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1032, side + 2 * pad), new Vector2(0.5f, 0));
        Panel(panel);
        var picker = panel.AddComponent<ColourPicker>();
        picker.girl = girl;
        picker.panel = panel;
        picker.recent = recentColours;
        picker.strips = strips;
        picker.open = open.gameObject;

        var sq = Place(panel.transform, "Square", new Vector2(0, 1), new Vector2(pad, -pad), new Vector2(side, side), new Vector2(0, 1));
        picker.square = sq.AddComponent<Image>();
        picker.square.color = Color.white;
        var sqArea = sq.AddComponent<PickArea>();
        // Picking and releasing are reported separately, here and on the hue bar, and both areas
        // share the one Release method.
        sqArea.onPick = picker.PickSquare; sqArea.onRelease = picker.Release;
        var sh = Place(sq.transform, "Handle", new Vector2(0, 0), Vector2.Zero, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        // The handle does not take pointer hits, so a press on it reaches the pick area
        // underneath. Its inner ring is inset by 3 on each side, 38 across in a handle of 44.
        var shOuter = sh.AddComponent<Image>(); shOuter.shape = ImageShape.Ring; shOuter.ringWidth = 10; shOuter.color = Theme.Text; shOuter.raycastTarget = false;
        var shInner = Fill(sh.transform, "Inner", 3, 3, 3, 3).AddComponent<Image>(); shInner.shape = ImageShape.Ring; shInner.ringWidth = 4; shInner.color = Color.white; shInner.raycastTarget = false;
        picker.squareHandle = sh.Rt();

        // Starts one margin right of the square: 32 + 340 + 32 = 404.
        var hueGo = Place(panel.transform, "Hue", new Vector2(0, 1), new Vector2(pad + side + pad, -pad), new Vector2(72, side), new Vector2(0, 1));
        picker.hue = hueGo.AddComponent<Image>();
        picker.hue.color = Color.white;
        var hueArea = hueGo.AddComponent<PickArea>();
        hueArea.onPick = picker.PickHue; hueArea.onRelease = picker.Release;
        // At 92 wide on a bar of 72, the handle sticks out by 10 on each side. It is anchored at
        // the bar's bottom and centred on its own pivot.
        var hh = Place(hueGo.transform, "Handle", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(92, 22), new Vector2(0.5f, 0.5f));
        var hhImg = Panel(hh, Color.white, 11, 8); hhImg.raycastTarget = false;
        picker.hueHandle = hh.Rt();

        // Left edge and width of the right-hand column: x = 32 + 340 + 32 + 72 + 32 = 508, and w =
        // 1032 - 508 - 32 = 492.
        float x = pad + side + pad + 72 + pad, w = 1032 - x - pad;
        // Gives up 96 plus one grid step of the column's width to the close button, which sits in
        // the same line at the right.
        var preview = Place(panel.transform, "Preview", new Vector2(0, 1), new Vector2(x, -pad), new Vector2(w - 96 - Theme.Grid, 96), new Vector2(0, 1));
        picker.preview = Panel(preview, Color.white, 28, 0);
        picker.preview.raycastTarget = false;
        var close = RoundButton(panel.transform, "Close", Icons.Close, 96, ButtonStyle.Soft, marker: false);
        close.Rt().Place(new Vector2(1, 1), new Vector2(-pad, -pad), new Vector2(96, 96), new Vector2(1, 1));
        On(close, picker.Close);

        var hex = Place(panel.transform, "Hex", new Vector2(0, 1), new Vector2(x, -(pad + 96 + 16)), new Vector2(w, 100), new Vector2(0, 1));
        Panel(hex, Theme.Soft, 28, 0);
        var hexText = Label(hex.transform, "Text", "", Theme.ButtonSize, TextAnchor.MiddleLeft);
        // The 80 kept free at the right holds the invalid mark, which takes 14 + 56 = 70 there.
        hexText.Rt().Stretch(28, 6, 80, 6);
        hexText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = hex.AddComponent<InputField>();
        field.textComponent = hexText;
        field.characterLimit = 9;
        // Relies on the Panel call above having put an Image on this object.
        field.targetGraphic = hex.GetComponent<Image>();
        // The listener is registered with its target and method name as well; nameof keeps that
        // name right when the method is renamed.
        field.onValueChanged.AddPersistentListener(picker.OnHexTyped, picker, nameof(ColourPicker.OnHexTyped));
        picker.hexField = field;
        var mark = Place(hex.transform, "Invalid", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        var markImg = mark.AddComponent<Image>(); markImg.shape = ImageShape.Circle; markImg.color = new Color(0.86f, 0.22f, 0.3f, 1f); markImg.raycastTarget = false;
        Label(mark.transform, "Text", "!", Theme.ButtonSize, TextAnchor.MiddleCenter, Theme.OnAccent).fontStyle = FontStyle.Bold;
        picker.invalidMark = mark;
        mark.SetActive(false);

        // Adds up the column so far: 32 + 96 + 16 + 100 + 16 = 260. The label fills 260 to 300 and
        // the swatches 304 to 352, within the panel's 404.
        const float recentTop = pad + 96 + 16 + 100 + 16;
        var recentLabel = Label(panel.transform, "RecentLabel", StudioText.Recent, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextMuted);
        recentLabel.Rt().Place(new Vector2(0, 1), new Vector2(x, -recentTop), new Vector2(w, 40), new Vector2(0, 1));
        var row = Row(panel.transform, "Recent", 12);
        row.Rt().Place(new Vector2(0, 1), new Vector2(x, -(recentTop + 44)), new Vector2(w, 48), new Vector2(0, 1));
        // Without centring or padding the first swatch lines up with the label's left edge.
        var gf = row.GetComponent<FlowLayout>(); gf.center = false; gf.padStart = 0; gf.padEnd = 0;
        picker.recentButtons = new Button[ColourPicker.RecentCount];
        for (int i = 0; i < ColourPicker.RecentCount; i++)
        {
            var swatch = Node(row.transform, "Recent" + (i + 1));
            swatch.Rt().sizeDelta = new Vector2(48, 48);
            var img = swatch.AddComponent<Image>(); img.shape = ImageShape.Circle; img.shadowSize = 6; img.shadowColor = Theme.Shadow;
            var b = swatch.AddComponent<Button>(); b.targetGraphic = img;
            swatch.AddComponent<PressFeedback>();
            // PickRecent gets the index from 0, which is also the place in recentButtons, while
            // the object names count from 1.
            int n = i;
            On(b, picker.PickRecent, n);
            picker.recentButtons[i] = b;
            // Swatches start hidden, so a place without a recent colour shows nothing.
            swatch.SetActive(false);
        }
        On(open, picker.Toggle);
        // Hidden only after everything is attached; the picker therefore starts closed and the
        // first use of the open button goes through Toggle.
        panel.SetActive(false);
        return picker;
    }
}
