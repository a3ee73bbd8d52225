using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Seats a headwrap on a pony base. Every headwrap is built to leave room for loose and short hair
/// (<see cref="AccessorySpace.InnerGap"/> off the skull); a pony base lies flat on the skull, so over it the wrap
/// would stand off the head with a visible gap at its edge. While a pony base is shown, the wrap is drawn in
/// about the skull centre until its inside lies <see cref="PonyGap"/> off the skull.</summary>
public sealed class HeadwrapSeat : Behaviour
{
    /// <summary>Gap between skull and the wrap's inside over a pony base: the base's combed hair and its locks
    /// stay under it.</summary>
    public const float PonyGap = 0.0075f;

    /// <summary>The child turned by the tilt, at the skull centre; its scale draws the wrap in.</summary>
    public Transform pivot;
    /// <summary>The holder of the pony bases ("Ponytail/Base" under the hair holder).</summary>
    public Transform ponyBases;

    /// <summary>Per-axis scale that takes the headwrap's inner surface to <see cref="PonyGap"/> off the skull.</summary>
    public static Vector3 PonyScale => (HeadMetrics.SkullRadii + new Vector3(PonyGap)) / (HeadMetrics.SkullRadii + new Vector3(AccessorySpace.InnerGap));

    protected override void LateUpdate() => Apply();

    /// <summary>Whether a pony base is shown now.</summary>
    public bool OverPonyBase()
    {
        if (ponyBases == null || !ponyBases.gameObject.activeInHierarchy) return false;
        for (int i = 0; i < ponyBases.childCount; i++)
            if (ponyBases.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }

    public void Apply()
    {
        if (pivot == null) return;
        var scale = OverPonyBase() ? PonyScale : Vector3.One;
        if (pivot.localScale != scale) pivot.localScale = scale;
    }
}
