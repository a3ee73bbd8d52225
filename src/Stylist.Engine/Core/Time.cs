/*
 * Shares one static set of frame values that callers outside can read, with only timeScale open to
 * them for writing.
 */
namespace Stylist.Engine;

/// <summary>Game time of the current frame.</summary>
public static class Time
{
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime => time;
    public static float unscaledDeltaTime => deltaTime;
    /// <summary>
    /// Asks the clock on each read, so it can advance within a frame.
    /// </summary>
    public static float realtimeSinceStartup => (float)World.Current.Clock.Now;
    public static int frameCount { get; internal set; }
    public static float timeScale = 1f;
    internal static void Reset() { time = 0; deltaTime = 0; frameCount = 0; timeScale = 1f; }
}
