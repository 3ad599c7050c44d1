using System.Runtime.InteropServices;
using Raylib_cs;

namespace BearLap.Engine;

/// <summary>
/// Sound through Raylib's audio device. Each clip becomes one device sound; every voice of it is a
/// sound alias (so one-shots overlap without copying samples), and a looping voice is a stream
/// that loops without a gap. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices sounding at once; the oldest gives way beyond this.</summary>
    public const int MaxVoices = 64;

    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;          // the clip as a WAV file in native memory, read by looping streams
        public int WavLength;
        public bool Valid;
    }

    private struct Voice
    {
        public AudioClip Clip;
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
        public bool Loop;
        public long Order;
    }

    // The file type Raylib reads from memory, as a C string.
    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _scratch = new();
    private int _nextVoice = 1;
    private long _order;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. When there is none (or Raylib cannot start it) the game plays
    /// silently and the returned backend says why once in the log.
    /// </summary>
    public static IAudioBackend Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Silent("the sound device could not be opened");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent(e.Message);
        }
        return new RaylibAudioBackend();
    }

    private static SilentAudioBackend Silent(string reason)
    {
        var silent = new SilentAudioBackend(reason);
        silent.Announce();
        return silent;
    }

    public string Name => "raylib";

    public bool IsAudible => !_disposed && Raylib.IsAudioDeviceReady();

    /// <summary>Voices held now (sounding, or finished and not yet released by <see cref="Tick"/>).</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return 0;
        var data = DataOf(clip);
        if (!data.Valid) return 0;
        if (_voices.Count >= MaxVoices) StopOldest();
        var v = new Voice { Clip = clip, Loop = loop, Order = _order++ };
        if (loop)
        {
            fixed (byte* ext = WavType) v.Stream = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(v.Stream)) return 0;
            v.IsStream = true;
            v.Stream.Looping = true;
            Raylib.SetMusicVolume(v.Stream, Gain(volume));
            Raylib.SetMusicPitch(v.Stream, pitch);
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Alias, Gain(volume));
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }
        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        _voices[id] = v;
        return id;
    }

    public void Prepare(AudioClip clip)
    {
        if (!_disposed) DataOf(clip);
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Stream, Gain(volume));
            Raylib.SetMusicPitch(v.Stream, pitch);
            v.Stream.Looping = loop;
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, Gain(volume));
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
        // A one-shot voice switched to looping starts over at its end (see Tick).
        v.Loop = loop;
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void StopAll()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
    }

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Tick()
    {
        if (_disposed || _voices.Count == 0) return;
        _scratch.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Stream);
                if (!Raylib.IsMusicStreamPlaying(v.Stream)) _scratch.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _scratch.Add(id);
            }
        }
        foreach (var id in _scratch) Stop(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        foreach (var d in _clips.Values)
        {
            if (d.Valid) Raylib.UnloadSound(d.Sound);
            if (d.Wav != null) NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        _clips[clip] = d;
        var bytes = WavFile.Encode(clip);
        d.WavLength = bytes.Length;
        d.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(d.Wav, bytes.Length));
        Wave wave;
        fixed (byte* ext = WavType) wave = Raylib.LoadWaveFromMemory((sbyte*)ext, d.Wav, d.WavLength);
        if (Raylib.IsWaveValid(wave))
        {
            d.Sound = Raylib.LoadSoundFromWave(wave);
            d.Valid = Raylib.IsSoundValid(d.Sound);
            Raylib.UnloadWave(wave);
        }
        if (!d.Valid) Debug.LogWarning($"Audio: clip '{clip.name}' could not be loaded by the sound device");
        return d;
    }

    private void StopOldest()
    {
        int oldest = 0;
        long order = long.MaxValue;
        foreach (var (id, v) in _voices)
            if (v.Order < order) { order = v.Order; oldest = id; }
        Stop(oldest);
    }

    private static void Release(in Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    // The mixer may boost above unity (+20 dB); the device clips beyond a few times unity anyway.
    private static float Gain(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 4f);
}
