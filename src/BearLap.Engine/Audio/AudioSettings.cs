namespace BearLap.Engine;

/// <summary>
/// The process's sound output: which backend plays (silent until a host installs a real one) and
/// the listener's master volume.
/// </summary>
public static class AudioSettings
{
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static float _masterVolume = 1f;

    static AudioSettings()
    {
        Runtime.RegisterRunReset(static () =>
        {
            // Voices of the old run must not outlive its objects.
            _backend.StopAll();
            if (_backend is SilentAudioBackend s) s.ResetNotice();
        });
    }

    public static IAudioBackend Backend => _backend;

    /// <summary>
    /// Installs a backend (the window host does, once it has a device). The previous one is stopped
    /// and disposed; null goes back to silence.
    /// </summary>
    public static void SetBackend(IAudioBackend? backend)
    {
        var old = _backend;
        _backend = backend ?? new SilentAudioBackend();
        if (!ReferenceEquals(old, _backend))
        {
            try
            {
                old.StopAll();
                old.Dispose();
            }
            catch (Exception e)
            {
                Debug.LogWarning("Audio: closing the " + old.Name + " backend failed: " + e.Message);
            }
        }
        _backend.SetMasterVolume(_masterVolume);
        if (backend != null) Debug.Log("Audio: " + backend.Name + " output");
    }

    /// <summary>The listener's volume 0..1 over everything that plays.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }
}
