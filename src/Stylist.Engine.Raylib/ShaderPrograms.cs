/*
 * Compiles GLSL sources registered by shader name into raylib programs, caches them, and feeds
 * them material and lighting values. Get first drops entries outdated by a change in
 * ShaderSources, then answers from the cache, compiles, or falls back to the default program.
 * Compile finds uniforms by scanning the source text and records their locations; Bind walks those
 * lists to write a material's values. A name that fell back holds the default's own program
 * object, so several keys can share one. Compiling, binding and freeing need the window's OpenGL
 * context, so Clear must run before the window closes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using RShader = Raylib_cs.Shader;

namespace Stylist.Engine.RaylibBackend;

/// <summary>A compiled program with the locations of the uniforms its source declares.</summary>
internal sealed class ShaderProgram
{
    public string name;
    /// <summary>
    /// The exact sources this was compiled from; Refresh compares them with the registered ones to
    /// tell whether the program is outdated.
    /// </summary>
    public string vertex, fragment;
    public RShader shader;
    public Raylib_cs.Material material;
    public readonly List<(string prop, int loc, bool vec3)> colors = new();
    public readonly List<(string prop, int loc)> floats = new();
    /// <summary>
    /// slot is a material map index taken from Slots, not the position in this list: the eighth
    /// texture has slot 10. stLoc is negative when the shader has no active _ST uniform for the
    /// texture.
    /// </summary>
    public readonly List<(string prop, int loc, int stLoc, int slot)> textures = new();
    /// <summary>
    /// A location of -1 means the program does not use that value, and Bind then leaves it out.
    /// </summary>
    public int viewPos = -1, lightDir = -1, lightColor = -1, ambientColor = -1, time = -1;
    public bool usesTime => time >= 0;
}

/// <summary>Programs by shader name from <see cref="ShaderSources"/>; unknown names and programs that fail to
/// compile draw with "Stylist/Default".</summary>
internal sealed class ShaderPrograms
{
    public const string DefaultName = "Stylist/Default";
    // Material map slots DrawMesh binds as 2D textures (7-9 are cube maps; 11 shares its location with bone ids).
    static readonly int[] Slots = { 0, 1, 2, 3, 4, 5, 6, 10 };
    const int LocMapFirst = 15; // SHADER_LOC_MAP_ALBEDO

    readonly Dictionary<string, ShaderProgram> programs = new();
    /// <summary>
    /// Keeps the missing-program message to one per name; neither Refresh nor Clear empties it.
    /// </summary>
    readonly HashSet<string> reported = new();
    int sourcesVersion = -1;

    /// <summary>
    /// Leaves a default that is already registered in place, so an app can supply its own before
    /// the window opens.
    /// </summary>
    public static void RegisterDefault()
    {
        if (!ShaderSources.TryGet(DefaultName, out _, out _)) ShaderSources.Register(DefaultName, DefaultVertex, DefaultFragment);
    }

    /// <summary>
    /// The result is shared by all materials using the name and may be the default's program, so
    /// its name can differ from the one asked for. A null name means the default.
    /// </summary>
    public ShaderProgram Get(string shaderName)
    {
        if (ShaderSources.Version != sourcesVersion) { sourcesVersion = ShaderSources.Version; Refresh(); }
        shaderName ??= DefaultName;
        if (programs.TryGetValue(shaderName, out var p)) return p;
        if (!ShaderSources.TryGet(shaderName, out var vs, out var fs))
        {
            if (shaderName != DefaultName && reported.Add("missing:" + shaderName))
                Debug.Log($"Shader '{shaderName}' has no program; drawing with {DefaultName}");
            p = shaderName == DefaultName ? Compile(DefaultName, DefaultVertex, DefaultFragment) : Get(DefaultName);
            // Caching the fallback under the requested name spares the lookup on later draws;
            // Refresh drops this alias once a source for the name is registered.
            programs[shaderName] = p;
            return p;
        }
        // When the registered default itself fails, the built-in source is compiled instead;
        // calling Get(DefaultName) here would recurse without end.
        p = Compile(shaderName, vs, fs) ?? (shaderName == DefaultName ? Compile(DefaultName, DefaultVertex, DefaultFragment) : Get(DefaultName));
        programs[shaderName] = p;
        return p;
    }

    // Drops programs whose registered source changed so that the next use compiles the new one.
    void Refresh()
    {
        foreach (var kv in programs.ToArray())
        {
            bool has = ShaderSources.TryGet(kv.Key, out var vs, out var fs);
            // With a source registered, only a program compiled under this very name from the same
            // text stays, so an alias left by a failed compile is tried again. With none
            // registered, an alias stays and a program of its own goes.
            if (has ? (kv.Value.name == kv.Key && kv.Value.vertex == vs && kv.Value.fragment == fs) : kv.Value.name != kv.Key) continue;
            // An alias does not own its program, so dropping one must not unload the default that
            // other names still draw with.
            if (kv.Value.name == kv.Key) Unload(kv.Value);
            programs.Remove(kv.Key);
        }
        // Aliases of a dropped program must go too.
        foreach (var kv in programs.ToArray()) if (!programs.ContainsKey(kv.Value.name)) programs.Remove(kv.Key);
    }

    /// <summary>
    /// Matches one plain declaration at a time: arrays, initialisers, comma lists and other types
    /// such as mat4 are passed over, so such uniforms are not filled from a material.
    /// </summary>
    static readonly Regex UniformRx = new(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(vec4|vec3|float|sampler2D)\s+(\w+)\s*;", RegexOptions.Compiled);

    unsafe ShaderProgram Compile(string name, string vs, string fs)
    {
        long began = StartCosts.Begin();
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        StartCosts.End(StartCosts.Kind.Shader, began);
        // raylib hands back its default shader when compiling fails, so that id counts as failure
        // too.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"Shader '{name}' did not compile; drawing with {DefaultName}");
            return null;
        }
        var p = new ShaderProgram { name = name, vertex = vs, fragment = fs, shader = shader };
        // Clears the locations of maps 0 to 10 (entries 15 to 25), so that only the samplers
        // assigned below receive a texture unit.
        for (int i = LocMapFirst; i <= LocMapFirst + 10; i++) shader.Locs[i] = -1;
        int slot = 0;
        var seen = new HashSet<string>();
        foreach (Match m in UniformRx.Matches(vs + "\n" + fs))
        {
            string type = m.Groups[1].Value, u = m.Groups[2].Value;
            // A uniform declared in both stages matches twice; without this a sampler would take
            // two slots.
            if (!seen.Add(u)) continue;
            int loc = Raylib.GetShaderLocation(shader, u);
            if (loc < 0) continue; // declared but optimised away
            switch (u)
            {
                case "viewPos": p.viewPos = loc; continue;
                case "lightDir": p.lightDir = loc; continue;
                case "lightColor": p.lightColor = loc; continue;
                case "ambientColor": p.ambientColor = loc; continue;
                case "time": p.time = loc; continue;
            }
            // Only names starting with an underscore are material properties.
            if (!u.StartsWith('_')) continue;
            if (type == "sampler2D")
            {
                if (slot >= Slots.Length) { Debug.LogWarning($"Shader '{name}': more textures than the backend binds; '{u}' is skipped"); continue; }
                int st = Raylib.GetShaderLocation(shader, u + "_ST");
                // Locs is a pointer, so this write also reaches the copy of the struct already
                // stored in p.shader. The second texture, for example, goes to entry 16.
                shader.Locs[LocMapFirst + Slots[slot]] = loc;
                p.textures.Add((u, loc, st, Slots[slot]));
                slot++;
            }
            else if (type == "vec4" && u.EndsWith("_ST", StringComparison.Ordinal)) continue;
            else if (type == "vec4" || type == "vec3") p.colors.Add((u, loc, type == "vec3"));
            else if (type == "float") p.floats.Add((u, loc));
        }
        p.material = Raylib.LoadMaterialDefault();
        p.material.Shader = shader;
        for (int i = 0; i < 12; i++) p.material.Maps[i].Texture = default;
        return p;
    }

    static unsafe void Unload(ShaderProgram p)
    {
        if (p.shader.Id != 0) Raylib.UnloadShader(p.shader);
        // The material's maps array is ours; its shader was just unloaded and its textures belong to the texture cache.
        if (p.material.Maps != null) Raylib.MemFree(p.material.Maps);
        p.shader = default;
    }

    public void Clear()
    {
        // Aliases repeat the same program object; Distinct keeps it from being freed once per
        // name.
        foreach (var p in programs.Values.Distinct()) Unload(p);
        programs.Clear();
    }

    /// <summary>Writes a material's properties and the scene's lighting into the program's uniforms.</summary>
    public unsafe void Bind(ShaderProgram p, Material m, GpuTextures textures, in SceneLighting light, Raylib_cs.Texture2D white)
    {
        // Uniforms and map textures stay in the program until overwritten, so materials sharing a
        // program each need a Bind before their draw. A null material gives white colours, zero
        // floats and white textures.
        var s = p.shader;
        foreach (var (prop, loc, vec3) in p.colors)
        {
            var c = m?.GetColor(prop) ?? Color.white;
            if (vec3) Raylib.SetShaderValue(s, loc, new Vector3(c.r, c.g, c.b), ShaderUniformDataType.Vec3);
            else Raylib.SetShaderValue(s, loc, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        }
        foreach (var (prop, loc) in p.floats) Raylib.SetShaderValue(s, loc, m?.GetFloat(prop) ?? 0f, ShaderUniformDataType.Float);
        foreach (var (prop, loc, st, slot) in p.textures)
        {
            var t = m?.GetTexture(prop);
            var tex = t != null ? textures.Get(t) : default;
            // White leaves the shader's colour product unchanged where there is no usable texture.
            p.material.Maps[slot].Texture = tex.Id != 0 ? tex : white;
            if (st >= 0)
            {
                var sc = m?.GetTextureScale(prop) ?? Vector2.One; var of = m?.GetTextureOffset(prop) ?? Vector2.Zero;
                // Scale goes in xy and offset in zw, as the default fragment shader reads them:
                // scale 2 and offset 0.5 turn coordinate 0.25 into 1.0.
                Raylib.SetShaderValue(s, st, new Vector4(sc.X, sc.Y, of.X, of.Y), ShaderUniformDataType.Vec4);
            }
        }
        if (p.viewPos >= 0) Raylib.SetShaderValue(s, p.viewPos, light.viewPos, ShaderUniformDataType.Vec3);
        if (p.lightDir >= 0) Raylib.SetShaderValue(s, p.lightDir, light.lightDir, ShaderUniformDataType.Vec3);
        if (p.lightColor >= 0) Raylib.SetShaderValue(s, p.lightColor, light.lightColor, ShaderUniformDataType.Vec3);
        if (p.ambientColor >= 0) Raylib.SetShaderValue(s, p.ambientColor, light.ambientColor, ShaderUniformDataType.Vec3);
        if (p.time >= 0) Raylib.SetShaderValue(s, p.time, Time.time, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// raylib finds these attributes and the three matrices by name and fills them when drawing a
    /// mesh; renaming one would leave it unset.
    /// </summary>
    public const string DefaultVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // Soft two-band toon ramp with a rim light: friendly, and cheap on a software rasteriser.
    public const string DefaultFragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n; // both sides are drawn
    vec3 l = normalize(lightDir);
    float d = dot(n, l);
    float ramp = 0.62 * smoothstep(-0.15, 0.10, d) + 0.38 * smoothstep(0.45, 0.70, d);
    vec4 base = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
    vec3 lit = base.rgb * (ambientColor + lightColor * ramp);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    lit += rim * 0.28 * mix(vec3(1.0), lightColor, 0.5) * (0.6 + 0.4 * base.rgb);
    float spec = pow(max(dot(reflect(-l, n), v), 0.0), 28.0);
    lit += smoothstep(0.35, 0.65, spec) * 0.12 * lightColor;
    finalColor = vec4(lit, base.a);
}";
}

/// <summary>Lighting values for the world shaders.</summary>
internal struct SceneLighting
{
    /// <summary>
    /// viewPos is in world space, like fragPosition. lightDir points from the surface towards the
    /// light; the default shader normalises it, so it need not be unit length but must not be zero.
    /// </summary>
    public Vector3 viewPos, lightDir, lightColor, ambientColor;
}
