/*
 * Pins down the design records by building them directly and comparing results with literal
 * values. The tests cover constructor defaults, the rules that choose a variant letter (tipMode)
 * from a model's tip, what a copy shares with its source, and how HairItem answers through
 * activeMode. Most tests build their own records; the face parameter tables in GlobalVariables are
 * static and are only read. The two Every_stored_mode tests tie the stored mode strings to a
 * family, and the second follows that family into HairManager.Pieces, which lists what is shown.
 */
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Data;

// The records alone: no world, log or catalogue, so these run beside other tests.
public class DesignRecordsTests
{
    /// <summary>
    /// Sets only name and tip, the two values the letter and copy tests look at; the rest of the
    /// model keeps its constructor defaults.
    /// </summary>
    static HairModelItem M(string tip, string name = "M") => new() { name = name, tip = tip };

    /// <summary>
    /// Two kinds of "nothing" appear here: an unworn hat, pair of glasses or headwrap is a real
    /// record whose name is the text "null", while its colour is a true null reference. Code that
    /// tests a name against null would miss the first kind.
    /// </summary>
    [Fact]
    public void FreshDesignHasTheConstructorDefaults()
    {
        var g = new GirlData();
        Assert.Equal("FaceEuropeTexture", g.faceType);
        Assert.Equal("Loose", g.hairItem.activeMode);
        Assert.Equal(1, g.hairItem.numVertexColor);
        // The three hair colours start with equal values, yet the main and red ones must be
        // separate objects, otherwise editing one in place would change the other.
        foreach (var c in new[] { g.hairItem.colorHairMain, g.hairItem.colorHairRed, g.hairItem.colorHairBlue })
        {
            Assert.Equal("0", c.idColor);
            Assert.Equal(new Color(1, 1, 1, 1), c.color);
        }
        Assert.NotSame(g.hairItem.colorHairMain, g.hairItem.colorHairRed);
        Assert.Equal("null", g.hatItem.name);
        Assert.Equal("null", g.glassesItem.name);
        Assert.Equal("null", g.headwrapItem.name);
        Assert.Null(g.hatItem.colorHat);
        // A short style starts with an empty letter because a letter is optional there, while
        // loose and pony styles start at "A".
        Assert.Equal(("A", "A", ""), (g.hairItem.looseItem.tipMode, g.hairItem.ponyItem.tipMode, g.hairItem.shortItem.tipMode));
        Assert.Equal("null", g.hairItem.looseItem.bang.name);
        Assert.Equal("", g.hairItem.looseItem.baseHair.tip);
        Assert.All(GlobalVariables.skinParamNames, n => Assert.Equal(0f, g.skinData.GetParam(n)));
    }

    // (operation, model tip, letter before, argument, letter after)
    [Theory]
    [InlineData("Loose.SetMode", "AC", "A", "B", "A")]
    [InlineData("Loose.SetMode", "ABC", "A", "B", "B")]
    [InlineData("Loose.SetMode", "ABC", "A", "", "")] // the empty letter is contained in every tip
    [InlineData("Loose.SetMode", "", "A", "A", "A")]
    [InlineData("Loose.SetMode", "BC", "B", "D", "A")] // the fallback is "A" even when the model lacks it
    [InlineData("Loose.Refresh", "AB", "C", "", "A")]
    [InlineData("Short.SetMode", "", "A", "B", "")]
    [InlineData("Short.SetMode", "AB", "", "", "A")]
    [InlineData("Short.SetMode", "AB", "", "B", "B")]
    [InlineData("Short.SetMode", "AB", "", "C", "A")]
    [InlineData("Short.SetBaseHair", "AB", "B", "", "B")]
    [InlineData("Short.SetBaseHair", "AC", "B", "", "A")]
    [InlineData("Short.SetBaseHair", "", "B", "", "")]
    [InlineData("Pony.SetModeTail", "AP", "A", "P", "DP")]
    [InlineData("Pony.SetModeTail", "A", "A", "C", "DP")]
    [InlineData("Pony.SetModeTail", "A", "A", "A", "DP")]
    [InlineData("Pony.SetModeTail", "AB", "A", "C", "A")]
    [InlineData("Pony.SetModeTail", "BC", "A", "C", "C")]
    [InlineData("Pony.SetModeTail", "", "A", "B", "")]
    [InlineData("Pony.SetModeBun", "AP", "A", "P", "DP")]
    [InlineData("Pony.SetModeBun", "B", "A", "B", "DP")]
    [InlineData("Pony.SetModeBun", "CD", "A", "A", "C")]
    [InlineData("Pony.RefreshTail", "AB", "DP", "", "A")]
    [InlineData("Pony.SetTail", "BC", "C", "", "B")]
    [InlineData("Pony.SetTail", "P", "B", "", "DP")]
    [InlineData("Pony.SetTail", "", "B", "", "")]
    [InlineData("Pony.SetBun", "CB", "A", "", "C")]
    [InlineData("Pony.SetBun", "A", "A", "", "DP")]
    public void VariantLetterRules(string op, string tip, string before, string arg, string expected)
    {
        // Rows share one signature, so the part of op before the dot picks the record and the full
        // text picks the call. Operations that take no letter ignore arg, which is why their rows
        // pass an empty one.
        string after;
        switch (op.Split('.')[0])
        {
            case "Loose":
            {
                // Loose rule: a letter contained in the tip is taken, and anything else gives "A".
                // With tip "BC", asking for "D" yields "A" although the model does not list it. An
                // empty tip does not empty the letter, unlike the short and pony rules.
                var l = new LooseItem { tipMode = before };
                l.baseHair.tip = tip;
                if (op == "Loose.SetMode") l.SetMode(arg); else l.RefreshMode();
                after = l.tipMode;
                break;
            }
            case "Short":
            {
                // Short rule: an empty tip forces an empty letter, and a tip with letters never
                // leaves it empty. With "AB", asking for "B" gives "B", while "" or "C" gives "A".
                // SetBaseHair applies the same check to the current letter, so "B" survives a
                // change to "AB" but becomes "A" on "AC".
                var s = new ShortItem { tipMode = before };
                if (op == "Short.SetBaseHair") s.SetBaseHair(M(tip));
                else { s.baseHair.tip = tip; s.SetMode(arg); }
                after = s.tipMode;
                break;
            }
            default:
            {
                // Pony rule, as the rows show it: an empty tip gives an empty letter; a tip that
                // is a single letter or contains P gives "DP" whatever was asked; otherwise a
                // listed letter is taken and an unlisted one falls back to the tip's first. So
                // "AP" gives "DP", "BC" with "C" gives "C", and "CD" with "A" gives "C".
                var p = new PonyItem { tipMode = before };
                // Tail and bun get the same tip, so one row layout serves the operations on either
                // model.
                p.tail.tip = tip;
                p.bun.tip = tip;
                switch (op)
                {
                    case "Pony.SetModeTail": p.SetModeTail(arg); break;
                    case "Pony.SetModeBun": p.SetModeBun(arg); break;
                    case "Pony.RefreshTail": p.RefreshModeTail(); break;
                    // The tip is first set to a value no row uses, so the inner assertion proves
                    // that SetTail copied the new model's tip. Swapping the model also drops the
                    // old letter: "C" is listed in "BC", yet the result is the first letter, "B".
                    case "Pony.SetTail": p.tail.tip = "XYZ"; p.SetTail(M(tip)); Assert.Equal(tip, p.tail.tip); break;
                    case "Pony.SetBun": p.bun.tip = "XYZ"; p.SetBun(M(tip)); Assert.Equal(tip, p.bun.tip); break;
                }
                after = p.tipMode;
                break;
            }
        }
        Assert.Equal(expected, after);
    }

