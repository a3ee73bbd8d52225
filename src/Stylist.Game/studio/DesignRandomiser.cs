/*
 * Builds a random design by copying the catalogue's default and overwriting it in a fixed
 * sequence: skin and face, hair, hair colours, hat or headwrap, glasses, then make-up and the
 * other face styling. One Random is handed through all the helpers, so adding, removing or moving
 * a draw changes what an existing seed gives from that point on. Hair is settled before headwear
 * because the chosen model and front piece decide what fits. A missing or empty skin or hair
 * colour list leaves the copied default's values in place.
 */
#nullable enable
using Stylist.Data;

namespace Stylist.Studio;

/// <summary>A random but pleasant design from the catalogue: a hair model with a letter it has, a hat or a
/// headwrap only on hair that carries its fit, colours from the palettes and face values near the face type's
/// own. The same seed gives the same design.</summary>
public static class DesignRandomiser
{
    /// <summary>Face values stay within this much of the face type's catalogue value, and within 0..<see cref="FaceMax"/>.</summary>
    public const float FaceSpread = 20f;
    public const float FaceMax = 60f;

    /// <summary>The hair palette begins with this many natural shades (browns, blondes, reds, greys).</summary>
    public const int NaturalHairShades = 16;

    /// <summary>
    /// One is drawn with equal chance. "Loose" has no case of its own in the switch and is handled
    /// by its default branch.
    /// </summary>
    public static readonly string[] Families = { "Loose", "Tail", "Bun", "Short" };

    /// <summary>
    /// Repeating a design also needs the same catalogue lists in the same order, because the draws
    /// are positions in those lists.
    /// </summary>
    public static GirlData? Make(int seed, CatalogueLists catalogue) => Make(new Random(seed), catalogue);

