/*
 * Checks audio sources, the mixer, WAV files and the video player by stepping a headless host and
 * reading what the engine asked of a recording backend. The engine keeps the playing time itself:
 * a source starts a voice on the backend, sends updates when volume or loop changes, and stops the
 * voice when the clip has run out. Tests therefore compare the backend's call lines and its set of
 * live voices with the source's own state. Clips last half a second, so five steps of 0.1 s play
 * one through at normal pitch.
 */
namespace BearLap.Engine.Tests;

/// <summary>A backend that writes down what the engine asks of it.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Voices started and not yet stopped; an empty set at the end of a test shows that no voice
    /// leaked.
    /// </summary>
    public readonly HashSet<int> Live = new();
    /// <summary>
    /// Voice numbers start at 1 and are not reused, so "stop 1" in a log can only mean the first
    /// voice played.
    /// </summary>
    private int _next = 1;

    public string Name => "recording";
    public bool IsAudible => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Values are rounded to at most three decimals and trailing zeros dropped, so full volume
        // reads "v=1" and a quarter "v=0.25".
        Calls.Add($"play {clip.name} v={volume:0.###} p={pitch:0.###} loop={loop}");
        Live.Add(_next);
        return _next++;
    }

    public void Update(int voice, float volume, float pitch, bool loop) =>
        Calls.Add($"update {voice} v={volume:0.###} p={pitch:0.###} loop={loop}");

    public void Stop(int voice)
    {
        // A line is written only for a voice that was still live, so stopping the same voice twice
        // shows up once.
        if (Live.Remove(voice)) Calls.Add($"stop {voice}");
    }

    /// <summary>
    /// Empties the live set without a log line, so tests that silence a source look at Live rather
    /// than Calls.
    /// </summary>
    public void StopAll() => Live.Clear();
    public void SetMasterVolume(float volume) { }
    public void Tick() { }
    public void Dispose() { }
}