    [Fact]
    public void SetPonyItemCopiesTheLetterUnvalidatedAndTheRefreshCorrectsIt()
    {
        // Letter "C" is in neither the tail's "AB" nor the bun's "A". SetPonyItem still carries it
        // over, so a caller has to follow the copy with the refresh that matches the model in use.
        var src = new PonyItem { tipMode = "C", vertexColor = "-1" };
        src.tail.SetItem(M("AB", "T"));
        src.bun.SetItem(M("A", "B"));
        var p = new PonyItem();
        p.SetPonyItem(src);
        Assert.Equal(("C", "-1", "T"), (p.tipMode, p.vertexColor, p.tail.name));
        // "C" is not in "AB", so the tail refresh falls back to its first letter, "A".
        p.RefreshModeTail();
        Assert.Equal("A", p.tipMode);
        // The invalid letter is put back so that the bun refresh starts from the same state. Its
        // tip "A" is a single letter, hence "DP" and not "A".
        p.tipMode = "C";
        p.RefreshModeBun();
        Assert.Equal("DP", p.tipMode);
    }

    [Fact]
    public void SetLooseItemValidatesTheCopiedLetter()
    {
        // Unlike the pony copy, the loose copy checks the letter itself: "C" is not in "AB", so it
        // arrives as "A" with no separate refresh. The vertex colour passes through unchanged.
        var src = new LooseItem { tipMode = "C", vertexColor = "-1" };
        src.baseHair.SetItem(M("AB", "L"));
        src.bang.SetItem(M("", "Bang"));
        var l = new LooseItem();
        l.SetLooseItem(src);
        Assert.Equal(("A", "-1", "L", "Bang"), (l.tipMode, l.vertexColor, l.baseHair.name, l.bang.name));
        // The copy fills the target's own model record; it does not adopt the source's reference.
        Assert.NotSame(src.baseHair, l.baseHair);
    }

    [Fact]
    public void CopyIsIndependentButSharesTheColourRecords()
    {
        // Colours are compared by reference below because Copy hands over the same ColorID
        // objects. Changing a ColorID in place would therefore show in both designs; replacing the
        // reference affects only one.
        var red = new ColorID("r", Color.red);
        var hat = new ColorID("hat", Color.blue);
        var src = new GirlData();
        // Each value set here differs from the constructor default, so a field that Copy skipped
        // would show up as a default in the checks.
        src.skinData.texName = "FaceAsianTexture";
        src.skinData.SetParam("NoseWide", 30);
        src.hairItem.activeMode = "Tail_Front";
        src.hairItem.numVertexColor = 2;
        src.hairItem.colorHairRed = red;
        src.hairItem.ponyItem.tail.SetItem(new HairModelItem { name = "TailHigh", tip = "AP", isHatMorf = true, headwrapAngle = 20, price = 3 });
        src.hairItem.ponyItem.tipMode = "DP";
        src.hatItem.name = "Beanie";
        src.hatItem.colorHat = hat;
        src.headwrapItem.isSecondColor = true;

        var copy = src.Copy();
        Assert.Equal("TailHigh", copy.hairItem.ponyItem.tail.name);
        Assert.Equal(("AP", true, 20, 3), (copy.hairItem.ponyItem.tail.tip, copy.hairItem.ponyItem.tail.isHatMorf, copy.hairItem.ponyItem.tail.headwrapAngle, copy.hairItem.ponyItem.tail.price));
        Assert.Equal(("Tail_Front", 2, "DP"), (copy.hairItem.activeMode, copy.hairItem.numVertexColor, copy.hairItem.ponyItem.tipMode));
        Assert.Equal(30f, copy.skinData.GetParam("NoseWide"));
        Assert.Equal("FaceAsianTexture", copy.skinData.texName);
        Assert.Same(red, copy.hairItem.colorHairRed);
        Assert.Same(hat, copy.hatItem.colorHat);
        Assert.True(copy.headwrapItem.isSecondColor);

        // Writing to the copy and reading the source proves that the nested records are separate,
        // which equal values alone could not show.
        copy.hairItem.ponyItem.tail.name = "Other";
        copy.skinData.SetParam("NoseWide", 5);
        copy.hatItem.name = "Fedora";
        Assert.Equal("TailHigh", src.hairItem.ponyItem.tail.name);
        Assert.Equal(30f, src.skinData.GetParam("NoseWide"));
        Assert.Equal("Beanie", src.hatItem.name);
        Assert.NotSame(src.skinData, copy.skinData);
        Assert.NotSame(src.hairItem.looseItem, copy.hairItem.looseItem);
    }

