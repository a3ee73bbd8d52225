/*
 * Makes damaged copies of a good text or PNG, and runs a single case under a time limit. The case
 * number modulo the number of kinds picks the kind of damage, while one seeded Random picks place
 * and size; the same damage therefore returns only for the same seed and the same order of calls.
 * The constructor writes a text with a fresh GUID to a file, and the external entities point at
 * that file. Bounded uses none of this state and turns a hang or an exception into a failed test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace Stylist.Tests.Reliability;

/// <summary>Damaged variants of a good file: truncation, bit flips, values of the wrong type, huge values, deep
/// nesting, DTDs with entity expansion and external entities.</summary>
public sealed class Mutator
{
    readonly Random random;
    /// <summary>Text of a local file that an external entity points at; a reader that resolves entities shows it.</summary>
    public readonly string Secret = "ENTITY-RESOLVED-" + Guid.NewGuid().ToString("N");
    public readonly string SecretPath;

    public Mutator(int seed, string dir)
    {
        random = new Random(seed);
        SecretPath = Path.Combine(dir, "secret.txt");
        File.WriteAllText(SecretPath, Secret);
    }

    /// <summary>
    /// Cases 0 to 9 cover each kind once. The discard arm of Text takes the last kind, so a new
    /// kind needs an arm before it and a higher count here.
    /// </summary>
    public const int TextKinds = 10;
    /// <summary>
    /// Group 1 is the value without its quotes; only values in double quotes are found.
    /// </summary>
    static readonly Regex AttributeValue = new("=\"([^\"]*)\"", RegexOptions.CultureInvariant);
    static readonly string[] WrongTypes = { "", "abc", "-1", "1e309", "NaN", "-Infinity", "0x1F", "1,5", "٣", " 7 ", "true", "null", "\u0000" };
    /// <summary>
    /// Several sit just past a limit: 2147483648 is one above the largest int and -2147483649 one
    /// below the smallest.
    /// </summary>
    static readonly string[] HugeValues = { "99999999999999999999999999", "2147483648", "-2147483649", "3.4e38", "1e-45", "340282366920938463463374607431768211457" };

    /// <summary>Case <paramref name="n"/>: the kinds of damage take turns, the place and size are random.</summary>
    public string Text(string good, int n) => (n % TextKinds) switch
    {
        0 => good[..random.Next(good.Length)],
        1 => FlipBits(good, 1 + random.Next(8)),
        2 => ReplaceValue(good, WrongTypes[random.Next(WrongTypes.Length)]),
        3 => ReplaceValue(good, random.Next(3) == 0 ? new string('9', 200_000) : HugeValues[random.Next(HugeValues.Length)]),
        4 => Nest(good, random.Next(2) == 0 ? 200 : 50_000),
        5 => WithDoctype(good, "<!ENTITY a \"aaaaaaaaaa\">" + string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}\">")), "&j;"),
        6 => WithDoctype(good, $"<!ENTITY x SYSTEM \"file://{SecretPath}\">", "&x;"),
        7 => WithDoctype(good, $"<!ENTITY % p SYSTEM \"file://{SecretPath}\"> %p;", ""),
        8 => DropOrDouble(good),
        _ => Garbage(good),
    };

    /// <summary>
    /// Flips bits in the UTF-8 bytes. Sequences broken by a flip decode to replacement characters,
    /// so the text can change by more than the flipped bits. The string must not be empty.
    /// </summary>
    string FlipBits(string s, int flips)
    {
        var b = Encoding.UTF8.GetBytes(s);
        for (int i = 0; i < flips; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
        return Encoding.UTF8.GetString(b);
    }

    string ReplaceValue(string s, string value)
    {
        var values = AttributeValue.Matches(s);
        // Without any attribute the value goes after the end, so the text is still damaged.
        if (values.Count == 0) return s + value;
        var m = values[random.Next(values.Count)];
        // Quotes are escaped so that the new value stays inside its attribute.
        return s[..m.Groups[1].Index] + value.Replace("\"", "&quot;") + s[(m.Groups[1].Index + m.Groups[1].Length)..];
    }

    /// <summary>Inserts <paramref name="depth"/> nested elements just after the root's start tag.</summary>
    string Nest(string s, int depth)
    {
        int at = RootContentStart(s);
        // A level adds 7 characters, 3 to open and 4 to close, so 8 per level is room enough;
        // 50,000 levels add 350,000 characters.
        var sb = new StringBuilder(s.Length + depth * 8);
        sb.Append(s, 0, at);
        for (int i = 0; i < depth; i++) sb.Append("<n>");
        for (int i = 0; i < depth; i++) sb.Append("</n>");
        return sb.Append(s, at, s.Length - at).ToString();
    }

    /// <summary>
    /// Returns the index just after the first tag that is not a declaration, comment or processing
    /// instruction, or the length when there is none. For &lt;?xml?&gt;&lt;a b="1"&gt;&lt;c/&gt; it
    /// skips 7 characters, then the 9 of the root tag, and returns 16. Entity declarations begin
    /// with &lt;! and are skipped too.
    /// </summary>
    static int RootContentStart(string s)
    {
        int i = 0;
        while (true)
        {
            i = s.IndexOf('<', i);
            if (i < 0) return s.Length;
            if (s.Length > i + 1 && s[i + 1] is not ('?' or '!')) break;
            i++;
        }
        int end = s.IndexOf('>', i);
        return end < 0 ? s.Length : end + 1;
    }

    /// <summary>
    /// Puts a DTD before the root and the reference right after the root's start tag. In kind 5 of
    /// Text, a is ten letters and b to j are ten references each to the entity before, so a single
    /// &amp;j; stands for 10,000,000,000 characters.
    /// </summary>
    static string WithDoctype(string s, string declarations, string reference)
    {
        int decl = s.StartsWith("<?xml", StringComparison.Ordinal) ? s.IndexOf("?>", StringComparison.Ordinal) + 2 : 0;
        int rootAt = s.IndexOf('<', decl);
        while (rootAt >= 0 && s.Length > rootAt + 1 && s[rootAt + 1] is '!' or '?') rootAt = s.IndexOf('<', rootAt + 1);
        if (rootAt < 0) return s;
        int nameEnd = rootAt + 1;
        while (nameEnd < s.Length && (char.IsLetterOrDigit(s[nameEnd]) || s[nameEnd] is '_' or '-')) nameEnd++;
        // The DOCTYPE has to name the root element, so the name is read from the text.
        var root = s[(rootAt + 1)..nameEnd];
        var withDtd = s[..rootAt] + $"<!DOCTYPE {root} [{declarations}]>" + s[rootAt..];
        // Searched again, because the inserted DTD has moved the root.
        int content = RootContentStart(withDtd);
        return withDtd[..content] + reference + withDtd[content..];
    }

    /// <summary>
    /// Removes or repeats the first tag after a random place: a&lt;b&gt;c becomes ac or
    /// a&lt;b&gt;&lt;b&gt;c. With no complete tag after that place the text comes back unchanged.
    /// </summary>
    string DropOrDouble(string s)
    {
        int start = s.IndexOf('<', random.Next(s.Length));
        if (start < 0) return s;
        int end = s.IndexOf('>', start);
        if (end < 0) return s;
        var tag = s[start..(end + 1)];
        return random.Next(2) == 0 ? s.Remove(start, tag.Length) : s.Insert(start, tag);
    }

    string Garbage(string s)
    {
        var junk = new char[1 + random.Next(64)];
        // Characters run from 1 to 0x2FFE, so control characters occur but surrogates do not.
        for (int i = 0; i < junk.Length; i++) junk[i] = (char)random.Next(1, 0x2FFF);
        return s.Insert(random.Next(s.Length), new string(junk));
    }

    public const int PngKinds = 5;

    /// <summary>Case <paramref name="n"/> of a damaged PNG; kind 4 declares a huge size with valid checksums.</summary>
    public byte[] Png(byte[] good, int n)
    {
        // Works on a copy, so the caller can use the good bytes for further cases.
        var b = (byte[])good.Clone();
        switch (n % PngKinds)
        {
            case 0: return b[..random.Next(b.Length)];
            case 1: for (int i = 0, k = 1 + random.Next(8); i < k; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8)); return b;
            case 2: // a bit flip with the chunk checksums made good again, so the decoder reads on
                // Starts at 8 to spare the signature; the input must be longer than that.
                b[8 + random.Next(b.Length - 8)] ^= (byte)(1 << random.Next(8));
                return FixCrcs(b);
            case 3: return HugePng(random.Next(2) == 0 ? 100_000u : 16_384u, 16_384u, compressedRows: random.Next(2) == 0);
            default: return HugePng((uint)random.Next(1, int.MaxValue), (uint)random.Next(1, int.MaxValue), compressedRows: false);
        }
    }

    /// <summary>A well-formed PNG header declaring <paramref name="w"/> × <paramref name="h"/> pixels, with either
    /// no pixel data or a deflate stream of zeros (a decompression bomb).</summary>
    public static byte[] HugePng(uint w, uint h, bool compressedRows)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel, RGBA: 16,384 by 16,384 pixels would decode to 1 GiB.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        if (compressedRows)
        {
            using var z = new MemoryStream();
            // 8 MiB of zeros. The inner using ends the deflate stream before ToArray reads it, and
            // true keeps z open for that.
            using (var d = new ZLibStream(z, CompressionLevel.SmallestSize, true)) d.Write(new byte[8 << 20]);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(Encoding.ASCII.GetBytes(type).Concat(data).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// Walks the chunks from behind the signature, each with 12 bytes around its data, and rewrites
    /// their checksums in place. If the flip hit a length that now runs past the end, the walk
    /// stops there and later bytes stay as they were.
    /// </summary>
    static byte[] FixCrcs(byte[] b)
    {
        int pos = 8;
        while (pos + 12 <= b.Length)
        {
            long len = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(pos));
            // Compared as long, so a length above int.MaxValue ends the walk before the casts
            // below.
            if (len > b.Length - pos - 12L) break;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(pos + 8 + (int)len), Crc(b.AsSpan(pos + 4, 4 + (int)len).ToArray()));
            pos += 12 + (int)len;
        }
        return b;
    }

    /// <summary>
    /// Bitwise CRC-32 in the reflected form that PNG uses.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>Runs one case on its own thread and fails it when it takes longer than <paramref name="seconds"/>.</summary>
    public static void Bounded(string what, Action run, double seconds = 10)
    {
        // An exception cannot leave its thread, so it is carried out in this variable and thrown
        // again after Join.
        Exception failure = null;
        // A background thread, so a case that hangs does not keep the test process alive; after a
        // timeout it is left running.
        var t = new Thread(() => { try { run(); } catch (Exception e) { failure = e; } }) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(seconds)), $"{what} did not finish within {seconds} s");
        if (failure != null) throw new Xunit.Sdk.XunitException($"{what}: {failure}");
    }
}
