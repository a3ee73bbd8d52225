using Stylist.Engine;

namespace Stylist.Content;

/// <summary>A bang is one object whatever the colour layout of the hair it is worn with; it shows the mesh painted
/// in the layout of the loose or short hair shown beside it (streaks, or bands from the roots, where a fringe keeps
/// the root colour).</summary>
public sealed class BangLayout : Behaviour
{
    public Mesh streaks, bands;
    SkinnedMeshRenderer rend;

    protected override void LateUpdate()
    {
        rend ??= GetComponent<SkinnedMeshRenderer>();
        var parent = transform.parent;
        if (rend == null || parent == null || streaks == null || bands == null) return;
        bool horizontal = false;
        foreach (var c in parent.Children)
        {
            var go = c.gameObject;
            if (go == gameObject || !go.activeSelf) continue;
            if (go.name.Contains("-1") && (go.name.StartsWith("HairLoose", StringComparison.Ordinal) || go.name.StartsWith("HairShort", StringComparison.Ordinal)))
            {
                horizontal = true;
                break;
            }
        }
        var want = horizontal ? bands : streaks;
        if (rend.sharedMesh != want) rend.sharedMesh = want;
    }
}
