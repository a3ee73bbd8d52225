/*
 * Builds the GLSL text for the character's materials and hands it to the engine's registry under
 * fixed names. The fragment programs are string concatenations: a shared head with inputs, light
 * uniforms and toon helpers comes first, then optional skin and make-up blocks, then a main of
 * their own. Register walks the list from Programs, pairs the fragments with a vertex stage and
 * passes on what the registry lacks or holds in another version. The texts are static and finished
 * when the type initialises; the eye's also takes its angles, sizes and lid lines from the face
 * geometry, so paint and mesh agree.
 */
using System.Globalization;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The character's GLSL 330 programs, registered into <see cref="ShaderSources"/> by name. All share one
/// vertex stage and a soft two-band toon ramp with a rim light, which reads as friendly on a software renderer.
/// <list type="bullet">
/// <item>"Stylist/Hair": "_Color", "_ColorRed", "_ColorBlue" picked by the vertex colour: the red channel over
/// the green (r − g) is the weight of "_ColorRed", the blue over the green (b − g) that of "_ColorBlue", the rest
/// takes "_Color" (white, grey or black vertices take it all); the alpha is the baked openness. Texture v runs
/// along the lock in metres from the root and u across it (0..1; outside it the fragment is cut, for pointed
/// ends): the strand direction comes from v's screen derivatives, and carries strands and a two-lobe anisotropic
/// highlight.</item>
/// <item>"Stylist/Face": "_MainTex" (RGB paint; alpha 1 = skin, 0 = hairline region filled with "_HairColor");
/// vertex colour alpha = baked openness, 1 − red = the lower lip's sheen, 1 − green = ear.</item>
/// <item>"Stylist/Body": "_SkinColor" and "_FresnelColor" (rim).</item>
/// <item>"Stylist/Accessory": "_Color", optional "_MainTex"; with "_Lens" = 1 a glass lens whose "_Color" alpha is
/// the tint's strength (give such materials a render queue of 3000 or more so they are drawn after the rest).</item>
/// <item>"Stylist/Eye": "_EyeColor" drives the iris; iris, pupil, white and the lids' shade painted from the eye
/// mesh's azimuthal texture coordinates, the clear cornea (its coordinates shifted in u) blended over them.</item>
/// <item>"Stylist/Eyelash": "_Color"; single lashes cut from the strip.</item>
/// <item>"Stylist/Cloth": vertex colour × "_Color", soft sheen.</item>
/// <item>"Stylist/Unlit": "_MainTex" × "_Color" without light (backdrops).</item>
/// </list></summary>
public static class CharacterShaders
{
    /// <summary>
    /// These strings are the registry keys, and Register also compares against Face to choose the
    /// vertex stage. As public constants they are copied into an assembly that uses them when it is
    /// compiled, so callers in other assemblies must be rebuilt after a change.
    /// </summary>
    public const string Hair = "Stylist/Hair", Face = "Stylist/Face", Body = "Stylist/Body", Accessory = "Stylist/Accessory",
        Eye = "Stylist/Eye", Eyelash = "Stylist/Eyelash", Cloth = "Stylist/Cloth", Unlit = "Stylist/Unlit";

    /// <summary>Registers every program (again only when its source differs, so the backend does not recompile).</summary>
    public static void Register()
    {
        // Calling this again is cheap: with nothing changed, the eight names are found with equal
        // text and the loop registers nothing. If one fragment differs, that program alone is
        // registered again and the other seven are skipped.
        foreach (var (name, frag) in Programs())
        {
            // The face fragment declares "flat in vec3 faceRim", which a vertex stage has to
            // write; paired with the plain Vertex it would fail to link. The list carries
            // fragments alone, so the pairing is decided here, and a new program that needs its
            // own values from the vertex stage needs its own case on this line.
            var vertex = name == Face ? FaceVertex : Vertex;
            // Both stages must match for the skip, so an edit to the vertex text alone still leads
            // to a new registration. String equality compares the characters, not the references,
            // and the short circuit means v and f are looked at just when the name was found; an
            // unknown name falls through to Register.
            if (ShaderSources.TryGet(name, out var v, out var f) && v == vertex && f == frag) continue;
            ShaderSources.Register(name, vertex, frag);
        }
    }

    /// <summary>
    /// The list is produced lazily, but the texts already exist, so walking it merely hands out
    /// references and may be repeated freely. A program missing here is never registered by
    /// Register, even if its name and fragment are declared: a new one needs a name, a fragment and
    /// a yield. The order carries no meaning, since the programs are registered independently of
    /// one another.
    /// </summary>
    public static IEnumerable<(string name, string fragment)> Programs()
    {
        yield return (Hair, HairFragment);
        yield return (Face, FaceFragment);
        yield return (Body, BodyFragment);
        yield return (Accessory, AccessoryFragment);
        yield return (Eye, EyeFragment);
        yield return (Eyelash, EyelashFragment);
        yield return (Cloth, ClothFragment);
        yield return (Unlit, UnlitFragment);
    }

    /// <summary>
    /// FaceVertex is made from this text by replacing two exact lines, the objPosition declaration
    /// and its assignment, including their indent and a bare line feed. Replace leaves the text as
    /// it is when it finds no match, so a change to those lines, or to this file's line endings,
    /// must be carried over there or faceRim goes undeclared. The normal is transformed with w = 0,
    /// which keeps translation out of it. objPosition stays in mesh space on purpose: the hair's
    /// fallback strands, the neck shade and the eye's catch lights measure from it, wherever the
    /// model stands.
    /// </summary>
    public const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 objPosition;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    objPosition = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // The face reads the rim colour of its face type from the texture's corner once a vertex, not once a pixel.
    static readonly string FaceVertex = Vertex
        .Replace("out vec3 objPosition;\n", "out vec3 objPosition;\nuniform sampler2D _MainTex;\nflat out vec3 faceRim;\n")
        .Replace("    objPosition = vertexPosition;\n", "    objPosition = vertexPosition;\n    faceRim = textureLod(_MainTex, vec2(0.0015, 0.0015), 0.0).rgb;\n");

