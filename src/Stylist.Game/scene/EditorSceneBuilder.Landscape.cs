namespace Stylist.Scene;

internal sealed partial class EditorSceneBuilder
{
    /// <summary>The arrangement for landscape windows: menus in a column at the right, the character beside it.</summary>
    void WireLandscape()
    {
        var arrangement = canvasGo.AddComponent<LandscapeArrangement>();
        arrangement.worldCamera = worldCamera;
        arrangement.backdrop = backdrop.transform;
    }
}
