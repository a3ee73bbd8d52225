using Stylist.Data;

namespace Stylist.Character;

// Face styling and the look's surroundings (dress, backdrop, light). Each operation changes the design's
// StyleItem, then has the face styling shader and the editor follow; an empty colour changes nothing.
public partial class Girl
{
    public FaceStyleShader faceStyleShader;
    /// <summary>Shows the piercings of a design; set by the scene.</summary>
    public Action<IReadOnlyList<PiercingItem>> showPiercings;
    /// <summary>Puts a light on by name, and names the one on; set by the scene.</summary>
    public Action<string> applyLighting;
    public Func<string> shownLighting;

    StyleItem Style => girlData.styleItem;

    /// <summary>Applies a design's style. What it leaves unset stays as the editor shows it, and the design then
    /// records that, so a save keeps the look on screen.</summary>
    public void SetStyle(StyleItem s)
    {
        if (!ReferenceEquals(s, Style)) Style.SetStyleItem(s);
        var st = Style;
        if (st.dress > 0 && st.dress != ShownDress()) SetDress(st.dress);
        else if (st.dress <= 0 && ShownDress() > 0) st.dress = ShownDress();
        if (st.backdrop > 0) aplikacija?.SetBackGround(st.backdrop.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else if (aplikacija != null && aplikacija.shownBackground > 0) st.backdrop = aplikacija.shownBackground;
        if (!string.IsNullOrEmpty(st.lighting) && st.lighting != shownLighting?.Invoke()) applyLighting?.Invoke(st.lighting);
        else if (string.IsNullOrEmpty(st.lighting)) st.lighting = shownLighting?.Invoke() ?? "";
        ShowBrows();
        faceStyleShader?.SetEye(st.eye);
        faceStyleShader?.SetLashes(st.eyelashe);
        ShowMakeUp("Powder", st.powder);
        ShowMakeUp("Lipstick", st.lipstick);
        ShowMakeUp("Eyeshadow", st.eyeshadow);
        ShowMakeUp("Eyeliner", st.eyeliner);
        faceStyleShader?.SetPaterns(st.paterns);
        showPiercings?.Invoke(st.piercings);
    }

    int ShownDress()
    {
        for (int i = 0; i < listDresses.Count; i++)
            if (listDresses[i] != null && listDresses[i].activeSelf) return i + 1;
        return 0;
    }

    // Brows, eyes, lashes -------------------------------------------------------------------------------

    /// <summary>A brow shape; it keeps the brow colour chosen, or follows the hair's main colour until one is.</summary>
    public void SetBrowModel(BrowItem item)
    {
        if (item == null) { Style.brow = null; ShowBrows(); return; }
        var b = StyleItem.Copy(item);
        b.colorBrow = Style.brow?.colorBrow;
        Style.brow = b;
        ShowBrows();
    }

    public void SetBrowColor(ColorID c)
    {
        if (c == null) return;
        Style.brow ??= DefaultBrow();
        Style.brow.colorBrow = c;
        ShowBrows();
    }

    // A colour on the face type's own brows takes the first brow shape of the catalogue, the nearest to them.
    static BrowItem DefaultBrow()
    {
        var list = Parser.GetCategoryShop(CatalogueRules.BrowCategory);
        return list != null && list.Count > 0 && list[0] is BrowItem b ? StyleItem.Copy(b) : new BrowItem();
    }

    /// <summary>The brows' colour when none is chosen: the hair's main colour, a little deeper.</summary>
    public Color BrowColour()
    {
        if (Style.brow?.colorBrow is { } c) return c.color;
        var hair = girlData.hairItem.colorHairMain?.color ?? new Color(0.3f, 0.2f, 0.15f, 1f);
        return new Color(hair.r * 0.78f, hair.g * 0.74f, hair.b * 0.74f, 1f);
    }

    void ShowBrows() => faceStyleShader?.SetBrows(Style.brow, BrowColour());

    public void SetEyeColor(ColorID c)
    {
        if (c == null) return;
        Style.eye = new EyeItem { colorEye = c };
        faceStyleShader?.SetEye(Style.eye);
    }

    /// <summary>Back to the eye colour the character is made with.</summary>
    public void SetDefaultEyes()
    {
        Style.eye = null;
        faceStyleShader?.SetEye(null);
    }

    public void SetEyelasheModel(EyelasheItem item)
    {
        if (item == null) { Style.eyelashe = null; faceStyleShader?.SetLashes(null); return; }
        var l = StyleItem.Copy(item);
        l.colorBase = Style.eyelashe?.colorBase ?? item.colorBase;
        l.colorEdge = Style.eyelashe?.colorEdge ?? item.colorEdge;
        Style.eyelashe = l;
        faceStyleShader?.SetLashes(l);
    }

    public void SetEyelasheColorBase(ColorID c) => LashColour(c, (l, v) => l.colorBase = v);
    public void SetEyelasheColorEdge(ColorID c) => LashColour(c, (l, v) => l.colorEdge = v);

    void LashColour(ColorID c, Action<EyelasheItem, ColorID> set)
    {
        if (c == null) return;
        if (Style.eyelashe == null)
        {
            var list = Parser.GetCategoryShop(CatalogueRules.EyelasheCategory);
            Style.eyelashe = list != null && list.Count > 0 && list[0] is EyelasheItem first ? StyleItem.Copy(first) : new EyelasheItem();
        }
        set(Style.eyelashe, c);
        faceStyleShader?.SetLashes(Style.eyelashe);
    }

    // Make-up ----------------------------------------------------------------------------------------------

    /// <summary>Puts a make-up product on ("Powder", "Lipstick", "Eyeshadow", "Eyeliner"); null takes it off.</summary>
    public void SetMakeUp(string product, LipstickItem item)
    {
        var copy = item?.colorLipstick == null ? null : StyleItem.Copy(item);
        switch (product)
        {
            case "Powder": Style.powder = copy; break;
            case "Lipstick": Style.lipstick = copy; break;
            case "Eyeshadow": Style.eyeshadow = copy; break;
            case "Eyeliner": Style.eyeliner = copy; break;
            default: Debug.LogWarning("SetMakeUp: there is no make-up product " + product); return;
        }
        ShowMakeUp(product, copy);
    }

    /// <summary>The finish of a product already on: "regular", "glitter" or "clear" (its colour with alpha 0).</summary>
    public void SetMakeUpFinish(string product, string finish)
    {
        var item = MakeUp(product);
        if (item?.colorLipstick == null) return;
        var c = item.colorLipstick.color;
        if (finish == "clear") item.colorLipstick = new ColorID(item.colorLipstick.idColor, new Color(c.r, c.g, c.b, 0f));
        else if (c.a == 0f) item.colorLipstick = new ColorID(item.colorLipstick.idColor, new Color(c.r, c.g, c.b, 1f));
        item.type = finish == "glitter" ? "glitter" : "regular";
        ShowMakeUp(product, item);
    }

    public LipstickItem MakeUp(string product) => product switch
    {
        "Powder" => Style.powder,
        "Lipstick" => Style.lipstick,
        "Eyeshadow" => Style.eyeshadow,
        "Eyeliner" => Style.eyeliner,
        _ => null,
    };

    void ShowMakeUp(string product, LipstickItem item)
    {
        faceStyleShader?.SetMakeUp(product, item);
        if (aplikacija == null || item == null) return;
        switch (product)
        {
            case "Powder": aplikacija.SetColorTagPowder(item); break;
            case "Lipstick": aplikacija.SetColorTagLipstick(item); break;
            case "Eyeshadow": aplikacija.SetColorTagEyeshadow(item); break;
            case "Eyeliner": aplikacija.SetColorTagEyeliner(item); break;
        }
    }

    // Patterns and piercings: a choice puts it on, the same choice again takes it off ---------------------

    public void SetPatern(PaternItem item)
    {
        if (item == null) { Style.paterns.Clear(); faceStyleShader?.SetPaterns(Style.paterns); return; }
        int i = Style.paterns.FindIndex(p => p.idPatern == item.idPatern);
        if (i >= 0) Style.paterns.RemoveAt(i);
        else
        {
            // a new pattern takes the colour of those worn, else its own
            var copy = StyleItem.Copy(item);
            copy.colorPatern = Style.paterns.FirstOrDefault()?.colorPatern ?? item.colorPatern;
            Style.paterns.Add(copy);
        }
        faceStyleShader?.SetPaterns(Style.paterns);
    }

    /// <summary>The colour of the patterns worn (and of those put on later).</summary>
    public void SetPaternColor(ColorID c)
    {
        if (c == null) return;
        foreach (var p in Style.paterns) p.colorPatern = c;
        faceStyleShader?.SetPaterns(Style.paterns);
    }

    public void SetPiercing(PiercingItem item)
    {
        if (item == null) { Style.piercings.Clear(); showPiercings?.Invoke(Style.piercings); return; }
        int i = Style.piercings.FindIndex(p => p.idPiercing == item.idPiercing);
        if (i >= 0) Style.piercings.RemoveAt(i);
        else
        {
            var copy = StyleItem.Copy(item);
            copy.colorPiercing = Style.piercings.FirstOrDefault()?.colorPiercing ?? item.colorPiercing;
            Style.piercings.Add(copy);
        }
        showPiercings?.Invoke(Style.piercings);
    }

    public void SetPiercingColor(ColorID c)
    {
        if (c == null) return;
        foreach (var p in Style.piercings) p.colorPiercing = c;
        showPiercings?.Invoke(Style.piercings);
    }

    /// <summary>Takes every piercing off.</summary>
    public void SetDefaultListPiercing() => SetPiercing(null);
}
