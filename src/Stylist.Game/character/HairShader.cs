using Stylist.Browser;

namespace Stylist.Character;

/// <summary>Writes the hair and accessory colours to their materials and shows each on the editor's matching
/// colour button. All hats share the two hat material lists, so a hat colour stays when another hat is worn.</summary>
public class HairShader : Behaviour
{
    /// <summary>The one material of all hair meshes: "_Color" main, "_ColorRed" and "_ColorBlue" by colour zone.</summary>
    public Material matHair;
    public List<Material> matHats = new();
    public List<Material> matHatsSec = new();
    public Material matGlasses;
    public Material matGlassesSec;
    public Material matHaedwrap;
    public Material matHaedwrapSecond;

    static Aplikacija App => Aplikacija.Instance;

    public void SetHairMainColor(Color c)
    {
        matHair?.SetColor("_Color", c);
        App?.SetHairColorTagMain(c);
    }

    public void SetHairRedColor(Color c)
    {
        matHair?.SetColor("_ColorRed", c);
        App?.SetHairColorTagRed(c);
    }

    public void SetHairBlueColor(Color c)
    {
        matHair?.SetColor("_ColorBlue", c);
        App?.SetHairColorTagBlue(c);
    }

    public void SetHatMainColor(Color c)
    {
        foreach (var m in matHats) m?.SetColor("_Color", c);
        App?.SetHatColorTagMain(c);
    }

    public void SetHatSecondColor(Color c)
    {
        foreach (var m in matHatsSec) m?.SetColor("_Color", c);
        App?.SetHatColorTagSecond(c);
    }

    public void SetGlassesMainColor(Color c)
    {
        matGlasses?.SetColor("_Color", c);
        App?.SetGlassesColorTagMain(c);
    }

    public void SetGlassesSecondColor(Color c)
    {
        matGlassesSec?.SetColor("_Color", c);
        App?.SetGlassesColorTagSecond(c);
    }

    public void SetHeadwrapMainColor(Color c)
    {
        matHaedwrap?.SetColor("_Color", c);
        App?.SetHeadwrapColorTagMain(c);
    }

    public void SetHeadwrapSecondColor(Color c)
    {
        matHaedwrapSecond?.SetColor("_Color", c);
        App?.SetHeadwrapColorTagSecond(c);
    }
}
