#nullable enable
using System.Numerics;
using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;

namespace Stylist.Studio;

/// <summary>A free colour for the channel the step's strip edits: a saturation/value square, a hue strip, a
/// "#RRGGBB" field (marked while what is typed is no colour) and the last eight colours used. A picked colour
/// is a colour record of its own, its id the hex text, applied through the controller like a palette colour,
/// so it is stored and read back like one.</summary>
public sealed class ColourPicker : Behaviour
{
    public const int RecentCount = 8;

    public Girl? girl;
    public GameObject? panel;
    /// <summary>The button that opens the picker.</summary>
    public GameObject? open;
    public Image? square, hue, preview;
    public RectTransform? squareHandle, hueHandle;
    public InputField? hexField;
    public GameObject? invalidMark;
    public Button[] recentButtons = Array.Empty<Button>();
    /// <summary>The strips whose entries tell which channel is being edited.</summary>
    public Transform[] strips = Array.Empty<Transform>();
    /// <summary>A picker that always edits one channel (the make-up step's eye colour) whatever strip is shown.</summary>
    public string? fixedChannel;

    /// <summary>Most recent first; the pickers of the steps share one list.</summary>
    public List<Color> recent = new();
    public string? channel { get; private set; }
    public float h { get; private set; }
    public float s { get; private set; }
    public float v { get; private set; }

    Texture2D? squareTex, hueTex;
    float squareHue = -1;
    bool settingText;

    Girl? Girl => girl;

    // entry class of a strip → the channel it edits
    static readonly (Type entry, string channel)[] channels =
    {
        (typeof(ScrolItemHairMainColor), "HairMain"), (typeof(ScrolItemHairRedColor), "HairRed"), (typeof(ScrolItemHairBlueColor), "HairBlue"),
        (typeof(ScrolItemHatColor), "Hat"), (typeof(ScrolItemHat), "Hat"), (typeof(ScrolItemHatColorSecond), "HatSecond"),
        (typeof(ScrolItemGlassesColor), "Glasses"), (typeof(ScrolItemGlasses), "Glasses"), (typeof(ScrolItemGlassesColorSecond), "GlassesSecond"),
        (typeof(ScrolItemHeadwrapColor), "Headwrap"), (typeof(ScrolItemHeadwrap), "Headwrap"), (typeof(ScrolItemHeadwrapColorSecond), "HeadwrapSecond"),
    };

    /// <summary>The channel the shown strip edits, "HairMain" when none tells.</summary>
    public string ChannelShown()
    {
        if (fixedChannel != null) return fixedChannel;
        foreach (var strip in strips)
        {
            if (strip == null || !strip.gameObject.activeInHierarchy) continue;
            foreach (var c in strip.Children)
            {
                if (!c.gameObject.activeSelf || c.gameObject.name == Scroll.TemplateName) continue;
                foreach (var (entry, name) in channels) if (c.gameObject.GetComponent(entry) != null) return name;
            }
        }
        return "HairMain";
    }

    ColorID? Current(GirlData d) => channel switch
    {
        "HairRed" => d.hairItem.colorHairRed,
        "HairBlue" => d.hairItem.colorHairBlue,
        "Hat" => d.hatItem.colorHat,
        "HatSecond" => d.hatItem.colorSecond,
        "Glasses" => d.glassesItem.colorFrame,
        "GlassesSecond" => d.glassesItem.colorGlasses,
        "Headwrap" => d.headwrapItem.colorHeadwrap,
        "HeadwrapSecond" => d.headwrapItem.colorHeadwrapSecond,
        "Eye" => d.styleItem?.eye?.colorEye,
        _ => d.hairItem.colorHairMain,
    };

    // the eyes start from the colour they are made with until one is chosen
    Color CurrentColour(Girl g) =>
        Current(g.girlData)?.color ?? (channel == "Eye" && g.matEye != null ? g.matEye.GetColor("_EyeColor") : Color.white);

    public void Open()
    {
        var g = Girl;
        if (g == null || panel == null) return;
        channel = ChannelShown();
        var c = CurrentColour(g);
        (h, s, v) = HexColour.ToHsv(c);
        panel.SetActive(true);
        KeepClear();
        Show(true);
        ShowRecent();
    }

