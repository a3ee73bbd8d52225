namespace Stylist.Data;

/// <summary>A hat, as catalogue entry and as design state; "null" means no hat.</summary>
public class HatItem
{
    public ColorID colorHat;
    public ColorID colorSecond;
    public string name = "null";
    public int price;

    /// <summary>True for the catalogue's "none" entry.</summary>
    public bool IsNull => name == "null";

    public void SetItemNoColor(HatItem obj)
    {
        name = obj.name;
        price = obj.price;
    }

    public void SetHatItem(HatItem obj)
    {
        SetItemNoColor(obj);
        colorHat = obj.colorHat;
        colorSecond = obj.colorSecond;
    }
}

/// <summary>Glasses: frame and lens colours; "null" means none.</summary>
public class GlassesItem
{
    public ColorID colorFrame;
    public ColorID colorGlasses;
    public string name = "null";
    public int price;

    /// <summary>True for the catalogue's "none" entry.</summary>
    public bool IsNull => name == "null";

    public void SetItemNoColor(GlassesItem obj)
    {
        name = obj.name;
        price = obj.price;
    }

    public void SetGlassesItem(GlassesItem obj)
    {
        SetItemNoColor(obj);
        colorFrame = obj.colorFrame;
        colorGlasses = obj.colorGlasses;
    }
}

/// <summary>A headwrap; <see cref="isSecondColor"/> says whether it has a second colour zone.</summary>
public class HeadwrapItem
{
    public ColorID colorHeadwrap;
    public ColorID colorHeadwrapSecond;
    public string name = "null";
    public int price;
    public bool isSecondColor;

    /// <summary>True for the catalogue's "none" entry.</summary>
    public bool IsNull => name == "null";

    public void SetItemNoColor(HeadwrapItem obj)
    {
        name = obj.name;
        price = obj.price;
        isSecondColor = obj.isSecondColor;
    }

    public void SetHeadwrapItem(HeadwrapItem obj)
    {
        SetItemNoColor(obj);
        colorHeadwrap = obj.colorHeadwrap;
        colorHeadwrapSecond = obj.colorHeadwrapSecond;
    }
}
