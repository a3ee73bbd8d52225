namespace Stylist.Engine;

/// <summary>Source of seconds for the frame loop.</summary>
public interface IClock { double Now { get; } }
