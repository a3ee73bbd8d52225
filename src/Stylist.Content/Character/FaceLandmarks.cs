using System.Numerics;

namespace Stylist.Content;

/// <summary>Where the features of the generated face sit, in head-joint space (metres; x to screen right, y up,
/// the face looks towards -z). Geometry, blend shapes, eyelashes and the painted face texture all read these, so
/// the paint stays on the features it belongs to.</summary>
public static class FaceLandmarks
{
    /// <summary>Centre of the character's left eye opening (screen right), where its iris looks out from; the
    /// right eye mirrors it in x. The eyeball sphere sits a little towards the nose and is turned outwards so its
    /// iris still faces out of the opening: the sphere then follows the face, which falls back towards the temples.</summary>
    public static readonly Vector3 EyeCentreLeft = new(0.0380f, 0.063f, -0.0645f);
    public static Vector3 EyeCentreRight => new(-EyeCentreLeft.X, EyeCentreLeft.Y, EyeCentreLeft.Z);
    /// <summary>Radius of the eyeball spheres.</summary>
    public const float EyeRadius = 0.0262f;
    /// <summary>How far the eyeball centre sits towards the nose from the opening's centre.</summary>
    public const float EyeballInset = 0.0042f;
    /// <summary>Outward turn of each eyeball (radians) that brings its iris back over the opening.</summary>
    public static readonly float EyeballTurn = MathF.Asin(EyeballInset / EyeRadius);

    /// <summary>Centre of an eyeball sphere (side +1 = left eye, screen right).</summary>
    public static Vector3 EyeballCentre(int side)
    {
        var e = EyeCentre(side);
        return new Vector3(e.X - EyeballInset * side, e.Y, e.Z - EyeRadius * (1f - MathF.Cos(EyeballTurn)));
    }

    /// <summary>Eye-mesh point (its own space: centred, looking towards -z) to head-joint space.</summary>
    public static Vector3 EyeToHead(Vector3 local, int side) => Vector3.Transform(local, EyeballRotation(side)) + EyeballCentre(side);

    /// <summary>The eyeball's turn in head-joint space (about y).</summary>
    public static Quaternion EyeballRotation(int side) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -EyeballTurn * side);

    /// <summary>Half width of the eye opening, and heights of the lids above/below the eye centre at their peaks.</summary>
    public const float EyeHalfWidth = 0.0190f;
    public const float UpperLidHeight = 0.0136f;
    public const float LowerLidHeight = 0.0088f;

    public const float BrowY = 0.097f;
    public const float NoseTipY = 0.0222f;
    public const float MouthY = -0.002f;
    public const float MouthHalfWidth = 0.0150f;
    public const float ChinY = -0.030f;

    public static Vector3 EyeCentre(int side) => side > 0 ? EyeCentreLeft : EyeCentreRight;

    /// <summary>Eye-local coordinates of <paramref name="p"/>: lx grows towards the outer corner, ly upwards.</summary>
    public static Vector2 EyeLocal(Vector3 p, int side)
    {
        var e = EyeCentre(side);
        return new Vector2((p.X - e.X) * side, p.Y - e.Y);
    }

    /// <summary>Upper and lower lid heights (relative to the eye centre) at eye-local x.</summary>
    public static (float upper, float lower) LidLines(float lx)
    {
        float w = EyeHalfWidth;
        float s = Math.Clamp((lx + w) / (2f * w), 0f, 1f);
        // Corners: the inner corner a little low, the outer one lifted, for a friendly upturned eye.
        float corner = Geo.Lerp(-0.0022f, 0.0012f, s);
        float up = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(s, 0.92f))), 0.62f);
        float lo = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(s, 1.12f))), 0.85f);
        return (corner + UpperLidHeight * up, corner - LowerLidHeight * lo);
    }

    /// <summary>Approximate signed distance (metres) to the eye opening in eye-local coordinates: negative inside.</summary>
    public static float EyeOpening(Vector2 l)
    {
        float w = EyeHalfWidth;
        float lx = Math.Clamp(l.X, -w, w);
        var (up, lo) = LidLines(lx);
        float mid = 0.5f * (up + lo);
        float vertical = MathF.Abs(l.Y - mid) - 0.5f * (up - lo);
        float horizontal = MathF.Abs(l.X) - w;
        if (horizontal > 0 && vertical > 0) return MathF.Sqrt(horizontal * horizontal + vertical * vertical);
        return MathF.Max(vertical, horizontal);
    }
}
