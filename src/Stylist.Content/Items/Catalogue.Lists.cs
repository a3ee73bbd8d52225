/*
 * Holds the fixed tables a character's look is chosen from: colours, hats, glasses, headwraps and
 * face types. Position carries meaning as well as id: GirlItems takes its starting material
 * colours from index 0 or 1 of the accessory colour lists, and the 22 numbers of a face type
 * follow SkinParamNames. An accessory's name becomes its object name and its key in the generated
 * data, so it must be unique across the three accessory tables, while its shape string selects the
 * geometry. The colour arrays are built through C, and the hat and headwrap lists refer to two
 * shared arrays.
 */
namespace Stylist.Content;

public static partial class Catalogue
{
    /// <summary>
    /// Takes ints so that the tables need no casts, and puts price last although the record has it
    /// second. A price therefore needs the alpha written out before it: C("17", 246, 170, 200, 255,
    /// 10) is opaque and costs 10, while C("2", 230, 240, 250, 60) is free with alpha 60. Keep
    /// components within 0 to 255, since in the default unchecked context the byte cast wraps and
    /// 256 becomes 0.
    /// </summary>
    static CatalogueColor C(string id, int r, int g, int b, int a = 255, int price = 0) => new(id, price, (byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>Hair colours: natural shades first, then fantasy ones.</summary>
    public static readonly CatalogueColor[] HairColors =
    {
        C("1", 58, 38, 26), C("2", 24, 18, 17), C("3", 44, 30, 24), C("4", 92, 56, 34), C("5", 126, 82, 50),
        C("6", 158, 112, 72), C("7", 184, 142, 90), C("8", 214, 172, 108), C("9", 234, 204, 140), C("10", 242, 230, 200),
        C("11", 138, 48, 30), C("12", 188, 86, 42), C("13", 222, 140, 96), C("14", 206, 104, 50), C("15", 178, 178, 186),
        C("16", 240, 240, 236), C("17", 246, 170, 200, 255, 10), C("18", 232, 72, 150, 255, 10), C("19", 186, 150, 232, 255, 10),
        C("20", 118, 60, 172, 255, 10), C("21", 118, 186, 242, 255, 10), C("22", 36, 152, 160, 255, 10), C("23", 150, 226, 190, 255, 10),
        C("24", 250, 140, 70, 255, 10),
    };

    /// <summary>
    /// Serves as both HatMain and HeadwrapMain, so an edit here changes the two lists together. The
    /// first entry also colours the new main materials of both, so reordering changes how a fresh
    /// hat or headwrap looks.
    /// </summary>
    static readonly CatalogueColor[] AccessoryMain =
    {
        C("1", 236, 96, 120), C("2", 250, 244, 236), C("3", 44, 40, 52), C("4", 96, 150, 222), C("5", 248, 200, 92),
        C("6", 120, 190, 150), C("7", 176, 130, 214), C("8", 210, 120, 70), C("9", 150, 40, 56), C("10", 40, 70, 120),
        C("11", 196, 170, 132), C("12", 255, 160, 190), C("13", 90, 110, 60), C("14", 130, 132, 140),
    };

    /// <summary>
    /// Numbered separately from AccessoryMain: id "3" is 236, 96, 120 here but 44, 40, 52 there, so
    /// an id means nothing without its list. Thirteen colours occur in both; 20, 20, 24 is only
    /// here and 90, 110, 60 only there. The second entry colours the new second-zone materials.
    /// </summary>
    static readonly CatalogueColor[] AccessorySecond =
    {
        C("1", 44, 40, 52), C("2", 250, 244, 236), C("3", 236, 96, 120), C("4", 248, 200, 92), C("5", 96, 150, 222),
        C("6", 120, 190, 150), C("7", 176, 130, 214), C("8", 150, 40, 56), C("9", 255, 160, 190), C("10", 210, 120, 70),
        C("11", 40, 70, 120), C("12", 196, 170, 132), C("13", 130, 132, 140), C("14", 20, 20, 24),
    };

    /// <summary>
    /// Refers to the same array, not a copy, so replacing an element through one name shows through
    /// the other. Static initialisers run in textual order, so these four fields must stay below
    /// the two arrays or they would be null.
    /// </summary>
    public static readonly CatalogueColor[] HatMain = AccessoryMain;
    /// <summary>
    /// Index 1, the light 250, 244, 236, is the starting colour of the second hat material, which
    /// sets it apart from the pink at index 0 of HatMain.
    /// </summary>
    public static readonly CatalogueColor[] HatSecond = AccessorySecond;
    /// <summary>
    /// Sharing the list does not tie the choices together: hats and headwraps have separate
    /// materials, so each keeps its own colour. To give headwraps different colours, assign a new
    /// array here instead of editing the shared one.
    /// </summary>
    public static readonly CatalogueColor[] HeadwrapMain = AccessoryMain;
    /// <summary>
    /// Matters only for headwraps marked isSecondColor, as the others get no second part to colour.
    /// </summary>
    public static readonly CatalogueColor[] HeadwrapSecond = AccessorySecond;

    /// <summary>Frame colours.</summary>
    public static readonly CatalogueColor[] GlassesMain =
    {
        C("1", 36, 30, 34), C("2", 120, 70, 44), C("3", 204, 170, 96), C("4", 200, 200, 206), C("5", 236, 96, 120),
        C("6", 96, 150, 222), C("7", 250, 244, 236), C("8", 150, 40, 56), C("9", 176, 130, 214), C("10", 120, 190, 150),
        C("11", 248, 200, 92), C("12", 255, 160, 190), C("13", 40, 70, 120), C("14", 170, 110, 60),
    };

    /// <summary>Lens tints; the alpha is the tint's strength.</summary>
    public static readonly CatalogueColor[] GlassesSecond =
    {
        C("1", 40, 40, 48, 190), C("2", 230, 240, 250, 60), C("3", 110, 70, 40, 170), C("4", 90, 150, 230, 150),
        C("5", 240, 120, 170, 140), C("6", 110, 200, 140, 140), C("7", 250, 200, 80, 140), C("8", 170, 120, 220, 140),
        C("9", 250, 150, 90, 140), C("10", 200, 230, 250, 100), C("11", 20, 20, 24, 220), C("12", 230, 90, 80, 150),
        C("13", 150, 100, 200, 180),
    };

    /// <summary>Hats, first the empty one.</summary>
    public static readonly AccessoryDef[] Hats =
    {
        new() { name = Null },
        new() { name = "HatBeanie01", shape = "beanie" },
        new() { name = "HatBeret01", shape = "beret" },
        new() { name = "HatBucket01", shape = "bucket", price = 10 },
        new() { name = "HatSun01", shape = "sun", price = 10 },
        new() { name = "HatFedora01", shape = "fedora", price = 20 },
        new() { name = "HatTop01", shape = "top", price = 30 },
        new() { name = "HatCap01", shape = "cap" },
        new() { name = "HatCloche01", shape = "cloche", price = 20 },
        new() { name = "HatBoater01", shape = "boater", price = 30 },
    };

    /// <summary>Glasses, first the empty one.</summary>
    public static readonly AccessoryDef[] Glasses =
    {
        new() { name = Null },
        new() { name = "GlassesRound01", shape = "round" },
        new() { name = "GlassesSquare01", shape = "square" },
        new() { name = "GlassesCat01", shape = "cat", price = 10 },
        new() { name = "GlassesAviator01", shape = "aviator", price = 10 },
        new() { name = "GlassesHeart01", shape = "heart", price = 20 },
        new() { name = "GlassesOval01", shape = "oval", price = 20 },
        new() { name = "GlassesStar01", shape = "star", price = 30 },
    };

    /// <summary>Headwraps, first the empty one; those with a second colour zone say so.</summary>
    public static readonly AccessoryDef[] Headwraps =
    {
        new() { name = Null },
        new() { name = "HeadwrapBand01", shape = "band", isSecondColor = true },
        new() { name = "HeadwrapBandana01", shape = "bandana" },
        new() { name = "HeadwrapTurban01", shape = "turban", price = 10 },
        new() { name = "HeadwrapBow01", shape = "bow", isSecondColor = true, price = 10 },
        new() { name = "HeadwrapScarf01", shape = "scarf", price = 20 },
        new() { name = "HeadwrapKnot01", shape = "knot", isSecondColor = true, price = 20 },
    };

    /// <summary>The three face types in the order European, African, Asian, with their face-shape presets.</summary>
    public static readonly SkinPreset[] Skins =
    {
        //                                      Forh Head Chek Brow EyeS Asia Dial EyeS NosN Hump NosS NosW Nstr Tilt MSml MSiz Uppr Lowr ChSh ChHt ChPr Jaw
        new("FaceEuropeTexture", new float[] {  0,   0,   10,  0,   10,  0,   0,   0,   20,  10,  0,   0,   0,   10,  0,   0,   10,  15,  0,   0,   10,  0 }),
        new("FaceAfricanTexture", new float[] { 10,  10,  25,  10,  10,  0,   10,  0,   0,   0,   20,  45,  35,  0,   0,   25,  45,  50,  10,  0,   0,   15 }),
        new("FaceAsianTexture", new float[] {   5,   15,  30,  5,   5,   60,  10,  10,  10,  0,   15,  15,  10,  5,   20,  0,   15,  20,  20,  10,  0,   20 }),
    };
}
