using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Character;

/// <summary>The face-shape blend shapes: each slider moves its own part of the face the way its name says, and no
/// combination of extremes folds the surface or lets the eyes through the lids.</summary>
public class FaceShapeTests
{
    static readonly Mesh Head = FaceMeshes.BuildHead(false);
    static readonly Mesh Pierced = FaceMeshes.BuildHead(true);

    /// <summary>
    /// For eye parameters the table's head column indexes the eye mesh's shapes instead, so the
    /// result may be used on Head only for the other names. A name missing from the table makes
    /// First throw.
    /// </summary>
    static int HeadIndex(string name) => FaceShapes.Table.First(t => t.name == name).head;

    /// <summary>Region of a parameter (head-joint space, mirrored in x) and the way its vertices should go there.</summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Regions => new()
    {
        // name, centre x, y, z, radius, expected direction x (away from the midline when positive), y, z
        { "ForheadSize", 0.0f, 0.125f, -0.085f, 0.03f, 0f, 0.3f, -1f },
        { "HeadWidth", 0.055f, 0.02f, -0.06f, 0.025f, 1f, 0f, 0f },
        { "CheeksRoundness", 0.045f, 0.027f, -0.085f, 0.015f, 0.3f, 0f, -1f },
        { "Brows", 0.034f, 0.097f, -0.085f, 0.012f, 0f, 1f, 0f },
        { "EyesSize", 0.038f, 0.0775f, -0.09f, 0.004f, 0f, 1f, 0f },
        { "AsianEyes", 0.030f, 0.0775f, -0.09f, 0.006f, 0f, -1f, 0f },
        { "NoseNarrow", 0.010f, 0.02f, -0.095f, 0.008f, -1f, 0f, 0f },
        { "NoseHump", 0.0f, 0.047f, -0.097f, 0.006f, 0f, 0f, -1f },
        { "NoseShape", 0.0f, 0.022f, -0.105f, 0.006f, 0f, 1f, 0f },
        { "NoseWide", 0.010f, 0.019f, -0.095f, 0.007f, 1f, 0f, 0f },
        { "NostrillsSize", 0.0105f, 0.0185f, -0.095f, 0.004f, 0f, 0f, -1f },
        // The lifted wings push the skin above them forward.
        { "NistrillTilt", 0.013f, 0.026f, -0.095f, 0.004f, 0f, 0f, -1f },
        { "MouthSmall", 0.014f, -0.002f, -0.09f, 0.005f, -1f, 0f, 0f },
        { "MouthSize", 0.014f, -0.002f, -0.09f, 0.005f, 1f, 0f, 0f },
        { "MouthFullnessUpperLip", 0.0f, 0.0025f, -0.092f, 0.004f, 0f, 0.4f, -1f },
        { "MouthFullnessLowerLip", 0.0f, -0.008f, -0.092f, 0.004f, 0f, -0.4f, -1f },
        { "ChinShape", 0.015f, -0.022f, -0.08f, 0.008f, 1f, 0f, 0f },
        { "ChinHeight", 0.0f, -0.028f, -0.075f, 0.008f, 0f, -1f, 0f },
        { "ChinPortruded", 0.0f, -0.025f, -0.078f, 0.008f, 0f, 0f, -1f },
        { "JawWidth", 0.058f, 0.008f, -0.076f, 0.012f, 1f, 0f, 0f },
    };

