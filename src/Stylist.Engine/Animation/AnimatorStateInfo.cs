namespace Stylist.Engine;

/// <summary>What a layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string stateName;
    /// <summary>Passes of the state's clip: 0 at entry, 1 at its end (and beyond for a clip that has ended).</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        stateName = name; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; this.speed = speed;
    }
    public string name => stateName ?? "";
    /// <summary>True for the state's name, also written with its layer ("Base Layer.Open").</summary>
    public bool IsName(string n) =>
        stateName != null && n != null && (n == stateName || (n.StartsWith("Base Layer.", StringComparison.Ordinal) && n[11..] == stateName));
}
