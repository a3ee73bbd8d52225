/*
 * Checks that PNG pictures survive encoding and decoding, whether they load into a new buffer or a
 * spare one, and whether their data sits in one chunk or several. The pictures are seeded noise,
 * so each run uses the same bytes. Png works with the top row first while Texture2D keeps the
 * bottom row first, which matters when comparing the two. SplitData rewrites an encoded file chunk
 * by chunk, with BigEndian and Crc supplying the framing.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Pictures decoded into a buffer kept from an earlier one, and PNG data in one chunk or several.</summary>
public sealed class PictureBufferTests
{
    static byte[] Noise(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return px;
    }

    [Fact]
    public void A_picture_loads_into_a_buffer_of_its_size_and_reads_as_a_fresh_load()
    {
        var top = Noise(40, 30, 1);
        var png = Png.Encode(top, 40, 30);
        var fresh = new Texture2D(2, 2);
        Assert.True(fresh.LoadImage(png));

        // Filled with different noise, so any byte the decoder failed to overwrite would show up
        // in the comparison with the fresh load.
        var spare = Noise(40, 30, 2);
        var reused = new Texture2D(2, 2);
        Assert.True(reused.LoadImage(png, 64, 64, null, spare));
        Assert.Same(spare, reused.GetRawData());
        Assert.Equal(fresh.GetRawData(), reused.GetRawData());
        // bottom row first: the picture's top row is the texture's last
        Assert.Equal(top.AsSpan(0, 160).ToArray(), reused.GetRawData().AsSpan(29 * 160, 160).ToArray());

        // One row too long: a buffer that does not match exactly is passed over, and the picture
        // still loads.
        var wrongSize = new byte[40 * 31 * 4];
        var other = new Texture2D(2, 2);
        Assert.True(other.LoadImage(png, 64, 64, null, wrongSize));
        Assert.NotSame(wrongSize, other.GetRawData());
        Assert.Equal(fresh.GetRawData(), other.GetRawData());
    }

    [Fact]
    public void A_picture_that_does_not_decode_leaves_the_texture_as_it_was()
    {
        var t = new Texture2D(3, 3);
        // GetRawData can hand out the texture's own array, so without the clone a write in place
        // would change both sides of the comparison.
        var before = (byte[])t.GetRawData().Clone();
        var png = Png.Encode(Noise(3, 3, 3), 3, 3);
        png[^20] ^= 0x55; // inside the data chunk: its check sum fails
        // 36 bytes is exactly 3 × 3 × 4, so the failure is met with a buffer that would otherwise
        // fit.
        Assert.False(t.LoadImage(png, 64, 64, null, new byte[36]));
        Assert.Equal((3, 3), (t.width, t.height));
        Assert.Equal(before, t.GetRawData());
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, 2, 3)]
    [InlineData(TextureFormat.RGBA32, 6, 4)]
    public void A_picture_is_written_in_its_format_and_reads_back_alike(TextureFormat format, int colourType, int channels)
    {
        var t = new Texture2D(5, 4, format);
        t.SetRawData(Noise(5, 4, 5));
        var png = t.EncodeToPNG();
        // The signature takes 8 bytes, the header chunk's length and type 8, width and height 8;
        // bit depth is therefore at 24 and colour type at 25.
        Assert.Equal((8, colourType), (png[24], png[25]));
        var back = new Texture2D(2, 2);
        Assert.True(back.LoadImage(png));
        var want = (byte[])t.GetRawData().Clone();
        // a picture without alpha reads back opaque
        if (channels == 3) for (int i = 3; i < want.Length; i += 4) want[i] = 255;
        Assert.Equal(want, back.GetRawData());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Image_data_split_over_chunks_decodes_as_in_one(int chunks)
    {
        var top = Noise(33, 21, 4);
        var one = Png.Encode(top, 33, 21);
        var split = SplitData(one, chunks);
        Assert.Equal(top, Png.Decode(split, out int w, out int h));
        Assert.Equal((33, 21), (w, h));
    }

    // the same PNG with its single data chunk cut into several
    static byte[] SplitData(byte[] png, int parts)
    {
        int pos = 8;
        var head = new List<byte>(png.AsSpan(0, 8).ToArray());
        var tail = new List<byte>();
        // Also marks the position: while it is null, other chunks go to head, afterwards to tail.
        byte[] data = null;
        while (pos < png.Length)
        {
            int len = png[pos] << 24 | png[pos + 1] << 16 | png[pos + 2] << 8 | png[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // Length, type and check sum take 4 bytes each, hence 12 beyond the data.
            var whole = png.AsSpan(pos, len + 12).ToArray();
            if (type == "IDAT") data = png.AsSpan(pos + 8, len).ToArray();
            else (data == null ? head : tail).AddRange(whole);
            pos += len + 12;
        }
        var result = new List<byte>(head);
        // Rounded up so that no bytes are left over: 100 bytes in 7 parts gives 15 each, with 10
        // in the last.
        int size = (data.Length + parts - 1) / parts;
        for (int at = 0; at < data.Length; at += size)
        {
            var piece = data.AsSpan(at, Math.Min(size, data.Length - at)).ToArray();
            // The check sum covers the type and the data but not the length, so these two are
            // joined first.
            var td = System.Text.Encoding.ASCII.GetBytes("IDAT").Concat(piece).ToArray();
            result.AddRange(BigEndian((uint)piece.Length));
            result.AddRange(td);
            result.AddRange(BigEndian(Crc(td)));
        }
        result.AddRange(tail);
        return result.ToArray();
    }

    static byte[] BigEndian(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    static uint Crc(byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (var x in b)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
