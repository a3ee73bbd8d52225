namespace Stylist.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    /// <summary>The object this component is attached to; every component made through AddComponent has one.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public new string name { get => gameObject.name; set => gameObject.name = value; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => gameObject.GetRequiredComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public Component? GetComponent(string className) => gameObject.GetComponent(className);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public void SendMessage(string method, object? arg = null) => gameObject.SendMessage(method, arg);

    /// <summary>Called on a fresh clone; <paramref name="remap"/> maps objects of the source tree to their clones.</summary>
    protected internal virtual void OnCloned(Func<object?, object?> remap) { }
    internal virtual void OnHierarchyActiveChanged(bool active) { }
    internal virtual void InternalDestroy() { }
}