    /// <summary>
    /// Averages the signed movement of the vertices inside the region along the expected direction,
    /// and separately tracks the largest movement beyond FarRadius. Vertices between the two radii
    /// are not judged, which leaves room for the shape to fade out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regions))]
    public void EachSliderAtItsMaximumMovesItsRegionTheWayItsNameSays(string name, float cx, float cy, float cz, float radius, float dx, float dy, float dz)
    {
        var deltas = Head.BlendShapes[HeadIndex(name)].deltaVertices;
        float weight = FaceShapes.SliderMax(name) / 100f;
        // Normalized so that the dot product below is a plain distance: (0, 0.3, -1) becomes about
        // (0, 0.29, -0.96).
        var expect = Vector3.Normalize(new Vector3(dx, dy, dz));
        var v = Head.vertices;
        // The region sits on the surface: take the depth of the front-most skin under its centre.
        cz = v.Where(p => MathF.Abs(p.X - cx) < 0.003f && MathF.Abs(p.Y - cy) < 0.003f && p.Z < cz + 0.03f).Select(p => p.Z).DefaultIfEmpty(cz).Min();
        var centre = new Vector3(cx, cy, cz);
        var mirrored = new Vector3(-cx, cy, cz);
        float along = 0; int inRegion = 0;
        float farthest = 0;
        for (int i = 0; i < v.Length; i++)
        {
            var d = deltas[i] * weight;
            // Distance to the nearer of the two mirrored centres, so both halves of the face
            // count. For a region on the midline the centres coincide and a vertex is still
            // counted once.
            float dist = MathF.Min((v[i] - centre).Length(), (v[i] - mirrored).Length());
            if (dist < radius)
            {
                // Mirror the x component on the other side so "outward" means the same on both sides.
                var dm = v[i].X < 0 ? new Vector3(-d.X, d.Y, d.Z) : d;
                // Movement across the expected direction adds nothing and movement against it
                // subtracts, so a region pushed the wrong way cannot pass on size alone.
                along += Vector3.Dot(dm, expect);
                inRegion++;
            }
            if (dist > FarRadius(name)) farthest = MathF.Max(farthest, d.Length());
        }
        // Must come before the division: an empty region would give a meaningless mean, and a
        // handful of vertices too weak a one.
        Assert.True(inRegion > 3, $"{name}: no head vertices near its region");
        float mean = along / inRegion;
        Assert.True(mean > 0.0008f, $"{name}: region moved only {mean * 1000:F2} mm the expected way");
        Assert.True(farthest < 0.00025f, $"{name}: moved a far vertex by {farthest * 1000:F2} mm");
    }

    /// <summary>Distance beyond which a parameter must leave the head alone (its field's reach).</summary>
    static float FarRadius(string name) => name switch
    {
        "ForheadSize" => 0.15f,
        "HeadWidth" => 0.12f,
        "JawWidth" => 0.11f,
        "CheeksRoundness" => 0.09f,
        "Brows" or "EyesSize" or "AsianEyes" => 0.07f,
        "ChinShape" => 0.075f,
        // The chin moving as a piece stretches the skin down to the neck; the mouth's width carries the muzzle.
        "ChinHeight" or "ChinPortruded" => 0.09f,
        "MouthSmall" or "MouthSize" => 0.085f,
        // The nose's width changes along its whole length, from the bridge to the wings.
        "NoseNarrow" or "NoseWide" => 0.095f,
        _ => 0.06f,
    };

    /// <summary>
    /// Both heads must hold identical deltas for a parameter even where their indices differ, so
    /// that the two surfaces stay in step under the same slider value.
    /// </summary>
    [Fact]
    public void HeadAndPiercedHeadCarryTheShapesAtTheirTableIndices()
    {
        Assert.True(Head.blendShapeCount >= 38);
        Assert.True(Pierced.blendShapeCount >= 37);
        foreach (var (name, head, pierced) in FaceShapes.Table)
        {
            // The index of an eye parameter refers to the eye mesh, so looking it up on a head
            // would compare an unrelated shape.
            if (FaceShapes.IsEyeParameter(name)) continue;
            Assert.Equal(name, Head.GetBlendShapeName(head));
            Assert.Equal(name, Pierced.GetBlendShapeName(pierced));
            Assert.Equal(Head.BlendShapes[head].deltaVertices, Pierced.BlendShapes[pierced].deltaVertices);
        }
        // Indices no parameter uses are empty on both meshes.
        var used = FaceShapes.Table.Where(t => !FaceShapes.IsEyeParameter(t.name)).Select(t => t.head).ToHashSet();
        for (int i = 0; i < Head.blendShapeCount; i++)
            if (!used.Contains(i)) Assert.All(Head.BlendShapes[i].deltaVertices, d => Assert.Equal(Vector3.Zero, d));
    }

