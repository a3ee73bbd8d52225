using System.Numerics;
using Stylist.Browser;

namespace Stylist.Data;

/// <summary>Process-wide settings shared by several components: the default design, the face parameter table,
/// the hair style the item list opens with, small timing settings and the asset lookups.</summary>
public static class GlobalVariables
{
    /// <summary>Raised while an interface control is pressed or dragged.</summary>
    public static bool disableGUI;
    /// <summary>The saved-designs list entry whose deletion waits for confirmation.</summary>
    public static Stylist.Persistence.ScrollItemLoad scrollLoadForDelete;
    public static float timeForScrollRefresh = 0.5f;
    /// <summary>Thumbnail loads of the saved-designs list under way; a new one waits while this exceeds the limit.</summary>
    public static int semafor;
    public static int semaforLimit = 1;
    /// <summary>The default design, built by the catalogue reader; null until the catalogue has been read.</summary>
    public static GirlData girlDataDefault;
    /// <summary>Hair style category the item list opens with: "Loose", "Short", "Tail" or "Bun".</summary>
    public static string typeGeneral = "Loose";

    // The face parameter table. The names are keys of the catalogue, of design documents and of button names,
    // spelled as those files spell them.
    public static string[] skinParamNames = DefaultNames();
    public static int[] skinParamIndex = DefaultIndex();
    public static int[] skinPiercingParamIndex = DefaultPiercingIndex();

    // The character publishes the table with its meshes; these are fresh copies a test may change and reset.
    static string[] DefaultNames() => Stylist.Content.FaceShapes.Table.Select(t => t.name).ToArray();

    static int[] DefaultIndex() => Stylist.Content.FaceShapes.Table.Select(t => t.head).ToArray();

    static int[] DefaultPiercingIndex() => Stylist.Content.FaceShapes.Table.Select(t => t.pierced).ToArray();

    /// <summary>The private data directory where saved designs, thumbnails and the index live.</summary>
    public static string GetDataPath() => Application.persistentDataPath;

    /// <summary>The texture asset "Textures/" + name, or null when there is none.</summary>
    public static Texture2D GetTexture2D(string texName) => Resources.Load<Texture2D>("Textures/" + texName);

    /// <summary>The list-entry thumbnail of a catalogue item; the editor's placeholder for "null".</summary>
    public static Sprite GetSpriteThumb(string nameThumb)
    {
        if (nameThumb == "null") return Aplikacija.Instance?.nullThumb;
        var tex = Resources.Load<Texture2D>("Textures/Thumb/" + nameThumb);
        if (tex != null) return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
        Debug.LogError("Ne postoji Thumb sa imenom: " + nameThumb);
        return null;
    }

    /// <summary>Back to the initial values (tests start clean with it).</summary>
    public static void Reset()
    {
        disableGUI = false;
        scrollLoadForDelete = null;
        timeForScrollRefresh = 0.5f;
        semafor = 0;
        semaforLimit = 1;
        girlDataDefault = null;
        typeGeneral = "Loose";
        skinParamNames = DefaultNames();
        skinParamIndex = DefaultIndex();
        skinPiercingParamIndex = DefaultPiercingIndex();
    }
}
