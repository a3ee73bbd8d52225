using System.Numerics;
using Raylib_cs;
using EImage = Stylist.Engine.Image;
using EText = Stylist.Engine.Text;

namespace Stylist.Engine.RaylibBackend;

/// <summary>What the interface shows, as far as drawing it again is concerned: equal keys, equal pictures.</summary>
internal readonly record struct UiKey(ChangeRecord changes, int version, int fonts, int width, int height);

/// <summary>Draws the interface: lists what the canvases show after a change of layout, and draws the list's
/// shapes, sprites, icons and texts in batches, clipped by their masks.</summary>
internal sealed class UiPass
{
    readonly FontSystem fonts;
    readonly UiCollector collector = new();
    readonly UiShapes shapes;
    readonly UiText text;
    readonly List<Font?> shownFonts = new();
    ChangeRecord? seenRecord;
    int seenLayout, seenW, seenH;

    public UiPass(GpuTextures textures, FontSystem fonts) { this.fonts = fonts; shapes = new UiShapes(textures); text = new UiText(fonts); }

    public void Draw(World world, int fbW, int fbH) { Prepare(world, fbW, fbH); Render(fbW, fbH); }

    /// <summary>Lists what this frame's interface draws when its layout changed, and gives the key of its picture.</summary>
    public UiKey Prepare(World world, int fbW, int fbH)
    {
        var rec = world.Changes;
        int layout = rec.Version(ChangeKind.Layout);
        if (rec != seenRecord || layout != seenLayout || fbW != seenW || fbH != seenH)
        {
            seenRecord = rec; seenLayout = layout; seenW = fbW; seenH = fbH;
            collector.Collect(world, fbW, fbH);
            shownFonts.Clear();
            foreach (var it in collector.items)
                if (it.graphic is EText t)
                {
                    // Every character of this frame first, so that an atlas grows once rather than text by text.
                    if (t.text.Length > 0) fonts.Want(t.font, t.text);
                    if (!shownFonts.Contains(t.font)) shownFonts.Add(t.font);
                }
        }
        // A font asked for more characters or other files gets new atlases, which move every glyph of its texts.
        int generations = 0;
        foreach (var f in shownFonts)
        {
            fonts.Want(f, "");
            generations = unchecked(generations * 31 + text.FontGeneration(f));
        }
        return new UiKey(rec, rec.Version(ChangeKind.Interface), generations, fbW, fbH);
    }

    /// <summary>The largest screen rectangle (pixels, y down) the listed interface paints fully opaque.</summary>
    public (int x, int y, int w, int h) Covered => collector.covered;

    /// <summary>Draws what <see cref="Prepare"/> listed.</summary>
    public void Render(int fbW, int fbH)
    {
        Draw2D.Ortho(fbW, fbH);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clips = collector.clips;
        int current = -1;
        foreach (var it in collector.items)
        {
            if (it.clip != current)
            {
                Draw2D.Flush();
                if (it.clip < 0) Rlgl.DisableScissorTest();
                else { var c = clips[it.clip]; Rlgl.EnableScissorTest(); Rlgl.Scissor(c.x, fbH - (c.y + c.h), c.w, c.h); }
                current = it.clip;
            }
            if (it.clip >= 0 && clips[it.clip].w <= 0) continue;
            switch (it.graphic)
            {
                case EImage img: shapes.DrawImage(img, it.toScreen, it.alpha); break;
                case EText txt: text.Draw(txt, it.toScreen, it.alpha); break;
            }
        }
        Draw2D.Flush();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Canvas units of an item's rectangle to screen pixels.</summary>
    public static Vector2 P(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
    /// <summary>Screen pixels per canvas unit of an item.</summary>
    public static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>Text size for <see cref="IBackend.MeasureText"/>.</summary>
    public float Measure(Font? font, float size, string s) => text.Measure(font, size, s);

    public void Clear() => Draw2D.Release();
}
