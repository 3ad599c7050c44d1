namespace BearLap.Engine;

/// <summary>
/// A bus of a mixer that sources send their sound to. Its volume (decibels) applies to everything
/// routed through it and through the groups under it.
/// </summary>
public sealed class AudioMixerGroup : IAsset
{
    internal float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The path from the master group, as "Master/SFX".</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    /// <summary>This group's own volume in decibels.</summary>
    public float volumeDb => _volumeDb;

    /// <summary>The linear gain of this group and every group above it (0 when any is at the floor).</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.parent) gain *= AudioMixer.DecibelsToLinear(g._volumeDb);
            return gain;
        }
    }

    public override string ToString() => path;
}
