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
}

/// <summary>Owns every render texture of the backend: made, resized and released here only.</summary>
internal sealed class RenderTargets
{
    readonly RenderTexture2D[] targets = new RenderTexture2D[4];

    public RenderTexture2D this[Target t] => targets[(int)t];

    /// <summary>Makes <paramref name="t"/> (or makes it again) at w × h; true when it is new and holds nothing yet.
    /// Making a target binds the screen: never call it while another target is bound.</summary>
    public bool Ensure(Target t, int w, int h, TextureFilter filter = TextureFilter.Point)
    {
        ref var rt = ref targets[(int)t];
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return false;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        if (filter != TextureFilter.Point) Raylib.SetTextureFilter(rt.Texture, filter);
        return true;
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
