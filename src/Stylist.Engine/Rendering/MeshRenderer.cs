namespace Stylist.Engine;

/// <summary>Draws the sibling <see cref="MeshFilter"/>'s mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Mesh? RenderMesh => GetComponent<MeshFilter>()?.sharedMesh;
}
