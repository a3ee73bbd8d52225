/*
 * Builds the bust from blob meshes in two shared materials, one for skin and one for the eyes.
 * Build places each part in the head joint's space through Blob and returns the head, which is
 * parent to the rest, so moving or hiding it takes them along.
 */
using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tools;

/// <summary>A plain head, neck and shoulders on the skull metrics, for looking at items before the character
/// model is in the tree.</summary>
public static class StandInBody
{
    public static GameObject Build(Transform girl, Transform headJoint)
    {
        var skin = new Material(Shader.Find("Stylist/Default")) { name = "StandInSkin" };
        skin.SetColor("_Color", new Color(0.96f, 0.8f, 0.68f));
        var head = Blob("Head", headJoint, HeadMetrics.SkullCentre + new Vector3(0, -0.02f, -0.004f), HeadMetrics.SkullRadii * new Vector3(0.97f, 1.12f, 0.97f), skin);
        Blob("Neck", headJoint, new Vector3(0, -0.03f, 0.018f), new Vector3(0.048f, 0.09f, 0.048f), skin, head.transform);
        Blob("Torso", headJoint, new Vector3(0, -0.36f, 0.012f), new Vector3(0.2f, 0.245f, 0.1f), skin, head.transform);
        var eye = new Material(Shader.Find("Stylist/Default")) { name = "StandInEye" };
        eye.SetColor("_Color", new Color(0.25f, 0.2f, 0.3f));
        // s is -1, then 1, giving eyes mirrored at -EyeX and +EyeX.
        for (int s = -1; s <= 1; s += 2)
            Blob("Eye", headJoint, new Vector3(s * GlassesBuilder.EyeX, GlassesBuilder.EyeY, -0.088f), new Vector3(0.013f, 0.011f, 0.008f), eye, head.transform);
        return head;
    }

    static GameObject Blob(string name, Transform joint, Vector3 c, Vector3 r, Material m, Transform parent = null)
    {
        var go = GameObject.Create(name, parent ?? joint);
        var md = new ItemMesh();
        // The radii go into the mesh, not the transform's scale, so the head's proportions do not
        // stretch its children.
        md.Blob(Vector3.Zero, new Vector3(r.X, 0, 0), new Vector3(0, r.Y, 0), new Vector3(0, 0, r.Z), 24);
        go.AddComponent<MeshFilter>().sharedMesh = md.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        // Set in world space because c is measured from the joint even when the parent is the
        // head, whose own offset would otherwise be added.
        go.transform.position = joint.TransformPoint(c);
        return go;
    }
}
