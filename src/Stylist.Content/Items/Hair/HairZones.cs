using Stylist.Engine;

namespace Stylist.Content;

/// <summary>How the hair shader reads a vertex colour: the red channel over the green is the weight of
/// "_ColorRed", the blue over the green that of "_ColorBlue" (the two scaled down together if they sum past one),
/// and what is left takes "_Color". The alpha is the baked openness (1 open, lower in the depth of the hair).</summary>
public static class HairZones
{
    /// <summary>A zone a vertex shares between two streaks: <paramref name="w"/> (0..1, in sixteenths) of zone
    /// <paramref name="b"/> over zone <paramref name="a"/>, so a streak's edge can fade into its neighbour. Pure
    /// zones (0, 1, 2) encode as themselves.</summary>
    public static byte Mix(byte a, byte b, float w)
    {
        int q = (int)MathF.Round(Math.Clamp(w, 0, 1) * 16);
        if (q == 0 || a == b) return a;
        if (q == 16) return b;
        return (byte)((a & 3) | (b & 3) << 2 | q << 4);
    }

    static (float red, float blue) StreakWeights(byte s)
    {
        int a = s & 3, b = (s >> 2) & 3, q = s >> 4;
        float w = q / 16f;
        float red = (a == 1 ? 1 - w : 0) + (q > 0 && b == 1 ? w : 0);
        float blue = (a == 2 ? 1 - w : 0) + (q > 0 && b == 2 ? w : 0);
        return (red, blue);
    }

    /// <summary>Vertex colours of a layout: red channel = weight of "_ColorRed", blue channel = weight of
    /// "_ColorBlue", the rest takes "_Color"; alpha = the openness the generator baked (the builder's colour
    /// alpha, when it keeps colours). Layout "" runs the zones down the hair as streaks, "-1" lays them across as
    /// bands from roots to tips; band edges are soft and wander a little with the lock (from its streak), so
    /// no edge runs as a ruled line across the hair.</summary>
    public static Color[] Colors(MeshBuilder g, string layout)
    {
        var c = new Color[g.VertexCount];
        bool bands = layout == "-1";
        bool alpha = g.Has(MeshChannels.Colours) && g.col.Count == c.Length;
        for (int i = 0; i < c.Length; i++)
        {
            float red, blue;
            if (bands)
            {
                // by the lock's own streak (a lock fades into its neighbours at its sides only)
                int s = g.streak[i] & 3;
                float t = g.along[i] + 0.02f * (s - 1) * Geo.Step(0.3f, 0.45f, g.along[i]);
                red = Geo.Step(0.33f, 0.45f, t) * (1 - Geo.Step(0.62f, 0.74f, t));
                blue = Geo.Step(0.62f, 0.74f, t);
            }
            else (red, blue) = StreakWeights(g.streak[i]);
            c[i] = new Color(red, 0, blue, alpha ? g.col[i].a : 1);
        }
        return c;
    }

    public static (float main, float red, float blue) Weights(Color c)
    {
        float r = Math.Clamp(c.r - c.g, 0, 1), b = Math.Clamp(c.b - c.g, 0, 1);
        float sum = r + b;
        if (sum > 1) { r /= sum; b /= sum; }
        return (1 - r - b, r, b);
    }
}
