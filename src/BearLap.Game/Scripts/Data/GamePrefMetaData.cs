namespace BearLap.Game;

/// <summary>
/// The game's tuning asset: difficulty colours, the economy values the backend may override, the
/// unlock tables of power-ups and board features, and the player's sound and prompt preferences.
/// Shipped as the "GamePrefMetaData" asset; the preference part is saved through the key-value
/// preferences, the rest is only changed at run time by a backend sync.
/// </summary>
[Serializable]
public class GamePrefMetaData
{
    public const string AssetPath = "GamePrefMetaData";

    public Color easyColor;
    public Color hardColor;
    public Color veryHardColor;
    /// <summary>Leash colour of covered surprise bears.</summary>
    public Color supriseColor;
    public Color easyBgColor;
    public Color hardBgColor;
    public Color veryHardBgColor;
    public Color easyFontColor;
    public Color hardFontColor;
    public Color veryHardFontColor;

    public int easyLevelGoldReward;
    public int hardLevelGoldReward;
    public int veryHardLevelGoldReward;
    public int easyLevelGoldAdReward;
    public int hardLevelGoldAdReward;
    public int veryHardLevelGoldAdReward;
    public int po1GoldPrice;
    public int po2GoldPrice;
    public int po3GoldPrice;
    public int po4GoldPrice;
    public int po5GoldPrice;
    public int po1GoldPriceAmount;
    public int po2GoldPriceAmount;
    public int po3GoldPriceAmount;
    public int po4GoldPriceAmount;
    public int po5GoldPriceAmount;
    public int noMoreRoomOnSubsPrice;
    public int adShowPassedLevel;
    public int showRateUsLevel;

    public List<PowerupData>? powerups = new();
    public List<InGameFeatureData>? features = new();

    /// <summary>Below this passed level a won level goes straight on to the next one.</summary>
    public int minLevelToForceRedirectToNextGame = 10;

    // The player's preferences (linear volumes 0..1).
    public float masterVol;
    public float musicVol;
    public bool hapticEnabled;
    public bool isAdsPanelShowed;
    public bool isRateUsShowed;

    /// <summary>Reads the shipped asset; null (with a warning) when it is missing or unreadable.</summary>
    public static GamePrefMetaData? LoadAsset(string path = AssetPath)
    {
        var text = Resources.Load<TextAsset>(path);
        if (text == null)
        {
            Debug.LogWarning("[GamePrefMetaData] Asset not found: " + path);
            return null;
        }
        try
        {
            return JsonUtility.FromJson<GamePrefMetaData>(text.text);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[GamePrefMetaData] Asset could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the five preferences and flushes them to storage.</summary>
    public void save()
    {
        PlayerPrefs.SetFloat(PreferenceKeys.SoundFxVolume, masterVol);
        PlayerPrefs.SetFloat(PreferenceKeys.MusicVolume, musicVol);
        PlayerPrefs.SetInt(PreferenceKeys.HapticEnabled, hapticEnabled ? 1 : 0);
        PlayerPrefs.SetInt(PreferenceKeys.IsAdsPanelShowed, isAdsPanelShowed ? 1 : 0);
        PlayerPrefs.SetInt(PreferenceKeys.IsRateUsShowed, isRateUsShowed ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Reads the five preferences; a flag is on only for a stored 1.</summary>
    public void load()
    {
        masterVol = PlayerPrefs.GetFloat(PreferenceKeys.SoundFxVolume, 1f);
        musicVol = PlayerPrefs.GetFloat(PreferenceKeys.MusicVolume, 1f);
        hapticEnabled = PlayerPrefs.GetInt(PreferenceKeys.HapticEnabled, 1) == 1;
        isAdsPanelShowed = PlayerPrefs.GetInt(PreferenceKeys.IsAdsPanelShowed, 0) == 1;
        isRateUsShowed = PlayerPrefs.GetInt(PreferenceKeys.IsRateUsShowed, 0) == 1;
    }

    /// <summary>The feature first introduced at exactly this level; at most one per level.</summary>
    public IN_GAME_FEATURE hasFeatureAtLevel(int level)
    {
        foreach (var row in features ?? [])
            if (row != null && row.unlockLevel == level) return row.featureType;
        return IN_GAME_FEATURE.NONE;
    }

    /// <summary>The power-up that unlocks at exactly this level.</summary>
    public PowerupType hasPowerupAtLevel(int level)
    {
        foreach (var row in powerups ?? [])
            if (row != null && row.unlockLevel == level) return row.powerupType;
        return PowerupType.NONE;
    }

    /// <summary>The unlock level of a power-up; -1 when the table has no row for it.</summary>
    public int getPowerupUnlockLevel(int powerupType) => getPowerupUnlockLevel((PowerupType)powerupType);

    public int getPowerupUnlockLevel(PowerupType powerupType)
    {
        foreach (var row in powerups ?? [])
            if (row != null && row.powerupType == powerupType) return row.unlockLevel;
        return -1;
    }

    /// <summary>The lowest unlock level of any power-up; int.MaxValue without rows.</summary>
    public int GetMinUnlockLevelForPowerups()
    {
        int min = int.MaxValue;
        if (powerups == null) return min;
        foreach (var row in powerups)
            if (row != null && row.unlockLevel < min) min = row.unlockLevel;
        return min;
    }
}
