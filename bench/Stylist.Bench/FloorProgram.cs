using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stylist.Engine;

namespace Stylist.Bench;

/// <summary>The floor of the turning frame: the meshes the editor shows, uploaded once and drawn through raylib
/// directly with one plain lit shader, turned each frame as the character turns. No interface, no caches, no
/// edge smoothing: what drawing this many triangles at this window size costs on this machine.</summary>
static class FloorProgram
{
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 n;
void main() { n = mat3(matModel) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    const string Fragment = @"#version 330
in vec3 n;
out vec4 finalColor;
void main() { float d = max(dot(normalize(n), normalize(vec3(-0.45, 0.75, -0.55))), 0.0); finalColor = vec4(vec3(0.35) + vec3(0.6) * d, 1.0); }";

    /// <summary>CPU time per frame spent issuing the draws (the driver does vertex work there).</summary>
    public static double SubmitMs;

    /// <summary>Frame times (sorted) of the floor drawing what <paramref name="world"/>'s world cameras see now.</summary>
    public static (List<double> times, int triangles) Measure(World world, int width, int height, int frames)
    {
        var cam = world.FindObjectsOfType<Camera>(false).Where(c => !c.isUiCamera && c.isActiveAndEnabled).OrderBy(c => c.depth).First();
        var girl = GameObject.Find("GirlFinal")?.transform;
        var pivot = girl?.position ?? Vector3.Zero;
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var parts = new List<(Raylib_cs.Mesh mesh, Matrix4x4 model)>();
        int triangles = 0;
        foreach (var r in world.FindObjectsOfType<Renderer>(false))
        {
            var m = r.RenderMesh;
            if (!r.isVisible || m == null || m.vertices.Length == 0) continue;
            if (m.vertices.Length > 65535) throw new InvalidOperationException("floor: a mesh over 65,535 vertices");
            var normals = m.normals.Length == m.vertices.Length ? m.normals : Stylist.Engine.Mesh.ComputeNormals(m.vertices, m.triangles);
            var rm = new Raylib_cs.Mesh(m.vertices.Length, m.triangles.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocIndices();
            var vs = rm.VerticesAs<Vector3>(); var ns = rm.NormalsAs<Vector3>(); var ix = rm.IndicesAs<ushort>();
            for (int i = 0; i < m.vertices.Length; i++) { vs[i] = m.vertices[i]; ns[i] = normals[i]; }
            for (int i = 0; i < rm.TriangleCount * 3; i++) ix[i] = (ushort)m.triangles[i];
            Raylib.UploadMesh(ref rm, false);
            parts.Add((rm, r.transform.localToWorldMatrix));
            triangles += rm.TriangleCount;
        }
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(width / (float)height);
        var bg = Stylist.Engine.RaylibBackend.WorldPass.ToRl(cam.backgroundColor, true);
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int f = -10; f < frames; f++)
        {
            sw.Restart();
            var turn = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationY(MathF.Sin(f * 0.05f)) * Matrix4x4.CreateTranslation(pivot);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(bg);
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            long t0 = Stopwatch.GetTimestamp();
            foreach (var (mesh, model) in parts) Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model * turn));
            if (f >= 0) SubmitMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        foreach (var (mesh, _) in parts) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        times.Sort();
        return (times, triangles);
    }
}
