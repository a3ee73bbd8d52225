using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>A blend shape with an in-between frame: the deltas blend linearly from rest to the first frame, then
/// between frames, and go on straight past the last; frames must come in ascending weight.</summary>
public class BlendShapeFrameTests
{
    // one vertex; the shape lifts it 4 at weight 40 and 6 at weight 100 (a steep start, a gentle finish)
    static Mesh Shaped()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero }, triangles = Array.Empty<int>() };
        m.AddBlendShapeFrame("Lift", 40f, new[] { new Vector3(0, 4, 0) }, new[] { new Vector3(1, 0, 0) });
        m.AddBlendShapeFrame("Lift", 100f, new[] { new Vector3(0, 6, 0) }, new[] { new Vector3(3, 0, 0) });
        m.AddBlendShapeFrame("Other", 100f, new[] { new Vector3(1, 0, 0) });
        return m;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 2f)]
    [InlineData(40f, 4f)]
    [InlineData(70f, 5f)]
    [InlineData(100f, 6f)]
    [InlineData(130f, 7f)]
    [InlineData(-20f, -2f)]
    public void The_shape_follows_its_frames_piece_by_piece(float weight, float lift)
    {
        var m = Shaped();
        Assert.Equal(2, m.blendShapeCount);
        Assert.Equal(1, m.GetBlendShapeIndex("Other"));
        var p = m.Deform(new[] { weight, 50f });
        Assert.Equal(lift, p[0].Y, 4);
        Assert.Equal(0.5f, p[0].X, 4);
        Assert.Equal(lift, m.BlendShapes[0].DeltaAt(0, weight).Y, 4);
    }

    [Fact]
    public void Normal_deltas_blend_with_the_same_frames()
    {
        var n = new Vector3[1];
        Shaped().BlendShapes[0].AddNormalsTo(n, 70f);
        Assert.Equal(2f, n[0].X, 4);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(20f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_frame_not_above_the_last_one_is_refused(float weight)
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero } };
        m.AddBlendShapeFrame("Lift", 40f, new[] { Vector3.UnitY });
        Assert.Throws<ArgumentException>(() => m.AddBlendShapeFrame("Lift", weight, new[] { Vector3.UnitY }));
        // the shape is left as it was: 160 of a single frame made at 40 is four times its lift
        Assert.Equal(4f, m.Deform(new[] { 160f })[0].Y, 4);
    }
}
