using SkiaSharp;

namespace BearLap.Engine;

/// <summary>
/// Reads pictures (PNG, JPEG, GIF, BMP, WebP, ICO) into RGBA bytes, top row first, with straight
/// alpha. The codecs are the ones browsers use on whatever the web sends them. The claimed size is
/// read from the header before any pixel memory is taken, so a small file that claims a huge image
/// is refused at once. Every failure is an <see cref="InvalidDataException"/> whose message begins
/// with "not a picture".
/// </summary>
internal static class ImageDecoder
{
    /// <summary>Largest width or height taken; a profile picture or a screenshot is far smaller.</summary>
    public const int MaxSide = 4096;

    /// <summary>Largest file taken, the same as the largest picture reply the network client keeps.</summary>
    public const int MaxBytes = HttpTransport.MaxPictureBytes;

    public static (int width, int height, byte[] rgba) Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw NotAPicture("the file is empty");
        if (bytes.Length > MaxBytes) throw NotAPicture($"{bytes.Length} bytes is more than {MaxBytes}");

        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream, out var opened);
        if (codec == null) throw NotAPicture(Describe(opened));

        var claimed = codec.Info;
        if (claimed.Width < 1 || claimed.Height < 1 || claimed.Width > MaxSide || claimed.Height > MaxSide)
            throw NotAPicture($"it claims {claimed.Width}x{claimed.Height} pixels, more than {MaxSide}x{MaxSide}");

        var target = new SKImageInfo(claimed.Width, claimed.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[target.BytesSize];
        SKCodecResult decoded;
        unsafe
        {
            fixed (byte* pixels = rgba)
                decoded = codec.GetPixels(target, (IntPtr)pixels);
        }
        // A cut-off file decodes as far as it goes; half a picture is not a picture.
        if (decoded != SKCodecResult.Success) throw NotAPicture(Describe(decoded));
        return (claimed.Width, claimed.Height, rgba);
    }

    private static InvalidDataException NotAPicture(string why) => new("not a picture: " + why);

    private static string Describe(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput => "the data is truncated or damaged",
        SKCodecResult.Unimplemented => "this kind of picture cannot be read",
        _ => "the data is of no known picture format (" + result + ")",
    };
}
