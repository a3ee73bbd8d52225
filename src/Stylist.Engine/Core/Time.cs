namespace Stylist.Engine;

/// <summary>Game time of the current frame.</summary>
public static class Time
{
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime => time;
    public static float unscaledDeltaTime => deltaTime;
    public static float realtimeSinceStartup => (float)World.Current.Clock.Now;
    public static int frameCount { get; internal set; }
    public static float timeScale = 1f;
    internal static void Reset() { time = 0; deltaTime = 0; frameCount = 0; timeScale = 1f; }
}

/// <summary>Source of seconds for the frame loop.</summary>
public interface IClock { double Now { get; } }

/// <summary>Wall-clock time since creation.</summary>
public sealed class SystemClock : IClock
{
    readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => sw.Elapsed.TotalSeconds;
}

/// <summary>A clock advanced by hand (tests).</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
