using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace BearLap.Game;

/// <summary>
/// Small stateless helpers: the compressed level text codec (Base64 of one gzip member of UTF-8
/// JSON), the left-to-right mark before numbers, a saturation and brightness filter and the cell
/// footprint of each brick shape. Only the static operations are used.
/// </summary>
public class Tools : Behaviour
{
    /// <summary>Keeps digits and prices in left-to-right order inside right-to-left text.</summary>
    private const char LeftToRightMark = '\u200E';

    /// <summary>UTF-8, gzip (default level, trailer written), then standard Base64.</summary>
    public static string stringCompress(string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        // The compressor writes nothing at all for no input; an empty text still needs a whole member.
        if (bytes.Length == 0) return Convert.ToBase64String(EmptyGzipMember);
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            gz.Write(bytes);
        return Convert.ToBase64String(ms.ToArray());
    }

    /// <summary>
    /// The most a compressed level text may unpack to. The largest level is a few kilobytes; the cap
    /// only stops a small download that unpacks to gigabytes from taking all the memory.
    /// </summary>
    public const int MaxDecompressedBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The JSON text of a compressed level text. Failures (not Base64, not gzip, a truncated or
    /// damaged member, more than <see cref="MaxDecompressedBytes"/> unpacked) are thrown to the caller.
    /// </summary>
    public static string stringDeCompress(string compressedText)
    {
        var packed = Convert.FromBase64String(compressedText);
        if (packed.Length < 18 || packed[0] != 0x1F || packed[1] != 0x8B)
            throw new InvalidDataException("The level text is not gzip data.");
        byte[] unpacked;
        using (var gz = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress))
        using (var output = new MemoryStream())
        {
            var buffer = new byte[81920];
            int read;
            while ((read = gz.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxDecompressedBytes)
                    throw new InvalidDataException("The level text unpacks to more than 16 MiB.");
                output.Write(buffer, 0, read);
            }
            unpacked = output.ToArray();
        }
        // The decompressor stops quietly at the end of what it was given, so a cut-off member is
        // only seen through the trailer: the CRC and length of the whole original text.
        uint crc = BitConverter.ToUInt32(packed, packed.Length - 8);
        uint size = BitConverter.ToUInt32(packed, packed.Length - 4);
        if (size != (uint)unpacked.Length || crc != Crc32(unpacked))
            throw new InvalidDataException("The level text is truncated or damaged.");
        return Encoding.UTF8.GetString(unpacked);
    }

    /// <summary>Header, one empty final deflate block, CRC 0 and length 0.</summary>
    private static readonly byte[] EmptyGzipMember =
        [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    public static string ForRTLNumber(string numericOrMixedText) => LeftToRightMark + numericOrMixedText;

    public static string ForRTLNumber(int value) => LeftToRightMark + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Scales saturation (clamped to 0..1) and value (not clamped) in HSV; channels above 1 are
    /// kept, and alpha becomes 1.
    /// </summary>
    public static Color ApplySaturationBrightnessEffect(Color color, float saturationIntensity, float brightnessIntensity)
    {
        Color.RGBToHSV(color, out float h, out float s, out float v);
        s = Math.Clamp(s * saturationIntensity, 0f, 1f);
        v *= brightnessIntensity;
        var result = Color.HSVToRGB(h, s, v);
        result.a = 1f;
        return result;
    }

    /// <summary>Width and height in cells; 1 by 1 for a value outside the shapes.</summary>
    public static (int width, int height) GetBrickSize(BrickType type) => type switch
    {
        BrickType.Brick1x1 => (1, 1),
        BrickType.Brick1x2 => (1, 2),
        BrickType.Brick1x4 => (1, 4),
        BrickType.Brick2x1 => (2, 1),
        BrickType.Brick2x2 => (2, 2),
        BrickType.Brick4x1 => (4, 1),
        BrickType.Brick4x4 => (4, 4),
        _ => (1, 1),
    };

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
