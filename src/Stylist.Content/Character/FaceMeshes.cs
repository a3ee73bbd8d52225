using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Builds the head, the pierced head, the eyeballs and the eyelashes with their blend shapes.</summary>
public static class FaceMeshes
{
    /// <summary>Head mesh in head-joint space with the face shapes at the head indices (pierced = false) or at the
    /// pierced-head indices (pierced = true); indices no parameter uses hold empty shapes.</summary>
    public static Mesh BuildHead(bool pierced)
    {
        var b = HeadBase.Get();
        var mesh = new Mesh
        {
            name = pierced ? "Face_Piercing" : "Face",
            vertices = b.pos, normals = b.normals, uv = b.uv, triangles = b.tris, colors = b.colors,
        };
        int count = pierced ? FaceShapes.PiercedShapeCount : FaceShapes.HeadShapeCount;
        var names = new string[count];
        foreach (var (name, head, pier) in FaceShapes.Table)
        {
            if (FaceShapes.IsEyeParameter(name)) continue;
            names[pierced ? pier : head] = name;
        }
        for (int i = 0; i < count; i++)
        {
            if (names[i] != null) { var s = b.shapes[names[i]]; mesh.AddBlendShapeFrame(names[i], 100f, s.dv, s.dn); }
            else mesh.AddBlendShapeFrame("Unused" + i, 100f, b.zero, b.zero);
        }
        return mesh;
    }

    /// <summary>The shared base head data and the per-parameter deltas (computed once).</summary>
    internal sealed class HeadBase
    {
        public Vector3[] pos, normals, zero;
        public Color[] colors;
        public Vector2[] uv;
        public int[] tris;
        public readonly Dictionary<string, (Vector3[] dv, Vector3[] dn)> shapes = new();
        static HeadBase cached;
        static readonly object gate = new();

        public static HeadBase Get() { lock (gate) return cached ??= new HeadBase(); }

        HeadBase()
        {
            // The ears do not depend on the head's surface: build them alongside it.
            var ears = Task.Run(() => new[] { Ears.Shell(-1), Ears.Shell(1) });
            var shape = HeadShape.Instance;
            (pos, uv, tris) = shape.BuildArrays();
            int headCount = pos.Length;
            AppendEars(ref pos, ref uv, ref tris, ears.Result);
            var rawNormals = HeadShape.SeamlessNormals(pos, tris);
            var lidWeight = LidMarginWeights(pos);
            normals = LidNormals(pos, rawNormals, lidWeight);
            zero = new Vector3[pos.Length];
            var open = Task.Run(() => BakeOpenness(pos, normals, tris, headCount));
            var names = FaceShapes.Table.Where(t => !FaceShapes.IsEyeParameter(t.name)).Select(t => t.name).ToArray();
            var results = new (Vector3[], Vector3[])[names.Length];
            int[] earRoot = { Nearest(pos, headCount, Ears.Root(-1)), Nearest(pos, headCount, Ears.Root(1)) };
            Parallel.For(0, names.Length, k =>
            {
                var dv = new Vector3[pos.Length];
                var form = FaceShapes.Form(names[k]);
                if (form != null) SculptDeltas(shape, form, dv);
                for (int i = 0; i < headCount; i++) dv[i] += FaceShapes.Delta(names[k], pos[i], normals[i]);
                // Each ear moves rigidly with the head where it is rooted.
                for (int side = -1; side <= 1; side += 2)
                {
                    var d = form != null ? dv[earRoot[(side + 1) / 2]] : FaceShapes.Delta(names[k], Ears.Root(side), new Vector3(side, 0, 0));
                    for (int i = headCount; i < pos.Length; i++) if (MathF.Sign(pos[i].X) == side) dv[i] = d;
                }
                results[k] = (dv, null);
            });
            var deltas = results.Select(r => r.Item1).ToArray();
            Unfold(deltas, names, headCount, pos, tris);
            Parallel.For(0, names.Length, k =>
            {
                var moved = new Vector3[pos.Length];
                for (int i = 0; i < pos.Length; i++) moved[i] = pos[i] + deltas[k][i];
                var dn = HeadShape.NormalDeltas(pos, moved, rawNormals, tris);
                var movedNormals = new Vector3[pos.Length];
                for (int i = 0; i < pos.Length; i++) movedNormals[i] = rawNormals[i] + dn[i];
                movedNormals = LidNormals(moved, movedNormals, lidWeight);
                for (int i = 0; i < pos.Length; i++) dn[i] = movedNormals[i] - normals[i];
                results[k] = (deltas[k], dn);
            });
            for (int k = 0; k < names.Length; k++) shapes[names[k]] = results[k];
            colors = open.Result;
        }

