using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The dresses and, for each, the body that shows with it: the skin a dress covers is left out of its
/// body, so nothing under the cloth can poke through it. Character space; dress colours are vertex colours, and
/// the alpha of every vertex colour is its baked openness.</summary>
public static class BodyMeshes
{
    internal enum ShoeKind { Flat, Sneaker, Boot }

    /// <summary>One dress, the body parts it leaves bare, and the shoes that go with it.</summary>
    internal sealed class DressSpec
    {
        public string dress, body;
        public Func<float, float> neckline;   // top hem height by angle
        public float hemY, flare, pleats, pleatDepth;
        public float sleeveEnd, puff;         // sleeve end along the arm; puff amount
        public bool turtleneck;
        public float torsoCut, armStart, legStart;
        public Color main, trim, accent;
        public float waistBandY;
        public ShoeKind shoe;
        public Color shoeMain, shoeSole, shoeTrim;
    }

    static float Front(float u) => MathF.Max(0f, MathF.Cos(2f * MathF.PI * u));

    internal static readonly DressSpec[] Dresses =
    {
        // Lilac puff-sleeve dress with a scoop neck, white collar trim and a pink sash; rose strap flats.
        new DressSpec
        {
            dress = "Dress01", body = "Body01",
            neckline = u => 1.428f - 0.050f * MathF.Pow(Front(u), 1.6f),
            hemY = 0.60f, flare = 0.50f, pleats = 14, pleatDepth = 0.010f,
            sleeveEnd = 0.30f, puff = 0.55f,
            torsoCut = 1.33f, armStart = 0.26f, legStart = 0.66f,
            main = Color.Hex("#B9A6E8"), trim = Color.Hex("#FFF7FB"), accent = Color.Hex("#F49BBE"), waistBandY = 1.075f,
            shoe = ShoeKind.Flat, shoeMain = Color.Hex("#E07AA6"), shoeSole = Color.Hex("#F6E6EE"), shoeTrim = Color.Hex("#FFF7FB"),
        },
        // Mint tee with a crew neck over a coral pleated skirt; white sneakers with coral details.
        new DressSpec
        {
            dress = "Dress02", body = "Body02",
            neckline = u => 1.440f - 0.018f * MathF.Pow(Front(u), 2f),
            hemY = 0.56f, flare = 0.42f, pleats = 20, pleatDepth = 0.008f,
            sleeveEnd = 0.40f, puff = 0.10f,
            torsoCut = 1.39f, armStart = 0.36f, legStart = 0.62f,
            main = Color.Hex("#9FE0CF"), trim = Color.Hex("#FFFFFF"), accent = Color.Hex("#FF9E8F"), waistBandY = 1.00f,
            shoe = ShoeKind.Sneaker, shoeMain = Color.Hex("#FBFBFD"), shoeSole = Color.Hex("#F2F0F2"), shoeTrim = Color.Hex("#FF9E8F"),
        },
        // Butter-yellow knit dress with a turtleneck and long sleeves; caramel boots with a cream cuff.
        new DressSpec
        {
            dress = "Dress03", body = "Body03",
            neckline = u => 1.466f,
            hemY = 0.64f, flare = 0.28f, pleats = 0, pleatDepth = 0f,
            sleeveEnd = 0.80f, puff = 0.04f, turtleneck = true,
            torsoCut = 1.455f, armStart = 0.775f, legStart = 0.70f,
            main = Color.Hex("#FFE29A"), trim = Color.Hex("#F7C873"), accent = Color.Hex("#F7C873"), waistBandY = -1f,
            shoe = ShoeKind.Boot, shoeMain = Color.Hex("#B67A55"), shoeSole = Color.Hex("#5E4032"), shoeTrim = Color.Hex("#F6E7CC"),
        },
    };

    public static int DressCount => Dresses.Length;
    public static string DressName(int i) => Dresses[i].dress;
    public static string BodyName(int i) => Dresses[i].body;

    const int Segs = 40;

    /// <summary>The body that goes with dress <paramref name="index"/> (0-based).</summary>
    public static Mesh BuildBody(int index) => ToMesh(built[index].Value.body, Dresses[index].body);

