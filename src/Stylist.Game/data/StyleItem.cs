#nullable enable
namespace Stylist.Data;

/// <summary>What a design holds beyond face, hair and accessories: the dress, backdrop and light it was made in,
/// and its face styling. Every field starts unset (0, "", null, empty lists), which means "as the editor has
/// it": a design that never set them applies exactly as one saved before they existed.</summary>
public class StyleItem
{
    /// <summary>Dress number from 1; 0 when not recorded.</summary>
    public int dress;
    /// <summary>Backdrop number from 1; 0 when not recorded.</summary>
    public int backdrop;
    /// <summary>Name of the light; "" when not recorded.</summary>
    public string lighting = "";
    public BrowItem? brow;
    public EyeItem? eye;
    public EyelasheItem? eyelashe;
    public LipstickItem? powder, lipstick, eyeshadow, eyeliner;
    public readonly List<PaternItem> paterns = new();
    public readonly List<PiercingItem> piercings = new();

    public bool IsEmpty => dress == 0 && backdrop == 0 && string.IsNullOrEmpty(lighting) && brow == null && eye == null
        && eyelashe == null && powder == null && lipstick == null && eyeshadow == null && eyeliner == null
        && paterns.Count == 0 && piercings.Count == 0;

    /// <summary>Makes this equal to <paramref name="s"/>, sharing only colour records.</summary>
    public void SetStyleItem(StyleItem s)
    {
        dress = s.dress;
        backdrop = s.backdrop;
        lighting = s.lighting ?? "";
        brow = Copy(s.brow);
        eye = s.eye == null ? null : new EyeItem { colorEye = s.eye.colorEye };
        eyelashe = Copy(s.eyelashe);
        powder = Copy(s.powder);
        lipstick = Copy(s.lipstick);
        eyeshadow = Copy(s.eyeshadow);
        eyeliner = Copy(s.eyeliner);
        paterns.Clear();
        foreach (var p in s.paterns) paterns.Add(Copy(p));
        piercings.Clear();
        foreach (var p in s.piercings) piercings.Add(Copy(p));
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(b))]
    public static BrowItem? Copy(BrowItem? b)
    {
        if (b == null) return null;
        var c = new BrowItem { price = b.price, colorBrow = b.colorBrow };
        c.SetItemNoColor(b);
        return c;
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(e))]
    public static EyelasheItem? Copy(EyelasheItem? e)
    {
        if (e == null) return null;
        var c = new EyelasheItem { price = e.price, colorBase = e.colorBase, colorEdge = e.colorEdge };
        c.SetItemNoColor(e);
        return c;
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(l))]
    public static LipstickItem? Copy(LipstickItem? l) => l == null ? null : new LipstickItem { colorLipstick = l.colorLipstick, type = l.type };

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(p))]
    public static PaternItem? Copy(PaternItem? p)
    {
        if (p == null) return null;
        var c = new PaternItem { colorPatern = p.colorPatern, position = p.position };
        c.SetItemNoColor(p);
        return c;
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(p))]
    public static PiercingItem? Copy(PiercingItem? p)
    {
        if (p == null) return null;
        var c = new PiercingItem { price = p.price, colorPiercing = p.colorPiercing };
        c.SetItemNoColor(p);
        return c;
    }
}