    // (activeMode, tip, vertex colour, headwrap value)
    [Theory]
    [InlineData("Loose", "LT", "-1", 1)]
    [InlineData("Bang", "LT", "-1", 1)]
    [InlineData("Tail", "TT", "null", 2)]
    [InlineData("Tail_Front", "TT", "null", 2)]
    [InlineData("Bun", "BT", "null", 3)]
    [InlineData("Bun_Front", "BT", "null", 3)]
    [InlineData("Short", "ST", "", 4)]
    [InlineData("Curly", "", "null", 0)]
    public void QueriesFollowTheActiveMode(string mode, string tip, string vertex, int angle)
    {
        // Each model gets its own tip and an angle from 1 to 4, so the answer reveals which record
        // was consulted. The pony's vertex colour is set to "-1", yet pony modes must report the
        // text "null". An unknown mode such as "Curly" gives an empty tip, "null" and 0 instead of
        // throwing.
        var h = new HairItem { activeMode = mode };
        h.looseItem.baseHair.SetItem(new HairModelItem { tip = "LT", headwrapAngle = 1 });
        h.looseItem.vertexColor = "-1";
        h.ponyItem.tail.SetItem(new HairModelItem { tip = "TT", headwrapAngle = 2 });
        h.ponyItem.bun.SetItem(new HairModelItem { tip = "BT", headwrapAngle = 3 });
        h.ponyItem.vertexColor = "-1";
        h.shortItem.baseHair.SetItem(new HairModelItem { tip = "ST", headwrapAngle = 4 });
        Assert.Equal((tip, vertex, angle), (h.GetTipHairModelItem(), h.GetVertexColor(), h.GetHeadWrapAngle()));
    }

    [Fact]
    public void SkinDataCarriesTheFaceParameterTable()
    {
        var s = new SkinData();
        // The order of rows matters, since the names and both index columns are compared as
        // sequences with the static arrays, which must stay parallel. The names are lookup keys,
        // so their spelling has to match exactly. A parameter can have a different index on the
        // pierced head: NoseWide is 20 on the plain one and 19 there.
        var expected = new (string name, int head, int pierced)[]
        {
            ("ForheadSize", 21, 20), ("HeadWidth", 37, 36), ("CheeksRoundness", 5, 5), ("Brows", 15, 15), ("EyesSize", 26, 25),
            ("AsianEyes", 17, 17), ("EyeDialation", 0, 0), ("EyeSize", 1, 1), ("NoseNarrow", 2, 2), ("NoseHump", 22, 22),
            ("NoseShape", 32, 31), ("NoseWide", 20, 19), ("NostrillsSize", 36, 35), ("NistrillTilt", 3, 3), ("MouthSmall", 7, 7),
            ("MouthSize", 16, 16), ("MouthFullnessUpperLip", 8, 8), ("MouthFullnessLowerLip", 10, 10), ("ChinShape", 0, 1),
            ("ChinHeight", 29, 28), ("ChinPortruded", 27, 26), ("JawWidth", 34, 32),
        };
        Assert.Equal(expected.Select(e => e.name), GlobalVariables.skinParamNames);
        foreach (var (name, head, pierced) in expected)
        {
            var item = s.GetItem(name);
            Assert.Equal((name, head, pierced, 0f), (item.name, item.index, item.indexPiercing, item.value));
            Assert.Equal(head, s.GetIndex(name));
        }
        Assert.Equal(expected.Select(e => e.head), GlobalVariables.skinParamIndex);
        Assert.Equal(expected.Select(e => e.pierced), GlobalVariables.skinPiercingParamIndex);

        // Despite its name, the call returns the stored entry itself, after writing the value into
        // it.
        var item2 = s.SetParamGetIndex("NoseWide", 12.5f);
        Assert.Same(s.GetItem("NoseWide"), item2);
        Assert.Equal(12.5f, s.GetParam("NoseWide"));

        // Unknown names throw on reading and on writing, and the lookup is case-sensitive:
        // "nosewide" does not find "NoseWide".
        Assert.Throws<KeyNotFoundException>(() => s.GetParam("NoseLength"));
        Assert.Throws<KeyNotFoundException>(() => s.SetParam("nosewide", 1));
    }

