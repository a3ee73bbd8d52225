using System.Numerics;

namespace Stylist.Content;

/// <summary>Shared proportions of the character's head, so that hair, hats and headwraps generated apart from
/// the head still sit on it. Units are metres; in the head joint's local space
/// x is right on screen, y up, and the face looks towards -z (the camera stands at -z looking +z).
/// The hair holder, "Hats" and "Glasses" coincide with the head joint (same world position and turn) and
/// "Headwraps" is its child, so every item mesh under them is built in head-joint coordinates.</summary>
public static class HeadMetrics
{
    /// <summary>World position of the head joint ("…/Neck/Head") when the character stands at the origin.</summary>
    public static readonly Vector3 HeadJointWorld = new(0f, 1.50f, 0f);
    /// <summary>Centre of the skull ellipsoid in head-joint space.</summary>
    public static readonly Vector3 SkullCentre = new(0f, 0.11f, 0.005f);
    /// <summary>Radii of the skull ellipsoid (half width, half height, half depth): the surface hair roots sit on.</summary>
    public static readonly Vector3 SkullRadii = new(0.092f, 0.112f, 0.102f);
    /// <summary>Height of the hairline at the forehead above the joint, and of the ear tops.</summary>
    public const float ForeheadHairlineY = 0.165f;
    public const float EarTopY = 0.09f;

    /// <summary>Azimuth around the vertical axis through the skull centre, in degrees: 0 at the face, ±180 at the
    /// back, positive to x.</summary>
    public static float Azimuth(Vector3 p) => MathF.Atan2(p.X, -(p.Z - SkullCentre.Z)) * 180f / MathF.PI;
}
