/*
 * Defines the hair models of the catalogue as data. BuildHair makes one flat list and passes it to
 * four helpers that append to it, so the order of the calls is the order of the list. Each model
 * keeps its styles under letter keys, and a family of variants starts from a base style and goes
 * through With, naming just the fields that differ. This needs With to leave the base as it was,
 * because the base is stored as a style too. Pony hair is split into base, tail, bun and front
 * models that meet at a low or a high gather point.
 */
using System.Numerics;

namespace Stylist.Content;

public static partial class Catalogue
{
    /// <summary>
    /// The flags, the angle and the tag belong to the whole model, so all its letters share them.
    /// The angle is in degrees and tilts a headwrap as AccessorySpace.Headwrap describes, positive
    /// lifting the front. The tip is separate text and need not list the keys: HairTail01 has the
    /// tip "A" but keeps its style under "DP".
    /// </summary>
    static HairModelDef Model(HairKind kind, string name, string tip, int price, bool hat, bool wrap, int angle, string tag,
        params (string letter, HairStyle style)[] styles)
    {
        var m = new HairModelDef { kind = kind, name = name, tip = tip, price = price, isHatMorf = hat, isHeadwrapMorf = wrap, headwrapAngle = angle, tag = tag };
        foreach (var (l, s) in styles) m.styles[l] = s;
        return m;
    }

    /// <summary>
    /// The entry for wearing nothing of a kind. It has no styles, and both morph flags are true, so
    /// it does not differ in them from the ordinary models of its kind. Only bangs and pony fronts
    /// get one.
    /// </summary>
    static HairModelDef NullModel(HairKind kind) => new() { kind = kind, name = Null, tip = "", isHatMorf = true, isHeadwrapMorf = true };

    /// <summary>
    /// Each call builds new lists and definitions. Models of all kinds end up in the same list, so
    /// a reader has to tell them apart by kind, not by position.
    /// </summary>
    static List<HairModelDef> BuildHair()
    {
        var list = new List<HairModelDef>();
        Loose(list);
        Bangs(list);
        Shorts(list);
        Pony(list);
        return list;
    }

    // ------------------------------------------------------------------ loose

