/*
 * Holds plain mutable records for brows, eyes, lashes, lipstick, patterns and piercings, with
 * their colours as ColorID references. Those references start null and are filled by a constructor
 * that takes a colour id, or by direct assignment. Each SetItemNoColor copies fields from another
 * record of its kind and leaves the target's colours alone, so a new shape can be chosen without
 * losing the colour.
 */
namespace Stylist.Data;

// Face-styling records of the design model. No flow builds or reads them yet; they are kept so that the
// design model stays whole for a later face-styling step.

public class BrowItem
{
    public string idBrow = "0";
    public int price;
    /// <summary>Vertical texture offset of the brows.</summary>
    public float positionY;
    public ColorID colorBrow;

    public BrowItem() { }

    public BrowItem(string id, float positionY, string colorId, Stylist.Engine.Color color)
    {
        idBrow = id;
        this.positionY = positionY;
        // Builds a new ColorID, whose price stays 0, as does this record's own price.
        colorBrow = new ColorID(colorId, color);
    }

    public void SetItemNoColor(BrowItem obj)
    {
        idBrow = obj.idBrow;
        positionY = obj.positionY;
    }
}

public class EyeItem
{
    public ColorID colorEye;

    public EyeItem() { }
    public EyeItem(string colorId, Stylist.Engine.Color color) { colorEye = new ColorID(colorId, color); }
}

public class EyelasheItem
{
    public string idEyelashe = "0";
    public int price;
    public ColorID colorBase;
    public ColorID colorEdge;
    public string texName = "tex";

    /// <summary>
    /// Only the id and texture name move across; price and both colours keep the target's values.
    /// </summary>
    public void SetItemNoColor(EyelasheItem obj)
    {
        idEyelashe = obj.idEyelashe;
        texName = obj.texName;
    }
}

public class LipstickItem
{
    public ColorID colorLipstick;
    /// <summary>Finish: "regular" or a glitter kind.</summary>
    public string type = "regular";

    public LipstickItem() { }

    public LipstickItem(string colorId, Stylist.Engine.Color color, string type)
    {
        colorLipstick = new ColorID(colorId, color);
        this.type = type;
    }
}

public class PaternItem
{
    public ColorID colorPatern;
    public string idPatern = "0";
    public int price;
    public string materialTextura = "null";
    public int texOffsetX;
    public int texOffsetY;
    public int position;
    public int size;

    /// <summary>
    /// Takes the price too, but not position: a target at position 3 stays there whichever pattern
    /// is copied in.
    /// </summary>
    public void SetItemNoColor(PaternItem obj)
    {
        idPatern = obj.idPatern;
        price = obj.price;
        materialTextura = obj.materialTextura;
        texOffsetX = obj.texOffsetX;
        texOffsetY = obj.texOffsetY;
        size = obj.size;
    }
}

public class PiercingItem
{
    public string idPiercing = "0";
    public int price;
    public string meshName = "mesh";
    public bool isSecond_RGB;
    public bool isRing = true;
    public ColorID colorPiercing;

    /// <summary>
    /// Overwrites both flags, so a source with isRing false replaces the default true; price stays.
    /// </summary>
    public void SetItemNoColor(PiercingItem obj)
    {
        idPiercing = obj.idPiercing;
        meshName = obj.meshName;
        isSecond_RGB = obj.isSecond_RGB;
        isRing = obj.isRing;
    }
}

/// <summary>
/// As a struct it is copied on assignment, and its default is (0, 0).
/// </summary>
public struct Point
{
    public int x;
    public int y;
    public Point(int x, int y) { this.x = x; this.y = y; }
}

public class DataClass { }
