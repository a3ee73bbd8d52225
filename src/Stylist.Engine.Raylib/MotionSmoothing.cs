using System.Numerics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Edge smoothing for the 3D view while it moves. Still frames are supersampled, which is too dear for
/// every frame of a drag on a software renderer; a moving frame is drawn once at screen size into a texture and
/// copied to the screen, the part where the 3D objects are through a filter that finds each edge's direction from
/// the brightness of the pixels round it and blends along it. An interface layer handed in is laid over in the
/// same pass, so the screen is written once. The software renderer runs every branch of a shader for every pixel:
/// each read counts wherever it is, so reads at whole pixels are plain fetches, which cost less than filtered ones.</summary>
internal sealed class MotionSmoothing
{
    RenderTexture2D target;
    // filter and plain copy, each without and with an interface layer over it
    Raylib_cs.Shader filter, filterOver, copyOver;
    int overlayLocFilter = -1, overlayLocCopy = -1;
    bool tried;
    /// <summary>Off: moving frames are drawn straight, without the filter (for measuring what it costs).</summary>
    internal static bool Enabled = true;

    internal const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
#ifdef OVERLAY
uniform sampler2D overlay;
#endif
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    ivec2 size = textureSize(texture0, 0);
    vec2 px = 1.0 / vec2(size);
    // the picture has the framebuffer's size and orientation: this fragment's own pixel is at its position
    ivec2 ip = ivec2(gl_FragCoord.xy);
    vec2 uv = gl_FragCoord.xy * px;
    vec3 m = texelFetch(texture0, ip, 0).rgb;
    float lM = luma(m);
    // Two reads on texel corners hand back the mean of four pixels each, this one and its neighbours on one
    // side; the diagonal neighbours are whole pixels, fetched as they are.
    float lA = luma(texture(texture0, uv + 0.5 * px).rgb);
    float lB = luma(texture(texture0, uv - 0.5 * px).rgb);
    float lNE = luma(texelFetch(texture0, clamp(ip + ivec2(1, -1), ivec2(0), size - 1), 0).rgb);
    float lSW = luma(texelFetch(texture0, clamp(ip + ivec2(-1, 1), ivec2(0), size - 1), 0).rgb);
    // the edge runs across the steepest change; blend along it, reaching further where the edge is long and flat
    vec2 dir = vec2(-((lB + lNE) - (lSW + lA)), (lB + lSW) - (lNE + lA));
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + max((lA + lB + lNE + lSW) * 0.03125, 1.0 / 128.0));
    dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * px;
    // two reads along it, half a step each way; a third of the way there, which two more reads would give, is
    // as good as the same line between this pixel and their mean
    vec3 far = 0.5 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    vec3 a = mix(m, far, 1.0 / 3.0);
    vec3 b = 0.5 * (a + far);
    float lo = min(lM, min(min(lA, lB), min(lNE, lSW))), hi = max(lM, max(max(lA, lB), max(lNE, lSW)));
    float lb = luma(b);
    // pixels without a clear edge are left as drawn
    bool edge = max(abs(lA - lM), abs(lB - lM)) >= max(0.03, lM * 0.08);
    vec3 c = edge ? ((lb < lo || lb > hi) ? a : b) : m;
#ifdef OVERLAY
    vec4 u = texelFetch(overlay, ip, 0);
    c = u.rgb + (1.0 - u.a) * c; // premultiplied
#endif
    finalColor = vec4(c, 1.0);
}
";

    const string CopyOverFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D overlay;
