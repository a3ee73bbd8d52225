namespace Stylist.Engine;

/// <summary>A component that places its object's active children one after another (a row or a column).</summary>
public interface ILayoutGroup
{
    /// <summary>Places the children now, rather than at the next update: for children added, removed or reordered
    /// after this frame's layout ran.</summary>
    void Layout();

    /// <summary>Leaves the room of <paramref name="before"/> cells ahead of the first child and of
    /// <paramref name="after"/> cells behind the last: a long list that holds objects only for the entries in and
    /// near the view keeps the extent of all of them.</summary>
    void SetVirtualCells(int before, int after);
}
