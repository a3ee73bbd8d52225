namespace Stylist.Data;

/// <summary>One whole design: face, hair, accessories, and the dress, backdrop, light and face styling.</summary>
public class GirlData
{
    public string faceType = "FaceEuropeTexture";
    public SkinData skinData = new();
    public HairItem hairItem = new();
    public HatItem hatItem = new();
    public GlassesItem glassesItem = new();
    public HeadwrapItem headwrapItem = new();
    public StyleItem styleItem = new();

    /// <summary>Makes this design equal to <paramref name="g"/>; afterwards the two share only colour records.</summary>
    public void SetGirlData(GirlData g)
    {
        faceType = g.faceType;
        skinData.SetSkinData(g.skinData);
        hairItem.SetHairItem(g.hairItem);
        hatItem.SetHatItem(g.hatItem);
        glassesItem.SetGlassesItem(g.glassesItem);
        headwrapItem.SetHeadwrapItem(g.headwrapItem);
        styleItem.SetStyleItem(g.styleItem);
    }

    public GirlData Copy()
    {
        var g = new GirlData();
        g.SetGirlData(this);
        return g;
    }
}

/// <summary>One entry of the saved-designs index.</summary>
public class SaveItem
{
    public int indexName;
    public string userName = "";
    public DateTime date = new(2000, 1, 1, 0, 0, 0);

    public SaveItem() { }

    public SaveItem(int index, string userName, DateTime date)
    {
        indexName = index;
        this.userName = userName;
        this.date = date;
    }
}