out vec4 finalColor;
void main()
{
    ivec2 ip = ivec2(gl_FragCoord.xy);
    vec4 u = texelFetch(overlay, ip, 0);
    finalColor = vec4(u.rgb + (1.0 - u.a) * texelFetch(texture0, ip, 0).rgb, 1.0);
}
";

    static Raylib_cs.Shader Load(string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(null, fragment);
        return s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() ? default : s;
    }

    static string WithOverlay(string fragment) => fragment.Replace("#version 330\n", "#version 330\n#define OVERLAY\n");

    /// <summary>Draws the view with <paramref name="draw"/> into the offscreen target and copies it into the bound
    /// framebuffer, through the filter within <paramref name="box"/> (where the 3D objects are; the rest is
    /// background, copied plainly), with <paramref name="overlay"/> (premultiplied, the framebuffer's size) laid
    /// over when it is given. Returns whether the overlay was drawn (without the filter, or when it did not
    /// compile, the view is drawn straight and the caller lays the overlay over itself). <paramref name="runs"/> is
    /// the box cut into parts, each filtered or copied plainly (where no edge can be, or the interface covers the
    /// view); null: the whole box is filtered.</summary>
    public bool Draw(int width, int height, Action<int, int> draw, Rectangle box, RenderTexture2D? overlay = null, IReadOnlyList<(Rectangle rect, bool filter)>? runs = null)
    {
        if (!tried)
        {
            tried = true;
            filter = Load(Fragment);
            if (filter.Id == 0) Debug.LogWarning("Edge smoothing filter did not compile; moving frames are drawn without it");
            filterOver = Load(WithOverlay(Fragment));
            copyOver = Load(CopyOverFragment);
            if (filterOver.Id != 0) overlayLocFilter = Raylib.GetShaderLocation(filterOver, "overlay");
            if (copyOver.Id != 0) overlayLocCopy = Raylib.GetShaderLocation(copyOver, "overlay");
        }
        if (filter.Id == 0 || !Enabled) { Draw2D.Ortho(width, height); draw(width, height); return false; }
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // reads past the screen's edge stay at the edge: repeated, the filter blended the top row with the bottom
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        var overTexture = overlay?.Texture ?? default;
        bool over = overlay is { } o && o.Id != 0 && o.Texture.Width == width && o.Texture.Height == height
                    && filterOver.Id != 0 && copyOver.Id != 0 && overlayLocFilter >= 0 && overlayLocCopy >= 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(target);
        Draw2D.Ortho(width, height);
        draw(width, height);
        Raylib.EndTextureMode();
        if (Timed) { glFinish(); DrawMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds); t0 = System.Diagnostics.Stopwatch.GetTimestamp(); }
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
        if (over)
        {
            Raylib.BeginShaderMode(copyOver);
            Raylib.SetShaderValueTexture(copyOver, overlayLocCopy, overTexture);
        }
        Copy(0, 0, width, by0);
        Copy(0, by1, width, height - by1);
        Copy(0, by0, bx0, by1 - by0);
        Copy(bx1, by0, width - bx1, by1 - by0);
        if (over) Raylib.EndShaderMode();
        if (bx1 > bx0 && by1 > by0)
        {
            void Pass(Raylib_cs.Shader shader, int loc, bool filtered)
            {
                Rlgl.DrawRenderBatchActive();
                if (shader.Id != 0) Raylib.BeginShaderMode(shader);
                if (shader.Id != 0 && over) Raylib.SetShaderValueTexture(shader, loc, overTexture);
                if (runs == null) { if (filtered) Copy(bx0, by0, bx1 - bx0, by1 - by0); }
                else foreach (var (r, f) in runs)
                    if (f == filtered)
                    {
                        float x0 = Math.Max(r.X, bx0), y0 = Math.Max(r.Y, by0), x1 = Math.Min(r.X + r.Width, bx1), y1 = Math.Min(r.Y + r.Height, by1);
                        Copy(x0, y0, x1 - x0, y1 - y0);
                    }
                if (shader.Id != 0) Raylib.EndShaderMode();
            }
            if (runs != null) Pass(over ? copyOver : default, overlayLocCopy, false);
            Pass(over ? filterOver : filter, overlayLocFilter, true);
        }
        Rlgl.DrawRenderBatchActive();
        if (Timed) { glFinish(); FilterMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds); }
        return over;
    }

    /// <summary>When set, each moving frame is finished on the GPU after the view is drawn and after it is copied
    /// through the filter, and both times are kept (for profiling only).</summary>
    internal static bool Timed;
    internal static readonly List<double> DrawMs = new(), FilterMs = new();
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glFinish();

    public void Clear()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        foreach (var s in new[] { filter, filterOver, copyOver }) if (s.Id != 0) Raylib.UnloadShader(s);
        filter = filterOver = copyOver = default; overlayLocFilter = overlayLocCopy = -1; tried = false;
    }
}