    [Fact]
    public void TheNostrilTiltTurnsTheNoseBaseTowardsTheViewer()
    {
        // The underside of the nose between the tip and the lip, facing down at rest: tilted up, it faces forward.
        var shape = Head.BlendShapes[HeadIndex("NistrillTilt")];
        var v = Head.vertices; var n = Head.normals;
        var under = Enumerable.Range(0, v.Length).Where(i => v[i].Z < -0.09f && MathF.Abs(v[i].X) < 0.010f
            && v[i].Y > FaceLandmarks.NoseTipY - 0.012f && v[i].Y < FaceLandmarks.NoseTipY - 0.003f && n[i].Y < -0.3f).ToArray();
        Assert.True(under.Length > 5, "the nose has an underside");
        // How far it faces down (the viewer looks at the face from the front, at eye height).
        float Down(Func<int, Vector3> normal) => under.Average(i => -Vector3.Normalize(normal(i)).Y);
        float rest = Down(i => n[i]), tilted = Down(i => n[i] + shape.deltaNormals[i]);
        Assert.True(tilted < rest - 0.25f, $"the nose base faces down by {rest:F2} at rest and {tilted:F2} tilted up");
        // It turns up: the nostrils rise with it.
        Assert.True(under.Average(i => shape.deltaVertices[i].Y) > 0.002f);
    }