        /// <summary>Vertex colours: alpha the baked openness (under the nose and lips, in the nostrils and ear
        /// bowls, round the eyeballs, which shade the lids' margins), red one minus the lower lip's sheen, green
        /// zero on the ears (after <paramref name="headCount"/>), which the face shader shades as thin flaps.</summary>
        static Color[] BakeOpenness(Vector3[] pos, Vector3[] normals, int[] tris, int headCount)
        {
            var eyes = new List<(Vector3[], int[])>();
            var eye = BuildEye("EyeAltL");
            for (int side = -1; side <= 1; side += 2)
            {
                int s = side;
                eyes.Add((eye.vertices.Select(v => FaceLandmarks.EyeToHead(v, s)).ToArray(), eye.triangles));
            }
            var open = Occlusion.Bake(pos, normals, tris, 48, 0.05f, eyes);
            var c = new Color[pos.Length];
            float my = FaceLandmarks.MouthY;
            for (int i = 0; i < pos.Length; i++)
            {
                var p = pos[i];
                float sheen = p.Z < -0.08f ? Geo.Gauss2(p.X, p.Y - (my - 0.0050f), 0.0095f, 0.0030f) : 0f;
                // The openness is eased towards 1 so the bake shades the hollows without muddying the planes.
                // The ear's bowl is shallow against the bake's reach: it takes its shade at full strength.
                bool ear = i >= headCount;
                c[i] = new Color(1f - sheen, ear ? 0f : 1f, 1f, MathF.Pow(open[i], ear ? 1.3f : 0.8f));
            }
            return c;
        }
    }

