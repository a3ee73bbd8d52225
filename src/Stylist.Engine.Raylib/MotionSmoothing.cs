using System.Numerics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Edge smoothing for the 3D view while it moves. Still frames are supersampled, which is too dear for
/// every frame of a drag on a software renderer; a moving frame is drawn once at screen size into a texture and
/// copied to the screen, the part where the 3D objects are through a filter that finds each edge's direction from
/// the brightness of the pixels round it and blends along it (a handful of texture reads per pixel there).</summary>
internal sealed class MotionSmoothing
{
    RenderTexture2D target;
    Raylib_cs.Shader shader;
    bool tried;
    /// <summary>Off: moving frames are drawn straight, without the filter (for measuring what it costs).</summary>
    internal static bool Enabled = true;

    const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 px = 1.0 / vec2(textureSize(texture0, 0));
    vec2 uv = fragTexCoord;
    // the pixel itself, unfiltered: the same value a filtered read at its centre gives, for less work
    vec3 m = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
    float lM = luma(m);
    // Most pixels are left as drawn after two more reads: each falls on a texel corner, so the filtering hands
    // back the mean of four pixels, this one and its neighbours on one side. Only clear edges go on.
    float lA = luma(texture(texture0, uv + 0.5 * px).rgb);
    float lB = luma(texture(texture0, uv - 0.5 * px).rgb);
    if (max(abs(lA - lM), abs(lB - lM)) < max(0.03, lM * 0.08)) { finalColor = vec4(m, 1.0); return; }
    float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * px).rgb);
    float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * px).rgb);
    // the edge runs across the steepest change; blend along it, reaching further where the edge is long and flat
    vec2 dir = vec2(-((lB + lNE) - (lSW + lA)), (lB + lSW) - (lNE + lA));
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + max((lA + lB + lNE + lSW) * 0.03125, 1.0 / 128.0));
    dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * px;
    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lo = min(lM, min(min(lA, lB), min(lNE, lSW))), hi = max(lM, max(max(lA, lB), max(lNE, lSW)));
    float lb = luma(b);
    finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
}
";

    /// <summary>Draws the view with <paramref name="draw"/> into the offscreen target and copies it into the bound
    /// framebuffer, through the filter within <paramref name="box"/> (where the 3D objects are; the rest is
    /// background, copied plainly); without the filter (it did not compile) it draws straight.</summary>
    public void Draw(int width, int height, Action<int, int> draw, Rectangle box)
    {
        if (!tried)
        {
            tried = true;
            shader = Raylib.LoadShaderFromMemory(null, Fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) { Debug.LogWarning("Edge smoothing filter did not compile; moving frames are drawn without it"); shader = default; }
        }
        if (shader.Id == 0 || !Enabled) { Draw2D.Ortho(width, height); draw(width, height); return; }
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        Draw2D.Ortho(width, height);
        draw(width, height);
        Raylib.EndTextureMode();
        Draw2D.Ortho(width, height);
        // the texture is stored bottom row first: a negative source height turns it upright
        // outside the box only the strips round it are copied, so no pixel is written twice
        float bx0 = Math.Clamp(box.X, 0, width), by0 = Math.Clamp(box.Y, 0, height);
        float bx1 = Math.Clamp(box.X + box.Width, bx0, width), by1 = Math.Clamp(box.Y + box.Height, by0, height);
        if (bx1 <= bx0 || by1 <= by0) { bx0 = bx1 = 0; by0 = by1 = height; }
        void Copy(float x, float y, float w, float h)
        {
            if (w <= 0 || h <= 0) return;
            Raylib.DrawTexturePro(target.Texture, new Rectangle(x, height - y - h, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Copy(0, 0, width, by0);
        Copy(0, by1, width, height - by1);
        Copy(0, by0, bx0, by1 - by0);
        Copy(bx1, by0, width - bx1, by1 - by0);
        if (box.Width > 0 && box.Height > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(shader);
            var src = new Rectangle(box.X, height - box.Y - box.Height, box.Width, -box.Height);
            Raylib.DrawTexturePro(target.Texture, src, box, Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Clear()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default; tried = false;
    }
}
