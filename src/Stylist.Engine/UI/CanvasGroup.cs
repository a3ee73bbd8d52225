namespace Stylist.Engine;

/// <summary>Fades and gates a UI subtree: alpha multiplies, interactable and raycast blocking apply to children.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    bool _ignoreParentGroups;
    // The interface drops what a group hides while it lays items out: alpha is layout.
    public float alpha { get => _alpha; set => ChangeRecord.Set(this, ref _alpha, Mathf.Clamp01(value), ChangeKind.Layout); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups { get => _ignoreParentGroups; set => ChangeRecord.Set(this, ref _ignoreParentGroups, value, ChangeKind.Layout); }
}
