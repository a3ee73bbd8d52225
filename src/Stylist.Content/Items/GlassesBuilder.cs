using System.Numerics;

namespace Stylist.Content;

/// <summary>Glasses: frames as tubes round the lens outlines, a bridge over the nose and temples back to the ears;
/// lenses as slightly curved discs in their own material. Head-joint space.</summary>
public static class GlassesBuilder
{
    /// <summary>Where the eyes are: centres of the lenses and the plane of the frame.</summary>
    public static float EyeY = 0.064f, EyeX = 0.0355f, FrontZ = -0.102f;
    const float Wire = 0.0021f;

    /// <summary>Lens outline in lens units (x outward from the nose, y up), about 1 unit = 1 cm.</summary>
    static Func<float, Vector2> Outline(string shape) => shape switch
    {
        "round" => a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.9f,
        "oval" => a => new Vector2(MathF.Cos(a) * 2.4f, MathF.Sin(a) * 1.85f),
        "square" => a => Superellipse(a, 2.25f, 1.7f, 5f),
        "cat" => a =>
        {
            var p = Superellipse(a, 2.2f, 1.55f, 3f);
            // sweep the outer top corner up
            float k = MathF.Max(0, p.X / 2.2f) * MathF.Max(0, p.Y / 1.55f);
            return p + new Vector2(0.4f, 0.9f) * k * k * 1.6f;
        }
        ,
        "aviator" => a =>
        {
            var p = new Vector2(MathF.Cos(a) * 2.3f, MathF.Sin(a) * 2.0f);
            if (p.Y < 0) p.Y *= 1.1f - 0.35f * (p.X / 2.3f);
            if (p.Y > 0) p.Y *= 0.8f;
            return p;
        }
        ,
        "heart" => a =>
        {
            // classic heart curve, point down
            float t = a;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            return new Vector2(x, y + 2) * 0.125f;
        }
        ,
        "star" => a =>
        {
            float r = 2.1f * (0.72f + 0.28f * MathF.Cos(5 * (a - MathF.PI / 2)));
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        ,
        _ => throw new ArgumentException("unknown glasses shape " + shape),
    };

    static Vector2 Superellipse(float a, float w, float h, float n)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2 / n) * w, MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2 / n) * h);
    }

    /// <summary>Lens point to head space: the frame wraps a little round the face.</summary>
    static Vector3 Place(int side, Vector2 q)
    {
        float x = side * (EyeX + q.X * 0.01f);
        float y = EyeY + q.Y * 0.01f;
        float z = FrontZ + 0.35f * (x * x) + 0.0f;
        return new Vector3(x, y, z);
    }

    /// <summary>Where a temple rests on the head: on the top of the ear where it joins the skull, just in front
    /// of the helix (from the ear's own geometry, so the arm follows the ear wherever it is modelled).</summary>
    public static Vector3 EarRest(int side) => RoundEar(side, RestAngle);

    /// <summary>A point on a loop just outside the ear's outline, at an angle round it (pi/2 = top, 0 = back),
    /// laid against the side of the head: the temple follows it over the ear and down behind it.</summary>
    static Vector3 RoundEar(int side, float a)
    {
        var rot = Matrix4x4.CreateRotationX(Ears.Lean) * Matrix4x4.CreateRotationY(-Ears.Flare);
        var q = Vector3.Transform(new Vector3(0, (Ears.HalfHeight + Clear) * MathF.Sin(a), (Ears.HalfDepth + Clear) * MathF.Cos(a)), rot);
        float y = Ears.Centre.Y + q.Y, z = Ears.Centre.Z + q.Z;
        return new Vector3(side * (HeadSideX(y, z) + Rest), y, z);
    }

    /// <summary>How far a temple keeps off the skin, and off the ear's rim (its radius and a little air).</summary>
    const float Rest = 0.003f, Clear = 0.0026f;
    /// <summary>Radius of a temple's wire, and how far its outer side lies off the skin where it rests.</summary>
    public const float TempleRadius = Wire * 0.85f, TempleOuter = Rest + TempleRadius;
    /// <summary>Where round the ear the temple meets it, and where its tip ends behind the ear.</summary>
    const float RestAngle = 1.85f, TipAngle = -0.55f;

    /// <summary>How far a point lies outside the head's base volume (negative inside).</summary>
    public static float SkinDistance(Vector3 p) => HeadShape.Volume(p);

    /// <summary>Half-width of the head (its base volume) at a height and depth.</summary>
    static float HeadSideX(float y, float z)
    {
        float lo = 0, hi = 0.2f;
        for (int i = 0; i < 30; i++) { float m = (lo + hi) / 2; if (HeadShape.Volume(new Vector3(m, y, z)) < 0) lo = m; else hi = m; }
        return (lo + hi) / 2;
    }

    /// <summary>Centre line of one temple: from the hinge at the frame's outer edge straight back to the ear,
    /// never closer to the head than it rests, then curved down behind the ear against the head.</summary>
    public static List<Vector3> TemplePath(string shape, int side)
    {
        var outline = Outline(shape);
        float maxOuter = 0, innerTop = 0;
        for (int i = 0; i < 48; i++)
        {
            var q = outline(i * MathF.PI * 2 / 48);
            maxOuter = MathF.Max(maxOuter, q.X);
            innerTop = MathF.Max(innerTop, q.Y);
        }
        var start = Place(side, new Vector2(maxOuter, innerTop * 0.45f));
        var hinge = start + new Vector3(side * 0.004f, 0, 0.006f);
        var ear = EarRest(side);
        var path = new List<Vector3> { start, hinge };
        const int n = 12;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            var p = Vector3.Lerp(hinge, ear, t);
            float clear = HeadSideX(p.Y, p.Z) + Rest;
            if (MathF.Abs(p.X) < clear) p.X = side * clear;
            path.Add(p);
        }
        // the hook: over the ear and down behind it, following the head
        for (int i = 1; i <= 8; i++)
            path.Add(RoundEar(side, Geo.Lerp(RestAngle, TipAngle, i / 8f)));
        // smooth the bend where the straight part meets the head
        for (int it = 0; it < 2; it++)
        {
            var c = path.ToArray();
            for (int i = 2; i < c.Length - 1; i++)
            {
                var q = (c[i - 1] + 2 * c[i] + c[i + 1]) / 4;
                float clear = HeadSideX(q.Y, q.Z) + Rest;
                if (MathF.Abs(q.X) < clear) q.X = side * clear;
                path[i] = q;
            }
        }
        return path;
    }

    /// <summary>How far the middle of a lens stands forward of its rim, and the radius of the sphere it follows.</summary>
    public const float LensBulge = 0.0015f, LensCurve = 0.075f;

    /// <summary>One lens: a single sheet (drawn from both sides, blended once) bulging gently forward, with the
    /// normals of the sphere it follows, so a highlight lands on one spot instead of lighting the lens all at once.
    /// Its edge tucks into the frame's wire. uv.x runs from the centre (0) to the rim (1).</summary>
    static void Lens(MeshBuilder lens, int side, Func<float, Vector2> outline, int n)
    {
        var centre = Place(side, Vector2.Zero) + new Vector3(0, 0, -LensBulge);
        var sphere = centre + new Vector3(0, 0, LensCurve);
        Vector3 At(Vector2 q, float t)
        {
            var p = Place(side, q * t);
            return p + new Vector3(0, 0, -LensBulge * (1 - t * t));
        }
        int Vertex(Vector3 p, float t) => lens.Add(p, Vector3.Normalize(p - sphere), new Vector2(t, 0));
        float[] rings = { 0.45f, 0.8f, 1f };
        int c = Vertex(centre, 0);
        int first = lens.VertexCount;
        foreach (float t in rings)
            for (int i = 0; i < n; i++) Vertex(At(outline(i * MathF.PI * 2 / n), t), t);
        int V(int k, int i) => first + k * n + (i % n);
        void Tri(int a, int b, int d)
        {
            // wound to face forward (-z), as the fan's front side was
            var f = Vector3.Cross(lens.pos[b] - lens.pos[a], lens.pos[d] - lens.pos[a]);
            if (f.Z <= 0) lens.Tri(a, b, d); else lens.Tri(a, d, b);
        }
        for (int i = 0; i < n; i++) Tri(c, V(0, i), V(0, i + 1));
        for (int k = 0; k + 1 < rings.Length; k++)
            for (int i = 0; i < n; i++) { Tri(V(k, i), V(k + 1, i), V(k + 1, i + 1)); Tri(V(k, i), V(k + 1, i + 1), V(k, i + 1)); }
    }

    public static (MeshBuilder frame, MeshBuilder lens) Build(string shape)
    {
        var frame = new MeshBuilder(MeshChannels.Accessory);
        var lens = new MeshBuilder(MeshChannels.Accessory);
        var outline = Outline(shape);
        const int n = 48;
        float maxOuter = 0, innerTop = 0;
        for (int side = -1; side <= 1; side += 2)
        {
            var ring = new List<Vector3>();
            for (int i = 0; i < n; i++)
            {
                var q = outline(i * MathF.PI * 2 / n);
                ring.Add(Place(side, q));
                if (side == 1) { maxOuter = MathF.Max(maxOuter, q.X); }
            }
            // the rim's section is turned about the lens's axis, so it has no seam where the rim runs upright
            frame.Tube(ring, Wire * (shape is "heart" or "star" or "cat" ? 1.25f : 1f), 6, true, reference: Vector3.UnitZ);
            Lens(lens, side, outline, n);
        }
        // innermost point near the nose and top for the bridge
        float inner = float.MaxValue; Vector2 innerPt = default;
        for (int i = 0; i < n; i++)
        {
            var q = outline(i * MathF.PI * 2 / n);
            if (q.Y > -0.2f && q.X < inner) { inner = q.X; innerPt = q; }
            innerTop = MathF.Max(innerTop, q.Y);
        }
        var l = Place(-1, innerPt + new Vector2(0, 0.35f)); var r = Place(1, innerPt + new Vector2(0, 0.35f));
        var bridge = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            var p = Vector3.Lerp(l, r, t) + new Vector3(0, 0.004f * MathF.Sin(t * MathF.PI), -0.002f * MathF.Sin(t * MathF.PI));
            bridge.Add(p);
        }
        frame.Tube(bridge, Wire, 6, false);
        // temples from the outer edge back over the ears and down behind them
        for (int side = -1; side <= 1; side += 2)
            frame.Tube(TemplePath(shape, side), TempleRadius, 6, false);
        return (frame, lens);
    }
}
