/*
 * Base of whatever is attached to a GameObject. Nearly everything here forwards to the owner, so
 * lookups, messages, tag and name need an owner to be set and throw without one, whereas
 * gameObject and transform then return null. Subclasses override the empty hooks; Cloner calls
 * OnCloned once the fields of all copied components are remapped.
 */
namespace Stylist.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject owner;
    public GameObject gameObject => owner;
    public Transform transform => owner?.transform;
    public string tag { get => owner.tag; set => owner.tag = value; }
    /// <summary>
    /// Hides the inherited name: renaming a component renames its object. Access through an
    /// EngineObject reference still reaches the inherited member.
    /// </summary>
    public new string name { get => owner.name; set => owner.name = value; }

    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public Component GetComponent(Type t) => owner.GetComponent(t);
    public Component GetComponent(string className) => owner.GetComponent(className);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public bool CompareTag(string t) => owner.CompareTag(t);
    public void SendMessage(string method, object arg = null) => owner.SendMessage(method, arg);

    /// <summary>Called on a fresh clone; <paramref name="remap"/> maps objects of the source tree to their clones.</summary>
    protected internal virtual void OnCloned(Func<object, object> remap) { }
    internal virtual void OnHierarchyActiveChanged(bool active) { }
    internal virtual void InternalDestroy() { }
}
