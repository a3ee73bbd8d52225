/*
 * Keeps a shader, a render queue and dictionaries of values keyed by property name. The named
 * setters go through Put, which stores a value and marks the current 3D view only when something
 * differs. The getters fall back to a default for a name that was never set. The colour and main
 * texture properties are shortcuts to fixed names in the same dictionaries, so both routes see one
 * value.
 */
using System.Numerics;

namespace Stylist.Engine;

/// <summary>A shader with named colour, float and texture properties (with texture offsets and scales).</summary>
public sealed class Material : EngineObject
{
    Shader? _shader;
    int _renderQueue = 2000;
    public Shader? shader { get => _shader; set => ChangeRecord.Set(ref _shader, value, ChangeKind.View3D); }
    readonly Dictionary<string, Color> colorProps = new();
    readonly Dictionary<string, float> floatProps = new();
    readonly Dictionary<string, Texture2D?> texProps = new();
    readonly Dictionary<string, Vector2> texOffsets = new();
    readonly Dictionary<string, Vector2> texScales = new();
    public int renderQueue { get => _renderQueue; set => ChangeRecord.Set(ref _renderQueue, value, ChangeKind.View3D); }

    public Material(Shader? shader) { this.shader = shader; name = shader?.name ?? "Material"; }
    /// <summary>
    /// Name and queue are assigned after the chained constructor, which has already named the
    /// material after its shader. Shader and textures are shared with the source by reference.
    /// </summary>
    public Material(Material source) : this(source.shader) { CopyPropertiesFrom(source); name = source.name; renderQueue = source.renderQueue; }

    public Material Clone() => new(this) { name = name + " (Instance)" };

    /// <summary>
    /// Merges rather than replaces: names that only this material has keep their values. Marks the
    /// view once, even if nothing differed.
    /// </summary>
    public void CopyPropertiesFrom(Material m)
    {
        foreach (var kv in m.colorProps) colorProps[kv.Key] = kv.Value;
        foreach (var kv in m.floatProps) floatProps[kv.Key] = kv.Value;
        foreach (var kv in m.texProps) texProps[kv.Key] = kv.Value;
        foreach (var kv in m.texOffsets) texOffsets[kv.Key] = kv.Value;
        foreach (var kv in m.texScales) texScales[kv.Key] = kv.Value;
        Changed();
    }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture2D? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    // Materials belong to no world: a change redraws the current one's 3D view.
    static void Changed() => ChangeRecord.MarkCurrent(ChangeKind.View3D);
    static void Put<T>(Dictionary<string, T> props, string prop, T value)
    {
        // A first write counts as a change even when it equals the getter's default: SetFloat("x",
        // 0) on a new material adds the key, and HasProperty("x") turns true.
        if (props.TryGetValue(prop, out var was) && EqualityComparer<T>.Default.Equals(was, value)) return;
        props[prop] = value;
        Changed();
    }

    public void SetColor(string prop, Color c) => Put(colorProps, prop, c);
    public Color GetColor(string prop) => colorProps.TryGetValue(prop, out var c) ? c : Color.white;
    /// <summary>
    /// A texture set to null still counts, since its key exists; offsets and scales do not.
    /// </summary>
    public bool HasProperty(string prop) => colorProps.ContainsKey(prop) || floatProps.ContainsKey(prop) || texProps.ContainsKey(prop);
    public void SetFloat(string prop, float v) => Put(floatProps, prop, v);
    public float GetFloat(string prop) => floatProps.TryGetValue(prop, out var v) ? v : 0f;
    public void SetTexture(string prop, Texture2D? t) => Put(texProps, prop, t);
    public Texture2D? GetTexture(string prop) => texProps.TryGetValue(prop, out var t) ? t : null;
    public void SetTextureOffset(string prop, Vector2 o) => Put(texOffsets, prop, o);
    public Vector2 GetTextureOffset(string prop) => texOffsets.TryGetValue(prop, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string prop, Vector2 s) => Put(texScales, prop, s);
    public Vector2 GetTextureScale(string prop) => texScales.TryGetValue(prop, out var s) ? s : Vector2.One;

    public IReadOnlyDictionary<string, Color> Colors => colorProps;
    public IReadOnlyDictionary<string, float> Floats => floatProps;
    public IReadOnlyDictionary<string, Texture2D?> Textures => texProps;
}
