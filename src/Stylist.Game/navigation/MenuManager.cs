/*
 * Keeps two separate pairs of state: the current and previous full-screen menu, and the current
 * and previous tracked panel. Menus change through ShowMenu; panels change through
 * PlayOpenAnimation and PlayStopAnimation, which keep openObject and lastOpenObject in step. The
 * "Single" methods and the reopen set animator parameters only and leave that tracking alone. A
 * waiting reopen is kept with its target so that closing the same panel can cancel it.
 */
using System.Collections;
using Stylist.Data;

namespace Stylist.Navigation;

/// <summary>Switches between the full-screen menus (current and previous) and opens and closes animated panels,
/// at most one tracked panel open at a time.</summary>
public class MenuManager : Behaviour
{
    public Menu CurrentMenu;
    public Menu LastMenu;
    public Animator openObject;
    public Animator lastOpenObject;
    public GameObject[] disabledObjects = Array.Empty<GameObject>();

    Coroutine reopen;
    Animator reopenTarget;

    protected override void Start()
    {
        if (disabledObjects != null)
            foreach (var go in disabledObjects)
                if (go != null) go.SetActive(false);
        ShowMenu(CurrentMenu);
    }

    public void ShowMenu(Menu menu)
    {
        if (menu == null) return;
        // the main menu may be shown again; that is also how the first frame opens it
        if (menu == CurrentMenu && CurrentMenu.gameObject.name != "MainMenu") return;
        // Closing comes before opening: when the main menu is shown again both steps hit the same
        // menu, and the reverse order would leave it closed.
        if (CurrentMenu != null) CurrentMenu.IsOpen = false;
        LastMenu = CurrentMenu;
        CurrentMenu = menu;
        // Activated first, because Menu ignores IsOpen until its Awake has found the animator.
        menu.gameObject.SetActive(true);
        menu.IsOpen = true;
    }

    public void ShowLastMenu()
    {
        if (LastMenu != null) ShowMenu(LastMenu);
    }

    public void PlayOpenAnimation(Animator a)
    {
        if (a == null) return;
        if (!a.gameObject.activeSelf) a.gameObject.SetActive(true);
        if (a == openObject)
        {
            // a second press on a panel's button closes it
            PlayStopAnimation(openObject);
            return;
        }
        if (openObject != null) PlayStopAnimation(openObject);
        a.SetBool("IsOpen", true);
        openObject = a;
    }

    public void PlayStopAnimation(Animator a)
    {
        // Tracking is cleared whatever panel is passed, null included; two closes in a row
        // therefore leave lastOpenObject null too.
        lastOpenObject = openObject;
        openObject = null;
        if (a == null) return;
        // a reopen still waiting would bring back the panel just closed
        if (reopen != null && reopenTarget == a) CancelReopen();
        if (a.GetBool("IsOpen")) a.SetBool("IsOpen", false);
    }

    /// <summary>
    /// With panel A opened and then B, lastOpenObject is A. This call closes B and opens A, which
    /// makes B the last one, so repeated calls alternate between the two.
    /// </summary>
    public void ShowLastAnimation()
    {
        if (lastOpenObject != null) PlayOpenAnimation(lastOpenObject);
    }

    /// <summary>
    /// A closed panel opens at once; an open one closes and opens again after the wait. Only one
    /// reopen waits at a time, and a newer one drops the earlier, whose panel then stays closed.
    /// </summary>
    public void PlayReOpenAnimation(Animator a)
    {
        if (a == null) return;
        if (!a.GetBool("IsOpen"))
        {
            a.SetBool("IsOpen", true);
            return;
        }
        a.SetBool("IsOpen", false);
        CancelReopen();
        reopenTarget = a;
        reopen = StartCoroutine(ReOpen(a));
    }

    IEnumerator ReOpen(Animator a)
    {
        yield return new WaitForSeconds(GlobalVariables.timeForScrollRefresh);
        reopen = null;
        reopenTarget = null;
        // The panel may have been destroyed during the wait.
        if (a != null) a.SetBool("IsOpen", true);
    }

    void CancelReopen()
    {
        if (reopen != null) StopCoroutine(reopen);
        reopen = null;
        reopenTarget = null;
    }

    public void PlayOpenSingleAnimaton(Animator a)
    {
        if (a != null) a.SetBool("IsOpen", true);
    }

    public void PlayOpenSingleAnimatonTrigger(Animator a)
    {
        if (a != null) a.SetTrigger("IsOpenTrigger");
    }

    public void PlayStopSingleAnimaton(Animator a)
    {
        if (a != null) a.SetBool("IsOpen", false);
    }

    public bool IsCurrentMenuEdit() => CurrentMenu != null && CurrentMenu.gameObject.name == "BuildMode2";
}
