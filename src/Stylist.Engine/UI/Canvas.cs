using System.Numerics;

namespace Stylist.Engine;

/// <summary>Root of a UI tree, scaled from a reference resolution to the screen (width and height matched half-way).</summary>
public sealed class Canvas : Behaviour
{
    Vector2 _referenceResolution = new(1080, 1920);
    float _matchWidthOrHeight = 0.5f;
    int _sortingOrder;
    bool _overrideSorting, _mirrored;
    Camera? _worldCamera;
    public Vector2 referenceResolution { get => _referenceResolution; set => ChangeRecord.Set(this, ref _referenceResolution, value, ChangeKind.Layout); }
    /// <summary>0 = match width, 1 = match height; in between blends logarithmically.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => ChangeRecord.Set(this, ref _matchWidthOrHeight, value, ChangeKind.Layout); }
    public int sortingOrder { get => _sortingOrder; set => ChangeRecord.Set(this, ref _sortingOrder, value, ChangeKind.Layout); }
    /// <summary>A nested canvas that is drawn (and hit by the pointer) over everything else of its root canvas, by
    /// its sorting order, and is not clipped by the masks above it: notes and tooltips that must never be covered.</summary>
    public bool overrideSorting { get => _overrideSorting; set => ChangeRecord.Set(this, ref _overrideSorting, value, ChangeKind.Layout); }
    /// <summary>A root canvas laid out for a right-to-left language: its layout stays as built, and the screen
    /// shows it mirrored — rows and strips read from the right, what stood left stands right — while each graphic
    /// keeps its own drawing (texts, pictures; icons that point a way turn with the layout). The pointer is
    /// mirrored alike, so every control is hit where it is seen.</summary>
    public bool mirrored { get => _mirrored; set => ChangeRecord.Set(this, ref _mirrored, value, ChangeKind.Layout); }
    /// <summary>The camera that draws this canvas; a disabled camera hides it.</summary>
    public Camera? worldCamera { get => _worldCamera; set => ChangeRecord.Set(this, ref _worldCamera, value, ChangeKind.Layout); }
    protected internal override void OnEnable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);
    protected internal override void OnDisable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);

    public bool isRootCanvas => transform.parent == null || transform.parent.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas this one sits in (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var top = this;
            for (var t = transform.parent; t != null; t = t.parent) { var c = t.gameObject.GetComponent<Canvas>(); if (c != null) top = c; }
            return top;
        }
    }

    /// <summary>Drawn and hit by the pointer: active, enabled, and its camera (when it names one) switched on.</summary>
    public bool isShown => isActiveAndEnabled && (worldCamera is null || (worldCamera != null && worldCamera.isActiveAndEnabled));

    public float scaleFactor
    {
        get
        {
            float sw = Screen.width, sh = Screen.height;
            if (sw <= 0 || sh <= 0) return 1f;
            float lw = MathF.Log2(sw / referenceResolution.X), lh = MathF.Log2(sh / referenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 CanvasSize => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    /// <summary>Screen pixel (y down, origin top-left) to canvas units (y up, origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float k = scaleFactor;
        float x = mirrored ? Screen.width - screen.X : screen.X;
        return new Vector2(x / k, (Screen.height - screen.Y) / k);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float k = scaleFactor;
        float x = canvas.X * k;
        return new Vector2(mirrored ? Screen.width - x : x, Screen.height - canvas.Y * k);
    }
}
