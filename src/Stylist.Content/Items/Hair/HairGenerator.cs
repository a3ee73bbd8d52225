using System.Numerics;

namespace Stylist.Content;

/// <summary>Turns a <see cref="HairStyle"/> into its mesh: loose and short styles are a smooth hair mass over the
/// skull with the locks sculpted in (<see cref="LooseShell"/>) and, with a fringe, a fringe over the forehead
/// (<see cref="HairFringe"/>); bangs are the fringe alone; the tied-up pieces (bases, tails, buns, fronts) come from
/// <see cref="HairPony"/>.</summary>
public static class HairGenerator
{
    static readonly Vector3 C = HeadMetrics.SkullCentre;
    static readonly Vector3 R = HeadMetrics.SkullRadii;

    public static MeshBuilder Generate(HairStyle s)
    {
        // colours carry the baked openness (alpha); the zones are made from the hair channels per layout
        var g = new MeshBuilder(MeshChannels.Hair | MeshChannels.Colours);
        var rnd = new Random(s.seed * 7919 + 13);
        switch (s.piece)
        {
            case HairPiece.Tail: HairPony.Tail(s, rnd, g); break;
            case HairPiece.Bun: HairPony.Bun(s, rnd, g); break;
            case HairPiece.Front: HairPony.Front(s, rnd, g); break;
            case HairPiece.Base: HairPony.Base(s, rnd, g); break;
            case HairPiece.Mass: new LooseShell(s).Build(rnd, g).Emit(g); break;
        }
        if (s.HasFringe) { g.fringeStart = g.VertexCount; HairFringe.Build(s, rnd, g).Emit(g); }
        if (s.piece is HairPiece.Mass or HairPiece.Bang) BakeOpenness(g);
        return g;
    }

    /// <summary>The darkest the self-shadow takes the mass's and the fringe's openness to. The fringe's locks lie
    /// closer together: deeper, the narrow gaps between them over the crown read as dark cracks in light hair.</summary>
    const float MassShadow = 0.7f, FringeShadow = 0.58f;

    /// <summary>Ambient occlusion of the hair by itself, multiplied into the openness the layers were given: the
    /// shadow between locks and under the outer layer. Short rays: only the hair's own depth matters here.</summary>
    static void BakeOpenness(MeshBuilder g)
    {
        var open = Occlusion.Bake(g.pos.ToArray(), g.nrm.ToArray(), g.tris.ToArray(), rays: 16, maxDistance: 0.025f);
        int fringe = g.fringeStart < 0 ? open.Length : g.fringeStart;
        for (int i = 0; i < open.Length; i++)
        {
            var c = g.col[i];
            // the mass darkens less than the fringe: its locks rise out of the sheet, and a deep shadow where
            // each lock leaves it draws that edge as a dark slit across the hair
            g.col[i] = new Stylist.Engine.Color(c.r, c.g, c.b, c.a * Geo.Lerp(i < fringe ? MassShadow : FringeShadow, 1f, open[i]));
        }
    }

    /// <summary>Point on the skull ellipsoid in direction <paramref name="dir"/> from its centre.</summary>
    public static Vector3 SurfaceDir(Vector3 dir) { float k = (dir / R).Length(); return C + dir / k; }

    /// <summary>Keeps <paramref name="p"/> at least <paramref name="gap"/> outside the skull, along the ray from its
    /// centre: locks carried past a sheet's end or sunk at their roots must not run into the head.</summary>
    public static Vector3 OffSkull(Vector3 p, float gap)
    {
        var d = p - C;
        float r = d.Length();
        if (r < 1e-6f) return p;
        var dir = d / r;
        float rs = (SurfaceDir(dir) - C).Length() + gap;
        return r < rs ? C + dir * rs : p;
    }

    /// <summary>The gather point of a pony base on the skull: low at the back for the lettered ponies, high at the
    /// crown for the "DP" ones.</summary>
    public static Vector3 GatherPoint(bool high) =>
        high ? SurfaceDir(Vector3.Normalize(new Vector3(0, 0.78f, 0.62f))) : SurfaceDir(Vector3.Normalize(new Vector3(0, -0.9f, 1f)));
}
