using Stylist.Data;

namespace Stylist.Browser;

// Face slider, hair type and backdrop.
public partial class Aplikacija
{
    /// <summary>Largest slider value of a face parameter.</summary>
    public static float SliderMax(string name) => name switch
    {
        "CheeksRoundness" or "Brows" => 50f,
        "EyeDialation" or "MouthSmall" => 40f,
        "EyesSize" => 60f,
        _ => 100f,
    };

    /// <summary>Shows the slider for a face parameter; "MouthSmall" is shown inverted (40 − value).</summary>
    public void SetSlider(string name, float value)
    {
        if (skinSlider == null) return;
        float max = SliderMax(name);
        skinSlider.gameObject.SetActive(true);
        skinSlider.minValue = 0f;
        skinSlider.maxValue = max;
        skinSlider.value = name == "MouthSmall" ? 40f - value : value;
    }

    public void SetTypeGeneral(string name) => GlobalVariables.typeGeneral = name;

    /// <summary>Puts the texture "Bg_" + <paramref name="numTex"/> on the backdrop, then frees what it replaced.</summary>
    public void SetBackGround(string numTex)
    {
        var tex = GlobalVariables.GetTexture2D("Bg_" + numTex);
        var mr = background == null ? null : background.GetComponent<MeshRenderer>();
        if (mr != null) mr.material.SetTexture("_MainTex", tex);
        // the design keeps the backdrop it is made in
        if (int.TryParse(numTex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && tex != null)
        {
            shownBackground = n;
            if (girlGlobal?.girlData != null) girlGlobal.girlData.styleItem.backdrop = n;
        }
        ClearMemory();
    }

    /// <summary>Number of the backdrop shown; 0 for the one the scene starts with.</summary>
    public int shownBackground;
}