    static void Loose(List<HairModelDef> list)
    {
        // Seeds follow the model and the letter: ten times the model number plus the variant, so
        // HairLoose01 uses 11 to 14 and HairLoose10 uses 101 and 102. Keep new ones distinct in
        // the same way. Prices rise by 10 after each pair of models.
        var L = HairKind.Loose;
        // Shared by the four letters below. Variant D lowers both cuts by 0.12, from -0.28 to
        // -0.40 in front and from -0.34 to -0.46 behind, which keeps the front 0.06 above the back
        // while the length grows by 0.10.
        var longStraight = new HairStyle { seed = 11, length = 0.52f, cutFront = -0.28f, cutBack = -0.34f, volume = 0.013f, partX = 0.03f };
        list.Add(Model(L, "HairLoose01", "ABCD", 0, true, true, 10, "hair",
            ("A", longStraight),
            ("B", longStraight.With(s => { s.waveAmp = 0.012f; s.waveFreq = 9; s.volume = 0.016f; s.seed = 12; })),
            ("C", longStraight.With(s => { s.curl = 0.022f; s.curlTurns = 1.4f; s.seed = 13; })),
            // D: parted in the middle, longer, tucked behind the ears and turned under at the ends
            ("D", longStraight.With(s => { s.part = PartKind.Centre; s.length = 0.62f; s.cutFront = -0.40f; s.cutBack = -0.46f; s.behindEars = 1f; s.flick = -0.02f; s.volume = 0.017f; s.seed = 14; }))));

        var shoulder = new HairStyle { seed = 21, part = PartKind.Centre, length = 0.34f, cutFront = -0.13f, cutBack = -0.15f, volume = 0.012f, jaggedness = 0.04f };
        list.Add(Model(L, "HairLoose02", "AB", 0, true, true, 5, "hair",
            ("A", shoulder),
            ("B", shoulder.With(s => { s.waveAmp = 0.01f; s.waveFreq = 11; s.volume = 0.016f; s.seed = 22; }))));

        list.Add(Model(L, "HairLoose03", "A", 10, true, true, 5, "hair",
            ("A", new HairStyle { seed = 31, part = PartKind.Centre, length = 0.5f, cutFront = -0.26f, cutBack = -0.32f, volume = 0.022f, spread = 0.03f, waveAmp = 0.016f, waveFreq = 7 })));

        // Variant B mirrors the parting by changing the sign of partX. C starts again from swept,
        // not from B, so its parting is back at 0.045.
        var swept = new HairStyle { seed = 41, partX = 0.045f, length = 0.48f, cutFront = -0.2f, cutBack = -0.3f, volume = 0.016f, jaggedness = 0.2f };
        list.Add(Model(L, "HairLoose04", "ABC", 10, true, true, 15, "hair",
            ("A", swept),
            ("B", swept.With(s => { s.partX = -0.045f; s.seed = 42; })),
            ("C", swept.With(s => { s.curl = 0.02f; s.curlTurns = 1.6f; s.seed = 43; }))));

        // The base already carries a wave of 0.009, so variant B has to set waveAmp to 0 to get
        // straight hair with flicked ends.
        var lob = new HairStyle { seed = 51, partX = -0.03f, length = 0.3f, cutFront = -0.07f, cutBack = -0.1f, volume = 0.014f, waveAmp = 0.009f, waveFreq = 12 };
        list.Add(Model(L, "HairLoose05", "AB", 20, true, true, 5, "hair",
            ("A", lob),
            ("B", lob.With(s => { s.waveAmp = 0; s.flick = 0.012f; s.seed = 52; }))));

        // Length, cuts and parting stay the same for all four letters. B and C differ mainly in
        // the wave: B is wide and slow at 0.014 and 8, C is fine and tight at 0.006 and 28, with
        // more volume. D changes just how the hair sits at the ears.
        var veryLong = new HairStyle { seed = 61, part = PartKind.Centre, length = 0.7f, cutFront = -0.46f, cutBack = -0.52f, volume = 0.011f };
        list.Add(Model(L, "HairLoose06", "ABCD", 20, true, true, 0, "hair",
            ("A", veryLong),
            ("B", veryLong.With(s => { s.waveAmp = 0.014f; s.waveFreq = 8; s.seed = 62; })),
            ("C", veryLong.With(s => { s.waveAmp = 0.006f; s.waveFreq = 28; s.volume = 0.018f; s.seed = 63; })),
            ("D", veryLong.With(s => { s.behindEars = 1f; s.seed = 64; }))));

        list.Add(Model(L, "HairLoose07", "A", 30, true, true, 10, "hair",
            ("A", new HairStyle { seed = 71, partX = 0.02f, length = 0.42f, cutFront = -0.14f, cutBack = -0.2f, volume = 0.028f, spread = 0.05f, curl = 0.024f, curlTurns = 2.2f, waveAmp = 0.012f, waveFreq = 10 })));

        // The sign of flick sets which way the ends turn. B's -0.022 turns them under, like D of
        // HairLoose01, while the base's 0.03 goes the other way.
        var flicked = new HairStyle { seed = 81, partX = 0.03f, length = 0.36f, cutFront = -0.12f, cutBack = -0.14f, volume = 0.014f, flick = 0.03f };
        list.Add(Model(L, "HairLoose08", "AB", 30, true, true, 15, "hair",
            ("A", flicked),
            ("B", flicked.With(s => { s.flick = -0.022f; s.seed = 82; }))));

        var back = new HairStyle { seed = 91, part = PartKind.Back, length = 0.5f, cutFront = -0.3f, cutBack = -0.34f, volume = 0.012f, behindEars = 0.6f };
        list.Add(Model(L, "HairLoose09", "ABC", 40, true, true, 0, "hair",
            ("A", back),
            ("B", back.With(s => { s.waveAmp = 0.012f; s.waveFreq = 10; s.seed = 92; })),
            ("C", back.With(s => { s.curl = 0.024f; s.curlTurns = 1.8f; s.seed = 93; }))));

        // Variant B switches on the fringe within the loose piece itself, whereas the models from
        // Bangs are separate pieces with HairPiece.Bang.
        var shag = new HairStyle { seed = 101, partX = -0.025f, length = 0.36f, cutFront = -0.1f, cutBack = -0.16f, volume = 0.018f, jaggedness = 0.45f, waveAmp = 0.007f, waveFreq = 16 };
        list.Add(Model(L, "HairLoose10", "AB", 40, true, true, 20, "hair",
            ("A", shag),
            ("B", shag.With(s => { s.fringe = true; s.fringeCut = 0.135f; s.seed = 102; }))));
    }

