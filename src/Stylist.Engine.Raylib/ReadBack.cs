using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Reads pixels of a render target back from the GPU.</summary>
internal static class ReadBack
{
    [DllImport("libGL.so.1")] static extern unsafe void glReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>Copies the cw × ch rectangle at (fx, fy) of the framebuffer <paramref name="fbo"/> into
    /// <paramref name="dst"/> (rows <paramref name="dstWidth"/> pixels long) at (ax, ay), opaque. Render targets keep
    /// the bottom row first, as frames are handed out.</summary>
    public static void Area(uint fbo, int fx, int fy, int cw, int ch, byte[] dst, int dstWidth, int ax, int ay)
    {
        if (cw <= 0 || ch <= 0) return;
        bool whole = ax == 0 && ay == 0 && cw == dstWidth;
        var rows = whole ? dst : new byte[cw * ch * 4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        unsafe { fixed (byte* p = rows) glReadPixels(fx, fy, cw, ch, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, p); }
        Rlgl.DisableFramebuffer();
        if (!whole) for (int r = 0; r < ch; r++) Buffer.BlockCopy(rows, r * cw * 4, dst, ((ay + r) * dstWidth + ax) * 4, cw * 4);
        // Translucent interface leaves the target's alpha below one; the frame on screen is opaque.
        for (int r = 0; r < ch; r++) for (int i = ((ay + r) * dstWidth + ax) * 4 + 3, end = i + cw * 4; i < end; i += 4) dst[i] = 255;
    }

    /// <summary>The whole target (RGBA, bottom row first, opaque).</summary>
    public static byte[] Whole(RenderTexture2D target)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        var bytes = new byte[w * h * 4];
        Area(target.Id, 0, 0, w, h, bytes, w, 0, 0);
        return bytes;
    }
}
