using System.Numerics;

namespace Stylist.Content;

/// <summary>The doll's body as parametric surfaces in character space (metres, feet at the origin, y up, the face
/// looking towards -z, x to screen right). Dresses are offsets of the same surfaces, so they follow the body.</summary>
internal static class BodyShape
{
    // Torso keys from the crotch to inside the head: height, half width, front and back depth, centre z, roundness.
    static readonly float[] keyY = { 0.80f, 0.86f, 0.92f, 0.99f, 1.06f, 1.13f, 1.20f, 1.28f, 1.335f, 1.380f, 1.406f, 1.426f, 1.446f, 1.468f, 1.50f, 1.535f };
    static readonly float[] keyA = { 0.0903f, 0.1187f, 0.1256f, 0.1101f, 0.0834f, 0.0877f, 0.0989f, 0.1049f, 0.1101f, 0.1084f, 0.0946f, 0.0636f, 0.0415f, 0.0360f, 0.0350f, 0.0345f };
    static readonly float[] keyBf = { 0.0662f, 0.0736f, 0.0736f, 0.0662f, 0.0570f, 0.0607f, 0.0644f, 0.0626f, 0.0570f, 0.0497f, 0.0442f, 0.0405f, 0.0359f, 0.0331f, 0.0322f, 0.0313f };
    static readonly float[] keyBb = { 0.0736f, 0.0828f, 0.0828f, 0.0718f, 0.0570f, 0.0570f, 0.0589f, 0.0607f, 0.0589f, 0.0534f, 0.0506f, 0.0460f, 0.0405f, 0.0359f, 0.0340f, 0.0331f };
    static readonly float[] keyZ = { 0.004f, 0.006f, 0.008f, 0.006f, 0.002f, 0.0f, 0.0f, 0.002f, 0.006f, 0.008f, 0.010f, 0.012f, 0.014f, 0.016f, 0.016f, 0.016f };
    static readonly float[] keyN = { 2.2f, 2.2f, 2.3f, 2.3f, 2.2f, 2.3f, 2.4f, 2.6f, 2.8f, 2.9f, 2.6f, 2.3f, 2.1f, 2.0f, 2.0f, 2.0f };

    const int Table = 600;
    static readonly float[] yOfS = new float[Table + 1];

    static BodyShape()
    {
        for (int i = 0; i <= Table; i++) yOfS[i] = Geo.Spline(keyY, i / (float)Table);
    }

    /// <summary>Key parameter at height <paramref name="y"/> (inverse of the key heights, clamped).</summary>
    public static float SAtY(float y)
    {
        if (y <= yOfS[0]) return 0;
        if (y >= yOfS[Table]) return 1;
        int lo = 0, hi = Table;
        while (hi - lo > 1) { int m = (lo + hi) / 2; if (yOfS[m] < y) lo = m; else hi = m; }
        float f = (y - yOfS[lo]) / (yOfS[hi] - yOfS[lo]);
        return (lo + f) / Table;
    }

    public static float YAtS(float s) => Geo.Spline(keyY, s);

