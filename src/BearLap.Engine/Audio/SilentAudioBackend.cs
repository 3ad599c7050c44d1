namespace BearLap.Engine;

/// <summary>
/// The backend of the headless host and of machines without a sound device: every sound plays
/// in time (sources still start and finish) but nothing is heard. Says so once per run: when a
/// host found no device, or else the first time something is played.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const string NoticeLine = "Audio: no sound device, sounds play silently";

    private readonly string _reason;
    private bool _told;
    private int _nextVoice = 1;

    public SilentAudioBackend(string? reason = null)
    {
        _reason = reason ?? "";
    }

    public string Name => "silent";

    public bool IsAudible => false;

    /// <summary>How many voices were started, for tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Says that sounds play silently, unless this run has been told already.</summary>
    public void Announce()
    {
        if (_told) return;
        _told = true;
        Debug.Log(_reason.Length == 0 ? NoticeLine : NoticeLine + " (" + _reason + ")");
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Announce();
        PlayCount++;
        return _nextVoice++;
    }

    public void Update(int voice, float volume, float pitch, bool loop) { }

    public void Stop(int voice) { }

    public void StopAll() { }

    public void SetMasterVolume(float volume) { }

    public void Tick() { }

    /// <summary>A new run says it again.</summary>
    internal void ResetNotice()
    {
        _told = false;
        PlayCount = 0;
    }

    public void Dispose() { }
}