    /// <summary>Dress <paramref name="index"/> (0-based) with its shoes.</summary>
    public static Mesh BuildDress(int index) => ToMesh(built[index].Value.dress, Dresses[index].dress);

    // Body and dress are made together (each one shades the other), once; every character gets its own copies.
    static readonly Lazy<(MeshBuilder body, MeshBuilder dress)>[] built =
        Enumerable.Range(0, Dresses.Length).Select(i => new Lazy<(MeshBuilder, MeshBuilder)>(() => Build(i))).ToArray();

    // The builders are only read once made, so characters built side by side may copy them at once.
    static Mesh ToMesh(MeshBuilder b, string name) => b.ToMesh(name);

    static (MeshBuilder body, MeshBuilder dress) Build(int index)
    {
        var d = Dresses[index];
        var body = new MeshBuilder(MeshChannels.Uvs | MeshChannels.Colours);
        var dress = new MeshBuilder(MeshChannels.Uvs | MeshChannels.Colours);
        BuildBody(d, body);
        BuildDress(index, d, dress);
        BuildShoes(d, dress);
        Bake(body, dress, 0.10f);
        // cloth over a short reach: the flare of a skirt would otherwise shade the bodice above it like a seam
        Bake(dress, body, 0.05f);
        return (body, dress);
    }

    // Openness into colour.a: the arms and the skirt shade each other, the skirt the thighs, the shoes the ankles.
    static void Bake(MeshBuilder m, MeshBuilder other, float reach)
    {
        var pos = m.pos.ToArray();
        var tris = m.tris.ToArray();
        var open = Occlusion.Bake(pos, Mesh.ComputeNormals(pos, tris), tris, 48, reach, new[] { (other.pos.ToArray(), other.tris.ToArray()) });
        for (int i = 0; i < open.Length; i++) { var c = m.col[i]; c.a = open[i]; m.col[i] = c; }
    }

    // ------------------------------------------------------------------ body

    static void BuildBody(DressSpec d, MeshBuilder m)
    {
        float s0 = BodyShape.SAtY(d.torsoCut);
        int rings = Math.Max(6, (int)(32 * (1f - s0)) + 6);
        m.Loft(rings, Segs, (t, u) => BodyShape.Torso(Geo.Lerp(s0, 1f, t), u), capEnd: true);
        var digits = BodyShape.Digits();
        var (ho, hd, hw, hb) = BodyShape.HandFrame();
        for (int side = -1; side <= 1; side += 2)
        {
            int sd = side;
            Vector3 X(Vector3 p) => new(p.X * sd, p.Y, p.Z);
            float a0 = d.armStart, a1 = BodyShape.WristT + 0.012f;
            // past the wrist the arm narrows into the palm, so its end stays inside the hand
            m.Loft(Math.Max(6, (int)(44 * (a1 - a0))), 16, (t, u) =>
            {
                float a = Geo.Lerp(a0, a1, t);
                var p = BodyShape.Arm(a, u, sd);
                float k = Geo.Lerp(1f, 0.55f, Geo.Step(BodyShape.WristT - 0.004f, a1, a));
                var c = BodyShape.ArmCentre(a, sd);
                return c + (p - c) * k;
            }, capEnd: true);

            // Palm: a rounded slab from inside the wrist to the knuckles.
            m.Loft(9, 16, (t, u) =>
            {
                float a = Geo.Lerp(-0.012f, BodyShape.PalmLength, t);
                var (w, th) = BodyShape.PalmSize(Math.Max(a, 0f) / BodyShape.PalmLength);
                float end = a > BodyShape.PalmLength - 0.009f ? MathF.Sqrt(MathF.Max(0.08f, 1f - MathF.Pow((a - (BodyShape.PalmLength - 0.009f)) / 0.010f, 2f))) : 1f;
                float ph = 2f * MathF.PI * u;
                // round at the wrist, a softly squared slab by the knuckles
                float e = Geo.Lerp(1f, 0.78f, Geo.Step(0f, 0.5f, a / BodyShape.PalmLength));
                float sw = SPow(MathF.Sin(ph), e), cb = SPow(MathF.Cos(ph), e);
                // the back of the hand is a little rounder than the palm
                var p = ho + hd * a + hw * (w * sw * end) + hb * (th * cb * (cb > 0 ? 1f : 0.85f) * MathF.Sqrt(end));
                return X(p);
            }, capEnd: true);
            foreach (var g in digits) DigitLoft(m, g, X);

            // Only the flat shows the foot; in a sneaker or a boot the leg ends where the shoe hides it.
            float bottom = d.shoe switch { ShoeKind.Boot => 0.20f, ShoeKind.Sneaker => 0.052f, _ => BodyShape.FootBottom + 0.0012f };
            LegLoft(m, d.legStart, bottom, sd, BodyShape.LegField);
        }
    }