    [Fact]
    public void SetSkinDataCopiesNameAndValuesButKeepsItsOwnEntries()
    {
        var src = new SkinData { texName = "FaceAfricanTexture" };
        src.SetParam("JawWidth", 44);
        var dst = new SkinData();
        // The entry is fetched before the copy so the test can show that SetSkinData writes values
        // into existing entries. A reference held from earlier stays valid and sees the new value,
        // 44.
        var entry = dst.GetItem("JawWidth");
        dst.SetSkinData(src);
        Assert.Equal("FaceAfricanTexture", dst.texName);
        Assert.Same(entry, dst.GetItem("JawWidth"));
        Assert.Equal(44f, entry.value);
        // A later change in the source must not reach the target, which shows that the value was
        // copied and the entry not shared.
        src.SetParam("JawWidth", 1);
        Assert.Equal(44f, dst.GetParam("JawWidth"));
    }

    [Fact]
    public void AccessoryCopiesWithAndWithoutColours()
    {
        var c1 = new ColorID("a", Color.red);
        var c2 = new ColorID("b", Color.green);
        var wrap = new HeadwrapItem { name = "Turban", price = 3, isSecondColor = true, colorHeadwrap = c1, colorHeadwrapSecond = c2 };
        var w = new HeadwrapItem();
        // The colourless copy brings name, price and the second-colour flag, leaving both colours
        // unset; the full copy afterwards adds them by reference.
        w.SetItemNoColor(wrap);
        Assert.Equal(("Turban", 3, true), (w.name, w.price, w.isSecondColor));
        Assert.Null(w.colorHeadwrap);
        w.SetHeadwrapItem(wrap);
        Assert.Same(c1, w.colorHeadwrap);
        Assert.Same(c2, w.colorHeadwrapSecond);

        var hat = new HatItem();
        // The hat starts with a colour of its own to show that SetItemNoColor keeps the target's
        // colour. It neither clears it nor takes the source's.
        hat.colorHat = c2;
        hat.SetItemNoColor(new HatItem { name = "Beanie", price = 5, colorHat = c1 });
        Assert.Equal(("Beanie", 5), (hat.name, hat.price));
        Assert.Same(c2, hat.colorHat);

        var gl = new GlassesItem();
        gl.SetGlassesItem(new GlassesItem { name = "Round", colorFrame = c1 });
        Assert.Equal("Round", gl.name);
        Assert.Same(c1, gl.colorFrame);
        Assert.Null(gl.colorGlasses);
    }

    [Fact]
    public void SmallRecordsHaveTheirDefaults()
    {
        var c = new ColorID("x", new Color(0.5f, 0.25f, 0, 1));
        Assert.Equal(("x", 0), (c.idColor, c.price));
        var save = new SaveItem();
        // The default date is a fixed one, not the current time, so a new SaveItem is the same on
        // every run.
        Assert.Equal((0, "", new DateTime(2000, 1, 1)), (save.indexName, save.userName, save.date));
        var when = new DateTime(2024, 5, 6, 7, 8, 9);
        var s2 = new SaveItem(4, "Look", when);
        Assert.Equal((4, "Look", when), (s2.indexName, s2.userName, s2.date));
        Assert.Equal(("0", "tex"), (new EyelasheItem().idEyelashe, new EyelasheItem().texName));
        Assert.True(new PiercingItem().isRing);
        Assert.Equal("regular", new LipstickItem().type);
        Assert.Equal("null", new PaternItem().materialTextura);
    }

