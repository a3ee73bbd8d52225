namespace Stylist.Engine.RaylibBackend;

/// <summary>A 64-bit running hash for "did anything that is drawn change" checks.</summary>
internal static class Hashing
{
    public const ulong Start = 1469598103934665603UL;
    public static ulong Mix(ulong h, ulong v) { h ^= v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2); return h * 0x100000001B3UL; }
    public static ulong F(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));
    public static ulong C(ulong h, Color c) => F(F(F(F(h, c.r), c.g), c.b), c.a);
}