    /// <summary>
    /// This has to stand first in a fragment, because #version must come before other code; hence
    /// no line break after the opening quote. Light uniforms whose length is 0.001 or less count as
    /// unset and get defaults, which also keeps normalize away from a zero vector. In toonSoft,
    /// soft widens the step from shadow to light: it runs over d = -0.12 to 0.22 at soft 0, and
    /// -0.22 to 0.25 at the hair's 0.1. With ambient 0.5, key 0.65 and an upward normal facing the
    /// light, the result is 0.5 + 0.65 × 0.94 + 0.039, about 1.15 times the albedo.
    /// </summary>
    const string Common = @"#version 330
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 objPosition;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform mat4 matModel;
out vec4 finalColor;

// Texture coordinates through a material's scale/offset; an unset (all-zero) one means none.
vec2 stUV(vec4 st) { return dot(st.xy, st.xy) < 1e-8 ? fragTexCoord : fragTexCoord * st.xy + st.zw; }
vec3 keyDir() { return dot(lightDir, lightDir) > 1e-6 ? normalize(lightDir) : normalize(vec3(-0.45, 0.75, -0.55)); }
vec3 keyColor() { return dot(lightColor, lightColor) > 1e-6 ? lightColor : vec3(0.62, 0.60, 0.58); }
vec3 skyColor() { return dot(ambientColor, ambientColor) > 1e-6 ? ambientColor : vec3(0.50, 0.47, 0.55); }

// Soft two-band toon ramp over the scene's ambient and key light (about 0.5 and 0.65 from the backend): lit
// surfaces come out near their albedo, shadows at about 70 % in a tinted colour, a faint extra band near the light.
vec3 toonSoft(vec3 albedo, vec3 N, vec3 L, vec3 shadowTint, float shadowKey, float soft)
{
    float d = dot(N, L);
    float lit = smoothstep(-0.12 - soft, 0.22 + soft * 0.3, d);
    float top = smoothstep(0.55, 0.85, d);
    float up = N.y * 0.5 + 0.5;
    vec3 sky = skyColor() * mix(0.82, 1.0, up);
    vec3 litTerm = sky + keyColor() * (0.72 + 0.22 * clamp(d, 0.0, 1.0));
    vec3 shadeTerm = (sky + keyColor() * shadowKey) * shadowTint;
    return albedo * (mix(shadeTerm, litTerm, lit) + keyColor() * top * 0.06);
}

vec3 toon(vec3 albedo, vec3 N, vec3 L, vec3 shadowTint) { return toonSoft(albedo, N, L, shadowTint, 0.30, 0.0); }

float rimTerm(vec3 N, vec3 V, float power)
{
    return pow(1.0 - clamp(dot(N, V), 0.0, 1.0), power);
}

// the same for the third power, by multiplying: cheaper than a pow on every pixel
float rimCube(vec3 N, vec3 V)
{
    float t = 1.0 - clamp(dot(N, V), 0.0, 1.0);
    return t * t * t;
}

// Normals are trusted as given (double-sided parts carry their own back faces), so the result does not
// depend on the backend's winding convention.
vec3 frontNormal(vec3 V)
{
    return normalize(fragNormal);
}
";

    /// <summary>
    /// Must follow Common, whose skyColor, keyColor and rimTerm it calls. The body lifts its flat
    /// colour through skinAlbedo first, while the face passes its painted colour straight to
    /// skinShade. The wrap gives 0 at d = -0.45, 0.31 at d = 0 and 1 at d = 1; the warm band peaks
    /// at d = -0.02. The green knee is continuous, as its factor is 1 at 0.88, and has its ceiling
    /// at 0.98: green 1.08 comes down to about 0.966 and red and blue shrink by the same factor, so
    /// the hue holds. At or below the knee nothing is divided, so black is no special case.
    /// </summary>
    const string SkinHelpers = @"
// A soft rosy lift; dark skin takes less of it, or it washes out towards pink.
vec3 skinAlbedo(vec3 skin)
{
    float lift = mix(0.15, 0.38, smoothstep(0.3, 0.6, dot(skin, vec3(0.2126, 0.7152, 0.0722))));
    return mix(skin, vec3(1.0, 0.88, 0.84), lift);
}
// Skin: wrapped diffuse, so the light reaches a little past the terminator as it does through skin, with a warm
// band where it fades; the sky's share and a little of the key's are taken by the baked openness (colour alpha),
// which puts shade under the nose and lips, in the ear and under the chin. The rim is the face type's own colour.
vec3 skinShade(vec3 albedo, vec3 N, vec3 L, vec3 V, vec3 rimColor, float open)
{
    float d = dot(N, L);
    const float w = 0.45;
    float wrap = clamp((d + w) / (1.0 + w), 0.0, 1.0);
    float up = N.y * 0.5 + 0.5;
    // Occluded skin goes warm, not grey: light that reaches a hollow has passed through skin. Grey-violet
    // shade in a hollow under blush would read as a bruise.
    vec3 occ = mix(vec3(0.66, 0.54, 0.52), vec3(1.0), open);
    // The sky is a cool violet: on skin turned away from the key it would go grey-brown, so skin takes it warmer
    // and a little lighter (light bounced inside skin fills its shadow side).
    vec3 sky = skyColor() * vec3(1.08, 0.99, 0.93) * mix(0.66, 0.80, up) * occ;
    vec3 key = keyColor() * wrap * 1.48 * mix(vec3(0.86, 0.80, 0.78), vec3(1.0), open);
    vec3 c = albedo * (sky + key);
    float term = smoothstep(-w, -0.02, d) * (1.0 - smoothstep(-0.02, 0.40, d));
    c += albedo * keyColor() * vec3(0.30, 0.07, 0.03) * term * open;
    c += rimColor * rimTerm(N, V, 3.0) * 0.55 * mix(0.4, 1.0, open);
    vec3 H = normalize(L + V);
    // The 32nd power by squaring: a faint sheen for a few multiplies instead of a pow.
    float s = max(dot(N, H), 0.0), s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
    c += vec3(0.045) * (s16 * s16) * open;
    // The lightest skin would clip to white on the planes facing the key: where even its weakest channel nears
    // the top it is taken down whole, which keeps its hue (darker skin never gets there). Before that, light skin
    // clips its red while green goes on rising, a pale cream sheen on the plane facing the key: green is rolled
    // off above a knee, the whole colour with it.
    float g = c.g;
    c *= g > 0.88 ? (0.88 + 0.10 * (1.0 - exp((0.88 - g) / 0.10))) / g : 1.0;
    float low = min(c.r, min(c.g, c.b));
    return c * mix(1.0, 0.82, smoothstep(0.80, 1.0, low));
}
";