    /// <summary>Gap kept between the open picker and the stage's columns of buttons beside it.</summary>
    public const float ColumnGap = 16f;

    // The picker sits low across the stage; the step's columns of round buttons at its sides reach down into that
    // band (the colour-count column of the hair colour step). It narrows, scaled as a whole so that its square and
    // field keep their proportions, to the room between the columns, so that no button is covered.
    void KeepClear()
    {
        if (panel == null || panel.transform is not RectTransform rt || rt.parent is not RectTransform stage) return;
        var room = stage.CanvasRect;
        // canvas units to the stage's own (the stage may be scaled in the landscape arrangement)
        float unit = stage.rect.width > 0 ? room.width / stage.rect.width : 1f;
        // the band the picker takes at its full size, from the stage's bottom edge where it is anchored
        float bottom = room.yMin + rt.anchoredPosition.Y * unit, top = bottom + rt.rect.height * unit;
        float left = room.xMin, right = room.xMax;
        foreach (var t in stage.DescendantsAndSelf())
        {
            if (t == stage || t.IsChildOf(rt) || (open != null && t.IsChildOf(open.transform))) continue;
            if (!t.gameObject.activeInHierarchy || t.gameObject.GetComponent<Button>() == null || t is not RectTransform b) continue;
            var r = b.CanvasRect;
            if (r.width <= 1 || r.yMin >= top || r.yMax <= bottom) continue;
            if (r.center.X < room.center.X) left = MathF.Max(left, r.xMax + ColumnGap);
            else right = MathF.Min(right, r.xMin - ColumnGap);
        }
        float width = rt.rect.width * unit;
        if (width <= 1 || right - left <= 1) return;
        float scale = MathF.Min(1f, (right - left) / width);
        float shownWidth = width * scale;
        float centre = scale < 1f ? (left + right) / 2 : Math.Clamp(room.center.X, left + shownWidth / 2, right - shownWidth / 2);
        var pos = new Vector2((centre - room.center.X) / unit, rt.anchoredPosition.Y);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        var sc = new Vector3(scale, scale, 1);
        if (rt.localScale != sc) rt.localScale = sc;
    }

    public void Close()
    {
        if (panel != null && panel.activeSelf) Remember(Colour);
        panel?.SetActive(false);
    }

    public void Toggle()
    {
        if (panel != null && panel.activeSelf) Close(); else Open();
    }

    /// <summary>The colour picked, in the 8-bit steps its hex id can name.</summary>
    public Color Colour => Quantised(HexColour.FromHsv(h, s, v));

    /// <summary>Square position (0..1 each: saturation to the right, value up).</summary>
    public void PickSquare(Vector2 n)
    {
        s = Math.Clamp(n.X, 0f, 1f); v = Math.Clamp(n.Y, 0f, 1f);
        Show(true); Apply();
    }

    public void PickHue(Vector2 n)
    {
        h = Math.Clamp(n.Y, 0f, 0.9999f);
        Show(true); Apply();
    }

    /// <summary>The pointer let go of the square or the strip: the colour counts as used.</summary>
    public void Release() => Remember(Colour);


    protected override void Start()
    {
        // the typed colour is applied once the edit ends (Enter, or the field left), not at every keystroke
        hexField?.onEndEdit.AddListener(OnHexEnded);
    }

    /// <summary>While typing: a colour the text names is previewed in the picker; the look is left as it is.</summary>
    public void OnHexTyped(string text)
    {
        if (settingText) return;
        bool ok = HexColour.TryParse(text, out var c);
        if (invalidMark != null) invalidMark.SetActive(!ok && !string.IsNullOrWhiteSpace(text));
        if (!ok) return;
        (h, s, v) = HexColour.ToHsv(c);
        Show(false);
    }

    /// <summary>The edit ended: a colour is applied and counts as used; text that names none gives way to the
    /// colour shown before.</summary>
    public void OnHexEnded(string text)
    {
        if (settingText) return;
        if (HexColour.TryParse(text, out var c))
        {
            (h, s, v) = HexColour.ToHsv(c);
            Show(true);
            Apply(c);
            Remember(c);
            return;
        }
        if (Girl != null) (h, s, v) = HexColour.ToHsv(Current(Girl.girlData)?.color ?? Color.white);
        Show(true);
    }

