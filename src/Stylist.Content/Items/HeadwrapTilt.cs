using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Reads the hair model's headwrap angle that the mesh switcher writes into this headwrap's local x
/// scale, turns the wrap by that many degrees about the ear axis through the skull centre (positive lifts its
/// front, so it sits behind a fringe or a part), and puts the x scale back to 1 before the frame is drawn.
/// A written value of exactly 1 cannot be told from the restored scale, so the catalogue never uses it.</summary>
public sealed class HeadwrapTilt : Behaviour
{
    /// <summary>The child that carries the meshes, placed at the skull centre.</summary>
    public Transform pivot;
    /// <summary>The angle applied last, in degrees.</summary>
    public float angle;

    protected override void LateUpdate() => Apply();

    /// <summary>Takes a written angle, if any, into the pivot's rotation.</summary>
    public void Apply()
    {
        var s = transform.localScale;
        if (s.X == 1f || pivot == null) return;
        angle = s.X;
        pivot.localEulerAngles = new Vector3(angle, 0, 0);
        transform.localScale = new Vector3(1f, s.Y, s.Z);
    }
}
