#nullable enable
namespace Stylist.Tools;

/// <summary>Ends the run once the thumbnail generator has written its last picture.</summary>
public sealed class QuitWhenThumbsDone : Behaviour
{
    public ThumbCreator? creator;
    protected override void LateUpdate() { if (creator != null && creator.IsDone) Application.Quit(); }
}
