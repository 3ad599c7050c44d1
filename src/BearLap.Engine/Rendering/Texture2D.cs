namespace BearLap.Engine;

/// <summary>
/// An RGBA image kept on the CPU. Game code paints it procedurally or loads it from a picture file; the window
/// host uploads it to the GPU the first time it is drawn and again after <see cref="Apply"/>.
/// Pixel coordinates run x right and y up from the bottom row.
/// </summary>
public sealed class Texture2D : IAsset
{
    // Rows are stored top row first, the order both picture files and the GPU upload use.
    internal readonly byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        _rgba = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    public string name { get; set; } = "";
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>, so the host knows to upload the pixels again.</summary>
    public int version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    /// <summary>Paints every pixel from a function of its coordinates.</summary>
    public void Paint(Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetPixel(x, y, pixel(x, y));
    }

    public void Fill(Color c) => Paint((_, _) => c);

    /// <summary>Marks the pixels as changed; the next draw uploads them.</summary>
    public void Apply() => version++;

    /// <summary>A copy of the pixels as RGBA bytes, top row first.</summary>
    public byte[] GetRawRgba() => (byte[])_rgba.Clone();

    /// <summary>
    /// Decodes a picture file's bytes (PNG, JPEG, GIF, BMP, WebP, ICO) of at most
    /// <see cref="MaxPictureSide"/> pixels a side. Anything else throws an
    /// <see cref="InvalidDataException"/> whose message begins with "not a picture".
    /// </summary>
    public static Texture2D LoadImage(byte[] bytes, string name = "")
    {
        var (w, h, rgba) = ImageDecoder.Decode(bytes);
        return new Texture2D(w, h, rgba) { name = name };
    }

    /// <summary>
    /// <see cref="LoadImage"/> of a file. A file too large to be a picture, or one that is no regular
    /// file (a pipe, a device), is refused with an <see cref="InvalidDataException"/> before it is read.
    /// </summary>
    public static Texture2D LoadImageFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, ImageDecoder.MaxBytes);
        }
        catch (UnfitFileException e)
        {
            throw new InvalidDataException("not a picture: " + e.Message, e);
        }
        return LoadImage(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The largest width or height a loaded picture may have.</summary>
    public const int MaxPictureSide = ImageDecoder.MaxSide;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return ((height - 1 - y) * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
