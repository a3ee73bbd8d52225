using System.Collections.Concurrent;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

/// <summary>One hidden raylib window for the in-process backend tests. OpenGL calls must come from the thread
/// that made the context, so every piece of work runs on this one thread.</summary>
internal static class GlThread
{
    static readonly BlockingCollection<(Action work, TaskCompletionSource done)> queue = new();
    static Thread thread;
    static RaylibBackend backend;
    static string failure;
    public const int Width = 360, Height = 640;

    public static RaylibBackend Backend => backend;

    /// <summary>A fresh world drawn by the window (no input, empty log); call on this thread.</summary>
    public static World FreshWorld()
    {
        var world = World.Reset();
        PlatformInput.Reset(); Debug.Reset();
        Platform.Backend = backend;
        world.Render = w => backend.Render(w);
        return world;
    }

    public static void Run(Action work)
    {
        // Callers arriving during the start wait here, so backend or failure is settled before
        // either is used. A failure is kept, and later calls throw it again without a new attempt.
        lock (queue)
        {
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "gl" };
                thread.Start();
                Run0(() =>
                {
                    backend = RaylibBackend.TryCreate(new WindowOptions { Width = Width, Height = Height, Hidden = true, VSync = false, TargetFps = 0 }, out var why);
                    if (backend == null) failure = why;
                });
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Run0(() => backend?.Shutdown()); } catch (Exception) { } };
            }
        }
        if (failure != null) throw new InvalidOperationException("window not available: " + failure);
        Run0(work);
    }

    /// <summary>
    /// GetResult rethrows the work's own exception, not an AggregateException, so asserts stay
    /// readable. Calling this from the GL thread would hang, as the loop would wait for an item
    /// only it can take.
    /// </summary>
    static void Run0(Action work)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add((work, tcs));
        tcs.Task.GetAwaiter().GetResult();
    }

    static void Loop()
    {
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try { work(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }
    }
}
