/*
 * Builds shop catalogues as XML text for tests that need one. Model, Colour and Skin each write
 * one entry, the category properties wrap entries in a category element, and Of joins categories
 * under a single Shop root. Use then registers the finished text as the asset that stands for the
 * shop, and ResetAll restores the static game state between tests. The text is rebuilt on each
 * read, so tests share no catalogue object.
 */
using System.Globalization;
using System.Text;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Data.Fixtures;

/// <summary>Small catalogues in the shipped schema, and the clean start every game test needs.</summary>
public static class Catalogues
{
    /// <summary>Fresh world with a manual clock and every piece of static game state back at its start.</summary>
    public static void ResetAll() => TestState.Fresh();

    /// <summary>Makes <paramref name="xml"/> the catalogue asset "XML/Shop".</summary>
    public static void Use(string xml) => Resources.Register("XML/Shop", () => new TextAsset("Shop", xml));

    /// <summary>
    /// The element name tells the kinds of model in one category apart, such as Loose and Bang.
    /// Flags are written as 1 or 0, not true or false. Arguments go into the attributes unescaped,
    /// so they must already be valid XML attribute text.
    /// </summary>
    public static string Model(string element, string name, string tip, bool hat = true, bool headwrap = true, int angle = 0, int price = 0) =>
        $"<{element} name=\"{name}\" price=\"{price}\" tip=\"{tip}\" isHatMorf=\"{(hat ? 1 : 0)}\" isHeadwrapMorf=\"{(headwrap ? 1 : 0)}\" headwrapAngle=\"{angle}\" />";

    /// <summary>
    /// Channels are strings on a 0 to 255 scale and are written as given; alpha defaults to "255",
    /// and the clear lipstick passes "0".
    /// </summary>
    public static string Colour(string id, string r, string g, string b, string a = "255", int price = 0) =>
        $"<COLOR id=\"{id}\" price=\"{price}\" red=\"{r}\" green=\"{g}\" blue=\"{b}\" alpha=\"{a}\" />";

    /// <summary>A face type whose parameter i has the value baseValue + i.</summary>
    public static string Skin(string id, float baseValue)
    {
        // Each parameter name becomes an element name. Values are written with the invariant
        // culture so that 40.5 keeps its point on a machine whose locale uses a comma.
        var sb = new StringBuilder($"<Skin id=\"{id}\">");
        var names = GlobalVariables.skinParamNames;
        for (int i = 0; i < names.Length; i++)
            sb.Append($"<{names[i]} value=\"{(baseValue + i).ToString(CultureInfo.InvariantCulture)}\" />");
        return sb.Append("</Skin>").ToString();
    }

    /// <summary>
    /// Mirrors the numbering in Skin, so a test can work out an expected value without parsing:
    /// NoseWide is at position 11, giving 31 for a base of 20. The name must exist, because IndexOf
    /// returns -1 otherwise and the result would be the base minus one.
    /// </summary>
    public static float SkinValue(float baseValue, string param) => baseValue + Array.IndexOf(GlobalVariables.skinParamNames, param);

    /// <summary>
    /// The bases differ, so the same parameter has a different value in each face type: JawWidth,
    /// at position 21, is 22, 41 and 61.5. The half in the last base makes fractional values part
    /// of the data.
    /// </summary>
    public const float EuropeBase = 1f, AfricanBase = 20f, AsianBase = 40.5f;

    /// <summary>
    /// Covers a model with several letters and one with a single letter, the latter also refusing
    /// hats and carrying a price. The bangs have no letters at all.
    /// </summary>
    public static string LooseCategory =>
        "<category name=\"Loose\">" +
        Model("Loose", "LooseWave", "ABC", angle: 15) +
        Model("Loose", "LooseStraight", "A", hat: false, angle: 0, price: 10) +
        Model("Bang", "BangSide", "", angle: 0) +
        Model("Bang", "BangFull", "", angle: 0) +
        "</category>";

    /// <summary>
    /// Hair colours sit directly in the category, without the colorMain and colorSecond wrappers
    /// used elsewhere.
    /// </summary>
    public static string HairCategory =>
        "<category name=\"Hair\">" + Colour("h0", "40", "20", "10") + Colour("h1", "200", "180", "90") + Colour("h2", "90", "30", "150") + "</category>";

    /// <summary>
    /// The prefix keeps ids distinct between categories, for example "hatm0" and "wrapm0". The two
    /// lists differ in length, two against three, so mixing them up is noticeable.
    /// </summary>
    static string Palettes(string p) =>
        "<colorMain>" + Colour(p + "m0", "255", "0", "0") + Colour(p + "m1", "0", "255", "0") + "</colorMain>" +
        "<colorSecond>" + Colour(p + "s0", "0", "0", "255") + Colour(p + "s1", "255", "255", "0") + Colour(p + "s2", "10", "10", "10") + "</colorSecond>";

