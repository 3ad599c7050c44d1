/*
 * Hands PNG, JPEG and GIF bytes to Texture2D.LoadImage and checks the pixels that come out, or the
 * refusal when the bytes are no whole picture within the limits. Most PNGs are put together here:
 * Encode filters the rows and passes them to Build, which writes each part through Chunk and its
 * Crc. Claiming changes the header of such a file and then needs FixChecksum, or the checksum
 * would be wrong as well as the size. The screenshot test writes an encoded PNG to a temporary
 * file and gives ScreenshotCheck the path.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace BearLap.Engine.Tests;

public class PictureDecoderTests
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
        // A fixed seed for each filter gives the same pixels on every run, so a failure can be
        // repeated.
        var rnd = new Random(filter + 1);
        rnd.NextBytes(pixels);
        var tex = Texture2D.LoadImage(Encode(w, h, 6, 8, pixels, filter));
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
        // Shorter than the palette on purpose: entries without a value are opaque, so indices 2
        // and 3 come out with alpha 255.
        byte[] trns = [255, 128];
        // Five indices of 2 bits take 10 bits, packed from the high bit down. The last six bits of
        // the second byte are padding.
        byte[] row = [0b00_01_10_11, 0b01_000000];
        var png = Build(5, 1, 3, 2, row, palette, trns);
        var tex = Texture2D.LoadImage(png);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 9, 9, 9, 255, 0, 255, 0, 128 }, tex.GetRawRgba());
    }

    /// <summary>A PNG of one RGBA row that claims the given size; the body holds one row at most.</summary>
    private static byte[] Claiming(int w, int h, byte depth = 8, byte colorType = 6)
    {
        // Begins with a valid 1 x 1 file. The width sits at byte 16, after 8 bytes of signature, 4
        // of length and 4 of chunk type; height, depth and colour type follow at 20, 24 and 25.
        var png = Encode(1, 1, 6, 8, new byte[4], 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        png[24] = depth;
        png[25] = colorType;
        FixChecksum(png, 8);
        return png;
    }

    /// <summary>Signature, header and end only: the 45 bytes that claim 33,554,432 x 2 pixels of 16-bit colour.</summary>
    private static byte[] HeaderOnlyClaimingHugeRows()
    {
        // The sum is 8 for the signature, 12 + 13 for the header and 12 for the end. There is no
        // image data at all, though a single claimed row would need 33,554,432 * 6 = 201,326,592
        // bytes.
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, 33_554_432);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 2);
        ihdr[8] = 16;
        ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static byte[] SkiaEncoded(SKEncodedImageFormat format, int w, int h, Func<int, int, SKColor> pixel)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bitmap.SetPixel(x, y, pixel(x, y));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        // Copies the bytes out before the using declarations release the Skia objects.
        return data.ToArray();
    }

    private static byte[] Jpeg() => SkiaEncoded(SKEncodedImageFormat.Jpeg, 16, 8, (x, _) => x < 8 ? new SKColor(250, 10, 10) : new SKColor(10, 10, 250));

    public static TheoryData<string, byte[]> NotPictures()
    {
        var good = Encode(64, 64, 6, 8, Enumerable.Range(0, 64 * 64 * 4).Select(i => (byte)(i * 7)).ToArray(), 4);
        // Cloned because the undamaged bytes are still cut up for other rows below.
        var badChecksum = (byte[])good.Clone();
        // The end chunk takes the last 12 bytes and the data's checksum the 4 before it, so ^20 is
        // the fourth byte from the end of the compressed data.
        badChecksum[^20] ^= 0x55;   // inside the image data, whose checksum no longer fits
        var jpeg = Jpeg();
        // The cut at 33 falls right after the signature and the header chunk, 8 + 25 bytes. The
        // rows made by Claiming have a checksum that fits, so the header values are what must be
        // refused, along with a body too small for them.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "three bytes", [1, 2, 3] },
            { "a PNG signature and nothing else", [137, 80, 78, 71, 13, 10, 26, 10] },
            { "a PNG cut in half", good[..(good.Length / 2)] },
            { "a PNG cut before its image data", good[..33] },
            { "a damaged PNG", badChecksum },
            { "a JPEG cut in half", jpeg[..(jpeg.Length / 2)] },
            { "a header claiming 33,554,432 x 2 at 16 bits", HeaderOnlyClaimingHugeRows() },
            { "a header claiming one pixel more than the widest", Claiming(Texture2D.MaxPictureSide + 1, 1) },
            { "a header claiming 4096 x 4096 x 4097", Claiming(Texture2D.MaxPictureSide, Texture2D.MaxPictureSide + 1) },
            { "a header claiming a negative width", Claiming(-5, 1) },
            { "a header claiming no rows", Claiming(1, 0) },
            { "a header with a bit depth that does not exist", Claiming(1, 1, depth: 7) },
            { "HTML from a login page", System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Sign in</body></html>") },
            { "a JSON reply", System.Text.Encoding.UTF8.GetBytes("{\"success\":false}") },
            { "a sound file", [.. "RIFF"u8, 36, 0, 0, 0, .. "WAVEfmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 1, 0, 2, 0, 16, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_but_a_whole_picture_of_a_sane_size_is_not_a_picture(string what, byte[] bytes)
    {
        // Throws accepts this exact type only, so an exception of another kind from the decoding
        // fails the row. Callers can rely on one type and one opening of the message.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.LoadImage(bytes));
        Assert.StartsWith("not a picture: ", e.Message);
        // The description names the row in the test output and has no part in the decoding.
        Assert.False(string.IsNullOrWhiteSpace(what));
    }

    [Fact]
    public void A_file_larger_than_the_reply_cap_is_not_a_picture_even_when_it_begins_like_one()
    {
        var png = Encode(2, 2, 6, 8, new byte[16], 0);
        // The padding alone is as long as the cap, so the PNG in front takes the total over it.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.LoadImage([.. png, .. new byte[HttpTransport.MaxPictureBytes]]));
        Assert.StartsWith("not a picture: ", e.Message);
    }

    [Fact]
    public void Pictures_of_other_kinds_and_at_the_size_limit_load()
    {
        var jpeg = Texture2D.LoadImage(Jpeg());
        Assert.Equal((16, 8), (jpeg.width, jpeg.height));
        // Lossy, but the left half stays red and the right half blue.
        var left = jpeg.GetPixel(2, 4);
        // The colours meet at x = 8, so both samples are taken well away from the edge, where
        // compression may mix them. The bounds leave room for loss: 250 is about 0.98 and 10 about
        // 0.04.
        var right = jpeg.GetPixel(13, 4);
        Assert.True(left.r > 0.8f && left.b < 0.2f && right.b > 0.8f && right.r < 0.2f, $"{left} {right}");

        var gif = Texture2D.LoadImage(Convert.FromBase64String(RedGreenGif));
        Assert.Equal((2, 1), (gif.width, gif.height));
        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 255], gif.GetRawRgba());

        // Exactly at the limit, where one pixel more is refused above. The only non-zero byte is
        // the red of the last pixel, so a row cut short would show. Its alpha is 0, so multiplying
        // colour by alpha on the way would lose it too.
        var widest = new byte[Texture2D.MaxPictureSide * 4];
        widest[^4] = 200;
        var wide = Texture2D.LoadImage(Encode(Texture2D.MaxPictureSide, 1, 6, 8, widest, 1));
        Assert.Equal(widest, wide.GetRawRgba());

        var interlaced = Texture2D.LoadImage(Convert.FromBase64String(InterlacedBlueWithRedCentre));
        Assert.Equal((3, 3), (interlaced.width, interlaced.height));
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), interlaced.GetPixel(1, 1));
        // The corner must be blue: interlaced rows put in the wrong place could move the red pixel
        // off the centre.
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), interlaced.GetPixel(2, 0));
    }

    /// <summary>A GIF of two pixels, red then green.</summary>
    private const string RedGreenGif = "R0lGODlhAgABAPAAAP8AAAD/ACH5BAAAAAAALAAAAAACAAEAAAICRAoAOw==";

    /// <summary>An interlaced RGB PNG of 3 x 3 blue pixels with a red one in the middle.</summary>
    private const string InterlacedBlueWithRedCentre =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAADCAIAAAGuTRJ+AAAAHElEQVQI1y3FsQEAMAjAIOz/P8fBsoDQ3Oj9gxZq6wb9nJjqQwAAAABJRU5ErkJggg==";

    [Theory]
    [InlineData(0, false)]      // one flat colour: nothing was drawn
    [InlineData(1, false)]      // a stray pixel is not a picture
    [InlineData(40, true)]
    public void Screenshot_check_wants_a_picture(int drawnPixels, bool drew)
    {
        // 2,000 pixels in all, so one drawn pixel is 0.05 percent and 40 are 2 percent. The
        // check's threshold has to lie between them.
        const int w = 40, h = 50;
        var rgba = new byte[w * h * 4];
        // Makes every pixel opaque black; the next loop then reddens pixels from the top left, and
        // 40 of them fill exactly the first row.
        for (int i = 0; i < w * h; i++) rgba[i * 4 + 3] = 255;
        for (int i = 0; i < drawnPixels; i++) rgba[i * 4] = 200;
        // A new name each time keeps parallel runs from sharing the file.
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
        // The file has just been deleted, so the same path now serves as the missing one. That has
        // to give false and a summary, not an exception.
        Assert.False(ScreenshotCheck.Check(path, out var missing));
        Assert.Contains("missing", missing);
    }

    /// <summary>An RGBA8 PNG whose every row uses one filter.</summary>
    internal static byte[] Encode(int w, int h, byte colorType, byte depth, byte[] rgba, byte filter)
    {
        // Fixed at four bytes per pixel, so callers pass colour type 6 with depth 8 and w * h * 4
        // bytes.
        const int bpp = 4;
        int stride = w * bpp;
        // One byte more per row, for the filter number that stands in front of it.
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                int x = rgba[y * stride + i];
                // The neighbours to the left, above and above left come from the unfiltered
                // pixels, because a decoder predicts from bytes it has already restored. Outside
                // the image they count as 0.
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
                // The cast wraps modulo 256: 10 - 250 = -240 is stored as 16, and a decoder gets
                // 250 + 16 = 266 back to 10.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - pred);
            }
        }
        return Build(w, h, colorType, depth, raw, null, null, alreadyFiltered: true);

        static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10,
            // b = 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is taken.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    private static byte[] Build(int w, int h, byte colorType, byte depth, byte[] rows, byte[]? palette, byte[]? trns, bool alreadyFiltered = false)
    {
        byte[] raw = rows;
        if (!alreadyFiltered)
        {
            // Taken from the data and not from the width, so packed depths work: five 2-bit pixels
            // are a row of 2 bytes. The length must be a multiple of h.
            int stride = rows.Length / h;
            // The new array is zeroed, so each row's first byte already says filter 0, none.
            raw = new byte[(stride + 1) * h];
            for (int y = 0; y < h; y++) Array.Copy(rows, y * stride, raw, y * (stride + 1) + 1, stride);
        }
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0: the standard compression, the standard filters and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = depth;
        ihdr[9] = colorType;
        Chunk(ms, "IHDR", ihdr);
        // The format wants the palette before its transparency, and both before the image data.
        if (palette != null) Chunk(ms, "PLTE", palette);
        if (trns != null) Chunk(ms, "tRNS", trns);
        var z = new MemoryStream();
        // The stream is disposed before z is read, since closing it writes out the last of the
        // compressed data and its checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum at the end covers type and data.
        // All numbers are big-endian.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeBytes, data));
        s.Write(crc);
    }

    /// <summary>Writes the checksum of the chunk that starts at <paramref name="at"/> again after its data was changed.</summary>
    private static void FixChecksum(byte[] png, int at)
    {
        // The length is read from the chunk itself, so it must still be right; only bytes within
        // the data may have changed. Type, data and checksum start at 4, 8 and 8 + len from there.
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        var crc = Crc(png.AsSpan(at + 4, 4).ToArray(), png.AsSpan(at + 8, len).ToArray());
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + len), crc);
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        // The CRC-32 that PNG uses: starts with all bits set, takes each byte low bit first and is
        // inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in type.Concat(data))
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
