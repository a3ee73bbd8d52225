using System.Numerics;
using Stylist.Engine;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Hats as surfaces of revolution around the hat line's axis, in head-joint space. Every crown is kept
/// outside the shared hat space (<see cref="AccessorySpace.Hat"/>), so any fitted hair stays under any hat.</summary>
public static class HatBuilder
{
    const float Shell = 0.004f;
    /// <summary>The most open a crown's lining is shaded: the key light that would reach it passes through the crown.</summary>
    const float LiningOpenness = 0.1f;

    /// <summary>The hat frame: origin on the hat line plane above the skull centre, axis up through the crown.</summary>
    public struct Frame
    {
        public Vector3 origin, up, right, forward;
        public float rx, rz;
        public Vector3 At(float angle, float radiusFactor, float height) =>
            origin + up * height + (right * (MathF.Sin(angle) * rx) - forward * (MathF.Cos(angle) * rz)) * radiusFactor;
    }

    public static Frame HatFrame()
    {
        var s = AccessorySpace.Hat;
        var up = s.planeNormal;
        var o = s.centre + up * s.planeOffset;
        var right = Vector3.UnitX;
        var forward = Vector3.Normalize(Vector3.Cross(right, up)); // towards the back of the head (+z tilted)
        // forward here points to -z side? make it point to the back so that angle 0 is the face
        if (forward.Z < 0) forward = -forward;
        float rx = RayToEllipsoid(s, o, right), rz = RayToEllipsoid(s, o, -forward);
        return new Frame { origin = o, up = up, right = right, forward = forward, rx = rx, rz = rz };
    }

    static float RayToEllipsoid(AccessorySpace s, Vector3 o, Vector3 d)
    {
        float lo = 0, hi = 0.3f;
        for (int i = 0; i < 40; i++) { float m = (lo + hi) / 2; if (s.Rho(o + d * m) < 1) lo = m; else hi = m; }
        return hi;
    }

    /// <summary>Moves a point out along the ray from the skull centre until it clears the hat space by
    /// <paramref name="gap"/> (inner surfaces use 0).</summary>
    static Vector3 Clear(Vector3 p, float gap)
    {
        var s = AccessorySpace.Hat.WithGap(AccessorySpace.InnerGap + gap + 0.0005f);
        float r = s.Rho(p);
        return r < 1 ? s.centre + (p - s.centre) / r : p;
    }

    /// <summary>The radius factor at a turn round the hat frame and a height, from <paramref name="radius"/> out in
    /// the frame's own plane as far as it takes to clear the hat space by <paramref name="gap"/>.</summary>
    static float ClearRadius(Frame f, float ang, float radius, float height, float gap)
    {
        var s = AccessorySpace.Hat.WithGap(AccessorySpace.InnerGap + gap + 0.0005f);
        if (s.Rho(f.At(ang, radius, height)) >= 1) return radius;
        float lo = radius, hi = radius + 0.6f;
        for (int i = 0; i < 30; i++) { float m = (lo + hi) / 2; if (s.Rho(f.At(ang, m, height)) < 1) lo = m; else hi = m; }
        return hi;
    }

