namespace Stylist.Engine;

/// <summary>The platform's "activity": methods called by name with string arguments.</summary>
public interface INativeActivity
{
    void Call(string method, params string[] args);
    string? CallString(string method, params string[] args);
}

/// <summary>Entry to the native side and delivery of its string messages to named scene objects.</summary>
public static class NativeBridge
{
    public static INativeActivity? Activity;

    /// <summary>Delivers <paramref name="message"/> to <paramref name="method"/> of the object named <paramref name="objectName"/>
    /// between frames, as a native callback would (thread-safe).</summary>
    public static void SendMessage(string objectName, string method, string? message) =>
        World.Current.Post(() =>
        {
            var go = GameObject.Find(objectName);
            if (go == null) { Debug.LogWarning($"Native message {method} for missing object '{objectName}' dropped"); return; }
            go.SendMessage(method, message);
        });
}
