namespace Stylist.Engine;

/// <summary>Base of everything that lives in the scene or is an asset: a name, an id, and destruction that
/// makes the reference compare equal to null afterwards (callers test "still there?" with == null).</summary>
public abstract class EngineObject
{
    static int nextId;
    public string name = "";
    internal bool destroyed;
    internal bool destroyPending;
    int instanceId = Interlocked.Increment(ref nextId);
    internal void NewInstanceId() => instanceId = Interlocked.Increment(ref nextId);
    internal EngineObject ShallowCopy() => (EngineObject)MemberwiseClone();

    public int GetInstanceID() => instanceId;
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool an = a is null || a.destroyed, bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => !(o is null) && !o.destroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (objects with their children and components).</summary>
    public static void Destroy(EngineObject obj) => World.Current.ScheduleDestroy(obj, 0f);
    public static void Destroy(EngineObject obj, float seconds) => World.Current.ScheduleDestroy(obj, seconds);
    public static void DestroyImmediate(EngineObject obj) => World.Current.DestroyNow(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.surviveSceneChange = true;
    }

    public static GameObject Instantiate(GameObject original) => Cloner.Clone(original, original.transform.parent, false);
    public static GameObject Instantiate(GameObject original, Transform parent) => Cloner.Clone(original, parent, false);
    public static GameObject Instantiate(GameObject original, Transform parent, bool instantiateInWorldSpace) => Cloner.Clone(original, parent, instantiateInWorldSpace);
    /// <summary>A clone placed at a world position and rotation. It stays under the original's parent (a UI clone
    /// keeps its canvas); re-parent it afterwards keeping world placement where it belongs.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var go = Cloner.Clone(original, original.transform.parent, false);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Cloner.Clone(original.gameObject, parent ?? original.transform.parent, false);
        var idx = original.gameObject.IndexOfComponent(original);
        return (T)go.ComponentAt(idx);
    }
    public static Material Instantiate(Material original) => original.Clone();

    /// <summary>First enabled component of the type on an active object, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive).FirstOrDefault();
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive).ToArray();
}