    /// <summary>
    /// A vertex with r = b = 1 and g = 0 has weights summing to 2, which are scaled to half each so
    /// the three colours still add up to one. The vector g is the gradient of v times the squared
    /// length of Ng; the test divides that scale out, so the fallback direction is taken when v is
    /// practically constant, at whatever screen size. The constants 0.992877 and 0.976644 are 1 /
    /// sqrt(1 + 0.12²) and 1 / sqrt(1 + 0.22²), and must change with those tilts. softClip leaves
    /// values up to 0.78 alone and turns 1.0 into about 0.92.
    /// </summary>
    static readonly string HairFragment = Common + @"
uniform vec4 _Color;
uniform vec4 _ColorRed;
uniform vec4 _ColorBlue;
// Bright colours would clip to flat white under the key light and the sheen: above the knee the result is
// rolled off smoothly, so platinum and white hair keep their shading.
vec3 softClip(vec3 c)
{
    const float k = 0.78;
    vec3 y = max(c - vec3(k), vec3(0.0)) / (1.0 - k);
    // exp(-y) as one over its first four terms: within 1/100 of it over the range met, and no exponential
    vec3 e = vec3(1.0) + y * (vec3(1.0) + y * (vec3(0.5) + y * (1.0 / 6.0)));
    return min(c, vec3(k)) + (1.0 - k) * (vec3(1.0) - vec3(1.0) / e);
}
// The strand texture: lines of varied brightness across the lock (u), drifting slowly along it (v, metres). Each of
// its two frequencies fades out on its own before its lines come closer than about ten pixels: closer than
// that, rows of even lines read as banding (moire) wherever the locks run narrow on screen (the crown seen from
// the side), and a finer one faded by the coarser one's measure beats against the pixel grid.
// sin(2 pi x) as two parabolas: within a few per cent of it, for a fraction of the work a sine costs here
float wave(float x) { float t = fract(x) - 0.5; return 8.0 * t * (2.0 * abs(t) - 1.0); }
float strands(vec2 uv)
{
    float x = uv.x * 26.0 + 0.2 * wave((uv.y * 13.0 + uv.x * 3.0) * 0.15915);
    // lines per pixel of each term, 1 and 2.4 times fwidth(x): full below 0.05 of a line a pixel, gone by 0.1
    vec2 fade = clamp(vec2(2.0) - vec2(20.0, 48.0) * fwidth(x), 0.0, 1.0);
    return 1.0 + (wave(x) * 0.045 * fade.x + wave(x * 2.4 + 0.2706) * 0.03 * fade.y);
}
void main()
{
    // Lock ends: the card is wider than its point, whose edge is where u leaves 0..1.
    if (abs(fragTexCoord.x - 0.5) > 0.5) discard;
    vec3 V = normalize(viewPos - fragPosition);
    // Hair surfaces are seen from both sides. The normal of the far side is mirrored in the view plane rather
    // than reversed: it then turns continuously through the silhouette of every fold, where a reversed one would
    // jump from lit to shadow and draw a dark outline.
    vec3 N = normalize(fragNormal);
    float nv = dot(N, V);
    if (nv < 0.0) N = normalize(N - 2.0 * nv * V + vec3(1e-6));
    vec3 L = keyDir();
    // Zone weights: red and blue over green, so a vertex halfway between the two zones (r = b = 0.5) is half each
    // and never the main colour; white, grey and black vertices take the main colour.
    float wr = clamp(fragColor.r - fragColor.g, 0.0, 1.0);
    float wb = clamp(fragColor.b - fragColor.g, 0.0, 1.0);
    float sum = wr + wb;
    if (sum > 1.0) { wr /= sum; wb /= sum; }
    vec3 albedo = _Color.rgb * (1.0 - wr - wb) + _ColorRed.rgb * wr + _ColorBlue.rgb * wb;
    float luma = dot(albedo, vec3(0.3, 0.55, 0.15));
    float open = fragColor.a;
    float strand = strands(fragTexCoord);
    // light hair gets a deeper, cooler shadow and a broader fall-off across the lit side, so its form still shows
    float light = smoothstep(0.45, 0.85, luma);
    vec3 shadowTint = mix(vec3(0.74, 0.67, 0.80), vec3(0.70, 0.66, 0.78), light);
    // light hair takes less of the baked shadow: as deep as on dark hair, the gaps between its locks read as cracks
    vec3 base = albedo * strand * mix(mix(0.62, 0.72, light), 1.0, open);
    vec3 c = toonSoft(base, N, L, shadowTint, 0.52, 0.1);
    float d = dot(N, L);
    c *= mix(mix(0.94, 0.9, light), 1.0, smoothstep(0.0, 0.9, d));
    // Strand direction: along the growth of v (metres from the root), from its screen derivatives; meshes
    // without it fall back to strands radiating from the crown (head-joint space).
    vec3 dpx = dFdx(fragPosition), dpy = dFdy(fragPosition);
    vec3 Ng = cross(dpx, dpy);
    vec3 g = cross(dpy, Ng) * dFdx(fragTexCoord.y) + cross(Ng, dpx) * dFdy(fragTexCoord.y);
    vec3 T;
    if (dot(g, g) > 1e-24 * dot(Ng, Ng) * dot(Ng, Ng)) T = normalize(g);
    else T = -normalize(mat3(matModel) * (objPosition - vec3(0.0, 0.225, 0.02)));
    T = normalize(T - N * dot(N, T) + vec3(1e-5));
    // Kajiya-Kay: two lobes of sin(T, H), each with the tangent tilted along the normal - a white primary shifted
    // towards the tip, a hair-tinted secondary towards the root, broken up by the strands.
    vec3 H = normalize(L + V);
    // T is square to N and both are unit, so the tilted tangents' lengths are constants
    float th = dot(T, H), nh = dot(N, H);
    float t1 = (th - 0.12 * nh) * 0.992877, t2 = (th + 0.22 * nh) * 0.976644;
    // Broad lobes: the tangent is flat over each triangle, and a narrow lobe turns the few degrees between
    // neighbouring triangles and locks into a crowd of bright streaks; a broad one lies as one calm band
    // across the locks and still bends with them. sin^16 and sin^8 as powers of sin^2, without a square root.
    float s1 = max(1.0 - t1 * t1, 0.0), s2 = max(1.0 - t2 * t2, 0.0);
    s1 *= s1; s1 *= s1; s1 *= s1;   // sin^16
    s2 *= s2; s2 *= s2;             // sin^8
    float litSide = smoothstep(-0.1, 0.35, d) * open;
    float primary = mix(0.10, 0.06, light);
    vec3 spec = vec3(1.0) * s1 * primary + albedo * mix(vec3(1.0), albedo, 0.3) * s2 * 0.34 * (strand * 2.0 - 1.0);
    c += spec * litSide;
    c += mix(albedo, vec3(1.0), 0.4) * rimCube(N, V) * 0.12 * open;
    finalColor = vec4(softClip(c), 1.0);
}
";

