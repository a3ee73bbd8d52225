/*
 * Keeps the material slots and enabled state common to mesh renderers, while subclasses supply the
 * mesh through RenderMesh. Reading material or materials runs Instance, which clones the slots
 * once; the shared properties return them uncloned. Changes are reported as View3D through
 * ChangeRecord.
 */
namespace Stylist.Engine;

/// <summary>Draws a mesh with materials. <see cref="material"/> gives this renderer its own copy on first use;
/// <see cref="sharedMaterial"/> is the one possibly shared with others.</summary>
public abstract class Renderer : Component
{
    Material?[] mats = Array.Empty<Material?>();
    bool instanced;
    bool _enabled = true;
    public bool enabled { get => _enabled; set => ChangeRecord.Set(this, ref _enabled, value, ChangeKind.View3D); }
    public bool isVisible => _enabled && gameObject.activeInHierarchy;

    public Material? sharedMaterial { get => mats.Length > 0 ? mats[0] : null; set { mats = new[] { value }; instanced = false; Changed(); } }
    public Material?[] sharedMaterials { get => mats; set { mats = value ?? Array.Empty<Material?>(); instanced = false; Changed(); } }

    public Material? material
    {
        get { Instance(); return mats.Length > 0 ? mats[0] : null; }
        // The shared setter clears instanced, so it is set afterwards: the given material counts
        // as this renderer's own and is not cloned.
        set { sharedMaterial = value; instanced = true; }
    }
    public Material?[] materials
    {
        get { Instance(); return mats; }
        set { sharedMaterials = value; instanced = true; }
    }

    void Instance()
    {
        if (instanced) return;
        instanced = true;
        mats = mats.Select(m => m?.Clone()).ToArray();
        Changed();
    }

    /// <summary>
    /// The copy gets its own slot array but the same materials, so its next read of material clones
    /// them.
    /// </summary>
    protected internal override void OnCloned(Func<object?, object?> remap) { mats = (Material?[])mats.Clone(); instanced = false; }
    internal override void OnHierarchyActiveChanged(bool active) => Changed();
    internal override void InternalDestroy() => Changed();
    private protected static void Changed() => ChangeRecord.MarkCurrent(ChangeKind.View3D);
    public abstract Mesh? RenderMesh { get; }
}
