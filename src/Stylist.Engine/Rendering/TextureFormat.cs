/*
 * Picks how Texture2D.EncodeToPNG writes pixels: RGB24 drops alpha, others keep it.
 */
namespace Stylist.Engine;

public enum TextureFormat { RGBA32, RGB24, ARGB32 }