    // ------------------------------------------------------------------ bangs

    static void Bangs(List<HairModelDef> list)
    {
        var B = HairKind.Bang;
        // Added before the other bangs, so the empty choice comes first among them.
        list.Add(NullModel(B));
        // Supplies what the bangs have in common; f runs after these values are set and can
        // replace them, as seed 204 does when it narrows width from 0.016 to 0.012. Seeds are 200
        // plus the model number.
        HairStyle bang(int seed, Action<HairStyle> f) => new HairStyle { seed = seed, piece = HairPiece.Bang, volume = 0.006f, width = 0.016f }.With(f);
        list.Add(Model(B, "HairBang01", "A", 0, true, true, 0, "hair_bangs", ("", bang(201, s => { s.fringeCut = 0.128f; }))));
        list.Add(Model(B, "HairBang02", "A", 0, true, true, 0, "hair_bangs", ("", bang(202, s => { s.fringeSideSweep = 0.9f; s.fringeCut = 0.12f; s.fringeSlant = 0.35f; }))));
        list.Add(Model(B, "HairBang03", "A", 10, true, true, 0, "hair_bangs", ("", bang(203, s => { s.curtain = true; s.fringeCut = 0.135f; s.fringeDepth = 0.06f; }))));
        list.Add(Model(B, "HairBang04", "A", 10, true, true, 0, "hair_bangs", ("", bang(204, s => { s.fringeCut = 0.145f; s.width = 0.012f; s.waveAmp = 0.003f; s.waveFreq = 30; }))));
        // Sweep and slant are negative here and positive in HairBang02, so the two fall to
        // opposite sides. They are not exact mirrors, since the amounts, the cut and the depth
        // differ as well.
        list.Add(Model(B, "HairBang05", "A", 20, true, true, 0, "hair_bangs", ("", bang(205, s => { s.fringeSideSweep = -1.1f; s.fringeCut = 0.09f; s.fringeSlant = -0.5f; s.fringeDepth = 0.065f; }))));
    }

    // ------------------------------------------------------------------ short

