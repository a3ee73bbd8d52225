using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>The offscreen pictures the backend keeps between frames.</summary>
internal enum Target
{
    /// <summary>The whole still frame, copied to the screen while nothing changes.</summary>
    Frame,
    /// <summary>The interface alone (premultiplied), laid over a moving 3D view.</summary>
    Interface,
    /// <summary>The 3D view, supersampled, reused while only the interface changes.</summary>
    View,
    /// <summary>A frame composed again to be read back.</summary>
    Capture,
    /// <summary>The supersampled view halved to screen size: what is kept of it while only the interface changes
    /// (the supersampled picture itself is let go once halved).</summary>
    ViewHalved,
}

/// <summary>Owns every render texture of the backend: made, resized and released here only.</summary>
internal sealed class RenderTargets
{
    readonly RenderTexture2D[] targets = new RenderTexture2D[Enum.GetValues<Target>().Length];

    public RenderTexture2D this[Target t] => targets[(int)t];

    /// <summary>Makes <paramref name="t"/> (or makes it again) at w × h; true when it is new and holds nothing yet.
    /// Making a target binds the screen: never call it while another target is bound.</summary>
    public bool Ensure(Target t, int w, int h, TextureFilter filter = TextureFilter.Point)
    {
        ref var rt = ref targets[(int)t];
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return false;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        // the interface layer and the halved view are flat copies drawn without a depth test: they need no depth
        // buffer (a screenful of memory each)
        rt = t is Target.Interface or Target.ViewHalved ? ColourOnly(w, h) : Raylib.LoadRenderTexture(w, h);
        if (filter != TextureFilter.Point) Raylib.SetTextureFilter(rt.Texture, filter);
        return true;
    }

    static unsafe RenderTexture2D ColourOnly(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return rt;
        Raylib.UnloadRenderTexture(rt);
        return Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>True when <paramref name="t"/> exists at w × h.</summary>
    public bool Fits(Target t, int w, int h) { var rt = targets[(int)t]; return rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h; }

    public void Release(Target t)
    {
        ref var rt = ref targets[(int)t];
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = default;
    }

    public void ReleaseAll() { foreach (Target t in Enum.GetValues<Target>()) Release(t); }
}
