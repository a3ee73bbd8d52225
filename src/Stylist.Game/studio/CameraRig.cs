using System.Numerics;
using Stylist.Engine;
using Stylist.Navigation;

namespace Stylist.Studio;

/// <summary>The view of the character: the wheel (and Ctrl+wheel, which touchpads send for a pinch) zooms
/// between the whole figure and a close-up of the face, a right-button drag orbits up and down within limits,
/// and a double-click on the free stage returns to the editor's own view. Turning her left and right stays
/// with the left-button drag. Input over an interface control is left to the control.</summary>
public sealed class CameraRig : Behaviour
{
    /// <summary>Zoom: 0 the whole figure, <see cref="DefaultZoom"/> the editor's head-and-shoulders view, 1 the face.</summary>
    public const float DefaultZoom = 0.5f;
    public const float MinPitch = -10f, MaxPitch = 20f;
    public const float WheelStep = 0.08f, PinchStep = 0.04f;
    const float DoubleClickSeconds = 0.4f, DoubleClickPixels = 16f;

    /// <summary>The editor's view: where the camera stands, looking along +z at her.</summary>
    public Vector3 defaultPosition = new(0f, 1.435f, -2.03f);
    /// <summary>The object that takes pointer input on the free stage (input over anything else is a control's).</summary>
    public GameObject stageSurface;
    public float fullDistance = 5.8f, fullHeight = 0.5f;
    public float faceDistance = 1.05f, faceHeight = 1.5f;
    /// <summary>The backdrop picture behind her: it moves, turns and grows with the view so that it fills the
    /// frame at every zoom and orbit as it does in the editor's view.</summary>
    public Transform backdrop;
    Vector3 backdropScale = Vector3.One;
    float backdropDistance;
    /// <summary>Degrees of orbit per pixel of right-button drag.</summary>
    public float orbitPerPixel = 0.15f;
    /// <summary>How fast the view follows (per second); 0 jumps.</summary>
    public float smoothing = 14f;

    public float zoom { get; private set; } = DefaultZoom;
    /// <summary>Sideways shift of the view per metre of distance to her, so that she keeps her place on the
    /// screen at every zoom (the landscape arrangement moves her beside the panel).</summary>
    public float sideShift;
    /// <summary>How much wider the backdrop is drawn (landscape windows).</summary>
    public float backdropWiden = 1f;
    /// <summary>Framing of the face step's close-up, when it differs from the wheel's closest view.</summary>
    public float closeUpZoom = 1f;
    public float pitch { get; private set; }
    float shownZoom = DefaultZoom, shownPitch;
    float lastClickTime = float.NegativeInfinity;
    Vector2 lastClickAt;
    bool orbiting;

    protected override void Start()
    {
        if (backdrop != null)
        {
            backdropScale = backdrop.localScale;
            backdropDistance = backdrop.localPosition.Z - defaultPosition.Z;
        }
        Apply(true);
    }

    protected override void Update()
    {
        bool free = OverStage();
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && free)
        {
            bool pinch = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
            ZoomBy(wheel * (pinch ? PinchStep : WheelStep));
        }
        if (Input.GetMouseButtonDown(1) && free) orbiting = true;
        if (!Input.GetMouseButton(1)) orbiting = false;
        else if (orbiting) OrbitBy(Input.mouseDelta.Y * orbitPerPixel);

        if (Input.GetMouseButtonDown(0) && free)
        {
            var at = Input.pointer;
            if (Time.unscaledTime - lastClickTime <= DoubleClickSeconds && Vector2.Distance(at, lastClickAt) <= DoubleClickPixels)
            {
                ResetView();
                lastClickTime = float.NegativeInfinity;
            }
            else { lastClickTime = Time.unscaledTime; lastClickAt = at; }
        }
        Apply(false);
    }

    bool OverStage()
    {
        if (!Input.interactive) return false;
        var hit = UiRaycaster.Raycast(Input.pointer);
        return hit == null || (stageSurface != null && hit == stageSurface);
    }

    public void ZoomBy(float d) => zoom = Math.Clamp(zoom + d, 0f, 1f);
    public void SetZoom(float z) => zoom = Math.Clamp(z, 0f, 1f);
    public void OrbitBy(float degrees) => pitch = Math.Clamp(pitch + degrees, MinPitch, MaxPitch);
    /// <summary>The view a double-click returns to: the editor's, or the step's own (the face step's close-up).</summary>
    public float homeZoom = DefaultZoom;
    public void ResetView() { zoom = homeZoom; pitch = 0f; }

    /// <summary>Distance from the point looked at and that point's height for a zoom value: the editor's view in
    /// the middle, distances on a log scale so each wheel step feels the same.</summary>
    public (float distance, float height) Frame(float z)
    {
        float dDef = -defaultPosition.Z, hDef = defaultPosition.Y;
        float a, dA, dB, hA, hB;
        if (z <= DefaultZoom) { a = z / DefaultZoom; dA = fullDistance; dB = dDef; hA = fullHeight; hB = hDef; }
        else { a = (z - DefaultZoom) / (1 - DefaultZoom); dA = dDef; dB = faceDistance; hA = hDef; hB = faceHeight; }
        float d = MathF.Exp(MathF.Log(dA) + (MathF.Log(dB) - MathF.Log(dA)) * a);
        return (d, hA + (hB - hA) * a);
    }

    void Apply(bool jump)
    {
        float k = jump || smoothing <= 0 ? 1f : 1f - MathF.Exp(-smoothing * Math.Max(0f, Time.unscaledDeltaTime));
        shownZoom += (zoom - shownZoom) * k;
        shownPitch += (pitch - shownPitch) * k;
        if (MathF.Abs(zoom - shownZoom) < 1e-4f) shownZoom = zoom;
        if (MathF.Abs(pitch - shownPitch) < 1e-3f) shownPitch = pitch;
        var (d, h) = Frame(shownZoom);
        float p = shownPitch * Mathf.Deg2Rad;
        var target = new Vector3(defaultPosition.X + sideShift * d, h, 0f);
        var pos = target + new Vector3(0f, d * MathF.Sin(p), -d * MathF.Cos(p));
        if (transform.localPosition != pos) transform.localPosition = pos;
        var e = new Vector3(shownPitch, 0f, 0f);
        if (transform.localEulerAngles != e) transform.localEulerAngles = e;
        if (backdrop != null && backdropDistance > 0)
        {
            // it stays as far behind the point looked at as in the editor's view, and subtends the same angle
            float k2 = (d + backdropDistance + defaultPosition.Z) / backdropDistance;
            var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
            var bp = pos + forward * (backdropDistance * k2);
            if (backdrop.localPosition != bp) backdrop.localPosition = bp;
            if (backdrop.localEulerAngles != e) backdrop.localEulerAngles = e;
            var sc = backdropScale * k2;
            sc.X *= backdropWiden;
            if (backdrop.localScale != sc) backdrop.localScale = sc;
        }
    }
}
