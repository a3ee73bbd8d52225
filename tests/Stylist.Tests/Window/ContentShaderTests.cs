/*
 * Draws a flat quad with the registered content shaders through the window backend, then judges
 * one test by the error log and the other by the colour at the centre of the frame. Both bodies
 * run inside GlThread.Run, start from a fresh world and register the shaders before looking one
 * up. Stepping the world renders it, so a shader is put to use only once an object carrying it has
 * been stepped. Platform.Backend is shared state, so each test puts a headless backend back in a
 * finally block, even when an assertion throws.
 */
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
            var world = GlThread.FreshWorld();
            var b = GlThread.Backend;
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
                // The names come from the registry, so a newly registered shader under this prefix
                // is covered without a change here.
                var names = ShaderSources.Names.Where(n => n.StartsWith("Stylist/", StringComparison.Ordinal) && n != "Stylist/Default").ToArray();
                // Guards against an empty or wrongly filtered list, with which the loop would draw
                // nothing and the test would still pass.
                Assert.Contains(CharacterShaders.Hair, names);
                foreach (var n in names)
                {
                    var go = new GameObject(n);
                    go.AddComponent<MeshFilter>().sharedMesh = mesh;
                    go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(n));
                    b.PollInput(); world.Step();
                    // Destroyed at once, so the next step draws the next shader's quad without
                    // this one in front of it.
                    EngineObject.DestroyImmediate(go);
                }
                // FreshWorld emptied the log, so an error found here was logged during this test.
                var failed = Debug.Lines.Where(l => l.level == LogLevel.Error && l.text.Contains("did not compile")).Select(l => l.text).ToArray();
                Assert.Empty(failed);
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
    }

    /// <summary>A hair vertex halfway between the second and the third zone (as the band layout has where one
    /// band turns into the next) draws half of each and none of the main colour.</summary>
    [WindowFact]
    public void Hair_between_red_and_blue_zones_shows_no_main_colour()
    {
        GlThread.Run(() =>
        {
            var world = GlThread.FreshWorld();
            var b = GlThread.Backend;
            try
            {
                CharacterShaders.Register();
                var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                cam.transform.localPosition = new Vector3(0, 0, -3);
                // Equal red and blue weights with no green stand for the point halfway between the
                // two zones; all four corners share them, so the whole quad has the same mix.
                var half = new Color(0.5f, 0, 0.5f, 1);
                var mesh = new Mesh
                {
                    vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
                    uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
                    colors = new[] { half, half, half, half },
                    triangles = new[] { 0, 2, 1, 0, 3, 2 },
                };
                mesh.RecalculateNormals();
                var mat = new Material(Shader.Find(CharacterShaders.Hair));
                // Main, red and blue zone colours are pure green, red and blue, so each channel of
                // the captured pixel shows the share of just one of them.
                mat.SetColor("_Color", new Color(0, 1, 0, 1));
                mat.SetColor("_ColorRed", new Color(1, 0, 0, 1));
                mat.SetColor("_ColorBlue", new Color(0, 0, 1, 1));
                var go = new GameObject("Hair");
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = mat;
                for (int i = 0; i < 3; i++) { b.PollInput(); world.Step(); }
                var f = b.CaptureFrame(out int w, out int h);
                // Byte offset of the centre pixel, at four bytes a pixel, row after row: a 360×640
                // frame gives (320 * 360 + 180) * 4 = 461520.
                int k = ((h / 2) * w + w / 2) * 4;
                float r = f[k] / 255f, g = f[k + 1] / 255f, bl = f[k + 2] / 255f;
                Assert.True(r > 0.2f && bl > 0.2f, $"red and blue should both show: {r:0.00} {g:0.00} {bl:0.00}");
                // The limit is relative to the weaker zone colour, so it holds at any brightness:
                // with red and blue at 0.40, green must stay under 0.20.
                Assert.True(g < 0.5f * MathF.Min(r, bl), $"main colour leaks in between: {r:0.00} {g:0.00} {bl:0.00}");
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
    }
}