    /// <summary>How far each head vertex's normal is taken over from the eyeball's: the lid's margin hugs the
    /// ball over a row or two of grid, where the snapped edge leaves slivers whose face normals scatter and the
    /// rim would shade in facets along the line where the lid meets the eye.</summary>
    public static float[] LidMarginWeights(Vector3[] pos)
    {
        var w = new float[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            int side = p.X >= 0 ? 1 : -1;
            if (p.Z > FaceLandmarks.EyeCentre(side).Z + 0.01f) continue;
            float a = FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(p, side));
            w[i] = 0.75f * Geo.Step(-0.0006f, 0f, a) * (1f - Geo.Step(0.0008f, 0.0030f, a));
        }
        return w;
    }

    /// <summary>The normals with the lid's margin turned towards the eyeball's radial direction by its weight.</summary>
    public static Vector3[] LidNormals(Vector3[] pos, Vector3[] normals, float[] weight)
    {
        var n = (Vector3[])normals.Clone();
        for (int i = 0; i < pos.Length; i++)
        {
            if (weight[i] <= 0f) continue;
            var radial = Vector3.Normalize(pos[i] - FaceLandmarks.EyeballCentre(pos[i].X >= 0 ? 1 : -1));
            n[i] = Vector3.Normalize(Vector3.Lerp(normals[i], radial, weight[i]));
        }
        return n;
    }

    /// <summary>Where a shape alone at full weight, or all of them at their slider maxima or at full weight,
    /// would turn a triangle over, its deltas are evened out with their neighbours' until none does: the
    /// shapes keep their size and lose only the local twist that would fold the skin.</summary>
    static void Unfold(Vector3[][] dv, string[] names, int headCount, Vector3[] pos, int[] tris)
    {
        var nbr = new List<int>[headCount];
        for (int i = 0; i < headCount; i++) nbr[i] = new List<int>(6);
        for (int t = 0; t + 2 < tris.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                if (a >= headCount || b >= headCount) continue;
                if (!nbr[a].Contains(b)) nbr[a].Add(b);
                if (!nbr[b].Contains(a)) nbr[b].Add(a);
            }
        // The lids are shaped by the eye sliders on purpose and their snapped edge holds slivers: left alone.
        var lid = new bool[headCount];
        for (int i = 0; i < headCount; i++)
            for (int side = -1; side <= 1; side += 2)
                if (pos[i].Z < FaceLandmarks.EyeCentre(side).Z + 0.01f && FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(pos[i], side)) < 0.005f) lid[i] = true;
        // Form changes first lose their sharpest local twist everywhere, so they mix without folding.
        for (int k = 0; k < dv.Length; k++)
        {
            if (FaceShapes.Form(names[k]) == null) continue;
            for (int it = 0; it < 6; it++)
            {
                var d = dv[k];
                var next = (Vector3[])d.Clone();
                for (int i = 0; i < headCount; i++)
                {
                    if (lid[i] || nbr[i].Count == 0 || d[i] == Vector3.Zero) continue;
                    var avg = Vector3.Zero;
                    foreach (int j in nbr[i]) avg += d[j];
                    next[i] = 0.5f * d[i] + 0.5f * avg / nbr[i].Count;
                }
                dv[k] = next;
            }
        }
        var maxima = names.Select(FaceShapes.SliderMax).Select(m => m / 100f).ToArray();
        var ones = names.Select(_ => 1f).ToArray();
        var singles = names.Select((_, k) => names.Select((_, j) => j == k ? 1f : 0f).ToArray()).ToList();
        // Each shape alone first, then the mixes, each case until nothing turns over.
        foreach (var w in singles.Append(maxima).Append(ones).Append(maxima).Append(ones))
            for (int round = 0; round < 80; round++)
            {
                {
                    var mark = new bool[headCount];
                    var moved = new Vector3[headCount];
                    for (int i = 0; i < headCount; i++) { moved[i] = pos[i]; for (int k = 0; k < dv.Length; k++) if (w[k] != 0) moved[i] += dv[k][i] * w[k]; }
                    int flips = 0;
                    for (int t = 0; t + 2 < tris.Length; t += 3)
                    {
                        int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                        if (a >= headCount || b >= headCount || c >= headCount || lid[a] || lid[b] || lid[c]) continue;
                        var n0 = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                        if (n0.LengthSquared() < 1e-18f) continue;
                        var n1 = Vector3.Cross(moved[b] - moved[a], moved[c] - moved[a]);
                        // A small margin, so what is left is not on the edge of turning over.
                        if (Vector3.Dot(Vector3.Normalize(n0), n1) > 0.02f * n1.Length()) continue;
                        mark[a] = mark[b] = mark[c] = true; flips++;
                    }
                    if (flips == 0) break;
                    for (int ring = 0; ring < 2; ring++)
                    {
                        var grow = (bool[])mark.Clone();
                        for (int i = 0; i < headCount; i++) if (mark[i]) foreach (int j in nbr[i]) grow[j] = true;
                        mark = grow;
                    }
                    // The shapes that move the marked skin are evened out there; the others keep their size.
                    for (int k = 0; k < dv.Length; k++)
                    {
                        if (w[k] == 0) continue;
                        var d = dv[k];
                        bool moves = false;
                        for (int i = 0; i < headCount && !moves; i++) if (mark[i] && d[i].LengthSquared() > 1e-8f) moves = true;
                        if (!moves) continue;
                        var next = (Vector3[])d.Clone();
                        for (int i = 0; i < headCount; i++)
                        {
                            if (!mark[i] || lid[i] || nbr[i].Count == 0) continue;
                            var avg = Vector3.Zero;
                            foreach (int j in nbr[i]) avg += d[j];
                            next[i] = 0.5f * d[i] + 0.5f * avg / nbr[i].Count;
                        }
                        dv[k] = next;
                    }
                }
            }
    }

    static int Nearest(Vector3[] pos, int count, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < count; i++) if ((pos[i] - p).LengthSquared() < (pos[best] - p).LengthSquared()) best = i;
        return best;
    }

    /// <summary>Blend shape of a changed form: each grid point moves to its place on the changed surface. Around
    /// the eye openings the lids keep their place (they are shaped by the eye sliders), easing in over a few
    /// millimetres.</summary>
    static void SculptDeltas(HeadShape shape, FaceForm form, Vector3[] dv)
    {
        var moved = shape.GridUnder(form);
        for (int r = 0; r <= HeadShape.Rows; r++)
            for (int c = 0; c <= HeadShape.Columns; c++)
            {
                if ((r == 0 || r == HeadShape.Rows) && c > 0) continue;
                var p = shape.grid[r, c];
                // Form changes stay on the face: the skull under the hair and the back of the head keep their place.
                float keep = Geo.Step(0.02f, -0.01f, p.Z) * (1f - Geo.Step(0.100f, 0.125f, p.Y));
                for (int side = -1; side <= 1; side += 2)
                {
                    var l = FaceLandmarks.EyeLocal(p, side);
                    if (p.Z < FaceLandmarks.EyeCentre(side).Z + 0.01f) keep = MathF.Min(keep, Geo.Step(0.0025f, 0.0080f, FaceLandmarks.EyeOpening(l)));
                }
                if (keep <= 0f) continue;
                int i = HeadShape.VertexIndex(r, c);
                dv[i] = (moved[r, c] - p) * keep;
            }
    }

    /// <summary>Adds both ears after the head's grid vertices; they take the texel of plain skin below the ear.</summary>
    static void AppendEars(ref Vector3[] pos, ref Vector2[] uv, ref int[] tris, (Vector3[] pos, int[] tris)[] ears)
    {
        var skinUv = HeadShape.Instance.UvToward(new Vector3(Ears.Centre.X - 0.004f, Ears.Centre.Y - 0.030f, Ears.Centre.Z - 0.012f));
        int nv = pos.Length, nt = tris.Length;
        foreach (var (ep, et) in ears) { nv += ep.Length; nt += et.Length; }
        var p = new Vector3[nv]; var u = new Vector2[nv]; var t = new int[nt];
        Array.Copy(pos, p, pos.Length); Array.Copy(uv, u, uv.Length); Array.Copy(tris, t, tris.Length);
        int v0 = pos.Length, t0 = tris.Length;
        foreach (var (ep, et) in ears)
        {
            Array.Copy(ep, 0, p, v0, ep.Length);
            for (int i = 0; i < ep.Length; i++) u[v0 + i] = skinUv;
            for (int i = 0; i < et.Length; i++) t[t0 + i] = v0 + et[i];
            v0 += ep.Length; t0 += et.Length;
        }
        pos = p; uv = u; tris = t;
    }

    // ---- eyes --------------------------------------------------------------------------------------------

    public const int EyeSegments = 32;
    /// <summary>Angular radii (radians from the front pole) of the pupil and the iris, as the eye shader paints them.</summary>
    public const float PupilAngle = 0.175f;
    public const float IrisAngle = 0.47f;
    /// <summary>The clear cornea reaches a little past the iris, so its rim fades out over the white.</summary>
    public const float CorneaAngle = 1.14f * IrisAngle;
    /// <summary>How far the cornea stands forward of the eyeball sphere at its apex, and the angle within which it
    /// does: the bulge stays inside the opening, so the lids rest on the sphere as before.</summary>
    public const float CorneaBulge = 0.0009f, CorneaBulgeAngle = 0.30f;
    /// <summary>How far the iris sits back under the ball's surface at its centre (the cornea spans the gap). The
    /// skin inside the opening lies a little deeper than this behind the ball.</summary>
    public const float IrisDepth = 0.0013f;
    /// <summary>Front-to-back scale of the white: slightly flatter than a ball, still resting against the lids.</summary>
    public const float ScleraFlatten = 0.992f;
    /// <summary>Texture coordinates of the cornea are those of the eyeball shifted by this in u, so the eye shader
    /// tells the clear layer from the ball beneath it.</summary>
    public const float CorneaUvShift = 2f;

    enum EyeLayer { Sclera, Iris, Cornea }

    /// <summary>An eyeball centred on its object's origin, looking towards -z: the white (a slightly flattened
    /// sphere), the iris (a shallow bowl set back from its rim) and, last in the triangle list so it blends over
    /// them, the clear cornea bulging over the iris. Texture coordinates are the azimuthal angle map (centre = the
    /// front pole) the eye shader paints from, mirrored for the right eye so that +u is towards the outer corner
    /// on both; the cornea's are shifted by <see cref="CorneaUvShift"/>. Shape 0 widens the pupil, shape 1
    /// enlarges the iris and cornea; both slide vertices over their surfaces, so the eye never grows through the lids.</summary>
    public static Mesh BuildEye(string name)
    {
        float r = FaceLandmarks.EyeRadius;
        float mirror = name == "EyeAltR" ? -1f : 1f;
        // Iris rings as fractions of its radius (one on the pupil's edge, where the dilation bends), then the
        // white from the iris rim back past the equator (the rest is hidden in the head), then the cornea.
        float[] iris = { 0.2f, PupilAngle / IrisAngle, 0.55f, 0.75f, 0.9f, 1f };
        float[] sclera = { IrisAngle, 0.56f, 0.68f, 0.82f, 0.98f, 1.16f, 1.36f, 1.6f };
        float[] cornea = { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.88f, 1f };

        var m = new MeshBuilder(MeshChannels.Normals | MeshChannels.Uvs);
        var param = new List<(EyeLayer layer, float t, float az)>();
        void Add(EyeLayer layer, float t, float az)
        {
            var (p, n) = EyePoint(layer, t, az, IrisAngle, r);
            float th = layer == EyeLayer.Iris ? t * IrisAngle : t;
            float rr = 0.5f * th / MathF.PI;
            float shift = layer == EyeLayer.Cornea ? CorneaUvShift : 0f;
            m.Add(p, n, new Vector2(0.5f + shift + mirror * rr * MathF.Cos(az), 0.5f + rr * MathF.Sin(az)));
            param.Add((layer, t, az));
        }
        float Az(int s) => 2 * MathF.PI * s / EyeSegments;
        int S(int s) => ((s % EyeSegments) + EyeSegments) % EyeSegments;

        // A cap: a pole vertex, then rings; returns the first ring's start.
        int Cap(EyeLayer layer, float pole, float[] rings)
        {
            int c = m.VertexCount;
            Add(layer, pole, 0);
            int first = m.VertexCount;
            foreach (var t in rings) for (int s = 0; s < EyeSegments; s++) Add(layer, t, Az(s));
            for (int s = 0; s < EyeSegments; s++) OutwardTri(m, c, first + s, first + S(s + 1));
            Bands(first, rings.Length);
            return first;
        }
        void Bands(int first, int count)
        {
            for (int k = 0; k + 1 < count; k++)
                for (int s = 0; s < EyeSegments; s++)
                {
                    int a = first + k * EyeSegments + s, b = first + k * EyeSegments + S(s + 1);
                    OutwardTri(m, a, a + EyeSegments, b);
                    OutwardTri(m, b, a + EyeSegments, b + EyeSegments);
                }
        }

        Cap(EyeLayer.Iris, 0f, iris);
        // The white starts on the iris rim (same points, its own normals) and closes at the back pole.
        int white = m.VertexCount;
        foreach (var t in sclera) for (int s = 0; s < EyeSegments; s++) Add(EyeLayer.Sclera, t, Az(s));
        Bands(white, sclera.Length);
        int back = m.VertexCount;
        Add(EyeLayer.Sclera, MathF.PI, 0);
        int lastRing = white + (sclera.Length - 1) * EyeSegments;
        for (int s = 0; s < EyeSegments; s++) OutwardTri(m, lastRing + s, back, lastRing + S(s + 1));
        Cap(EyeLayer.Cornea, 0f, cornea.Select(v => v * CorneaAngle).ToArray());

        var pos = m.pos;
        (Vector3[] dv, Vector3[] dn) Shape(Func<EyeLayer, float, (float t, float irisAngle)> f)
        {
            var dv = new Vector3[pos.Count];
            var dn = new Vector3[pos.Count];
            for (int i = 0; i < pos.Count; i++)
            {
                var (layer, t, az) = param[i];
                var (t2, ia) = f(layer, t);
                var (p, n) = EyePoint(layer, t2, az, ia, r);
                dv[i] = p - pos[i];
                dn[i] = n - m.nrm[i];
            }
            return (dv, dn);
        }
        // The slider stops at 40 of the shape's 100. A frame at 40 opens the pupil to about 72 % of the iris, so the
        // slider's end shows a plainly wide pupil with a ring of iris round it; the full weight (reached only from
        // a hand-written design) opens it almost to the rim and never past it.
        const float wide = 0.45f, atSliderEnd = 0.34f;
        static float Dilate(float th, float to) => th <= PupilAngle ? th * (to / PupilAngle)
            : th < IrisAngle ? Geo.Lerp(to, IrisAngle, (th - PupilAngle) / (IrisAngle - PupilAngle)) : th;
        const float grow = 1.2f, reach = 2.0f * IrisAngle;
        float Grow(float th) => th <= IrisAngle ? th * grow
            : th < reach ? Geo.Lerp(IrisAngle * grow, reach, (th - IrisAngle) / (reach - IrisAngle)) : th;
        var dilEnd = Shape((layer, t) => layer == EyeLayer.Iris ? (Dilate(t * IrisAngle, atSliderEnd) / IrisAngle, IrisAngle) : (t, IrisAngle));
        var dil = Shape((layer, t) => layer == EyeLayer.Iris ? (Dilate(t * IrisAngle, wide) / IrisAngle, IrisAngle) : (t, IrisAngle));
        // The iris keeps its fractions on a larger rim; the white and the cornea slide outwards over theirs.
        var size = Shape((layer, t) => layer == EyeLayer.Iris ? (t, IrisAngle * grow) : (Grow(t), IrisAngle * grow));
        m.AddShape("EyeDialation", dilEnd.dv, dilEnd.dn, 40f);
        m.AddShape("EyeDialation", dil.dv, dil.dn);
        m.AddShape("EyeSize", size.dv, size.dn);
        return m.ToMesh(name);
    }

    /// <summary>A point of the eye and its outward normal. Sclera and cornea take <paramref name="t"/> as the angle
    /// from the front pole; the iris takes it as the fraction of its radius, on a rim at <paramref name="irisAngle"/>.
    /// Each layer is a surface of revolution about the eye's axis, given by its profile.</summary>
    static (Vector3 p, Vector3 n) EyePoint(EyeLayer layer, float t, float az, float irisAngle, float r)
    {
        float th = layer == EyeLayer.Iris ? t * irisAngle : t;
        Vector2 Profile(float a) => layer switch
        {
            // the iris: a shallow bowl under the sphere, deepest at the pupil, meeting the white at its rim
            EyeLayer.Iris => Meridian(a, r - IrisDepth * (1f - (a / irisAngle) * (a / irisAngle)), ScleraFlatten),
            EyeLayer.Cornea => Meridian(a, r + 0.00005f + CorneaBulge * (1f - Geo.Step(0f, CorneaBulgeAngle, a)), 1f),
            _ => Meridian(a, r, ScleraFlatten),
        };
        const float h = 1e-3f;
        var c = Profile(th);
        var tangent = Profile(th + h) - (th > h ? Profile(th - h) : new Vector2(-Profile(h - th).X, Profile(h - th).Y));
        var nm = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
        float ca = MathF.Cos(az), sa = MathF.Sin(az);
        return (new Vector3(c.X * ca, c.X * sa, c.Y), Vector3.Normalize(new Vector3(nm.X * ca, nm.X * sa, nm.Y)));
    }

    /// <summary>Distance from the axis and depth of a profile at radius <paramref name="rad"/> and angle
    /// <paramref name="th"/> from the front pole, its front half scaled in depth by <paramref name="flatten"/>.</summary>
    static Vector2 Meridian(float th, float rad, float flatten)
    {
        float z = -rad * MathF.Cos(th);
        return new Vector2(rad * MathF.Sin(th), z < 0 ? z * flatten : z);
    }

    /// <summary>Adds a triangle, flipped if needed so that its normal points away from the origin.</summary>
    static void OutwardTri(MeshBuilder m, int a, int b, int c)
    {
        var pos = m.pos;
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        var centre = (pos[a] + pos[b] + pos[c]) / 3f;
        if (Vector3.Dot(n, centre) < 0) (b, c) = (c, b);
        m.Tri(a, b, c);
    }

    // ---- eyelashes ---------------------------------------------------------------------------------------

    const int LashSamples = 44, LashRows = 5;

    /// <summary>Both upper lash strips in head-joint space, rooted on the upper lid line, curling up and out;
    /// double-sided. Shapes 1, 2, 4, 11 and 12 are the lid fields of NoseNarrow, NoseWide, AsianEyes, EyesSize and
    /// Brows evaluated at the lash vertices; the other shapes are empty.</summary>
    public static Mesh BuildEyelashes()
    {
        var m = new MeshBuilder(MeshChannels.Normals | MeshChannels.Uvs);
        float w = FaceLandmarks.EyeHalfWidth, re = FaceLandmarks.EyeRadius;
        for (int side = -1; side <= 1; side += 2)
        {
            var e = FaceLandmarks.EyeCentre(side);
            var ball = FaceLandmarks.EyeballCentre(side);
            int baseIndex = m.VertexCount;
            for (int i = 0; i < LashSamples; i++)
            {
                float s = i / (float)(LashSamples - 1);
                float lx = Geo.Lerp(-0.86f * w, 1.02f * w, s);
                var (up, _) = FaceLandmarks.LidLines(Math.Min(lx, w));
                float ly = up + 0.0004f;
                float rr = re + 0.0009f;
                float bx = e.X + lx * side - ball.X, by = e.Y + ly - ball.Y;
                float lz = MathF.Sqrt(MathF.Max(rr * rr - bx * bx - by * by, 1e-8f));
                var root = new Vector3(e.X + lx * side, e.Y + ly, ball.Z - lz);
                var radial = Vector3.Normalize(root - ball);
                var outward = new Vector3(side, 0, 0);
                float length = Geo.Lerp(0.0028f, 0.0068f, Geo.Step(0.05f, 0.95f, s));
                for (int k = 0; k < LashRows; k++)
                {
                    float t = k / (float)(LashRows - 1);
                    // Out of the lid, then curling upward.
                    var dir = Vector3.Normalize(radial * (1.0f - 0.55f * t) + Vector3.UnitY * (0.35f + 0.9f * t) + outward * (0.35f * s * s));
                    var p = root + dir * (length * t) + radial * (0.0006f * t * t);
                    m.Add(p, Vector3.Normalize(radial * 0.6f - Vector3.UnitZ * 0.6f + Vector3.UnitY * 0.2f), new Vector2(side > 0 ? s : 1f - s, t));
                }
            }
            for (int i = 0; i < LashSamples - 1; i++)
                for (int k = 0; k < LashRows - 1; k++)
                {
                    int a = baseIndex + i * LashRows + k, b = a + 1, c = a + LashRows, d = c + 1;
                    m.Tri(a, c, b); m.Tri(b, c, d);
                }
        }
        // Facing the camera: orient the first side so its normal points forward (-z); then add the back side.
        var pos = m.pos;
        var tris = m.tris;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var n = Vector3.Cross(pos[tris[i + 1]] - pos[tris[i]], pos[tris[i + 2]] - pos[tris[i]]);
            if (n.Z > 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        int n0 = m.VertexCount, t0 = tris.Count;
        for (int i = 0; i < n0; i++) m.Add(pos[i], -m.nrm[i], m.uv[i]);
        for (int i = 0; i < t0; i += 3) m.Tri(tris[i] + n0, tris[i + 2] + n0, tris[i + 1] + n0);

        var companions = FaceShapes.EyelashCompanions.ToDictionary(c => c.lash, c => c.name);
        var forward = -Vector3.UnitZ;
        for (int i = 0; i < FaceShapes.EyelashShapeCount; i++)
        {
            var d = new Vector3[m.VertexCount];
            string nm = "Unused" + i;
            if (companions.TryGetValue(i, out var param))
            {
                nm = param;
                for (int v = 0; v < d.Length; v++) d[v] = FaceShapes.Delta(param, pos[v], forward);
            }
            m.AddShape(nm, d);
        }
        return m.ToMesh("Eyelashes");
    }
}
