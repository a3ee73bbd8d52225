/*
 * Gives the values for Texture2D.wrapMode, which starts as Clamp.
 */
namespace Stylist.Engine;

public enum TextureWrapMode { Repeat, Clamp }
