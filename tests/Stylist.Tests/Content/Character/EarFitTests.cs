using Stylist.Tests.Content;
using System.Collections.Concurrent;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content.Character;

/// <summary>Hair is fitted over the ears or clear of them, never through them: no strand crosses an ear between
/// its back and its front face.</summary>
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
}
