using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Spherical coordinates for laying hair over the skull: rays from <see cref="origin"/> (inside the
/// skull) in the direction given by a polar angle from <see cref="pole"/> and an angle around it, measured from
/// <see cref="e0"/> towards <see cref="e90"/>. Every ray meets the skull ellipsoid once, so (angle, polar angle)
/// is a smooth parameterisation of the whole skull with its pole where the hair parts or gathers.</summary>
internal sealed class ShellFrame
{
    public Vector3 origin, pole, e0, e90;

    public static readonly Vector3 C = HeadMetrics.SkullCentre;
    public static readonly Vector3 R = HeadMetrics.SkullRadii;

    public Vector3 Dir(float th, float ph) =>
        pole * MathF.Cos(ph) + (e0 * MathF.Cos(th) + e90 * MathF.Sin(th)) * MathF.Sin(ph);

    /// <summary>Where the ray from the origin along <paramref name="dir"/> leaves the skull ellipsoid.</summary>
    // Hot in the content generation that runs while the window opens: compiled optimised from the first call
    // (the unoptimised first compile would run most of that work).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 Skull(Vector3 dir)
    {
        var q = (origin - C) / R;
        var d = dir / R;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(q, d), c = Vector3.Dot(q, q) - 1;
        float l = (-b + MathF.Sqrt(MathF.Max(0, b * b - a * c))) / a;
        return origin + dir * l;
    }

    public static Vector3 SkullNormal(Vector3 p) => Vector3.Normalize((p - C) / (R * R));

    /// <summary>Frame of loose and short hair: the pole at the crown on the part line, angle 0 towards the face.</summary>
    public static ShellFrame Crown(float partX, float back) => new()
    {
        origin = new Vector3(partX, C.Y, C.Z + back),
        pole = Vector3.UnitY, e0 = -Vector3.UnitZ, e90 = Vector3.UnitX,
    };

    /// <summary>Frame with its pole at <paramref name="gather"/>, seen from a point between it and the face, so that
    /// the far pole lies in the face where no hair is.</summary>
    public static ShellFrame Gather(Vector3 gather, Vector3 faceTarget)
    {
        var o = Vector3.Lerp(gather, faceTarget, 0.5f);
        var pole = Vector3.Normalize(gather - o);
        var e0 = Tangent(-Vector3.UnitZ + Vector3.UnitY * 0.2f, pole);
        if (MathF.Abs(Vector3.Dot(pole, Vector3.UnitZ)) > 0.8f) e0 = Tangent(Vector3.UnitY, pole);
        return new ShellFrame { origin = o, pole = pole, e0 = e0, e90 = Vector3.Normalize(Vector3.Cross(pole, e0)) };
    }
}
