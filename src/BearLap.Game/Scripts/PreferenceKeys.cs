namespace BearLap.Game;

/// <summary>
/// The preferences that several screens share. They are stored in the player's preferences file,
/// so each keeps its name letter for letter.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>The level the level scene opens; the home screen, the level list, the level panels and "--level N" set it.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>That level's difficulty: 1 easy, 2 hard, any other value very hard.</summary>
    public const string CurrentDifficulty = "CurrentDifficulty";

    // The player's settings, written and read by the tuning asset.
    public const string SoundFxVolume = "SoundFxVolume";
    public const string MusicVolume = "MusicVolume";
    public const string HapticEnabled = "HapticEnabled";
    public const string IsAdsPanelShowed = "isAdsPanelShowed";
    public const string IsRateUsShowed = "isRateUsShowed";
}
