using System.Collections;
using System.Numerics;
using Stylist.Data;

namespace Stylist.Character;

public partial class Girl
{
    /// <summary>Chooses a face type and resets the face shape to that type's catalogue defaults.</summary>
    public void SetFaceType(string texName)
    {
        girlData.faceType = texName;
        ApplyFaceLook(texName);
        int index = texName switch
        {
            "FaceEuropeTexture" => 0,
            "FaceAfricanTexture" => 1,
            "FaceAsianTexture" => 2,
            _ => -1,
        };
        if (index < 0) Debug.LogError("Takvo stogod ne postoji!!!");
        else
        {
            var skins = Parser.GetCategoryShop("Skin");
            if (skins == null || skins.Count <= index)
                Debug.LogError($"SetFaceType: the catalogue has no \"Skin\" entry {index} for {texName}");
            else
            {
                girlData.skinData.SetSkinData((SkinData)skins[index]);
                faceGeometry?.SetAllSkinParam(girlData.skinData);
            }
        }
        ClearMemory();
    }

    /// <summary>Applies a design's face: its type, texture and body colours, and every shape value.</summary>
    public void SetFaceSkinData(SkinData skin)
    {
        girlData.faceType = skin.texName;
        ApplyFaceLook(skin.texName);
        girlData.skinData.SetSkinData(skin);
        faceGeometry?.SetAllSkinParam(girlData.skinData);
        ClearMemory();
    }

    void ApplyFaceLook(string texName)
    {
        if (faceShader == null) return;
        faceShader.SetFaceTexture(GlobalVariables.GetTexture2D(texName));
        faceShader.SetBody(texName);
        faceStyleShader?.SetFaceType(texName);
    }

    /// <summary>Marks a face parameter button as chosen; it cannot be pressed again until another is chosen.</summary>
    public void SetSelect(Button b)
    {
        aplikacija?.ResetSkinButtons();
        if (b.transform.childCount > 0)
        {
            var img = b.transform.GetChild(0).GetComponent<Image>();
            if (img != null) img.enabled = true;
        }
        b.enabled = false;
    }

    /// <summary>A face parameter button was pressed: its object's name is the parameter.</summary>
    public void SetFaceSkinSlider(Button b)
    {
        SetSelect(b);
        curretnSkinSliderName = b.gameObject.name;
        SetFaceSkinSliderCurrent();
    }

    public void SetFaceSkinSliderCurrent()
    {
        if (curretnSkinSliderName == "null") return;
        float value;
        try
        {
            value = girlData.skinData.GetParam(curretnSkinSliderName);
        }
        catch (KeyNotFoundException)
        {
            Debug.LogError("Problem kod iscitavanja kategorije " + curretnSkinSliderName);
            return;
        }
        aplikacija?.SetSlider(curretnSkinSliderName, value);
    }

    /// <summary>The face slider moved: store the value ("MouthSmall" inverted) and write it to the meshes.</summary>
    public void ChangeFaceSkinSlider()
    {
        if (curretnSkinSliderName == "null" || aplikacija == null || aplikacija.skinSlider == null) return;
        var slider = aplikacija.skinSlider;
        float v = slider.value;
        if (curretnSkinSliderName == "MouthSmall") v = slider.maxValue - v;
        SkinItem item;
        try
        {
            item = girlData.skinData.SetParamGetIndex(curretnSkinSliderName, v);
        }
        catch (KeyNotFoundException)
        {
            Debug.LogError("Problem kod iscitavanja kategorije " + curretnSkinSliderName);
            return;
        }
        faceGeometry?.SetSkinParam(item);
    }

    /// <summary>Next frame, releases the assets nothing references any more (the face texture just replaced).</summary>
    public void ClearMemory()
    {
        if (isActiveAndEnabled) StartCoroutine(ClearMemoryRoutine());
    }

    IEnumerator ClearMemoryRoutine()
    {
        yield return null;
        Resources.UnloadUnusedAssets();
    }

    // Rotation about the vertical axis ----------------------------------------------------------------

    public void RotationY(float rotacija)
    {
        if (girlFinal == null) return;
        var own = transform.eulerAngles;
        girlFinal.transform.rotation = Transform.EulerToQuaternion(new Vector3(own.X, rotacija, own.Z));
    }

    /// <summary>The front view.</summary>
    public void RotationNormal() => RotationY(195f);

    /// <summary>The view that shows the pony tail.</summary>
    public void RotationTail() => RotationY(150f);

    /// <summary>Turns by a horizontal drag: a drag across the whole screen turns 500 degrees, right turns the
    /// angle down. A step that would leave 80..300 degrees (exclusive) is dropped, not clamped.</summary>
    public void RotationDrag(float drag)
    {
        if (girlFinal == null || Screen.width <= 0) return;
        float y = girlFinal.transform.eulerAngles.Y + drag / (Screen.width / -500f);
        if (y > 80f && y < 300f) RotationY(y);
    }
}
