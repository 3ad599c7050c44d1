/*
 * Converts between WAV bytes in memory and interleaved float samples; no file is opened and no
 * state is kept between calls. Decode walks the chunk list, noting the format fields and the
 * sample bytes, and only after the walk checks them and converts each sample. Encode goes the
 * other way with a fixed 44-byte header followed by 16-bit samples, so wider input loses precision
 * on a round trip.
 */
using System.Buffers.Binary;

namespace BearLap.Engine;

/// <summary>Reads and writes RIFF/WAVE sound files.</summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file to interleaved samples in -1..1. Throws <see cref="FormatException"/> on a bad file.</summary>
    public static (float[] data, int channels, int frequency) Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var b = bytes.AsSpan();
        // The length test comes first because the slices after it would throw a different
        // exception on shorter input. The RIFF size at offset 4 is not consulted.
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // Unsigned, so a size of 0xFFFFFFFF is cut to the bytes left rather than turning
            // negative.
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            // A truncated last chunk (common for streamed recordings) is read as far as it goes.
            int len = (int)Math.Min(size, (uint)(b.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16) throw new FormatException("fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format, at offset 24. A shorter chunk keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && len >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = b.Slice(body, len);
                haveData = true;
            }
            // Chunks are padded to even length: a 5-byte body advances 6 bytes.
            pos = body + len + (len & 1);
        }
        if (!haveFmt) throw new FormatException("no fmt chunk");
        if (!haveData) throw new FormatException("no data chunk");
        if (channels is < 1 or > 8) throw new FormatException($"unsupported channel count {channels}");
        if (rate is < 1000 or > 384000) throw new FormatException($"unsupported sample rate {rate}");
        int bytesPer = bits / 8;
        // Must precede the division below, since it rules out a bytesPer of 0.
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok) throw new FormatException($"unsupported sample format {format}/{bits}-bit");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo give 2 frames, and the last 2
        // bytes are dropped.
        int frames = pcm.Length / (bytesPer * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, the other PCM widths signed. For 24 bits,
            // shifting up and back down by 8 extends the sign: FF FF FF becomes -1, not 16777215.
            float v = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Float files may hold values beyond full scale or NaN, which Clamp alone would let
            // through.
            data[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return (data, channels, rate);
    }

    /// <summary>Encodes a clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w);
        // Counts everything after the first 8 bytes: 44 - 8 + dataBytes.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        // Scaling by 32767 keeps 1.0 within a short; Decode divides by 32768, so it returns as
        // about 0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)Math.Round(samples[i] * 32767f));
        return bytes;
    }
}
