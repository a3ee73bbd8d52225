namespace Stylist.Content;

/// <summary>How the hair leaves the crown: parted to one side or in the middle, combed back from the forehead,
/// or forward.</summary>
public enum PartKind { Side, Centre, Back, Forward }
