using System.Numerics;

namespace Stylist.Content;

/// <summary>The room a worn hat or headwrap leaves for the hair, in head-joint space: everything above the
/// accessory's lower edge plane must lie inside an ellipsoid around the skull. Every hat shares one such space
/// and every headwrap another (turned by the hair model's headwrap angle), so one blend shape per hair mesh fits
/// it under all of them.</summary>
public readonly struct AccessorySpace
{
    /// <summary>Centre and radii of the inner surface (the accessory's inside).</summary>
    public readonly Vector3 centre, radii;
    /// <summary>Lower edge plane: points with dot(normal, p) &gt; offset are covered.</summary>
    public readonly Vector3 planeNormal;
    public readonly float planeOffset;
    /// <summary>Rotation of the space about the skull centre (identity for hats).</summary>
    public readonly Matrix4x4 rotation;

    public AccessorySpace(Vector3 centre, Vector3 radii, Vector3 planeNormal, float planeOffset, Matrix4x4 rotation)
    {
        this.centre = centre; this.radii = radii; this.planeNormal = Vector3.Normalize(planeNormal);
        this.planeOffset = planeOffset; this.rotation = rotation;
    }

    /// <summary>Gap between skull and an accessory's inside.</summary>
    public const float InnerGap = 0.012f;
    /// <summary>Where fitted hair ends up: a little inside the accessory so that faces between vertices stay under it.</summary>
    public const float FitGap = 0.0085f;

    // The hat line runs across the upper forehead, above the ears and down to the back of the skull.
    static readonly Vector3 HatPlaneNormal = Vector3.Normalize(new Vector3(0, 1, 0.35f));
    const float HatPlaneY = 0.115f;
    // Headwraps sit a little lower than hats at the sides, level with the hat line at the front.
    static readonly Vector3 WrapPlaneNormal = Vector3.Normalize(new Vector3(0, 1, 0.3f));
    const float WrapPlaneY = 0.106f;

    /// <summary>The space under every hat.</summary>
    public static AccessorySpace Hat => Make(HatPlaneNormal, HatPlaneY, InnerGap, 0);

    /// <summary>The space under every headwrap turned by <paramref name="angle"/> degrees about the ear axis.</summary>
    public static AccessorySpace Headwrap(float angle) => Make(WrapPlaneNormal, WrapPlaneY, InnerGap, angle);

    static AccessorySpace Make(Vector3 n, float planeY, float gap, float angle)
    {
        var c = HeadMetrics.SkullCentre;
        var rot = TiltMatrix(angle);
        // plane through (0, planeY, c.z) in the untilted frame
        float off = Vector3.Dot(n, new Vector3(0, planeY, c.Z) - c);
        return new AccessorySpace(c, HeadMetrics.SkullRadii + new Vector3(gap), n, off, rot);
    }

    /// <summary>Rotation of a headwrap about the skull centre by a tilt angle in degrees (positive lifts its front).</summary>
    public static Matrix4x4 TiltMatrix(float angle) => Matrix4x4.CreateRotationX(angle * MathF.PI / 180f);

    /// <summary>Same space with its inner surface moved in or out.</summary>
    public AccessorySpace WithGap(float gap) =>
        new(centre, HeadMetrics.SkullRadii + new Vector3(gap), planeNormal, planeOffset, rotation);

    /// <summary>Point in the untilted frame, relative to the centre.</summary>
    public Vector3 ToLocal(Vector3 p)
    {
        Matrix4x4.Invert(rotation, out var inv);
        return Vector3.Transform(p - centre, inv);
    }

    /// <summary>Inverse of <see cref="ToLocal"/>.</summary>
    public Vector3 FromLocal(Vector3 l) => Vector3.Transform(l, rotation) + centre;

    /// <summary>Signed height above the lower edge plane (positive = covered).</summary>
    public float Height(Vector3 p) => Vector3.Dot(planeNormal, ToLocal(p)) - planeOffset;

    /// <summary>Ellipsoid radius measure: 1 on the inner surface, less inside.</summary>
    public float Rho(Vector3 p)
    {
        var l = ToLocal(p) / radii;
        return l.Length();
    }

    /// <summary>True when the point is covered by the accessory and not inside its inner surface.</summary>
    public bool PokesThrough(Vector3 p, float tolerance = 0f) => Height(p) > tolerance && Rho(p) > 1f + tolerance;
}
