using System.Collections;

namespace Stylist.Navigation;

/// <summary>A transient one-line message that hides itself 3 seconds after the last time it was shown.</summary>
public class PopUpInfo : Behaviour
{
    public Text textPitanje;
    public const float ShowSeconds = 3f;

    public void ShowAlert(string info)
    {
        if (textPitanje != null) textPitanje.text = info;
        bool wasShown = gameObject.activeSelf;
        gameObject.SetActive(true);
        var manager = transform.parent?.gameObject.GetComponent<MenuManager>();
        var anim = GetComponent<Animator>();
        if (manager != null && anim != null)
        {
            // The manager closes a panel that is opened twice; a message shown again must stay up instead.
            if (manager.openObject == anim && !wasShown) manager.openObject = null;
            if (manager.openObject != anim) manager.PlayOpenAnimation(anim);
        }
        StopAllCoroutines();
        StartCoroutine(HideAlertAfterWait(ShowSeconds));
    }

    IEnumerator HideAlertAfterWait(float time)
    {
        yield return new WaitForSeconds(time);
        HideAlert();
    }

    public void HideAlert()
    {
        StopAllCoroutines();
        gameObject.SetActive(false);
    }
}