    // Face styling: make-up, brows and face patterns painted through masks in the face's UV space (so they ride
    // on the face sliders). Unset floats read 0, so a face without styling draws exactly as before.
    const string MakeupSection = @"
uniform sampler2D _Makeup;
uniform sampler2D _MakeupGreen;
uniform sampler2D _MaskaSljokice;
uniform sampler2D _Brows;
uniform vec4 _Brows_ST;
uniform sampler2D _BrowsBase;
uniform vec4 _LipstickColor;
uniform vec4 _EyeshadowColor;
uniform vec4 _EyelinerColor;
uniform vec4 _PowderColor;
uniform vec4 _BrowColor;
uniform vec4 _SkinTone;
// per product: 0 none, 1 worn; glitter 0 or 1
uniform float _LipstickOn;
uniform float _EyeshadowOn;
uniform float _EyelinerOn;
uniform float _PowderOn;
uniform float _LipstickGlitter;
uniform float _EyeshadowGlitter;
uniform float _EyelinerGlitter;
uniform float _PowderGlitter;
uniform float _BrowStyle;
uniform float _FaceTypeIndex;
uniform float _PatternOn;

// How much of each product covers this point: its zone times its own strength; a clear product (alpha 0) adds
// no colour, only its sheen.
vec4 makeUpCover(vec2 uv)
{
    // a face without make-up costs no texture read (the products' switches are uniform, so is the branch)
    if (_LipstickOn + _EyeshadowOn + _EyelinerOn + _PowderOn < 0.5) return vec4(0.0);
    vec4 z = texture(_Makeup, uv);
    return vec4(z.r * _LipstickOn, z.g * _EyeshadowOn, z.b * _EyelinerOn, z.a * _PowderOn);
}

vec3 makeUpAlbedo(vec3 albedo, vec2 uv, vec4 cover)
{
    if (_BrowStyle > 0.5)
    {
        vec3 b = texture(_BrowsBase, uv).rgb;
        float base = _FaceTypeIndex < 0.5 ? b.r : (_FaceTypeIndex < 1.5 ? b.g : b.b);
        albedo = mix(albedo, _SkinTone.rgb, base);
        float brow = texture(_Brows, stUV(_Brows_ST)).a;
        albedo = mix(albedo, _BrowColor.rgb, brow * 0.92);
    }
    if (_LipstickOn + _EyeshadowOn + _EyelinerOn + _PowderOn > 0.5)
    {
        albedo = mix(albedo, _PowderColor.rgb, cover.a * _PowderColor.a * 0.55);
        albedo = mix(albedo, _EyeshadowColor.rgb, cover.g * _EyeshadowColor.a * 0.78);
        // lipstick keeps a little of the lips' own shading (the mouth line and the darker inner edge)
        float lipLight = clamp(dot(albedo, vec3(0.3, 0.55, 0.15)) * 1.6, 0.75, 1.05);
        albedo = mix(albedo, _LipstickColor.rgb * lipLight, cover.r * _LipstickColor.a * 0.9);
        albedo = mix(albedo, _EyelinerColor.rgb, cover.b * _EyelinerColor.a * 0.95);
    }
    if (_PatternOn > 0.5)
    {
        vec4 pat = texture(_MakeupGreen, uv);
        albedo = mix(albedo, pat.rgb, pat.a);
    }
    return albedo;
}

// Glitter: each grain of the mask is a tiny mirror tilted its own way, so grains flash one by one as the light and
// the view move; clear products add a wet sheen. Added on top of the shaded skin.
vec3 makeUpSheen(vec2 uv, vec4 cover, vec3 N, vec3 L, vec3 V, float open)
{
    if (_LipstickOn + _EyeshadowOn + _EyelinerOn + _PowderOn < 0.5) return vec3(0.0);
    vec4 glit = vec4(_LipstickGlitter, _EyeshadowGlitter, _EyelinerGlitter, _PowderGlitter) * cover;
    float anyGlitter = max(max(glit.r, glit.g), max(glit.b, glit.a));
    vec3 H = normalize(L + V);
    vec3 c = vec3(0.0);
    if (anyGlitter > 0.0)
    {
        // each grain's own texel, unfiltered: a tilt blended between grains would turn the flashes into streaks
        ivec2 gs = textureSize(_MaskaSljokice, 0);
        vec4 g = texelFetch(_MaskaSljokice, clamp(ivec2(fract(uv * 2.0) * vec2(gs)), ivec2(0), gs - 1), 0);
        vec3 t1 = normalize(cross(N, abs(N.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
        vec3 t2 = cross(N, t1);
        vec3 Ng = normalize(N + (t1 * (g.r - 0.5) + t2 * (g.g - 0.5)) * 1.4);
        float s = max(dot(Ng, H), 0.0), s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
        float flash = s16 * s16 * g.b * g.a;
        vec3 tint = (_LipstickColor.rgb * glit.r + _EyeshadowColor.rgb * glit.g + _EyelinerColor.rgb * glit.b + _PowderColor.rgb * glit.a) / max(glit.r + glit.g + glit.b + glit.a, 1e-4);
        c += mix(tint, vec3(1.0), 0.6) * flash * anyGlitter * 1.6 * open + tint * g.b * anyGlitter * 0.05;
    }
    // a clear product is a gloss: strongest on the lips
    float clear = cover.r * (1.0 - _LipstickColor.a) + 0.4 * (cover.g * (1.0 - _EyeshadowColor.a) + cover.a * (1.0 - _PowderColor.a));
    if (clear > 0.0)
    {
        float s = max(dot(N, H), 0.0), s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
        c += vec3(0.5) * clear * (s8 * s8 + 0.15 * s4) * open;
    }
    return c;
}
";

    /// <summary>
    /// The order matters: coverage is scaled by the paint's alpha, make-up then changes the albedo,
    /// shading follows, and gloss and glitter are added last so that shading does not dull them.
    /// Brows and patterns are not scaled by that alpha; the final mix towards the hair shade hides
    /// them in the hairline region. With alpha 0.25, make-up has a quarter of its strength and the
    /// pixel is three quarters hair. The hair term uses the same shadow tint, 0.52 and 0.1 as the
    /// hair program, so change them together. A white vertex is neither lip nor ear.
    /// </summary>
    static readonly string FaceFragment = Common + SkinHelpers + MakeupSection + @"
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _HairColor;
flat in vec3 faceRim;
void main()
{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    vec3 L = keyDir();
    vec2 uv = stUV(_MainTex_ST);
    vec4 paint = texture(_MainTex, uv);
    vec4 makeUp = makeUpCover(uv) * paint.a;
    paint.rgb = makeUpAlbedo(paint.rgb, uv, makeUp);
    // The rim colour of this face type is kept in the texture's corner, under the chin where nothing shows.
    vec3 rimColor = faceRim;
    float hair = 1.0 - paint.a;
    float open = fragColor.a;
    vec3 albedo = mix(paint.rgb, _HairColor.rgb * 0.9, hair);
    vec3 skin = skinShade(paint.rgb, N, L, V, rimColor, open);
    // The ears stand off the head facing forward into the key: as thin flaps that let light through rather than
    // reflect it, they are kept to the tone of the skin round them, a little warmer.
    float ear = 1.0 - fragColor.g;
    skin *= mix(vec3(1.0), vec3(0.88, 0.79, 0.75), ear);
    // The lower lip takes a small wet highlight; the mesh marks it as one minus its colour's red.
    float lip = 1.0 - fragColor.r;
    vec3 H = normalize(L + V);
    float s = max(dot(N, H), 0.0), s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
    skin += vec3(0.22) * lip * s8 * s8 * open;
    skin += makeUpSheen(uv, makeUp, N, L, V, open);
    // The hairline region is shaded as the hair over it is, so where it shows below a lock's edge it reads as hair
    // at its roots, not as a dark stripe.
    vec3 c = mix(skin, toonSoft(albedo, N, L, vec3(0.74, 0.67, 0.80), 0.52, 0.1) * mix(0.85, 1.0, open), hair);
    finalColor = vec4(c, 1.0);
}
";

    /// <summary>
    /// The jaw shade is placed by mesh-space metres, at the height where the torso keys in
    /// BodyShape narrow to the neck, so a body mesh built at another scale or origin would carry it
    /// in the wrong place; moving the model does not shift it. On the centre line it starts at y =
    /// 1.40, darkens to 0.90 at 1.431 and to 0.80 from 1.462 up. Sideways it is full within 0.045
    /// of the centre and gone at 0.06, which keeps it off the shoulders. The alpha of _SkinColor is
    /// ignored and the result is opaque.
    /// </summary>
    static readonly string BodyFragment = Common + SkinHelpers + @"
uniform vec4 _SkinColor;
uniform vec4 _FresnelColor;
void main()
{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    vec3 L = keyDir();
    vec3 albedo = skinAlbedo(_SkinColor.rgb);
    vec3 c = skinShade(albedo, N, L, V, _FresnelColor.rgb, fragColor.a);
    // The head shades the top of the neck, which sets the jaw line off against it.
    float underJaw = smoothstep(1.40, 1.462, objPosition.y) * (1.0 - smoothstep(0.045, 0.06, abs(objPosition.x)));
    finalColor = vec4(c * mix(1.0, 0.80, underJaw), 1.0);
}
";

    /// <summary>
    /// The lens path returns before _MainTex is read, and there u means distance from the lens
    /// centre, not a picture coordinate. Its layers are summed and then divided by their alpha, so
    /// that blending by source alpha gives the sum back; the floor of 1e-4 prevents a division by
    /// zero. An opaque near-white tint gets a body of 0.86 × 0.30 = 0.258, and seen head-on,
    /// without rim, sky or glint, an alpha of about 0.29. On the other path vertex alpha is
    /// openness, not transparency: 0 darkens to 0.22, and 0.75 or more leaves the colour alone.
    /// </summary>
    static readonly string AccessoryFragment = Common + @"
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform float _Lens;

// A lens is glass, not a film: light tints thin it out (a milky veil over the eyes reads as fog), dark ones stay
// strong; it reflects more towards its rim and at grazing views, with a soft sky sheen at the top and one glint.
// uv.x runs from the lens centre (0) to its rim (1).
vec4 lens(vec3 N, vec3 V, vec3 L)
{
    vec3 tint = _Color.rgb;
    float luma = dot(tint, vec3(0.3, 0.55, 0.15));
    // A freely picked colour comes opaque: even the darkest lens lets the eyes through, as the darkest catalogue
    // tint does.
    float body = min(_Color.a, 0.86) * mix(1.0, 0.30, smoothstep(0.25, 0.9, luma));
    float nv = clamp(dot(N, V), 0.0, 1.0);
    float f = 1.0 - nv, f2 = f * f;
    float fres = 0.04 + 0.35 * f2 * f2 * f;
    float rim = smoothstep(0.78, 1.0, fragTexCoord.x) * 0.10;
    vec3 R = reflect(-V, N);
    float sky = smoothstep(0.05, 0.6, R.y) * 0.10;
    vec3 H = normalize(L + V);
    float glint = smoothstep(0.985, 0.996, max(dot(N, H), 0.0));
    vec3 shade = tint * (skyColor() * 0.7 + keyColor() * 0.45);
    float refl = fres + rim + sky;
    float a = clamp(body + refl * (1.0 - body) + glint * 0.7, 0.0, 0.97);
    vec3 c = (shade * body + skyColor() * 1.5 * refl * (1.0 - body) + vec3(1.0) * glint * 0.7) / max(a, 1e-4);
    return vec4(c, a);
}

void main()
{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    vec3 L = keyDir();
    if (_Lens > 0.5)
    {
        float d = dot(N, V);
        if (d < 0.0) N = -N;
        finalColor = lens(N, V, L);
        return;
    }
    vec2 uv = stUV(_MainTex_ST);
    vec4 tex = texture(_MainTex, uv);
    vec3 albedo = _Color.rgb * tex.rgb;
    // a surface seen from its back (a brim from below, a thin tie) is shaded as its front would be
    float nv = dot(N, V);
    if (nv < 0.0) N = normalize(N - 2.0 * nv * V + vec3(1e-6));
    vec3 c = toon(albedo, N, L, vec3(0.66, 0.62, 0.76));
    // A small glint and a faint rim in the item's own hue: thin frames are mostly rim, and a whitish rim
    // would wash a red frame out to pink.
    vec3 H = normalize(L + V);
    c += mix(albedo, vec3(1.0), 0.5) * 0.16 * smoothstep(0.92, 0.97, max(dot(N, H), 0.0));
    c += mix(albedo, vec3(1.0), 0.2) * rimCube(N, V) * 0.12;
    // baked openness: the inside of a hat and its brim's underside by the crown stay in shade, however they face
    // the light
    c *= mix(0.22, 1.0, smoothstep(0.0, 0.75, fragColor.a));
    finalColor = vec4(c, _Color.a * tex.a);
}
";

    /// <summary>
    /// Format reads single braces as placeholders, so GLSL braces in this text are doubled, while
    /// Common, which has single ones, is joined outside the call. The invariant culture and the
    /// forced decimal keep numbers valid as GLSL floats: 1 is written 1.0. The mesh's u chooses the
    /// layer: above 1.5 is the cornea, centred on 2.5, otherwise the ball, centred on 0.5. Distance
    /// from that centre times 2 pi is the angle from the eye's axis, so 0.25 is a quarter turn. The
    /// cornea's colour is divided by its unfaded strength, so the edge fade acts through alpha
    /// alone.
    /// </summary>
    static readonly string EyeFragment = Common + string.Format(CultureInfo.InvariantCulture, @"
uniform vec4 _EyeColor;
const float PUPIL = {0:0.0####};
const float IRIS = {1:0.0####};
const float CORNEA = {2:0.0####};
const float RADIUS = {3:0.0#####};
const float HALFW = {4:0.0#####};
// The lid lines over the opening's width (inner corner to outer), metres above the eye's centre.
const float UPPER[9] = float[9]({5});
const float LOWER[9] = float[9]({6});

float lidAt(const float line[9], float lx)
{{
    float t = clamp((lx + HALFW) / (2.0 * HALFW), 0.0, 1.0) * 8.0;
    int i = min(int(t), 7);
    return mix(line[i], line[i + 1], t - float(i));
}}

float hash(float n) {{ return fract(sin(n * 127.1 + 311.7) * 43758.5453); }}
// Value noise round the iris, N cells per turn (so it closes on itself).
float ring(float u, float n, float seed)
{{
    float x = u * n;
    float i = floor(x), f = fract(x);
    float a = hash(mod(i, n) + seed), b = hash(mod(i + 1.0, n) + seed);
    return mix(a, b, f * f * (3.0 - 2.0 * f));
}}

// How much the lids and the socket shade a point at eye-local (lx towards the outer corner, ly up): the upper
// lid and its lashes cast a soft band under their line, the lower lid a thin one, the corners lie deeper.
float lidShade(float lx, float ly)
{{
    float up = lidAt(UPPER, lx) - ly;
    float lo = ly - lidAt(LOWER, lx);
    float s = 0.42 * (1.0 - smoothstep(0.0, 0.0042, up)) + 0.16 * (1.0 - smoothstep(0.0, 0.011, up));
    s += 0.12 * (1.0 - smoothstep(0.0, 0.0016, lo));
    s += 0.18 * smoothstep(0.55 * HALFW, 1.05 * HALFW, abs(lx));
    return clamp(s, 0.0, 0.7);
}}

vec3 irisColour(vec3 iris, float r, float u, float caustic)
{{
    float p = PUPIL / IRIS;
    // Fibres run outwards, bending a little as they go; finer ones between; a few darker crypts mid-way.
    float bend = r * 0.35;
    float fib = ring(u + bend * 0.08, 64.0, 1.0) * 0.55 + ring(u - bend * 0.05, 150.0, 7.0) * 0.45;
    float crypt = smoothstep(0.55, 0.9, ring(u, 19.0, 3.0)) * smoothstep(0.42, 0.55, r) * (1.0 - smoothstep(0.72, 0.85, r));
    float luma = dot(iris, vec3(0.3, 0.55, 0.15));
    // dark eyes get a lift so their pattern still shows
    vec3 base = iris + vec3(0.05) * (1.0 - smoothstep(0.1, 0.35, luma));
    vec3 c = base * mix(0.72, 1.22, fib);
    c *= 1.0 - 0.35 * crypt;
    // The collarette: a wavy lighter ring a little out from the pupil, warmer inside it.
    float cr = p + 0.17 + 0.05 * (ring(u, 11.0, 5.0) - 0.5);
    vec3 warm = mix(base, vec3(0.86, 0.64, 0.34) * (0.5 + luma), 0.32);
    c = mix(warm * mix(0.85, 1.15, fib), c, smoothstep(cr - 0.05, cr + 0.03, r));
    c += base * 0.22 * (1.0 - smoothstep(0.0, 0.06, abs(r - cr)));
    // Light through the cornea gathers on the iris's far side from the light.
    c *= 1.0 + 0.45 * caustic * smoothstep(0.3, 0.8, r);
    // Outer iris darker, then the limbal ring.
    c *= mix(1.0, 0.55, smoothstep(0.62, 0.92, r));
    c = mix(c, base * 0.16, smoothstep(0.86, 1.0, r));
    // Pupil.
    c = mix(vec3(0.018, 0.016, 0.022) + base * 0.03, c, smoothstep(p - 0.02, p + 0.025, r));
    return c;
}}

void main()
{{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    vec3 L = keyDir();
    bool cornea = fragTexCoord.x > 1.5;
    vec2 q = fragTexCoord - vec2(cornea ? 2.5 : 0.5, 0.5);
    float lq = max(length(q), 1e-6);
    float th = lq * 6.2831853;
    vec2 dir = q / lq;
    // turn fraction round the eye, 0..1, for the fibres
    float u = atan(dir.y, dir.x) / 6.2831853 + 0.5;
    // Where this point sits in front of the opening (outward, up), on the undeformed ball.
    vec2 l = dir * sin(th) * RADIUS;
    float shade = lidShade(l.x, l.y);

    if (cornea)
    {{
        // The clear layer: a faint sky reflection that grows towards grazing views, and the catch lights. The main
        // one is placed between the key light and the viewer, so it sits on the iris from every side.
        float nv = clamp(dot(N, V), 0.0, 1.0);
        float f = 1.0 - nv, f2 = f * f;
        float fres = (0.05 + 0.5 * f2 * f2 * f) * (1.0 - 0.85 * shade / 0.7);
        // The catch lights come off the ball's own sphere, so the bulge does not smear them into streaks, and
        // lean towards the eye's axis, so that seen from the side they stay on the iris rather than slide off it.
        vec3 Ns = normalize(mat3(matModel) * objPosition);
        vec3 fwd = normalize(mat3(matModel) * vec3(0.0, 0.0, -1.0));
        vec3 Lc = normalize(L + 0.9 * V);
        vec3 D1 = normalize(normalize(V + Lc) + 1.4 * fwd);
        float spot = smoothstep(0.9954, 0.9974, dot(Ns, D1));
        float soft = smoothstep(0.95, 0.99, dot(reflect(-V, N), Lc)) * 0.14;
        vec3 L2 = normalize(2.0 * dot(Lc, V) * V - Lc + 0.25 * V);
        vec3 D2 = normalize(normalize(V + L2) + 0.9 * fwd);
        float spot2 = smoothstep(0.9988, 0.9994, dot(Ns, D2)) * 0.8;
        float glow = (spot + spot2) * (1.0 - 0.6 * shade);
        float edge = 1.0 - smoothstep(CORNEA * 0.8, CORNEA, th);
        float a = clamp((fres + soft + glow) * edge, 0.0, 1.0);
        vec3 c = (skyColor() * 1.6 * (fres + soft) + vec3(1.0) * glow * 1.1) / max(fres + soft + glow, 1e-4);
        finalColor = vec4(c, a);
        return;
    }}

    vec3 iris = dot(_EyeColor.rgb, _EyeColor.rgb) > 1e-6 ? _EyeColor.rgb : vec3(0.36, 0.55, 0.78);
    // Light direction across the iris, for the caustic: the far side from the light brightens.
    vec3 fwd = normalize(mat3(matModel) * vec3(0.0, 0.0, -1.0));
    vec3 centre = vec3(matModel * vec4(0.0, 0.0, -RADIUS * 0.89, 1.0));
    vec3 across = fragPosition - centre;
    across -= fwd * dot(across, fwd);
    vec3 lAcross = L - fwd * dot(L, fwd);
    float caustic = dot(across, lAcross) < 0.0 ? smoothstep(0.0, 0.7, -dot(normalize(across + vec3(1e-7)), normalize(lAcross + vec3(1e-7)))) : 0.0;
    vec3 col;
    if (th <= IRIS + 1e-4)
        col = irisColour(iris, th / IRIS, u, caustic);
    else
    {{
        // The white: a little warmer and greyer towards the corners and back; the limbal ring fades into it.
        vec3 sclera = mix(vec3(0.96, 0.955, 0.965), vec3(0.90, 0.83, 0.83), smoothstep(0.6, 1.1, th) * 0.6);
        sclera *= 1.0 - 0.12 * smoothstep(0.8, 1.6, th);
        vec3 limbus = mix(iris, vec3(0.5), 0.4) * 0.35;
        col = mix(limbus, sclera, smoothstep(IRIS, IRIS + 0.028, th));
    }}
    col *= 1.0 - shade;
    float d = dot(N, L);
    vec3 c = col * (skyColor() * 0.78 + keyColor() * (0.56 + 0.24 * smoothstep(-0.2, 0.6, d)));
    finalColor = vec4(c, 1.0);
}}
", FaceMeshes.PupilAngle, FaceMeshes.IrisAngle, FaceMeshes.CorneaAngle, FaceLandmarks.EyeRadius, FaceLandmarks.EyeHalfWidth,
        LidSamples(true), LidSamples(false));

    /// <summary>The lid lines at nine points across the opening, as a GLSL list.</summary>
    static string LidSamples(bool upper) => string.Join(", ", Enumerable.Range(0, 9).Select(i =>
    {
        // Nine evenly spaced points, from minus the half width at i = 0 through the middle at i =
        // 4 to plus the half width at i = 8. The shader's lidAt inverts exactly this: it maps lx
        // to 0..8 and blends the two neighbouring entries, with the index held at 7 so the outer
        // corner still has a right-hand neighbour. The count is therefore tied to the array sizes,
        // the factor 8 and the limit 7 in the eye text, and has to change with them.
        var (up, lo) = FaceLandmarks.LidLines(Geo.Lerp(-FaceLandmarks.EyeHalfWidth, FaceLandmarks.EyeHalfWidth, i / 8f));
        // The decimal point has to be invariant because the values are joined with commas: a
        // culture that writes 0,004 would turn one entry into two and overfill the nine-element
        // array. Six decimals keep these metre values to a micrometre, and the forced first
        // decimal makes a plain zero a float literal.
        return (upper ? up : lo).ToString("0.0#####", CultureInfo.InvariantCulture);
    }));

    /// <summary>
    /// The lash is cut by a hard discard at 0.5 and what remains is opaque, so it needs no blending
    /// or sorting. Without a style, u is split into 26 cells, each shifted by its own amount,
    /// holding a bar that narrows from 0.95 of the cell at the root to 0.10 at the tip; at v = 0.5
    /// it is 0.525 wide. Below v = 0.22 the strip is solid, which forms the lash line. With a
    /// style, _Color is overridden: _Color2 colours the root up to v = 0.25 and blends into _Color1
    /// by 0.9.
    /// </summary>
    static readonly string EyelashFragment = Common + @"
uniform vec4 _Color;
// A chosen lash style: its strip (alpha = lash, u along the lid, v root to tip) and its root and tip colours.
uniform sampler2D _Eyelashes;
uniform vec4 _Color1;
uniform vec4 _Color2;
uniform float _LashStyle;
void main()
{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    float lash;
    if (_LashStyle > 0.5) lash = texture(_Eyelashes, fragTexCoord).a;
    else
    {
        float n = 26.0;
        float x = fragTexCoord.x * n;
        float f = fract(x + 0.35 * sin(floor(x) * 12.9898));
        float width = mix(0.95, 0.10, smoothstep(0.0, 1.0, fragTexCoord.y));
        lash = 1.0 - smoothstep(width * 0.5 - 0.06, width * 0.5 + 0.06, abs(f - 0.5));
        if (fragTexCoord.y < 0.22) lash = 1.0;
    }
    if (lash < 0.5) discard;
    vec3 base = dot(_Color.rgb, _Color.rgb) > 1e-6 ? _Color.rgb : vec3(0.12, 0.08, 0.10);
    if (_LashStyle > 0.5) base = mix(_Color2.rgb, _Color1.rgb, smoothstep(0.25, 0.9, fragTexCoord.y));
    vec3 c = base * (0.8 + 0.2 * N.y) + base * skyColor() * 0.3;
    finalColor = vec4(c, 1.0);
}
";

    /// <summary>
    /// Vertex alpha is baked openness here, not transparency, and the output stays opaque. At
    /// openness 0.5 the toon colour is scaled by 0.775 and the sheen halved; at 0 the sheen is gone
    /// and 0.55 of the colour remains. A _Color whose rgb is practically zero counts as unset and
    /// leaves the vertex colours untinted, so black cloth has to come from black vertices or from a
    /// tint just above the threshold, such as 0.001 in each channel.
    /// </summary>
    static readonly string ClothFragment = Common + @"
uniform vec4 _Color;
void main()
{
    vec3 V = normalize(viewPos - fragPosition);
    vec3 N = frontNormal(V);
    vec3 L = keyDir();
    vec3 tint = dot(_Color.rgb, _Color.rgb) > 1e-6 ? _Color.rgb : vec3(1.0);
    vec3 albedo = fragColor.rgb * tint;
    // baked openness: folds, the inside of a sleeve, under the sash and round the ankles read deeper
    float open = fragColor.a;
    vec3 c = toon(albedo, N, L, vec3(0.70, 0.66, 0.82)) * mix(0.55, 1.0, open);
    // a soft sheen towards the silhouette, as brushed cotton and knit catch the light, kept out of the folds
    c += mix(albedo, vec3(1.0), 0.7) * rimTerm(N, V, 2.2) * 0.20 * open;
    finalColor = vec4(c, 1.0);
}
";

    /// <summary>
    /// Common is needed here for the version line, the inputs and stUV; none of its light helpers
    /// is called, so the picture looks the same under whatever light the scene has. The unset test
    /// covers all four components, unlike the cloth's: opaque black (0, 0, 0, 1) is a real tint and
    /// gives black, while four zeros mean no tint and show the texture as it is. Texture and tint
    /// alpha are multiplied into the output, so transparency carries through to blending.
    /// </summary>
    static readonly string UnlitFragment = Common + @"
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
void main()
{
    vec2 uv = stUV(_MainTex_ST);
    vec4 t = texture(_MainTex, uv);
    vec4 tint = dot(_Color, _Color) > 1e-6 ? _Color : vec4(1.0);
    finalColor = t * tint;
}
";
}
