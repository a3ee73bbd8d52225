using System.Numerics;
using Stylist.Engine;

namespace Stylist.Navigation;

/// <summary>A full-screen menu: its open state is the animation parameter "IsOpen", and it takes input only
/// while its animation is in the state "Open".</summary>
public class Menu : Behaviour
{
    Animator _animtor;
    CanvasGroup _cancvasGroup;

    public bool IsOpen
    {
        get => _animtor != null && _animtor.GetBool("IsOpen");
        set { if (_animtor != null) _animtor.SetBool("IsOpen", value); }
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

    protected override void Update()
    {
        if (_cancvasGroup == null) return;
        bool open = _animtor != null && _animtor.GetCurrentAnimatorStateInfo(0).IsName("Open");
        _cancvasGroup.interactable = open;
        _cancvasGroup.blocksRaycasts = open;
    }

    public void ResetObject() => gameObject.SetActive(false);
}
