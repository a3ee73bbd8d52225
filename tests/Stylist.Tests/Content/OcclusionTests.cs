/*
 * Checks the openness values that Occlusion.Bake gives per vertex, where 1 is fully open and a
 * value near 0 is shut in, on small meshes built in code. Each mesh travels as positions, normals
 * and triangle indices, in the order Bake takes them. Sheet makes one flat grid, Join merges
 * several into one mesh, and BoxInside uses both and then replaces the normals. The tests bake
 * such a mesh, or one written out by hand, and compare the values with what its shape must give;
 * they share no state.
 */
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content;

public class OcclusionTests
{
    /// <summary>A square sheet of n × n quads from <paramref name="origin"/> along <paramref name="u"/> and
    /// <paramref name="v"/>, every vertex with the same <paramref name="normal"/>.</summary>
    static (Vector3[] p, Vector3[] n, int[] t) Sheet(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, int quads)
    {
        // The grid has (quads + 1)² vertices, listed row by row: i runs along u and changes
        // fastest, j runs along v.
        var p = new List<Vector3>(); var t = new List<int>();
        for (int j = 0; j <= quads; j++)
            for (int i = 0; i <= quads; i++)
                p.Add(origin + u * (i / (float)quads) + v * (j / (float)quads));
        for (int j = 0; j < quads; j++)
            for (int i = 0; i < quads; i++)
            {
                // A row holds quads + 1 vertices, so c lies one row after a. With quads = 2, j = 1
                // and i = 0 the corners are a = 3, b = 4, c = 6 and d = 7.
                int a = j * (quads + 1) + i, b = a + 1, c = a + quads + 1, d = c + 1;
                // Both triangles share the diagonal a to d and wind by u × v, whatever normal was
                // passed: u along x and v along z wind towards −y even on a floor whose normal is
                // +y.
                t.AddRange(new[] { a, b, d, a, d, c });
            }
        return (p.ToArray(), Enumerable.Repeat(normal, p.Count).ToArray(), t.ToArray());
    }