    static float SPow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);

    /// <summary>Torso surface at key parameter s and angle u (0 = front centre, 0.25 = +x side), pushed out by <paramref name="offset"/>.</summary>
    public static Vector3 Torso(float s, float u, float offset = 0f)
    {
        float y = Geo.Spline(keyY, s), a = Geo.Spline(keyA, s) + offset;
        float bf = Geo.Spline(keyBf, s) + offset, bb = Geo.Spline(keyBb, s) + offset;
        float zc = Geo.Spline(keyZ, s), n = Geo.Spline(keyN, s);
        float ph = 2f * MathF.PI * u;
        float sn = MathF.Sin(ph), cs = MathF.Cos(ph);
        float x = a * SPow(sn, 2f / n);
        float z = zc - (cs > 0 ? bf : bb) * SPow(cs, 2f / n);
        // A modest bust, and soft shoulder blades.
        float bust = Geo.Gauss2(MathF.Abs(x) - 0.050f, y - 1.232f, 0.040f, 0.036f) * Geo.Step(0.0f, 0.5f, cs);
        z -= 0.016f * bust;
        float blades = Geo.Gauss2(MathF.Abs(x) - 0.055f, y - 1.29f, 0.035f, 0.05f) * Geo.Step(0.0f, -0.5f, cs);
        z += 0.006f * blades;
        return new Vector3(x, y, z);
    }

    // ---- arms ---------------------------------------------------------------------------------------------

    static readonly Vector3[] armPath =
    {
        new(0.0860f, 1.384f, 0.012f), new(0.1204f, 1.370f, 0.012f), new(0.1376f, 1.315f, 0.012f), new(0.1471f, 1.205f, 0.010f),
        new(0.1548f, 1.105f, 0.004f), new(0.1608f, 1.012f, -0.004f), new(0.1708f, 0.922f, -0.012f), new(0.1810f, 0.846f, -0.018f),
        new(0.1866f, 0.792f, -0.021f), new(0.1894f, 0.748f, -0.022f),
    };
    // Radii along the arm every 0.05 of t, across (side, ~x) and front to back: a round shoulder, a slim upper arm,
    // a narrowing at the elbow, the forearm's soft swell, and a wrist wider front to back than across.
    static readonly float[] armSide = { 0.0172f, 0.0240f, 0.0290f, 0.0285f, 0.0265f, 0.0248f, 0.0234f, 0.0222f, 0.0210f, 0.0196f, 0.0174f, 0.0162f, 0.0182f, 0.0186f, 0.0172f, 0.0146f, 0.0118f, 0.0112f, 0.0110f, 0.0110f, 0.0110f };
    static readonly float[] armFront = { 0.0172f, 0.0240f, 0.0284f, 0.0276f, 0.0256f, 0.0238f, 0.0224f, 0.0212f, 0.0201f, 0.0188f, 0.0168f, 0.0160f, 0.0184f, 0.0188f, 0.0178f, 0.0160f, 0.0152f, 0.0146f, 0.0140f, 0.0138f, 0.0138f };

    /// <summary>Arm parameter of the wrist, where the hand takes over.</summary>
    public const float WristT = 0.79f;

    /// <summary>Arm surface at t (0 = inside the shoulder, <see cref="WristT"/> = the wrist) and angle u for side +1
    /// (screen right) or -1.</summary>
    public static Vector3 Arm(float t, float u, int side, float offset = 0f, float puff = 0f)
    {
        var (c, tangent) = PathPoint(armPath, t);
        float rs = Geo.Spline(armSide, t) + offset, rf = Geo.Spline(armFront, t) + offset;
        rs *= 1f + puff; rf *= 1f + puff;
        var p = Section(c, tangent, rs, rf, u);
        p.X *= side;
        return p;
    }

    /// <summary>The arm's centre line at t for side +1 or -1.</summary>
    public static Vector3 ArmCentre(float t, int side)
    {
        var c = Geo.Spline(armPath, t);
        c.X *= side;
        return c;
    }

    /// <summary>The hand's frame at the wrist for side +1 (mirror x for -1): along the hand (down), towards the
    /// thumb (the front: the palms face the thighs) and out of the back of the hand.</summary>
    public static (Vector3 origin, Vector3 down, Vector3 thumb, Vector3 back) HandFrame()
    {
        var (c, tangent) = PathPoint(armPath, WristT);
        var thumb = Vector3.Normalize(-Vector3.UnitZ - tangent * Vector3.Dot(-Vector3.UnitZ, tangent));
        var back = Vector3.Normalize(Vector3.Cross(thumb, tangent));
        if (back.X < 0) back = -back;
        return (c, tangent, thumb, back);
    }

    /// <summary>A finger's (or the thumb's) centre line and radius.</summary>
    public readonly record struct Digit(Vector3[] path, float radius, float tipRadius);

    /// <summary>The palm's half width and half thickness at a along the hand (0 = wrist, 1 = knuckles).
    /// It starts as the wrist's own section, so the arm runs into the hand without a step.</summary>
    public static (float width, float thickness) PalmSize(float a) =>
        (Geo.Lerp(0.0150f, 0.0222f, Geo.Step(0f, 0.7f, a)), Geo.Lerp(0.0116f, 0.0080f, Geo.Step(0f, 0.55f, a)));

    public const float PalmLength = 0.056f;

    /// <summary>The five digits of a relaxed hand for side +1 in character space: each finger curls a little more
    /// than the one before it, and they fan out slightly so that they stay apart.</summary>
    public static Digit[] Digits()
    {
        var (o, d, w, b) = HandFrame();
        // index, middle, ring, little: across the knuckles, length, radius, spread (radians), curl per joint
        (float at, float len, float r, float spread, float curl)[] fingers =
        {
            (0.0156f, 0.054f, 0.0050f, 0.07f, 0.22f),
            (0.0053f, 0.060f, 0.0052f, 0.01f, 0.26f),
            (-0.0052f, 0.056f, 0.0049f, -0.06f, 0.30f),
            (-0.0152f, 0.044f, 0.0043f, -0.14f, 0.36f),
        };
        var list = new List<Digit>();
        foreach (var f in fingers)
        {
            var p = o + d * (PalmLength - 0.006f) + w * f.at - b * 0.0008f;
            var dir = Vector3.Normalize(d * MathF.Cos(f.spread) + w * MathF.Sin(f.spread));
            var path = new List<Vector3> { p - dir * 0.004f, p };
            float[] seg = { 0.44f, 0.31f, 0.25f };
            for (int k = 0; k < 3; k++)
            {
                // each joint bends the finger towards the palm (away from the back of the hand)
                var side = Vector3.Normalize(Vector3.Cross(dir, b));
                dir = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(side, -f.curl * (k == 0 ? 0.7f : 1f))));
                var q = path[^1];
                for (int i = 1; i <= 2; i++) path.Add(q + dir * (f.len * seg[k] * i / 2f));
            }
            list.Add(new Digit(path.ToArray(), f.r, f.r * 0.82f));
        }
        {
            // The thumb leaves the palm low on its front edge and lies along the index finger's side.
            var p = o + d * 0.016f + w * 0.0105f - b * 0.0028f;
            var dir = Vector3.Normalize(d * 0.92f + w * 0.20f - b * 0.28f);
            var path = new List<Vector3> { p - dir * 0.006f, p };
            float[] seg = { 0.016f, 0.014f, 0.012f };
            float[] bend = { 0.30f, 0.22f, 0.18f };
            for (int k = 0; k < 3; k++)
            {
                var q = path[^1];
                for (int i = 1; i <= 2; i++) path.Add(q + dir * (seg[k] * i / 2f));
                dir = Vector3.Normalize(Vector3.Lerp(dir, d, bend[k]) - b * 0.10f);
            }
            list.Add(new Digit(path.ToArray(), 0.0064f, 0.0053f));
        }
        return list.ToArray();
    }

    // ---- legs and feet: one surface, cut into horizontal slices ------------------------------------------

    /// <summary>Height of the sole of the foot above the floor (the shoes' soles lie below it).</summary>
    public const float FootBottom = 0.008f;

    // Radius of the leg every 0.05 m from y = 0.90 down to 0.05: thigh, the narrowing at the knee, calf, ankle.
    static readonly float[] legR = { 0.0620f, 0.0598f, 0.0572f, 0.0544f, 0.0514f, 0.0484f, 0.0452f, 0.0418f, 0.0382f, 0.0342f, 0.0332f, 0.0348f, 0.0346f, 0.0316f, 0.0270f, 0.0228f, 0.0196f, 0.0188f };

    static float LegS(float y) => Math.Clamp((0.90f - y) / 0.85f, 0f, 1f);

    static Vector2 LegCentre(float y)
    {
        float s = LegS(y);
        return new Vector2(Geo.Lerp(0.0760f, 0.0600f, s), Geo.Lerp(0.004f, 0.014f, s * s));
    }

    // The foot's frame on the floor under the ankle, turned a little outwards (side +1).
    static readonly Vector3 footF = Vector3.Normalize(new Vector3(0.10f, 0, -1f));
    static readonly Vector3 footL = new(-footF.Z, 0, footF.X);

    /// <summary>Foot-local coordinates of a character-space point for side +1: forward from the ankle, outward, up.</summary>
    public static Vector3 FootLocal(Vector3 p)
    {
        var a = LegCentre(0.05f);
        var q = new Vector3(p.X - a.X, 0, p.Z - a.Y);
        return new Vector3(Vector3.Dot(q, footF), Vector3.Dot(q, footL), p.Y);
    }

    static Vector3 FootPoint(float f, float l, float y)
    {
        var a = LegCentre(0.05f);
        return new Vector3(a.X, y, a.Y) + footF * f + footL * l;
    }

    /// <summary>Radius of the leg's slice at height y in direction u (0 = front, 0.25 = outside, 0.5 = back).</summary>
    static float LegRadius(float y, float u)
    {
        float ph = 2f * MathF.PI * u;
        float cs = MathF.Cos(ph), sn = MathF.Sin(ph);
        float r = Geo.Spline(legR, LegS(y));
        float front = MathF.Pow(MathF.Max(0f, cs), 3f), back = MathF.Pow(MathF.Max(0f, -cs), 2f);
        float inner = MathF.Max(0f, -sn);
        // the calf swells most at the back, towards the inside
        float calf = MathF.Pow(MathF.Max(0f, MathF.Cos(ph - 2f * MathF.PI * 0.56f)), 2f);
        float e = r * (1f + 0.04f * sn * sn - 0.03f * cs * cs);
        e += 0.0032f * front * Geo.Gauss((y - 0.452f) * (y - 0.452f) / (0.016f * 0.016f));       // kneecap
        e -= 0.0022f * back * Geo.Gauss((y - 0.445f) * (y - 0.445f) / (0.022f * 0.022f));        // hollow behind the knee
        e += 0.0050f * calf * Geo.Gauss((y - 0.335f) * (y - 0.335f) / (0.050f * 0.050f));        // calf
        e -= 0.0016f * front * Geo.Gauss((y - 0.25f) * (y - 0.25f) / (0.07f * 0.07f));           // flat of the shin
        e -= 0.0040f * back * Geo.Gauss((y - 0.115f) * (y - 0.115f) / (0.030f * 0.030f));        // heel cord
        e -= 0.0030f * inner * Geo.Step(0.58f, 0.78f, y);                                        // thighs meet softly
        return e;
    }

    static Vector3 LegDir(float u)
    {
        float ph = 2f * MathF.PI * u;
        return new Vector3(MathF.Sin(ph), 0, -MathF.Cos(ph));
    }

    /// <summary>Signed distance (roughly, negative inside) to the leg and foot of side +1.</summary>
    public static float LegField(Vector3 p)
    {
        var c = LegCentre(p.Y);
        var q = new Vector2(p.X - c.X, p.Z - c.Y);
        float len = q.Length();
        float u = MathF.Atan2(q.X, -q.Y) / (2f * MathF.PI);
        if (u < 0) u += 1f;
        float leg = len - LegRadius(MathF.Max(p.Y, 0.05f), u);
        leg = MathF.Max(leg, 0.045f - p.Y);
        var f = FootLocal(p);
        if (f.Z > 0.16f) return leg;
        float foot = Geo.Ellipsoid(f, new Vector3(-0.010f, 0.000f, 0.034f), new Vector3(0.031f, 0.0235f, 0.029f));
        foot = Geo.SmoothMin(foot, Geo.Ellipsoid(f, new Vector3(0.004f, 0.0f, 0.058f), new Vector3(0.026f, 0.0205f, 0.030f)), 0.012f);
        foot = Geo.SmoothMin(foot, Geo.Ellipsoid(f, new Vector3(0.048f, 0.0005f, 0.028f), new Vector3(0.058f, 0.0265f, 0.0255f)), 0.016f);
        foot = Geo.SmoothMin(foot, Geo.Ellipsoid(f, new Vector3(0.106f, -0.0025f, 0.019f), new Vector3(0.050f, 0.0300f, 0.0150f)), 0.014f);
        float d = Geo.SmoothMin(leg, foot, 0.014f);
        // flat underneath, with a softly rounded edge
        return -Geo.SmoothMin(-d, p.Y - FootBottom, 0.005f);
    }

    /// <summary>The point where a horizontal ray from the slice's centre at height y, in direction u, leaves the
    /// surface <paramref name="field"/> = 0 (the first crossing, so a slice through ankle and toes stays one ring).</summary>
    public static Vector3 SliceHit(float y, float u, Func<Vector3, float> field)
    {
        var c2 = LegCentre(y);
        var c = new Vector3(c2.X, y, c2.Y);
        // low slices run the length of the foot: their centre moves forward with it
        float fwd = 0.048f * (1f - Geo.Step(0.030f, 0.085f, y));
        var centre = c + footF * fwd;
        var dir = LegDir(u);
        float r = 0.002f, step = 0.003f;
        while (r < 0.30f && field(centre + dir * r) < 0) r += step;
        float lo = MathF.Max(0f, r - step), hi = r;
        for (int i = 0; i < 14; i++)
        {
            float m = 0.5f * (lo + hi);
            if (field(centre + dir * m) < 0) lo = m; else hi = m;
        }
        return centre + dir * (0.5f * (lo + hi));
    }

    /// <summary>A ring of <paramref name="segs"/> points round the slice at height y, evenly spaced along it and
    /// starting at the front, for side +1.</summary>
    public static Vector3[] SliceRing(float y, int segs, Func<Vector3, float> field)
    {
        const int raw = 96;
        var pts = new Vector3[raw + 1];
        for (int i = 0; i <= raw; i++) pts[i] = SliceHit(y, (i % raw) / (float)raw, field);
        var acc = new float[raw + 1];
        for (int i = 1; i <= raw; i++) acc[i] = acc[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        var ring = new Vector3[segs];
        int k = 0;
        for (int s = 0; s < segs; s++)
        {
            float target = acc[raw] * s / segs;
            while (k < raw - 1 && acc[k + 1] < target) k++;
            float f = (target - acc[k]) / MathF.Max(acc[k + 1] - acc[k], 1e-9f);
            ring[s] = Vector3.Lerp(pts[k], pts[k + 1], f);
        }
        return ring;
    }

    static (Vector3 c, Vector3 tangent) PathPoint(Vector3[] path, float t)
    {
        var c = Geo.Spline(path, t);
        var c2 = Geo.Spline(path, Math.Min(t + 0.01f, 1f));
        var c1 = Geo.Spline(path, Math.Max(t - 0.01f, 0f));
        return (c, Vector3.Normalize(c2 - c1));
    }

    /// <summary>Elliptical section around <paramref name="c"/> perpendicular to the tangent: u = 0 faces front (-z).</summary>
    static Vector3 Section(Vector3 c, Vector3 tangent, float rSide, float rFront, float u)
    {
        var frontDir = -Vector3.UnitZ;
        frontDir = Vector3.Normalize(frontDir - tangent * Vector3.Dot(frontDir, tangent));
        var sideDir = Vector3.Normalize(Vector3.Cross(tangent, frontDir));
        if (sideDir.X < 0) sideDir = -sideDir;
        float ph = 2f * MathF.PI * u;
        return c + frontDir * (rFront * MathF.Cos(ph)) + sideDir * (rSide * MathF.Sin(ph));
    }

    /// <summary>A point given in foot-local coordinates (forward, outward, up) for side +1, in character space.</summary>
    public static Vector3 FromFoot(Vector3 f) => FootPoint(f.X, f.Y, f.Z);
}
