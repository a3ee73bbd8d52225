using System.Diagnostics;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Where the backend's first frames spend their time (programs compiled, textures, meshes and font
/// atlases made), summed while the start-up trace is on and written with its frame milestones.</summary>
internal static class StartCosts
{
    public enum Kind { Shader, Texture, Mesh, Atlas }
    static readonly long[] ticks = new long[4];
    static readonly int[] counts = new int[4];
    static readonly long[] bytes = new long[4];

    public static long Begin() => StartupTrace.Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void End(Kind k, long began, long size = 0)
    {
        if (began == 0) return;
        ticks[(int)k] += Stopwatch.GetTimestamp() - began;
        counts[(int)k]++;
        bytes[(int)k] += size;
    }

    /// <summary>The sums since the last call, as one line, and starts new ones.</summary>
    public static string Take()
    {
        var parts = new string[4];
        for (int i = 0; i < 4; i++)
        {
            parts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{(Kind)i} {counts[i]} in {ticks[i] * 1000.0 / Stopwatch.Frequency:0.0} ms{(bytes[i] > 0 ? $" ({bytes[i] / 1048576.0:0.0} MiB)" : "")}");
            ticks[i] = 0; counts[i] = 0; bytes[i] = 0;
        }
        return string.Join(", ", parts);
    }
}