public class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// recording backend is installed.
    /// </summary>
    public AudioTests() => AudioSettings.SetBackend(_backend);

    public void Dispose()
    {
        // The backend setting is static and outlives the test, so the recorder is taken out here,
        // before the host goes. Null selects the silent backend.
        AudioSettings.SetBackend(null);
        _host.Dispose();
    }

    // 500 samples at 1 kHz: exactly half a second.
    private static AudioClip HalfSecond(string name = "half") => AudioClip.Create(name, new float[500], 1, 1000);

    private static AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        // Set up while inactive, so that playOnAwake and the clip are in place when activation
        // wakes the source. On an active object, waking would come before these values were set.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = playOnAwake;
        src.clip = clip;
        go.SetActive(true);
        return src;
    }

    /// <summary>
    /// Four steps reach 0.4 s and the fifth the end at 0.5 s. The call list is compared whole, so
    /// it also shows that no update is sent while nothing changes.
    /// </summary>
    [Fact]
    public void A_clip_plays_for_its_length_in_unscaled_time_and_its_voice_is_released()
    {
        var src = NewSource(HalfSecond());
        Time.timeScale = 0; // a paused game still hears its sounds end
        src.Play();
        Assert.True(src.isPlaying);
        _host.Step(4, 0.1f);
        Assert.True(src.isPlaying);
        Assert.Equal(0.4f, src.time, 3);
        _host.Step(1, 0.1f);
        Assert.False(src.isPlaying);
        Assert.Equal(new[] { "play half v=1 p=1 loop=False", "stop 1" }, _backend.Calls);
        Assert.Equal(0, _host.Runtime.GetSystem<AudioSystem>().ActiveSourceCount);
    }

    /// <summary>
    /// Playing time is length divided by pitch: 0.5 / 2 = 0.25 s, still playing after two steps and
    /// done after three; 0.5 / 0.5 = 1 s, done at the tenth.
    /// </summary>
    [Theory]
    [InlineData(2f, 2, 3)]      // twice as fast: a quarter of a second
    [InlineData(0.5f, 9, 10)]   // half speed: a whole second
    public void Pitch_changes_how_long_a_clip_plays(float pitch, int stillPlayingAfter, int doneAfter)
    {
        var src = NewSource(HalfSecond());
        src.pitch = pitch;
        src.Play();
        _host.Step(stillPlayingAfter, 0.1f);
        Assert.True(src.isPlaying);
        _host.Step(doneAfter - stillPlayingAfter, 0.1f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_and_switching_loop_off_lets_the_current_pass_finish()
    {
        var src = NewSource(HalfSecond());
        src.loop = true;
        src.Play();
        _host.Step(17, 0.1f); // 1.7 s: in the fourth pass, 0.2 s in
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 3);
        // 0.3 s of the pass remain, so the source still plays two steps later and ends on the
        // third. The changed flag also reaches the running voice as an update.
        src.loop = false;
        _host.Step(2, 0.1f);
        Assert.True(src.isPlaying);
        _host.Step(1, 0.1f);
        Assert.False(src.isPlaying);
        Assert.Contains("update 1 v=1 p=1 loop=False", _backend.Calls);
        Assert.Equal("stop 1", _backend.Calls[^1]);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_clip_and_Stop_silences_everything()
    {
        var loopClip = HalfSecond("laser");
        var shot = HalfSecond("pop");
        var src = NewSource(loopClip);
        src.volume = 0.5f;
        // A one-shot's scale is multiplied by the source volume: 0.5 * 0.5 = 0.25, while the next
        // one, with no scale given, plays at 0.5.
        src.PlayOneShot(shot, 0.5f);
        src.PlayOneShot(shot);
        Assert.Same(loopClip, src.clip);
        Assert.True(src.isPlaying);
        _host.Step(5, 0.1f);
        Assert.False(src.isPlaying); // both shots ran out
        // Only the first two lines are compared, because stop lines for both voices follow them.
        Assert.Equal(new[] { "play pop v=0.25 p=1 loop=False", "play pop v=0.5 p=1 loop=False" }, _backend.Calls.Take(2));

        // A looping voice and a one-shot now run together, and a single Stop has to end both while
        // leaving the assigned clip in place.
        src.loop = true;
        src.Play();
        src.PlayOneShot(shot);
        _host.Step(1, 0.1f);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Empty(_backend.Live);
        Assert.Same(loopClip, src.clip);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        var src = NewSource(HalfSecond());
        src.enabled = false;
        // Play on a disabled source logs a line and starts nothing; it is not remembered for when
        // the source is enabled.
        src.Play();
        Assert.False(src.isPlaying);
        Assert.True(Debug.HasLineContaining("Play ignored"));

        src.enabled = true;
        // A loop cannot run out by itself, so only the deactivation can explain the silence.
        src.loop = true;
        src.Play();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(_backend.Live);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_a_copy_starts_on_its_own()
    {
        var src = NewSource(HalfSecond(), playOnAwake: true);
        Assert.True(src.isPlaying);
        _host.Step(3, 0.1f);
        var copy = EngineObject.Instantiate(src.gameObject).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying);
        // The original reaches 0.5 s here, while the copy, which began from zero at 0.3 s, has
        // played 0.2 s and needs three more steps.
        _host.Step(2, 0.1f);
        Assert.False(src.isPlaying);
        Assert.True(copy.isPlaying); // started 0.3 s later
        _host.Step(3, 0.1f);
        Assert.False(copy.isPlaying);
        Assert.Empty(_backend.Live);
    }

    /// <summary>
    /// A mixer change reaches a running voice on the next step, as an update. The source loops so
    /// that its voice stays live throughout.
    /// </summary>
    [Fact]
    public void Mixer_volume_reaches_playing_voices_and_minus_80_dB_is_silence()
    {
        var mixer = new AudioMixer("m");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("SoundFxVolume", sfx);
        var src = NewSource(HalfSecond());
        src.outputAudioMixerGroup = sfx;
        src.loop = true;
        src.Play();
        Assert.True(mixer.SetFloat("SoundFxVolume", AudioMixer.LinearToDecibels(0.5f)));
        _host.Step(1);
        Assert.Equal(0.5f, src.effectiveVolume, 4);
        Assert.Equal("update 1 v=0.5 p=1 loop=True", _backend.Calls[^1]);
        // Linear 0 maps to the -80 dB floor, which is read back as exactly 0. The voice is muted
        // but not stopped, so it can be heard again when the volume rises.
        mixer.SetFloat("SoundFxVolume", AudioMixer.LinearToDecibels(0f));
        _host.Step(1);
        Assert.Equal(0f, src.effectiveVolume);
        Assert.Equal("update 1 v=0 p=1 loop=True", _backend.Calls[^1]);
        Assert.True(src.isPlaying);
    }

    /// <summary>
    /// Values are held between -80 and 20 dB: 35 becomes 20, and negative infinity becomes -80 like
    /// any other value below the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-6.0206f, -6.0206f)]
    [InlineData(-80f, -80f)]
    [InlineData(20f, 20f)]
    [InlineData(35f, 20f)]
    [InlineData(-200f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    public void Mixer_parameters_round_trip_in_decibels_and_are_clamped(float set, float expected)
    {
        var mixer = new AudioMixer("m");
        mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));
        Assert.True(mixer.SetFloat("MusicVolume", set));
        Assert.True(mixer.GetFloat("MusicVolume", out var got));
        Assert.Equal(expected, got, 4);
    }

    /// <summary>
    /// Setters and getters report an unknown name by returning false, and a refused NaN leaves the
    /// earlier -10 dB in place. Exposing a name twice throws, even for another group.
    /// </summary>
    [Fact]
    public void Mixer_refuses_unknown_names_and_NaN_and_converts_linear_volumes()
    {
        var mixer = new AudioMixer("m");
        mixer.ExposeVolume("SoundFxVolume", mixer.AddGroup("SFX"), -10f);
        Assert.False(mixer.SetFloat("Volume", 0f));
        Assert.False(mixer.GetFloat("Volume", out _));
        Assert.False(mixer.SetFloat("SoundFxVolume", float.NaN));
        Assert.True(mixer.GetFloat("SoundFxVolume", out var db));
        Assert.Equal(-10f, db);
        Assert.Throws<InvalidOperationException>(() => mixer.ExposeVolume("SoundFxVolume", mixer.master));

        Assert.Equal(0f, AudioMixer.LinearToDecibels(1f), 4);
        Assert.Equal(-6.0206f, AudioMixer.LinearToDecibels(0.5f), 3);
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(0f, AudioMixer.DecibelsToLinear(-80f));
        Assert.Equal(1f, AudioMixer.DecibelsToLinear(0f));
    }

    [Fact]
    public void The_silent_backend_says_so_once_per_run()
    {
        AudioSettings.SetBackend(null);
        var src = NewSource(HalfSecond());
        src.Play();
        src.PlayOneShot(HalfSecond());
        // One second lets both half-second sounds end, so the next Play is a fresh start that must
        // not repeat the notice.
        _host.Step(10, 0.1f);
        src.Play();
        Assert.False(AudioSettings.Backend.IsAudible);
        Assert.Equal(1, Debug.Lines.Count(l => l.Message.StartsWith(SilentAudioBackend.NoticeLine, StringComparison.Ordinal)));
        Assert.True(src.isPlaying); // playing in time, only unheard
    }

    [Fact]
    public void Wav_files_round_trip_and_load_as_resources()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.Create("tone", samples, 2, 8000);
        var back = AudioClip.FromWav("tone", WavFile.Encode(clip));
        Assert.Equal(2, back.channels);
        Assert.Equal(8000, back.frequency);
        // Six interleaved values on two channels make three samples, since the count is per
        // channel.
        Assert.Equal(3, back.samples);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 3);

        var root = Path.Combine(_host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "tone.wav"), WavFile.Encode(clip));
        // Carries the RIFF and WAVE marks but no readable content, so loading gets past a mere
        // look for a file and fails in parsing.
        File.WriteAllBytes(Path.Combine(root, "Sounds", "broken.wav"), "RIFF....WAVEjunk"u8.ToArray());
        var oldRoot = Resources.AssetsRoot;
        Resources.AssetsRoot = root;
        try
        {
            var loaded = Resources.Load<AudioClip>("Sounds/tone");
            Assert.NotNull(loaded);
            Assert.Equal("tone", loaded.name);
            Assert.Equal(3, loaded.samples);
            // An unreadable file gives null plus a log line instead of an exception; a missing one
            // gives null as well.
            Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
            Assert.True(Debug.HasLineContaining("Resource 'Sounds/broken' could not be read"));
            Assert.Null(Resources.Load<AudioClip>("Sounds/none"));
        }
        finally
        {
            // AssetsRoot is static, so it is put back even when an assertion fails; otherwise
            // later loads would look in this test's folder.
            Resources.AssetsRoot = oldRoot;
        }
    }

    [Fact]
    public void A_video_plays_in_unscaled_time_reports_start_and_end_and_loops()
    {
        var go = new GameObject("video");
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.clip = VideoClip.Placeholder("NoRoomTutorial", 1.0, 10);
        int started = 0, ends = 0;
        // Handlers are attached while the object is inactive, because activation starts the video
        // and raises started at once.
        player.started += _ => started++;
        player.loopPointReached += _ => ends++;
        Time.timeScale = 0;
        go.SetActive(true);
        Assert.Equal(1, started);
        Assert.True(player.isPlaying);
        Assert.Null(player.currentFrameImage);
        _host.Step(5, 0.1f);
        Assert.Equal(5, player.frame);
        Assert.Equal(10ul, player.frameCount);
        // Eleven steps in all, one more than the ten frames need, so the end at 1 s is surely
        // passed.
        _host.Step(6, 0.1f);
        Assert.False(player.isPlaying);
        Assert.Equal(1, ends);

        player.isLooping = true;
        player.Play();
        // 2.6 s pass the end twice, raising the count from 1 to 3. Looping round does not raise
        // started again; only the new Play does.
        _host.Step(26, 0.1f);
        Assert.True(player.isPlaying);
        Assert.Equal(3, ends);
        Assert.Equal(2, started);
    }
}
