using System.Numerics;

namespace Stylist.Engine;

/// <summary>A key of a track: the value reached at <see cref="time"/>, eased from the previous key.</summary>
public sealed class TweenKey
{
    public float time;
    public Vector3 value;
    /// <summary>Easing of the segment that ends at this key; null: the clip's easing.</summary>
    public Ease? ease;
}