    static float SPow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);

    /// <summary>A finger: a tube along its curled centre line, tapering, with a round tip.</summary>
    static void DigitLoft(MeshBuilder m, BodyShape.Digit g, Func<Vector3, Vector3> X)
    {
        const int samples = 48;
        var pts = new Vector3[samples + 1];
        var acc = new float[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            pts[i] = Geo.Spline(g.path, i / (float)samples);
            if (i > 0) acc[i] = acc[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        }
        float len = acc[samples];
        (Vector3 c, Vector3 tan) At(float s)
        {
            int k = 0;
            while (k < samples - 1 && acc[k + 1] < s) k++;
            float f = Math.Clamp((s - acc[k]) / MathF.Max(acc[k + 1] - acc[k], 1e-9f), 0f, 1f);
            return (Vector3.Lerp(pts[k], pts[k + 1], f), Vector3.Normalize(pts[k + 1] - pts[k]));
        }
        var (_, _, _, back) = BodyShape.HandFrame();
        m.Loft(8, 8, (t, u) =>
        {
            // rings crowd towards the tip, where the rounding needs them
            float s = Math.Clamp(len * (0.35f * t + 0.65f * (1f - (1f - t) * (1f - t))), 0f, len);
            var (c, tan) = At(s);
            float r = Geo.Lerp(g.radius, g.tipRadius, s / len);
            float tip = len - s < g.tipRadius ? MathF.Sqrt(MathF.Max(0.02f, 1f - MathF.Pow(1f - (len - s) / g.tipRadius, 2f))) : 1f;
            var a = Geo.Tangent(back, tan);
            var b = Vector3.Cross(tan, a);
            float ph = 2f * MathF.PI * u;
            // a little flatter from back to palm than across
            return X(c + (a * (0.90f * MathF.Cos(ph)) + b * MathF.Sin(ph)) * (r * tip));
        }, capEnd: true);
    }

    /// <summary>Horizontal slices of <paramref name="field"/> from <paramref name="top"/> down to
    /// <paramref name="bottom"/>, for one side, closed at the bottom.</summary>
    static void LegLoft(MeshBuilder m, float top, float bottom, int side, Func<Vector3, float> field, Func<Vector3, Color> colour = null)
    {
        var heights = LegHeights(top, bottom);
        var rings = RingsOf(heights, 18, field, side);
        RingLoft(m, rings, colour, capStart: false, capEnd: true);
    }

    /// <summary>Slice heights from the top down, closer where the form turns quickly: the knee, the ankle, the foot.</summary>
    static List<float> LegHeights(float top, float bottom)
    {
        var hs = new List<float>();
        float y = top;
        while (y > bottom)
        {
            hs.Add(y);
            float step = y > 0.52f ? 0.024f : y > 0.39f ? 0.013f : y > 0.16f ? 0.022f : y > 0.09f ? 0.012f : y > 0.064f ? 0.007f : y > 0.016f ? 0.0032f : 0.0036f;
            y -= step;
        }
        hs.Add(bottom);
        return hs;
    }

    static List<Vector3[]> RingsOf(List<float> heights, int segs, Func<Vector3, float> field, int side)
    {
        var rings = new Vector3[heights.Count][];
        Parallel.For(0, heights.Count, i =>
        {
            var r = BodyShape.SliceRing(heights[i], segs, field);
            if (side < 0) for (int s = 0; s < r.Length; s++) r[s].X = -r[s].X;
            rings[i] = r;
        });
        return rings.ToList();
    }

    static void RingLoft(MeshBuilder m, List<Vector3[]> rings, Func<Vector3, Color> colour, bool capStart, bool capEnd)
    {
        int n = rings.Count - 1, segs = rings[0].Length;
        Vector3 P(float t, float u) => rings[(int)MathF.Round(t * n)][(int)MathF.Round(u * segs) % segs];
        m.Loft(n, segs, P, colour == null ? null : (t, u) => colour(P(t, u)), capStart: capStart, capEnd: capEnd);
    }

    // ------------------------------------------------------------------ dress

    // Height of the skirt's upper edge, which overlaps the bodice.
    const float SkirtTop = 0.94f;

    static void BuildDress(int index, DressSpec d, MeshBuilder m)
    {
        const float off = 0.0065f;
        float sHip = BodyShape.SAtY(0.92f);

        // Bodice: from the hips up to the neckline, following the torso.
        // The first ring above the bottom one sits where the skirt's top ends, so the shade the skirt casts on
        // the part it covers does not spread up the open bodice.
        const float tb = 0.03f;
        float sSkirtTop = BodyShape.SAtY(SkirtTop + 0.004f);
        Vector3 Bodice(float t, float u)
        {
            float sTop = BodyShape.SAtY(d.neckline(u));
            float s = t < tb ? Geo.Lerp(sHip, sSkirtTop, t / tb) : Geo.Lerp(sSkirtTop, sTop, (t - tb) / (1f - tb));
            float o = off;
            if (d.turtleneck) o += 0.006f * Geo.Step(1.425f, 1.45f, BodyShape.YAtS(s)) + 0.005f * Geo.Step(0.75f, 1f, t);
            return BodyShape.Torso(s, u, o);
        }
        Color BodiceColour(float t, float u)
        {
            if (t > 0.93f) return d.trim;
            if (d.turtleneck && t > 0.80f) return d.trim;
            return d.main;
        }
        m.Loft(24, Segs, Bodice, BodiceColour, tOf: x => x <= 0f ? 0f : tb + (1f - tb) * (x * 24f - 1f) / 23f);
        if (d.waistBandY > 0)
        {
            // A sash round the waist, its own band so its edges stay clean.
            float s0 = BodyShape.SAtY(d.waistBandY - 0.017f), s1 = BodyShape.SAtY(d.waistBandY + 0.017f);
            m.Loft(6, Segs, (t, u) => BodyShape.Torso(Geo.Lerp(s0, s1, t), u, off + 0.0035f * MathF.Sin(MathF.PI * t) + 0.0015f), (t, u) => d.accent);
        }

        // Skirt: from the hem up to the hips, flared and pleated.
        Vector3 Skirt(float t, float u)
        {
            // The top ring lies a little up the bodice and just outside it: the skirt has twice the bodice's
            // points round, so where the two only met edge to edge pixels fell through the seam.
            if (t > 1f) return BodyShape.Torso(Geo.Lerp(sHip, BodyShape.SAtY(SkirtTop), (t - 1f) * 15f), u, off + 0.0012f);
            var hip = BodyShape.Torso(sHip, u, off);
            float y = Geo.Lerp(d.hemY, 0.92f, t);
            float down = 1f - t;
            float flare = 1f + d.flare * MathF.Pow(down, 1.3f);
            float pleat = d.pleats > 0 ? d.pleatDepth * down * MathF.Sin(2f * MathF.PI * u * d.pleats) : 0;
            var c = new Vector3(0, 0, 0.006f);
            var r = new Vector3(hip.X - c.X, 0, hip.Z - c.Z);
            float len = r.Length();
            var dir = len > 1e-6f ? r / len : Vector3.UnitX;
            var p = c + dir * (len * flare + pleat);
            // The hem falls a little lower at the back.
            p.Y = y - 0.012f * down * MathF.Max(0, -MathF.Cos(2f * MathF.PI * u));
            return p;
        }
        Color SkirtColour(float t, float u)
        {
            if (t < 0.06f) return d.trim;
            return index == 1 ? d.accent : d.main;
        }
        m.Loft(16, Segs * 2, Skirt, SkirtColour, tOf: k => k * 16f / 15f);

        // Sleeves over the shoulders.
        for (int side = -1; side <= 1; side += 2)
        {
            int sd = side;
            float end = d.sleeveEnd;
            Vector3 Sleeve(float t, float u)
            {
                float a = Geo.Lerp(0.02f, end, t);
                float puff = d.puff * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp((t - 0.05f) / 0.85f, 0, 1))), 0.8f);
                float band = Geo.Step(0.90f, 1f, t);
                return BodyShape.Arm(a, u, sd, 0.006f + 0.002f * band, puff * (1f - 0.85f * band));
            }
            Color SleeveColour(float t, float u) => t > 0.88f ? d.trim : index == 1 ? d.trim : index == 2 ? d.main * 0.96f : d.main;
            m.Loft(end > 0.5f ? 26 : 12, 20, Sleeve, SleeveColour);
        }
    }

    // ------------------------------------------------------------------ shoes

    /// <summary>Height of the shoe's upper edge above a foot-local forward position f (metres from the ankle).</summary>
    static float Topline(ShoeKind kind, float f) => kind switch
    {
        // level all round but for a slightly raised heel: where the edge crosses the flat top of the foot it
        // then runs along a slice of the mesh instead of across the slices
        ShoeKind.Flat => FlatEdge + 0.004f * (1f - Geo.Step(-0.040f, -0.012f, f)),
        // a low padded collar round the ankle, higher at the heel tab
        ShoeKind.Sneaker => SneakerEdge + 0.010f * (1f - Geo.Step(-0.036f, -0.016f, f)),
        _ => 0.285f,
    };

    const float FlatEdge = 0.042f, SneakerEdge = 0.070f, EdgeBlend = 0.0028f, StripeLow = 0.027f, StripeHigh = 0.036f;

    static float SoleHeight(ShoeKind kind) => kind switch { ShoeKind.Flat => 0.010f, ShoeKind.Sneaker => 0.020f, _ => 0.016f };

    static void BuildShoes(DressSpec d, MeshBuilder m)
    {
        var kind = d.shoe;
        float outer = kind switch { ShoeKind.Flat => 0.0026f, ShoeKind.Sneaker => 0.0042f, _ => 0.0036f };
        float Off(Vector3 p)
        {
            float f = BodyShape.FootLocal(p).X;
            float top = Topline(kind, f);
            float o = outer + (kind == ShoeKind.Boot ? 0.0030f * Geo.Step(0.10f, 0.26f, p.Y) : 0f);
            // Below the edge the upper lies outside the skin; above it, tucked just inside, so the skin hides it
            // and the edge reads as a rolled rim.
            return Geo.Lerp(o, -0.003f, Geo.Step(top - EdgeBlend, top + EdgeBlend, p.Y));
        }
        float Upper(Vector3 p) => BodyShape.LegField(p) - Off(p);
        float soleH = SoleHeight(kind);
        float topMax = kind switch { ShoeKind.Flat => 0.056f, ShoeKind.Sneaker => 0.090f, _ => 0.292f };

        Color UpperColour(Vector3 p)
        {
            var f = BodyShape.FootLocal(new Vector3(MathF.Abs(p.X), p.Y, p.Z));
            float top = Topline(kind, f.X);
            switch (kind)
            {
                case ShoeKind.Sneaker:
                    // a stripe sweeping up the side, the toe cap and the heel tab in the trim colour
                    // a band along each side (level, so its edges follow the slices), the heel tab in the trim colour
                    if (MathF.Abs(f.Y) > 0.014f && f.X > -0.03f && f.X < 0.105f && p.Y > StripeLow && p.Y < StripeHigh) return d.shoeTrim;
                    if (f.X < -0.032f && p.Y > 0.050f) return d.shoeTrim;
                    if (f.X > 0.12f && p.Y < 0.032f) return Color.Lerp(d.shoeMain, d.shoeTrim, 0.35f);
                    if (p.Y > top - 0.006f) return Color.Lerp(d.shoeMain, d.shoeTrim, 0.25f);
                    return d.shoeMain;
                case ShoeKind.Boot:
                    if (p.Y > top - 0.022f) return d.shoeTrim;
                    return d.shoeMain;
                default:
                    if (p.Y > top - 0.0035f && f.X < 0.06f) return d.shoeTrim;
                    return d.shoeMain;
            }
        }

        // Sole outline: the foot's slice just above the rounding of its underside (its widest), pushed out a
        // little past the upper, so the upper never overhangs the sole.
        var soleOutline = BodyShape.SliceRing(BodyShape.FootBottom + 0.009f, 26, p => BodyShape.LegField(p) - (outer + 0.0024f));
        var soleCentre = soleOutline.Aggregate(Vector3.Zero, (a, b) => a + b) / soleOutline.Length;
        Vector3[] SoleRing(float y, float inset) => soleOutline.Select(p => { var dir = Geo.SafeNormalize(new Vector3(p.X - soleCentre.X, 0, p.Z - soleCentre.Z), Vector3.UnitX); return new Vector3(p.X - dir.X * inset, y, p.Z - dir.Z * inset); }).ToArray();

        // Slices close together where the upper's edge runs and over the toe box, where the surface lies flat.
        var (band0, band1) = kind switch { ShoeKind.Flat => (0.020f, 0.034f), ShoeKind.Sneaker => (0.022f, 0.046f), _ => (0.02f, 0.05f) };
        var heights = new List<float>();
        for (float y = soleH - 0.003f; y < topMax; y += y < band0 ? 0.0045f : y < band1 ? 0.0026f : y < 0.12f ? 0.0060f : 0.016f) heights.Add(y);
        heights.Add(topMax);
        if (kind != ShoeKind.Boot)
        {
            float edge = kind == ShoeKind.Flat ? FlatEdge : SneakerEdge;
            heights.RemoveAll(h => MathF.Abs(h - edge) < EdgeBlend * 1.4f);
            heights.AddRange(new[] { edge - EdgeBlend, edge, edge + EdgeBlend });
            if (kind == ShoeKind.Sneaker)
            {
                // a pair of close slices at each edge of the side band keeps its colour edges crisp
                heights.RemoveAll(h => MathF.Abs(h - StripeLow) < 0.0015f || MathF.Abs(h - StripeHigh) < 0.0015f);
                heights.AddRange(new[] { StripeLow - 0.0004f, StripeLow + 0.0004f, StripeHigh - 0.0004f, StripeHigh + 0.0004f });
            }
            heights.Sort();
        }
        heights.Reverse();
        var upperRings = heights.Select(h =>
        {
            var r = BodyShape.SliceRing(MathF.Max(h, BodyShape.FootBottom + 0.003f), 26, Upper);
            for (int s = 0; s < r.Length; s++) r[s].Y = h;
            return r;
        }).ToList();

        var soleRings = new List<Vector3[]> { SoleRing(soleH, 0.0016f), SoleRing(soleH - 0.0012f, 0f) };
        // the sneaker's sole carries a coloured line round its middle
        if (kind == ShoeKind.Sneaker) soleRings.AddRange(new[] { SoleRing(0.0132f, 0f), SoleRing(0.0128f, 0f), SoleRing(0.0082f, 0f), SoleRing(0.0078f, 0f) });
        soleRings.AddRange(new[] { SoleRing(0.0022f, 0f), SoleRing(0.0006f, 0.0012f), SoleRing(0f, 0.0030f) });
        Color SoleColour(Vector3 p)
        {
            if (kind == ShoeKind.Sneaker && MathF.Abs(p.Y - 0.0105f) < 0.0024f) return d.shoeTrim;
            return d.shoeSole;
        }

        for (int side = -1; side <= 1; side += 2)
        {
            int sd = side;
            List<Vector3[]> Mirror(List<Vector3[]> rings) => rings.Select(r => r.Select(p => new Vector3(p.X * sd, p.Y, p.Z)).ToArray()).ToList();
            RingLoft(m, Mirror(upperRings), UpperColour, capStart: true, capEnd: true);
            RingLoft(m, Mirror(soleRings), SoleColour, capStart: true, capEnd: true);
            if (kind == ShoeKind.Flat) Strap(m, sd, d.shoeMain, outer);
            if (kind == ShoeKind.Sneaker) Laces(m, sd, d.shoeMain);
        }
    }

    /// <summary>First point out of the foot along a ray from a foot-local origin, pushed out by <paramref name="gap"/>.</summary>
    static Vector3 OnFoot(Vector3 originLocal, Vector3 dirLocal, float gap)
    {
        var o = BodyShape.FromFoot(originLocal);
        var dir = BodyShape.FromFoot(originLocal + dirLocal) - o;
        dir = Vector3.Normalize(dir);
        float r = 0.001f;
        while (r < 0.2f && BodyShape.LegField(o + dir * r) < gap) r += 0.0015f;
        float lo = r - 0.0015f, hi = r;
        for (int i = 0; i < 12; i++) { float mid = 0.5f * (lo + hi); if (BodyShape.LegField(o + dir * mid) < gap) lo = mid; else hi = mid; }
        return o + dir * hi;
    }

    // The flat's strap over the instep, buttoned on the outside.
    static void Strap(MeshBuilder m, int side, Color colour, float outer)
    {
        var path = new List<Vector3>();
        for (int i = 0; i <= 14; i++)
        {
            float a = Geo.Lerp(-1.35f, 1.35f, i / 14f);
            path.Add(OnFoot(new Vector3(0.040f, 0, 0.024f), new Vector3(0.25f, MathF.Sin(a), MathF.Cos(a)), outer + 0.0012f));
        }
        var mirrored = path.Select(p => new Vector3(p.X * side, p.Y, p.Z)).ToList();
        TubeLoft(m, mirrored, 0.0021f, 6, colour);
        var button = mirrored[^1] + Vector3.Normalize(mirrored[^1] - mirrored[^3]) * 0.0005f;
        var pearl = Color.Hex("#FFF4C2");
        m.Loft(4, 8, (t, u) =>
        {
            float th = MathF.PI * Geo.Lerp(0.12f, 0.88f, t), ph = 2f * MathF.PI * u;
            return button + new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * 0.0030f;
        }, (t, u) => pearl, capStart: true, capEnd: true);
    }

    // Sneaker laces: a few bars across the tongue.
    static void Laces(MeshBuilder m, int side, Color colour)
    {
        for (int k = 0; k < 4; k++)
        {
            float f = 0.034f + 0.014f * k;
            var path = new List<Vector3>();
            for (int i = 0; i <= 4; i++)
            {
                float a = Geo.Lerp(-0.5f, 0.5f, i / 4f);
                var p = OnFoot(new Vector3(f, 0, 0.025f), new Vector3(0, MathF.Sin(a), MathF.Cos(a)), 0.0052f);
                path.Add(new Vector3(p.X * side, p.Y, p.Z));
            }
            TubeLoft(m, path, 0.0014f, 5, Color.Lerp(colour, Color.Hex("#C9C4CC"), 0.5f));
        }
    }

    /// <summary>A thin closed tube along a path, wound outward like every loft (the cloth is lit by the
    /// triangles' normals, so a tube wound inside out would shade dark).</summary>
    static void TubeLoft(MeshBuilder m, List<Vector3> path, float radius, int sides, Color colour)
    {
        int n = path.Count - 1;
        m.Loft(n, sides, (t, u) =>
        {
            int i = (int)MathF.Round(t * n);
            var tan = Geo.SafeNormalize(path[Math.Min(i + 1, n)] - path[Math.Max(i - 1, 0)], Vector3.UnitX);
            var a = Geo.Tangent(Vector3.UnitY, tan);
            var b = Vector3.Cross(tan, a);
            float ph = 2f * MathF.PI * u;
            // the ends close to a point
            float r = radius * (i == 0 || i == n ? 0.35f : 1f);
            return path[i] + (a * MathF.Cos(ph) + b * MathF.Sin(ph)) * r;
        }, (t, u) => colour, capStart: true, capEnd: true);
    }

}
