namespace Stylist.Data;

/// <summary>Declared with the shared settings; nothing reads it (the fit blend-shape indices are not its values).</summary>
public enum Hat_Wrap
{
    Hat = 0,
    Headwrap = 1,
}
