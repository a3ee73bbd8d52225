/*
 * Switches the face-customisation holder on or off and plays its opening through the MenuManager
 * on "Canvas", using the calls that bypass its panel tracking. IsOpen is cleared as soon as the
 * holder is active, so the delayed PlayAnimation is a real change from closed to open.
 */
namespace Stylist.Navigation;

/// <summary>Shows the face-customisation menu holder and opens it with its animation half a second later.</summary>
public class NativeManager : Behaviour
{
    public GameObject faceCustomMenuHolder;

    static MenuManager CanvasMenuManager => GameObject.Find("Canvas")?.GetComponent<MenuManager>();
    Animator HolderAnimator => faceCustomMenuHolder == null ? null : faceCustomMenuHolder.GetComponent<Animator>();

    public void ShowFaceCustomMenuHolder(bool flag)
    {
        if (faceCustomMenuHolder == null) return;
        faceCustomMenuHolder.SetActive(flag);
        if (!flag) return;
        CanvasMenuManager?.PlayStopSingleAnimaton(HolderAnimator);
        Invoke(nameof(PlayAnimation), 0.5f);
    }

    public void PlayAnimation() => CanvasMenuManager?.PlayOpenSingleAnimaton(HolderAnimator);
}
