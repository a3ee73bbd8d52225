using System.Numerics;

namespace Stylist.Engine;

/// <summary>A shader with named colour, float and texture properties (with texture offsets and scales).</summary>
public sealed class Material : EngineObject
{
    public Shader shader;
    readonly Dictionary<string, Color> colorProps = new();
    readonly Dictionary<string, float> floatProps = new();
    readonly Dictionary<string, Texture2D> texProps = new();
    readonly Dictionary<string, Vector2> texOffsets = new();
    readonly Dictionary<string, Vector2> texScales = new();
    /// <summary>Bumped by every change; renderers compare it to skip redraws.</summary>
    public static int changeStamp;
    public int renderQueue = 2000;

    public Material(Shader shader) { this.shader = shader; name = shader?.name ?? "Material"; }
    public Material(Material source) : this(source.shader) { CopyPropertiesFrom(source); name = source.name; renderQueue = source.renderQueue; }

    public Material Clone() => new(this) { name = name + " (Instance)" };

    public void CopyPropertiesFrom(Material m)
    {
        foreach (var kv in m.colorProps) colorProps[kv.Key] = kv.Value;
        foreach (var kv in m.floatProps) floatProps[kv.Key] = kv.Value;
        foreach (var kv in m.texProps) texProps[kv.Key] = kv.Value;
        foreach (var kv in m.texOffsets) texOffsets[kv.Key] = kv.Value;
        foreach (var kv in m.texScales) texScales[kv.Key] = kv.Value;
        changeStamp++;
    }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture2D mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    public void SetColor(string prop, Color c) { colorProps[prop] = c; changeStamp++; }
    public Color GetColor(string prop) => colorProps.TryGetValue(prop, out var c) ? c : Color.white;
    public bool HasProperty(string prop) => colorProps.ContainsKey(prop) || floatProps.ContainsKey(prop) || texProps.ContainsKey(prop);
    public void SetFloat(string prop, float v) { floatProps[prop] = v; changeStamp++; }
    public float GetFloat(string prop) => floatProps.TryGetValue(prop, out var v) ? v : 0f;
    public void SetTexture(string prop, Texture2D t) { texProps[prop] = t; changeStamp++; }
    public Texture2D GetTexture(string prop) => texProps.TryGetValue(prop, out var t) ? t : null;
    public void SetTextureOffset(string prop, Vector2 o) { texOffsets[prop] = o; changeStamp++; }
    public Vector2 GetTextureOffset(string prop) => texOffsets.TryGetValue(prop, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string prop, Vector2 s) { texScales[prop] = s; changeStamp++; }
    public Vector2 GetTextureScale(string prop) => texScales.TryGetValue(prop, out var s) ? s : Vector2.One;

    public IReadOnlyDictionary<string, Color> Colors => colorProps;
    public IReadOnlyDictionary<string, float> Floats => floatProps;
    public IReadOnlyDictionary<string, Texture2D> Textures => texProps;
}
