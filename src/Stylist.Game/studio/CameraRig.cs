#nullable enable
using System.Numerics;
using Stylist.Navigation;

namespace Stylist.Studio;

/// <summary>The view of the character: the wheel (and Ctrl+wheel, which touchpads send for a pinch) zooms
/// between the whole figure and a close-up of the face, a right-button drag orbits all the way round her
/// (sideways without limit, up and down within limits, always looking at her), and a double-click on the free
/// stage returns to the editor's own view. Turning her left and right within her own bounds stays with the
/// left-button drag. Input over an interface control is left to the control.</summary>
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
    public GameObject? stageSurface;
    public float fullDistance = 5.8f, fullHeight = 0.5f;
    public float faceDistance = 1.05f, faceHeight = 1.5f;
    /// <summary>The backdrop picture behind her: it moves, turns and grows with the view so that it fills the
    /// frame at every zoom and orbit as it does in the editor's view.</summary>
    public Transform? backdrop;
    Vector3 backdropScale = Vector3.One;
    /// <summary>The studio's key light: it goes round with the view, so the side she is seen from is lit as her
    /// front is in the editor's view.</summary>
    public Transform? keyLight;
    Vector3 keyLightEuler;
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
    /// <summary>Degrees the view has gone round her (0 the editor's front view); not wrapped, so the view
    /// follows a drag the short way however far it has gone.</summary>
    public float yaw { get; private set; }
    float shownZoom = DefaultZoom, shownPitch, shownYaw;
    float lastClickTime = float.NegativeInfinity;
    Vector2 lastClickAt, pressAt, orbitFrom;
    bool orbiting, pressing;

    protected override void Start()
    {
        if (backdrop != null)
        {
            backdropScale = backdrop.localScale;
            backdropDistance = backdrop.localPosition.Z - defaultPosition.Z;
        }
        if (keyLight != null) keyLightEuler = keyLight.localEulerAngles;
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
        Orbit();

        // Only clicks count towards a double-click: two quick drags turning her from the same spot are not one,
        // or flicking her round would throw away an orbited view.
        if (Input.GetMouseButtonDown(0) && free) { pressing = true; pressAt = Input.pointer; }
        if (pressing && Vector2.Distance(Input.pointer, pressAt) > DoubleClickPixels) pressing = false;
        if (pressing && !Input.GetMouseButton(0))
        {
            pressing = false;
            if (Time.unscaledTime - lastClickTime <= DoubleClickSeconds && Vector2.Distance(pressAt, lastClickAt) <= DoubleClickPixels)
            {
                ResetView();
                lastClickTime = float.NegativeInfinity;
            }
            else { lastClickTime = Time.unscaledTime; lastClickAt = pressAt; }
        }
        Apply(false);
    }

    // The right button's presses and releases are taken in order, each where it happened: a fast drag can press on
    // the stage, leave it and let go all between two frames, and it still goes round her by the whole way.
    void Orbit()
    {
        foreach (var e in Input.mouseButtonEvents)
        {
            if (e.button != 1) continue;
            if (e.down)
            {
                orbiting = OverStage(e.position);
                orbitFrom = e.position;
            }
            else if (orbiting)
            {
                OrbitTo(e.position);
                orbiting = false;
            }
        }
        if (orbiting && !Input.GetMouseButton(1)) orbiting = false;
        if (orbiting) OrbitTo(Input.pointer);
    }

    void OrbitTo(Vector2 at)
    {
        var d = at - orbitFrom;
        orbitFrom = at;
        OrbitBy(d.Y * orbitPerPixel);
        OrbitAround(d.X * orbitPerPixel);
    }

    bool OverStage() => OverStage(Input.pointer);

    bool OverStage(Vector2 at)
    {
        if (!Input.interactive) return false;
        var hit = UiRaycaster.Raycast(at);
        return hit == null || (stageSurface != null && hit == stageSurface);
    }

    public void ZoomBy(float d) => zoom = Math.Clamp(zoom + d, 0f, 1f);
    public void SetZoom(float z) => zoom = Math.Clamp(z, 0f, 1f);
    public void OrbitBy(float degrees) => pitch = Math.Clamp(pitch + degrees, MinPitch, MaxPitch);
    public void OrbitAround(float degrees) => yaw += degrees;
    /// <summary>The view a double-click returns to: the editor's, or the step's own (the face step's close-up).</summary>
    public float homeZoom = DefaultZoom;
    public void ResetView()
    {
        zoom = homeZoom; pitch = 0f;
        // back to the front by the shorter way round
        float turns = MathF.Round(shownYaw / 360f) * 360f;
        shownYaw -= turns; yaw = 0f;
    }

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
        shownYaw += (yaw - shownYaw) * k;
        if (MathF.Abs(zoom - shownZoom) < 1e-4f) shownZoom = zoom;
        if (MathF.Abs(pitch - shownPitch) < 1e-3f) shownPitch = pitch;
        if (MathF.Abs(yaw - shownYaw) < 1e-3f) shownYaw = yaw;
        var (d, h) = Frame(shownZoom);
        float p = shownPitch * Mathf.Deg2Rad, y = shownYaw * Mathf.Deg2Rad;
        // The camera goes round the vertical through her; the landscape shift stays sideways on the screen.
        var forward = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        var right = new Vector3(MathF.Cos(y), 0f, -MathF.Sin(y));
        var target = new Vector3(defaultPosition.X, h, 0f) + right * (sideShift * d);
        var pos = target - forward * d;
        if (transform.localPosition != pos) transform.localPosition = pos;
        // the yaw is shown within 0..360 (the same view), so equal views compare equal
        var e = new Vector3(shownPitch, ((shownYaw % 360f) + 360f) % 360f, 0f);
        if (transform.localEulerAngles != e) transform.localEulerAngles = e;
        if (keyLight != null)
        {
            var le = shownYaw == 0 ? keyLightEuler : new Vector3(keyLightEuler.X, ((keyLightEuler.Y + shownYaw) % 360f + 360f) % 360f, keyLightEuler.Z);
            if (keyLight.localEulerAngles != le) keyLight.localEulerAngles = le;
        }
        if (backdrop != null && backdropDistance > 0)
        {
            // it stays as far behind the point looked at as in the editor's view, and subtends the same angle
            float k2 = (d + backdropDistance + defaultPosition.Z) / backdropDistance;
            var bp = pos + forward * (backdropDistance * k2);
            if (backdrop.localPosition != bp) backdrop.localPosition = bp;
            if (backdrop.localEulerAngles != e) backdrop.localEulerAngles = e;
            var sc = backdropScale * k2;
            sc.X *= backdropWiden;
            if (backdrop.localScale != sc) backdrop.localScale = sc;
        }
    }
}
