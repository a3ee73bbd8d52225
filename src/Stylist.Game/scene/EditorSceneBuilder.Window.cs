using Stylist.UI;

namespace Stylist.Scene;

/// <summary>Arrangement for the window shape and the notes that explain changes the user did not ask for.</summary>
internal sealed partial class EditorSceneBuilder
{
    /// <summary>The arrangement for landscape windows: menus in a column at the right, the character beside it.</summary>
    void WireLandscape()
    {
        var arrangement = canvasGo.AddComponent<LandscapeArrangement>();
        arrangement.worldCamera = worldCamera;
        arrangement.backdrop = backdrop.transform;
        if (cameraRig != null)
        {
            var rig = cameraRig;
            arrangement.viewOwner = (shift, widen) => { rig.sideShift = shift; rig.backdropWiden = widen; };
        }
    }

    /// <summary>The brief note on the hair step when a new style took the accessories off.</summary>
    void WireAccessoriesOffNote() => AccessoriesOffNote.Attach(canvasGo, hairModel.stage, StartingText.Get("accessoriesOff"), girl);
}
