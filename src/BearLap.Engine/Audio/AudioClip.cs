namespace BearLap.Engine;

/// <summary>
/// A sound: PCM samples in the range -1..1, interleaved by channel. Made in code from samples or
/// read from a WAV file; shared between every source that plays it.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Samples per channel (frames).</summary>
    public int samples => _data.Length / channels;

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float length => (float)lengthAsDouble;

    public double lengthAsDouble => (double)samples / frequency;

    /// <summary>
    /// A clip from interleaved samples (copied). Samples outside -1..1 are clipped so that no
    /// backend has to guess what an overdriven value means.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "1 to 8 channels");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), "1000 to 384000 Hz");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        var data = new float[interleaved.Length];
        for (int i = 0; i < data.Length; i++)
        {
            var s = interleaved[i];
            data[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A clip from the bytes of a RIFF/WAVE file (PCM 8/16/24/32-bit or IEEE float).</summary>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        var (data, channels, rate) = WavFile.Decode(bytes);
        return new AudioClip(name, data, channels, rate);
    }

    /// <summary>Copies samples starting at a frame into <paramref name="destination"/> (interleaved).</summary>
    public int GetData(Span<float> destination, int offsetSamples = 0)
    {
        if (offsetSamples < 0 || offsetSamples > samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples));
        var src = _data.AsSpan(offsetSamples * channels);
        int n = Math.Min(src.Length, destination.Length);
        src[..n].CopyTo(destination);
        return n;
    }

    /// <summary>The samples without a copy, for backends.</summary>
    public ReadOnlySpan<float> Samples => _data;

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
