using System.Numerics;
using Stylist.Engine;

namespace Stylist.Scene;

// The 3D side: the camera that frames the character in the upper two thirds, the light and the backdrop.
internal sealed partial class EditorSceneBuilder
{
    public const string BackdropShader = "Stylist/Backdrop";
    GameObject backdrop;

    // Head and upper body (chest to the top of a hat, about 1.05 m to 1.80 m) fill the frame from about 36 %
    // to 95 % of its height; a fixed vertical field of view keeps that at every window shape.
    static readonly Vector3 CameraPosition = new(0f, 1.235f, -2.35f);
    const float CameraFov = 30f;

    void BuildWorld()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        worldCamera = camGo.AddComponent<Camera>();
        worldCamera.fieldOfView = CameraFov;
        worldCamera.backgroundColor = Theme.Backdrop;
        camGo.transform.localPosition = CameraPosition;

        var lightGo = new GameObject("Directional Light");
        var light = lightGo.AddComponent<Light>();
        light.intensity = 1.05f;
        lightGo.transform.localEulerAngles = new Vector3(35f, -25f, 0f);

        RegisterBackdropShader();
        backdrop = new GameObject("Background");
        backdrop.transform.localPosition = new Vector3(0f, CameraPosition.Y, 1.6f);
        var mesh = BackdropQuad(2.9f, 3.0f);
        backdrop.AddComponent<MeshFilter>().sharedMesh = mesh;
        var mr = backdrop.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find(BackdropShader)) { name = "Backdrop" };
        mr.sharedMaterial.SetColor("_Color", Color.white);
    }

    /// <summary>A quad facing the camera (which looks along +z), uv 0..1.</summary>
    static Mesh BackdropQuad(float width, float height)
    {
        float w = width / 2, h = height / 2;
        return new Mesh
        {
            name = "BackdropQuad",
            vertices = new[] { new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            colors = new[] { Color.white, Color.white, Color.white, Color.white },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    // The backdrop is a picture, not a lit surface.
    static void RegisterBackdropShader()
    {
        if (ShaderSources.TryGet(BackdropShader, out _, out _)) return;
        ShaderSources.Register(BackdropShader,
            """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            uniform mat4 mvp;
            uniform vec4 _MainTex_ST;
            out vec2 uv;
            void main()
            {
                uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """,
            """
            #version 330
            in vec2 uv;
            uniform sampler2D _MainTex;
            uniform vec4 _Color;
            out vec4 finalColor;
            void main()
            {
                finalColor = texture(_MainTex, uv) * _Color;
            }
            """);
    }
}
