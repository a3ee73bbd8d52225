using Raylib_cs;
using ETexture = Stylist.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Engine textures on the GPU: uploaded on first use, re-uploaded when <see cref="ETexture.version"/>
/// changes, freed when not drawn for a while. Rows go up bottom first, so texture coordinate t equals the
/// engine's y (0 at the bottom) for both meshes and sprites.</summary>
internal sealed class GpuTextures
{
    sealed class Entry { public RTexture tex; public int version; public int width, height; public long lastUsed; public WeakReference<ETexture> owner; public FilterMode filter; public TextureWrapMode wrap; }
    readonly List<Entry> entries = new();
    long frame;

    public void BeginFrame() => frame++;

    public unsafe RTexture Get(ETexture t)
    {
        if (t == null) return default;
        t.drawn = true;
        var e = t.nativeHandle as Entry;
        if (e != null && e.tex.Id != 0 && e.version == t.version && e.width == t.width && e.height == t.height && e.filter == t.filterMode && e.wrap == t.wrapMode)
        {
            e.lastUsed = frame;
            return e.tex;
        }
        if (e == null) { e = new Entry { owner = new WeakReference<ETexture>(t) }; t.nativeHandle = e; entries.Add(e); }
        long began = StartCosts.Begin();
        var data = t.GetRawData();
        bool mips = t.filterMode != FilterMode.Point && t.width > 1 && t.height > 1;
        bool update = e.tex.Id != 0 && e.width == t.width && e.height == t.height;
        int levels = 1;
        // a new texture gets its levels made here (see MipChain); an update in place lets GL remake them
        var upload = mips && !update && data.Length >= t.width * t.height * 4 ? MipChain.Build(data, t.width, t.height, out levels) : data;
        fixed (byte* p = upload)
        {
            if (update)
            {
                Raylib.UpdateTexture(e.tex, p);
            }
            else
            {
                if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
                var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.tex = Raylib.LoadTextureFromImage(img);
            }
        }
        if (e.tex.Id != 0)
        {
            if (mips && e.tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref e.tex);
            Raylib.SetTextureFilter(e.tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        e.version = t.version; e.width = t.width; e.height = t.height; e.filter = t.filterMode; e.wrap = t.wrapMode;
        e.lastUsed = frame;
        StartCosts.End(StartCosts.Kind.Texture, began, upload.Length);
        return e.tex;
    }

    /// <summary>Frees textures that were not drawn in the last <paramref name="idleFrames"/> frames or whose owner is gone.</summary>
    public void Sweep(long idleFrames)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            bool alive = e.owner.TryGetTarget(out var t);
            if (alive && frame - e.lastUsed < idleFrames) continue;
            if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
            e.tex = default;
            if (alive && t.nativeHandle == e) t.nativeHandle = null;
            entries.RemoveAt(i);
        }
    }

    public void Clear() { foreach (var e in entries) if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex); entries.Clear(); }
}
