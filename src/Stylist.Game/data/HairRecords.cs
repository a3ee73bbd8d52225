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

    /// <summary>Variant letters of the active hair model.</summary>
    public string GetTipHairModelItem() => activeMode switch
    {
        "Loose" or "Bang" => looseItem.baseHair.tip,
        "Tail" or "Tail_Front" => ponyItem.tail.tip,
        "Bun" or "Bun_Front" => ponyItem.bun.tip,
        "Short" => shortItem.baseHair.tip,
        _ => "",
    };

    /// <summary>Colour-zone layout of the active style; "null" when the style offers no choice (pony).</summary>
    public string GetVertexColor() => activeMode switch
    {
        "Loose" or "Bang" => looseItem.vertexColor,
        "Short" => shortItem.vertexColor,
        _ => "null",
    };

    public int GetHeadWrapAngle() => activeMode switch
    {
        "Loose" or "Bang" => looseItem.baseHair.headwrapAngle,
        "Tail" or "Tail_Front" => ponyItem.tail.headwrapAngle,
        "Bun" or "Bun_Front" => ponyItem.bun.headwrapAngle,
        "Short" => shortItem.baseHair.headwrapAngle,
        _ => 0,
    };
}
