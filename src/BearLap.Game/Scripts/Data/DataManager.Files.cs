using System.Globalization;
using System.Text;

namespace BearLap.Game;

// The save files: "userdata.dat", "auth.dat" and "userSettings.dat" as binary record streams,
// "uid_override.dat" as plain text. Every write goes through a temporary file and a rename, so a
// crash mid-write leaves the previous file whole. A file that cannot be read (no regular file, too
// large, damaged) is moved aside under a ".corrupt-<time>" name before the game goes on with
// defaults, so the next save never replaces it. A failed save is noted for the player's notice.
public partial class DataManager
{
    internal string SavePath => Path.Combine(Application.persistentDataPath, "userdata.dat");
    internal string AuthPath => Path.Combine(Application.persistentDataPath, "auth.dat");
    internal string UserSettingsPath => Path.Combine(Application.persistentDataPath, "userSettings.dat");
    internal static string UidOverridePath => Path.Combine(Application.persistentDataPath, "uid_override.dat");

    /// <summary>
    /// The largest record file read. Ours are a few hundred bytes; a larger one, like a pipe or a
    /// device in a record's place, is treated as unreadable (kept aside) without being read.
    /// </summary>
    internal const int MaxRecordFileBytes = BoundedFile.RecordBytes;

    /// <summary>Writes <see cref="data"/> to "userdata.dat" and, when that worked, <see cref="auth"/> to "auth.dat".</summary>
    public void SaveUserData()
    {
        try
        {
            if (data is null) throw new InvalidOperationException("There is no player record to save.");
            AtomicFile.WriteAllBytes(SavePath, SaveFileFormat.Write(data));
        }
        catch (Exception e)
        {
            Debug.LogError("UserData kaydetme hatası: " + e.Message);
            SaveProblems.Report("userdata.dat", e.Message);
            return;
        }
        SaveAuth();
        Debug.Log("UserData binary olarak kaydedildi: " + SavePath);
    }

    internal void SaveAuth()
    {
        try
        {
            AtomicFile.WriteAllBytes(AuthPath, SaveFileFormat.Write(auth));
        }
        catch (Exception e)
        {
            Debug.LogError("[DataManager] Auth kaydetme hatası: " + e.Message);
            SaveProblems.Report("auth.dat", e.Message);
        }
    }

    /// <summary>Reads "userdata.dat" into <see cref="data"/>, or starts an empty record; sets <see cref="isFirstLaunch"/>.</summary>
    public UserData LoadUserData()
    {
        if (!File.Exists(SavePath))
        {
            Debug.Log("[DataManager] Kaydedilmis UserData bulunamadi - ilk acilis. Backend default user yaratacak.");
            isFirstLaunch = true;
            return CreateEmptyUserData();
        }
        try
        {
            var loaded = SaveFileFormat.ReadUserData(BoundedFile.ReadAllBytes(SavePath, MaxRecordFileBytes));
            loaded.supportId ??= "";
            loaded.completedTransactions ??= new List<string>();
            data = loaded;
            // A first launch closed before the start-up gave the player their gold and lives saves
            // the empty record it began with; taken as it is, that player would start with nothing.
            isFirstLaunch = NeverStarted(loaded);
            if (isFirstLaunch)
                Debug.Log("[DataManager] The saved record was never given its start (a first launch cut short): this is still a first launch.");
            return data;
        }
        catch (Exception e)
        {
            Debug.LogError("UserData yukleme hatasi: " + e.Message);
            KeepDamagedFile(SavePath);
            isFirstLaunch = true;
            return CreateEmptyUserData();
        }
    }

    /// <summary>
    /// The record a first launch begins with, before the start-up gives the player their gold: no
    /// gold, nothing played, passed, bought or held. (Its lives are full and their clock runs.) A
    /// player who has played, or spent their gold, always differs from it.
    /// </summary>
    internal static bool NeverStarted(UserData d) =>
        d.goldAmount == 0 && d.passedLevel == 0 && d.totalPlayCount == 0 && d.totalPlayTime == 0
        && d.InfHealthTime == 0 && !d.hasNoAds
        && d.poCount1 == 0 && d.poCount2 == 0 && d.poCount3 == 0 && d.poCount4 == 0 && d.poCount5 == 0
        && (d.completedTransactions == null || d.completedTransactions.Count == 0);

