using System.Numerics;

namespace Stylist.Engine;

/// <summary>Position, Euler rotation (degrees, applied Z, X, Y) and scale relative to the parent; ordered children.</summary>
public class Transform : Component
{
    internal Transform? parentT;
    internal readonly List<Transform> children = new();
    Vector3 _pos, _euler, _scale = Vector3.One;

    public Transform? parent { get => parentT; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    public virtual Vector3 localPosition { get => _pos; set => Set(ref _pos, value); }
    public Vector3 localEulerAngles { get => _euler; set => Set(ref _euler, value); }
    public Vector3 localScale { get => _scale; set => Set(ref _scale, value); }
    public Quaternion localRotation
    {
        get => EulerToQuaternion(_euler);
        // Only Euler angles are stored, so a rotation may read back as different angles that
        // describe the same turn.
        set => Set(ref _euler, QuaternionToEuler(value));
    }

    /// <summary>What a move of this transform redraws: the interface for a rectangle, else the 3D view.</summary>
    ChangeKind Kind => this is RectTransform ? ChangeKind.Layout : ChangeKind.View3D;
    protected void Set<T>(ref T field, T value) => ChangeRecord.Set(this, ref field, value, Kind);
    /// <summary>Marks a change made without a setter (several fields at once, a new parent or order).</summary>
    protected void Changed() { if (owner == null || owner.activeInHierarchy) World.Current.Changes.Mark(Kind); }

    /// <summary>Local matrix (row vectors: v * M): scale, then rotation, then translation.</summary>
    public virtual Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(_pos);
    /// <summary>
    /// With row vectors the local matrix applies first: a child at x 1 under an unrotated, unscaled
    /// parent at x 5 lands at x 6.
    /// </summary>
    public Matrix4x4 localToWorldMatrix => parentT == null ? LocalMatrix : LocalMatrix * parentT.localToWorldMatrix;
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var m); return m; } }

    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, localToWorldMatrix);
        // Undoes the parent's matrix: world x 6 under a plain parent at x 5 is stored as local x
        // 1.
        set => localPosition = parentT == null ? value : Vector3.Transform(value, parentT.worldToLocalMatrix);
    }
    // System.Numerics: a * b applies b first, then a; the local rotation applies before the parent's.
    public Quaternion rotation
    {
        get => parentT == null ? localRotation : parentT.rotation * localRotation;
        // As world is parent * local, the parent's inverse must stand on the left.
        set => localRotation = parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value;
    }
    public Vector3 eulerAngles { get => QuaternionToEuler(rotation); set => rotation = EulerToQuaternion(value); }
    /// <summary>
    /// Multiplies axis by axis and leaves rotation out, so it is only approximate under a rotated
    /// parent with uneven scale.
    /// </summary>
    public Vector3 lossyScale => parentT == null ? _scale : _scale * parentT.lossyScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Rotation only: neither scale nor position affects a direction.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>
    /// Adds to the stored angles per axis without wrapping, so 350 plus 20 is kept as 370.
    /// </summary>
    public void Rotate(Vector3 eulers) => localEulerAngles += eulers;
    /// <summary>
    /// Moves along the parent's axes, not along this transform's turned ones.
    /// </summary>
    public void Translate(Vector3 d) => localPosition += d;

    public static Quaternion EulerToQuaternion(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (Y yaw, X pitch, Z roll), angles in 0..360.
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin gives NaN; such values become exactly
        // 90 or -90 degrees.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        // Wraps -90 to 270 and turns a value within 0.0001 of 360 into 0.
        static float norm(float d) { d %= 360f; if (d < 0) d += 360f; return MathF.Abs(d - 360f) < 1e-4f ? 0f : d; }
        return new Vector3(norm(pitch * Mathf.Rad2Deg), norm(yaw * Mathf.Rad2Deg), norm(roll * Mathf.Rad2Deg));
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves under <paramref name="newParent"/> (null = root), keeping world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentT) return;
        for (Transform? t = newParent; t != null; t = t.parentT) if (t == this) throw new InvalidOperationException("cannot parent a transform under itself");
        bool wasActive = gameObject.activeInHierarchy;
        Matrix4x4 world = localToWorldMatrix;
        if (parentT != null) parentT.children.Remove(this); else World.Current.RemoveRoot(gameObject);
        parentT = newParent;
        if (parentT != null) parentT.children.Add(this); else World.Current.AddRoot(gameObject);
        if (worldPositionStays)
        {
            var local = parentT == null ? world : world * parentT.worldToLocalMatrix;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var p))
            {
                _scale = s; _euler = QuaternionToEuler(r);
                localPosition = p; // a RectTransform turns this into its anchored position
            }
        }
        if (wasActive || gameObject.activeInHierarchy) World.Current.Changes.Mark(Kind);
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) World.Current.OnActiveChanged(gameObject, isActive);
        OnParentChanged();
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => parentT == null ? World.Current.Roots.IndexOf(gameObject) : parentT.children.IndexOf(this);
    public void SetSiblingIndex(int i)
    {
        // Roots are left as they are; only children can be reordered here.
        if (parentT == null) return;
        int was = parentT.children.IndexOf(this);
        parentT.children.Remove(this);
        // Clamped after the removal, so the largest index means last: with A, B, C, moving A to 2
        // or beyond gives B, C, A.
        int now = Math.Clamp(i, 0, parentT.children.Count);
        parentT.children.Insert(now, this);
        if (now != was) Changed();
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name or slash path ("Ponytail/Back"), active or not; null when missing.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The child at <paramref name="path"/> that a built scene guarantees; a missing one says where.</summary>
    public Transform FindRequired(string path) => Find(path) ?? throw new InvalidOperationException($"'{GetPath()}' has no child '{path}'");

    /// <summary>First descendant with this name, depth first.</summary>
    public Transform? FindDeep(string n)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == n) return c;
            var f = c.FindDeep(n);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<Transform> DescendantsAndSelf()
    {
        yield return this;
        // The child list is copied when the walk reaches it, so a caller may reparent objects
        // while iterating.
        foreach (var c in children.ToArray()) foreach (var d in c.DescendantsAndSelf()) yield return d;
    }

    public bool IsChildOf(Transform? p) { for (Transform? t = this; t != null; t = t.parentT) if (t == p) return true; return false; }

    /// <summary>Slash path from the root, for logs.</summary>
    public string GetPath() => parentT == null ? gameObject.name : parentT.GetPath() + "/" + gameObject.name;

    /// <summary>
    /// Writes the fields directly, so no change is marked; parent and children are not copied.
    /// </summary>
    internal void CopyLocalFrom(Transform o) { _pos = o._pos; _euler = o._euler; _scale = o._scale; }
}
