/*
 * Converts between RGBA rows, top row first, and PNG files. Encode writes a header chunk, one
 * compressed data chunk and an end chunk, each through Chunk, which adds length and CRC. Decode
 * first walks the chunks, checking CRCs and collecting header, palette and data positions, then
 * inflates one row at a time, undoes its filter and expands it to RGBA. Bad input to Decode ends
 * in a FormatException, which Texture2D.LoadImage catches. The static tables are only read after
 * initialisation, so calls share no changing state.
 */
using System.IO.Compression;

namespace Stylist.Engine;

/// <summary>PNG encoder and decoder for 8-bit images (RGBA rows, top row first).</summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        // Entry n is the CRC of the single byte n after eight shift steps, so Crc can handle a
        // byte per lookup. For n = 128, seven plain shifts leave 1, and the eighth gives
        // 0xEDB88320.
        for (uint n = 0; n < 256; n++) { uint c = n; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1; t[n] = c; }
        return t;
    }
    /// <summary>
    /// Returns the running value without the final inversion, so both Chunk and Decode XOR the
    /// result with 0xFFFFFFFF before storing or comparing it.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> a, uint c = 0xFFFFFFFFu) { foreach (var b in a) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8); return c; }

    /// <summary>Encodes RGBA pixels (top row first) as a PNG file.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height) => Encode(rgba, width, height, true);

    /// <summary>Encodes RGBA pixels (top row first) as an RGBA PNG, or as a 24-bit RGB one without the alpha
    /// channel when <paramref name="alpha"/> is false.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, bool alpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        // The product is taken as long, so a size whose byte count overflows int cannot wrap round
        // and match a short array.
        if (rgba == null || rgba.LongLength != (long)width * height * 4) throw new ArgumentException("pixel data does not match the image size", nameof(rgba));
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width); WriteBE(ihdr, 4, (uint)height);
        int channels = alpha ? 4 : 3;
        // Colour type 6 is RGBA and 2 is RGB. Bytes 10 to 12 stay zero: the standard compression
        // and filter methods, no interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // The stream leaves raw open, and must be disposed before raw.ToArray() below, because
            // disposing writes the last compressed bytes.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true))
            {
                int stride = width * channels;
                var line = new byte[stride + 1];
                // Starts as zeros, so the first row, which has none above it, is stored as its own
                // values.
                var prev = new byte[stride];
                var cur = new byte[stride];
                for (int y = 0; y < height; y++)
                {
                    int o = y * width * 4;
                    if (alpha) Buffer.BlockCopy(rgba, o, cur, 0, stride);
                    else
                        for (int px = 0, s = o, d = 0; px < width; px++, s += 4, d += 3)
                        { cur[d] = rgba[s]; cur[d + 1] = rgba[s + 1]; cur[d + 2] = rgba[s + 2]; }
                    // "Up" filter: cheap and compresses smooth generated images well.
                    line[0] = 2;
                    // The difference wraps modulo 256: 3 below 5 is stored as 254, and the
                    // decoder's 254 + 5 = 259 wraps back to 3.
                    for (int i = 0; i < stride; i++) line[i + 1] = (byte)(cur[i] - prev[i]);
                    (prev, cur) = (cur, prev);
                    z.Write(line);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        // Type and data are joined because the CRC covers both, but not the length written before
        // them.
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, Crc(td) ^ 0xFFFFFFFFu); s.Write(crc);
    }

    static void WriteBE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
    /// <summary>
    /// A top byte of 128 or more makes the int negative; the cast to uint restores the large
    /// positive value.
    /// </summary>
    static uint ReadBE(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);

    /// <summary>Largest side any decode accepts (the encoder's own limit too).</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes a PNG (8-bit grey, RGB, palette, grey+alpha or RGBA; not interlaced) to RGBA, top row first.</summary>
    /// <exception cref="FormatException">When the data is not such a PNG.</exception>
    public static byte[] Decode(byte[] data, out int width, out int height) => Decode(data, out width, out height, MaxSide, MaxSide);

    /// <summary>Decodes a PNG no larger than <paramref name="maxWidth"/> × <paramref name="maxHeight"/>; a larger
    /// declared size is refused before anything of that size is allocated.</summary>
    public static byte[] Decode(byte[] data, out int width, out int height, int maxWidth, int maxHeight) =>
        Decode(data, out width, out height, maxWidth, maxHeight, null);

    /// <summary><see cref="Decode(byte[], out int, out int, int, int)"/> into <paramref name="into"/> when it has
    /// exactly the picture's size (a buffer kept from an earlier picture), else into a new array.</summary>
    public static byte[] Decode(byte[] data, out int width, out int height, int maxWidth, int maxHeight, byte[]? into)
    {
        // Null and short input also raise FormatException, so callers need to handle only one kind
        // of failure.
        if (data == null || data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new FormatException("not a PNG file");
        int pos = 8; width = height = 0; int depth = 0, ctype = 0, interlace = 0;
        byte[]? palette = null, trns = null;
        bool header = false, end = false;
        using var idat = new MemoryStream();
        // the usual single data chunk is read where it lies; more are joined
        int idatCount = 0, idatAt = 0, idatLength = 0;
        // Twelve bytes is the smallest chunk: four each for length, type and CRC, with no data.
        while (pos + 12 <= data.Length)
        {
            long len = ReadBE(data, pos);
            // Compared as long before the cast to int: a claimed length of 4294967295 would
            // otherwise become -1 and pass as small.
            if (len > data.Length - pos - 12L) throw new FormatException("truncated PNG chunk");
            int n = (int)len, d = pos + 8;
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if ((Crc(data.AsSpan(pos + 4, 4 + n)) ^ 0xFFFFFFFFu) != ReadBE(data, d + n)) throw new FormatException($"PNG chunk {type} is damaged (CRC mismatch)");
            if (!header && type != "IHDR") throw new FormatException("PNG does not start with its header");
            // Other chunk types match no case and are skipped, though their CRC has been checked.
            switch (type)
            {
                case "IHDR":
                    if (n != 13 || header) throw new FormatException("bad PNG header");
                    header = true;
                    long w = ReadBE(data, d), h = ReadBE(data, d + 4);
                    if (w <= 0 || h <= 0) throw new FormatException("bad PNG size");
                    // The caller's limits can only tighten MaxSide, never raise it.
                    if (w > Math.Min(maxWidth, MaxSide) || h > Math.Min(maxHeight, MaxSide))
                        throw new FormatException($"the PNG is {w}x{h} pixels, more than the {Math.Min(maxWidth, MaxSide)}x{Math.Min(maxHeight, MaxSide)} allowed here");
                    width = (int)w; height = (int)h; depth = data[d + 8]; ctype = data[d + 9]; interlace = data[d + 12];
                    break;
                case "PLTE": palette = data.AsSpan(d, n).ToArray(); break;
                case "tRNS": trns = data.AsSpan(d, n).ToArray(); break;
                case "IDAT":
                    if (idatCount++ == 0) (idatAt, idatLength) = (d, n);
                    else
                    {
                        if (idatCount == 2) idat.Write(data, idatAt, idatLength);
                        idat.Write(data, d, n);
                    }
                    break;
            }
            pos += 12 + n;
            // Bytes after the end chunk are ignored.
            if (type == "IEND") { end = true; break; }
        }
        if (!header) throw new FormatException("PNG has no header");
        if (!end) throw new FormatException("PNG is truncated (no end chunk)");
        if (depth != 8) throw new FormatException($"unsupported PNG bit depth {depth}");
        if (interlace != 0) throw new FormatException("interlaced PNG not supported");
        // Bytes per pixel in the file's rows; a palette picture has one, the index.
        int channels = ctype switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new FormatException($"unsupported PNG colour type {ctype}") };
        int stride = width * channels;
        // rows are inflated one at a time: memory is the output picture plus two rows, whatever the data claims
        var row = new byte[stride + 1];
        idat.Position = 0;
        // Null for several data chunks, which were joined in idat, and for none, where idat is
        // empty and the first ReadRow fails.
        using var compressed = idatCount == 1 ? new MemoryStream(data, idatAt, idatLength, false) : null;
        using var z = new ZLibStream(compressed ?? idat, CompressionMode.Decompress);
        void ReadRow()
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it repeats until the row is full or
            // the data ends.
            try { while (read < row.Length) { int k = z.Read(row, read, row.Length - read); if (k == 0) break; read += k; } }
            catch (InvalidDataException e) { throw new FormatException("corrupt PNG data: " + e.Message); }
            if (read < row.Length) throw new FormatException("PNG image data too short");
        }
        var cur = new byte[stride]; var prev = new byte[stride];
        // With both sides at most 16384 the byte count peaks at 1073741824, which fits an int. A
        // reused buffer needs no clearing, since each pixel gets all four bytes, but a failure in
        // a later row leaves it partly overwritten.
        var outp = into != null && into.LongLength == (long)width * height * 4 ? into : new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            ReadRow();
            int f = row[0];
            const int o = 1;
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the one above and c the one
                // above left; neighbours outside the picture count as 0. These are already
                // unfiltered values, so bytes must be restored from left to right.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = row[o + i];
                // Sums are made in int and cut to a byte only at the end. For filter 3, a = 200
                // and b = 100 average to 150; a byte sum would have wrapped.
                cur[i] = (byte)(f switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new FormatException("bad PNG filter"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int q = (y * width + px) * 4, s = px * channels;
                switch (ctype)
                {
                    case 0: outp[q] = outp[q + 1] = outp[q + 2] = cur[s]; outp[q + 3] = 255; break;
                    case 2: outp[q] = cur[s]; outp[q + 1] = cur[s + 1]; outp[q + 2] = cur[s + 2]; outp[q + 3] = 255; break;
                    case 3:
                        int idx = cur[s];
                        // The entry's last byte must exist: a 6-byte palette allows indices 0 and
                        // 1, while index 2 would need byte 8.
                        if (palette == null || idx * 3 + 2 >= palette.Length) throw new FormatException("bad PNG palette index");
                        outp[q] = palette[idx * 3]; outp[q + 1] = palette[idx * 3 + 1]; outp[q + 2] = palette[idx * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // its end are opaque.
                        outp[q + 3] = trns != null && idx < trns.Length ? trns[idx] : (byte)255; break;
                    case 4: outp[q] = outp[q + 1] = outp[q + 2] = cur[s]; outp[q + 3] = cur[s + 1]; break;
                    case 6: outp[q] = cur[s]; outp[q + 1] = cur[s + 1]; outp[q + 2] = cur[s + 2]; outp[q + 3] = cur[s + 3]; break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 12, p is 18 and the distances are 8, 2 and 6, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
