namespace Stylist.Engine;

/// <summary>A shader by name; the backend maps names to its own programs.</summary>
public sealed class Shader : EngineObject
{
    static readonly Dictionary<string, Shader> known = new();
    Shader(string n) { name = n; }
    public static Shader Find(string n) { lock (known) { if (!known.TryGetValue(n, out var s)) known[n] = s = new Shader(n); return s; } }
}