    [Fact]
    public void EveryShapesNormalsAreThoseOfItsMovedSurface()
    {
        var v = Head.vertices; var t = Head.triangles;
        // Vertices sharing a position (the texture seam, the middle of each ear) take averaged or their own
        // normals by design; every other vertex must carry the area-weighted normal of the moved surface, the lid's
        // margin turned towards the eyeball as at rest.
        var lid = FaceMeshes.LidMarginWeights(v);
        var shared = v.Select((p, i) => (key: (MathF.Round(p.X * 1e5f), MathF.Round(p.Y * 1e5f), MathF.Round(p.Z * 1e5f)), i))
            .GroupBy(x => x.key).Where(g => g.Count() > 1).SelectMany(g => g.Select(x => x.i)).ToHashSet();
        foreach (var (name, head, _) in FaceShapes.Table)
        {
            if (FaceShapes.IsEyeParameter(name)) continue;
            var shape = Head.BlendShapes[head];
            var moved = v.Select((p, i) => p + shape.deltaVertices[i]).ToArray();
            var acc = new Vector3[v.Length];
            for (int i = 0; i < t.Length; i += 3)
            {
                var f = Vector3.Cross(moved[t[i + 1]] - moved[t[i]], moved[t[i + 2]] - moved[t[i]]);
                acc[t[i]] += f; acc[t[i + 1]] += f; acc[t[i + 2]] += f;
            }
            var expected = FaceMeshes.LidNormals(moved, acc.Select(n => n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n)).ToArray(), lid);
            float worst = 0; int at = -1;
            for (int i = 0; i < v.Length; i++)
            {
                if (shared.Contains(i) || acc[i].LengthSquared() < 1e-20f) continue;
                float e = (expected[i] - (Head.normals[i] + shape.deltaNormals[i])).Length();
                if (e > worst) { worst = e; at = i; }
            }
            Assert.True(worst < 1e-3f, $"{name}: normal off by {worst:F4} at vertex {at} ({v[Math.Max(at, 0)]})");
        }
    }

    public static TheoryData<string> Extremes => new() { "slider maxima", "full weights" };

    /// <summary>
    /// Shapes add up, so ones that are harmless alone can fold the skin together. Full weights go
    /// through the same check as the slider maxima.
    /// </summary>
    [Theory]
    [MemberData(nameof(Extremes))]
    public void AllSlidersAtTheirExtremesTogetherFoldNoTriangle(string which)
    {
        var weights = new float[Head.blendShapeCount];
        foreach (var (name, head, _) in FaceShapes.Table)
            if (!FaceShapes.IsEyeParameter(name)) weights[head] = which == "full weights" ? 100f : FaceShapes.SliderMax(name);
        AssertNoFold(Head, weights);
    }

    [Fact]
    public void EverySingleShapeAtFullWeightFoldsNoTriangle()
    {
        foreach (var (name, head, _) in FaceShapes.Table)
        {
            if (FaceShapes.IsEyeParameter(name)) continue;
            var w = new float[Head.blendShapeCount];
            w[head] = 100f;
            AssertNoFold(Head, w, name);
        }
    }

    /// <summary>
    /// Compares each triangle's normal before and after deformation. A turn of 90 degrees or more
    /// counts as a fold, and so does a collapse to zero area, because the dot product is then 0.
    /// Only the sign matters, so n1 needs no normalizing.
    /// </summary>
    static void AssertNoFold(Mesh mesh, float[] weights, string label = "")
    {
        var moved = mesh.Deform(weights);
        var v = mesh.vertices; var t = mesh.triangles;
        int flipped = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n0 = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product's length is twice the area, so this skips triangles under 5e-10
            // square units, whose rest normal is too unreliable to compare with.
            if (n0.Length() < 1e-9f) continue; // pole fans and snapped slivers
            var n1 = Vector3.Cross(moved[t[i + 1]] - moved[t[i]], moved[t[i + 2]] - moved[t[i]]);
            if (Vector3.Dot(Vector3.Normalize(n0), n1) <= 0) flipped++;
        }
        Assert.True(flipped == 0, $"{label}: {flipped} triangles folded over");
    }

    public static TheoryData<string> EyeCases => new() { "base", "every slider at its maximum" };

    /// <summary>The head's skin, the left eye and its deformed points, at rest or with every slider at its maximum.</summary>
    static (Vector3[] skin, Mesh eye, Vector3[] ball) HeadAndEye(string which)
    {
        var weights = new float[Head.blendShapeCount];
        var eyeWeights = new float[2];
        if (which != "base")
            foreach (var (name, head, _) in FaceShapes.Table)
            {
                if (FaceShapes.IsEyeParameter(name)) eyeWeights[head] = FaceShapes.SliderMax(name);
                else weights[head] = FaceShapes.SliderMax(name);
            }
        var eye = FaceMeshes.BuildEye("EyeAltL");
        return (Head.Deform(weights), eye, eye.Deform(eyeWeights));
    }

    [Theory]
    [MemberData(nameof(EyeCases))]
    public void EyeballsShowOnlyThroughTheOpenings(string which)
    {
        var (skin, eye, ball) = HeadAndEye(which);
        var grid = new DepthGrid(skin, Head.triangles);
        // The opening's edge: the vertices the lids were snapped onto, followed to where the sliders moved them.
        var e = FaceLandmarks.EyeCentreLeft;
        var edge = Enumerable.Range(0, Head.vertexCount)
            .Where(i => Head.vertices[i].Z < e.Z && MathF.Abs(FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(Head.vertices[i], 1))) < 2e-5f)
            .OrderBy(i => { var l = FaceLandmarks.EyeLocal(Head.vertices[i], 1); return MathF.Atan2(l.Y, l.X); })
            .Select(i => new Vector2(skin[i].X, skin[i].Y)).ToArray();
        Assert.True(edge.Length > 20, "the lid edge runs along vertices");
        int poking = 0;
        foreach (var p0 in ball)
        {
            if (p0.Z > -0.008f) continue;
            var p = FaceLandmarks.EyeToHead(p0, 1);
            var q = new Vector2(p.X, p.Y);
            // Well outside the opening the eyeball must be under skin
            // (within half the grid spacing the edge polygon itself is uncertain).
            if (Inside(edge, q) || DistanceToPolygon(edge, q) < 0.0012f) continue;
            float skinZ = grid.FrontZ(p.X, p.Y);
            if (skinZ != float.MaxValue && p.Z < skinZ - 0.0001f) poking++;
        }
        Assert.Equal(0, poking);
    }

    /// <summary>
    /// Even-odd test: counts the polygon edges crossed by a ray towards +X. For a unit square and
    /// the point (0.5, 0.5), only the edge at x = 1 lies to the right, so one toggle gives inside.
    /// The first comparison is false for horizontal edges, which also keeps the division from
    /// meeting a zero height.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Distance to the outline itself, so it is positive inside the polygon too. j starts at the
    /// last vertex to include the closing edge.
    /// </summary>
    static float DistanceToPolygon(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var ab = poly[i] - poly[j];
            // Clamping keeps the nearest point on the segment: from (0, 0) to (4, 0) with p = (7,
            // 4), t is 1.75, clamped to 1, and the distance is 5. The lower bound on the divisor
            // covers coincident neighbouring vertices.
            float t = Math.Clamp(Vector2.Dot(p - poly[j], ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (p - (poly[j] + ab * t)).Length());
        }
        return best;
    }

    /// <summary>Front-most head depth under a point, from the triangles' projections on the face plane.</summary>
    sealed class DepthGrid
    {
        readonly Vector3[] v; readonly int[] t;
        readonly List<int>[,] cells;
        /// <summary>
        /// The grid spans -0.1 to 0.1 in X and Y: 100 cells of 0.002.
        /// </summary>
        const float Min = -0.1f, Cell = 0.002f; const int N = 100;

        public DepthGrid(Vector3[] v, int[] t)
        {
            this.v = v; this.t = t;
            cells = new List<int>[N, N];
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
                // Triangles wholly behind this depth are left out, so the back of the head cannot
                // be reported as skin at a point.
                if (a.Z > -0.03f && b.Z > -0.03f && c.Z > -0.03f) continue;
                int x0 = Idx(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Idx(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int y0 = Idx(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = Idx(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                // A triangle is listed in every cell its bounding box touches, so a query needs to
                // read just one cell. The stored value is the offset of its first corner in t.
                for (int x = x0; x <= x1; x++) for (int y = y0; y <= y1; y++) (cells[x, y] ??= new()).Add(i);
            }
        }

        /// <summary>
        /// Coordinates outside the grid fall into the border cells, for insertion and lookup alike,
        /// so the two agree. For example, 0.013 gives 0.113 / 0.002 = 56.5, hence cell 56.
        /// </summary>
        static int Idx(float f) => Math.Clamp((int)((f - Min) / Cell), 0, N - 1);

        IEnumerable<float> Depths(float x, float y)
        {
            var list = cells[Idx(x), Idx(y)];
            if (list == null) yield break;
            foreach (int i in list)
            {
                var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
                float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
                // d is twice the signed projected area. A triangle seen edge-on has almost none
                // and cannot give a stable depth.
                if (MathF.Abs(d) < 1e-14f) continue;
                // Barycentric weights of the point in the projection. Dividing by the signed d
                // makes them non-negative inside the triangle for either winding, and points on an
                // edge are accepted.
                float l1 = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
                float l2 = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
                float l3 = 1 - l1 - l2;
                if (l1 < 0 || l2 < 0 || l3 < 0) continue;
                yield return l1 * a.Z + l2 * b.Z + l3 * c.Z;
            }
        }

        /// <summary>
        /// Smallest Z is front-most. The result stays MaxValue when no triangle covers the point,
        /// which callers must test for.
        /// </summary>
        public float FrontZ(float x, float y) { float best = float.MaxValue; foreach (var z in Depths(x, y)) best = MathF.Min(best, z); return best; }
    }

    [Fact]
    public void PupilDilationAndEyeSizeSlideOverTheEyeballWithoutFolding()
    {
        var eye = FaceMeshes.BuildEye("EyeAltL");
        float r = FaceLandmarks.EyeRadius;
        // The ring at the pupil's edge moves outwards under dilation; the iris edge moves outwards under size.
        float AngleAt(Vector3 p) => MathF.Acos(Math.Clamp(-p.Z / p.Length(), -1f, 1f));
        int pupilRing = Enumerable.Range(0, eye.vertexCount).OrderBy(i => MathF.Abs(AngleAt(eye.vertices[i]) - FaceMeshes.PupilAngle)).First();
        int irisRing = Enumerable.Range(0, eye.vertexCount).OrderBy(i => MathF.Abs(AngleAt(eye.vertices[i]) - FaceMeshes.IrisAngle)).First();
        var dil = eye.Deform(new[] { FaceShapes.SliderMax("EyeDialation"), 0f });
        var size = eye.Deform(new[] { 0f, 100f });
        // at the slider's end the pupil covers most of the iris; at the shape's full weight it still stops short of the rim
        Assert.InRange(AngleAt(dil[pupilRing]), 0.7f * FaceMeshes.IrisAngle, FaceMeshes.IrisAngle);
        Assert.InRange(AngleAt(eye.Deform(new[] { 100f, 0f })[pupilRing]), AngleAt(dil[pupilRing]), 0.98f * FaceMeshes.IrisAngle);
        Assert.True(AngleAt(size[irisRing]) > AngleAt(eye.vertices[irisRing]) + 0.04f);
        foreach (var w in new[] { new[] { 100f, 100f }, new[] { 40f, 100f } })
        {
            var m = eye.Deform(w);
            // between the iris's deepest point and the cornea's apex: the ball never grows
            Assert.All(m, p => Assert.InRange(p.Length(), r - FaceMeshes.IrisDepth - 0.0003f, r + FaceMeshes.CorneaBulge + 0.0001f));
            AssertNoFold(eye, w, "eye");
        }
    }

    [Theory]
    [MemberData(nameof(EyeCases))]
    public void TheCorneaBulgesOnlyWithinTheOpeningAndStaysUnderTheLids(string which)
    {
        var (skin, eye, ball) = HeadAndEye(which);
        var cornea = Enumerable.Range(0, eye.vertexCount).Where(i => eye.uv[i].X > 1.5f).ToArray();
        Assert.True(cornea.Length > 100, "the cornea is a layer of its own");
        var grid = new DepthGrid(skin, Head.triangles);
        var e = FaceLandmarks.EyeCentreLeft;
        var edgeIdx = Enumerable.Range(0, Head.vertexCount)
            .Where(i => Head.vertices[i].Z < e.Z && MathF.Abs(FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(Head.vertices[i], 1))) < 2e-5f)
            .OrderBy(i => { var l = FaceLandmarks.EyeLocal(Head.vertices[i], 1); return MathF.Atan2(l.Y, l.X); }).ToArray();
        var edge = edgeIdx.Select(i => new Vector2(skin[i].X, skin[i].Y)).ToArray();
        var centre = FaceLandmarks.EyeballCentre(1);
        int bulging = 0, piercing = 0, overMargin = 0;
        foreach (int i in cornea)
        {
            var p = FaceLandmarks.EyeToHead(ball[i], 1);
            var q = new Vector2(p.X, p.Y);
            bool inside = Inside(edge, q);
            // Where it stands further out than the lids rest on the ball, it must be well inside the opening.
            if (ball[i].Length() > FaceLandmarks.EyeRadius + 0.0002f && !(inside && DistanceToPolygon(edge, q) > 0.0005f)) bulging++;
            if (inside) continue;
            // Under the lids: behind the skin, and near the edge behind the lid's margin too.
            float skinZ = grid.FrontZ(p.X, p.Y);
            if (skinZ != float.MaxValue && p.Z < skinZ - 0.0001f) piercing++;
            if (DistanceToPolygon(edge, q) < 0.0012f)
            {
                int k = edgeIdx.OrderBy(j => (new Vector2(skin[j].X, skin[j].Y) - q).LengthSquared()).First();
                if ((p - centre).Length() > (skin[k] - centre).Length()) overMargin++;
            }
        }
        Assert.Equal(0, bulging);
        Assert.Equal(0, piercing);
        Assert.Equal(0, overMargin);
    }

    /// <summary>
    /// Compares the lash deltas with those of the head shape of the same name, both at full weight,
    /// so the lashes stay attached to the lid for any shared slider value.
    /// </summary>
    [Fact]
    public void EyelashCompanionShapesFollowTheUpperLid()
    {
        var lashes = FaceMeshes.BuildEyelashes();
        Assert.True(lashes.blendShapeCount >= 13);
        var v = Head.vertices;
        foreach (var (name, lash) in FaceShapes.EyelashCompanions)
        {
            Assert.Equal(name, lashes.GetBlendShapeName(lash));
            var headDelta = Head.BlendShapes[HeadIndex(name)].deltaVertices;
            var lashDelta = lashes.BlendShapes[lash].deltaVertices;
            // Each lash root (first row of the strip) moves with the nearest upper-lid skin.
            for (int i = 0; i < lashes.vertexCount / 2; i += 5) // the first vertex of every lash column is its root
            {
                var p = lashes.vertices[i];
                int near = 0; float best = float.MaxValue;
                // The nearest skin vertex is searched in the rest pose, since that pairing is what
                // must hold as both meshes move. The comparison allows 0.6 mm, because root and
                // skin vertex need not coincide.
                for (int k = 0; k < v.Length; k++) { float d = (v[k] - p).LengthSquared(); if (d < best) { best = d; near = k; } }
                Assert.True((lashDelta[i] - headDelta[near]).Length() < 0.0006f,
                    $"{name}: lash {i} moved {lashDelta[i].Length() * 1000:F2} mm, its lid {headDelta[near].Length() * 1000:F2} mm");
            }
        }
        // The lid-shaping companions really move the lashes.
        foreach (var k in new[] { 4, 11, 12 })
            Assert.Contains(lashes.BlendShapes[k].deltaVertices, d => d.Length() > 0.0005f);
    }
}
