using Stylist.Tests.Content;
using System.Collections.Concurrent;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content.Character;

/// <summary>Hair is fitted over the ears or clear of them, never through them: no strand crosses an ear between
/// its back and its front face, and hair worn over the ears hides them from the side with no slit to see them
/// through.</summary>
public class EarFitTests
{
    /// <summary>Segments through the ear from its back face to its front face, one per vertex inside the rim.</summary>
    static List<(Vector3 a, Vector3 b)> Through(int side)
    {
        var (pos, _) = Ears.Shell(side);
        int half = pos.Length / 2;
        var list = new List<(Vector3, Vector3)>();
        for (int i = 0; i < half; i++)
            if ((pos[i] - pos[i + half]).Length() > 0.0008f) list.Add((pos[i + half], pos[i]));
        return list;
    }

    static bool Crosses(IReadOnlyList<Vector3> p, IReadOnlyList<int> t, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        for (int k = 0; k < t.Count; k += 3)
        {
            float d = RayTriangle.Hit(from, dir, p[t[k]], p[t[k + 1]], p[t[k + 2]], 1e-14f);
            if (d > 0 && d < 1) return true;
        }
        return false;
    }

    [Fact]
    public void A_sheet_through_the_ear_is_seen_crossing_it()
    {
        // A vertical sheet along the head's side at the ear's middle depth: the check must see it.
        var c = Ears.Centre;
        var (bx, _, _) = Ears.Bounds();
        float x = 0.5f * (bx.X + bx.Y);
        var p = new[] { new Vector3(x, c.Y - 0.05f, c.Z - 0.05f), new Vector3(x, c.Y + 0.05f, c.Z - 0.05f), new Vector3(x, c.Y + 0.05f, c.Z + 0.05f), new Vector3(x, c.Y - 0.05f, c.Z + 0.05f) };
        var t = new[] { 0, 1, 2, 0, 2, 3 };
        Assert.True(Through(1).Count(s => Crosses(p, t, s.a, s.b)) > 20);
    }

    [Fact]
    public void No_hair_style_passes_through_an_ear()
    {
        var segs = Through(1).Concat(Through(-1)).ToList();
        var (bx, by, bz) = Ears.Bounds();
        var jobs = GirlItems.HairJobs().GroupBy(j => j.style).Select(g => g.First()).ToList();
        var bad = new ConcurrentBag<string>();
        Parallel.ForEach(jobs, j =>
        {
            var g = HairGenerator.Generate(j.style);
            // Only triangles near an ear can cross it.
            var near = new List<int>();
            for (int k = 0; k < g.tris.Count; k += 3)
            {
                bool close = false;
                for (int m = 0; m < 3 && !close; m++)
                {
                    var p = g.pos[g.tris[k + m]];
                    close = MathF.Abs(p.X) > bx.X - 0.01f && MathF.Abs(p.X) < bx.Y + 0.01f && p.Y > by.X - 0.01f && p.Y < by.Y + 0.01f && p.Z > bz.X - 0.01f && p.Z < bz.Y + 0.01f;
                }
                if (close) { near.Add(g.tris[k]); near.Add(g.tris[k + 1]); near.Add(g.tris[k + 2]); }
            }
            int crossing = segs.Count(s => Crosses(g.pos, near, s.a, s.b));
            if (crossing > 0) bad.Add($"{j.model.name}{j.letter}: {crossing} of {segs.Count}");
        });
        Assert.True(bad.IsEmpty, $"{bad.Count} styles through the ears: " + string.Join("; ", bad.OrderBy(x => x)));
    }

    /// <summary>Loose and short styles worn over the ears (not tucked behind them) whose cut lies well below the
    /// ear lobe all round.</summary>
    static IEnumerable<string> CoveringNames()
    {
        float lobe = Ears.Bounds().y.X;
        return GirlItems.HairJobs()
            .Where(j => j.model.kind is HairKind.Loose or HairKind.Short && j.style.piece == HairPiece.Mass && j.style.behindEars == 0
                        && MathF.Max(j.style.cutFront, j.style.cutBack) < lobe - 0.01f)
            .Select(j => j.model.name + j.letter).Distinct();
    }

    public static TheoryData<string> CoveringStyles() => new(CoveringNames());

