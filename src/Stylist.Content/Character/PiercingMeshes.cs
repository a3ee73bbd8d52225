namespace Stylist.Content;

/// <summary>The piercings' generated meshes, small and light, named as the catalogue lists them.</summary>
public static partial class PiercingMeshes
{
    public const string EarStud = "PiercingEarStud", EarRing = "PiercingEarRing", EarCuff = "PiercingEarCuff",
        NoseStud = "PiercingNoseStud", NoseRing = "PiercingNoseRing";
}
