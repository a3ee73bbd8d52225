/*
 * Two fixed lookup tables answer two separate questions: what an interface text says, and what a
 * face-shape button is labelled. Get reads only the first table and FaceParam only the second, so
 * a key placed in the wrong one is not found. A miss raises no error but shows up on screen as the
 * raw key, while a null key throws. Neither method changes a table, so calls can come in any
 * order.
 */
namespace Stylist.Scene;

/// <summary>The English interface texts the editor scene starts with, by text key. The language binders take
/// these texts over once they are in the scene.</summary>
public static class UiText
{
    /// <summary>
    /// Keys match by exact case and spelling: "colour" gives "Colour", "colours" gives "Colours",
    /// and "Colour" is not found and comes back unchanged. Entries are set through the indexer, so
    /// a key listed twice raises no error and the later text wins.
    /// </summary>
    static readonly Dictionary<string, string> english = new()
    {
        ["load"] = "Load",
        ["logIn"] = "Log in",
        ["logInStatus"] = "Log in",
        ["save"] = "Save",
        ["share"] = "Share",
        ["mainMenu"] = "Main menu",
        ["back"] = "Back",
        ["start"] = "Start styling",
        ["options"] = "Options",
        ["tagline"] = "Your look, step by step",
        ["stepFace"] = "Face",
        ["stepHair"] = "Hair",
        ["stepColour"] = "Hair colour",
        ["stepAccessories"] = "Hat & glasses",
        ["stepShare"] = "Save & share",
        ["loose"] = "Loose",
        ["tail"] = "Ponytail",
        ["bun"] = "Bun",
        ["short"] = "Short",
        ["bangs"] = "Bangs",
        ["front"] = "Front",
        ["hat"] = "Hat",
        ["glasses"] = "Glasses",
        ["headwrap"] = "Headwrap",
        ["colour"] = "Colour",
        ["second"] = "Second",
        ["frame"] = "Frame",
        ["lens"] = "Lens",
        ["dress"] = "Dress",
        ["background"] = "Background",
        ["colours"] = "Colours",
        ["noHat"] = "This style takes no hat",
        ["noHeadwrap"] = "This style takes no headwrap",
        ["accessoriesOff"] = "New style: hat and glasses taken off",
    };

    /// <summary>
    /// The keys must stay letter for letter what callers pass to FaceParam, whatever their
    /// spelling; only the values are for display. "EyesSize" and "EyeSize" are separate entries,
    /// giving "Eye area" and "Eye size".
    /// </summary>
    static readonly Dictionary<string, string> faceParams = new()
    {
        ["ForheadSize"] = "Forehead",
        ["HeadWidth"] = "Head width",
        ["CheeksRoundness"] = "Cheeks",
        ["Brows"] = "Brows",
        ["EyesSize"] = "Eye area",
        ["AsianEyes"] = "Almond eyes",
        ["EyeDialation"] = "Pupils",
        ["EyeSize"] = "Eye size",
        ["NoseNarrow"] = "Narrow nose",
        ["NoseHump"] = "Nose hump",
        ["NoseShape"] = "Nose shape",
        ["NoseWide"] = "Wide nose",
        ["NostrillsSize"] = "Nostrils",
        ["NistrillTilt"] = "Nose tilt",
        ["MouthSmall"] = "Mouth width",
        ["MouthSize"] = "Mouth size",
        ["MouthFullnessUpperLip"] = "Upper lip",
        ["MouthFullnessLowerLip"] = "Lower lip",
        ["ChinShape"] = "Chin shape",
        ["ChinHeight"] = "Chin height",
        ["ChinPortruded"] = "Chin forward",
        ["JawWidth"] = "Jaw width",
    };

    /// <summary>The text for a key; the key itself when there is none.</summary>
    public static string Get(string key) => english.TryGetValue(key, out var s) ? s : key;

    /// <summary>The label of a face-shape parameter button.</summary>
    public static string FaceParam(string name) => faceParams.TryGetValue(name, out var s) ? s : name;
}
