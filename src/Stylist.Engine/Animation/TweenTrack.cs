/*
 * Turns a list of keys into a value at a given time: Sample finds the segment that holds the time,
 * and Apply bends the progress through it. The scan stops at the first key not earlier than the
 * time, so the keys must be in ascending order of time.
 */
using System.Numerics;

namespace Stylist.Engine;

/// <summary>The keys of one property of one object (the animated object itself, or a child by slash path).</summary>
public sealed class TweenTrack
{
    public string path = "";
    public TweenProperty property;
    public readonly List<TweenKey> keys = new();

    public Vector3 Sample(float t, Ease clipEase)
    {
        if (keys.Count == 0) return Vector3.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            // Keys at 1 and 3 sampled at 1.5 give u = 0.25, which EaseInOut turns into 0.0625.
            float u = span <= 0 ? 1 : (t - a.time) / span;
            return Vector3.Lerp(a.value, b.value, Apply(b.ease ?? clipEase, u));
        }
        return keys[^1].value;
    }

    public static float Apply(Ease e, float u)
    {
        u = Mathf.Clamp01(u);
        return e switch
        {
            Ease.Linear => u,
            Ease.EaseOut => Mathf.EaseOut(u),
            Ease.EaseIn => u * u * u,
            Ease.EaseInOut => u < 0.5f ? 4 * u * u * u : 1 - MathF.Pow(-2 * u + 2, 3) / 2,
            Ease.Constant => u >= 1 ? 1 : 0,
            _ => u,
        };
    }
}
