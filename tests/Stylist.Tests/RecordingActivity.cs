using Stylist.Engine;

namespace Stylist.Tests;

/// <summary>An activity that records every call, so a test can check what the game asked of the platform.</summary>
public sealed class RecordingActivity : INativeActivity
{
    public readonly List<(string method, string[] args)> Calls = new();
    public Func<string, string[], string> Answer;
    public void Call(string method, params string[] args) => Calls.Add((method, args));
    public string CallString(string method, params string[] args) { Calls.Add((method, args)); return Answer?.Invoke(method, args); }
}
