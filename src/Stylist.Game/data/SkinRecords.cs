namespace Stylist.Data;

/// <summary>One face-shape value with its blend-shape indices on the head and on the pierced head.</summary>
public class SkinItem
{
    public string name;
    public int index;
    public int indexPiercing;
    public float value;

    public SkinItem(string name, float value, int index, int indexPiercing)
    {
        this.name = name;
        this.value = value;
        this.index = index;
        this.indexPiercing = indexPiercing;
    }
}

/// <summary>Face type (the face texture's name) and the 22 face-shape values.
/// A name outside the face parameter table makes every lookup throw <see cref="KeyNotFoundException"/>.</summary>
public class SkinData
{
    public string texName;
    Dictionary<string, SkinItem> dicSkinParam = new();

    public SkinData()
    {
        var names = GlobalVariables.skinParamNames;
        for (int i = 0; i < names.Length; i++)
            dicSkinParam.Add(names[i], new SkinItem(names[i], 0f, GlobalVariables.skinParamIndex[i], GlobalVariables.skinPiercingParamIndex[i]));
    }

    public void SetParam(string name, float value) => dicSkinParam[name].value = value;
    public float GetParam(string name) => dicSkinParam[name].value;
    public SkinItem GetItem(string name) => dicSkinParam[name];
    public int GetIndex(string name) => dicSkinParam[name].index;

    public SkinItem SetParamGetIndex(string name, float value)
    {
        var item = dicSkinParam[name];
        item.value = value;
        return item;
    }

    public void SetSkinData(SkinData data)
    {
        texName = data.texName;
        foreach (var n in GlobalVariables.skinParamNames) dicSkinParam[n].value = data.dicSkinParam[n].value;
    }
}
