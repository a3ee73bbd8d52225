using System.Numerics;

namespace Stylist.Character;

/// <summary>Sits on the face mesh: sets the face texture, the colour of the face under the hair, and the skin and
/// rim colours of the shared body material for the face type.</summary>
public class FaceShader : Behaviour
{
    /// <summary>The face mesh's own material instance.</summary>
    public Material shaderFaca;
    /// <summary>The shared body material of the sibling "Body01"; every mesh using it takes the skin colours.</summary>
    public Material shaderBody;
    public Material shaderEyelashe;
    public GameObject hairHolder;
    /// <summary>Animation controller of the hair model chosen by <see cref="SetHairModel"/>.</summary>
    public Animator currentHairAnimator;
    public Texture2D texFarbanje;

    protected override void Awake()
    {
        var r = GetComponent<Renderer>();
        if (r != null) shaderFaca = r.material;
        var body = transform.parent?.Find("Body01");
        var smr = body == null ? null : body.GetComponent<SkinnedMeshRenderer>();
        if (smr != null) shaderBody = smr.sharedMaterial;
    }

    public void SetFaceTexture(Texture2D tex) => shaderFaca?.SetTexture("_MainTex", tex);

    public void SetUnderHairColor(Color color) => shaderFaca?.SetColor("_HairColor", color);

    /// <summary>Skin and rim colours for a face type; an unknown type leaves them as they are.</summary>
    public void SetBody(string skin)
    {
        (int r, int g, int b, int fr, int fg, int fb) c;
        switch (skin)
        {
            case "FaceEuropeTexture": c = (236, 169, 111, 107, 80, 58); break;
            case "FaceAfricanTexture": c = (139, 78, 41, 150, 118, 93); break;
            case "FaceAsianTexture": c = (234, 194, 155, 150, 118, 93); break;
            default: return;
        }
        if (shaderBody == null) return;
        shaderBody.SetColor("_SkinColor", new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f));
        shaderBody.SetColor("_FresnelColor", new Color(c.fr / 255f, c.fg / 255f, c.fb / 255f, 1f));
    }

    // Face-styling properties. No flow of the editor sets them yet; the face shader reads them.

    public void SetBaseTexture(Texture2D tex) => shaderFaca?.SetTexture("_MainTex", tex);
    public void SetRedTex(Texture2D tex) => shaderFaca?.SetTexture("_Makeup", tex);
    public Texture2D GetRedTex() => shaderFaca?.GetTexture("_Makeup");
    public void SetGreenTex(Texture2D tex) => shaderFaca?.SetTexture("_MakeupGreen", tex);
    public Texture2D GetGreenTex() => shaderFaca?.GetTexture("_MakeupGreen");
    public void SetRedSljokiceTex(Texture2D tex) => shaderFaca?.SetTexture("_MaskaSljokice", tex);
    public Texture2D GetRedSljokiceTex() => shaderFaca?.GetTexture("_MaskaSljokice");
    public void SetGreenSljokiceTex(Texture2D tex) => shaderFaca?.SetTexture("_MaskaSljokiceGreen", tex);
    public Texture2D GetGreenSljokiceTex() => shaderFaca?.GetTexture("_MaskaSljokiceGreen");

    public void SetBrowOffset(float positionY)
    {
        if (shaderFaca == null) return;
        var o = shaderFaca.GetTextureOffset("_Brows");
        shaderFaca.SetTextureOffset("_Brows", new Vector2(o.X, positionY));
    }

    public void SetBrowColor(Color color) => shaderFaca?.SetColor("_BrowColor", color);
    public void SetEyelasheTexture(Texture2D tex) => shaderEyelashe?.SetTexture("_Eyelashes", tex);
    public void SetEyelasheColorEdge(Color color) => shaderEyelashe?.SetColor("_Color1", color);
    public void SetEyelasheColorBase(Color color) => shaderEyelashe?.SetColor("_Color2", color);

    /// <summary>Among the children of <see cref="hairHolder"/>, draws only the skinned mesh of the child named
    /// <paramref name="model"/> and takes that child's animation controller.</summary>
    public void SetHairModel(string model)
    {
        if (hairHolder == null) return;
        foreach (var child in hairHolder.transform.Children)
        {
            bool chosen = child.gameObject.name == model;
            var smr = child.GetComponent<SkinnedMeshRenderer>();
            if (smr != null) smr.enabled = chosen;
            if (chosen) currentHairAnimator = child.GetComponent<Animator>();
        }
    }

    public void OpenHairAnimation()
    {
        if (currentHairAnimator != null) currentHairAnimator.SetBool("IsOpen", true);
    }

    public void CloseHairAnimation()
    {
        if (currentHairAnimator != null) currentHairAnimator.SetBool("IsOpen", false);
    }

    public void SetHairColor(Color color)
    {
        if (hairHolder != null)
            foreach (var child in hairHolder.transform.Children)
            {
                var r = child.GetComponent<Renderer>();
                r?.material?.SetColor("_Color", color);
            }
        SetUnderHairColor(color);
    }
}
