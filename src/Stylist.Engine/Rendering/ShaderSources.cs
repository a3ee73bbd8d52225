using System.Diagnostics.CodeAnalysis;

namespace Stylist.Engine;

/// <summary>GLSL 330 programs by shader name. Content registers its shaders here; the window backend compiles
/// what a material's shader name asks for. Uniform conventions the backend binds: attributes vertexPosition,
/// vertexTexCoord, vertexNormal, vertexColor; mvp, matModel, matNormal (mat4), viewPos, lightDir (towards the
/// light, world space), lightColor, ambientColor (vec3), time (float); every material colour as
/// <c>uniform vec4 _Name</c>, float as <c>uniform float _Name</c>, texture as <c>uniform sampler2D _Name</c> with
/// <c>uniform vec4 _Name_ST</c> (xy scale, zw offset); an unset texture is a 1×1 white one.</summary>
public static class ShaderSources
{
    static readonly Dictionary<string, (string vertex, string fragment)> programs = new();
    public static int Version { get; private set; }

    public static void Register(string shaderName, string vertex, string fragment)
    {
        lock (programs) { programs[shaderName] = (vertex, fragment); Version++; }
    }

    public static bool TryGet(string shaderName, [NotNullWhen(true)] out string? vertex, [NotNullWhen(true)] out string? fragment)
    {
        lock (programs)
        {
            if (programs.TryGetValue(shaderName, out var p)) { vertex = p.vertex; fragment = p.fragment; return true; }
            vertex = fragment = null; return false;
        }
    }

    public static IReadOnlyCollection<string> Names { get { lock (programs) return programs.Keys.ToArray(); } }
}