    /// <summary>A new design; null when the catalogue has not been read.</summary>
    public static GirlData? Make(Random rng, CatalogueLists catalogue)
    {
        // Later steps write into the copy, so the shared default stays the starting point for the
        // next design.
        var def = GlobalVariables.girlDataDefault;
        if (def == null) return null;
        var g = def.Copy();

        var skins = catalogue.Get<SkinData>("Skin");
        if (skins != null && skins.Count > 0)
        {
            var skin = Pick(rng, skins);
            g.skinData.SetSkinData(skin);
            g.faceType = skin.texName;
            foreach (var name in GlobalVariables.skinParamNames)
            {
                float baseValue = skin.GetParam(name);
                // The range is cut at both ends: a catalogue value of 10 gives 0..30, and 50 gives
                // 30..60. The drawn value is then rounded to a whole number.
                float lo = Math.Max(0f, baseValue - FaceSpread), hi = Math.Min(FaceMax, baseValue + FaceSpread);
                g.skinData.SetParam(name, MathF.Round(lo + (float)rng.NextDouble() * Math.Max(0f, hi - lo)));
            }
        }

        var h = g.hairItem;
        // The front stays null for short hair and when no front is drawn; the fit checks further
        // down read that as nothing to check.
        HairModelItem? model, front = null;
        switch (Families[rng.Next(Families.Length)])
        {
            case "Tail":
                model = PickModel(catalogue, rng, "Tail");
                // A family without a usable model falls back to loose hair, so a model is set
                // whichever case is drawn.
                if (model == null) goto default;
                h.ponyItem.SetTail(model);
                h.ponyItem.SetModeTail(Letter(rng, model.tip));
                front = MaybeFront(catalogue, rng, "Front");
                // The empty model replaces any front piece that came with the default, keeping the
                // item in step with the mode set next.
                h.ponyItem.front.SetItem(front ?? NullModel(catalogue, "Front"));
                h.activeMode = front != null ? "Tail_Front" : "Tail";
                break;
            case "Bun":
                model = PickModel(catalogue, rng, "Bun");
                if (model == null) goto default;
                h.ponyItem.SetBun(model);
                h.ponyItem.SetModeBun(Letter(rng, model.tip));
                front = MaybeFront(catalogue, rng, "Front");
                h.ponyItem.front.SetItem(front ?? NullModel(catalogue, "Front"));
                h.activeMode = front != null ? "Bun_Front" : "Bun";
                break;
            case "Short":
                model = PickModel(catalogue, rng, "Short");
                if (model == null) goto default;
                h.shortItem.baseHair.SetItem(model);
                h.shortItem.SetMode(Letter(rng, model.tip));
                h.shortItem.vertexColor = rng.Next(2) == 0 ? "" : "-1";
                h.activeMode = "Short";
                break;
            default:
                // With no loose model in the catalogue, the hair already in the copied design is
                // kept and only its letter is drawn again.
                model = PickModel(catalogue, rng, "Loose") ?? h.looseItem.baseHair;
                h.looseItem.baseHair.SetItem(model);
                h.looseItem.SetMode(Letter(rng, model.tip));
                h.looseItem.vertexColor = rng.Next(2) == 0 ? "" : "-1";
                front = MaybeFront(catalogue, rng, "Bang");
                h.looseItem.bang.SetItem(front ?? NullModel(catalogue, "Bang"));
                h.activeMode = front != null ? "Bang" : "Loose";
                break;
        }

        var hairColours = catalogue.Get<ColorID>("Hair_RGB");
        if (hairColours != null && hairColours.Count > 0)
        {
            double n = rng.NextDouble();
            // One colour in 55% of looks, two in 30%, three in 15%.
            h.numVertexColor = n < 0.55 ? 1 : n < 0.85 ? 2 : 3;
            // mostly the natural shades at the palette's start; the zones take neighbours of the main colour,
            // which the palette orders so that neighbours go together
            int natural = Math.Min(NaturalHairShades, hairColours.Count);
            // A quarter of the draws use the whole palette, which includes the natural shades, so
            // more than 75% of looks end up natural.
            int main = rng.NextDouble() < 0.75 ? rng.Next(natural) : rng.Next(hairColours.Count);
            // The offset is -2 to 2 and may be 0, so a zone can repeat the main colour. The clamp
            // keeps it in the palette: from main 0, offsets -2, -1 and 0 all give 0.
            int Near() => Math.Clamp(main + rng.Next(-2, 3), 0, hairColours.Count - 1);
            h.colorHairMain = hairColours[main];
            // Zones beyond the drawn number take the main colour, so no colour of the default
            // shows through.
            h.colorHairRed = h.numVertexColor >= 2 ? hairColours[Near()] : h.colorHairMain;
            h.colorHairBlue = h.numVertexColor == 3 ? hairColours[Near()] : h.colorHairMain;
        }

        // The base hair and the front piece must both carry the fit; one that lacks it rules the
        // headwear out.
        bool hatFits = model.isHatMorf && (front == null || front.isHatMorf);
        bool wrapFits = model.isHeadwrapMorf && (front == null || front.isHeadwrapMorf);
        // One roll decides both, so a look never gets a new hat and a new headwrap together: below
        // 0.4 a hat, from 0.4 to 0.65 a headwrap. A roll of 0.2 on hair without the hat fit gives
        // neither.
        double roll = rng.NextDouble();
        var hat = roll < 0.4 && hatFits ? PickReal<HatItem>(catalogue, rng, "Hat", x => x.name) : null;
        var wrap = hat == null && roll >= 0.4 && roll < 0.65 && wrapFits ? PickReal<HeadwrapItem>(catalogue, rng, "Headwrap", x => x.name) : null;
        if (hat != null)
        {
            g.hatItem.SetItemNoColor(hat);
            // Without a palette for it, the colour already on the item is kept.
            g.hatItem.colorHat = PickColour(catalogue, rng, "Hat_RGB") ?? g.hatItem.colorHat;
            g.hatItem.colorSecond = PickColour(catalogue, rng, "Hat_RGB_Second") ?? g.hatItem.colorSecond;
        }
        if (wrap != null)
        {
            g.headwrapItem.SetItemNoColor(wrap);
            g.headwrapItem.colorHeadwrap = PickColour(catalogue, rng, "Headwrap_RGB") ?? g.headwrapItem.colorHeadwrap;
            g.headwrapItem.colorHeadwrapSecond = PickColour(catalogue, rng, "Headwrap_RGB_Second") ?? g.headwrapItem.colorHeadwrapSecond;
        }
        var glasses = rng.NextDouble() < 0.45 ? PickReal<GlassesItem>(catalogue, rng, "Glasses", x => x.name) : null;
        if (glasses != null)
        {
            g.glassesItem.SetItemNoColor(glasses);
            g.glassesItem.colorFrame = PickColour(catalogue, rng, "Glasses_RGB") ?? g.glassesItem.colorFrame;
            g.glassesItem.colorGlasses = PickColour(catalogue, rng, "Glasses_RGB_Second") ?? g.glassesItem.colorGlasses;
        }
        else g.glassesItem.SetItemNoColor(new GlassesItem());
        FaceStyling(catalogue, rng, g.styleItem);
        return g;
    }

