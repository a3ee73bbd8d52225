namespace Stylist.Data;

/// <summary>One hair mesh entry: a loose base, bang, pony tail, pony front, bun, short cut or pony base.</summary>
public class HairModelItem
{
    public string name = "null";
    /// <summary>Variant letters the model exists in, one character each ("ABC"); one letter means no choice.</summary>
    public string tip = "";
    public int price;
    public bool isHatMorf;
    public bool isHeadwrapMorf;
    public int headwrapAngle;

    /// <summary>True for the catalogue's "no piece" entry.</summary>
    public bool IsNull => name == "null";

    public void SetItem(HairModelItem obj)
    {
        name = obj.name;
        tip = obj.tip;
        price = obj.price;
        isHatMorf = obj.isHatMorf;
        isHeadwrapMorf = obj.isHeadwrapMorf;
        headwrapAngle = obj.headwrapAngle;
    }
}

/// <summary>The loose style: a base model, an optional bang, the variant letter and the colour-zone layout.</summary>
public class LooseItem
{
    public HairModelItem baseHair = new();
    public HairModelItem bang = new();
    public string tipMode = "A";
    /// <summary>"" = colour zones vertical, "-1" = horizontal.</summary>
    public string vertexColor = "";

    // The empty letter is kept too: every text contains the empty text.
    public void SetMode(string tipM) => tipMode = baseHair.tip.Contains(tipM) ? tipM : "A";

    public void RefreshMode() => SetMode(tipMode);

    public void SetLooseItem(LooseItem obj)
    {
        baseHair.SetItem(obj.baseHair);
        bang.SetItem(obj.bang);
        SetMode(obj.tipMode);
        vertexColor = obj.vertexColor;
    }
}

/// <summary>The pony styles: tail and bun share one record and one variant letter (the "P" variant stored as "DP").</summary>
public class PonyItem
{
    public HairModelItem baseHair = new();
    public HairModelItem front = new();
    public HairModelItem tail = new();
    public HairModelItem bun = new();
    public string tipMode = "A";
    public string vertexColor = "";

    public void SetTail(HairModelItem t)
    {
        tail.SetItem(t);
        tipMode = FirstLetter(t.tip);
    }

    public void SetBun(HairModelItem t)
    {
        bun.SetItem(t);
        tipMode = FirstLetter(t.tip);
    }

    public void SetModeTail(string tipM) => tipMode = ValidLetter(tail.tip, tipM);
    public void SetModeBun(string tipM) => tipMode = ValidLetter(bun.tip, tipM);
    public void RefreshModeTail() => SetModeTail(tipMode);
    public void RefreshModeBun() => SetModeBun(tipMode);

    public void SetPonyItem(PonyItem obj)
    {
        baseHair.SetItem(obj.baseHair);
        front.SetItem(obj.front);
        tail.SetItem(obj.tail);
        bun.SetItem(obj.bun);
        // Copied as stored; the refresh of the style shown validates the letter.
        tipMode = obj.tipMode;
        vertexColor = obj.vertexColor;
    }

    static string FirstLetter(string tip)
    {
        if (tip.Length == 1) return "DP";
        return tip.Length == 0 ? "" : tip.Substring(0, 1);
    }

    static string ValidLetter(string tip, string tipM)
    {
        if (tip.Length == 1) return "DP";
        if (tip.Contains(tipM)) return tipM == "P" ? "DP" : tipM;
        return tip.Length == 0 ? "" : tip.Substring(0, 1);
    }
}

/// <summary>The short style.</summary>
public class ShortItem
{
    public HairModelItem baseHair = new();
    public string tipMode = "";
    public string vertexColor = "";

    public void SetMode(string tipM)
    {
        if (baseHair.tip.Length == 0) tipMode = "";
        else if (tipM.Length > 0 && baseHair.tip.Contains(tipM)) tipMode = tipM;
        else tipMode = "A";
    }

    public void SetBaseHair(HairModelItem t)
    {
        baseHair.SetItem(t);
        SetMode(tipMode);
    }

    public void RefreshMode() => SetMode(tipMode);

    public void SetShortItem(ShortItem obj)
    {
        baseHair.SetItem(obj.baseHair);
        SetMode(obj.tipMode);
        vertexColor = obj.vertexColor;
    }
}