    static float First(IReadOnlyList<Vector3> p, IReadOnlyList<int> t, Vector3 from, Vector3 dir)
    {
        float best = float.PositiveInfinity;
        for (int k = 0; k < t.Count; k += 3)
        {
            float d = RayTriangle.Hit(from, dir, p[t[k]], p[t[k + 1]], p[t[k + 2]], 1e-14f);
            if (d > 0 && d < best) best = d;
        }
        return best;
    }

    /// <summary>Level rays from a camera on the <paramref name="side"/> of the head, turned <paramref name="deg"/>
    /// from the front (90: exactly from the side), on a 2 mm grid over the ear: how many meet the ear, and where
    /// the ear is met before any hair.</summary>
    static (int ear, List<string> shown) SideView(MeshBuilder hair, int side, float deg)
    {
        var (ep, et) = Ears.Shell(side);
        var (_, by, bz) = Ears.Bounds();
        // only hair at the ear's height can stand in front of it along a level ray
        var near = new List<int>();
        for (int k = 0; k < hair.tris.Count; k += 3)
        {
            float lo = MathF.Min(hair.pos[hair.tris[k]].Y, MathF.Min(hair.pos[hair.tris[k + 1]].Y, hair.pos[hair.tris[k + 2]].Y));
            float hi = MathF.Max(hair.pos[hair.tris[k]].Y, MathF.Max(hair.pos[hair.tris[k + 1]].Y, hair.pos[hair.tris[k + 2]].Y));
            bool onSide = hair.pos[hair.tris[k]].X * side > 0 || hair.pos[hair.tris[k + 1]].X * side > 0 || hair.pos[hair.tris[k + 2]].X * side > 0;
            if (hi >= by.X && lo <= by.Y && onSide)
            { near.Add(hair.tris[k]); near.Add(hair.tris[k + 1]); near.Add(hair.tris[k + 2]); }
        }
        float a = deg * MathF.PI / 180;
        var dir = new Vector3(-side * MathF.Sin(a), 0, MathF.Cos(a));
        int ear = 0;
        var shown = new List<string>();
        for (float y = by.X; y <= by.Y; y += 0.002f)
            for (float z = bz.X - 0.01f; z <= bz.Y + 0.01f; z += 0.002f)
            {
                var from = new Vector3(side * Ears.Centre.X, y, z) - dir * 0.3f;
                float de = First(ep, et, from, dir);
                if (float.IsPositiveInfinity(de)) continue;
                ear++;
                if (HairRays.First(hair, from, dir, near) > de) shown.Add($"(side {side} at {deg}\u00b0: y {y:0.000} z {z:0.000})");
            }
        return (ear, shown);
    }

    static readonly float[] SideTurns = { 80f, 85f, 90f, 95f, 100f };

    [Fact]
    public void The_default_long_hair_is_among_the_styles_worn_over_the_ears() => Assert.Contains("HairLoose01A", CoveringNames());

    [Fact]
    public void Hair_tucked_behind_the_ears_shows_them_to_the_side_rays()
    {
        // The rays see an ear that hair does not cover: the long hair tucked behind the ears leaves most of it in view.
        var job = GirlItems.HairJobs().First(j => j.model.name + j.letter == "HairLoose01D");
        Assert.Equal(1f, job.style.behindEars);
        var g = HairGenerator.Generate(job.style);
        foreach (int side in new[] { -1, 1 })
        {
            var (ear, shown) = SideView(g, side, 90f);
            Assert.True(shown.Count > ear / 2, $"side {side}: {shown.Count} of {ear} rays see the ear");
        }
    }

    [Theory]
    [MemberData(nameof(CoveringStyles))]
    public void Hair_worn_over_the_ears_hides_them_from_the_side(string name)
    {
        var job = GirlItems.HairJobs().First(j => j.model.name + j.letter == name);
        var g = HairGenerator.Generate(job.style);
        var shown = new List<string>();
        foreach (int side in new[] { -1, 1 })
            foreach (float deg in SideTurns)
            {
                var (ear, s) = SideView(g, side, deg);
                Assert.True(ear > 100, $"only {ear} rays meet the ear at {deg}\u00b0");
                shown.AddRange(s);
            }
        Assert.True(shown.Count == 0, $"{name}: the ear shows before the hair along {shown.Count} rays: {string.Join(" ", shown.Take(12))}");
    }
}