    /// <summary>Make-up palettes begin with this many everyday shades; the rest are bold or fantasy ones.</summary>
    public const int EverydayShades = 10;
    /// <summary>Eyeliners begin with this many dark, soft ones; iris colours with this many natural ones.</summary>
    public const int SoftLiners = 4, NaturalEyes = 9;

    // A look that goes together: everyday shades, at most one bold product, a blush near the lipstick's hue,
    // a soft liner, natural eyes, brows that follow the hair, and only freckles or a beauty mark for a pattern.
    static void FaceStyling(CatalogueLists catalogue, Random rng, StyleItem st)
    {
        // In a quarter of looks one of the two products is bold, which only widens its choice of
        // shades; its own chance can still leave it out.
        bool bold = rng.NextDouble() < 0.25;
        string? boldOne = bold ? Pick(rng, new[] { "Lipstick", "Eyeshadow" }) : null;
        // Gives null when the palette has no visible colour or the chance fails. Fully transparent
        // entries go first, so the everyday count covers visible shades only. With 30 visible
        // lipsticks the draw is from the first 10, or from all 30 when lipstick is the bold one.
        LipstickItem? Product(string name, double chance, int everyday)
        {
            var palette = catalogue.Get<ColorID>(name + "_RGB")?.Where(c => c.color.a > 0f).ToList();
            if (palette == null || palette.Count == 0 || rng.NextDouble() >= chance) return null;
            int n = boldOne == name ? palette.Count : Math.Min(everyday, palette.Count);
            return new LipstickItem { colorLipstick = palette[rng.Next(n)], type = rng.NextDouble() < 0.12 ? "glitter" : "regular" };
        }
        // A null result is assigned too, which removes the product the default may have had.
        st.lipstick = Product("Lipstick", 0.75, EverydayShades);
        st.eyeshadow = Product("Eyeshadow", 0.55, EverydayShades);
        st.eyeliner = Product("Eyeliner", 0.5, SoftLiners);
        // Overrides the type drawn in Product, so a liner never glitters.
        if (st.eyeliner != null) st.eyeliner.type = "regular";
        var blushes = catalogue.Get<ColorID>("Powder_RGB")?.Where(c => c.color.a > 0f).Take(EverydayShades).ToList();
        // With a lipstick, the draw is between the two blushes nearest in hue, so looks with the
        // same lipstick still vary. The limit on the index keeps it valid when there is just one
        // blush.
        if (blushes != null && blushes.Count > 0 && rng.NextDouble() < 0.6)
        {
            // the blush nearest the lipstick's hue (any everyday one without lipstick)
            var pick = st.lipstick == null ? blushes[rng.Next(blushes.Count)]
                : blushes.OrderBy(b => HueDistance(b.color, st.lipstick.colorLipstick.color)).Take(2).ElementAt(rng.Next(Math.Min(2, blushes.Count)));
            st.powder = new LipstickItem { colorLipstick = pick, type = "regular" };
        }
        var brows = catalogue.Get<BrowItem>(CatalogueRules.BrowCategory);
        if (brows != null && brows.Count > 0 && rng.NextDouble() < 0.5) st.brow = StyleItem.Copy(Pick(rng, brows));
        var eyes = catalogue.Get<ColorID>("Eye_RGB");
        // The draw stops at the natural colours, or at the end of a shorter palette.
        if (eyes != null && eyes.Count > 0 && rng.NextDouble() < 0.6) st.eye = new EyeItem { colorEye = eyes[rng.Next(Math.Min(NaturalEyes, eyes.Count))] };
        var lashes = catalogue.Get<EyelasheItem>(CatalogueRules.EyelasheCategory);
        var lashBase = catalogue.Get<ColorID>("Eyelashe_RGB");
        if (lashes != null && lashes.Count > 0 && lashBase != null && lashBase.Count > 0 && rng.NextDouble() < 0.4)
        {
            // Copied before its colours are set, because the picked entry belongs to the
            // catalogue's list and later looks draw from it again.
            var l = StyleItem.Copy(Pick(rng, lashes));
            // dark lashes, one colour root to tip
            l.colorBase = l.colorEdge = lashBase[rng.Next(Math.Min(2, lashBase.Count))];
            st.eyelashe = l;
        }
        var patterns = catalogue.Get<PaternItem>(CatalogueRules.PaternCategory)?.Where(p => p.materialTextura is "Freckles" or "BeautyMark").ToList();
        var patternColours = catalogue.Get<ColorID>("Patern_RGB");
        if (patterns != null && patterns.Count > 0 && patternColours != null && patternColours.Count > 0 && rng.NextDouble() < 0.2)
        {
            var p = StyleItem.Copy(Pick(rng, patterns));
            p.colorPatern = patternColours[0];
            st.paterns.Add(p);
        }
        // The match is case-sensitive and keeps only meshes with "Ear" in their name.
        var piercings = catalogue.Get<PiercingItem>(CatalogueRules.PiercingCategory)?.Where(p => p.meshName.Contains("Ear", StringComparison.Ordinal)).ToList();
        var metals = catalogue.Get<ColorID>("Piercing_RGB");
        if (piercings != null && piercings.Count > 0 && metals != null && metals.Count > 0 && rng.NextDouble() < 0.15)
        {
            var p = StyleItem.Copy(Pick(rng, piercings));
            p.colorPiercing = metals[rng.Next(Math.Min(2, metals.Count))];
            st.piercings.Add(p);
        }
    }

