using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stylist.Content;

/// <summary>The 22 face shapes. A head parameter is a change of the sculpted face's volumes (<see cref="Form"/>:
/// its blend shape is the surface of the changed form less the rest surface), a smooth displacement of head-joint
/// space (<see cref="Delta"/>: surface slides that carry the paint with them, for the eyes, brows, forehead and
/// mouth, and pieces moved whole, for the chin and nose), or both. The eyelashes evaluate the displacements at
/// their own vertices, so they follow the lids. The head builder evens out whatever would still turn a triangle
/// over, alone or with the others at their maxima.</summary>
public static class FaceShapes
{
    /// <summary>The face parameters in the order of the face parameter table, with their head and pierced-head indices.</summary>
    public static readonly (string name, int head, int pierced)[] Table =
    {
        ("ForheadSize", 21, 20), ("HeadWidth", 37, 36), ("CheeksRoundness", 5, 5), ("Brows", 15, 15),
        ("EyesSize", 26, 25), ("AsianEyes", 17, 17), ("EyeDialation", 0, 0), ("EyeSize", 1, 1),
        ("NoseNarrow", 2, 2), ("NoseHump", 22, 22), ("NoseShape", 32, 31), ("NoseWide", 20, 19),
        ("NostrillsSize", 36, 35), ("NistrillTilt", 3, 3), ("MouthSmall", 7, 7), ("MouthSize", 16, 16),
        ("MouthFullnessUpperLip", 8, 8), ("MouthFullnessLowerLip", 10, 10), ("ChinShape", 0, 1),
        ("ChinHeight", 29, 28), ("ChinPortruded", 27, 26), ("JawWidth", 34, 32),
    };

    /// <summary>Parameters written to the eye meshes instead of the head.</summary>
    public static bool IsEyeParameter(string name) => name is "EyeDialation" or "EyeSize";

    /// <summary>Eyelash blend shapes that follow a head parameter.</summary>
    public static readonly (string name, int lash)[] EyelashCompanions =
        { ("AsianEyes", 4), ("EyesSize", 11), ("Brows", 12), ("NoseNarrow", 1), ("NoseWide", 2) };

    /// <summary>Slider maxima the editor uses (weights never exceed them from the interface).</summary>
    public static float SliderMax(string name) => name switch
    {
        "CheeksRoundness" or "Brows" => 50f,
        "EyeDialation" or "MouthSmall" => 40f,
        "EyesSize" => 60f,
        _ => 100f,
    };

    public const int HeadShapeCount = 38;
    public const int PiercedShapeCount = 37;
    public const int EyelashShapeCount = 13;

    /// <summary>The face's form at full weight of a parameter that reshapes the sculpted volumes (nose, chin, jaw,
    /// cheeks, face width); null for the parameters that slide the surface instead (eyes, brows, forehead, mouth,
    /// whose paint must travel with them).</summary>
    internal static FaceForm Form(string name)
    {
        var f = Shaped(name);
        float gain = name switch
        {
            "NoseHump" => 1.6f,
            "NoseNarrow" => 1.35f,
            "MouthFullnessUpperLip" => 4.0f,
            "MouthFullnessLowerLip" => 2.8f,
            "MouthSmall" => 3.4f,
            _ => 1f,
        };
        return f == null || gain == 1f ? f : FaceForm.Lerp(FaceForm.Rest, f, gain);
    }

