using System.Globalization;
using System.Text;
using Stylist.Character;
using Stylist.Data;

namespace Stylist.Studio;

/// <summary>One state of the editor's look: a copy of the design (sharing the catalogue's colour records, so the
/// strips' rings find them again) and the dress, which the design record does not hold. <see cref="key"/> is the
/// design document with the dress number, so two snapshots are equal when they would look the same.</summary>
public sealed class DesignSnapshot
{
    public readonly GirlData design;
    public readonly int dress;
    public readonly string key;

    public DesignSnapshot(GirlData design, int dress)
    {
        this.design = design;
        this.dress = dress;
        key = Key(design, dress);
    }

    /// <summary>Everything the design document stores, and the dress, as one text: equal keys, equal documents.
    /// Built by hand rather than through the document because it is compared after every frame.</summary>
    public static string Key(GirlData design, int dress)
    {
        var sb = new StringBuilder(512);
        sb.Append(design.faceType).Append('|').Append(design.skinData.texName).Append('|');
        foreach (var name in GlobalVariables.skinParamNames) Bits(sb, design.skinData.GetParam(name));
        var h = design.hairItem;
        sb.Append('|').Append(h.activeMode).Append('|').Append(h.numVertexColor).Append('|');
        if (h.ActiveBase is { } baseModel)
        {
            Model(sb, baseModel);
            if (h.ActiveFront is { } front) Model(sb, front);
            Mode(sb, h.ActiveTipMode, h.ActiveVertexColor);
        }
        Colour(sb, h.colorHairMain); Colour(sb, h.colorHairRed); Colour(sb, h.colorHairBlue);
        sb.Append('|').Append(design.hatItem.name);
        if (design.hatItem.colorHat != null) { Colour(sb, design.hatItem.colorHat); Colour(sb, design.hatItem.colorSecond); }
        sb.Append('|').Append(design.headwrapItem.name).Append(design.headwrapItem.isSecondColor ? "+" : "-");
        if (design.headwrapItem.colorHeadwrap != null) { Colour(sb, design.headwrapItem.colorHeadwrap); Colour(sb, design.headwrapItem.colorHeadwrapSecond); }
        sb.Append('|').Append(design.glassesItem.name);
        if (design.glassesItem.colorFrame != null) { Colour(sb, design.glassesItem.colorFrame); Colour(sb, design.glassesItem.colorGlasses); }
        return sb.Append('#').Append(dress).ToString();
    }

    static void Bits(StringBuilder sb, float v) => sb.Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));

    static void Model(StringBuilder sb, HairModelItem m) =>
        sb.Append(m.name).Append(',').Append(m.price).Append(',').Append(m.tip).Append(',')
          .Append(m.isHatMorf ? '1' : '0').Append(m.isHeadwrapMorf ? '1' : '0').Append(',').Append(m.headwrapAngle).Append(';');

    static void Mode(StringBuilder sb, string tip, string vertex) => sb.Append(tip).Append(',').Append(vertex).Append(';');

    static void Colour(StringBuilder sb, ColorID c)
    {
        sb.Append('[');
        if (c != null)
        {
            sb.Append(c.idColor).Append(':');
            Bits(sb, c.color.r); Bits(sb, c.color.g); Bits(sb, c.color.b); Bits(sb, c.color.a);
        }
        sb.Append(']');
    }

    /// <summary>The look the character shows now.</summary>
    public static DesignSnapshot Of(Girl girl) => new(girl.girlData.Copy(), ActiveDress(girl));

    /// <summary>Dress number (from 1) shown, 0 when none is.</summary>
    public static int ActiveDress(Girl girl)
    {
        for (int i = 0; i < girl.listDresses.Count; i++)
            if (girl.listDresses[i] != null && girl.listDresses[i].activeSelf) return i + 1;
        return 0;
    }

    /// <summary>Brings the character to this look through the controller's own operations.</summary>
    public void ApplyTo(Girl girl)
    {
        girl.SetGirlData(design);
        if (dress > 0 && dress != ActiveDress(girl)) girl.SetDress(dress);
        // the face slider shows the restored value of the feature being edited
        girl.SetFaceSkinSliderCurrent();
    }
}
