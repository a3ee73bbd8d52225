using System.Diagnostics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

// Frame pacing for interactive use: frames at the display's refresh while anything moves, and while the picture
// stays the same and no input comes, a few frames a second (timers still run) with the window's events checked
// in between so that a press wakes the loop at once.
public sealed partial class RaylibBackend
{
    /// <summary>Still frames in a row before the loop slows down.</summary>
    const int StillFramesBeforeIdle = 30;
    /// <summary>Time between frames while idle.</summary>
    const double IdlePeriod = 0.1;
    /// <summary>How often the window's events are checked while waiting idle.</summary>
    const double IdlePollPeriod = 0.006;

    readonly Stopwatch paceClock = Stopwatch.StartNew();
    double frameStart;
    int stillFrames;
    double refreshPeriod;

    /// <summary>True while the loop runs at the idle rate.</summary>
    public bool Idle => stillFrames >= StillFramesBeforeIdle;

    void NoteFrame(bool changed)
    {
        bool input = inputArrived;
        inputArrived = false;
        stillFrames = changed || input ? 0 : stillFrames + 1;
    }

    /// <summary>The display's frame period (60 Hz when it does not say).</summary>
    double RefreshPeriod()
    {
        if (refreshPeriod > 0) return refreshPeriod;
        int hz = 0;
        try { hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()); } catch (Exception) { }
        refreshPeriod = 1.0 / (hz is >= 24 and <= 360 ? hz : 60);
        return refreshPeriod;
    }

    /// <summary>Waits until the next frame is due: one display refresh after the last began, or much later
    /// while idle unless input arrives first. Call once per frame, after it was rendered.</summary>
    public void WaitForNextFrame()
    {
        if (closed) return;
        double now = paceClock.Elapsed.TotalSeconds;
        bool idle = Idle && !inputArrived;
        double due = frameStart + (idle ? IdlePeriod : RefreshPeriod());
        while (now < due)
        {
            double left = due - now;
            if (idle)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, IdlePollPeriod)));
                Pump();
                if (inputArrived || ShouldClose) break;
            }
            else Thread.Sleep(TimeSpan.FromSeconds(left));
            now = paceClock.Elapsed.TotalSeconds;
        }
        frameStart = paceClock.Elapsed.TotalSeconds;
    }
}
