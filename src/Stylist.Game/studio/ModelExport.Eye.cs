#nullable enable
using System.Numerics;
using Stylist.Content;
using EColor = Stylist.Engine.Color;

namespace Stylist.Studio;

public static partial class ModelExport
{
    const int EyeTextureSide = 256;
    static readonly EColor DefaultIris = new(0.36f, 0.55f, 0.78f, 1f);

    /// <summary>The eye's shader paints pupil, iris and white from the angle off the eye's axis, which its texture
    /// coordinates carry (the distance from the centre of the unit square, one turn per unit); a model viewer
    /// has only a texture, so the same rings are painted into one in the eye's colour. The clear cornea layer,
    /// whose coordinates stand two units to the right, shows the same picture.</summary>
    static bool TakeEye(Engine.Material? mat, Vector2[] meshUv, Part part)
    {
        if (mat?.shader?.name != CharacterShaders.Eye || meshUv.Length != part.positions.Length) return false;
        var iris = mat.HasProperty("_EyeColor") ? mat.GetColor("_EyeColor") : DefaultIris;
        if (iris.r * iris.r + iris.g * iris.g + iris.b * iris.b < 1e-6f) iris = DefaultIris;
        part.textureRgba = EyeTexture(iris);
        part.textureWidth = part.textureHeight = EyeTextureSide;
        part.textureKey = $"eye#{iris.r:F3},{iris.g:F3},{iris.b:F3}";
        part.baseColour = EColor.white;
        part.uv = meshUv.Select(t => t.X > 1.5f ? new Vector2(t.X - 2f, 1 - t.Y) : new Vector2(t.X, 1 - t.Y)).ToArray();
        return true;
    }

    /// <summary>Rows bottom first, as the engine keeps pictures.</summary>
    internal static byte[] EyeTexture(EColor iris)
    {
        const int n = EyeTextureSide;
        var rgba = new byte[n * n * 4];
        float pupil = FaceMeshes.PupilAngle, irisAngle = FaceMeshes.IrisAngle;
        var white = new Vector3(0.96f, 0.955f, 0.965f);
        var corner = new Vector3(0.90f, 0.83f, 0.83f);
        var dark = new Vector3(0.018f, 0.016f, 0.022f);
        var c = new Vector3(iris.r, iris.g, iris.b);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n - 0.5f;
                float th = MathF.Sqrt(u * u + v * v) * MathF.Tau;
                Vector3 col;
                if (th <= irisAngle)
                {
                    float r = th / irisAngle;
                    // lighter towards the pupil, darker out to the limbal ring, as the shader shades it
                    col = c * Lerp(1.15f, 0.6f, Smooth(0.3f, 0.92f, r));
                    col = Vector3.Lerp(col, c * 0.2f, Smooth(0.86f, 1f, r));
                    col = Vector3.Lerp(dark, col, Smooth(pupil / irisAngle - 0.02f, pupil / irisAngle + 0.025f, r));
                }
                else
                {
                    var sclera = Vector3.Lerp(white, corner, Smooth(0.6f, 1.1f, th) * 0.6f) * (1f - 0.12f * Smooth(0.8f, 1.6f, th));
                    col = Vector3.Lerp(c * 0.2f, sclera, Smooth(irisAngle, irisAngle + 0.028f, th));
                }
                int i = (y * n + x) * 4;
                rgba[i] = Byte(col.X); rgba[i + 1] = Byte(col.Y); rgba[i + 2] = Byte(col.Z); rgba[i + 3] = 255;
            }
        return rgba;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3 - 2 * t); }
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
