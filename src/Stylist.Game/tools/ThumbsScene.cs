#nullable enable
using System.Numerics;
using Stylist.Content;
using Stylist.Navigation;

namespace Stylist.Tools;

/// <summary>Developer scene "thumbs": the character with every item on the key-coloured backdrop, and the
/// thumbnail generator, which writes every model's picture to "Thumbs/" in the data directory; the scene quits
/// when the last picture is written. scripts/make-thumbs turns the pictures into the item thumbnails.</summary>
public static class ThumbsScene
{
    /// <summary>The camera rig's scale: the pose table's distances (about ten units) become a portrait distance.</summary>
    public const float RigScale = 0.085f;
    /// <summary>Side of the square the picture covers at the head, metres.</summary>
    public const float FrameSide = 0.5f;

    [SceneBuilder("thumbs", 90)]
    public static void Build()
    {
        var stage = ItemStage.Build(ThumbImage.Key);
        // The pose table turns a character that faces +z in its root's space (as the generated one does) about
        // a point in her head: her parts are moved so that the head sits on the turning point.
        stage.GroupBodyUnderHead();
        var pivot = stage.girl.transform.InverseTransformPoint(HeadMetrics.HeadJointWorld + HeadMetrics.SkullCentre);
        foreach (var c in stage.girl.transform.Children.ToArray()) c.localPosition -= pivot;
        stage.girl.transform.localPosition = Vector3.Zero;

        // the rig is placed so that pose 0 (the character turned 180 degrees) looks at her face from the front
        var rig = new GameObject("CameraRig").transform;
        rig.localScale = new Vector3(RigScale);
        rig.localEulerAngles = new Vector3(0, 35, 0);
        stage.camera.transform.SetParent(rig, false);
        var pose0 = new Vector3(0.349f, 0.954f, -9.758f);
        float distance = RigScale * pose0.Length();
        var look = new Vector3(0, -0.07f, 0);
        var rotated = Vector3.Transform(pose0 * RigScale, Transform.EulerToQuaternion(rig.localEulerAngles));
        rig.localPosition = look + new Vector3(0, 0, -distance) - rotated;
        // vertical field of view such that the captured centre square spans FrameSide at the head
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float half = MathF.Atan(FrameSide / 2 / distance);
        stage.camera.fieldOfView = 2 * MathF.Atan(MathF.Tan(half) * h / Math.Min(w, h)) * 180f / MathF.PI;

        var tools = new GameObject("ThumbCreator");
        var help = tools.AddComponent<HelpScript>();
        var tc = tools.AddComponent<ThumbCreator>();
        tc.helpScript = help;
        tc.holderHairCut = stage.holders.hair.gameObject;
        tc.holderGlasses = stage.holders.glasses.gameObject;
        tc.holderHats = stage.holders.hats.gameObject;
        tc.holderHeadwraps = stage.holders.headwraps.gameObject;
        tc.glava = stage.head;
        tc.kamera = stage.camera;
        tools.AddComponent<QuitWhenThumbsDone>().creator = tc;
    }
}
