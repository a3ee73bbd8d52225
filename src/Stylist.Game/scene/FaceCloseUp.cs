#nullable enable
using System.Numerics;
using Stylist.Navigation;

namespace Stylist.Scene;

/// <summary>Moves the world camera to a close view of the face while the face or the make-up step is shown and back to the
/// full view when another step is, easing between the two so the change of framing reads as one move.</summary>
public class FaceCloseUp : Behaviour
{
    public MenuManager? menuManager;
    public Menu? faceMenu, makeUpMenu;
    public Vector3 farPosition, nearPosition;
    /// <summary>Seconds a full move takes.</summary>
    public float duration = 0.55f;

    /// <summary>0 at the full view, 1 at the close-up.</summary>
    public float Blend { get; private set; }
    float along;

    /// <summary>Whether the close-up is the camera's goal now.</summary>
    public bool WantsClose => menuManager != null && menuManager.CurrentMenu is { } m && (m == faceMenu || m == makeUpMenu);

    // The studio's camera rig owns the camera when there is one: the close-up is then a zoom it eases to.
    Stylist.Studio.CameraRig? rig;
    bool rigClose;
    float zoomBefore;

    protected override void Start()
    {
        rig = GetComponent<Stylist.Studio.CameraRig>();
        if (rig == null) Apply();
    }

    protected override void Update()
    {
        if (rig != null) { DriveRig(rig); return; }
        float goal = WantsClose ? 1f : 0f;
        if (along == goal) return;
        float step = duration > 0 ? Time.deltaTime / duration : 1f;
        along = goal > along ? MathF.Min(goal, along + step) : MathF.Max(goal, along - step);
        Apply();
    }

    void DriveRig(Stylist.Studio.CameraRig rig)
    {
        bool close = WantsClose;
        if (close == rigClose) return;
        rigClose = close;
        if (close) { zoomBefore = rig.zoom; rig.SetZoom(rig.closeUpZoom); rig.homeZoom = rig.closeUpZoom; }
        else { rig.SetZoom(zoomBefore); rig.homeZoom = Stylist.Studio.CameraRig.DefaultZoom; }
        Blend = close ? 1f : 0f;
    }

    void Apply()
    {
        // Smoothstep: leaves and arrives without a jolt.
        Blend = along * along * (3f - 2f * along);
        transform.localPosition = Vector3.Lerp(farPosition, nearPosition, Blend);
    }
}
