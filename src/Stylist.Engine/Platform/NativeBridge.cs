namespace Stylist.Engine;

/// <summary>The platform's "activity": methods called by name with string arguments.</summary>
public interface INativeActivity
{
    void Call(string method, params string[] args);
    string CallString(string method, params string[] args);
}

/// <summary>Entry to the native side and delivery of its string messages to named scene objects.</summary>
public static class NativeBridge
{
    public static INativeActivity Activity;

    /// <summary>Delivers <paramref name="message"/> to <paramref name="method"/> of the object named <paramref name="objectName"/>
    /// between frames, as a native callback would (thread-safe).</summary>
    public static void SendMessage(string objectName, string method, string message) =>
        World.Current.Post(() =>
        {
            var go = GameObject.Find(objectName);
            if (go == null) { Debug.LogWarning($"Native message {method} for missing object '{objectName}' dropped"); return; }
            go.SendMessage(method, message);
        });
}

/// <summary>An activity that records every call (tests and headless runs).</summary>
public sealed class RecordingActivity : INativeActivity
{
    public readonly List<(string method, string[] args)> Calls = new();
    public Func<string, string[], string> Answer;
    public void Call(string method, params string[] args) => Calls.Add((method, args));
    public string CallString(string method, params string[] args) { Calls.Add((method, args)); return Answer?.Invoke(method, args); }
}