    static void Shorts(List<HairModelDef> list)
    {
        var S = HairKind.Short;
        // Sets the strand width for the short cuts before f runs, so a style can still choose its
        // own, as HairShort05 does with 0.016. Seeds start at 301 and go up by ten for each model,
        // with the last digit for the variant.
        HairStyle cut(int seed, Action<HairStyle> f) => new HairStyle { seed = seed, width = 0.021f }.With(f);

        list.Add(Model(S, "HairShort01", "", 0, true, true, 10, "hair",
            ("", cut(301, s => { s.length = 0.09f; s.cutFront = 0.09f; s.cutBack = 0.02f; s.volume = 0.01f; s.partX = 0.03f; s.napeLength = 0.03f; s.fringe = true; s.fringeCut = 0.15f; s.fringeSideSweep = 0.8f; s.jaggedness = 0.3f; }))));

        // In contrast to the loose styles, where cutFront is above cutBack, the front value is the
        // lower one here: 0.0 against 0.015.
        var bob = cut(311, s => { s.length = 0.26f; s.cutFront = 0.0f; s.cutBack = 0.015f; s.volume = 0.012f; s.part = PartKind.Centre; s.jaggedness = 0.02f; });
        list.Add(Model(S, "HairShort02", "AB", 0, true, true, 5, "hair",
            ("A", bob),
            ("B", bob.With(s => { s.flick = -0.016f; s.seed = 312; }))));

        list.Add(Model(S, "HairShort03", "A", 10, true, true, 20, "hair",
            ("A", cut(321, s => { s.length = 0.26f; s.cutFront = 0.01f; s.cutBack = 0.03f; s.volume = 0.012f; s.fringe = true; s.fringeCut = 0.13f; s.jaggedness = 0.02f; }))));

        // B flips the parting. C is derived from layered too, so it keeps the parting at 0.035 and
        // the nape length of 0.07 while it shortens the length from 0.16 to 0.11 and adds spikes.
        var layered = cut(331, s => { s.length = 0.16f; s.cutFront = 0.05f; s.cutBack = 0.02f; s.volume = 0.016f; s.partX = 0.035f; s.jaggedness = 0.4f; s.napeLength = 0.07f; });
        list.Add(Model(S, "HairShort04", "ABC", 10, true, true, 10, "hair",
            ("A", layered),
            ("B", layered.With(s => { s.partX = -0.035f; s.seed = 332; })),
            ("C", layered.With(s => { s.spikes = 0.03f; s.length = 0.11f; s.seed = 333; }))));

        list.Add(Model(S, "HairShort05", "", 20, true, true, 0, "hair",
            ("", cut(341, s => { s.length = 0.06f; s.cutFront = 0.12f; s.cutBack = 0.0f; s.volume = 0.006f; s.part = PartKind.Back; s.napeLength = 0.02f; s.width = 0.016f; }))));

        // B halves nothing but tightens the curl: the size drops from 0.011 to 0.007, the turns
        // rise from 2 to 2.6, and a small wave is laid on top.
        var curly = cut(351, s => { s.length = 0.17f; s.cutFront = 0.03f; s.cutBack = 0.0f; s.volume = 0.024f; s.partX = 0.015f; s.curl = 0.011f; s.curlTurns = 2f; s.jaggedness = 0.2f; });
        list.Add(Model(S, "HairShort06", "AB", 20, true, true, 10, "hair",
            ("A", curly),
            ("B", curly.With(s => { s.curl = 0.007f; s.curlTurns = 2.6f; s.waveAmp = 0.004f; s.waveFreq = 24; s.seed = 352; }))));

        // The front cut lies 0.10 below the back one, the largest such gap among the short styles.
        // B, C and D leave both cuts alone, so that slope is common to the whole model.
        var asym = cut(361, s => { s.length = 0.3f; s.cutFront = -0.05f; s.cutBack = 0.05f; s.volume = 0.012f; s.partX = 0.05f; s.jaggedness = 0.03f; });
        list.Add(Model(S, "HairShort07", "ABCD", 30, true, true, 15, "hair",
            ("A", asym),
            ("B", asym.With(s => { s.partX = -0.05f; s.seed = 362; })),
            ("C", asym.With(s => { s.waveAmp = 0.008f; s.waveFreq = 14; s.seed = 363; })),
            ("D", asym.With(s => { s.fringe = true; s.fringeCut = 0.125f; s.fringeSideSweep = -0.7f; s.seed = 364; }))));

        list.Add(Model(S, "HairShort08", "A", 30, true, true, 10, "hair",
            ("A", cut(371, s => { s.length = 0.14f; s.cutFront = 0.06f; s.cutBack = 0.06f; s.volume = 0.012f; s.partX = 0.055f; s.napeLength = 0.015f; s.fringe = true; s.fringeSideSweep = 1.2f; s.fringeCut = 0.11f; s.fringeSlant = 0.4f; s.fringeDepth = 0.07f; }))));
    }

    // ------------------------------------------------------------------ pony

    /// <summary>Gather points: the lettered ponies tie low at the back, the "DP" ones high at the crown.</summary>
    public static Vector3 LowGather => HairGenerator.GatherPoint(false);
    /// <summary>
    /// Worked out by HairGenerator on each read. Bases, tails and buns all take their point from
    /// these two properties, so the pieces of one hairstyle meet at the same place; a number typed
    /// into a single style would break that.
    /// </summary>
    public static Vector3 HighGather => HairGenerator.GatherPoint(true);

