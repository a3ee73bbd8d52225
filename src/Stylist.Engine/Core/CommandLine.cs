namespace Stylist.Engine;

/// <summary>Options given on the command line, visible to engine and game code ("lang" → "_eng", "scene" → "editor").</summary>
public static class CommandLine
{
    public static readonly Dictionary<string, string> Options = new(StringComparer.Ordinal);
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(fallback))]
    public static string? Get(string key, string? fallback = null) => Options.TryGetValue(key, out var v) ? v : fallback;
    public static void Reset() => Options.Clear();
}
