/*
 * Pairs a mesh with one weight per blend shape and hands both to Mesh.Deform to get the deformed
 * positions. Weight changes raise weightsVersion and report a View3D change, so a backend can tell
 * when to deform again.
 */
namespace Stylist.Engine;

/// <summary>Draws a mesh deformed by blend-shape weights (0..100 by index).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? _mesh;
    float[] weights = Array.Empty<float>();
    /// <summary>Bumped when a weight changes; backends re-deform the mesh only then.</summary>
    public int weightsVersion { get; private set; }

    public Mesh? sharedMesh
    {
        get => _mesh;
        // Assigning a mesh, even the same one, resets the weights to zero; a null mesh leaves
        // none.
        set { _mesh = value; weights = new float[value?.blendShapeCount ?? 0]; weightsVersion++; Changed(); }
    }
    public override Mesh? RenderMesh => _mesh;

    public void SetBlendShapeWeight(int index, float value)
    {
        if (_mesh == null || index < 0 || index >= weights.Length)
        {
            Debug.LogError($"SetBlendShapeWeight: index {index} is out of bounds (size={weights.Length}) on '{gameObject?.name}'");
            return;
        }
        // An unchanged value returns early, avoiding a needless new version.
        if (weights[index] == value) return;
        weights[index] = value;
        weightsVersion++;
        Changed();
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;
    public float[] BlendShapeWeights => weights;

    /// <summary>
    /// Without its own array, the clone's weight changes would also alter the source's.
    /// </summary>
    protected internal override void OnCloned(Func<object?, object?> remap) { base.OnCloned(remap); weights = (float[])weights.Clone(); }

    /// <summary>Current deformed positions (weights applied), in mesh space.</summary>
    public System.Numerics.Vector3[] GetDeformedVertices() => _mesh?.Deform(weights) ?? Array.Empty<System.Numerics.Vector3>();

    /// <summary>Writes the deformed mesh into <paramref name="result"/>.</summary>
    public void BakeMesh(Mesh result)
    {
        if (_mesh == null) throw new InvalidOperationException($"'{name}' has no mesh to bake");
        result.vertices = GetDeformedVertices();
        result.triangles = _mesh.triangles; result.uv = _mesh.uv; result.colors = _mesh.colors;
        // Comes after vertices and triangles are set, as the normals depend on both.
        result.RecalculateNormals();
        result.MarkChanged();
    }
}
