#nullable enable
using System.Numerics;
using Stylist.Navigation;

namespace Stylist.UI;

/// <summary>Arranges the editor for the window's shape. Portrait windows keep the tall layout: the character in
/// the upper part, the step's panel below. In a landscape window (a maximised desktop window usually is) every
/// menu takes a portrait-shaped column at the right, sized by the window's height, and the character stands in
/// the free part on the left, at full height, with the backdrop widened to fill the view.</summary>
public sealed class LandscapeArrangement : Behaviour
{
    /// <summary>Width of the menus' column in canvas units: the reference portrait width.</summary>
    public const float ColumnWidth = 1080f;
    /// <summary>Wider than tall by this much and the landscape arrangement is used.</summary>
    public const float LandscapeFrom = 1.0f;

    public Camera? worldCamera;
    public Transform? backdrop;
    /// <summary>When a view rig owns the camera and the backdrop, it takes the side shift (a share of the camera's
    /// distance) and the backdrop's widening as settings instead of this moving them.</summary>
    public Action<float, float>? viewOwner;
    float portraitMatch = -1;
    Vector3 cameraRest, backdropRest;
    bool? arrangedLandscape;
    bool arrangedMirrored;
    int arrangedW, arrangedH;

    public static bool IsLandscape(int width, int height) => height > 0 && width > height * LandscapeFrom;

    public bool Landscape => arrangedLandscape == true;

    protected override void Start()
    {
        cameraRest = worldCamera != null ? worldCamera.transform.localPosition : Vector3.Zero;
        backdropRest = backdrop != null ? backdrop.localScale : Vector3.One;
        Arrange();
    }

    // Before the frame's updates lay out their rows, and again late for menus opened during the frame.
    protected override void Update() => Arrange();
    protected override void LateUpdate() => Arrange();

    void Arrange()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        if (portraitMatch < 0) portraitMatch = canvas.matchWidthOrHeight;
        bool land = IsLandscape(Screen.width, Screen.height);
        bool resized = Screen.width != arrangedW || Screen.height != arrangedH;
        arrangedW = Screen.width; arrangedH = Screen.height;

        float match = land ? 1f : portraitMatch;
        if (canvas.matchWidthOrHeight != match) canvas.matchWidthOrHeight = match;

        foreach (var child in transform.Children)
        {
            if (child is not RectTransform rt || child.gameObject.GetComponent<Menu>() == null) continue;
            Column(rt, land);
        }
        if (arrangedLandscape == land && !resized && arrangedMirrored == canvas.mirrored) return;
        arrangedLandscape = land;
        arrangedMirrored = canvas.mirrored;
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

        // The character moves to the middle of the free part: that is a fixed offset at her depth whatever the
        // width, since the column is a fixed share of the height.
        float widen = land ? MathF.Max(1f, aspect * 9f / 16f * 1.35f) : 1f;
        if (worldCamera != null)
        {
            float halfHeight = MathF.Abs(cameraRest.Z) * MathF.Tan(worldCamera.fieldOfView * MathF.PI / 360f);
            // a mirrored interface has its column on the left, and she stands on the right
            float shift = land ? halfHeight * ColumnWidth / canvas.referenceResolution.Y * (canvas.mirrored ? -1f : 1f) : 0f;
            if (viewOwner != null) { viewOwner(shift / MathF.Max(0.01f, MathF.Abs(cameraRest.Z)), widen); return; }
            worldCamera.transform.localPosition = cameraRest + new Vector3(shift, 0, 0);
        }
        if (backdrop != null)
        {
            backdrop.localScale = new Vector3(backdropRest.X * widen, backdropRest.Y, backdropRest.Z);
            var p = backdrop.localPosition;
            float cx = worldCamera != null ? worldCamera.transform.localPosition.X : 0;
            if (p.X != cx) backdrop.localPosition = new Vector3(cx, p.Y, p.Z);
        }
    }

    static void Column(RectTransform rt, bool land)
    {
        Vector2 min = land ? new Vector2(1, 0) : Vector2.Zero, max = Vector2.One;
        Vector2 pivot = land ? new Vector2(1, 0.5f) : new Vector2(0.5f, 0.5f);
        float width = land ? ColumnWidth : 0;
        if (rt.anchorMin != min) rt.anchorMin = min;
        if (rt.anchorMax != max) rt.anchorMax = max;
        if (rt.pivot != pivot) rt.pivot = pivot;
        if (rt.sizeDelta.X != width) rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
    }
}
