/*
 * Converts colours between hex text, red-green-blue floats and hue, saturation and value. Text
 * that parses comes back from Format in upper case with its "#"; alpha is not written.
 */
#nullable enable
using System.Globalization;

namespace Stylist.Studio;

/// <summary>Colours written as "#RRGGBB".</summary>
public static class HexColour
{
    /// <summary>"#RRGGBB" or "RRGGBB", either case, spaces around allowed; anything else is not a colour.</summary>
    public static bool TryParse(string text, out Color colour)
    {
        colour = default;
        if (text == null) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6) return false;
        foreach (char ch in s) if (!Uri.IsHexDigit(ch)) return false;
        // The checks above leave exactly six hex digits, so this cannot fail or overflow. "FF8000"
        // gives 255, 128 and 0.
        int v = int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        colour = new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
        return true;
    }

    public static string Format(Color c)
    {
        // Clamping first keeps each channel to two digits; 0.5 becomes 127.5, rounds to 128 and
        // prints as "80".
        int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return "#" + B(c.r).ToString("X2", CultureInfo.InvariantCulture) + B(c.g).ToString("X2", CultureInfo.InvariantCulture) + B(c.b).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Hue, saturation, value in 0..1.</summary>
    public static (float h, float s, float v) ToHsv(Color c)
    {
        // Greys keep hue 0, and black gets saturation 0 instead of a division by zero.
        float max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b)), d = max - min;
        float h = 0;
        if (d > 1e-6f)
        {
            if (max == c.r) h = ((c.g - c.b) / d) % 6f;
            else if (max == c.g) h = (c.b - c.r) / d + 2f;
            else h = (c.r - c.g) / d + 4f;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        return (h, max <= 0 ? 0 : d / max, max);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        // Hue wraps, so 1 equals 0 and -0.25 equals 0.75. Hue 0.5 becomes 3, sector 3 with f 0:
        // cyan at full saturation and value.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = Math.Min(5, (int)h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, 1),
            1 => new Color(q, v, p, 1),
            2 => new Color(p, v, t, 1),
            3 => new Color(p, q, v, 1),
            4 => new Color(t, p, v, 1),
            _ => new Color(v, p, q, 1),
        };
    }
}