    /// <summary>
    /// A model that holds a "DP" style passes false for both morph flags, and the others here pass
    /// true. The flags cover the whole model, so HairTail03 and HairBun03 are false for their low
    /// "A" style as well.
    /// </summary>
    static void Pony(List<HairModelDef> list)
    {
        // The four models PA to PD are given this same style object, so changing it in place would
        // change all of them. They differ just in name, tip and key.
        var lowBase = new HairStyle { seed = 401, piece = HairPiece.Base, gather = LowGather, volume = 0.004f, length = 0.4f, width = 0.02f };
        // Takes everything but the gather point and the seed from the low base, so a change to the
        // low base's width or volume also reaches the high one.
        var highBase = lowBase.With(s => { s.gather = HighGather; s.seed = 402; });
        list.Add(Model(HairKind.Base, "HairBasePA", "PA", 0, true, true, 0, "hair", ("PA", lowBase)));
        list.Add(Model(HairKind.Base, "HairBasePB", "PB", 0, true, true, 0, "hair", ("PB", lowBase)));
        list.Add(Model(HairKind.Base, "HairBasePC", "PC", 0, true, true, 0, "hair", ("PC", lowBase)));
        list.Add(Model(HairKind.Base, "HairBasePD", "PD", 0, true, true, 0, "hair", ("PD", lowBase)));
        list.Add(Model(HairKind.Base, "HairBaseDP", "DP", 0, false, false, 0, "hair", ("DP", highBase)));

        // Fills in the common tail values, with gather point and direction both chosen by high so
        // that they agree. In head-joint space the face looks towards -z, so z = 1 points
        // backwards; high tails also rise by 0.5 and low ones drop by 0.5. f runs last and may
        // override any of it.
        HairStyle tail(int seed, bool high, Action<HairStyle> f) => new HairStyle
        {
            seed = seed, piece = HairPiece.Tail, gather = high ? HighGather : LowGather, width = 0.02f, tailRadius = 0.022f,
            tailDirection = high ? new Vector3(0, 0.5f, 1f) : new Vector3(0, -0.5f, 1f),
        }.With(f);

        var T = HairKind.Tail;
        list.Add(Model(T, "HairTail01", "A", 0, false, false, 0, "hair_pony_tail",
            ("DP", tail(501, true, s => { s.tailLength = 0.34f; }))));
        // the low tails differ in length and fullness: a short slim one, a long full one, a mid-length crimped one
        var low = tail(511, false, s => { s.tailLength = 0.15f; s.tailRadius = 0.018f; s.tailDirection = new Vector3(0, 0.15f, 1f); });
        list.Add(Model(T, "HairTail02", "AB", 0, true, true, 0, "hair_pony_tail",
            ("A", low),
            ("B", low.With(s => { s.waveAmp = 0.01f; s.waveFreq = 10; s.seed = 512; }))));
        // One model can mix both heights: "A" hangs from the low point and "DP" from the high one,
        // each with its own length and radius.
        list.Add(Model(T, "HairTail03", "AP", 10, false, false, 0, "hair_pony_tail",
            ("A", tail(521, false, s => { s.tailLength = 0.46f; s.tailRadius = 0.031f; })),
            ("DP", tail(522, true, s => { s.tailLength = 0.38f; s.tailRadius = 0.026f; }))));
        // The base has a fine wave of 0.005, so the braided and the curled variants both clear
        // waveAmp to keep it out of their own shape.
        var four = tail(531, false, s => { s.tailLength = 0.34f; s.waveAmp = 0.005f; s.waveFreq = 22; });
        list.Add(Model(T, "HairTail04", "ABC", 10, true, true, 0, "hair_pony_tail",
            ("A", four),
            ("B", four.With(s => { s.braid = true; s.waveAmp = 0; s.seed = 532; })),
            ("C", four.With(s => { s.curl = 0.02f; s.curlTurns = 2.2f; s.waveAmp = 0; s.seed = 533; }))));
        list.Add(Model(T, "HairTail05", "P", 20, false, false, 0, "hair_pony_tail",
            ("DP", tail(541, true, s => { s.tailLength = 0.46f; s.waveAmp = 0.012f; s.waveFreq = 8; s.tailRadius = 0.026f; }))));
        // Replaces the default direction with one that is mostly -x, the left side on screen,
        // slightly down and hardly backwards. It still starts from the low gather point, and the
        // model has a tag of its own.
        var sideTail = tail(551, false, s => { s.tailDirection = new Vector3(-1f, -0.25f, 0.05f); s.tailLength = 0.36f; });
        list.Add(Model(T, "HairTail06", "AB", 20, true, true, 0, "hair_pony_tail_side",
            ("A", sideTail),
            ("B", sideTail.With(s => { s.braid = true; s.seed = 552; }))));

        // Works like tail: high picks the gather point, and f runs after the defaults. The radius
        // is not among them, so each bun sets bunRadius itself or inherits it from the style it is
        // derived from.
        HairStyle bun(int seed, bool high, Action<HairStyle> f) => new HairStyle
        {
            seed = seed, piece = HairPiece.Bun, gather = high ? HighGather : LowGather, width = 0.016f,
        }.With(f);
        var U = HairKind.Bun;
        list.Add(Model(U, "HairBun01", "A", 0, false, false, 0, "hair_pony_bun", ("DP", bun(601, true, s => { s.bunRadius = 0.036f; }))));
        var lowBun = bun(611, false, s => { s.bunRadius = 0.032f; });
        list.Add(Model(U, "HairBun02", "AB", 0, true, true, 0, "hair_pony_bun",
            ("A", lowBun),
            ("B", lowBun.With(s => { s.donut = true; s.seed = 612; }))));
        list.Add(Model(U, "HairBun03", "AP", 10, false, false, 0, "hair_pony_bun",
            ("A", bun(621, false, s => { s.bunRadius = 0.03f; s.donut = true; })),
            ("DP", bun(622, true, s => { s.bunRadius = 0.038f; s.donut = true; }))));
        list.Add(Model(U, "HairBun04", "A", 20, false, false, 0, "hair_pony_bun", ("DP", bun(631, true, s => { s.bunRadius = 0.04f; s.messy = true; }))));
        // B keeps the radius of 0.03 and only becomes messy, while C turns into a ring and grows
        // to 0.036.
        var classic = bun(641, false, s => { s.bunRadius = 0.03f; });
        list.Add(Model(U, "HairBun05", "ABC", 20, true, true, 0, "hair_pony_bun",
            ("A", classic),
            ("B", classic.With(s => { s.messy = true; s.seed = 642; })),
            ("C", classic.With(s => { s.donut = true; s.bunRadius = 0.036f; s.seed = 643; }))));

        // Front strands take their length from tailLength too, 0.16 unless f changes it. No gather
        // point is set, unlike for the other pony pieces.
        HairStyle front(int seed, Action<HairStyle> f) => new HairStyle { seed = seed, piece = HairPiece.Front, width = 0.012f, tailLength = 0.16f }.With(f);
        var F = HairKind.Front;
        list.Add(NullModel(F));
        // The empty action keeps the defaults of front as they are, so this is the plain strand
        // with a length of 0.16.
        list.Add(Model(F, "HairFront01", "A", 0, true, true, 0, "hair_pony_front", ("A", front(701, s => { }))));
        var wavy = front(711, s => { s.tailLength = 0.22f; });
        list.Add(Model(F, "HairFront02", "AB", 0, true, true, 0, "hair_pony_front",
            ("A", wavy),
            ("B", wavy.With(s => { s.waveAmp = 0.007f; s.waveFreq = 14; s.seed = 712; }))));
        // The short base of 0.1 is just the starting point: B, C and D each set their own length,
        // 0.16, 0.28 and 0.26, and B and D add a curl or a wave.
        var many = front(721, s => { s.tailLength = 0.1f; });
        list.Add(Model(F, "HairFront03", "ABCD", 10, true, true, 0, "hair_pony_front",
            ("A", many),
            ("B", many.With(s => { s.curl = 0.012f; s.curlTurns = 2f; s.tailLength = 0.16f; s.seed = 722; })),
            ("C", many.With(s => { s.tailLength = 0.28f; s.seed = 723; })),
            ("D", many.With(s => { s.tailLength = 0.26f; s.waveAmp = 0.008f; s.waveFreq = 12; s.seed = 724; }))));
        // B lengthens the strand from 0.2 to 0.3 but inherits curl and curlTurns, so the same 2.5
        // turns are set for a longer strand.
        var curls = front(731, s => { s.tailLength = 0.2f; s.curl = 0.015f; s.curlTurns = 2.5f; });
        list.Add(Model(F, "HairFront04", "AB", 10, true, true, 0, "hair_pony_front",
            ("A", curls),
            ("B", curls.With(s => { s.tailLength = 0.3f; s.seed = 732; }))));
    }
}
