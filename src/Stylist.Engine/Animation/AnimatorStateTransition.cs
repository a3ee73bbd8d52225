namespace Stylist.Engine;

/// <summary>A move to <see cref="destinationState"/> when every condition holds (and, with exit time, once the
/// state's clip has played to <see cref="exitTime"/>). Triggers it tests are consumed when it is taken.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState;
    public bool hasExitTime;
    /// <summary>Normalized time of the source state from which an exit-time transition may be taken.</summary>
    public float exitTime = 1f;
    /// <summary>For transitions from any state: may it restart the state already playing?</summary>
    public bool canTransitionToSelf;
    public readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
    /// <summary>Taken while the bool (or trigger) <paramref name="parameter"/> is set.</summary>
    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);
    /// <summary>Taken while the bool <paramref name="parameter"/> is false.</summary>
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);
}
