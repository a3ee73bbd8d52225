namespace Stylist.Engine;

/// <summary>Fades and gates a UI subtree: alpha multiplies, interactable and raycast blocking apply to children.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set { _alpha = Mathf.Clamp01(value); Transform.changeStamp++; } }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
