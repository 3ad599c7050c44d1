namespace BearLap.Engine;

/// <summary>
/// What actually makes sound. The engine decides what plays, for how long and how loud (sources,
/// mixer, time); a backend only turns that into output. Voices are numbered by the backend;
/// 0 means "not playing". Called on the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Makes ready what the backend needs to play a clip (a device sound, say), so that its first
    /// voice costs no more than any other. Called when a clip is loaded; playing an unprepared clip
    /// prepares it then.
    /// </summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Starts a voice of a clip at a volume 0..1 and a pitch (1 normal); returns its number, or 0.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice. Unknown or finished voices are ignored.</summary>
    void Update(int voice, float volume, float pitch, bool loop);

    /// <summary>Stops a voice and frees what it holds. Unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Stops every voice (a new run starts, the host shuts down).</summary>
    void StopAll();

    /// <summary>The listener's overall volume 0..1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame: restart loops that ran out, release finished voices.</summary>
    void Tick();
}
