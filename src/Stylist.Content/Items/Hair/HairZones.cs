using Stylist.Engine;

namespace Stylist.Content;

/// <summary>How the hair shader reads a vertex colour: the red channel over the green is the weight of
/// "_ColorRed", the blue over the green that of "_ColorBlue" (the two scaled down together if they sum past one),
/// and what is left takes "_Color".</summary>
public static class HairZones
{
    /// <summary>Vertex colours of a layout: red channel = weight of "_ColorRed", blue channel = weight of
    /// "_ColorBlue", the rest takes "_Color". Layout "" runs the zones down the hair as streaks, "-1" lays them
    /// across as bands from roots to tips.</summary>
    public static Color[] Colors(MeshBuilder g, string layout)
    {
        var c = new Color[g.VertexCount];
        bool bands = layout == "-1";
        for (int i = 0; i < c.Length; i++)
        {
            float red, blue;
            if (bands)
            {
                float t = g.along[i];
                red = Geo.Step(0.36f, 0.42f, t) * (1 - Geo.Step(0.66f, 0.72f, t));
                blue = Geo.Step(0.66f, 0.72f, t);
            }
            else
            {
                red = g.streak[i] == 1 ? 1 : 0;
                blue = g.streak[i] == 2 ? 1 : 0;
            }
            c[i] = new Color(red, 0, blue, 1);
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
