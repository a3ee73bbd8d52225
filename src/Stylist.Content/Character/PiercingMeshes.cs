using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The piercings: small, light meshes (24 to 60 triangles each) and where each sits on the
/// face mesh. A piercing is seated on one vertex of the face (the left ear's lobe or rim, the left nostril's wing)
/// and placed in a frame of that vertex's position and normal as the face sliders have moved them, so it stays on
/// the skin at every setting. Mesh space: the seat at the origin, +z out of the skin, +y up along the face.</summary>
public static class PiercingMeshes
{
    public const string EarStud = "PiercingEarStud", EarRing = "PiercingEarRing", EarCuff = "PiercingEarCuff",
        NoseStud = "PiercingNoseStud", NoseRing = "PiercingNoseRing";

    public static readonly string[] Names = { EarStud, EarRing, EarCuff, NoseStud, NoseRing };

    /// <summary>Stud: a domed head this tall above the skin, this wide, its base this far into it.</summary>
    public const float StudRadius = 0.0011f, StudHeight = 0.0009f, NoseStudRadius = 0.0008f, StudSink = 0.0002f;
    /// <summary>Rings: hoop radius and wire radius; the hoop passes through the skin at the seat.</summary>
    public const float RingRadius = 0.0034f, NoseRingRadius = 0.0028f, CuffRadius = 0.0030f, Wire = 0.00042f;

    /// <summary>Vertices of the head in the face mesh; the ears' follow them.</summary>
    public static int HeadVertexCount => HeadShape.VertexCount;

    public static bool IsRing(string name) => name is EarRing or EarCuff or NoseRing;

    /// <summary>The hoop radius of a ring; 0 for a stud.</summary>
    public static float HoopRadius(string name) => name switch
    {
        EarRing => RingRadius,
        NoseRing => NoseRingRadius,
        EarCuff => CuffRadius,
        _ => 0f,
    };

    public static Mesh Build(string name)
    {
        var b = new MeshBuilder(MeshChannels.Accessory);
        switch (name)
        {
            case EarStud: Stud(b, StudRadius); break;
            case NoseStud: Stud(b, NoseStudRadius); break;
            case EarRing or NoseRing or EarCuff: Ring(b, HoopRadius(name)); break;
            default: return null;
        }
        return b.ToMesh(name);
    }

    // A low dome whose flat base lies on the skin (z = 0), rising to StudHeight: six facets round, two rings up
    // (24 triangles), as small on screen as it is.
    // The base sits a little in the skin: on a curved lobe or nostril a flat base would lift at its rim.
    static void Stud(MeshBuilder b, float r)
    {
        b.Grid((u, v) =>
        {
            float th = u * MathF.PI * 2, ph = v * MathF.PI * 0.5f;
            return new Vector3(r * MathF.Cos(ph) * MathF.Cos(th), r * MathF.Cos(ph) * MathF.Sin(th), (StudHeight + StudSink) * MathF.Sin(ph) - StudSink);
        }, 6, 2, flip: true);
    }

    // A hoop in the plane of the normal (z) and the face's down (-y): it enters the skin at the seat, passes behind
    // it and hangs below, as a ring through a lobe or a nostril's wing does. Ten segments of a three-sided wire
    // (60 triangles): a few pixels across even in the close-up.
    static void Ring(MeshBuilder b, float hoop)
    {
        const int segs = 10, sides = 3;
        int start = b.VertexCount;
        for (int i = 0; i < segs; i++)
        {
            float a = i / (float)segs * MathF.PI * 2;
            var centre = new Vector3(0f, -hoop + hoop * MathF.Cos(a), hoop * 0.35f * MathF.Sin(a));
            var tangent = Vector3.Normalize(new Vector3(0f, -MathF.Sin(a), 0.35f * MathF.Cos(a)));
            var side = Vector3.UnitX;
            var up = Vector3.Cross(tangent, side);
            for (int j = 0; j < sides; j++)
            {
                float t = j / (float)sides * MathF.PI * 2;
                var n = side * MathF.Cos(t) + up * MathF.Sin(t);
                b.Add(centre + n * Wire, n, new Vector2(i / (float)segs, j / (float)sides));
            }
        }
        for (int i = 0; i < segs; i++)
            for (int j = 0; j < sides; j++)
            {
                int a0 = start + i * sides + j, a1 = start + i * sides + (j + 1) % sides;
                int b0 = start + (i + 1) % segs * sides + j, b1 = start + (i + 1) % segs * sides + (j + 1) % sides;
                b.Quad(a0, b0, b1, a1);
            }
    }

    /// <summary>The face-mesh vertex a piercing sits on: the lobe, the upper rim of the character's left ear (screen
    /// right), or the outer side of the left nostril's wing. <paramref name="headCount"/> vertices are the head's;
    /// the ears follow them.</summary>
    public static int Seat(string name, Vector3[] vertices, int headCount)
    {
        switch (name)
        {
            // a stud on the flat of the lobe, a ring nearer its edge, as each is worn
            case EarStud: return NearestEar(vertices, headCount, EarPoint(-0.0120f, 0.0010f));
            case EarRing: return NearestEar(vertices, headCount, EarPoint(-0.0165f, 0.0015f));
            case EarCuff: return NearestEar(vertices, headCount, EarPoint(0.0150f, 0.0085f));
            case NoseStud or NoseRing:
            {
                // the most forward vertex over the wing: its outer skin, not the inside of the nostril
                float tx = HeadShape.NoseWingX + 0.0012f, ty = HeadShape.NoseWingY - 0.0012f;
                int best = -1;
                for (int i = 0; i < headCount; i++)
                {
                    var p = vertices[i];
                    if (MathF.Abs(p.X - tx) > 0.0016f || MathF.Abs(p.Y - ty) > 0.0016f) continue;
                    if (best < 0 || p.Z < vertices[best].Z) best = i;
                }
                return best;
            }
        }
        return -1;
    }

    // A point on the outer face of the left ear, in its own frame (up the ear, back along the head).
    static Vector3 EarPoint(float up, float back)
    {
        var rot = Matrix4x4.CreateRotationX(Ears.Lean) * Matrix4x4.CreateRotationY(-Ears.Flare);
        var q = Vector3.Transform(new Vector3(Ears.Thickness, up, back), rot);
        return Ears.Centre + q;
    }

    static int NearestEar(Vector3[] v, int headCount, Vector3 target)
    {
        int best = -1;
        float bd = float.MaxValue;
        for (int i = headCount; i < v.Length; i++)
        {
            float d = Vector3.DistanceSquared(v[i], target);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    /// <summary>The outward normal at a vertex of a (deformed) mesh: its triangles' normals, area-weighted.</summary>
    public static Vector3 NormalAt(Vector3[] v, IReadOnlyList<int> trianglesAt, int[] tris, int vertex, Vector3 fallback)
    {
        var n = Vector3.Zero;
        foreach (int t in trianglesAt)
        {
            var a = v[tris[t * 3]]; var b = v[tris[t * 3 + 1]]; var c = v[tris[t * 3 + 2]];
            n += Vector3.Cross(b - a, c - a);
        }
        if (n.LengthSquared() < 1e-20f) return fallback;
        n = Vector3.Normalize(n);
        // windings differ between the head and the ears' sheets: the normal kept is the one on the side of the fallback
        return Vector3.Dot(n, fallback) < 0 ? -n : n;
    }
}
