using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>Every program the generated content registers compiles on the real GL driver; a program that fails
/// silently draws with the default shader, which only a look at the window would reveal.</summary>
[Collection("Engine")]
public class ContentShaderTests
{
    [WindowFact]
    public void Every_content_shader_compiles()
    {
        GlThread.Run(() =>
        {
            var world = World.Reset();
            Input.Reset(); Debug.Reset();
            var b = GlThread.Backend;
            Platform.Backend = b;
            world.Render = w => b.Render(w);
            try
            {
                CharacterShaders.Register();
                var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                cam.transform.localPosition = new Vector3(0, 0, -3);
                var mesh = new Mesh
                {
                    vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
                    uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
                    colors = new[] { Color.white, Color.white, Color.white, Color.white },
                    triangles = new[] { 0, 2, 1, 0, 3, 2 },
                };
                mesh.RecalculateNormals();
                var names = ShaderSources.Names.Where(n => n.StartsWith("Stylist/", StringComparison.Ordinal) && n != "Stylist/Default").ToArray();
                Assert.Contains(CharacterShaders.Hair, names);
                foreach (var n in names)
                {
                    var go = new GameObject(n);
                    go.AddComponent<MeshFilter>().sharedMesh = mesh;
                    go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(n));
                    b.PollInput(); world.Step();
                    EngineObject.DestroyImmediate(go);
                }
                var failed = Debug.Lines.Where(l => l.level == LogLevel.Error && l.text.Contains("did not compile")).Select(l => l.text).ToArray();
                Assert.Empty(failed);
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
    }
}
