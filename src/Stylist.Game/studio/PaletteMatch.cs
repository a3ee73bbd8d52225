#nullable enable
using Stylist.Data;

namespace Stylist.Studio;

/// <summary>A design read from a document holds colour records of its own; the editor's strips mark the palette
/// entry that is the very record in use. This swaps each colour for the palette entry of the same id and colour.</summary>
public static class PaletteMatch
{
    public static GirlData ToCatalogue(GirlData g, CatalogueLists catalogue)
    {
        var h = g.hairItem;
        h.colorHairMain = Find(catalogue, "Hair_RGB", h.colorHairMain);
        h.colorHairRed = Find(catalogue, "Hair_RGB", h.colorHairRed);
        h.colorHairBlue = Find(catalogue, "Hair_RGB", h.colorHairBlue);
        g.hatItem.colorHat = Find(catalogue, "Hat_RGB", g.hatItem.colorHat);
        g.hatItem.colorSecond = Find(catalogue, "Hat_RGB_Second", g.hatItem.colorSecond);
        g.glassesItem.colorFrame = Find(catalogue, "Glasses_RGB", g.glassesItem.colorFrame);
        g.glassesItem.colorGlasses = Find(catalogue, "Glasses_RGB_Second", g.glassesItem.colorGlasses);
        g.headwrapItem.colorHeadwrap = Find(catalogue, "Headwrap_RGB", g.headwrapItem.colorHeadwrap);
        g.headwrapItem.colorHeadwrapSecond = Find(catalogue, "Headwrap_RGB_Second", g.headwrapItem.colorHeadwrapSecond);
        return g;
    }

    static ColorID? Find(CatalogueLists catalogue, string palette, ColorID? c)
    {
        if (c == null) return null;
        var list = catalogue.Get<ColorID>(palette);
        return list?.FirstOrDefault(p => p.idColor == c.idColor && Close(p.color, c.color)) ?? c;
    }

    static bool Close(Stylist.Engine.Color a, Stylist.Engine.Color b) =>
        MathF.Abs(a.r - b.r) < 1e-4f && MathF.Abs(a.g - b.g) < 1e-4f && MathF.Abs(a.b - b.b) < 1e-4f && MathF.Abs(a.a - b.a) < 1e-4f;
}
