/*
 * Keeps what a drawn object needs: its material slots, an enabled flag and the mesh returned by
 * RenderMesh. MeshRenderer looks its mesh up through a MeshFilter, while SkinnedMeshRenderer holds
 * one itself together with blend-shape weights. Changes made through the setters are reported to
 * ChangeRecord as View3D, and weight changes also raise weightsVersion.
 */
namespace Stylist.Engine;

/// <summary>Draws a mesh with materials. <see cref="material"/> gives this renderer its own copy on first use;
/// <see cref="sharedMaterial"/> is the one possibly shared with others.</summary>
public abstract class Renderer : Component
{
    Material[] mats = Array.Empty<Material>();
    /// <summary>
    /// True once mats counts as this renderer's own, which stops the material getters from cloning
    /// again.
    /// </summary>
    bool instanced;
    bool _enabled = true;
    public bool enabled { get => _enabled; set => ChangeRecord.Set(this, ref _enabled, value, ChangeKind.View3D); }
    public bool isVisible => _enabled && gameObject.activeInHierarchy;

    /// <summary>
    /// Setting replaces the whole array: a renderer with three slots has one afterwards.
    /// </summary>
    public Material sharedMaterial { get => mats.Length > 0 ? mats[0] : null; set { mats = new[] { value }; instanced = false; Changed(); } }
    /// <summary>
    /// Returns the live array, so writing to a slot directly reports no change; assign an array
    /// instead.
    /// </summary>
    public Material[] sharedMaterials { get => mats; set { mats = value ?? Array.Empty<Material>(); instanced = false; Changed(); } }

    public Material material
    {
        get { Instance(); return mats.Length > 0 ? mats[0] : null; }
        // The flag is set last because the sharedMaterial setter clears it. The assigned material
        // then counts as owned and is not cloned on a later read.
        set { sharedMaterial = value; instanced = true; }
    }
    public Material[] materials
    {
        get { Instance(); return mats; }
        set { sharedMaterials = value; instanced = true; }
    }

    /// <summary>
    /// Clones into a new array, leaving the previous array and its materials untouched; null slots
    /// stay null. A first read of material can therefore report a change.
    /// </summary>
    void Instance()
    {
        if (instanced) return;
        instanced = true;
        mats = mats.Select(m => m?.Clone()).ToArray();
        Changed();
    }

    /// <summary>
    /// Separates the slot array but keeps the same Material objects; clearing the flag makes the
    /// next material read clone them.
    /// </summary>
    protected internal override void OnCloned(Func<object, object> remap) { mats = (Material[])mats.Clone(); instanced = false; }
    internal override void OnHierarchyActiveChanged(bool active) => Changed();
    internal override void InternalDestroy() => Changed();
    private protected static void Changed() => ChangeRecord.MarkCurrent(ChangeKind.View3D);
    public abstract Mesh RenderMesh { get; }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh _mesh;
    public Mesh sharedMesh { get => _mesh; set => ChangeRecord.Set(this, ref _mesh, value, ChangeKind.View3D); }
    public Mesh mesh { get => _mesh; set => sharedMesh = value; }
}

/// <summary>Draws the sibling <see cref="MeshFilter"/>'s mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>
    /// Looked up on each call; null without a filter or mesh.
    /// </summary>
    public override Mesh RenderMesh => GetComponent<MeshFilter>()?.sharedMesh;
}

/// <summary>Draws a mesh deformed by blend-shape weights (0..100 by index).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh _mesh;
    float[] weights = Array.Empty<float>();
    /// <summary>Bumped when a weight changes; backends re-deform the mesh only then.</summary>
    public int weightsVersion { get; private set; }

    public Mesh sharedMesh
    {
        get => _mesh;
        // Weights restart at 0, even when the same mesh is assigned again, so set them after the
        // mesh.
        set { _mesh = value; weights = new float[value?.blendShapeCount ?? 0]; weightsVersion++; Changed(); }
    }
    public override Mesh RenderMesh => _mesh;

    public void SetBlendShapeWeight(int index, float value)
    {
        if (_mesh == null || index < 0 || index >= weights.Length)
        {
            Debug.LogError($"SetBlendShapeWeight: index {index} is out of bounds (size={weights.Length}) on '{gameObject?.name}'");
            return;
        }
        // Setting the same weight again must not raise the version, or backends would deform the
        // mesh for nothing.
        if (weights[index] == value) return;
        weights[index] = value;
        weightsVersion++;
        Changed();
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;
    /// <summary>
    /// The live array: writes through it bypass weightsVersion, so change weights with
    /// SetBlendShapeWeight.
    /// </summary>
    public float[] BlendShapeWeights => weights;

    protected internal override void OnCloned(Func<object, object> remap) { base.OnCloned(remap); weights = (float[])weights.Clone(); }

    /// <summary>Current deformed positions (weights applied), in mesh space.</summary>
    public System.Numerics.Vector3[] GetDeformedVertices() => _mesh?.Deform(weights) ?? Array.Empty<System.Numerics.Vector3>();

    /// <summary>Writes the deformed mesh into <paramref name="result"/>.</summary>
    public void BakeMesh(Mesh result)
    {
        result.vertices = GetDeformedVertices();
        result.triangles = _mesh.triangles; result.uv = _mesh.uv; result.colors = _mesh.colors;
        // Must follow the new positions and triangles, from which the normals are computed.
        result.RecalculateNormals();
        result.MarkChanged();
    }
}
