namespace Stylist.Navigation;

/// <summary>Tree-walking helpers for the interface and the character model. Every walk visits the direct
/// children of the root in order, handles each child and then recurses into it, hidden or not; the root
/// itself is never handled.</summary>
public partial class HelpScript : Behaviour
{
    /// <summary>Shows or hides everything below <paramref name="root"/> except objects tagged
    /// <paramref name="tagException"/>, which keep their state (their children are still visited).</summary>
    public void SetActiveAllObject(GameObject root, bool active, string tagException)
    {
        if (root == null) return;
        foreach (var child in root.transform.Children.ToArray())
        {
            var go = child.gameObject;
            if (go.tag != tagException) go.SetActive(active);
            SetActiveAllObject(go, active, tagException);
        }
    }
}