    internal void LoadAuth()
    {
        if (!File.Exists(AuthPath)) return;
        try
        {
            var loaded = SaveFileFormat.ReadAuthData(BoundedFile.ReadAllBytes(AuthPath, MaxRecordFileBytes));
            auth.uid = loaded.uid;
            auth.googleId = loaded.googleId;
            auth.appleId = loaded.appleId;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] Auth yüklendi: googleId={0}, appleId={1}",
                !string.IsNullOrEmpty(auth.googleId), !string.IsNullOrEmpty(auth.appleId)));
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DataManager] Auth yükleme hatası: " + e.Message);
            KeepDamagedFile(AuthPath);
        }
    }

    /// <summary>Reads "userSettings.dat"; null when it is missing or unreadable.</summary>
    public UserSettings? LoadUserSettingsFromFile()
    {
        if (!File.Exists(UserSettingsPath)) return null;
        try
        {
            var settings = SaveFileFormat.ReadUserSettings(BoundedFile.ReadAllBytes(UserSettingsPath, MaxRecordFileBytes));
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] userSettings.dat yuklendi: masterVol={0}, musicVol={1}, haptic={2}",
                settings.masterVol, settings.musicVol, settings.hapticEnabled));
            return settings;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DataManager] userSettings.dat yuklenemedi: " + e.Message);
            KeepDamagedFile(UserSettingsPath);
            return null;
        }
    }

    /// <summary>Writes the tuning asset's sound and prompt values to "userSettings.dat".</summary>
    public void SaveUserSettingsToFile()
    {
        if (gamePref == null) return;
        try
        {
            AtomicFile.WriteAllBytes(UserSettingsPath, SaveFileFormat.Write(BuildUserSettings()));
            Debug.Log("[DataManager] userSettings.dat kaydedildi: " + UserSettingsPath);
        }
        catch (Exception e)
        {
            Debug.LogError("[DataManager] userSettings.dat kaydetme hatasi: " + e.Message);
            SaveProblems.Report("userSettings.dat", e.Message);
        }
    }

    /// <summary>A new record of the tuning asset's sound and prompt values (all zero without the asset).</summary>
    public UserSettings BuildUserSettings()
    {
        var s = new UserSettings();
        if (gamePref == null) return s;
        s.masterVol = gamePref.masterVol;
        s.musicVol = gamePref.musicVol;
        s.hapticEnabled = gamePref.hapticEnabled;
        s.isAdsPanelShowed = gamePref.isAdsPanelShowed;
        s.isRateUsShowed = gamePref.isRateUsShowed;
        return s;
    }

    /// <summary>Puts settings into the tuning asset and saves them to the preferences and "userSettings.dat".</summary>
    public void ApplyUserSettings(UserSettings? settings)
    {
        if (settings == null || gamePref == null) return;
        gamePref.masterVol = settings.masterVol;
        gamePref.musicVol = settings.musicVol;
        gamePref.hapticEnabled = settings.hapticEnabled;
        gamePref.isAdsPanelShowed = settings.isAdsPanelShowed;
        gamePref.isRateUsShowed = settings.isRateUsShowed;
        gamePref.save();
        SaveUserSettingsToFile();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] UserSettings applied: masterVol={0}, musicVol={1}, haptic={2}",
            settings.masterVol, settings.musicVol, settings.hapticEnabled));
    }

    internal UserData CreateEmptyUserData()
    {
        data = new UserData();
        return data;
    }

    /// <summary>Deletes "userdata.dat" and then "auth.dat". Failures reach the caller.</summary>
    public void DeleteUserData()
    {
        if (File.Exists(SavePath))
        {
            File.Delete(SavePath);
            Debug.Log("UserData dosyası silindi.");
        }
        if (File.Exists(AuthPath))
        {
            File.Delete(AuthPath);
            Debug.Log("[DataManager] auth.dat silindi.");
        }
    }

    /// <summary>Deletes "userSettings.dat". Failures reach the caller.</summary>
    public void DeleteUserSettingsFile()
    {
        if (File.Exists(UserSettingsPath))
        {
            File.Delete(UserSettingsPath);
            Debug.Log("[DataManager] userSettings.dat silindi.");
        }
    }

    /// <summary>The uid kept in "uid_override.dat", trimmed; null when there is none.</summary>
    public static string? ReadUidOverride()
    {
        try
        {
            if (!File.Exists(UidOverridePath)) return null;
            var text = BoundedFile.ReadAllText(UidOverridePath, BoundedFile.IdBytes).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DataManager] ReadUidOverride failed: " + e.Message);
            return null;
        }
    }

    internal static void WriteUidOverride(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return;
        try
        {
            AtomicFile.WriteAllBytes(UidOverridePath, new UTF8Encoding(false).GetBytes(uid));
            Debug.Log("[DataManager] Uid override yazildi: " + UidOverridePath);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DataManager] WriteUidOverride failed: " + e.Message);
            SaveProblems.Report("uid_override.dat", e.Message);
        }
    }

    /// <summary>Moves an unreadable save out of the way under a new name, so it is never overwritten.</summary>
    private static void KeepDamagedFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = path + ".corrupt-" + stamp;
            for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Debug.LogWarning("[DataManager] Damaged file kept as " + Path.GetFileName(aside));
        }
        catch (Exception e)
        {
            Debug.LogWarning("[DataManager] Damaged file could not be moved aside: " + e.Message);
        }
    }
}
