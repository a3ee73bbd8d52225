
namespace Stylist.Content;

/// <summary>Locks side by side across a hair surface: their boundaries along a flow coordinate c, the zone each
/// lock takes in the streak layout, and its share of the tip length.</summary>
internal sealed class LockLayout
{
    public readonly List<float> bounds = new();
    public readonly List<byte> zones = new();
    public readonly List<float> tip = new();

    public int Count => zones.Count;

    /// <summary>Locks of random width (around <paramref name="n"/> of them) from <paramref name="c0"/> to
    /// <paramref name="c1"/>; the first one starts a little before c0, so the edge runs along a lock rather than
    /// a groove.</summary>
    public static LockLayout Even(float c0, float c1, int n, Random rnd, float jitter = 0.3f, float edgeShift = 0.35f, int zoneStart = 0)
    {
        var l = new LockLayout();
        var w = new float[n];
        float sum = 0;
        for (int i = 0; i < n; i++) { w[i] = 1 + jitter * (2 * (float)rnd.NextDouble() - 1); sum += w[i]; }
        float scale = (c1 - c0) / (sum - edgeShift * w[0]);
        float c = c0 - edgeShift * w[0] * scale;
        l.bounds.Add(c);
        for (int i = 0; i < n; i++)
        {
            c += w[i] * scale;
            l.bounds.Add(i == n - 1 ? c1 + 0.0001f : c);
            l.zones.Add(StreakZone(zoneStart + i));
            l.tip.Add(0.55f + 0.9f * (float)rnd.NextDouble());
        }
        return l;
    }

    /// <summary>Zones in turn: main, red, main, blue.</summary>
    public static byte StreakZone(int k) => (k & 3) switch { 1 => (byte)1, 3 => (byte)2, _ => (byte)0 };

    public void Append(LockLayout other)
    {
        int start = Count;
        for (int i = 1; i < other.bounds.Count; i++) bounds.Add(other.bounds[i]);
        for (int i = 0; i < other.Count; i++) { zones.Add(StreakZone(start + i)); tip.Add(other.tip[i]); }
    }

    /// <summary>Lock index and place across it (0..1) at c.</summary>
    public (int k, float x) At(float c)
    {
        for (int i = 0; i < Count; i++)
            if (c < bounds[i + 1] || i == Count - 1)
                return (i, Math.Clamp((c - bounds[i]) / (bounds[i + 1] - bounds[i]), 0, 1));
        return (Count - 1, 1);
    }

    /// <summary>Rounded cross-section of a lock: 0 at its edges, 1 in its middle.</summary>
    public static float Ridge(float x)
    {
        float t = 2 * x - 1;
        return MathF.Pow(MathF.Max(0, 1 - t * t), 0.55f);
    }
}

