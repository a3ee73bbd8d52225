using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Character;

/// <summary>The body with each dress: within its share of the triangle budget, fingers that stand apart, no skin
/// outside the cloth that covers it, feet inside the shoes, and baked openness in every vertex colour.</summary>
public class BodyGeometryTests
{
    public static TheoryData<int> Dresses() => new(Enumerable.Range(0, BodyMeshes.DressCount));

    [Theory]
    [MemberData(nameof(Dresses))]
    public void Body_dress_and_shoes_stay_within_their_triangle_budget(int dress)
    {
        int tris = (BodyMeshes.BuildBody(dress).triangles.Length + BodyMeshes.BuildDress(dress).triangles.Length) / 3;
        Assert.True(tris <= 18_000, $"dress {dress + 1}: {tris} triangles");
    }

    [Theory]
    [MemberData(nameof(Dresses))]
    public void Each_hand_has_five_digits_that_stand_apart(int dress)
    {
        var body = BodyMeshes.BuildBody(dress);
        foreach (int side in new[] { -1, 1 })
        {
            // the digits are the small separate pieces below the wrist on that side
            var digits = Pieces(body).Where(p => p.All(i => body.vertices[i].Y < 0.84f && body.vertices[i].X * side > 0.12f))
                .Where(p => Extent(body, p) < 0.075f).ToList();
            Assert.Equal(5, digits.Count);
            for (int a = 0; a < digits.Count; a++)
                for (int b = a + 1; b < digits.Count; b++)
                {
                    // apart beyond the knuckles: the outer two thirds of each digit (by distance from the wrist)
                    float gap = MinDistance(body, Outer(body, digits[a]), Outer(body, digits[b]));
                    Assert.True(gap > 0.0008f, $"side {side}: digits {a} and {b} are {gap * 1000:0.0} mm apart");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Dresses))]
    public void No_skin_shows_through_the_dress(int dress)
    {
        var body = BodyMeshes.BuildBody(dress);
        var cloth = BodyMeshes.BuildDress(dress);
        var normals = Mesh.ComputeNormals(body.vertices, body.triangles);
        var through = new List<string>();
        for (int i = 0; i < body.vertices.Length; i++)
        {
            var p = body.vertices[i];
            // above the shoes (whose edges tuck into the skin on purpose)
            if (p.Y < 0.35f || normals[i].LengthSquared() < 0.5f) continue;
            // cloth just inside the skin, and none over it, means the skin shows where the cloth should be
            if (Hits(cloth, p, -normals[i], 0.008f) && !Hits(cloth, p, normals[i], 0.02f)) through.Add($"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})");
        }
        Assert.True(through.Count == 0, $"dress {dress + 1}: {through.Count} body vertices outside the cloth, e.g. {string.Join(" ", through.Take(8))}");
    }

    [Theory]
    [MemberData(nameof(Dresses))]
    public void The_shoes_enclose_the_feet(int dress)
    {
        var body = BodyMeshes.BuildBody(dress);
        var cloth = BodyMeshes.BuildDress(dress);
        var normals = Mesh.ComputeNormals(body.vertices, body.triangles);
        var bare = new List<string>();
        for (int i = 0; i < body.vertices.Length; i++)
        {
            var p = body.vertices[i];
            // every shoe covers the foot up to the height of the toes
            if (p.Y > 0.03f || normals[i].LengthSquared() < 0.5f) continue;
            if (!Hits(cloth, p, normals[i], 0.012f)) bare.Add($"({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})");
        }
        Assert.True(bare.Count == 0, $"dress {dress + 1}: {bare.Count} foot vertices outside the shoe, e.g. {string.Join(" ", bare.Take(8))}");
        // and the soles stand on the floor under both feet
        foreach (int side in new[] { -1, 1 })
            Assert.Contains(cloth.vertices, v => v.Y < 0.001f && v.X * side > 0.03f);
    }

    [Theory]
    [MemberData(nameof(Dresses))]
    public void Openness_is_baked_into_the_vertex_colours(int dress)
    {
        foreach (var m in new[] { BodyMeshes.BuildBody(dress), BodyMeshes.BuildDress(dress) })
        {
            Assert.Equal(m.vertices.Length, m.colors.Length);
            Assert.All(m.colors, c => Assert.InRange(c.a, 0f, 1f));
            // the open front of the bodice or the shin is lit, the armpit or the inside of the shoe is not
            Assert.Contains(m.colors, c => c.a > 0.9f);
            Assert.Contains(m.colors, c => c.a < 0.5f);
        }
    }

    static bool Hits(Mesh m, Vector3 o, Vector3 dir, float length)
    {
        var v = m.vertices; var t = m.triangles;
        for (int k = 0; k < t.Length; k += 3)
        {
            float d = RayTriangle.Hit(o, dir, v[t[k]], v[t[k + 1]], v[t[k + 2]], 1e-12f);
            if (d > 1e-5f && d < length) return true;
        }
        return false;
    }

    /// <summary>Vertex sets of the mesh's connected pieces (by shared triangles).</summary>
    static List<List<int>> Pieces(Mesh m)
    {
        var parent = Enumerable.Range(0, m.vertices.Length).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        for (int k = 0; k < m.triangles.Length; k += 3)
        {
            int a = Find(m.triangles[k]);
            parent[Find(m.triangles[k + 1])] = a;
            parent[Find(m.triangles[k + 2])] = a;
        }
        return Enumerable.Range(0, m.vertices.Length).GroupBy(Find).Select(g => g.ToList()).ToList();
    }

    static float Extent(Mesh m, List<int> piece)
    {
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (int i in piece) { lo = Vector3.Min(lo, m.vertices[i]); hi = Vector3.Max(hi, m.vertices[i]); }
        return (hi - lo).Length();
    }

    static List<int> Outer(Mesh m, List<int> piece)
    {
        var wrist = new Vector3(0, 0.84f, 0);
        float Dist(int i) => MathF.Abs(m.vertices[i].Y - wrist.Y);
        float max = piece.Max(Dist), min = piece.Min(Dist);
        return piece.Where(i => Dist(i) > min + (max - min) / 3f).ToList();
    }

    static float MinDistance(Mesh m, List<int> a, List<int> b)
    {
        float best = float.MaxValue;
        foreach (int i in a) foreach (int j in b) best = MathF.Min(best, Vector3.Distance(m.vertices[i], m.vertices[j]));
        return best;
    }
}
