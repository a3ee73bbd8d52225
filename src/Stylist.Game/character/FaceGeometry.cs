using Stylist.Data;

namespace Stylist.Character;

/// <summary>Writes the face-shape values onto the head, the pierced head, the eyes and the eyelashes.
/// Sits on the head mesh; the other meshes are its siblings.</summary>
public class FaceGeometry : Behaviour
{
    public SkinnedMeshRenderer skinHead;
    public SkinnedMeshRenderer skinHeadPiercing;
    public SkinnedMeshRenderer skinEyeLeft;
    public SkinnedMeshRenderer skinEyeRight;
    public SkinnedMeshRenderer skinEyelashes;

    protected override void Awake()
    {
        skinHead = GetComponent<SkinnedMeshRenderer>();
        skinHeadPiercing = Sibling("Face_Piercing");
        skinEyeLeft = Sibling("EyeAltL");
        skinEyeRight = Sibling("EyeAltR");
        skinEyelashes = Sibling("Eyelashes");
    }

    SkinnedMeshRenderer Sibling(string n)
    {
        var t = transform.parent?.Find(n);
        return t == null ? null : t.GetComponent<SkinnedMeshRenderer>();
    }

    /// <summary>Eyelash blend shape that follows a face parameter, or -1.</summary>
    public static int EyelasheIndex(string name) => name switch
    {
        "AsianEyes" => 4,
        "EyesSize" => 11,
        "Brows" => 12,
        "NoseNarrow" => 1,
        "NoseWide" => 2,
        _ => -1,
    };

    public void SetSkinParam(SkinItem item)
    {
        // For these two the index is a blend shape of the eye meshes, not of the head.
        if (item.name == "EyeDialation" || item.name == "EyeSize")
        {
            SetSkinEyesParam(item.index, item.value);
            return;
        }
        SetSkinHeadParam(item.index, item.indexPiercing, item.value);
        int lash = EyelasheIndex(item.name);
        if (lash >= 0) SetSkinEyelasheParam(lash, item.value);
    }

    public void SetAllSkinParam(SkinData data)
    {
        foreach (var n in GlobalVariables.skinParamNames) SetSkinParam(data.GetItem(n));
    }

    public void SetSkinHeadParam(int index, int indexP, float value)
    {
        skinHead?.SetBlendShapeWeight(index, value);
        skinHeadPiercing?.SetBlendShapeWeight(indexP, value);
    }

    public void SetSkinEyesParam(int index, float value)
    {
        skinEyeLeft?.SetBlendShapeWeight(index, value);
        skinEyeRight?.SetBlendShapeWeight(index, value);
    }

    public void SetSkinEyelasheParam(int index, float value) => skinEyelashes?.SetBlendShapeWeight(index, value);
}
