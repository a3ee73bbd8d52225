using System.Reflection;

namespace Stylist.Engine;

/// <summary>Marks a public static parameterless method that builds a scene; the app registers every such
/// method of the loaded Stylist.* assemblies with <see cref="SceneManager"/> under the name and index.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneBuilderAttribute : Attribute
{
    public string Name { get; }
    public int Index { get; }
    /// <summary>Optional public static parameterless method of the same class that starts the scene's slow
    /// preparation (content generation) in the background; the app calls it before it opens the window.</summary>
    public string? Prewarm { get; set; }
    public SceneBuilderAttribute(string name, int index) { Name = name; Index = index; }

    /// <summary>A scene builder found by <see cref="Discover"/>.</summary>
    public sealed record Entry(string Name, int Index, MethodInfo Method, MethodInfo? PrewarmMethod = null)
    {
        public void Build() => Method.Invoke(null, null);
        public void Prewarm() => PrewarmMethod?.Invoke(null, null);
    }

    /// <summary>Every valid builder in the given assemblies, ordered by index; bad declarations are logged and skipped.</summary>
    public static List<Entry> Discover(IEnumerable<Assembly> assemblies)
    {
        var found = new List<Entry>();
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var t in types)
                foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    var attr = m.GetCustomAttribute<SceneBuilderAttribute>();
                    if (attr == null) continue;
                    if (!m.IsPublic || m.GetParameters().Length != 0 || string.IsNullOrWhiteSpace(attr.Name))
                    {
                        Debug.LogError($"Scene builder {t.FullName}.{m.Name} ('{attr.Name}') must be public static with no parameters and a name; skipped");
                        continue;
                    }
                    var clash = found.FirstOrDefault(f => f.Index == attr.Index || f.Name == attr.Name);
                    if (clash != null)
                    {
                        Debug.LogError($"Scene builder {t.FullName}.{m.Name} ('{attr.Name}', {attr.Index}) clashes with '{clash.Name}' ({clash.Index}); skipped");
                        continue;
                    }
                    MethodInfo? prewarm = null;
                    if (attr.Prewarm != null)
                    {
                        prewarm = t.GetMethod(attr.Prewarm, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
                        if (prewarm == null) Debug.LogError($"Scene '{attr.Name}': no public static {t.FullName}.{attr.Prewarm}() to prewarm with");
                    }
                    found.Add(new Entry(attr.Name, attr.Index, m, prewarm));
                }
        }
        found.Sort((x, y) => x.Index.CompareTo(y.Index));
        return found;
    }

    /// <summary>The loaded assemblies whose name starts with "Stylist.".</summary>
    public static IEnumerable<Assembly> StylistAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(a => (a.GetName().Name ?? "").StartsWith("Stylist.", StringComparison.Ordinal));
}
