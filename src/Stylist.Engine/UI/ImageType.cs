/*
 * Selects how an Image is drawn; Image starts at Simple, and assigning a different value marks a
 * Look change.
 */
namespace Stylist.Engine;

public enum ImageType { Simple, Sliced, Filled }