/// <summary>The hair of a design: the state of all three styles at once, the style shown and up to three colours.</summary>
public class HairItem
{
    public LooseItem looseItem = new();
    public PonyItem ponyItem = new();
    public ShortItem shortItem = new();
    public ColorID colorHairMain = new();
    public ColorID colorHairRed = new();
    public ColorID colorHairBlue = new();
    /// <summary>"Loose", "Bang", "Tail", "Tail_Front", "Bun", "Bun_Front" or "Short".</summary>
    public string activeMode = "Loose";
    /// <summary>1..3 independent hair colours.</summary>
    public int numVertexColor = 1;

    public void SetHairItem(HairItem h)
    {
        looseItem.SetLooseItem(h.looseItem);
        ponyItem.SetPonyItem(h.ponyItem);
        shortItem.SetShortItem(h.shortItem);
        colorHairMain = h.colorHairMain;
        colorHairRed = h.colorHairRed;
        colorHairBlue = h.colorHairBlue;
        activeMode = h.activeMode;
        numVertexColor = h.numVertexColor;
    }

    /// <summary>The style family of a stored mode: "Loose" (also for "Bang"), "Tail", "Bun" (with or without a
    /// front piece) or "Short"; null for any other text.</summary>
    public static string FamilyOf(string mode) => mode switch
    {
        "Loose" or "Bang" => "Loose",
        "Tail" or "Tail_Front" => "Tail",
        "Bun" or "Bun_Front" => "Bun",
        "Short" => "Short",
        _ => null,
    };

    /// <summary>The family of the style shown; null for a mode outside the seven.</summary>
    public string family => FamilyOf(activeMode);

    /// <summary>The model the style shown is built on (the tail or the bun for pony styles); null for an unknown mode.</summary>
    public HairModelItem ActiveBase => BaseOf(family);

    /// <summary>The model a family is built on; null for a text that is no family.</summary>
    public HairModelItem BaseOf(string styleFamily) => styleFamily switch
    {
        "Loose" => looseItem.baseHair,
        "Tail" => ponyItem.tail,
        "Bun" => ponyItem.bun,
        "Short" => shortItem.baseHair,
        _ => null,
    };

    /// <summary>True while a pony style (tail or bun, with or without its front piece) is shown.</summary>
    public bool IsPony => IsPonyFamily(family);

    public static bool IsPonyFamily(string styleFamily) => styleFamily is "Tail" or "Bun";

    /// <summary>True when the style shown lets the colour zones run across or down (loose and short hair; the
    /// pony styles keep theirs).</summary>
    public bool HasZoneLayout => family is "Loose" or "Short";

    /// <summary>The front piece of the style shown (the bang for loose hair); null for a short cut or an unknown mode.</summary>
    public HairModelItem ActiveFront => family switch
    {
        "Loose" => looseItem.bang,
        "Tail" or "Bun" => ponyItem.front,
        _ => null,
    };

    /// <summary>Variant letter of the style shown, kept by its own sub-item (the pony styles share one).</summary>
    public string ActiveTipMode
    {
        get => family switch { "Loose" => looseItem.tipMode, "Tail" or "Bun" => ponyItem.tipMode, "Short" => shortItem.tipMode, _ => null };
        set
        {
            switch (family)
            {
                case "Loose": looseItem.tipMode = value; break;
                case "Tail": case "Bun": ponyItem.tipMode = value; break;
                case "Short": shortItem.tipMode = value; break;
            }
        }
    }

    /// <summary>Colour-zone layout kept by the sub-item of the style shown ("" or "-1").</summary>
    public string ActiveVertexColor
    {
        get => family switch { "Loose" => looseItem.vertexColor, "Tail" or "Bun" => ponyItem.vertexColor, "Short" => shortItem.vertexColor, _ => null };
        set
        {
            switch (family)
            {
                case "Loose": looseItem.vertexColor = value; break;
                case "Tail": case "Bun": ponyItem.vertexColor = value; break;
                case "Short": shortItem.vertexColor = value; break;
            }
        }
    }

    /// <summary>Variant letters of the active hair model.</summary>
    public string GetTipHairModelItem() => ActiveBase?.tip ?? "";

    /// <summary>Colour-zone layout of the active style; "null" when the style offers no choice (pony).</summary>
    public string GetVertexColor() => HasZoneLayout ? ActiveVertexColor : "null";

    public int GetHeadWrapAngle() => ActiveBase?.headwrapAngle ?? 0;
}
