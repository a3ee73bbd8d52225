/*
 * Fills in GLSL programs for the hair and accessory shader names that have no source at the moment
 * RegisterMissing is called. Both programs share one vertex stage, and the Lighting text is joined
 * into the main function of each fragment stage, so a change to either shared text affects hair
 * and accessories alike.
 */
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tools;

/// <summary>Stand-ins for the character's hair and accessory shaders, used by the tool scenes only when the
/// content library has not registered its own.</summary>
public static class PreviewShaders
{
    public static void RegisterMissing()
    {
        if (!ShaderSources.TryGet(GirlItems.HairShader, out _, out _)) ShaderSources.Register(GirlItems.HairShader, Vertex, HairFragment);
        if (!ShaderSources.TryGet(GirlItems.AccessoryShader, out _, out _)) ShaderSources.Register(GirlItems.AccessoryShader, Vertex, AccessoryFragment);
    }

    /// <summary>
    /// The out names must match the in names of both fragment stages. The normal takes w = 0 so
    /// that translation does not shift it.
    /// </summary>
    const string Vertex = @"#version 330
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

    /// <summary>
    /// Statements, not a function: the host shader must declare fragNormal, fragPosition, viewPos
    /// and lightDir, and must not reuse the local names set here. Normals facing away from the
    /// viewer are flipped, so both sides of a thin surface are lit. The ramp has two soft steps: d
    /// = 0.3 gives 0.62, d = 0.7 or more gives 1.
    /// </summary>
    const string Lighting = @"
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n;
    vec3 l = normalize(lightDir);
    float d = dot(n, l);
    float ramp = 0.62 * smoothstep(-0.15, 0.10, d) + 0.38 * smoothstep(0.45, 0.70, d);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);";

    /// <summary>
    /// Vertex red and blue weight the zone colours and _Color takes the rest: r = 0.25, b = 0.25
    /// leaves it 0.5.
    /// </summary>
    const string HairFragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec4 _ColorRed;
uniform vec4 _ColorBlue;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
out vec4 finalColor;
void main()
{" + Lighting + @"
    float r = clamp(fragColor.r, 0.0, 1.0), b = clamp(fragColor.b, 0.0, 1.0);
    vec3 base = _Color.rgb * max(0.0, 1.0 - r - b) + _ColorRed.rgb * r + _ColorBlue.rgb * b;
    float across = 1.0 - pow(abs(fragTexCoord.x * 2.0 - 1.0), 2.0);
    vec3 lit = base * (ambientColor + lightColor * ramp) * (0.82 + 0.18 * across);
    float band = smoothstep(0.55, 0.9, max(dot(reflect(-l, n), v), 0.0));
    lit += band * 0.1 * lightColor;
    lit += rim * 0.22 * (0.6 + 0.4 * base);
    finalColor = vec4(lit, 1.0);
}";

    const string AccessoryFragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
out vec4 finalColor;
void main()
{" + Lighting + @"
    vec3 base = _Color.rgb;
    vec3 lit = base * (ambientColor + lightColor * ramp) + rim * 0.25 * (0.6 + 0.4 * base);
    finalColor = vec4(lit, _Color.a);
}";
}