    static FaceForm Shaped(string name)
    {
        var r = FaceForm.Rest;
        return name switch
        {
            // The mouth's own paint travels with its surface slide (below); its form changes the muzzle and lips.
            "MouthSmall" => r with
            {
                muzzleC = r.muzzleC + new Vector3(0, 0, -0.0050f),
                muzzleR = r.muzzleR * new Vector3(0.78f, 0.95f, 1f),
                // A small mouth pouts a little: the lips stand forward and round out.
                upperC = r.upperC + new Vector3(0, 0, -0.0012f),
                upperR = r.upperR * new Vector3(1f, 1.15f, 1.25f),
                lowerC = r.lowerC + new Vector3(0, 0, -0.0012f),
                lowerR = r.lowerR * new Vector3(1f, 1.15f, 1.25f),
            },
            "MouthSize" => r with { muzzleR = r.muzzleR * new Vector3(1.22f, 1.04f, 1f) },
            "MouthFullnessUpperLip" => r with { upperC = r.upperC + new Vector3(0, 0.0008f, -0.0030f), upperR = r.upperR * new Vector3(1.08f, 1.30f, 1.45f) },
            "MouthFullnessLowerLip" => r with { lowerC = r.lowerC + new Vector3(0, -0.0010f, -0.0030f), lowerR = r.lowerR * new Vector3(1.08f, 1.30f, 1.40f) },
            "CheeksRoundness" => r with { cheekC = r.cheekC + new Vector3(0.0025f, -0.010f, -0.018f), cheekR = r.cheekR * new Vector3(1.51f, 1.69f, 1.65f) },
            // The nose sliders reshape the whole nose, from the bridge between the eyes to the wings, and the
            // skin it stands on, so each reads at a glance in the face close-up.
            "NoseNarrow" => r with
            {
                ridgeNarrow = 2.2f,
                ridgeTop = r.ridgeTop + new Vector3(0, 0.003f, -0.0045f),
                ridgeBottom = r.ridgeBottom + new Vector3(0, -0.002f, -0.0030f),
                tipR = r.tipR * new Vector3(0.55f, 1.0f, 1.1f),
                tipC = r.tipC + new Vector3(0, -0.0025f, -0.0020f),
                wingC = r.wingC + new Vector3(-0.0045f, 0.0000f, 0.0010f),
                wingR = r.wingR * 0.70f,
                nostrilC = r.nostrilC + new Vector3(-0.0022f, -0.0010f, 0),
                nostrilR = r.nostrilR * 0.75f,
                humpR = r.humpR * new Vector3(0.6f, 1f, 1f),
            },
            "NoseHump" => r with
            {
                humpC = r.humpC + new Vector3(0, 0.004f, -0.0100f),
                humpR = r.humpR * new Vector3(1.6f, 2.0f, 1.3f),
                ridgeTop = r.ridgeTop + new Vector3(0, 0.002f, -0.0040f),
                ridgeNarrow = 0.85f,
            },
            // A broad nose: the whole lower nose spread sideways about the midline, tip, wings and nostrils together
            // so the wings stay joined to the tip, and fuller, on a broader bridge.
            "NoseWide" => r with
            {
                ridgeNarrow = 0.45f,
                humpR = r.humpR * new Vector3(1.6f, 1f, 1f),
                tipR = r.tipR * new Vector3(2.0f, 1.55f, 1.55f),
                wingC = r.wingC * new Vector3(1.9f, 1f, 1f) + new Vector3(0, -0.0008f, -0.0045f),
                wingR = r.wingR * new Vector3(1.9f, 2.0f, 2.0f),
                nostrilC = r.nostrilC * new Vector3(1.9f, 1f, 1f) + new Vector3(0, -0.0006f, -0.0008f),
                nostrilR = r.nostrilR * new Vector3(1.9f, 1.3f, 1.3f),
            },
            // Large nostrils: the wings swell round the tip they are joined to (their inner side stays on it) and the
            // openings under them grow.
            "NostrillsSize" => r with
            {
                wingC = r.wingC + new Vector3(0.0035f, -0.0025f, -0.0050f),
                wingR = r.wingR * 2.2f,
                nostrilC = r.nostrilC + new Vector3(0.0012f, -0.0006f, -0.0012f),
                nostrilR = r.nostrilR * 2.6f,
                tipR = r.tipR * new Vector3(1.10f, 1.06f, 1.04f),
            },
            // A turned-up nose base: the wings rise and the nostrils open forward (the lower nose turns up as a piece, below).
            "NistrillTilt" => r with
            {
                wingC = r.wingC + new Vector3(0, 0.0050f, -0.0008f),
                nostrilC = r.nostrilC + new Vector3(0, 0.0022f, -0.0018f),
                nostrilR = r.nostrilR * 1.2f,
                tipC = r.tipC + new Vector3(0, 0.0010f, 0),
            },
            "JawWidth" => r with { jawR = r.jawR * new Vector3(1.38f, 1.02f, 1.09f), muzzleR = r.muzzleR * new Vector3(1.27f, 1f, 1f) },
            _ => null,
        };
    }