    public void PickRecent(int i)
    {
        if (i < 0 || i >= recent.Count) return;
        var c = recent[i];
        (h, s, v) = HexColour.ToHsv(c);
        Show(true);
        Apply(c);
        Remember(c);
    }

    // the colour applied is the one its hex id names, so a picked colour and its id always agree
    void Apply(Color? exact = null)
    {
        var g = Girl;
        if (g == null) return;
        var c = exact ?? Quantised(Colour);
        var id = new ColorID(HexColour.Format(c), c);
        switch (channel)
        {
            case "HairRed": g.SetHairRedColor(id); break;
            case "HairBlue": g.SetHairBlueColor(id); break;
            case "Hat": g.SetHatColor(id); break;
            case "HatSecond": g.SetHatSecondColor(id); break;
            case "Glasses": g.SetGlassesFrameColor(id); break;
            case "GlassesSecond": g.SetGlassesGlassColor(id); break;
            case "Headwrap": g.SetHeadwrapMainColor(id); break;
            case "HeadwrapSecond": g.SetHeadwrapSecondColor(id); break;
            case "Eye": g.SetEyeColor(id); break;
            default: g.SetHairMainColor(id); break;
        }
    }

    static Color Quantised(Color c) => HexColour.TryParse(HexColour.Format(c), out var exact) ? exact : c;

    void Remember(Color c)
    {
        c = Quantised(c);
        recent.RemoveAll(x => HexColour.Format(x) == HexColour.Format(c));
        recent.Insert(0, c);
        if (recent.Count > RecentCount) recent.RemoveRange(RecentCount, recent.Count - RecentCount);
    }

    protected override void LateUpdate()
    {
        if (panel == null || !panel.activeSelf) return;
        KeepClear();
        // another channel chosen while the picker is open: it edits that one from its own colour
        var shown = ChannelShown();
        if (shown != channel && Girl != null)
        {
            channel = shown;
            (h, s, v) = HexColour.ToHsv(CurrentColour(Girl));
            Show(true);
        }
        ShowRecent();
    }

    void ShowRecent()
    {
        for (int i = 0; i < recentButtons.Length; i++)
        {
            var b = recentButtons[i];
            if (b == null) continue;
            bool on = i < recent.Count;
            if (b.gameObject.activeSelf != on) b.gameObject.SetActive(on);
            var img = b.gameObject.GetComponent<Image>();
            if (on && img != null && !img.color.Equals(recent[i])) img.color = recent[i];
        }
    }

    void Show(bool text)
    {
        if (square != null && MathF.Abs(squareHue - h) > 1e-4f)
        {
            squareTex ??= new Texture2D(32, 32) { name = "PickerSquare", wrapMode = Stylist.Engine.TextureWrapMode.Clamp };
            var px = new Color[32 * 32];
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++) px[y * 32 + x] = HexColour.FromHsv(h, x / 31f, y / 31f);
            squareTex.SetPixels(px);
            squareTex.Apply();
            square.sprite = Sprite.Create(squareTex);
            squareHue = h;
        }
        if (hue != null && hueTex == null)
        {
            hueTex = new Texture2D(1, 64) { name = "PickerHue", wrapMode = Stylist.Engine.TextureWrapMode.Clamp };
            var px = new Color[64];
            for (int y = 0; y < 64; y++) px[y] = HexColour.FromHsv(y / 63f, 1, 1);
            hueTex.SetPixels(px);
            hueTex.Apply();
            hue.sprite = Sprite.Create(hueTex);
        }
        if (squareHandle != null) { squareHandle.anchorMin = squareHandle.anchorMax = new Vector2(s, v); squareHandle.anchoredPosition = Vector2.Zero; }
        if (hueHandle != null) { hueHandle.anchorMin = hueHandle.anchorMax = new Vector2(0.5f, h); hueHandle.anchoredPosition = Vector2.Zero; }
        if (preview != null) preview.color = Colour;
        if (text && hexField != null)
        {
            settingText = true;
            hexField.text = HexColour.Format(Colour);
            settingText = false;
            if (invalidMark != null) invalidMark.SetActive(false);
        }
    }
}