    /// <summary>
    /// Puts meshes one after another without merging equal positions, so an edge shared by two
    /// sheets keeps a copy of its vertices from each.
    /// </summary>
    static (Vector3[] p, Vector3[] n, int[] t) Join(params (Vector3[] p, Vector3[] n, int[] t)[] parts)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        foreach (var part in parts)
        {
            // Taken before the part's vertices go in, since it shifts the part's indices: after a
            // first sheet of 4 vertices, the second one's index 0 becomes 4.
            int at = p.Count;
            p.AddRange(part.p); n.AddRange(part.n); t.AddRange(part.t.Select(i => i + at));
        }
        return (p.ToArray(), n.ToArray(), t.ToArray());
    }

    /// <summary>The six inner walls of a closed cube of side <paramref name="s"/>, normals facing in (shared along
    /// the edges and corners, as a smooth mesh has them).</summary>
    static (Vector3[] p, Vector3[] n, int[] t) BoxInside(float s, int quads)
    {
        var box = Join(
            Sheet(new(0, 0, 0), new(s, 0, 0), new(0, 0, s), Vector3.UnitY, quads),
            Sheet(new(0, s, 0), new(s, 0, 0), new(0, 0, s), -Vector3.UnitY, quads),
            Sheet(new(0, 0, 0), new(0, s, 0), new(0, 0, s), Vector3.UnitX, quads),
            Sheet(new(s, 0, 0), new(0, s, 0), new(0, 0, s), -Vector3.UnitX, quads),
            Sheet(new(0, 0, 0), new(s, 0, 0), new(0, s, 0), Vector3.UnitZ, quads),
            Sheet(new(0, 0, s), new(s, 0, 0), new(0, s, 0), -Vector3.UnitZ, quads));
        // Gives the inward direction along one axis: 1 at the wall at 0, −1 at the wall at s, 0
        // between. The corner (0, 0, 0) gets (1, 1, 1) before normalizing, and the middle of the
        // floor keeps (0, 1, 0). Every vertex lies on some wall, so the vector is never zero.
        float In(float c) => c < 1e-6f ? 1 : c > s - 1e-6f ? -1 : 0;
        for (int i = 0; i < box.p.Length; i++)
            box.n[i] = Vector3.Normalize(new Vector3(In(box.p[i].X), In(box.p[i].Y), In(box.p[i].Z)));
        return box;
    }

    [Fact]
    public void A_flat_plane_is_open_everywhere()
    {
        // The comparison is exact: triangles lying in a vertex's own plane must take nothing off
        // its openness.
        var (p, n, t) = Sheet(new(-0.2f, 0, -0.2f), new(0.4f, 0, 0), new(0, 0, 0.4f), Vector3.UnitY, 20);
        var open = Occlusion.Bake(p, n, t);
        Assert.Equal(p.Length, open.Length);
        Assert.All(open, o => Assert.Equal(1f, o));
    }

    [Fact]
    public void The_inside_of_a_closed_box_is_shut()
    {
        // every wall lies within reach (the diagonal, 0.07, is under the default distance)
        var (p, n, t) = BoxInside(0.04f, 8);
        var open = Occlusion.Bake(p, n, t);
        // A single vertex may reach 0.05, but the mean below is held to 0.01, so small leaks must
        // stay rare.
        Assert.All(open, o => Assert.True(o < 0.05f, $"openness {o} inside a closed box"));
        Assert.True(open.Average() < 0.01f, $"mean openness {open.Average()} inside a closed box");
    }

    [Fact]
    public void The_inner_corner_of_a_fold_is_darker_than_its_flat_faces()
    {
        // a floor and a wall meeting along x = 0, each reaching 0.3 (far beyond the distance baked) away from it,
        // the crease's normal between the two faces'
        var floor = Sheet(new(0, 0, 0), new(0.3f, 0, 0), new(0, 0, 0.3f), Vector3.UnitY, 30);
        // Thirty quads over 0.3 put the vertices 0.01 apart, which is why the distances 0.01 and
        // 0.04 used below fall on vertex columns.
        var wall = Sheet(new(0, 0, 0), new(0, 0.3f, 0), new(0, 0, 0.3f), Vector3.UnitX, 30);
        var (p, n, t) = Join(floor, wall);
        // The crease is in the mesh twice, once from each sheet, and the position test gives both
        // copies the same slanted normal.
        for (int i = 0; i < p.Length; i++)
            if (p[i].X < 1e-6f && p[i].Y < 1e-6f) n[i] = Vector3.Normalize(new Vector3(1, 1, 0));
        var open = Occlusion.Bake(p, n, t, maxDistance: 0.08f);
        // Average throws on an empty selection, so a condition that matches no vertex fails the
        // test instead of passing unnoticed.
        float Mean(Func<Vector3, bool> where) => Enumerable.Range(0, p.Length).Where(i => where(p[i])).Average(i => open[i]);
        // Stays at least 0.1 from the sheets' ends in z, more than the 0.08 baked, so the open
        // ends don't affect the means.
        bool Middle(Vector3 q) => q.Z > 0.1f && q.Z < 0.2f;
        float crease = Mean(q => Middle(q) && q.X < 1e-4f && q.Y < 1e-4f);
        float Floor(float x) => Mean(q => Middle(q) && q.Y < 1e-6f && MathF.Abs(q.X - x) < 1e-4f);
        // More than 0.2 from the crease on either face, where the other face is out of the 0.08
        // reach.
        float flat = Mean(q => Middle(q) && (q.X > 0.2f || q.Y > 0.2f));
        Assert.True(crease < 0.8f, $"openness at the crease {crease}");
        // on the floor, the wall's shade fades with the distance from it
        Assert.True(Floor(0.01f) < Floor(0.04f) && Floor(0.04f) < flat,
            $"openness 1 cm from the crease {Floor(0.01f)}, 4 cm {Floor(0.04f)}, flat {flat}");
        Assert.True(flat > 0.99f, $"flat faces' openness {flat}");
    }

    [Fact]
    public void Occluders_shade_the_mesh_without_being_baked()
    {
        var (p, n, t) = Sheet(new(0, 0, 0), new(0.1f, 0, 0), new(0, 0, 0.1f), Vector3.UnitY, 10);
        // The lid runs from −0.2 to 0.3 in x and z, 0.2 past the mesh on each side, so little can
        // escape sideways under it.
        var lid = Sheet(new(-0.2f, 0.01f, -0.2f), new(0.5f, 0, 0), new(0, 0, 0.5f), -Vector3.UnitY, 4);
        var bare = Occlusion.Bake(p, n, t);
        // An occluder is only positions and triangles, with no normals. The length check below
        // shows that its vertices get no values.
        var covered = Occlusion.Bake(p, n, t, occluders: new[] { (lid.p, lid.t) });
        Assert.Equal(p.Length, covered.Length);
        Assert.All(bare, o => Assert.Equal(1f, o));
        Assert.All(covered, o => Assert.True(o < 0.05f, $"openness {o} 1 cm under a wide lid"));
        // out of reach, the same lid shades nothing
        var far = Occlusion.Bake(p, n, t, maxDistance: 0.005f, occluders: new[] { (lid.p, lid.t) });
        // The reach of 0.005 ends below the lid, which is 0.01 up.
        Assert.All(far, o => Assert.Equal(1f, o));
    }

    [Fact]
    public void Baking_is_the_same_every_run_and_a_seam_bakes_alike()
    {
        // a bumpy ball, its vertices listed once and then again (as a uv seam splits them)
        const int rows = 40, cols = 60;
        var p = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                float th = MathF.PI * r / rows, ph = 2 * MathF.PI * c / cols;
                var dir = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                // The radius swings between 0.08 and 0.12, while the normals stay those of a plain
                // ball.
                p.Add(dir * (0.1f + 0.02f * MathF.Sin(5 * th) * MathF.Sin(4 * ph)));
                n.Add(dir);
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // The first and last columns meet, so a row holds cols + 1 vertices: for r = 0 and
                // c = 0, a = 0, b = 1, d = 61 and e = 62.
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                t.AddRange(new[] { a, b, e, a, e, d });
            }
        int once = p.Count;
        // The triangles still index only the first copy, so the second one's values rest on
        // position and normal alone.
        p.AddRange(p.ToArray()); n.AddRange(n.ToArray());
        var first = Occlusion.Bake(p.ToArray(), n.ToArray(), t.ToArray());
        var again = Occlusion.Bake(p.ToArray(), n.ToArray(), t.ToArray());
        Assert.Equal(first, again);
        // Compared without tolerance, as a difference between the copies would show as a line
        // along a seam.
        for (int i = 0; i < once; i++) Assert.Equal(first[i], first[i + once]);
        // the bumps' hollows are shaded, so the check above compares something other than ones
        Assert.Contains(first, o => o < 0.9f);
    }

    [Fact]
    public void Empty_input_gives_no_values_and_no_triangles_means_open()
    {
        Assert.Empty(Occlusion.Bake(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<int>()));
        var points = new[] { Vector3.Zero, Vector3.One };
        Assert.Equal(new[] { 1f, 1f }, Occlusion.Bake(points, new[] { Vector3.UnitY, Vector3.UnitY }, Array.Empty<int>()));
        // a vertex without a usable normal cannot say which way is out: it is left open
        var (p, n, t) = BoxInside(0.04f, 2);
        // Both vertices sit in a closed box, where a usable normal gives a value near 0, so the 1
        // expected below comes from the normal.
        n[0] = Vector3.Zero; n[1] = new Vector3(float.NaN, 0, 0);
        var open = Occlusion.Bake(p, n, t);
        Assert.Equal(1f, open[0]); Assert.Equal(1f, open[1]);
    }

    /// <summary>
    /// Each row breaks one rule: one normal per vertex, indices from 0 to the vertex count less
    /// one, or three indices per triangle. The text names the case when a check fails.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], int[]> BadMeshes => new()
    {
        { "normals short", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ }, new[] { 0, 1, 2 } },
        { "index past the end", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1, 3 } },
        { "negative index", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, -1, 2 } },
        { "partial triangle", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1 } },
    };

    [Theory, MemberData(nameof(BadMeshes))]
    public void A_malformed_mesh_is_refused_with_a_reason(string why, Vector3[] p, Vector3[] n, int[] t)
    {
        // ThrowsAny also accepts types derived from ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => Occlusion.Bake(p, n, t));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }

    [Fact]
    public void Degenerate_and_non_finite_triangles_are_skipped_not_fatal()
    {
        var (p, n, t) = Sheet(new(0, 0, 0), new(0.1f, 0, 0), new(0, 0, 0.1f), Vector3.UnitY, 4);
        var extra = new[] { new Vector3(0.05f, 0.01f, 0.05f), new Vector3(float.NaN, 0.01f, 0), new Vector3(0.05f, 0.01f, 0.05f) };
        // The first triangle has a NaN corner; the second uses one point twice and so has no area.
        // Both hang 1 cm above the sheet, where a real lid would shade it.
        var lid = (new[] { extra[0], extra[1], new Vector3(0, 0.01f, 0.1f), extra[2], extra[2] }, new[] { 0, 1, 2, 2, 3, 4 });
        var open = Occlusion.Bake(p, n, t, occluders: new[] { lid });
        Assert.All(open, o => Assert.Equal(1f, o));
    }
}
