using System.Buffers.Binary;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Font file bytes by name or path, with one face of a .ttc collection extracted into a standalone font
/// (raylib cannot load collections), and the vertical metrics needed to line faces up on one baseline.</summary>
internal static class FontFiles
{
    static readonly IReadOnlyList<string> SearchRoots = DesktopConventions.Current.FontFolders();
    static Dictionary<string, string>? index;

    /// <summary>The file for a name ("Quicksand-Medium.ttf"), an absolute path, or a path under the assets' Fonts folder.</summary>
    public static string? Resolve(string? nameOrPath)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath)) return null;
        if (Path.IsPathRooted(nameOrPath)) return File.Exists(nameOrPath) ? nameOrPath : null;
        var asset = Path.Combine(Resources.Root, "Fonts", nameOrPath);
        if (File.Exists(asset)) return asset;
        if (index == null)
        {
            index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var root in SearchRoots)
            {
                if (!Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
                    {
                        var ext = Path.GetExtension(f).ToLowerInvariant();
                        if (ext is ".ttf" or ".otf" or ".ttc") index.TryAdd(Path.GetFileName(f), f);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        var name = Path.GetFileName(nameOrPath);
        if (index.TryGetValue(name, out var p)) return p;
        foreach (var ext in new[] { ".ttf", ".otf", ".ttc" }) if (index.TryGetValue(name + ext, out p)) return p;
        return null;
    }

    /// <summary>Bytes of a standalone font: the file itself, or face <paramref name="face"/> of a collection.</summary>
    public static byte[] Load(string path, int face = 0)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f') return ExtractFace(data, face);
        return data;
    }

    /// <summary>Copies one face's table directory and tables of a TrueType collection into a new font file.</summary>
    public static byte[] ExtractFace(byte[] ttc, int face)
    {
        uint numFonts = BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(8));
        if (face < 0 || face >= numFonts) throw new FormatException($"collection has {numFonts} faces, not {face + 1}");
        int off = checked((int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12 + 4 * face)));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(off + 4));
        int headerLen = 12 + 16 * numTables;
        var tables = new List<(uint tag, uint sum, int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            var r = ttc.AsSpan(off + 12 + 16 * i);
            tables.Add((BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[8..])), checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]))));
        }
        long total = headerLen;
        foreach (var t in tables) { if ((long)t.offset + t.length > ttc.Length) throw new FormatException("table outside the collection"); total += (t.length + 3) & ~3; }
        var o = new byte[total];
        Buffer.BlockCopy(ttc, off, o, 0, 12);
        int pos = headerLen;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            var r = o.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(r, t.tag);
            BinaryPrimitives.WriteUInt32BigEndian(r[4..], t.sum);
            BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(r[12..], (uint)t.length);
            Buffer.BlockCopy(ttc, t.offset, o, pos, t.length);
            pos += (t.length + 3) & ~3;
        }
        return o;
    }

    /// <summary>Ascent as a fraction of (ascent − descent) from the 'hhea' table: where stb_truetype, which scales
    /// a face so that ascent − descent is the pixel size, puts the baseline.</summary>
    public static float BaselineRatio(byte[] font)
    {
        try
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (int i = 0; i < n; i++)
            {
                var r = font.AsSpan(12 + 16 * i);
                if (BinaryPrimitives.ReadUInt32BigEndian(r) != 0x68686561) continue; // 'hhea'
                int o = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
                short asc = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(o + 4));
                short desc = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(o + 6));
                if (asc - desc > 0) return asc / (float)(asc - desc);
            }
        }
        catch (ArgumentOutOfRangeException) { }
        return 0.8f;
    }
}
