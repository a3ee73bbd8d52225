namespace Stylist.Engine;

/// <summary>Calls a method by name on the animated object (SendMessage) when the clip passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    /// <summary>Passed to the method when set; otherwise a parameterless method is called.</summary>
    public string? stringParameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName, string? stringParameter = null)
    {
        this.time = time; this.functionName = functionName; this.stringParameter = stringParameter;
    }
}
