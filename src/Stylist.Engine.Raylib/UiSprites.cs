/*
 * Turns one image's sprite into textured quads. Draw looks up the texture, fits the target
 * rectangle to the sprite's aspect when asked, then picks nine slices, a left-to-right fill or one
 * stretched quad. Positions stay in the image's local units, and texture coordinates are fractions
 * of the texture, until TexQuad maps the corners to the screen.
 */
using System.Numerics;
using EImage = Stylist.Engine.Image;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws an image's sprite: simple, sliced by its border, or filled from the left, keeping its aspect
/// when asked.</summary>
internal sealed class UiSprites
{
    readonly GpuTextures textures;
    public UiSprites(GpuTextures textures) { this.textures = textures; }

    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    public void Draw(EImage img, Rect r, in Matrix4x4 m, C4 c)
    {
        var sp = img.sprite;
        if (sp == null) return;
        var tex = textures.Get(sp.texture);
        if (tex.Id == 0) return;
        float tw = sp.texture.width, th = sp.texture.height;
        var sr = sp.rect;
        if (sr.width <= 0 || sr.height <= 0) return;
        var dst = r;
        // The sprite is centred on the axis with room to spare: 200×100 in a 100×100 box gives sa
        // 2 and ra 1, so h is 50 and y moves by 25. Sliced images skip this, even those without a
        // border.
        if (img.preserveAspect && img.type != ImageType.Sliced)
        {
            float sa = sr.width / sr.height, ra = r.width / r.height;
            if (sa > ra) { float h = r.width / sa; dst = new Rect(r.x, r.y + (r.height - h) / 2, r.width, h); }
            else { float w = r.height * sa; dst = new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        }
        switch (img.type)
        {
            case ImageType.Sliced when sp.border != Vector4.Zero:
            {
                // border: left, bottom, right, top in sprite pixels (one pixel = one canvas unit).
                float l = sp.border.X, b = sp.border.Y, rr = sp.border.Z, t = sp.border.W;
                // Borders too wide for the box shrink together: l and rr of 30 in a width of 40
                // give kx 2/3, so each takes 20 and the middle column has no width left. us and vs
                // keep the full border, so corners are scaled, not cropped.
                float kx = l + rr > dst.width ? dst.width / (l + rr) : 1, ky = b + t > dst.height ? dst.height / (b + t) : 1;
                float[] xs = { dst.xMin, dst.xMin + l * kx, dst.xMax - rr * kx, dst.xMax };
                float[] ys = { dst.yMin, dst.yMin + b * ky, dst.yMax - t * ky, dst.yMax };
                float[] us = { sr.xMin / tw, (sr.xMin + l) / tw, (sr.xMax - rr) / tw, sr.xMax / tw };
                float[] vs = { sr.yMin / th, (sr.yMin + b) / th, (sr.yMax - t) / th, sr.yMax / th };
                for (int iy = 0; iy < 3; iy++)
                    for (int ix = 0; ix < 3; ix++)
                    {
                        if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                        TexQuad(tex.Id, m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], c);
                    }
                return;
            }
            case ImageType.Filled:
            {
                // Horizontal fill from the left edge.
                float f = Mathf.Clamp01(img.fillAmount);
                if (f <= 0) return;
                // Quad and texture range are cut by the same f, so the sprite is uncovered rather
                // than squeezed.
                TexQuad(tex.Id, m, dst.xMin, dst.yMin, dst.xMin + dst.width * f, dst.yMax, sr.xMin / tw, sr.yMin / th, (sr.xMin + sr.width * f) / tw, sr.yMax / th, c);
                return;
            }
            default:
                TexQuad(tex.Id, m, dst.xMin, dst.yMin, dst.xMax, dst.yMax, sr.xMin / tw, sr.yMin / th, sr.xMax / tw, sr.yMax / th, c);
                return;
        }
    }

    static void TexQuad(uint tex, in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, C4 c) =>
        Draw2D.Quad(tex, P(m, x0, y0), P(m, x1, y0), P(m, x1, y1), P(m, x0, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c, c, c, c);
}
