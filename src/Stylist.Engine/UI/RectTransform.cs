using System.Numerics;

namespace Stylist.Engine;

/// <summary>UI transform: anchors in the parent's rectangle, a pivot, a size and an anchored position.
/// Canvas units, y up (0 at the bottom), like the 1080 × 1920 reference layout.</summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _size = new(100, 100), _anchored;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 sizeDelta { get => _size; set => Set(ref _size, value); }
    public Vector2 anchoredPosition { get => _anchored; set => Set(ref _anchored, value); }

    public Vector2 offsetMin
    {
        get => _anchored - _size * _pivot;
        set { var d = value - offsetMin; if (d == Vector2.Zero) return; _size -= d; _anchored += d * (Vector2.One - _pivot); Changed(); }
    }
    public Vector2 offsetMax
    {
        get => _anchored + _size * (Vector2.One - _pivot);
        set { var d = value - offsetMax; if (d == Vector2.Zero) return; _size += d; _anchored += d * _pivot; Changed(); }
    }

    /// <summary>Size of the parent's rectangle (the canvas size for a canvas child; 0 for no parent).</summary>
    Vector2 ParentSize => parentT is RectTransform p ? p.rect.size.ToV2() : Vector2.Zero;

    /// <summary>Rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var canvasSize = CanvasOverride();
            Vector2 size = canvasSize ?? (_anchorMax - _anchorMin) * ParentSize + _size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2? CanvasOverride()
    {
        var c = owner?.GetComponent<Canvas>();
        return c != null && c.isRootCanvas ? c.CanvasSize : null;
    }

    /// <summary>Pivot position in the parent's local space (parent pivot at the origin).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            if (CanvasOverride() != null || parentT is not RectTransform p) return _anchored;
            var pr = p.rect;
            var ps = new Vector2(pr.width, pr.height);
            var aMin = new Vector2(pr.x, pr.y) + _anchorMin * ps;
            var aMax = new Vector2(pr.x, pr.y) + _anchorMax * ps;
            return Vector2.Lerp(aMin, aMax, _pivot) + _anchored;
        }
    }

    /// <summary>The pivot's position in the parent's space (x, y from the anchors and the anchored position; z kept).</summary>
    public override Vector3 localPosition
    {
        get { var p = PivotInParent; return new Vector3(p.X, p.Y, base.localPosition.Z); }
        set
        {
            var p = PivotInParent;
            Set(ref _anchored, _anchored + new Vector2(value.X - p.X, value.Y - p.Y));
            base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    public override Matrix4x4 LocalMatrix
    {
        get
        {
            var p = PivotInParent;
            return Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(p.X, p.Y, base.localPosition.Z);
        }
    }

    /// <summary>Matrix from this rectangle's local space (origin at its pivot) to canvas space (origin at the
    /// root canvas's bottom-left corner, the space of <see cref="Canvas.ScreenToCanvas"/>).</summary>
    public Matrix4x4 CanvasMatrix
    {
        get
        {
            if (CanvasOverride() != null)
            {
                var r = rect;
                return Matrix4x4.CreateTranslation(-r.x, -r.y, 0);
            }
            if (parentT is not RectTransform p) return Matrix4x4.Identity;
            return LocalMatrix * p.CanvasMatrix;
        }
    }

    /// <summary>Whether a canvas-space point lies inside this rectangle (exact for rotated and scaled rectangles).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(CanvasMatrix, out var inv)) return false;
        var local = Vector2.Transform(canvasPoint, inv);
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Vector2[] corners)
    {
        var r = rect; var m = CanvasMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Axis-aligned bounds in canvas space.</summary>
    public Rect CanvasRect
    {
        get
        {
            var c = new Vector2[4]; GetCanvasCorners(c);
            float x0 = c.Min(v => v.X), x1 = c.Max(v => v.X), y0 = c.Min(v => v.Y), y1 = c.Max(v => v.Y);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = ParentSize;
        var s = _size;
        if (axis == 0) s.X = size - (_anchorMax.X - _anchorMin.X) * ps.X; else s.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
        sizeDelta = s;
    }

    /// <summary>Stretch to fill the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var was = (_anchorMin, _anchorMax, _pivot, _size, _anchored);
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom); offsetMax = new Vector2(-right, -top);
        if (was != (_anchorMin, _anchorMax, _pivot, _size, _anchored)) Changed();
    }

    /// <summary>Fixed-size rectangle anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        var was = (_anchorMin, _anchorMax, _pivot, _size, _anchored);
        _anchorMin = _anchorMax = anchor; _pivot = pivotAt ?? anchor; _size = size; _anchored = position;
        if (was != (_anchorMin, _anchorMax, _pivot, _size, _anchored)) Changed();
    }
}
