namespace Stylist.Engine;

/// <summary>A named state playing a clip (or holding still without one).</summary>
public sealed class AnimatorState
{
    public string name = "";
    public TweenClip? motion;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}
