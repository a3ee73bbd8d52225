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
    Transform _transform;

    public Transform transform => _transform;
    public bool activeSelf => activeSelfFlag;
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
        World.Current.Register(this);
        foreach (var t in componentTypes) if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    /// <summary>Creates an object under <paramref name="parent"/> (UI transform when <paramref name="ui"/>).</summary>
    public static GameObject Create(string name, Transform parent, bool ui = false)
    {
        var go = ui ? new GameObject(name, typeof(RectTransform)) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type t)
    {
        if (t == typeof(Transform) || t == typeof(RectTransform)) return _transform;
        var c = (Component)Activator.CreateInstance(t, true);
        c.owner = this;
        c.name = name;
        components.Add(c);
        World.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component by its registered class name (see <see cref="ComponentRegistry"/>).</summary>
    public Component AddComponent(string className)
    {
        var t = ComponentRegistry.Resolve(className);
        if (t == null) { Debug.LogError($"AddComponent: no component class named '{className}'"); return null; }
        return AddComponent(t);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }
    public Component GetComponent(Type type) => components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.destroyed);
    public Component GetComponent(string className)
    {
        var t = ComponentRegistry.Resolve(className);
        return t == null ? null : GetComponent(t);
    }
    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }
    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, list, includeInactive);
    }
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent) { var c = t.gameObject.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    internal int IndexOfComponent(Component c) => components.IndexOf(c);
    internal Component ComponentAt(int i) => components[i];
    internal IEnumerable<Component> AllComponents => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        bool now = activeInHierarchy;
        if (was != now) World.Current.OnActiveChanged(this, now);
    }

    /// <summary>Calls a method by name on every behaviour of this object (with one argument or none).</summary>
    public void SendMessage(string method, object arg = null)
    {
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                var ms = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(m => m.Name == method).ToArray();
                var m1 = ms.FirstOrDefault(m => m.GetParameters().Length == 1 && (arg == null || m.GetParameters()[0].ParameterType.IsInstanceOfType(arg)));
                var m0 = ms.FirstOrDefault(m => m.GetParameters().Length == 0);
                if (m1 != null) { m1.Invoke(b, new[] { arg }); break; }
                if (m0 != null) { m0.Invoke(b, null); break; }
            }
        }
    }

    /// <summary>Active object by name, or by slash path from a root ("Canvas/MainMenu").</summary>
    public static GameObject Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var r in World.Current.Roots)
            {
                if (r.name != rootName) continue;
                var t = slash < 0 ? r.transform : r.transform.Find(path[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var r in World.Current.Roots)
        {
            var f = FindActive(r.transform, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }
    static GameObject FindActive(Transform t, string n)
    {
        if (!t.gameObject.activeSelf) return null;
        if (t.gameObject.name == n) return t.gameObject;
        foreach (var c in t.children) { var f = FindActive(c, n); if (f != null) return f; }
        return null;
    }

    public static GameObject FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in World.Current.Roots) foreach (var go in r.transform.DescendantsAndSelf()) if (go.gameObject.activeInHierarchy && go.gameObject.tag == tag) list.Add(go.gameObject);
        return list.ToArray();
    }
}
