/*
 * Checks PNG loading and the screenshot check against files built in memory, so no image files are
 * needed. Encode filters RGBA rows and hands them to Build, which wraps rows in signature, header,
 * optional palette chunks, compressed data and end marker, writing each piece through Chunk. The
 * palette test calls Build directly because its packed rows do not fit Encode's four bytes per
 * pixel. The tests then compare decoded pixels, error messages or the check's verdict with what
 * went in.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BearLap.Engine.Tests;

public class PngDecoderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rgba_rows_decode_through_every_row_filter(byte filter)
    {
        const int w = 5, h = 4;
        var pixels = new byte[w * h * 4];
        // A fixed seed per filter gives the same noise on every run, so a failure can be repeated;
        // noise also makes the byte arithmetic wrap often.
        var rnd = new Random(filter + 1);
        rnd.NextBytes(pixels);
        var tex = Texture2D.LoadPng(Encode(w, h, 6, 8, pixels, filter));
        Assert.Equal(w, tex.width);
        Assert.Equal(h, tex.height);
        Assert.Equal(pixels, tex.GetRawRgba());
        // The first stored row is the top of the image, which is y = height - 1.
        Assert.Equal(Color.FromBytes(pixels[0], pixels[1], pixels[2], pixels[3]), tex.GetPixel(0, h - 1));
    }

    [Fact]
    public void Palette_images_take_their_transparency_and_small_depths_unpack()
    {
        // 2-bit palette indices 0,1,2,3,1 on one row; index 1 is half transparent.
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9];
        byte[] trns = [255, 128];
        // Indices are packed from the high bits down, so five 2-bit pixels take 10 bits and the
        // last six bits of the second byte are padding. The transparency table has two entries for
        // four colours; indices 2 and 3 come out with alpha 255.
        byte[] row = [0b00_01_10_11, 0b01_000000];
        var png = Build(5, 1, 3, 2, row, palette, trns);
        var tex = Texture2D.LoadPng(png);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 9, 9, 9, 255, 0, 255, 0, 128 }, tex.GetRawRgba());
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a PNG")]
    [InlineData(null, "interlaced")]
    public void Bad_files_are_refused_with_a_reason(byte[]? bytes, string reason)
    {
        // Attribute arguments must be constants, so null stands for the file that has to be built
        // at run time.
        bytes ??= InterlacedHeaderOnly();
        var e = Assert.ThrowsAny<Exception>(() => Texture2D.LoadPng(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(0, false)]      // one flat colour: nothing was drawn
    [InlineData(1, false)]      // a stray pixel is not a picture
    [InlineData(40, true)]
    public void Screenshot_check_wants_a_picture(int drawnPixels, bool drew)
    {
        const int w = 40, h = 50;
        var rgba = new byte[w * h * 4];
        // All 2000 pixels start opaque black, so the drawn ones differ in red alone. One of them
        // is 0.05% of the picture and must fail; 40, exactly the first row, are 2% and must pass.
        for (int i = 0; i < w * h; i++) rgba[i * 4 + 3] = 255;
        for (int i = 0; i < drawnPixels; i++) rgba[i * 4] = 200;
        var path = Path.Combine(Path.GetTempPath(), $"bearlap-shot-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Encode(w, h, 6, 8, rgba, 4));
        try
        {
            Assert.Equal(drew, ScreenshotCheck.Check(path, out var summary));
            Assert.Contains("40x50", summary);
        }
        finally
        {
            File.Delete(path);
        }
        // With the file now deleted, the check has to answer false and say why instead of
        // throwing.
        Assert.False(ScreenshotCheck.Check(path, out var missing));
        Assert.Contains("missing", missing);
    }

    private static byte[] InterlacedHeaderOnly()
    {
        var png = Encode(1, 1, 6, 8, new byte[4], 0);
        // Skips the 8-byte signature and the chunk's length and type, 8 more, to reach offset 12
        // of the header data. The rest stays a complete 1x1 file, so this byte is the reason for
        // refusal.
        png[8 + 8 + 12] = 1;   // the interlace byte of IHDR
        return png;
    }

    /// <summary>An RGBA8 PNG whose every row uses one filter.</summary>
    internal static byte[] Encode(int w, int h, byte colorType, byte depth, byte[] rgba, byte filter)
    {
        // Four bytes per pixel holds for colour type 6 at depth 8; other values passed in would
        // reach the header without changing how rows are filtered.
        const int bpp = 4;
        int stride = w * bpp;
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered pixels, because a decoder predicts from
                // bytes it has already restored. Those left of the first pixel or above the first
                // row count as 0.
                int x = rgba[y * stride + i];
                int a = i >= bpp ? rgba[y * stride + i - bpp] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? rgba[(y - 1) * stride + i - bpp] : 0;
                int pred = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 10 - 250 = -240 is stored as 16, and
                // the decoder's 16 + 250 = 266 wraps back to 10.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - pred);
            }
        }
        return Build(w, h, colorType, depth, raw, null, null, alreadyFiltered: true);

        static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour closest to a + b - c, ties going to a, then b. For a=10, b=20,
            // c=15 the estimate is 15, the distances are 5, 5 and 0, and c wins.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    private static byte[] Build(int w, int h, byte colorType, byte depth, byte[] rows, byte[]? palette, byte[]? trns, bool alreadyFiltered = false)
    {
        byte[] raw = rows;
        if (!alreadyFiltered)
        {
            // Rows must hold h rows of equal length. The byte before each one stays 0, which means
            // no filter.
            int stride = rows.Length / h;
            raw = new byte[(stride + 1) * h];
            for (int y = 0; y < h; y++) Array.Copy(rows, y * stride, raw, y * (stride + 1) + 1, stride);
        }
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 to 12, for compression, filter method and interlace, stay 0, the standard's
        // plain values.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = depth;
        ihdr[9] = colorType;
        Chunk(ms, "IHDR", ihdr);
        if (palette != null) Chunk(ms, "PLTE", palette);
        if (trns != null) Chunk(ms, "tRNS", trns);
        var z = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that is when its last
        // block and checksum are written.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        s.Write(new byte[4]);   // the reader does not check chunk checksums
    }
}
