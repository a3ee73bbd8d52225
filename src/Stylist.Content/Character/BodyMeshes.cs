using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The dresses and, for each, the body that shows with it: the skin a dress covers is left out of its
/// body, so nothing under the cloth can poke through it. Character space; dress colours are vertex colours.</summary>
public static class BodyMeshes
{
    /// <summary>One dress and the body parts it leaves bare.</summary>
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
    }

    static float Front(float u) => MathF.Max(0f, MathF.Cos(2f * MathF.PI * u));

    internal static readonly DressSpec[] Dresses =
    {
        // Lilac puff-sleeve dress with a scoop neck, white collar trim and a pink sash.
        new DressSpec
        {
            dress = "Dress01", body = "Body01",
            neckline = u => 1.428f - 0.050f * MathF.Pow(Front(u), 1.6f),
            hemY = 0.60f, flare = 0.55f, pleats = 14, pleatDepth = 0.010f,
            sleeveEnd = 0.30f, puff = 0.55f,
            torsoCut = 1.33f, armStart = 0.26f, legStart = 0.66f,
            main = Color.Hex("#B9A6E8"), trim = Color.Hex("#FFF7FB"), accent = Color.Hex("#F49BBE"), waistBandY = 1.075f,
        },
        // Mint tee with a crew neck over a coral pleated skirt.
        new DressSpec
        {
            dress = "Dress02", body = "Body02",
            neckline = u => 1.440f - 0.018f * MathF.Pow(Front(u), 2f),
            hemY = 0.56f, flare = 0.45f, pleats = 20, pleatDepth = 0.008f,
            sleeveEnd = 0.40f, puff = 0.10f,
            torsoCut = 1.39f, armStart = 0.36f, legStart = 0.62f,
            main = Color.Hex("#9FE0CF"), trim = Color.Hex("#FFFFFF"), accent = Color.Hex("#FF9E8F"), waistBandY = 1.00f,
        },
        // Butter-yellow knit dress with a turtleneck and long sleeves.
        new DressSpec
        {
            dress = "Dress03", body = "Body03",
            neckline = u => 1.466f,
            hemY = 0.64f, flare = 0.28f, pleats = 0, pleatDepth = 0f,
            sleeveEnd = 0.80f, puff = 0.04f, turtleneck = true,
            torsoCut = 1.455f, armStart = 0.775f, legStart = 0.70f,
            main = Color.Hex("#FFE29A"), trim = Color.Hex("#F7C873"), accent = Color.Hex("#F7C873"), waistBandY = -1f,
        },
    };

    public static int DressCount => Dresses.Length;
    public static string DressName(int i) => Dresses[i].dress;
    public static string BodyName(int i) => Dresses[i].body;

    const int Segs = 40;

    /// <summary>The body that goes with dress <paramref name="index"/> (0-based).</summary>
    public static Mesh BuildBody(int index)
    {
        var d = Dresses[index];
        var m = new MeshBuilder(MeshChannels.Uvs);
        float s0 = BodyShape.SAtY(d.torsoCut);
        int rings = Math.Max(6, (int)(44 * (1f - s0)) + 6);
        m.Loft(rings, Segs, (t, u) => BodyShape.Torso(Geo.Lerp(s0, 1f, t), u), capEnd: true);
        for (int side = -1; side <= 1; side += 2)
        {
            int sd = side;
            float a0 = d.armStart;
            m.Loft(Math.Max(8, (int)(40 * (1f - a0))), 14, (t, u) => BodyShape.Arm(Geo.Lerp(a0, 1f, t), u, sd), capEnd: true);
            float l0 = BodyShape.LegTAtY(d.legStart);
            m.Loft(Math.Max(6, (int)(26 * (1f - l0))), 14, (t, u) => BodyShape.Leg(Geo.Lerp(l0, 1f, t), u, sd), capEnd: true);
        }
        return m.ToMesh(d.body);
    }

    /// <summary>Dress <paramref name="index"/> (0-based) with its shoes.</summary>
    public static Mesh BuildDress(int index)
    {
        var d = Dresses[index];
        var m = new MeshBuilder(MeshChannels.Uvs | MeshChannels.Colours);
        const float off = 0.0065f;
        float sHip = BodyShape.SAtY(0.92f);

        // Bodice: from the hips up to the neckline, following the torso.
        Vector3 Bodice(float t, float u)
        {
            float sTop = BodyShape.SAtY(d.neckline(u));
            float s = Geo.Lerp(sHip, sTop, t);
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
        m.Loft(40, Segs, Bodice, BodiceColour);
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
            if (t > 1f) return BodyShape.Torso(Geo.Lerp(sHip, BodyShape.SAtY(0.94f), (t - 1f) / 0.05f), u, off + 0.0012f);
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
        m.Loft(23, Segs * 2, Skirt, SkirtColour, tOf: k => k * 23f / 22f);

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
            m.Loft(end > 0.5f ? 34 : 18, 20, Sleeve, SleeveColour);

            // Shoes: soft rounded flats.
            Vector3 Shoe(float t, float u)
            {
                var heel = new Vector3(0.060f * sd, 0.034f, 0.040f);
                var toe = new Vector3(0.066f * sd, 0.026f, -0.095f);
                var c = Geo.Lerp(heel, toe, t);
                float w = 0.030f * MathF.Pow(MathF.Sin(MathF.PI * Geo.Lerp(0.08f, 0.92f, t)), 0.45f);
                float h = 0.034f * MathF.Pow(MathF.Sin(MathF.PI * Geo.Lerp(0.08f, 0.92f, t)), 0.55f) * Geo.Lerp(1.1f, 0.6f, t);
                float ph = 2f * MathF.PI * u;
                return c + new Vector3(w * MathF.Sin(ph), h * MathF.Cos(ph) * (MathF.Cos(ph) > 0 ? 1f : 0.45f), 0);
            }
            m.Loft(12, 14, Shoe, (t, u) => d.accent, capStart: true, capEnd: true);
        }
        return m.ToMesh(d.dress);
    }
}
