using Stylist.Content;
using Stylist.Data;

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

    /// <summary>The face texture with the make-up, brows and patterns painted in as the face shader lays them on
    /// (colour only: glitter and gloss are the light's), for a model file; null when the face wears none.</summary>
    public Texture2D BakedFace()
    {
        var face = Face;
        var paint = face?.GetTexture("_MainTex");
        if (face == null || paint == null) return null;
        bool any = Products.Any(p => face.GetFloat("_" + p + "On") > 0.5f) || face.GetFloat("_BrowStyle") > 0.5f || face.GetFloat("_PatternOn") > 0.5f;
        if (!any) return null;
        int w = paint.width, h = paint.height;
        var src = paint.GetRawData();
        var outp = (byte[])src.Clone();
        var zones = Sampler(face.GetTexture("_Makeup"), w, h);
        var browBase = Sampler(face.GetTexture("_BrowsBase"), w, h);
        var brow = Sampler(face.GetTexture("_Brows"), w, h);
        var pattern = Sampler(face.GetTexture("_MakeupGreen"), w, h);
        float browShift = face.GetTextureOffset("_Brows").Y * h;
        int faceType = (int)face.GetFloat("_FaceTypeIndex");
        var skin = face.GetColor("_SkinTone");
        var cols = Products.Select(p => (on: face.GetFloat("_" + p + "On") > 0.5f, c: face.GetColor("_" + p + "Color"))).ToArray();
        var browColour = face.GetColor("_BrowColor");
        bool brows = face.GetFloat("_BrowStyle") > 0.5f, patterns = face.GetFloat("_PatternOn") > 0.5f;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                var c = new System.Numerics.Vector3(src[i], src[i + 1], src[i + 2]) / 255f;
                float skinA = src[i + 3] / 255f;
                if (brows)
                {
                    c = Mix(c, skin, browBase(x, y, faceType));
                    c = Mix(c, browColour, brow(x, (int)MathF.Round(y + browShift), 3) * 0.92f);
                }
                // the same order and strengths as the shader: blush, shadow, lipstick, liner
                float[] k = { 0.55f, 0.78f, 0.9f, 0.95f };
                int[] zone = { 3, 1, 0, 2 };
                int[] product = { 3, 1, 0, 2 };
                for (int n = 0; n < 4; n++)
                {
                    var (on, col) = cols[product[n]];
                    if (!on) continue;
                    float a = zones(x, y, zone[n]) * skinA * col.a * k[n];
                    var target = new System.Numerics.Vector3(col.r, col.g, col.b);
                    if (n == 2) target *= Math.Clamp(System.Numerics.Vector3.Dot(c, new System.Numerics.Vector3(0.3f, 0.55f, 0.15f)) * 1.6f, 0.75f, 1.05f);
                    c = System.Numerics.Vector3.Lerp(c, target, Math.Clamp(a, 0f, 1f));
                }
                if (patterns)
                {
                    float a = pattern(x, y, 3);
                    c = System.Numerics.Vector3.Lerp(c, new System.Numerics.Vector3(pattern(x, y, 0), pattern(x, y, 1), pattern(x, y, 2)), a);
                }
                outp[i] = ToByte(c.X); outp[i + 1] = ToByte(c.Y); outp[i + 2] = ToByte(c.Z);
            }
        });
        var t = new Texture2D(w, h) { name = paint.name + "+styling" };
        t.SetRawData(outp);
        return t;
    }

    static System.Numerics.Vector3 Mix(System.Numerics.Vector3 a, Color b, float k) => System.Numerics.Vector3.Lerp(a, new System.Numerics.Vector3(b.r, b.g, b.b), Math.Clamp(k, 0f, 1f));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // A channel of a texture at a face-texture texel (nearest; the masks share the face texture's size).
    static Func<int, int, int, float> Sampler(Texture2D tex, int w, int h)
    {
        if (tex == null) return (_, _, _) => 0f;
        var d = tex.GetRawData();
        int tw = tex.width, th = tex.height;
        return (x, y, ch) =>
        {
            int tx = Math.Clamp(x * tw / w, 0, tw - 1), ty = Math.Clamp(y * th / h, 0, th - 1);
            return d[(ty * tw + tx) * 4 + ch] / 255f;
        };
    }

    static readonly string[] Products = { "Lipstick", "Eyeshadow", "Eyeliner", "Powder" };
}
