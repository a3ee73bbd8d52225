namespace Stylist.Engine;

/// <summary>A clock advanced by hand (tests).</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
