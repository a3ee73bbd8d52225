namespace Stylist.Bridge;

/// <summary>The ad service's own "leave Stylist?" dialog on the desktop. The game's input is off while it is up,
/// so it reads the pointer and keys itself: Leave (or Enter) quits, Stay (or Escape) gives the screen back.</summary>
public sealed class DesktopExitDialog : Behaviour
{
    public GameObject leave, stay;
    Action closed;
    int shownFrame = -1;

    /// <summary>The scene's dialog, looked up (the scene builder hands it to the desktop activity).</summary>
    public static DesktopExitDialog Instance => FindObjectOfType<DesktopExitDialog>(true);

    public bool isShown => gameObject.activeSelf;

    public void Show(Action onClosed)
    {
        closed = onClosed;
        shownFrame = Time.frameCount;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        // the key press that opened the dialog must not close it in the same frame
        if (Time.frameCount == shownFrame) return;
        if (PlatformInput.GetKeyDown(KeyCode.Escape)) { Stay(); return; }
        if (PlatformInput.GetKeyDown(KeyCode.Return)) { Leave(); return; }
        if (!PlatformInput.GetMouseButtonUp(0)) return;
        var hit = UiRaycaster.Raycast(PlatformInput.mousePosition);
        if (hit == null) return;
        if (IsWithin(hit, leave)) Leave();
        else if (IsWithin(hit, stay)) Stay();
    }

    static bool IsWithin(GameObject hit, GameObject target)
    {
        if (target == null) return false;
        for (var t = hit.transform; t != null; t = t.parent) if (t.gameObject == target) return true;
        return false;
    }

    public void Stay()
    {
        gameObject.SetActive(false);
        var c = closed; closed = null;
        c?.Invoke();
    }

    public void Leave()
    {
        Debug.Log("Leaving Stylist from the exit dialog");
        Application.Quit();
    }
}
