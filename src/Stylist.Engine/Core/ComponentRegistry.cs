using System.Reflection;

namespace Stylist.Engine;

/// <summary>Component classes by name, so scenes and code can attach a class named in text.</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type> byName = new();
    static readonly HashSet<Assembly> scanned = new(), unrelated = new();

    public static void Register(Type t) { lock (byName) byName[t.Name] = t; }
    public static void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Registers every concrete component class of an assembly under its simple name.</summary>
    public static void RegisterAssembly(Assembly a)
    {
        lock (byName)
        {
            if (!scanned.Add(a)) return;
            foreach (var t in a.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition) byName.TryAdd(t.Name, t);
        }
    }

    /// <summary>The component class registered under <paramref name="className"/>; on a miss, every loaded assembly
    /// built on the engine is registered first (classes named in scene text need no registration call).</summary>
    public static Type? Resolve(string? className)
    {
        if (string.IsNullOrEmpty(className)) return null;
        lock (byName)
        {
            if (!scanned.Contains(typeof(ComponentRegistry).Assembly)) RegisterAssembly(typeof(ComponentRegistry).Assembly);
            if (byName.TryGetValue(className, out var t)) return t;
            var engine = typeof(ComponentRegistry).Assembly.GetName().Name;
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (scanned.Contains(a) || unrelated.Contains(a)) continue;
                if (a.IsDynamic || !a.GetReferencedAssemblies().Any(r => r.Name == engine)) { unrelated.Add(a); continue; }
                try { RegisterAssembly(a); }
                catch (ReflectionTypeLoadException e) { Debug.LogWarning($"ComponentRegistry: {a.GetName().Name} could not be scanned: {e.Message}"); }
            }
            return byName.TryGetValue(className, out t) ? t : null;
        }
    }
}
