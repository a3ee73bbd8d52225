using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The shared materials of the generated items, left on the hair holder so that the scene can hand them
/// to the colour writer: one hair material for every hair mesh, and for hats, glasses and headwraps one material
/// per colour zone shared by every item of the kind.</summary>
public sealed class ItemMaterials : Component
{
    public Material hair;
    public Material hatMain, hatSecond;
    public Material glassesFrame, glassesLens;
    public Material headwrapMain, headwrapSecond;
}
