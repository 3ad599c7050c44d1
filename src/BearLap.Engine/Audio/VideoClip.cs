namespace BearLap.Engine;

/// <summary>
/// A short film as a sequence of images at a frame rate, or a placeholder of a given length with
/// no images (the renderer shows a neutral card with the clip's name in its place).
/// </summary>
public sealed class VideoClip : IAsset
{
    private readonly IAsset[] _frames;

    private VideoClip(string name, IAsset[] frames, double frameRate, ulong frameCount)
    {
        this.name = name;
        _frames = frames;
        this.frameRate = frameRate;
        this.frameCount = frameCount;
    }

    public string name { get; }

    /// <summary>Frames per second.</summary>
    public double frameRate { get; }

    public ulong frameCount { get; }

    /// <summary>Seconds.</summary>
    public double length => frameCount / frameRate;

    /// <summary>True when there are no images to show.</summary>
    public bool isPlaceholder => _frames.Length == 0;

    /// <summary>A clip of images (sprites or textures, shared, not copied) shown one after another.</summary>
    public static VideoClip FromFrames(string name, IReadOnlyList<IAsset> frames, double frameRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("A clip of frames needs at least one frame.", nameof(frames));
        if (frames.Any(f => f == null)) throw new ArgumentException("A frame is missing.", nameof(frames));
        CheckRate(frameRate);
        return new VideoClip(name, frames.ToArray(), frameRate, (ulong)frames.Count);
    }

    /// <summary>A clip of a given length without images.</summary>
    public static VideoClip Placeholder(string name, double lengthSeconds, double frameRate = 30)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (double.IsNaN(lengthSeconds) || lengthSeconds <= 0 || lengthSeconds > 3600)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "more than 0 and at most an hour");
        CheckRate(frameRate);
        return new VideoClip(name, [], frameRate, (ulong)Math.Max(1, Math.Round(lengthSeconds * frameRate)));
    }

    /// <summary>The image of a frame; null for a placeholder.</summary>
    public IAsset? GetFrame(long index) =>
        _frames.Length == 0 ? null : _frames[(int)Math.Clamp(index, 0, _frames.Length - 1)];

    private static void CheckRate(double frameRate)
    {
        if (double.IsNaN(frameRate) || frameRate < 1 || frameRate > 240)
            throw new ArgumentOutOfRangeException(nameof(frameRate), "1 to 240 frames per second");
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