    /// <summary>
    /// The entry named "null" is the choice of wearing nothing. It comes first here and for
    /// headwraps, but last for glasses, so its position cannot be relied on.
    /// </summary>
    public static string HatCategory =>
        "<category name=\"Hat\"><Hat name=\"null\" price=\"0\" /><Hat name=\"Beanie\" price=\"5\" /><Hat name=\"Fedora\" price=\"7\" />" + Palettes("hat") + "</category>";

    public static string ShortCategory =>
        "<category name=\"Short\">" + Model("Short", "ShortBob", "AB", angle: 5) + Model("Short", "Pixie", "", headwrap: false) + "</category>";

    public static string HeadwrapCategory =>
        "<category name=\"Headwrap\"><Headwrap name=\"null\" price=\"0\" isSecondColor=\"0\" />" +
        "<Headwrap name=\"Turban\" price=\"3\" isSecondColor=\"1\" /><Headwrap name=\"Band\" price=\"2\" isSecondColor=\"0\" />" +
        Palettes("wrap") + "</category>";

    public static string SkinCategory =>
        "<category name=\"Skin\">" + Skin("FaceEuropeTexture", EuropeBase) + Skin("FaceAfricanTexture", AfricanBase) + Skin("FaceAsianTexture", AsianBase) + "</category>";

    /// <summary>
    /// The tips reach both branches of the pony letter rule: "AP" and "A" lead to "DP", while "AB"
    /// leaves a choice between A and B.
    /// </summary>
    public static string PonyCategory =>
        "<category name=\"Pony\">" +
        Model("Base", "HairBase", "A") +
        Model("Front", "FrontFringe", "AB") +
        Model("Front", "FrontCurl", "A") +
        Model("Tail", "TailHigh", "AP", headwrap: false, angle: 20) +
        Model("Tail", "TailLow", "A", angle: 25) +
        Model("Tail", "TailBraid", "AB") +
        Model("Bun", "BunTop", "AB", angle: 30) +
        Model("Bun", "BunSide", "A") +
        "</category>";

    public static string GlassesCategory =>
        "<category name=\"Glasses\"><Glasses name=\"Round\" price=\"0\" /><Glasses name=\"Square\" price=\"4\" /><Glasses name=\"null\" price=\"0\" />" +
        Palettes("gl") + "</category>";

    /// <summary>
    /// Categories keep the order given, and one argument may hold several, as StyleCategories does.
    /// The XML declaration has to be the very first text, so nothing may be put before it.
    /// </summary>
    public static string Of(params string[] categories) => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Shop>" + string.Concat(categories) + "</Shop>";

    /// <summary>The face-styling categories: one make-up palette (with a clear colour), brows, lashes, patterns and piercings.</summary>
    public static string StyleCategories =>
        "<category name=\"Lipstick\">" + Colour("lip1", "200", "40", "58") + Colour("lipClear", "255", "236", "240", "0") + "</category>" +
        "<category name=\"Eyeshadow\">" + Colour("shadow1", "140", "110", "180") + "</category>" +
        "<category name=\"Eyeliner\">" + Colour("liner1", "26", "20", "24") + "</category>" +
        "<category name=\"Powder\">" + Colour("blush1", "240", "140", "136") + "</category>" +
        "<category name=\"Eye\">" + Colour("eye1", "92", "143", "201") + "</category>" +
        "<category name=\"Brow\"><Brow id=\"BrowSoft\" price=\"0\" positionY=\"0\" /><Brow id=\"BrowThin\" price=\"2\" positionY=\"0.002\" />" +
        "<colorMain>" + Colour("brow1", "60", "40", "32") + "</colorMain></category>" +
        "<category name=\"Eyelashe\"><Eyelashe id=\"LashFull\" price=\"0\" texName=\"LashFull\" />" +
        "<colorMain>" + Colour("lashb1", "16", "12", "14") + "</colorMain><colorSecond>" + Colour("lashe1", "90", "150", "230") + "</colorSecond></category>" +
        "<category name=\"Patern\"><Patern id=\"Star\" price=\"0\" materialTextura=\"Star\" texOffsetX=\"540\" texOffsetY=\"323\" position=\"0\" size=\"18\" />" +
        "<colorMain>" + Colour("pat1", "240", "200", "90") + "</colorMain></category>" +
        "<category name=\"Piercing\"><Piercing id=\"EarRing\" price=\"0\" meshName=\"PiercingEarRing\" isSecond_RGB=\"0\" isRing=\"1\" />" +
        "<colorMain>" + Colour("pier1", "232", "196", "110") + "</colorMain></category>";

    /// <summary>Every category, in the shipped order.</summary>
    public static string Standard => Of(LooseCategory, HairCategory, HatCategory, ShortCategory, HeadwrapCategory, SkinCategory, PonyCategory, GlassesCategory, StyleCategories);
}
