using System.Numerics;
using EImage = Stylist.Engine.Image;
using EText = Stylist.Engine.Text;

namespace Stylist.Engine.RaylibBackend;

/// <summary>One graphic to draw, with where it lands on the screen, the alpha of its groups and its clip.</summary>
internal struct UiItem
{
    public Graphic graphic;
    public Matrix4x4 toScreen;
    public float alpha;
    public int clip; // index into clips, -1 = none
}

/// <summary>Walks the root canvases (by sorting order) in hierarchy order and lists what they draw: active,
/// enabled images and texts, with CanvasGroup alpha and RectMask2D clips (screen pixels, y down).</summary>
internal sealed class UiCollector
{
    public readonly List<UiItem> items = new();
    public readonly List<(int x, int y, int w, int h)> clips = new();
    /// <summary>The largest rectangle of the screen that an opaque shape of the interface covers whole (pixels,
    /// y down; empty when there is none): what lies under it need not be drawn.</summary>
    public (int x, int y, int w, int h) covered;
    readonly List<Canvas> canvases = new();
    // nested canvases drawn over the rest of their root canvas: where they were met, with the alpha above them
    readonly List<(Canvas c, Matrix4x4 toScreen, float alpha)> overlays = new();

    public void Collect(World world, int fbW, int fbH)
    {
        items.Clear(); clips.Clear(); canvases.Clear();
        foreach (var c in world.FindObjectsOfType<Canvas>(false))
            if (c.isRootCanvas && c.isActiveAndEnabled && (c.worldCamera == null || c.worldCamera.isActiveAndEnabled)) canvases.Add(c);
        // Stable: equal sorting orders keep hierarchy order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        foreach (var canvas in ordered)
        {
            float k = canvas.scaleFactor;
            var origin = CanvasOrigin(canvas);
            var toScreen = Matrix4x4.CreateTranslation(-origin.X, -origin.Y, 0) * Matrix4x4.CreateScale(k, -k, 1) * Matrix4x4.CreateTranslation(0, fbH, 0);
            // a mirrored canvas: its whole layout turned about the screen's middle
            if (canvas.mirrored) toScreen *= Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(fbW, 0, 0);
            overlays.Clear();
            Walk(canvas.transform, toScreen, 1f, -1, canvas, fbW, fbH);
            while (overlays.Count > 0)
            {
                // stable: equal sorting orders keep the order they were met in
                var batch = overlays.OrderBy(o => o.c.sortingOrder).ToList();
                overlays.Clear();
                foreach (var (c, m, a) in batch) Walk(c.transform, m, a, -1, canvas, fbW, fbH, overlay: true);
            }
        }
        covered = default;
        foreach (var it in items)
        {
            var r = Opaque(it, fbW, fbH);
            if ((long)r.w * r.h > (long)covered.w * covered.h) covered = r;
        }
    }

