namespace Stylist.Engine;

/// <summary>Counts the changes of drawn state in one world, by kind. The setters of everything that is drawn mark
/// it (only when the value really changes); the backend keeps the counts it last drew and redraws a layer only
/// when a count of its kinds moved, so a still frame costs a comparison.</summary>
public sealed class ChangeRecord
{
    int layout, look, view3D;

    public void Mark(ChangeKind kind)
    {
        if ((kind & ChangeKind.Layout) != 0) layout++;
        if ((kind & ChangeKind.Look) != 0) look++;
        if ((kind & ChangeKind.View3D) != 0) view3D++;
    }

    /// <summary>A number that moves whenever a change of one of <paramref name="kinds"/> is marked.</summary>
    public int Version(ChangeKind kinds) => unchecked(
        ((kinds & ChangeKind.Layout) != 0 ? layout : 0) +
        ((kinds & ChangeKind.Look) != 0 ? look : 0) +
        ((kinds & ChangeKind.View3D) != 0 ? view3D : 0));

    /// <summary>Marks the current world's record.</summary>
    internal static void MarkCurrent(ChangeKind kind) => World.Current.Changes.Mark(kind);

    /// <summary>Stores <paramref name="value"/> and marks the current world when it differs from the field.</summary>
    internal static void Set<T>(ref T field, T value, ChangeKind kind)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        World.Current.Changes.Mark(kind);
    }

    /// <summary>As <see cref="Set{T}(ref T, T, ChangeKind)"/> for state of a component: an object switched off is not drawn (switching
    /// it on marks the record), so its changes need no redraw.</summary>
    internal static void Set<T>(Component c, ref T field, T value, ChangeKind kind)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (c.owner == null || c.owner.activeInHierarchy) World.Current.Changes.Mark(kind);
    }
}