    /// <summary>Crown given as a profile (radius factor and height over v from rim to top), built as a shell whose
    /// inside clears the hat space.</summary>
    static void Crown(MeshBuilder outer, Frame f, Func<float, (float r, float h)> profile, Func<float, float, float> bump = null, int nu = 48, int nv = 16)
    {
        Vector3 Raw(float u, float v)
        {
            var (r, h) = profile(v);
            float ang = u * MathF.PI * 2;
            float b = bump?.Invoke(ang, v) ?? 0;
            return f.At(ang, r + b, h);
        }
        // The lining lies a shell's thickness inside the outer surface everywhere: where the crown stands clear of
        // the hat space both would otherwise be the same surface and fight over every pixel.
        Vector3 Lining(float u, float v)
        {
            const float e = 1e-3f;
            var p = Raw(u, v);
            var du = Raw(u + e, v) - Raw(u - e, v);
            var dv = Raw(u, MathF.Min(v + e, 1)) - Raw(u, MathF.Max(v - e, 0));
            var n = Vector3.Cross(du, dv);
            var mid = f.origin + f.up * (profile(0.5f).h * 0.5f);
            if (n.LengthSquared() < 1e-16f) n = p - mid;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, p - mid) < 0) n = -n;
            return Clear(p - n * Shell, 0);
        }
        outer.Grid((u, v) => Clear(Raw(u, v), Shell), nu, nv, flip: true);
        int lining = outer.VertexCount;
        outer.Grid(Lining, nu, nv, flip: false);
        // the lining lies in the crown's own shadow whatever it faces: the most open it is baked to (see Shade)
        for (int i = lining; i < outer.VertexCount; i++) outer.col[i] = new Color(1, 1, 1, LiningOpenness);
    }

    /// <summary>A band round the crown just above the rim, standing a little proud of it.</summary>
    static void Band(MeshBuilder m, Frame f, Func<float, (float r, float h)> profile, float v0, float v1, float proud = 0.0018f)
    {
        m.Grid((u, v) =>
        {
            var (r, h) = profile(Lerp(v0, v1, v));
            float ang = u * MathF.PI * 2;
            var p = Clear(f.At(ang, r, h), Shell);
            return p + Outward(f, ang) * (proud + 0.0012f * MathF.Sin(v * MathF.PI));
        }, 48, 3, flip: true);
    }

    /// <summary>Horizontal outward direction of the hat frame at an angle round the crown.</summary>
    static Vector3 Outward(Frame f, float ang) => Vector3.Normalize(f.right * (MathF.Sin(ang) / f.rx) - f.forward * (MathF.Cos(ang) / f.rz));

    /// <summary>A brim from the crown's rim outwards, with thickness; droop(angle, t) lowers it along its width.</summary>
    static void Brim(MeshBuilder m, Frame f, float r0, float r1, Func<float, float, float> droop, float h0 = 0.002f)
    {
        const float th = 0.003f;
        // The brim starts where it clears the hat space, so none of it is pushed off the space: rows pushed onto the
        // same place by the crown fold the surface, and the fold turns the underside's normals up into the light, a
        // light ring round the crown under the brim.
        float Start(float ang) => MathF.Max(ClearRadius(f, ang, r0, h0 + droop(ang, 0) - th * 0.5f, Shell), ClearRadius(f, ang, r0, h0 + droop(ang, 0) + th * 0.5f, Shell));
        Vector3 P(float u, float t, float dy)
        {
            float ang = u * MathF.PI * 2;
            var p = f.At(ang, Lerp(Start(ang), r1, t), h0 + droop(ang, t) + dy);
            return Clear(p, Shell);
        }
        m.Grid((u, t) => P(u, t, th * 0.5f), 56, 4, flip: false);
        m.Grid((u, t) => P(u, t, -th * 0.5f), 56, 4, flip: true);
        // rolled edge
        var edge = new List<Vector3>();
        for (int i = 0; i < 56; i++) edge.Add(P(i / 56f, 1, 0));
        m.Tube(edge, th * 0.7f, 5, true);
    }

    static Func<float, (float r, float h)> Dome(float height, float bulge = 1f) => v =>
    {
        float a = v * MathF.PI / 2;
        return (MathF.Cos(a) * bulge, MathF.Sin(a) * height);
    };

    static Func<float, (float r, float h)> Cylinder(float height, float rBottom, float rTop) => v =>
    {
        // straight sides, a rounded edge, then the flat top
        const float split = 0.6f, edge = 0.012f, edgeR = 0.12f;
        if (v < split)
        {
            float t = v / split;
            return (Lerp(rBottom, rTop, t), t * (height - edge));
        }
        float k = (v - split) / (1 - split);
        if (k < 0.3f)
        {
            float ang = k / 0.3f * MathF.PI / 2;
            return (rTop - edgeR * (1 - MathF.Cos(ang)), height - edge + edge * MathF.Sin(ang));
        }
        return ((rTop - edgeR) * (1 - (k - 0.3f) / 0.7f), height);
    };

    public static (MeshBuilder main, MeshBuilder second) Build(string shape)
    {
        var f = HatFrame();
        var main = new MeshBuilder(MeshChannels.Accessory);
        var second = new MeshBuilder(MeshChannels.Accessory);
        switch (shape)
        {
            case "beanie": Beanie(f, main, second); break;
            case "beret": Beret(f, main, second); break;
            case "bucket": Bucket(f, main, second); break;
            case "sun": SunHat(f, main, second); break;
            case "fedora": Fedora(f, main, second); break;
            case "top": TopHat(f, main, second); break;
            case "cap": Cap(f, main, second); break;
            case "cloche": Cloche(f, main, second); break;
            case "boater": Boater(f, main, second); break;
            default: throw new ArgumentException("unknown hat shape " + shape);
        }
        Shade(main, second);
        return (main, second);
    }

    /// <summary>Bakes openness into both meshes' colours, against each other and the fitted hair filling the hat
    /// space: the lining and the brim's underside by the crown are seen from below past the hair, and lit as open
    /// surfaces they show as a light ring inside the hat.</summary>
    static void Shade(MeshBuilder main, MeshBuilder second)
    {
        var s = AccessorySpace.Hat;
        var r = s.radii - new Vector3(AccessorySpace.InnerGap - AccessorySpace.FitGap);
        var hair = new MeshBuilder(MeshChannels.Normals);
        hair.Blob(s.centre, Vector3.UnitX * r.X, Vector3.UnitY * r.Y, Vector3.UnitZ * r.Z, 16);
        var pos = main.pos.Concat(second.pos).ToArray();
        var nrm = main.nrm.Concat(second.nrm).ToArray();
        var tris = main.tris.Concat(second.tris.Select(i => i + main.pos.Count)).ToArray();
        var occluders = new[] { (hair.pos.ToArray(), hair.tris.ToArray()) };
        // every surface is shaded from both sides and some are wound inwards (the rolled edges): a vertex is as
        // open as its more open side
        var open = Occlusion.Bake(pos, nrm, tris, rays: 32, maxDistance: 0.06f, occluders: occluders);
        var back = Occlusion.Bake(pos, nrm.Select(n => -n).ToArray(), tris, rays: 32, maxDistance: 0.06f, occluders: occluders);
        for (int i = 0; i < open.Length; i++) open[i] = MathF.Max(open[i], back[i]);
        // a colour already below open caps it (the lining)
        for (int i = 0; i < main.col.Count; i++) main.col[i] = new Color(1, 1, 1, MathF.Min(main.col[i].a, open[i]));
        for (int i = 0; i < second.col.Count; i++) second.col[i] = new Color(1, 1, 1, MathF.Min(second.col[i].a, open[main.pos.Count + i]));
    }

    static void Beanie(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Dome(0.125f, 1.0f);
        Crown(main, f, prof, (a, v) => 0.012f * MathF.Pow(MathF.Cos(a * 12), 2) * (1 - v) * 0.4f);
        // folded cuff
        Band(second, f, prof, 0f, 0.24f, 0.004f);
        // pompom on the crown's highest point
        var crownTop = TopOf(f, prof);
        second.Blob(crownTop + f.up * 0.022f, f.right * 0.026f, f.up * 0.024f, f.forward * 0.026f, 10);
    }

    static void Beret(Frame f, MeshBuilder main, MeshBuilder second)
    {
        Func<float, (float r, float h)> prof = v =>
        {
            if (v < 0.12f) return (1.0f, v / 0.12f * 0.014f);
            float t = (v - 0.12f) / 0.88f;
            float r = Lerp(1.0f, 1.42f, Step(0, 0.35f, t)) * (1 - Step(0.45f, 1f, t));
            float h = 0.014f + 0.05f * Step(0, 0.4f, t) + 0.025f * Step(0.4f, 1f, t);
            return (r, h);
        };
        var tilt = Matrix4x4.CreateRotationZ(-0.2f);
        var tf = f; tf.up = Vector3.TransformNormal(f.up, tilt); tf.right = Vector3.TransformNormal(f.right, tilt);
        tf.origin = f.origin + new Vector3(0.006f, 0.004f, 0);
        Crown(main, tf, prof, null, 48, 16);
        Band(second, tf, prof, 0.0f, 0.1f, 0.0015f);
        var top = TopOf(tf, prof);
        second.Tube(new[] { top, top + tf.up * 0.012f + tf.right * 0.003f }, 0.003f, 6, false);
    }

    static void Bucket(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Cylinder(0.138f, 1.06f, 0.94f);
        Crown(main, f, prof);
        Band(second, f, prof, 0.02f, 0.16f);
        Brim(main, f, 1.05f, 1.55f, (a, t) => -0.035f * t);
    }

    static void SunHat(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Cylinder(0.132f, 1.04f, 0.97f);
        Crown(main, f, prof);
        Band(second, f, prof, 0.02f, 0.2f);
        Brim(main, f, 1.03f, 2.45f, (a, t) => -0.05f * t * t + 0.012f * t * MathF.Sin(a * 7) * t);
        Bow(second, f, prof, -1.9f);
    }

    static void Fedora(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Cylinder(0.145f, 1.07f, 0.95f);
        // a crease along the top and pinches at the front
        Crown(main, f, v =>
        {
            var (r, h) = prof(v);
            return (r, h - 0.018f * Step(0.75f, 1f, v));
        }, (a, v) => v > 0.55f ? -0.07f * Step(0.55f, 0.8f, v) * MathF.Pow(MathF.Max(0, MathF.Cos(a)), 6) : 0);
        Band(second, f, prof, 0.02f, 0.2f);
        Brim(main, f, 1.05f, 1.6f, (a, t) => 0.03f * t * t * MathF.Pow(MathF.Sin(a), 2) - 0.012f * t * MathF.Pow(MathF.Cos(a), 2));
    }

    static void TopHat(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Cylinder(0.22f, 0.99f, 1.05f);
        Crown(main, f, prof);
        Band(second, f, prof, 0.02f, 0.16f);
        Brim(main, f, 0.98f, 1.38f, (a, t) => 0.035f * t * t * MathF.Pow(MathF.Sin(a), 2));
    }

    static void Cap(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Dome(0.118f, 1.0f);
        Crown(main, f, prof, (a, v) => 0.004f * MathF.Pow(MathF.Abs(MathF.Cos(a * 3)), 8) * v);
        var crownTop = TopOf(f, prof);
        second.Blob(crownTop + f.up * 0.002f, f.right * 0.008f, f.up * 0.005f, f.forward * 0.008f, 8);
        Visor(second, f);
    }

    static void Cloche(Frame f, MeshBuilder main, MeshBuilder second)
    {
        Func<float, (float r, float h)> prof = v =>
        {
            var (r, h) = Dome(0.118f, 1.02f)(v);
            return (r + 0.05f * (1 - Step(0f, 0.25f, v)), h);
        };
        Crown(main, f, prof);
        Band(second, f, prof, 0.1f, 0.26f, 0.002f);
        Brim(main, f, 1.07f, 1.32f, (a, t) => -0.028f * t - 0.01f * t * MathF.Pow(MathF.Sin(a), 2));
        Flower(second, f, prof);
    }

    static void Boater(Frame f, MeshBuilder main, MeshBuilder second)
    {
        var prof = Cylinder(0.136f, 1.05f, 1.03f);
        Crown(main, f, prof);
        Band(second, f, prof, 0.05f, 0.4f, 0.0015f);
        Brim(main, f, 1.04f, 1.7f, (a, t) => 0.004f * t);
    }

    static Vector3 TopOf(Frame f, Func<float, (float r, float h)> prof)
    {
        var (_, h) = prof(1);
        return Clear(f.origin + f.up * h, Shell);
    }

    static void Visor(MeshBuilder m, Frame f)
    {
        // a curved patch from the front of the rim forward and slightly down
        Vector3 P(float u, float t, float dy)
        {
            float ang = (u - 0.5f) * 2.2f;
            var rim = f.At(ang, 1.0f, 0.004f);
            var outDir = Vector3.Normalize(rim - f.origin - f.up * Vector3.Dot(rim - f.origin, f.up));
            float reach = 0.075f * MathF.Cos((u - 0.5f) * 2.2f * 0.75f);
            return Clear(rim, Shell) + outDir * (reach * t) - f.up * (0.018f * t * t - dy) + f.up * (0.004f * MathF.Sin(u * MathF.PI));
        }
        m.Grid((u, t) => P(u, t, 0.0015f), 24, 6, flip: false);
        m.Grid((u, t) => P(u, t, -0.0015f), 24, 6, flip: true);
    }

    static void Bow(MeshBuilder m, Frame f, Func<float, (float r, float h)> prof, float angle)
    {
        var (r, h) = prof(0.1f);
        var p = Clear(f.At(angle, r, h), Shell + 0.004f);
        var outDir = Vector3.Normalize(p - f.origin - f.up * Vector3.Dot(p - f.origin, f.up));
        var along = Vector3.Normalize(Vector3.Cross(f.up, outDir));
        m.Blob(p, along * 0.008f, f.up * 0.007f, outDir * 0.005f, 8);
        m.Blob(p + along * 0.02f + f.up * 0.004f, along * 0.016f, f.up * 0.01f, outDir * 0.004f, 8);
        m.Blob(p - along * 0.02f + f.up * 0.004f, along * 0.016f, f.up * 0.01f, outDir * 0.004f, 8);
    }

    static void Flower(MeshBuilder m, Frame f, Func<float, (float r, float h)> prof)
    {
        var (r, h) = prof(0.18f);
        var p = Clear(f.At(-1.2f, r, h), Shell + 0.006f);
        var outDir = Vector3.Normalize(p - f.origin - f.up * Vector3.Dot(p - f.origin, f.up));
        var a = Vector3.Normalize(Vector3.Cross(f.up, outDir));
        var b = Vector3.Cross(outDir, a);
        for (int i = 0; i < 5; i++)
        {
            float ang = i * MathF.PI * 2 / 5;
            var dir = a * MathF.Cos(ang) + b * MathF.Sin(ang);
            m.Blob(p + dir * 0.011f, dir * 0.009f, outDir * 0.003f, Vector3.Cross(outDir, dir) * 0.006f, 6);
        }
        m.Blob(p + outDir * 0.002f, a * 0.005f, outDir * 0.004f, b * 0.005f, 6);
    }
}
