namespace BearLap.Game;

/// <summary>
/// The game's mixer: sound effects and music on their own groups, their volumes exposed as
/// "SoundFxVolume" and "MusicVolume" for the settings panel and the home screen.
/// </summary>
public static class GameMixer
{
    public const string Path = "Audio/GameMixer";

    /// <summary>The exposed volumes, in decibels.</summary>
    public const string SoundFxVolume = "SoundFxVolume", MusicVolume = "MusicVolume";

    public static void Register() => Resources.Register(Path, Create);

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.ExposeVolume(SoundFxVolume, mixer.AddGroup("SFX"));
        mixer.ExposeVolume(MusicVolume, mixer.AddGroup("Music"));
        return mixer;
    }

    /// <summary>The group sound effects play through.</summary>
    public static AudioMixerGroup? Sfx => Resources.Load<AudioMixer>(Path)?.FindMatchingGroups("Master/SFX").FirstOrDefault();

    /// <summary>The group music plays through.</summary>
    public static AudioMixerGroup? Music => Resources.Load<AudioMixer>(Path)?.FindMatchingGroups("Master/Music").FirstOrDefault();
}
