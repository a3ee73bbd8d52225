/*
 * Ties a name, tag and active flag to a component list and runs lookups and messages over it.
 * Construction puts the transform first in that list, then registers the object with
 * World.Current, so a current world is needed before the first object is made. Parent and child
 * links are kept by Transform, and the recursive queries here walk them. Destroyed components can
 * still sit in the list, which is why lookups and message sending test the destroyed flag.
 */
using System.Reflection;

namespace Stylist.Engine;

/// <summary>A named, tagged scene object with a transform, components and ordered children.</summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool surviveSceneChange;
    readonly Transform _transform;

    public Transform transform => _transform;
    public bool activeSelf => activeSelfFlag;
    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive ancestor makes it false and
    /// there is no cached value to refresh.
    /// </summary>
    public bool activeInHierarchy => activeSelfFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    public GameObject gameObject => this;

    public GameObject() : this("New Game Object") { }

    /// <summary>Creates a root object; passing typeof(RectTransform) gives it a UI transform.</summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        bool rect = componentTypes.Contains(typeof(RectTransform));
        _transform = rect ? new RectTransform() : new Transform();
        _transform.owner = this;
        components.Add(_transform);
        // Comes after the owner is set and before other components are added, so the world knows
        // the object by the time OnComponentAdded fires.
        World.Current.Register(this);
        foreach (var t in componentTypes) if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    /// <summary>Creates an object under <paramref name="parent"/> (UI transform when <paramref name="ui"/>).</summary>
    public static GameObject Create(string name, Transform? parent, bool ui = false)
    {
        var go = ui ? new GameObject(name, typeof(RectTransform)) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type t)
    {
        // There is one transform per object and its kind is fixed at construction: asking for a
        // RectTransform on a plain object returns the plain Transform.
        if (t == typeof(Transform) || t == typeof(RectTransform)) return _transform;
        var c = (Component?)Activator.CreateInstance(t, true) ?? throw new InvalidOperationException($"{t.Name} could not be created");
        // Owner is assigned after the constructor has run, so a component's constructor cannot
        // reach its game object. The list entry precedes the world's notification, so handlers can
        // already find the component.
        c.owner = this;
        c.name = name;
        components.Add(c);
        World.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component by its registered class name (see <see cref="ComponentRegistry"/>).</summary>
    public Component? AddComponent(string className)
    {
        var t = ComponentRegistry.Resolve(className);
        if (t == null) { Debug.LogError($"AddComponent: no component class named '{className}'"); return null; }
        return AddComponent(t);
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins. T may also be an interface, since it is constrained only
        // to reference types.
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }
    /// <summary>The component a built scene guarantees; a missing one is a fault of the scene and says which.</summary>
    public T GetRequiredComponent<T>() where T : class => GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");
    public Component? GetComponent(Type type) => components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.destroyed);
    public Component? GetComponent(string className)
    {
        var t = ComponentRegistry.Resolve(className);
        return t == null ? null : GetComponent(t);
    }
    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }
    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole branch, and a start object under an inactive
        // ancestor yields nothing. Own components come before those of the children.
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, list, includeInactive);
    }
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent) { var c = t.gameObject.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>
    /// Counts destroyed entries too. Instantiate pairs this index with ComponentAt on the clone, so
    /// both lists must keep the same order.
    /// </summary>
    internal int IndexOfComponent(Component c) => components.IndexOf(c);
    internal Component ComponentAt(int i) => components[i];
    internal IEnumerable<Component> AllComponents => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        // The effective state is compared before and after the flag changes. Activating a child
        // under an inactive parent gives false both times, so no layout mark or notification
        // follows.
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        bool now = activeInHierarchy;
        if (was != now) { World.Current.Changes.Mark(ChangeKind.Layout); World.Current.OnActiveChanged(this, now); }
    }

    /// <summary>Calls a method by name on every behaviour of this object (with one argument or none); a missing
    /// receiver and a failing method are logged, never thrown to the sender.</summary>
    public void SendMessage(string method, object? arg = null) => SendMessage(method, arg, true);

    public void SendMessage(string method, object? arg, bool requireReceiver)
    {
        bool received = false;
        // Iterates over a copy because a receiver may add components; the destroyed flag is read
        // per step, so one destroyed by an earlier receiver is skipped.
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            var m = FindReceiver(c.GetType(), method, arg);
            if (m == null) continue;
            received = true;
            // Reflection wraps a receiver's exception, so the inner one is logged and the
            // remaining components still get the message.
            try { m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { arg }); }
            catch (TargetInvocationException e) { Debug.LogError($"SendMessage {method} to {c.GetType().Name} on '{name}' failed: {e.InnerException}"); }
        }
        if (!received && requireReceiver) Debug.LogError($"SendMessage {method} has no receiver on '{name}'!");
    }

    // Without an argument a parameterless method is preferred; with one, a method taking it.
    static MethodInfo? FindReceiver(Type type, string method, object? arg)
    {
        // Climbs from the concrete class and stops before Behaviour. DeclaredOnly at each level
        // also reaches private methods of base classes, and a match in a derived class wins over a
        // better fitting one below it.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m0 = null, m1 = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) m0 ??= m;
                else if (ps.Length == 1 && (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg))) m1 ??= m;
            }
            // With 5 as argument, Hit(int) beats Hit(), but Hit() alone is still called and the
            // argument dropped. With null, Hit() comes first, then a method taking a reference
            // type.
            var pick = arg == null ? m0 ?? m1 : m1 ?? m0;
            if (pick != null) return pick;
        }
        return null;
    }

    /// <summary>Active object by name, or by slash path ("Canvas/MainMenu"): a path matches wherever its first name
    /// stands in the hierarchy, a leading "/" ties it to a root object.</summary>
    public static GameObject? Find(string? nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (!nameOrPath.Contains('/'))
        {
            foreach (var r in World.Current.Roots.ToArray())
            {
                var f = FindActive(r.transform, nameOrPath);
                if (f != null) return f;
            }
            return null;
        }
        bool rootOnly = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        // "/Canvas/Menu/Play" gives the first name "Canvas" and the rest "Menu/Play"; the leading
        // slash only limits where the first name may match.
        var rest = string.Join('/', parts, 1, parts.Length - 1);
        foreach (var r in World.Current.Roots.ToArray())
            foreach (var t in rootOnly ? new[] { r.transform } : r.transform.DescendantsAndSelf())
            {
                if (t.gameObject.name != parts[0] || !t.gameObject.activeInHierarchy) continue;
                // Transform.Find ignores active state and takes the first child of each name, so
                // the hit is checked afterwards and an inactive one lets the search go on from the
                // next start.
                var hit = rest.Length == 0 ? t : t.Find(rest);
                if (hit != null && hit.gameObject.activeInHierarchy) return hit.gameObject;
            }
        return null;
    }
    static GameObject? FindActive(Transform t, string n)
    {
        // Testing activeSelf is enough, because the descent begins at a root and stops at the
        // first inactive object.
        if (!t.gameObject.activeSelf) return null;
        if (t.gameObject.name == n) return t.gameObject;
        foreach (var c in t.children) { var f = FindActive(c, n); if (f != null) return f; }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in World.Current.Roots) foreach (var go in r.transform.DescendantsAndSelf()) if (go.gameObject.activeInHierarchy && go.gameObject.tag == tag) list.Add(go.gameObject);
        return list.ToArray();
    }
}