    /// <summary>Distance between two colours' hues, 0..0.5 of the colour wheel.</summary>
    public static float HueDistance(Stylist.Engine.Color a, Stylist.Engine.Color b)
    {
        // Hue is a circle, so the shorter way round counts: 0.95 and 0.05 differ by 0.9, which
        // becomes 0.1.
        float d = MathF.Abs(Hue(a) - Hue(b));
        return MathF.Min(d, 1f - d);
    }

    /// <summary>
    /// Hue in 0..1. Greys have none and return 0, the same as pure red. The last line wraps
    /// negative values: red 1, green 0, blue 0.5 gives -0.5, then -0.083, then 0.917.
    /// </summary>
    static float Hue(Stylist.Engine.Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        if (d < 1e-5f) return 0f;
        float h = max == c.r ? (c.g - c.b) / d : max == c.g ? 2f + (c.b - c.r) / d : 4f + (c.r - c.g) / d;
        return ((h / 6f) % 1f + 1f) % 1f;
    }

    /// <summary>
    /// The list must not be empty, as index 0 would then throw; callers check the count first.
    /// </summary>
    static T Pick<T>(Random rng, IReadOnlyList<T> list) => list[rng.Next(list.Count)];

    /// <summary>
    /// One character of the model's letters, so "ABC" gives A, B or C. An empty string gives "" and
    /// uses no draw.
    /// </summary>
    static string Letter(Random rng, string tip) => string.IsNullOrEmpty(tip) ? "" : tip.Substring(rng.Next(tip.Length), 1);

    /// <summary>
    /// Leaves out the catalogue's empty entries, so null means the category has no real model.
    /// </summary>
    static HairModelItem? PickModel(CatalogueLists catalogue, Random rng, string category)
    {
        var list = catalogue.Get<HairModelItem>(category)?.Where(m => !m.IsNull).ToList();
        return list == null || list.Count == 0 ? null : Pick(rng, list);
    }

    // about half of the looks get a front piece
    static HairModelItem? MaybeFront(CatalogueLists catalogue, Random rng, string category) => rng.Next(2) == 0 ? null : PickModel(catalogue, rng, category);

    /// <summary>
    /// The category's own empty entry where it has one, otherwise a new blank item.
    /// </summary>
    static HairModelItem NullModel(CatalogueLists catalogue, string category) =>
        catalogue.Get<HairModelItem>(category)?.FirstOrDefault(m => m.IsNull) ?? new HairModelItem();

    /// <summary>
    /// Entries named "null" are placeholders and are skipped; the caller passes the function that
    /// reads the name.
    /// </summary>
    static T? PickReal<T>(CatalogueLists catalogue, Random rng, string category, Func<T, string> name) where T : class
    {
        var list = catalogue.Get<T>(category)?.Where(x => name(x) != "null").ToList();
        return list == null || list.Count == 0 ? null : Pick(rng, list);
    }

    static ColorID? PickColour(CatalogueLists catalogue, Random rng, string category)
    {
        var list = catalogue.Get<ColorID>(category);
        return list == null || list.Count == 0 ? null : Pick(rng, list);
    }
}
