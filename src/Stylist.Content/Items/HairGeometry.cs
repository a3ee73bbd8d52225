using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Generated hair geometry shared by the layouts of one model letter: positions, normals, UVs (u across
/// the ribbon, v from root to tip), and per vertex the streak zone (vertical layout) and the root-to-tip
/// parameter (horizontal layout).</summary>
public sealed class HairGeometry
{
    public readonly List<Vector3> pos = new();
    public readonly List<Vector3> nrm = new();
    public readonly List<Vector2> uv = new();
    /// <summary>0 main, 1 red, 2 blue: the zone of the strand in the streak layout.</summary>
    public readonly List<byte> streak = new();
    /// <summary>0 at the root, 1 at the tip.</summary>
    public readonly List<float> along = new();
    public readonly List<int> tris = new();
    /// <summary>First vertex of the fringe (the fringe is emitted last), or -1 when there is none.</summary>
    public int fringeStart = -1;

    public int VertexCount => pos.Count;
    public int TriangleCount => tris.Count / 3;

    public int Add(Vector3 p, Vector3 n, Vector2 t, byte zone, float a)
    {
        pos.Add(p); nrm.Add(n); uv.Add(t); streak.Add(zone); along.Add(a);
        return pos.Count - 1;
    }

    public void Quad(int a, int b, int c, int d) { tris.Add(a); tris.Add(b); tris.Add(c); tris.Add(a); tris.Add(c); tris.Add(d); }

    /// <summary>Vertex colours of a layout: red channel = weight of "_ColorRed", blue channel = weight of
    /// "_ColorBlue", the rest takes "_Color". Layout "" runs the zones down the hair as streaks, "-1" lays them
    /// across as bands from roots to tips.</summary>
    public Color[] Colors(string layout)
    {
        var c = new Color[pos.Count];
        bool bands = layout == "-1";
        for (int i = 0; i < c.Length; i++)
        {
            float red, blue;
            if (bands)
            {
                float t = along[i];
                red = Geo.Step(0.36f, 0.42f, t) * (1 - Geo.Step(0.66f, 0.72f, t));
                blue = Geo.Step(0.66f, 0.72f, t);
            }
            else
            {
                red = streak[i] == 1 ? 1 : 0;
                blue = streak[i] == 2 ? 1 : 0;
            }
            c[i] = new Color(red, 0, blue, 1);
        }
        return c;
    }
}

/// <summary>How the hair shader reads a vertex colour: the red channel over the green is the weight of
/// "_ColorRed", the blue over the green that of "_ColorBlue" (the two scaled down together if they sum past one),
/// and what is left takes "_Color".</summary>
public static class HairZones
{
    public static (float main, float red, float blue) Weights(Color c)
    {
        float r = Math.Clamp(c.r - c.g, 0, 1), b = Math.Clamp(c.b - c.g, 0, 1);
        float sum = r + b;
        if (sum > 1) { r /= sum; b /= sum; }
        return (1 - r - b, r, b);
    }
}
