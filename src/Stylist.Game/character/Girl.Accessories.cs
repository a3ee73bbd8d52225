using Stylist.Data;

namespace Stylist.Character;

public partial class Girl
{
    // A hat and a headwrap are never worn together: putting one on puts the default design's other one on,
    // which the catalogue makes the empty entry. Should a catalogue begin with a real hat or headwrap, the
    // two calls would put each other on for ever; an empty record takes the other one off instead.
    static HatItem NoHat => GlobalVariables.girlDataDefault?.hatItem is { IsNull: true } h ? h : new HatItem();
    static HeadwrapItem NoHeadwrap => GlobalVariables.girlDataDefault?.headwrapItem is { IsNull: true } w ? w : new HeadwrapItem();

    public void SetHat(HatItem hat)
    {
        hairManager.DisablePreviousModel("Hat");
        if (!hat.IsNull) SetHeadwrap(NoHeadwrap);
        girlData.hatItem.SetItemNoColor(hat);
        hairManager.SetHat(girlData.hatItem);
    }

    public void SetHeadwrap(HeadwrapItem headwrap)
    {
        if (!headwrap.IsNull) SetHat(NoHat);
        hairManager.DisablePreviousModel("Headwrap");
        girlData.headwrapItem.SetItemNoColor(headwrap);
        hairManager.SetHeadwrap(girlData.headwrapItem);
        aplikacija?.SetHeadwrapsColorSecondButton();
    }

    public void SetGlasses(GlassesItem glass)
    {
        hairManager.DisablePreviousModel("Glasses");
        girlData.glassesItem.SetItemNoColor(glass);
        hairManager.SetGlasses(girlData.glassesItem);
    }

    /// <summary>Applies <paramref name="gData"/>'s accessories and their colours. With the current design itself it
    /// takes them off and puts them on again, which moves their fit onto the hair mesh now shown.</summary>
    public void SetHatData(GirlData gData)
    {
        SetHat(gData.hatItem);
        SetHatColor(gData.hatItem.colorHat);
        SetHatSecondColor(gData.hatItem.colorSecond);
        SetGlasses(gData.glassesItem);
        SetGlassesFrameColor(gData.glassesItem.colorFrame);
        SetGlassesGlassColor(gData.glassesItem.colorGlasses);
        SetHeadwrap(gData.headwrapItem);
        SetHeadwrapMainColor(gData.headwrapItem.colorHeadwrap);
        SetHeadwrapSecondColor(gData.headwrapItem.colorHeadwrapSecond);
    }

    /// <summary>No hat, the default glasses, no headwrap, default accessory colours.</summary>
    public void SetHatMenuDefault()
    {
        if (GlobalVariables.girlDataDefault == null) return;
        SetHatData(GlobalVariables.girlDataDefault);
    }

    public void SetHatMenuCurretnt() => SetHatData(girlData);

    // Colours: an empty colour slot changes nothing ----------------------------------------------------

    /// <summary>Stores and writes the main hair colour, then copies it to the zones not in use
    /// (one colour: blue and red; two: blue).</summary>
    public void SetHairMainColor(ColorID c)
    {
        if (c == null) return;
        var h = girlData.hairItem;
        h.colorHairMain = c;
        hairShader?.SetHairMainColor(c.color);
        faceShader?.SetUnderHairColor(c.color);
        if (h.numVertexColor == 1)
        {
            SetHairBlueColor(c);
            SetHairRedColor(c);
        }
        else if (h.numVertexColor == 2) SetHairBlueColor(c);
    }

    public void SetHairRedColor(ColorID c)
    {
        if (c == null) return;
        girlData.hairItem.colorHairRed = c;
        hairShader?.SetHairRedColor(c.color);
    }

    public void SetHairBlueColor(ColorID c)
    {
        if (c == null) return;
        girlData.hairItem.colorHairBlue = c;
        hairShader?.SetHairBlueColor(c.color);
    }

    public void SetHatColor(ColorID c)
    {
        if (c == null) return;
        girlData.hatItem.colorHat = c;
        hairShader?.SetHatMainColor(c.color);
    }

    public void SetHatSecondColor(ColorID c)
    {
        if (c == null) return;
        girlData.hatItem.colorSecond = c;
        hairShader?.SetHatSecondColor(c.color);
    }

    public void SetGlassesFrameColor(ColorID c)
    {
        if (c == null) return;
        girlData.glassesItem.colorFrame = c;
        hairShader?.SetGlassesMainColor(c.color);
    }

    public void SetGlassesGlassColor(ColorID c)
    {
        if (c == null) return;
        girlData.glassesItem.colorGlasses = c;
        hairShader?.SetGlassesSecondColor(c.color);
    }

    public void SetHeadwrapMainColor(ColorID c)
    {
        if (c == null) return;
        girlData.headwrapItem.colorHeadwrap = c;
        hairShader?.SetHeadwrapMainColor(c.color);
    }

    public void SetHeadwrapSecondColor(ColorID c)
    {
        if (c == null) return;
        girlData.headwrapItem.colorHeadwrapSecond = c;
        hairShader?.SetHeadwrapSecondColor(c.color);
    }

    // Dress ------------------------------------------------------------------------------------------------

    /// <summary>Shows dress number <paramref name="tip"/> (from 1) and the body that goes with it. The design
    /// records no dress. A number outside the lists changes nothing.</summary>
    public void SetDress(int tip)
    {
        if (tip < 1 || tip > listDresses.Count || tip > listBodies.Count)
        {
            Debug.LogError($"SetDress: there is no dress {tip} (dresses: {listDresses.Count}, bodies: {listBodies.Count})");
            return;
        }
        foreach (var d in listDresses) d?.SetActive(false);
        listDresses[tip - 1]?.SetActive(true);
        foreach (var b in listBodies) b?.SetActive(false);
        listBodies[tip - 1]?.SetActive(true);
        girlData.styleItem.dress = tip;
    }

    /// <summary>The eye material's colour.</summary>
    public void SetEyeColor(Color color) => matEye?.SetColor("_EyeColor", color);

    // Declared by the design model's old hair-colour steps; the editor has no such step, so these change nothing.
    public void SetHairModel(HairModelItem item) { }
    public void SetHairColor(ColorID c) { }
    public void SetHairFaceMenu() { }
    public void SetDefaultHairFaceMenu() { }
}