    /// <summary>The displacement of a parameter at full weight at point <paramref name="p"/> with surface normal
    /// <paramref name="n"/>; zero for names that are not head parameters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Delta(string name, Vector3 p, Vector3 n)
    {
        float x = p.X, y = p.Y, ax = MathF.Abs(x), sx = MathF.Sign(x);
        float front = Geo.Step(-0.015f, -0.05f, p.Z);
        float my = FaceLandmarks.MouthY;
        switch (name)
        {
            case "ForheadSize":
            {
                // A rounder, taller forehead: it swells forward and the hairline slides up the skull.
                float bulge = 0.0060f * Geo.Gauss2(x, y - 0.128f, 0.050f, 0.026f) * front;
                float slide = 0.0065f * Geo.Step(0.094f, 0.150f, y) * (1f - Geo.Step(0.178f, 0.232f, y)) * Geo.Gauss(x * x / (0.07f * 0.07f)) * Geo.Step(0.02f, -0.04f, p.Z);
                return -Vector3.UnitZ * bulge + Tangent(Vector3.UnitY, n) * slide;
            }
            case "HeadWidth":
            {
                // The lower face widens; the eyes (separate meshes), the ears and the skull under the hair stay put.
                float w = (1f - Geo.Step5(-0.010f, 0.075f, y)) * Geo.Step(0.008f, -0.034f, p.Z) * (1f - Geo.Step(0.080f, 0.096f, ax)) * Geo.Step(-0.065f, -0.03f, y);
                return new Vector3(0.13f * x * w, 0, 0);
            }
            case "Brows":
            {
                float g = Geo.Gauss2(ax - 0.034f, y - FaceLandmarks.BrowY, 0.028f, 0.013f) * front;
                // The slide fades out before the lid's fold, where the normals turn too fast to follow; the lid
                // itself lifts a little with the brow.
                float clear = 1f;
                for (int side = -1; side <= 1; side += 2)
                    clear = MathF.Min(clear, Geo.Step(0.004f, 0.011f, FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(p, side))));
                var d = Tangent(Vector3.UnitY, n) * (0.0110f * g * clear);
                return d + LidMove(p, (l, side) => new Vector2(0, 0.0014f * UpperLid(l)));
            }
            case "EyesSize":
                return LidMove(p, (l, side) =>
                {
                    float r = MathF.Sqrt(l.X * l.X + l.Y * l.Y * 1.3f);
                    return l * (0.50f * Geo.Bump(r / 0.036f));
                });
            case "AsianEyes":
                return LidMove(p, (l, side) =>
                {
                    float r = MathF.Sqrt(l.X * l.X + l.Y * l.Y);
                    float w = FaceLandmarks.EyeHalfWidth;
                    float inner = Math.Clamp(0.5f - 0.5f * l.X / w, 0f, 1f);
                    float up = Geo.Step(-0.008f, 0.006f, l.Y) * Geo.Bump(r / 0.030f) * (0.75f + 0.5f * inner);
                    float low = Geo.Step(0.0f, -0.004f, l.Y) * Geo.Bump(r / 0.026f);
                    float outer = Geo.Step(-0.006f, 0.017f, l.X) * Geo.Bump(r / 0.040f);
                    return new Vector2(0.0072f * outer, -0.0044f * up + 0.0010f * low + 0.0100f * outer);
                });
            case "MouthSmall":
            {
                float w = (1f - Geo.Step(0.020f, 0.044f, ax)) * Geo.Bump(MathF.Abs(y - my) / 0.025f) * front;
                return new Vector3(-0.95f * x * w, 0.80f * (my - y) * w, 0);
            }
            case "MouthSize":
            {
                float w = (1f - Geo.Step5(0.016f, 0.046f, ax)) * Geo.Bump(MathF.Abs(y - my) / 0.024f) * front;
                float wy = Geo.Bump2(x, y - my, 0.032f, 0.016f) * front;
                return new Vector3(0.75f * x * w, 0.45f * (y - my) * wy, 0);
            }
            case "MouthFullnessUpperLip":
            {
                float band = Geo.Step(my - 0.001f, my + 0.002f, y) * Geo.Bump(MathF.Max(0, y - my) / 0.016f);
                float w = (1f - Geo.Step(0.016f, 0.030f, ax)) * front;
                float g = Geo.Gauss2(x, y - my - 0.0045f, 0.0125f, 0.0042f) * front;
                return new Vector3(0, 0.0220f * band * w, 0);
            }
            case "MouthFullnessLowerLip":
            {
                float band = Geo.Step(my + 0.001f, my - 0.002f, y) * Geo.Bump(MathF.Max(0, my - y) / 0.018f);
                float w = (1f - Geo.Step(0.015f, 0.029f, ax)) * front;
                float g = Geo.Gauss2(x, y - my + 0.006f, 0.0115f, 0.0048f) * front;
                return new Vector3(0, -0.0120f * band * w, 0);
            }
            // The nose's width also moves as a piece, on top of the change of its volumes.
            case "NoseNarrow":
            {
                float g = Geo.Bump2(x, y - 0.040f, 0.034f, 0.050f) * front;
                float ridge = Geo.Gauss2(x, y - 0.050f, 0.010f, 0.020f) * front;
                return new Vector3(-0.85f * x * g, 0, -0.0090f * ridge);
            }
            case "NoseShape":
            {
                // A turned-up button tip: the tip and the wings beside it lift as a piece.
                float g = Geo.Gauss2(x, y - FaceLandmarks.NoseTipY, 0.0210f, 0.0150f) * front;
                return new Vector3(0, 0.0220f * g, 0.0030f * g);
            }
            case "NoseHump":
            {
                float g = Geo.Gauss2(x, y - 0.046f, 0.0085f, 0.0150f) * front;
                return new Vector3(0, 0.0010f * g, -0.0090f * g);
            }
            case "NoseWide":
            {
                // The skin round the broadened nose spreads with it, carrying its shading and paint.
                float g = Geo.Bump2(x, y - 0.018f, 0.032f, 0.024f) * front;
                return new Vector3(0.50f * x * g, 0, -0.0006f * g);
            }
            case "NistrillTilt":
            {
                // The lower nose turns up about the bridge: the tip rises and the underside swings forward, so the
                // nostrils face the viewer. It fades out above the lip, which keeps its place.
                float w = Geo.Bump(ax / 0.031f) * Geo.Step(0.0075f, 0.0140f, y) * (1f - Geo.Step(0.0280f, 0.0400f, y)) * front;
                float th = 1.2f * w, c = MathF.Cos(th), s = MathF.Sin(th);
                var q = p - new Vector3(0, 0.032f, -0.092f);
                return new Vector3(0, q.Y * c - q.Z * s - q.Y + 0.004f * w, q.Y * s + q.Z * c - q.Z);
            }
            case "NostrillsSize":
            {
                // The openings themselves grow: the skin round each nostril spreads out from its centre.
                var c = new Vector2(HeadShape.NostrilX * sx, HeadShape.NostrilY - 0.0016f);
                var q = new Vector2(x - c.X, y - c.Y);
                float w = Geo.Bump2(q.X, q.Y, 0.0070f, 0.0050f) * front;
                return new Vector3(0.80f * q.X * w, 0.80f * q.Y * w, 0);
            }
            // The chin moves as a piece: translations and a widening, which stretch the skin round it
            // rather than turning its creases over.
            case "ChinShape":
            {
                float g = Geo.Bump2(x, y - (FaceLandmarks.ChinY + 0.006f), 0.040f, 0.026f) * Geo.Step(-0.015f, -0.045f, p.Z);
                return new Vector3(0.85f * x * g, -0.0030f * g, -0.0030f * g);
            }
            case "ChinHeight":
            {
                float w = Geo.Step(my - 0.006f, my - 0.026f, y) * Geo.Bump(ax / 0.050f) * Geo.Step(-0.010f, -0.045f, p.Z);
                return new Vector3(0, -0.0170f * w, -0.0015f * w);
            }
            case "ChinPortruded":
            {
                float w = Geo.Step(my - 0.005f, my - 0.028f, y) * Geo.Bump(ax / 0.048f) * Geo.Step(-0.010f, -0.045f, p.Z);
                return new Vector3(0, -0.0030f * w, -0.0140f * w);
            }
            default:
                return Vector3.Zero;
        }
    }

    static Vector3 Tangent(Vector3 dir, Vector3 n)
    {
        var t = dir - n * Vector3.Dot(dir, n);
        float l = t.Length();
        return l > 1e-6f ? t / l * MathF.Min(1f, l * 1.2f) : Vector3.Zero;
    }

    /// <summary>Weight of the upper lid in eye-local coordinates.</summary>
    static float UpperLid(Vector2 l)
    {
        float r = MathF.Sqrt(l.X * l.X + l.Y * l.Y);
        return Geo.Step(-0.003f, 0.005f, l.Y) * Geo.Bump(r / 0.028f);
    }

    /// <summary>Slides the skin around each eye over the eyeball: an eye-local lateral move that keeps the
    /// distance from the eye centre, so lids never pass into the eye.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 LidMove(Vector3 p, Func<Vector2, int, Vector2> move)
    {
        var total = Vector3.Zero;
        for (int side = -1; side <= 1; side += 2)
        {
            var e = FaceLandmarks.EyeballCentre(side);
            var l = FaceLandmarks.EyeLocal(p, side);
            // Only the face in front of the eye: the back of the head shares the same (x, y).
            float frontOfEye = Geo.Step(e.Z + 0.012f, e.Z - 0.004f, p.Z);
            if (frontOfEye <= 0) continue;
            var m = move(l, side) * frontOfEye;
            if (m == Vector2.Zero) continue;
            var moved = p + new Vector3(m.X * side, m.Y, 0);
            float d0 = (p - e).Length();
            if (p.Z < e.Z && d0 < FaceLandmarks.EyeRadius + 0.008f)
            {
                // Near the eyeball the skin slides at its distance from the eye centre, so skin that lies over
                // the eye stays over it and the inside of the opening stays behind it.
                float wrap = 1f - Geo.Step(FaceLandmarks.EyeRadius + 0.003f, FaceLandmarks.EyeRadius + 0.008f, d0);
                var onShell = e + Vector3.Normalize(moved - e) * d0;
                moved = Geo.Lerp(moved, onShell, wrap);
            }
            total += moved - p;
        }
        return total;
    }
}
