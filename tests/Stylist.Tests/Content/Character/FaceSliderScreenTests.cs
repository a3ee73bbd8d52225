using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Character;

/// <summary>Every face slider at its maximum moves its part of the face far enough to see at a glance in the face
/// close-up (1080 × 1920, the preview's "face" camera): measured as the mean on-screen move of the vertices of
/// its region, from the front or, for sliders that move towards the viewer, from three-quarters.</summary>
public class FaceSliderScreenTests
{
    static readonly Mesh Head = FaceMeshes.BuildHead(false);
    const int Width = 1080, Height = 1920;
    const float Fov = 30f;

    /// <summary>Least mean move of a slider's region on screen, in pixels.</summary>
    public const float MinPixels = 7f;

    /// <summary>Screen position of a head-joint point with the character turned by <paramref name="turn"/>
    /// degrees from the front, seen by the face close-up camera.</summary>
    public static Vector2 Project(Vector3 headPoint, float turn)
    {
        var head = HeadMetrics.HeadJointWorld;
        var world = Vector3.Transform(headPoint + head, Matrix4x4.CreateRotationY(turn * MathF.PI / 180f));
        var eye = new Vector3(0, head.Y + 0.075f, -0.62f);
        var target = new Vector3(0, head.Y + 0.07f, 0);
        var f = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        var v = world - eye;
        float depth = Vector3.Dot(v, f);
        float scale = Height * 0.5f / MathF.Tan(Fov * 0.5f * MathF.PI / 180f) / depth;
        return new Vector2(Width * 0.5f + Vector3.Dot(v, right) * scale, Height * 0.5f - Vector3.Dot(v, up) * scale);
    }

    /// <summary>Mean on-screen move of the region's vertices, from the front and from three-quarters.</summary>
    public static (float front, float threeQuarter) RegionMove(string name, float cx, float cy, float cz, float radius)
    {
        int index = FaceShapes.Table.First(t => t.name == name).head;
        var d = Head.BlendShapes[index].deltaVertices;
        float w = FaceShapes.SliderMax(name) / 100f;
        var v = Head.vertices;
        cz = v.Where(p => MathF.Abs(p.X - cx) < 0.003f && MathF.Abs(p.Y - cy) < 0.003f && p.Z < cz + 0.03f).Select(p => p.Z).DefaultIfEmpty(cz).Min();
        var c1 = new Vector3(cx, cy, cz); var c2 = new Vector3(-cx, cy, cz);
        float front = 0, quarter = 0; int n = 0;
        for (int i = 0; i < v.Length; i++)
        {
            if (MathF.Min((v[i] - c1).Length(), (v[i] - c2).Length()) >= radius) continue;
            var moved = v[i] + d[i] * w;
            front += (Project(moved, 0) - Project(v[i], 0)).Length();
            // The side turned towards the camera shows the move best; a turn of 35° shows the half with x < 0.
            quarter += (Project(moved, -35f) - Project(v[i], -35f)).Length();
            n++;
        }
        Assert.True(n > 3, $"{name}: no head vertices near its region");
        return (front / n, quarter / n);
    }

    [Theory]
    [MemberData(nameof(FaceShapeTests.Regions), MemberType = typeof(FaceShapeTests))]
    public void EverySliderAtItsMaximumMovesItsRegionVisiblyOnScreen(string name, float cx, float cy, float cz, float radius, float dx, float dy, float dz)
    {
        _ = (dx, dy, dz);
        var (front, quarter) = RegionMove(name, cx, cy, cz, radius);
        Assert.True(MathF.Max(front, quarter) >= MinPixels,
            $"{name}: its region moves {front:F1} px from the front and {quarter:F1} px from three-quarters in the face close-up");
    }

    public static TheoryData<string, int> EyeShapes => new() { { "EyeDialation", 0 }, { "EyeSize", 1 } };

    [Theory]
    [MemberData(nameof(EyeShapes))]
    public void TheEyeSlidersMoveThePupilAndIrisEdgeVisiblyOnScreen(string name, int shape)
    {
        var eye = FaceMeshes.BuildEye("EyeAltL");
        float ring = shape == 0 ? FaceMeshes.PupilAngle : FaceMeshes.IrisAngle;
        var weights = new float[eye.blendShapeCount];
        weights[shape] = FaceShapes.SliderMax(name);
        var moved = eye.Deform(weights);
        float sum = 0; int n = 0;
        for (int i = 0; i < eye.vertexCount; i++)
        {
            // the painted rings lie on the ball, not on the clear cornea over it
            if (eye.uv[i].X > FaceMeshes.CorneaUvShift - 0.5f) continue;
            var p = eye.vertices[i];
            float angle = MathF.Acos(Math.Clamp(-p.Z / p.Length(), -1f, 1f));
            if (MathF.Abs(angle - ring) > 0.05f) continue;
            sum += (Project(FaceLandmarks.EyeToHead(moved[i], 1), 0) - Project(FaceLandmarks.EyeToHead(p, 1), 0)).Length();
            n++;
        }
        Assert.True(n > 8, $"{name}: no eye vertices on its ring");
        Assert.True(sum / n >= MinPixels, $"{name}: its ring moves {sum / n:F1} px in the face close-up");
    }
}
