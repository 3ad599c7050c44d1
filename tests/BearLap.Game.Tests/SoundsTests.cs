/*
 * Checks the generated audio as data, without playing it: the test reads each clip's samples and
 * length, and mixer settings are read back as numbers. The sound and mixer tests first call
 * Register, which puts the assets where Resources.Load finds them, while the laser test builds its
 * clip directly.
 */
namespace BearLap.Game.Tests;

public class SoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Sounds.Pop)]
    [InlineData(Sounds.Click)]
    [InlineData(Sounds.Jingle)]
    [InlineData(Sounds.Whoosh)]
    [InlineData(Sounds.Chime)]
    [InlineData(Sounds.Coin)]
    [InlineData(Sounds.Boom)]
    [InlineData(Sounds.Laser)]
    public void Every_sound_loads_audible_and_unclipped(string path)
    {
        Sounds.Register();
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.InRange(clip.length, 0.02f, 1.5f);
        float peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.1f, 0.999f); // heard, and never pressed against the limit
    }

    [Fact]
    public void The_laser_loops_without_a_jump_at_its_seam()
    {
        var s = Sounds.MakeLaser().Samples;
        // When the clip repeats, its last sample is followed by its first, so this gap may be no
        // larger than the biggest step inside the clip.
        float seam = Math.Abs(s[0] - s[^1]);
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }

    [Fact]
    public void The_mixer_exposes_both_volumes_on_their_own_groups()
    {
        GameMixer.Register();
        var mixer = Resources.Load<AudioMixer>(GameMixer.Path)!;
        // Only one group is turned down, so a music gain still at 1 shows that the two volumes do
        // not share a parameter.
        Assert.True(mixer.SetFloat("SoundFxVolume", -80f));
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(0f, music);
        Assert.Equal(0f, GameMixer.Sfx!.EffectiveGain);
        Assert.Equal(1f, GameMixer.Music!.EffectiveGain);
    }
}
