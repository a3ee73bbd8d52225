#nullable enable
using System.Numerics;
using Stylist.Character;
using Stylist.Content;
using Stylist.Navigation;
using Stylist.UI;

namespace Stylist.Scene;

/// <summary>The 3D side of the editor: the camera that frames the character in the upper two thirds, the light,
/// the backdrop, and the generated character with its controller and the writers it drives.</summary>
internal sealed class EditorWorldBuilder
{
    public const string BackdropShader = "Stylist/Backdrop";
    public readonly Camera worldCamera;
    public readonly GameObject backdrop;
    public readonly Girl girl;
    readonly GirlModel model;
    readonly HairShader hairShader;

    // Head and shoulders (about 1.25 m up to the top of a hat, 1.85 m) fill the stage between the top bar and
    // the step's panel, about 33 % to 88 % of the frame's height; a fixed vertical field of view keeps that at
    // every window shape.
    public static readonly Vector3 CameraPosition = new(0f, 1.435f, -2.03f);
    const float CameraFov = 30f;
    // The face step's close-up: the head (chin to the top of the hair, about 1.45 m to 1.75 m) centred in the
    // stage above that step's panel, filling most of it.
    public static readonly Vector3 FaceCameraPosition = new(0f, 1.533f, -1.10f);

    public EditorWorldBuilder()
    {
        BuildWorld(out worldCamera, out backdrop);
        (girl, model, hairShader) = BuildCharacter();
    }

    /// <summary>Puts the character's meshes and items in (waiting for them when they are still being made or read)
    /// and hands the colour writer the items' materials. The scene builder calls this last, so that laying out the
    /// interface overlaps with making them.</summary>
    public void CompleteCharacter()
    {
        if (model.IsComplete) return;
        model.Complete();
        AssignItemMaterials(hairShader, model);
    }

    static void BuildWorld(out Camera worldCamera, out GameObject backdrop)
    {
        // shaders, face and backdrop textures are generated content; register them before anything loads them
        ContentBootstrap.Init();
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
        mr.sharedMaterial.SetTexture("_MainTex", Resources.Load<Texture2D>("Textures/Bg_1"));
    }

    /// <summary>The generated character, turned to the front view, and its controller with the writers it drives.</summary>
    static (Girl, GirlModel, HairShader) BuildCharacter()
    {
        var model = GirlModel.BuildTree();
        model.root.transform.localEulerAngles = new Vector3(0, 195, 0);
        // a window shows the main menu's first frame without waiting for her first (slow) draw
        FirstFrameHold.Add(model.root);

        var controller = new GameObject("Girl");
        // the scene's one interface helper: it gives every button its click sound and bridge action once
        var helpScript = new GameObject("HelpScript").AddComponent<HelpScript>();
        var hairShader = controller.AddComponent<HairShader>();
        var girl = controller.AddComponent<Girl>();
        girl.helpScript = helpScript;
        girl.hairManager = model.hairHolder.gameObject.AddComponent<HairManager>();
        girl.faceGeometry = model.face.AddComponent<FaceGeometry>();
        var faceShader = model.face.AddComponent<FaceShader>();
        faceShader.shaderEyelashe = model.matEyelashe;
        faceShader.hairHolder = model.hairHolder.gameObject;
        girl.faceShader = faceShader;
        girl.matEye = model.matEye;
        girl.matEyelashe = model.matEyelashe;
        var faceStyle = model.face.AddComponent<FaceStyleShader>();
        faceStyle.faceShader = faceShader;
        faceStyle.matEye = model.matEye;
        faceStyle.matEyelashe = model.matEyelashe;
        girl.faceStyleShader = faceStyle;
        var piercings = model.face.AddComponent<Piercings>();
        piercings.face = model.face.GetComponent<SkinnedMeshRenderer>();
        girl.showPiercings = piercings.Show;
        girl.listDresses.AddRange(model.listDresses);
        girl.listBodies.AddRange(model.listBodies);
        return (girl, model, hairShader);
    }

    // The items share one material per colour zone; the colour writer gets the ones the meshes carry.
    static void AssignItemMaterials(HairShader shader, GirlModel model)
    {
        Material? First(Transform? holder, string? part) => holder == null ? null :
            holder.GetComponentsInChildren<Renderer>(true).FirstOrDefault(r => part == null || r.gameObject.name == part)?.sharedMaterial;
        shader.matHair = First(model.hairHolder, null);
        var hatMain = First(model.hats, "Main");
        var hatSecond = First(model.hats, "Second");
        if (hatMain != null) shader.matHats.Add(hatMain);
        if (hatSecond != null) shader.matHatsSec.Add(hatSecond);
        shader.matGlasses = First(model.glasses, "Frame");
        shader.matGlassesSec = First(model.glasses, "Lens");
        shader.matHaedwrap = First(model.headwraps, "Main");
        shader.matHaedwrapSecond = First(model.headwraps, "Second");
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
