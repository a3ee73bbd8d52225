using System.Numerics;

namespace Stylist.Navigation;

/// <summary>A full-screen menu: its open state is the animation parameter "IsOpen". It takes input from the moment
/// it is opened (a quick second tap lands on it while it slides in) and none from the moment it is closed.</summary>
public class Menu : Behaviour
{
    Animator _animtor;
    CanvasGroup _cancvasGroup;

    public bool IsOpen
    {
        get => _animtor != null && _animtor.GetBool("IsOpen");
        set
        {
            if (_animtor == null) return;
            _animtor.SetBool("IsOpen", value);
            // at once, not at the next update: the next tap of the same frame must find the new menu
            Gate();
        }
    }

    protected override void Awake()
    {
        _animtor = GetComponent<Animator>();
        _cancvasGroup = GetComponent<CanvasGroup>();
        if (transform is RectTransform rect)
        {
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
        }
    }

    protected override void Update() => Gate();

    void Gate()
    {
        if (_cancvasGroup == null) return;
        bool open = IsOpen;
        _cancvasGroup.interactable = open;
        _cancvasGroup.blocksRaycasts = open;
    }

    public void ResetObject() => gameObject.SetActive(false);
}
