using Stylist.Content;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Character;

/// <summary>Sits beside <see cref="FaceShader"/> on the face: writes the face styling of a design into the face,
/// eye and eyelash materials. The masks are made the first time styling is shown, so a face without any costs
/// nothing at start.</summary>
public class FaceStyleShader : Behaviour
{
    public FaceShader faceShader;
    public Material matEye;
    public Material matEyelashe;
    /// <summary>The eye and lash colours the model was built with, for a design that sets none.</summary>
    Color defaultEye, defaultLash;
    bool defaultsTaken, masksSet;

    Material Face => faceShader?.shaderFaca;

    void TakeDefaults()
    {
        if (defaultsTaken) return;
        defaultsTaken = true;
        defaultEye = matEye?.GetColor("_EyeColor") ?? Color.white;
        defaultLash = matEyelashe?.GetColor("_Color") ?? Color.white;
    }

    void EnsureMasks()
    {
        if (masksSet || Face == null) return;
        masksSet = true;
        faceShader.SetRedTex(MakeupMasks.Zones());
        faceShader.SetRedSljokiceTex(MakeupMasks.Glitter());
        Face.SetTexture("_BrowsBase", MakeupMasks.BrowsBase());
    }

    /// <summary>The face type decides which painted brows a chosen brow shape covers, and the skin laid over them.</summary>
    public void SetFaceType(string texName)
    {
        if (Face == null) return;
        int index = Array.IndexOf(FaceTextures.Names, texName);
        if (index < 0) return;
        Face.SetFloat("_FaceTypeIndex", index);
        var albedo = FaceTextures.SkinAlbedo(FaceTextures.BodyColours(texName).skin);
        Face.SetColor("_SkinTone", new Color(albedo.X, albedo.Y, albedo.Z, 1f));
    }

    /// <summary>One of the four make-up products ("Lipstick", "Eyeshadow", "Eyeliner", "Powder"); null takes it off.</summary>
    public void SetMakeUp(string product, LipstickItem item)
    {
        if (Face == null) return;
        bool on = item?.colorLipstick != null;
        if (on) EnsureMasks();
        Face.SetFloat("_" + product + "On", on ? 1f : 0f);
        Face.SetFloat("_" + product + "Glitter", on && item.type == "glitter" ? 1f : 0f);
        if (on) Face.SetColor("_" + product + "Color", item.colorLipstick.color);
    }

    /// <summary>A brow shape at its height in the brow colour; null keeps the face type's painted brows.</summary>
    public void SetBrows(BrowItem brow, Color colour)
    {
        if (Face == null) return;
        var tex = brow == null ? null : MakeupMasks.Brow(brow.idBrow);
        if (tex == null)
        {
            Face.SetFloat("_BrowStyle", 0f);
            return;
        }
        EnsureMasks();
        Face.SetTexture("_Brows", tex);
        faceShader.SetBrowOffset(brow.positionY);
        faceShader.SetBrowColor(colour);
        Face.SetFloat("_BrowStyle", 1f);
    }

    public void SetEye(EyeItem eye)
    {
        TakeDefaults();
        matEye?.SetColor("_EyeColor", eye?.colorEye?.color ?? defaultEye);
    }

    /// <summary>A lash style with its root and tip colours (an unset colour takes the model's own lash colour).</summary>
    public void SetLashes(EyelasheItem lashes)
    {
        TakeDefaults();
        if (matEyelashe == null) return;
        var tex = lashes == null ? null : MakeupMasks.Lashes(lashes.texName);
        if (tex == null)
        {
            matEyelashe.SetFloat("_LashStyle", 0f);
            return;
        }
        faceShader?.SetEyelasheTexture(tex);
        faceShader?.SetEyelasheColorBase(lashes.colorBase?.color ?? defaultLash);
        faceShader?.SetEyelasheColorEdge(lashes.colorEdge?.color ?? lashes.colorBase?.color ?? defaultLash);
        matEyelashe.SetFloat("_LashStyle", 1f);
    }

    /// <summary>Face patterns painted into "_MakeupGreen"; none switches the layer off.</summary>
    public void SetPaterns(IReadOnlyList<PaternItem> paterns)
    {
        if (Face == null) return;
        var list = paterns.Where(p => p != null && p.colorPatern != null)
            .Select(p => new FacePatterns.Placed(p.materialTextura, p.texOffsetX, p.texOffsetY, p.size, p.position, p.colorPatern.color)).ToList();
        if (list.Count == 0)
        {
            Face.SetFloat("_PatternOn", 0f);
            return;
        }
        faceShader.SetGreenTex(FacePatterns.Render(list));
        Face.SetFloat("_PatternOn", 1f);
    }
}
