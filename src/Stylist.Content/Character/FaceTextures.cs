using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The three face textures, painted in the head's UV space: every texel is mapped back to its point on
/// the base head, and brows, lash lines, lips, blush and freckles are drawn there as signed-distance strokes in
/// head-joint coordinates, so the paint lands on the geometry's features. RGB is the skin paint; alpha is 1 on
/// skin and falls to 0 over the hairline region, which the face shader fills with the hair colour. The corner
/// texels (under the chin, never seen) hold the face type's rim colour for the shader.</summary>
public static class FaceTextures
{
    public const int Size = 768;
    public static readonly string[] Names = { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" };

    /// <summary>Skin and rim colours of each face type (the body takes the same through its material).</summary>
    public static (Color skin, Color fresnel) BodyColours(string faceType) => faceType switch
    {
        "FaceAfricanTexture" => (Color.FromBytes(139, 78, 41), Color.FromBytes(150, 118, 93)),
        "FaceAsianTexture" => (Color.FromBytes(234, 194, 155), Color.FromBytes(150, 118, 93)),
        _ => (Color.FromBytes(236, 169, 111), Color.FromBytes(107, 80, 58)),
    };

    /// <summary>The skin colour the shaders actually show for a body colour (kept in step with the GLSL).</summary>
    public static Vector3 SkinAlbedo(Color skin)
    {
        var c = new Vector3(skin.r, skin.g, skin.b);
        // a soft rosy lift; dark skin takes less of it, or it washes out towards pink
        float lift = Geo.Lerp(0.15f, 0.38f, Geo.Step(0.3f, 0.6f, Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f))));
        return Vector3.Lerp(c, new Vector3(1.0f, 0.88f, 0.84f), lift);
    }

    /// <summary>The skin colour a face type shows on screen in the editor's light: the lit forehead and both
    /// cheeks of the front face close-up, averaged. The light scales the albedo and adds a little of its own (the
    /// rim, the warm glow), which shows most on dark skin; the factors are fitted to renders of all three types.
    /// Used where the interface shows a face type as a colour.</summary>
    public static Color ShownSkin(string faceType)
    {
        var a = SkinAlbedo(BodyColours(faceType).skin) * new Vector3(0.904f, 0.980f, 1.079f) + new Vector3(0.122f, 0.027f, 0.023f);
        return new Color(Math.Clamp(a.X, 0f, 1f), Math.Clamp(a.Y, 0f, 1f), Math.Clamp(a.Z, 0f, 1f), 1f);
    }

    internal sealed class Style
    {
        public Vector3 brow, liner, lips, lipsDark, blush, shadow, freckle;
        public float blushAlpha, shadowAlpha, browAlpha, freckles;
        public float browThick = 1f, browArch = 1f, browTilt;
    }

    internal static Style StyleOf(string faceType) => faceType switch
    {
        "FaceAfricanTexture" => new Style
        {
            brow = Paint.Rgb(34, 22, 20), liner = Paint.Rgb(22, 13, 14), lips = Paint.Rgb(162, 66, 76), lipsDark = Paint.Rgb(114, 42, 52),
            blush = Paint.Rgb(192, 88, 74), blushAlpha = 0.25f, shadow = Paint.Rgb(170, 96, 110), shadowAlpha = 0.22f, browAlpha = 0.92f,
            freckle = Paint.Rgb(90, 50, 30), freckles = 0f, browThick = 1.12f, browArch = 0.9f,
        },
        "FaceAsianTexture" => new Style
        {
            brow = Paint.Rgb(58, 40, 36), liner = Paint.Rgb(34, 22, 24), lips = Paint.Rgb(232, 124, 136), lipsDark = Paint.Rgb(196, 86, 102),
            blush = Paint.Rgb(252, 146, 140), blushAlpha = 0.42f, shadow = Paint.Rgb(240, 160, 150), shadowAlpha = 0.22f, browAlpha = 0.80f,
            freckle = Paint.Rgb(160, 110, 80), freckles = 0f, browThick = 0.95f, browArch = 0.65f, browTilt = -0.002f,
        },
        _ => new Style
        {
            brow = Paint.Rgb(112, 74, 54), liner = Paint.Rgb(48, 30, 32), lips = Paint.Rgb(222, 112, 124), lipsDark = Paint.Rgb(180, 74, 92),
            blush = Paint.Rgb(250, 132, 126), blushAlpha = 0.44f, shadow = Paint.Rgb(214, 150, 170), shadowAlpha = 0.24f, browAlpha = 0.82f,
            freckle = Paint.Rgb(168, 98, 66), freckles = 1f,
        },
    };

    /// <summary>Generates the named face texture; null for names that are not face types.</summary>
    public static Texture2D Generate(string faceType, int size = Size)
    {
        if (Array.IndexOf(Names, faceType) < 0) return null;
        var (skinC, rimC) = BodyColours(faceType);
        var skin = SkinAlbedo(skinC);
        var rim = new Vector3(rimC.r, rimC.g, rimC.b);
        var st = StyleOf(faceType);
        var head = HeadShape.Instance;
        var browL = BrowCurve(st);
        var browLens = Paint.Lengths(browL);
        return Paint.Render(faceType, size, size, (px, py) =>
        {
            if (px < 3 && py < 3) return new Vector4(rim, 1f);
            float u = (px + 0.5f) / size, v = (py + 0.5f) / size;
            var p = head.PointAt(u, v);
            var c = PaintSkin(p, skin, st, browL, browLens);
            return new Vector4(c, 1f - HairMask(p));
        });
    }

    // Hairline height by angle around the head from the front (degrees → head-joint y).
    static readonly float[] hairlineByAngle = { 0.167f, 0.165f, 0.158f, 0.146f, 0.128f, 0.104f, 0.068f, 0.048f, 0.038f, 0.032f, 0.028f, 0.026f, 0.025f };

    /// <summary>1 over the scalp, 0 on the face, with a soft edge along the hairline.</summary>
    public static float HairMask(Vector3 p)
    {
        var c = HeadMetrics.SkullCentre;
        float ang = MathF.Abs(MathF.Atan2(p.X - c.X, -(p.Z - c.Z))) / MathF.PI; // 0 front .. 1 back
        float line = Geo.Spline(hairlineByAngle, ang);
        // Rounded temples rather than a straight line.
        line -= 0.004f * Geo.Gauss((ang - 0.18f) * (ang - 0.18f) / 0.004f);
        float edge = Geo.Step(line - 0.0035f, line + 0.0045f, p.Y);
        // A faint fringe of fine hairs just below the line.
        float fine = 0.25f * Geo.Step(line - 0.008f, line - 0.001f, p.Y) * (1f - edge) * Paint.Noise(ang * 260f, p.Y * 900f, 7);
        return Math.Clamp(edge + fine, 0f, 1f);
    }

    internal static Vector2[] BrowCurve(Style st)
    {
        float a = st.browArch;
        // Eye-local (outer = +x) control points of the left brow.
        return Paint.Bezier(new Vector2(-0.0190f, 0.0305f + st.browTilt), new Vector2(0.001f, 0.0425f + 0.004f * (a - 1)), new Vector2(0.0245f, 0.0300f - st.browTilt), 16);
    }

    /// <summary>Signed distance (metres, negative inside) to the painted lips at head-joint (x, y); also the
    /// distance across the mouth as a share of its half width and the height of the mouth line there.</summary>
    internal static float LipDistance(float x, float y, out float xn, out float lineY)
    {
        float my = FaceLandmarks.MouthY, mw = FaceLandmarks.MouthHalfWidth;
        xn = Math.Clamp(MathF.Abs(x) / mw, 0f, 1.4f);
        lineY = my + 0.0012f * xn * xn * xn;
        float prof = MathF.Max(0f, 1f - xn * xn);
        float upTop = lineY + 0.0060f * MathF.Pow(prof, 0.55f) - 0.0011f * Geo.Gauss(x * x / (0.0028f * 0.0028f));
        float loBot = lineY - 0.0080f * MathF.Pow(prof, 0.50f);
        float inUpper = MathF.Max(y - upTop, lineY - y);
        float inLower = MathF.Max(loBot - y, y - lineY);
        float lipD = MathF.Min(inUpper, inLower);
        if (xn > 1f) lipD = MathF.Max(lipD, (xn - 1f) * mw);
        return lipD;
    }

    static Vector3 PaintSkin(Vector3 p, Vector3 skin, Style st, Vector2[] brow, float[] browLens)
    {
        var c = skin;
        if (p.Z > 0.02f) return c;
        float x = p.X, y = p.Y, ax = MathF.Abs(x);

        // Soft warmth on the nose tip, chin and forehead.
        c = Paint.Over(c, st.blush, 0.10f * Geo.Gauss2(x, y - FaceLandmarks.NoseTipY, 0.009f, 0.008f));
        c = Paint.Over(c, st.blush, 0.06f * Geo.Gauss2(x, y - (FaceLandmarks.ChinY + 0.01f), 0.014f, 0.008f));
        // Light skin's forehead faces the key most squarely and would light up past the rest of the face into a
        // pale sheen: it is painted a touch deeper, so it reads as the same soft skin.
        float light = Geo.Step(0.55f, 0.75f, Vector3.Dot(skin, new Vector3(0.2126f, 0.7152f, 0.0722f)));
        c = Vector3.Lerp(c, c * new Vector3(0.95f, 0.91f, 0.905f), light * Geo.Gauss2(x, y - 0.128f, 0.085f, 0.024f));
        // Blush on the cheekbones, kept above the hollow under them, where it would darken with the shade.
        c = Paint.Over(c, st.blush, st.blushAlpha * Geo.Gauss2(ax - 0.046f, y - 0.039f, 0.018f, 0.010f));

        // Freckles over the nose and cheeks.
        if (st.freckles > 0)
        {
            float zone = Geo.Gauss2(x, (y - 0.038f) * 1.6f, 0.042f, 0.018f) * (1f - Geo.Gauss2(x, y - 0.02f, 0.006f, 0.01f));
            if (zone > 0.05f)
            {
                const float cell = 0.0034f;
                int gx = (int)MathF.Floor(x / cell), gy = (int)MathF.Floor(y / cell);
                for (int ox = -1; ox <= 1; ox++)
                    for (int oy = -1; oy <= 1; oy++)
                    {
                        int cx = gx + ox, cy = gy + oy;
                        if (Paint.Hash01(cx, cy, 3) > 0.38f) continue;
                        var centre = new Vector2((cx + Paint.Hash01(cx, cy, 4)) * cell, (cy + Paint.Hash01(cx, cy, 5)) * cell);
                        float rad = Geo.Lerp(0.00028f, 0.0006f, Paint.Hash01(cx, cy, 6));
                        float d = (new Vector2(x, y) - centre).Length() - rad;
                        c = Paint.Over(c, st.freckle, 0.30f * zone * Paint.Cover(d, 0.00025f));
                    }
            }
        }

        // Lips, with a darker inner edge, the mouth line and a smile at the corners.
        float my = FaceLandmarks.MouthY, mw = FaceLandmarks.MouthHalfWidth;
        if (ax < mw * 1.4f && MathF.Abs(y - my) < 0.014f)
        {
            float lipD = LipDistance(x, y, out float xn, out float lineY);
            float lip = Paint.Cover(lipD, 0.00045f);
            float inner = Geo.Gauss((y - lineY) * (y - lineY) / (0.0022f * 0.0022f));
            var lipCol = Vector3.Lerp(st.lips, st.lipsDark, 0.55f * inner);
            // A soft sheen on the lower lip.
            lipCol = Paint.Over(lipCol, new Vector3(1f, 0.92f, 0.94f), 0.28f * Geo.Gauss2(x - 0.002f, y - (lineY - 0.0042f), 0.005f, 0.0014f));
            c = Paint.Over(c, lipCol, 0.92f * lip);
            float line = Paint.Cover(MathF.Abs(y - lineY) - 0.00028f * (1f - 0.5f * xn), 0.00028f) * (1f - Geo.Step(1.0f, 1.18f, xn));
            c = Paint.Over(c, st.lipsDark * 0.55f, 0.85f * line);
            // Little dimples at the corners read as a smile.
            float corner = Geo.Gauss2(ax - mw * 1.08f, y - (lineY + 0.0010f), 0.0011f, 0.0009f);
            c = Paint.Over(c, st.lipsDark * 0.8f, 0.18f * corner);
        }

        // The nose's form comes from its volumes and the baked light; only the nostrils and the wing creases
        // take a touch of paint.
        // Nostrils: small dark commas under the tip, and a faint shade in the crease round each wing.
        float nx = ax - HeadShape.NostrilX, ny = y - HeadShape.NostrilY;
        c = Paint.Over(c, st.lipsDark * 0.45f, 0.62f * Geo.Gauss2(nx + 0.35f * ny, ny, 0.0021f, 0.0010f));
        float wx = ax - HeadShape.NoseWingX, wy = y - HeadShape.NoseWingY;
        float wr = MathF.Sqrt(wx * wx / (0.0062f * 0.0062f) + wy * wy / (0.0058f * 0.0058f));
        c = Paint.Over(c, st.lipsDark * 0.8f, 0.10f * Geo.Gauss((wr - 1.0f) * (wr - 1.0f) / 0.05f) * Geo.Step(-0.004f, 0.002f, wx + 0.3f * wy) * Geo.Step(0.030f, 0.020f, y));

        for (int side = -1; side <= 1; side += 2)
        {
            var l = FaceLandmarks.EyeLocal(p, side);
            if (MathF.Abs(l.X) > 0.032f || l.Y < -0.022f || l.Y > 0.05f) continue;
            float a = FaceLandmarks.EyeOpening(l);
            float lx = Math.Clamp(l.X, -FaceLandmarks.EyeHalfWidth, FaceLandmarks.EyeHalfWidth);
            var (up, lo) = FaceLandmarks.LidLines(lx);
            float s = (l.X / FaceLandmarks.EyeHalfWidth) * 0.5f + 0.5f;

            // Eye shadow between the lid and the brow, strongest at the lid.
            float lidZone = Geo.Step(-0.001f, 0.002f, l.Y - up) * (1f - Geo.Step(0.004f, 0.014f, l.Y - up)) * (1f - Geo.Step(0.018f, 0.03f, MathF.Abs(l.X)));
            c = Paint.Over(c, st.shadow, st.shadowAlpha * lidZone);

            // Inside the opening (behind the eyeball): a dark warm tone in case it shows at an edge.
            c = Paint.Over(c, Vector3.Lerp(skin, st.lips, 0.35f) * 0.9f, Paint.Cover(a + 0.0004f, 0.0004f));

            // Upper lash line: thickens outward and ends in a small flick.
            float thick = Geo.Lerp(0.0006f, 0.0017f, Geo.Step(0.1f, 0.95f, s));
            float dUp = l.Y - up;
            float inRange = 1f - Geo.Step(1.0f, 1.08f, s);
            float liner = Paint.Cover(MathF.Abs(dUp - thick * 0.5f) - thick * 0.5f, 0.00035f) * inRange * Geo.Step(-0.02f, 0.06f, s);
            var wingA = new Vector2(FaceLandmarks.EyeHalfWidth * 0.82f, up + 0.0009f);
            var wingB = new Vector2(FaceLandmarks.EyeHalfWidth * 1.22f, FaceLandmarks.LidLines(FaceLandmarks.EyeHalfWidth).upper + 0.0036f);
            float wd = Paint.Segment(l, wingA, wingB, out float wt);
            float wing = Paint.Cover(wd - Geo.Lerp(0.0008f, 0.0001f, wt), 0.0003f) * (l.X > FaceLandmarks.EyeHalfWidth * 0.8f ? 1f : 0f);
            c = Paint.Over(c, st.liner, MathF.Max(liner, wing) * 0.96f);
            // Lower lash line, soft and only towards the outer corner.
            float dLo = lo - l.Y;
            float lower = Paint.Cover(MathF.Abs(dLo - 0.0004f) - 0.0003f, 0.0003f) * Geo.Step(0.35f, 0.85f, s) * (1f - Geo.Step(0.98f, 1.05f, s));
            c = Paint.Over(c, st.liner, 0.45f * lower);
            // The lower lid's rim faces up into the light: a soft warm shade along the whole line keeps it from
            // reading as a pale crescent, and a rosy inner corner hides the lid's edge against the eyeball.
            float rimLo = Geo.Gauss((dLo - 0.0005f) * (dLo - 0.0005f) / (0.0010f * 0.0010f)) * Geo.Step(-0.06f, 0.06f, s) * (1f - Geo.Step(0.96f, 1.06f, s));
            c = Paint.Over(c, Vector3.Lerp(skin, st.lipsDark, 0.25f) * 0.88f, 0.30f * rimLo);
            float inner = Geo.Gauss2(l.X + FaceLandmarks.EyeHalfWidth * 0.96f, l.Y - lo - 0.0004f, 0.0022f, 0.0016f);
            c = Paint.Over(c, Vector3.Lerp(skin, st.lips, 0.35f) * 0.86f, 0.45f * inner);

            // Brow: a tapered stroke along an arch, drawn as fine hairs towards the tail.
            float bd = Paint.Polyline(l, brow, browLens, out float bt);
            float bw = Geo.Lerp(0.0026f, 0.0008f, MathF.Pow(bt, 1.3f)) * st.browThick;
            float hairs = 0.92f + 0.08f * MathF.Sin(bt * 260f + l.Y * 5200f);
            float browA = Paint.Cover(bd - bw, 0.0005f) * hairs * st.browAlpha * (0.75f + 0.25f * Geo.Step(0f, 0.25f, bt));
            c = Paint.Over(c, st.brow, browA);
        }
        return c;
    }
}
