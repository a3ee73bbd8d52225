namespace Stylist.Engine;

/// <summary>What a change of drawn state reaches: the interface's layout (what is drawn where and in which
/// order), its look (colours, sprites and shapes of items already placed) or the 3D view.</summary>
[Flags]
public enum ChangeKind
{
    None = 0,
    Layout = 1,
    Look = 2,
    View3D = 4,
    Interface = Layout | Look,
    All = Layout | Look | View3D,
}
