/*
 * Copies an object tree in two passes. CopyTree builds the objects, transforms and components
 * depth first and records each source with its copy in a map; then RemapFields uses the map to
 * redirect the references held in component fields. The copy is placed under its parent between
 * the passes, and OnCloned comes last, when the fields of all copied components have been
 * remapped. Everything runs inside a BeginLoad and EndLoad pair on the current world, closed even
 * when a step throws.
 */
using System.Collections;
using System.Reflection;

namespace Stylist.Engine;

/// <summary>Deep copy of an object tree: objects, transforms and components; references into the copied tree
/// (fields, lists and arrays of scene objects) are pointed at the copies, everything else is shared.</summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldSpace)
    {
        var w = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        w.BeginLoad();
        try
        {
            var copy = CopyTree(original, map, clones);
            copy.transform.SetParent(parent, worldSpace);
            object? remap(object? o) => o != null && map.TryGetValue(o, out var n) ? n : o;
            // This waits for the whole tree because a component may refer to an object that is
            // copied after it.
            foreach (var c in clones) RemapFields(c, map);
            foreach (var c in clones) c.OnCloned(remap);
            return copy;
        }
        finally { w.EndLoad(); }
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map, List<Component> clones)
    {
        var go = new GameObject(src.name, src.transform is RectTransform ? new[] { typeof(RectTransform) } : Type.EmptyTypes);
        go.tag = src.tag; go.layer = src.layer;
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        CopyTransform(src.transform, go.transform);
        map[src.transform] = go.transform;
        foreach (var c in src.components)
        {
            // The new object already has its transform, filled by CopyTransform, so only the other
            // components are copied here.
            if (c is Transform || c.destroyed) continue;
            // Until RemapFields runs, the copy's fields still refer to the same lists, arrays and
            // objects as the source's.
            var n = (Component)c.ShallowCopy();
            n.NewInstanceId();
            n.owner = go;
            n.destroyed = false; n.destroyPending = false;
            // The flags came over with the shallow copy; left set, they would mark the clone as
            // already awoken and started.
            if (n is Behaviour b) { b.awoken = false; b.started = false; b.enabledCalled = false; }
            go.components.Add(n);
            map[c] = n;
            clones.Add(n);
            World.Current.OnComponentAdded(n);
        }
        foreach (var child in src.transform.children)
        {
            var cc = CopyTree(child.gameObject, map, clones);
            // The child leaves the world's roots and is then linked by hand on both sides, parent
            // and children list; appending keeps the source's sibling order.
            World.Current.RemoveRoot(cc);
            cc.transform.parentT = go.transform;
            go.transform.children.Add(cc.transform);
        }
        return go;
    }

    static void CopyTransform(Transform s, Transform d)
    {
        d.CopyLocalFrom(s);
        if (s is RectTransform rs && d is RectTransform rd)
        {
            rd.anchorMin = rs.anchorMin; rd.anchorMax = rs.anchorMax; rd.pivot = rs.pivot;
            rd.sizeDelta = rs.sizeDelta; rd.anchoredPosition = rs.anchoredPosition;
        }
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Private fields are only listed by the class that declares them, hence the walk up
            // the bases. It ends before Component, so owner, already set by CopyTree, is not
            // touched.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldCache[t] = list.ToArray();
        }
    }

    // Lists and arrays are copied (a clone must not share its configuration containers with the original);
    // scene objects in them and in plain fields are pointed at their copies.
    static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            // An object outside the copied tree is not in the map, so the clone keeps pointing at
            // the same one.
            if (v is EngineObject eo) { if (!f.IsInitOnly && map.TryGetValue(eo, out var n)) f.SetValue(c, n); continue; }
            var ft = v.GetType();
            object? remap(object? e) => e != null && map.TryGetValue(e, out var n) ? n : e;
            if (ft.IsArray && ft.GetArrayRank() == 1)
            {
                var arr = (Array)v; var copy = Array.CreateInstance(ft.GetElementType()!, arr.Length);
                bool refs = !ft.GetElementType()!.IsValueType;
                // With a inside the tree and x outside it, [a, x] becomes [copy of a, x]; value
                // elements are taken over as they are.
                for (int i = 0; i < arr.Length; i++) copy.SetValue(refs ? remap(arr.GetValue(i)) : arr.GetValue(i), i);
                f.SetValue(c, copy);
            }
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)v; var copy = (IList)Activator.CreateInstance(ft)!;
                foreach (var e in list) copy.Add(remap(e));
                f.SetValue(c, copy);
            }
        }
    }
}
