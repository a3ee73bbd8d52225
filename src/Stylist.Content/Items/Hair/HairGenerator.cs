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
        var g = new MeshBuilder(MeshChannels.Hair);
        var rnd = new Random(s.seed * 7919 + 13);
        switch (s.piece)
        {
            case HairPiece.Tail: HairPony.Tail(s, rnd, g); break;
            case HairPiece.Bun: HairPony.Bun(s, rnd, g); break;
            case HairPiece.Front: HairPony.Front(s, rnd, g); break;
            case HairPiece.Base: HairPony.Base(s, rnd, g); break;
            case HairPiece.Mass: new LooseShell(s).Build(rnd, g).Emit(g); break;
        }
        if (s.HasFringe) { g.fringeStart = g.VertexCount; HairFringe.Build(s, rnd).Emit(g); }
        return g;
    }

    /// <summary>Point on the skull ellipsoid in direction <paramref name="dir"/> from its centre.</summary>
    public static Vector3 SurfaceDir(Vector3 dir) { float k = (dir / R).Length(); return C + dir / k; }

    /// <summary>The gather point of a pony base on the skull: low at the back for the lettered ponies, high at the
    /// crown for the "DP" ones.</summary>
    public static Vector3 GatherPoint(bool high) =>
        high ? SurfaceDir(Vector3.Normalize(new Vector3(0, 0.78f, 0.62f))) : SurfaceDir(Vector3.Normalize(new Vector3(0, -0.9f, 1f)));
}
