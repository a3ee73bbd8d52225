namespace Stylist.Navigation;

/// <summary>Placed at the end of a closing animation: hides the panel unless it was reopened meanwhile.</summary>
public class DisableObject : Behaviour
{
    public void DisableObjectFinction()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.GetBool("IsOpen")) return;
        gameObject.SetActive(false);
    }
}
