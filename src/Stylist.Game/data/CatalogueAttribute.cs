#nullable enable
using System.Globalization;
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>One attribute of a catalogue entry: how its text is read, the range the check mends a value into, and
/// the words a fault is reported with. Both catalogue readers go by it, so a rule is written here once.</summary>
public sealed class CatalogueAttribute
{
    public enum Kind : byte { Text, Integer, Number, Flag }

    public string Name { get; }
    public XName XmlName { get; }
    public Kind Type { get; }
    /// <summary>Whether a value outside <see cref="Min"/>..<see cref="Max"/> is mended (clamped, with a warning).</summary>
    public bool Ranged { get; }
    public float Min { get; }
    public float Max { get; }
    /// <summary>Position in <see cref="CatalogueRules.Attributes"/>: where the streaming reader keeps its value.</summary>
    public int Index { get; internal set; }

    public CatalogueAttribute(string name, Kind type)
    {
        Name = name;
        XmlName = XName.Get(name);
        Type = type;
    }

    public CatalogueAttribute(string name, Kind type, float min, float max) : this(name, type)
    {
        Ranged = true;
        Min = min;
        Max = max;
    }

    public static string MissingText(string name) => $"attribute \"{name}\" is missing";
    public static string NotIntegerText(string name, string s) => $"attribute \"{name}\" is not an integer: \"{s}\"";
    public static string NotNumberText(string name, string s) => $"attribute \"{name}\" is not a number: \"{s}\"";

    /// <summary>A plain decimal integer with an optional sign.</summary>
    public static bool TryInteger(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>A decimal number, period as separator whatever the current culture; optional sign and exponent.</summary>
    public static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>True when <paramref name="s"/> is a number outside the range; <paramref name="to"/> is then the
    /// value the check puts in its place. Text that is not a number is the reader's fault to report, not this.</summary>
    public bool OutOfRange(string s, out float to)
    {
        to = 0;
        if (!Ranged || s == null) return false;
        // a plain small integer is the common case and needs no float parsing (exact in a float up to 2^24)
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 16_000_000)
        {
            if (n >= Min && n <= Max) return false;
            to = Math.Clamp(n, Min, Max);
            return true;
        }
        if (!TryNumber(s, out var v) || v >= Min && v <= Max) return false;
        to = Math.Clamp(v, Min, Max);
        return true;
    }

    public static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The warning for a value the check clamped.</summary>
    public string MendedText(string s, float to)
    {
        var range = Max == int.MaxValue ? $"below {Format(Min)}" : $"outside {Format(Min)}..{Format(Max)}";
        return $"\"{Name}\" is {s}, {range}; {Format(to)} is used";
    }
}
