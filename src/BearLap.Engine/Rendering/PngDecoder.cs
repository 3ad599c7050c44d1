/*
 * Turns a PNG byte array into straight RGBA in two passes. Decode first walks the chunks, keeping
 * the header fields, palette and compressed data, and checks them only once the walk ends. It then
 * inflates everything into one buffer and handles rows from top to bottom: Unfilter restores a
 * row's bytes, then WriteRow expands them to four bytes per pixel through Sample and RawSample.
 * Rows must be taken in order, because a filter can refer to the restored row above. Nothing is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BearLap.Engine;

/// <summary>
/// Reads PNG files into RGBA bytes (top row first): grey, grey+alpha, RGB, RGBA and palette images
/// at 1 to 16 bits, with palette transparency. Interlaced files are refused with a clear message.
/// </summary>
internal static class PngDecoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Interlacing raises NotSupportedException while the format checks raise InvalidDataException,
    /// so a caller that handles unreadable files has to expect both.
    /// </summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8;
        int width = 0, height = 0, bitDepth = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        var idat = new MemoryStream();
        bool sawHeader = false;
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // The 12 is the length, type and checksum fields around the data. The sum is done in
            // long so that a huge claimed length cannot wrap past the test.
            if (len < 0 || pos + 12 + (long)len > png.Length) throw new InvalidDataException("truncated PNG chunk");
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            // Moved on before the switch, so that the IEND case can still override it.
            pos += 12 + len;
            switch (type)
            {
                case "IHDR":
                    if (len < 13) throw new InvalidDataException("bad PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    if (data[12] != 0) throw new NotSupportedException("interlaced PNG files are not supported; save the image without interlacing");
                    // The product is taken in long because two int sides can overflow. At the cap
                    // of 67,108,864 pixels the RGBA output is 268,435,456 bytes, which still fits
                    // an int.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("bad PNG size");
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    // IDAT chunks are consecutive pieces of a single zlib stream, so they are
                    // joined here and inflated only after the walk.
                    idat.Write(data);
                    break;
                case "IEND":
                    // A break would leave only the switch; moving to the end stops the loop, and
                    // bytes after IEND are ignored.
                    pos = png.Length;
                    break;
            }
        }
        if (!sawHeader) throw new InvalidDataException("PNG file without a header");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unknown PNG colour type " + colorType) };
        if (bitDepth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException("bad PNG bit depth " + bitDepth);
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 3 pixels at 4 bits are 12 bits, and (12 + 7) / 8 gives 2
        // bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // How far back the filters look for the left neighbour; pixels smaller than a byte use the
        // previous byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, so only 0 means the stream ended
                // early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated");
                read += n;
            }
        }

        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after each row, so this one then holds the restored row above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, bpp);
            WriteRow(cur, rgba, y * width * 4, width, bitDepth, colorType, palette, paletteAlpha);
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Works in place from left to right, since later bytes need their left neighbours already
    /// restored. Additions wrap at 256, as the format requires.
    /// </summary>
    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                break;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                break;
            case 3:
                // The sum is an int, so it does not wrap before halving: 200 and 100 give 150.
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For
                    // a = 10, b = 20, c = 15 the distances are 5, 5 and 0, so c is added.
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException("bad PNG row filter " + filter);
        }
    }

    private static void WriteRow(byte[] row, byte[] rgba, int o, int width, int depth, int colorType, byte[]? palette, byte[]? trns)
    {
        for (int x = 0; x < width; x++, o += 4)
        {
            switch (colorType)
            {
                case 0:
                {
                    byte g = Sample(row, x, 0, 1, depth);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                    rgba[o + 3] = 255;
                    break;
                }
                case 2:
                    rgba[o] = Sample(row, x, 0, 3, depth);
                    rgba[o + 1] = Sample(row, x, 1, 3, depth);
                    rgba[o + 2] = Sample(row, x, 2, 3, depth);
                    rgba[o + 3] = 255;
                    break;
                case 3:
                {
                    int idx = RawSample(row, x, depth);
                    // An index past the palette leaves the colour at the array's initial zeros, so
                    // the pixel is black.
                    if (idx * 3 + 2 < palette!.Length)
                    {
                        rgba[o] = palette[idx * 3];
                        rgba[o + 1] = palette[idx * 3 + 1];
                        rgba[o + 2] = palette[idx * 3 + 2];
                    }
                    // The transparency table may be shorter than the palette; entries beyond it
                    // are opaque.
                    rgba[o + 3] = trns != null && idx < trns.Length ? trns[idx] : (byte)255;
                    break;
                }
                case 4:
                {
                    byte g = Sample(row, x, 0, 2, depth);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                    rgba[o + 3] = Sample(row, x, 1, 2, depth);
                    break;
                }
                // Only colour type 6 gets here, as Decode has rejected unknown types.
                default:
                    rgba[o] = Sample(row, x, 0, 4, depth);
                    rgba[o + 1] = Sample(row, x, 1, 4, depth);
                    rgba[o + 2] = Sample(row, x, 2, 4, depth);
                    rgba[o + 3] = Sample(row, x, 3, 4, depth);
                    break;
            }
        }
    }

    /// <summary>One channel of a pixel scaled to 8 bits.</summary>
    private static byte Sample(byte[] row, int x, int channel, int channels, int depth)
    {
        if (depth == 8) return row[x * channels + channel];
        // Samples are big-endian, so this takes the high byte and drops the low one.
        if (depth == 16) return row[(x * channels + channel) * 2];
        int v = RawSample(row, x, depth);
        // Stretches the range so the largest value becomes 255: at depth 2, a 2 becomes 2 * 255 /
        // 3 = 170.
        return (byte)(v * 255 / ((1 << depth) - 1));
    }

    /// <summary>A sub-byte (or byte) sample of a one-channel row, unscaled.</summary>
    private static int RawSample(byte[] row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return row[x * 2];
        int bit = x * depth;
        // Pixels are packed from the high bit down. For x = 5 at depth 2, bit is 10, so byte 1 is
        // shifted right by 8 - 2 - 2 = 4 and masked with 3.
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }
}
