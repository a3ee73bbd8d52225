namespace Stylist.Engine;

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame { }
