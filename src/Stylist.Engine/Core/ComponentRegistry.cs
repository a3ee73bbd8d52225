using System.Reflection;

namespace Stylist.Engine;

/// <summary>Component classes by name, so scenes and code can attach a class named in text.</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type> byName = new();
    static readonly HashSet<Assembly> scanned = new();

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

    public static Type Resolve(string className)
    {
        lock (byName)
        {
            if (byName.Count == 0 || !scanned.Contains(typeof(ComponentRegistry).Assembly)) RegisterAssembly(typeof(ComponentRegistry).Assembly);
            return byName.TryGetValue(className, out var t) ? t : null;
        }
    }
}
