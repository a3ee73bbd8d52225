/*
 * Paints the current colours onto the screen's small colour tags. Hair, hat, headwrap and glasses
 * buttons all go through SetHairColorTag, which tints a child image of the button. Make-up tags go
 * through SetMakeUpTag, which tints the tag itself and then switches its "Glitter" and "Clear"
 * children according to the item's type and alpha.
 */
using Stylist.Data;

namespace Stylist.Browser;

// Colour tags on the colour buttons and the make-up tags.
public partial class Aplikacija
{
    /// <summary>
    /// Not limited to hair: it works for any button with a direct child "ColorTag" that carries an
    /// Image, and does nothing when one of these is missing.
    /// </summary>
    public void SetHairColorTag(Button b, Color col)
    {
        var tag = b == null ? null : b.transform.Find("ColorTag");
        var img = tag == null ? null : tag.GetComponent<Image>();
        if (img != null) img.color = col;
    }

    public void SetHairColorTagMain(Color col) => SetHairColorTag(btnHairColMain, col);
    public void SetHairColorTagRed(Color col) => SetHairColorTag(btnHairColRed, col);
    public void SetHairColorTagBlue(Color col) => SetHairColorTag(btnHairColBlue, col);
    public void SetHatColorTagMain(Color col) => SetHairColorTag(btnHatColMain, col);
    public void SetHatColorTagSecond(Color col) => SetHairColorTag(btnHatColSecond, col);
    public void SetHeadwrapColorTagMain(Color col) => SetHairColorTag(btnHeadwrapColMain, col);
    public void SetHeadwrapColorTagSecond(Color col) => SetHairColorTag(btnHeadwrapColSecond, col);
    public void SetGlassesColorTagMain(Color col) => SetHairColorTag(btnGlassesColFrame, col);
    public void SetGlassesColorTagSecond(Color col) => SetHairColorTag(btnGlassesColGlass, col);

    public void SetColorTagPowder(LipstickItem item) => SetMakeUpTag(tagPowder, item);
    public void SetColorTagLipstick(LipstickItem item) => SetMakeUpTag(tagLipstick, item);
    public void SetColorTagEyeshadow(LipstickItem item) => SetMakeUpTag(tagEyeshadow, item);
    public void SetColorTagEyeliner(LipstickItem item) => SetMakeUpTag(tagEyeliner, item);

    /// <summary>
    /// An item without a colour record leaves the tag showing its previous state.
    /// </summary>
    void SetMakeUpTag(Image tag, LipstickItem item)
    {
        if (tag == null || item?.colorLipstick == null) return;
        var color = item.colorLipstick.color;
        tag.color = color;
        ShowGlitter(item.type, ChildImage(tag, "Glitter"));
        ShowClear(color.a, ChildImage(tag, "Clear"));
    }

    static Image ChildImage(Image tag, string child) => tag.transform.Find(child)?.gameObject.GetComponent<Image>();

    /// <summary>
    /// Only the exact type "regular" switches the glitter off; any other value, null included,
    /// switches it on.
    /// </summary>
    void ShowGlitter(string tip, Image img)
    {
        if (img != null) img.enabled = tip != "regular";
    }

    // A colourless make-up shows its own sign in place of the swatch and its frame.
    void ShowClear(float alpha, Image img)
    {
        if (img == null) return;
        // Only an alpha of exactly 0 counts as colourless; 0.01 still shows the swatch.
        bool clear = alpha == 0f;
        img.enabled = clear;
        var parent = img.transform.parent;
        // The sign's parent is the tag that SetMakeUpTag has just tinted, and the grandparent
        // holds the frame.
        var swatch = parent?.gameObject.GetComponent<Image>();
        var frame = parent?.parent?.gameObject.GetComponent<Image>();
        // Switches off the image component rather than the object, because the sign is a child of
        // the swatch and would vanish with it. Writing both states brings swatch and frame back
        // for the next coloured item.
        if (swatch != null) swatch.enabled = !clear;
        if (frame != null) frame.enabled = !clear;
    }
}