    /// <summary>The part of the screen an item paints fully opaque: the inside of a plain or rounded rectangle of
    /// whole alpha, upright, less its anti-aliased rim (and its corners), within its clip.</summary>
    (int x, int y, int w, int h) Opaque(in UiItem it, int fbW, int fbH)
    {
        if (it.graphic is not EImage img || img.sprite != null || img.icon != null || img.type == ImageType.Filled) return default;
        if (img.shape is not (ImageShape.Rectangle or ImageShape.RoundedRect)) return default;
        if (img.color.a * it.alpha < 0.999f) return default;
        var m = it.toScreen;
        if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) return default;
        var r = img.rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return default;
        var a = UiPass.P(m, r.xMin, r.yMin); var b = UiPass.P(m, r.xMax, r.yMax);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        float rad = img.shape == ImageShape.RoundedRect ? MathF.Min(img.cornerRadius, MathF.Min(r.width, r.height) / 2) * UiPass.PixelScale(m) : 0;
        // of a rounded rectangle, the larger of its two bands between opposite corners
        bool wide = (x1 - x0) * (y1 - y0 - 2 * rad) >= (x1 - x0 - 2 * rad) * (y1 - y0);
        if (wide) { y0 += rad; y1 -= rad; } else { x0 += rad; x1 -= rad; }
        const float rim = 2; // the edge fades over a pixel
        int ix0 = (int)MathF.Ceiling(x0 + rim), iy0 = (int)MathF.Ceiling(y0 + rim), ix1 = (int)MathF.Floor(x1 - rim), iy1 = (int)MathF.Floor(y1 - rim);
        if (it.clip >= 0)
        {
            var c = clips[it.clip];
            ix0 = Math.Max(ix0, c.x); iy0 = Math.Max(iy0, c.y); ix1 = Math.Min(ix1, c.x + c.w); iy1 = Math.Min(iy1, c.y + c.h);
        }
        ix0 = Math.Max(ix0, 0); iy0 = Math.Max(iy0, 0); ix1 = Math.Min(ix1, fbW); iy1 = Math.Min(iy1, fbH);
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    /// <summary>Where the canvas's bottom-left corner lies in the space its children's CanvasMatrix maps to:
    /// the root's pivot is that space's origin, while <see cref="Canvas.CanvasToScreen"/> counts from the bottom-left.</summary>
    public static Vector2 CanvasOrigin(Canvas canvas)
    {
        if (canvas.transform is not RectTransform rt) return Vector2.Zero;
        var r = rt.rect;
        return Vector2.Transform(new Vector2(r.xMin, r.yMin), rt.CanvasMatrix);
    }

    void Walk(Transform t, Matrix4x4 canvasToScreen, float alpha, int clip, Canvas canvas, int fbW, int fbH, bool overlay = false)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (!overlay && t != canvas.transform && go.GetComponent<Canvas>() is { overrideSorting: true } nested)
        {
            if (nested.enabled) overlays.Add((nested, canvasToScreen, alpha));
            return;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f) return;
        var rt = t as RectTransform;
        Matrix4x4 full = rt != null ? rt.CanvasMatrix * canvasToScreen : canvasToScreen;
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (!g.enabled || !(g is EImage || g is EText)) continue;
            var draw = full;
            // in a mirrored canvas each graphic is turned back about its own middle, so it reads as drawn
            if (canvas.mirrored && rt != null && !(g is EImage { icon.pointsAWay: true }))
            {
                float cx = rt.rect.center.X;
                draw = Matrix4x4.CreateTranslation(-cx, 0, 0) * Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(cx, 0, 0) * full;
            }
            items.Add(new UiItem { graphic = g, toScreen = draw, alpha = alpha, clip = clip });
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && rt != null)
        {
            var cr = rt.CanvasRect;
            var o = CanvasOrigin(canvas);
            cr = new Rect(cr.x - o.X, cr.y - o.Y, cr.width, cr.height);
            float k = canvas.scaleFactor;
            int x0 = (int)MathF.Floor(cr.x * k), x1 = (int)MathF.Ceiling(cr.xMax * k);
            if (canvas.mirrored) (x0, x1) = ((int)MathF.Floor(fbW - cr.xMax * k), (int)MathF.Ceiling(fbW - cr.x * k));
            int yTop = (int)MathF.Floor(fbH - cr.yMax * k), yBot = (int)MathF.Ceiling(fbH - cr.y * k);
            if (clip >= 0)
            {
                var p = clips[clip];
                x0 = Math.Max(x0, p.x); yTop = Math.Max(yTop, p.y); x1 = Math.Min(x1, p.x + p.w); yBot = Math.Min(yBot, p.y + p.h);
            }
            clips.Add((x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBot - yTop)));
            if (canvas.mirrored) Console.Error.WriteLine($"DBGCLIP {t.GetPath()} {cr} -> {x0},{yTop},{x1 - x0},{yBot - yTop} fb {fbW}x{fbH} k {k}");
            clip = clips.Count - 1;
            if (clips[clip].w == 0 || clips[clip].h == 0) return;
        }
        foreach (var child in t.Children) Walk(child, canvasToScreen, alpha, clip, canvas, fbW, fbH);
    }
}
