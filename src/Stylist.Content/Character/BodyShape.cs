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

    // ---- limbs -------------------------------------------------------------------------------------------

    static readonly Vector3[] armPath =
    {
        new(0.0860f, 1.384f, 0.012f), new(0.1204f, 1.370f, 0.012f), new(0.1376f, 1.315f, 0.012f), new(0.1471f, 1.205f, 0.010f),
        new(0.1548f, 1.105f, 0.004f), new(0.1608f, 1.012f, -0.004f), new(0.1668f, 0.922f, -0.012f), new(0.1720f, 0.846f, -0.018f),
        new(0.1746f, 0.792f, -0.021f), new(0.1754f, 0.748f, -0.022f),
    };
    static readonly float[] armSide = { 0.0172f, 0.0301f, 0.0275f, 0.0241f, 0.0215f, 0.0185f, 0.0193f, 0.0133f, 0.0108f, 0.0073f };
    static readonly float[] armFront = { 0.0172f, 0.0301f, 0.0267f, 0.0232f, 0.0206f, 0.0176f, 0.0176f, 0.0159f, 0.0249f, 0.0146f };

    /// <summary>Arm surface at t (0 = inside the shoulder, 1 = finger tips) and angle u for side +1 (screen right) or -1.</summary>
    public static Vector3 Arm(float t, float u, int side, float offset = 0f, float puff = 0f)
    {
        var (c, tangent) = PathPoint(armPath, t);
        float rs = Geo.Spline(armSide, t) + offset, rf = Geo.Spline(armFront, t) + offset;
        rs *= 1f + puff; rf *= 1f + puff;
        var p = Section(c, tangent, rs, rf, u);
        p.X *= side;
        return p;
    }

    static readonly Vector3[] legPath =
    {
        new(0.0760f, 0.90f, 0.004f), new(0.0740f, 0.76f, 0.002f), new(0.0700f, 0.62f, 0.002f), new(0.0660f, 0.49f, 0.004f),
        new(0.0630f, 0.36f, 0.010f), new(0.0610f, 0.22f, 0.012f), new(0.0600f, 0.10f, 0.014f), new(0.0600f, 0.06f, 0.014f),
    };
    static readonly float[] legR = { 0.0594f, 0.0540f, 0.0450f, 0.0342f, 0.0378f, 0.0306f, 0.0216f, 0.0198f };

    /// <summary>Leg parameter at height y.</summary>
    public static float LegTAtY(float y) => Math.Clamp((0.90f - y) / (0.90f - 0.06f), 0f, 1f);

    public static Vector3 Leg(float t, float u, int side, float offset = 0f)
    {
        var (c, tangent) = PathPoint(legPath, t);
        float r = Geo.Spline(legR, t) + offset;
        var p = Section(c, tangent, r, r * 1.04f, u);
        p.X *= side;
        return p;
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
}