    [Theory]
    [InlineData("Loose", "Loose", "L", "G", "a")]
    [InlineData("Bang", "Loose", "L", "G", "a")]
    [InlineData("Tail", "Tail", "T", "F", "p")]
    [InlineData("Tail_Front", "Tail", "T", "F", "p")]
    [InlineData("Bun", "Bun", "B", "F", "p")]
    [InlineData("Bun_Front", "Bun", "B", "F", "p")]
    [InlineData("Short", "Short", "S", null, "s")]
    [InlineData("Braid", null, null, null, null)]
    [InlineData("loose", null, null, null, null)]
    public void Every_stored_mode_names_its_family_models_and_letter(string mode, string family, string baseName, string frontName, string letter)
    {
        // Every record gets its own names and letter, so a wrong mapping shows at once. Modes
        // match exactly: "loose" in lower case belongs to no family and every query returns null.
        // The front piece of the loose family is its bang, and a short style has none.
        var h = new HairItem { activeMode = mode };
        h.looseItem.baseHair.name = "L"; h.looseItem.bang.name = "G"; h.looseItem.tipMode = "a";
        h.ponyItem.tail.name = "T"; h.ponyItem.bun.name = "B"; h.ponyItem.front.name = "F"; h.ponyItem.tipMode = "p";
        h.shortItem.baseHair.name = "S"; h.shortItem.tipMode = "s";
        Assert.Equal((family, baseName, frontName, letter), (h.family, h.ActiveBase?.name, h.ActiveFront?.name, h.ActiveTipMode));
        // The setters write to the active family's record without checking the letter, as "z" is
        // in no tip. With no family the write is silently dropped, so all three letters must keep
        // their old values.
        h.ActiveTipMode = "z";
        h.ActiveVertexColor = "-1";
        if (family == null) Assert.Equal(("a", "p", "s"), (h.looseItem.tipMode, h.ponyItem.tipMode, h.shortItem.tipMode));
        else Assert.Equal(("z", "-1"), (h.ActiveTipMode, h.ActiveVertexColor));
    }

    // The pieces a shown style puts on the character, as "holder:name:fits", in the order they are shown.
    [Theory]
    [InlineData("Loose", false, true, "-1", ":L-1a:True")]
    [InlineData("Bang", false, true, "-1", ":L-1a:True|:G:True")]
    [InlineData("Tail", true, false, "null", "Ponytail/Back:T2A:False|Ponytail/Base:HairBasePA:True")]
    [InlineData("Tail_Front", true, false, "null", "Ponytail/Back:T2A:False|Ponytail/Base:HairBasePA:True|Ponytail/Front:F2A:False")]
    [InlineData("Bun_Front", true, false, "null", "Ponytail/Back:B2A:False|Ponytail/Base:HairBasePA:True|Ponytail/Front:F2A:False")]
    [InlineData("Short", false, true, "", ":S:True")]
    [InlineData("Braid", false, false, "null", "")]
    public void Every_stored_mode_says_whether_it_is_a_pony_has_a_zone_layout_and_which_pieces_it_shows(
        string mode, bool pony, bool zones, string layout, string pieces)
    {
        // Piece names are joined from model name, vertex colour and letter: "L", "-1" and "a" give
        // "L-1a", and "T", "2" and "A" give "T2A". The short style has empty parts, leaving "S".
        // Pony pieces use the stored "2" even though GetVertexColor reports "null" for those
        // modes.
        var h = new HairItem { activeMode = mode };
        h.looseItem.baseHair.name = "L"; h.looseItem.vertexColor = "-1"; h.looseItem.tipMode = "a";
        // the bang of a plain loose style is the "no piece" entry
        h.looseItem.bang.name = mode == "Bang" ? "G" : "null";
        h.ponyItem.tail.name = "T"; h.ponyItem.bun.name = "B"; h.ponyItem.vertexColor = "2"; h.ponyItem.tipMode = "A";
        // A front named "null" yields no piece, so "Tail" lists two pieces and "Tail_Front" three.
        h.ponyItem.front.name = mode.EndsWith("_Front") ? "F" : "null"; h.ponyItem.front.tip = "A";
        h.shortItem.baseHair.name = "S"; h.shortItem.tipMode = "";
        Assert.Equal((pony, zones, layout), (h.IsPony, h.HasZoneLayout, h.GetVertexColor()));
        // The family is passed in separately from the item. For "Braid" it is null, and Pieces
        // must then return an empty sequence, which joins to an empty string.
        var shown = Stylist.Character.HairManager.Pieces(h, h.family).Select(p => $"{p.holder}:{p.name}:{p.fits}");
        Assert.Equal(pieces, string.Join("|", shown));
    }
}
