namespace Stylist.Content;

/// <summary>A brow shape of the catalogue: its mask (<see cref="MakeupMasks.BrowShapes"/>) and height offset.</summary>
public readonly record struct BrowDef(string id, int price, float positionY);

/// <summary>A lash style: its strip texture (<see cref="MakeupMasks.LashStyles"/>).</summary>
public readonly record struct LashDef(string id, int price, string texName);

/// <summary>A face pattern: its motif, the face texture pixel it sits at, its size in those pixels, and whether it
/// is drawn on both sides (position 1).</summary>
public readonly record struct PatternDef(string id, int price, string motif, int texOffsetX, int texOffsetY, int position, int size);

/// <summary>A piercing: the mesh generated for it and whether it is a ring (else a stud).</summary>
public readonly record struct PiercingDef(string id, int price, string meshName, bool isRing);

public static partial class Catalogue
{
    /// <summary>Lipsticks: nudes and pinks, reds and berries, then fantasy; the last is a clear gloss (alpha 0).</summary>
    public static readonly CatalogueColor[] Lipstick =
    {
        C("1", 212, 120, 118), C("2", 196, 98, 100), C("3", 232, 128, 146), C("4", 222, 84, 120), C("5", 200, 40, 58),
        C("6", 160, 28, 44), C("7", 132, 40, 72), C("8", 168, 84, 68), C("9", 240, 150, 120), C("10", 236, 110, 80),
        C("11", 150, 80, 170, 255, 10), C("12", 60, 120, 200, 255, 10), C("13", 40, 30, 40, 255, 10), C("Clear", 255, 236, 240, 0),
    };

    public static readonly CatalogueColor[] Eyeshadow =
    {
        C("1", 214, 168, 150), C("2", 186, 132, 110), C("3", 150, 100, 90), C("4", 120, 82, 96), C("5", 230, 170, 190),
        C("6", 200, 150, 210), C("7", 130, 110, 180), C("8", 120, 160, 210), C("9", 110, 170, 140), C("10", 226, 190, 120),
        C("11", 210, 120, 80), C("12", 70, 60, 70), C("13", 60, 150, 170, 255, 10), C("Clear", 255, 244, 240, 0),
    };

    public static readonly CatalogueColor[] Eyeliner =
    {
        C("1", 26, 20, 24), C("2", 70, 44, 34), C("3", 96, 70, 60), C("4", 60, 60, 72), C("5", 30, 50, 110),
        C("6", 24, 90, 80), C("7", 100, 40, 120), C("8", 140, 30, 50), C("9", 190, 160, 96), C("10", 200, 200, 210),
        C("11", 40, 140, 220, 255, 10), C("12", 230, 80, 160, 255, 10), C("13", 246, 246, 246, 255, 10),
    };

    public static readonly CatalogueColor[] Powder =
    {
        C("1", 250, 140, 136), C("2", 240, 120, 130), C("3", 232, 150, 120), C("4", 220, 110, 96), C("5", 250, 170, 170),
        C("6", 214, 96, 110), C("7", 200, 120, 90), C("8", 180, 90, 80), C("9", 246, 180, 140), C("10", 226, 140, 170),
        C("11", 190, 150, 220, 255, 10), C("12", 236, 196, 130, 255, 10), C("Clear", 255, 240, 236, 0),
    };

    /// <summary>Iris colours, natural to fantasy.</summary>
    public static readonly CatalogueColor[] EyeColors =
    {
        C("1", 92, 143, 201), C("2", 70, 110, 150), C("3", 110, 140, 110), C("4", 96, 120, 70), C("5", 150, 110, 60),
        C("6", 110, 70, 40), C("7", 60, 40, 30), C("8", 130, 130, 140), C("9", 170, 120, 60), C("10", 150, 90, 200, 255, 10),
        C("11", 220, 70, 110, 255, 10), C("12", 60, 200, 200, 255, 10),
    };

    public static readonly BrowDef[] Brows =
    {
        new("BrowSoft", 0, 0f), new("BrowStraight", 0, 0f), new("BrowArched", 0, 0f), new("BrowThin", 0, 0.002f),
        new("BrowBold", 0, -0.001f), new("BrowRounded", 0, 0f), new("BrowAngled", 0, 0.001f),
    };

    public static readonly CatalogueColor[] BrowColors =
    {
        C("1", 112, 74, 54), C("2", 60, 40, 32), C("3", 34, 24, 22), C("4", 150, 110, 74), C("5", 190, 150, 100),
        C("6", 130, 60, 36), C("7", 120, 120, 126), C("8", 200, 190, 180), C("9", 200, 90, 140, 255, 10), C("10", 80, 90, 170, 255, 10),
    };

    public static readonly LashDef[] Lashes = MakeupMasks.LashStyles.Select(s => new LashDef(s.id, 0, s.id)).ToArray();

    public static readonly CatalogueColor[] LashBase =
    {
        C("1", 42, 26, 34), C("2", 16, 12, 14), C("3", 80, 54, 40), C("4", 40, 50, 100), C("5", 90, 30, 110), C("6", 30, 90, 80),
    };

    public static readonly CatalogueColor[] LashEdge =
    {
        C("1", 42, 26, 34), C("2", 16, 12, 14), C("3", 120, 84, 60), C("4", 90, 150, 230), C("5", 220, 90, 170), C("6", 60, 190, 150),
    };

    /// <summary>Face patterns at face-texture pixels of the base face: freckles over the nose's bridge, a beauty mark
    /// above the mouth's corner, a star under the outer corner of the left eye, a heart and stripes on the cheekbone.
    /// The texture's layout keeps a feature's pixel through changes of the head's shape.</summary>
    public static readonly PatternDef[] Patterns =
    {
        new("Freckles", 0, "Freckles", 383, 309, 0, 130),
        new("BeautyMark", 0, "BeautyMark", 481, 171, 0, 3),
        new("Star", 0, "Star", 540, 323, 0, 26),
        new("Heart", 0, "Heart", 521, 267, 0, 24),
        new("Stripes", 0, "Stripes", 531, 293, 1, 26),
    };

    public static readonly CatalogueColor[] PatternColors =
    {
        C("1", 150, 90, 60), C("2", 60, 36, 30), C("3", 236, 96, 150), C("4", 240, 200, 90), C("5", 90, 160, 230),
        C("6", 250, 250, 250), C("7", 180, 110, 220), C("8", 40, 40, 48), C("9", 220, 60, 60), C("10", 90, 190, 140),
    };

    public static readonly PiercingDef[] Piercings =
    {
        new("EarStud", 0, PiercingMeshes.EarStud, false), new("EarRing", 0, PiercingMeshes.EarRing, true),
        new("EarCuff", 0, PiercingMeshes.EarCuff, true), new("NoseStud", 0, PiercingMeshes.NoseStud, false),
        new("NoseRing", 0, PiercingMeshes.NoseRing, true),
    };

    public static readonly CatalogueColor[] PiercingColors =
    {
        C("1", 232, 196, 110), C("2", 214, 216, 222), C("3", 226, 160, 140), C("4", 40, 36, 40), C("5", 250, 244, 236),
        C("6", 90, 150, 230), C("7", 230, 90, 140), C("8", 120, 200, 170),
    };
}
