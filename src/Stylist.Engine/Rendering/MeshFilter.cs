namespace Stylist.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;
    public Mesh? sharedMesh { get => _mesh; set => ChangeRecord.Set(this, ref _mesh, value, ChangeKind.View3D); }
    public Mesh? mesh { get => _mesh; set => sharedMesh = value; }
}
