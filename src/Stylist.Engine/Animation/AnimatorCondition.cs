namespace Stylist.Engine;

/// <summary>One test of a transition: a bool or trigger set (If) or not (IfNot), a number compared to a threshold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string? parameter;
    public float threshold;
}
