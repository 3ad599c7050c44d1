using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The panel of a won level. Its first showing books the win: the passed level, a life back, the
/// difficulty's gold, a save, the match sync and the next level fetched ahead. Then the player goes
/// on, either after a rewarded ad that adds the difficulty's bonus or with the continue button
/// (behind an interstitial above the tuned level): into the next level through the redirect scene
/// below the tuned redirect level, else to the home screen.
/// </summary>
public class LevelCompletedPanelControl : Behaviour
{
    public Image? bgImage, bg2Image, titleImg, sunShaft1, sunShaft2;
    public SceneManagerControl? sceneManagerControl;
    /// <summary>Hidden when the panel starts.</summary>
    public GameObject? upPanel;
    public Text? levelText, goldAmountText, rewardAdMultiplierText, goldAmountWithAdText;

    private int goldReward;
    private int goldAdReward;

    /// <summary>The level's gold reward (0 until the panel has started).</summary>
    public int GoldReward => goldReward;

    /// <summary>The extra gold of the rewarded ad (0 until the panel has started).</summary>
    public int GoldAdReward => goldAdReward;

    public const int MaxHealth = 5;

    protected override void OnEnable()
    {
        AdManager.OnRewardedVideoSuccess += applyAdReward;
        AdManager.OnInterstitialClosed += continueToHomeScene;
        AdManager.OnInterstitialFailed += continueToHomeScene;
    }

    protected override void OnDisable()
    {
        AdManager.OnRewardedVideoSuccess -= applyAdReward;
        AdManager.OnInterstitialClosed -= continueToHomeScene;
        AdManager.OnInterstitialFailed -= continueToHomeScene;
    }

    protected override void Start()
    {
        // A board emptied after the level was lost books nothing (the level failed panel is up).
        if (IsAlive(sceneManagerControl) && sceneManagerControl!.IsLevelLost)
        {
            gameObject.SetActive(false);
            return;
        }
        Time.timeScale = 1f;
        if (upPanel != null) upPanel.SetActive(false);

        int difficulty = PlayerPrefs.GetInt(PreferenceKeys.CurrentDifficulty, 1);
        int level = PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1);
        var dm = Dm("the win is not booked");
        var pref = dm?.gamePref;
        if (pref != null && DifficultyReward(pref, difficulty) is var (reward, adReward, color))
        {
            goldReward = reward;
            goldAdReward = adReward;
            if (bgImage != null) bgImage.color = color;
        }

        if (bgImage != null)
        {
            var c = bgImage.color;
            if (bg2Image != null) bg2Image.color = c;
            if (titleImg != null) titleImg.color = c;
            if (sunShaft1 != null) sunShaft1.color = c * 1.75f;
            if (sunShaft2 != null) sunShaft2.color = c * 1.5f;
        }

        if (levelText != null) levelText.text = LevelTitle(level);
        if (goldAmountText != null) goldAmountText.text = N(goldReward);
        if (goldAmountWithAdText != null) goldAmountWithAdText.text = N(goldReward + goldAdReward);
        if (rewardAdMultiplierText != null) rewardAdMultiplierText.text = Multiplier(goldReward, goldAdReward);

        if (dm == null) return;
        BookWin(dm.data, level, goldReward);
        dm.SaveUserData();
        dm.SyncToBackendIfReady("POST_MATCH");
        LevelDataService.ClearCache();
        LevelDataService.PreFetchLevel(level + 1);
    }

    /// <summary>
    /// The win in the player's record. Progress never goes back (a level replayed below it leaves it),
    /// and the life spent on the level comes back up to the usual 5 without taking away lives bought
    /// above 5.
    /// </summary>
    public static void BookWin(UserData data, int level, int goldReward)
    {
        data.passedLevel = Math.Max(data.passedLevel, level);
        if (data.healthAmount < MaxHealth) data.healthAmount += 1;
        data.goldAmount += goldReward;
        // The home screen counts the new gold up later.
        data.newEarnedGoldAmount += goldReward;
    }

    /// <summary>The run's data manager, or null with a warning naming what is skipped without it.</summary>
    private static DataManager? Dm(string skipped)
    {
        if (IsAlive(DataManager.instance) && DataManager.instance.data != null) return DataManager.instance;
        Debug.LogWarning("[LevelCompletedPanelControl] No DataManager in this run: " + skipped);
        return null;
    }

    /// <summary>Reward, ad bonus and panel colour of a difficulty; null for a value outside 1 to 3.</summary>
    public static (int reward, int adReward, Color color)? DifficultyReward(GamePrefMetaData pref, int difficulty) => difficulty switch
    {
        1 => (pref.easyLevelGoldReward, pref.easyLevelGoldAdReward, pref.easyColor),
        2 => (pref.hardLevelGoldReward, pref.hardLevelGoldAdReward, pref.hardColor),
        3 => (pref.veryHardLevelGoldReward, pref.veryHardLevelGoldAdReward, pref.veryHardColor),
        _ => null,
    };

    /// <summary>"x" and how many times the plain reward the ad's reward is, truncated; "x0" without a reward.</summary>
    public static string Multiplier(int reward, int adReward) =>
        "x" + (reward == 0 ? "0" : N((reward + adReward) / reward));

    /// <summary>The localised word for "LEVEL", a space and the number.</summary>
    public static string LevelTitle(int level) => (Localization.Translate("LEVEL") ?? "LEVEL") + " " + N(level);

    public void OnContinueButtonClick()
    {
        var dm = Dm("no interstitial is asked for");
        if (dm == null || dm.gamePref == null || dm.data.passedLevel <= dm.gamePref.adShowPassedLevel)
        {
            continueToHomeScene();
            return;
        }
        // Without an ad manager in the run no interstitial can be shown: on at once, as for a failed one.
        if (!HasAdManager())
        {
            continueToHomeScene();
            return;
        }
        ShowCover(sceneManagerControl);
        // Goes on when the interstitial closes or fails (at once for an ad-free player or with none ready).
        AdManager.instance.ShowInterstitial();
    }

    public void OnAdButtonClick()
    {
        // Without an ad manager no reward can come: the panel stays as it is for the continue button.
        if (!HasAdManager()) return;
        ShowCover(sceneManagerControl);
        AdManager.instance.ShowRewardedAd(gameObject.GetInstanceID());
    }

    /// <summary>The run has its ad manager (it is made by the start scene); a warning when it has none.</summary>
    internal static bool HasAdManager()
    {
        if (IsAlive(AdManager.instance)) return true;
        Debug.LogWarning("[AdManager] No ad manager in this run: the level panels go on without ads");
        return false;
    }

    /// <summary>The ad bonus, only for a rewarded ad this panel asked for; then on without an interstitial.</summary>
    public void applyAdReward(int instanceID, string company)
    {
        if (instanceID != gameObject.GetInstanceID()) return;
        var dm = Dm("the ad bonus is not booked");
        if (dm != null)
        {
            dm.data.goldAmount += goldAdReward;
            dm.data.newEarnedGoldAmount += goldAdReward;
            dm.SaveUserData();
        }
        continueToHomeScene();
    }

    public void continueToHomeScene()
    {
        var dm = Dm("back to the home screen");
        int redirectBelow = dm?.gamePref?.minLevelToForceRedirectToNextGame ?? 0;
        if (dm != null && dm.data.passedLevel < redirectBelow)
        {
            redirectToNextGame();
            return;
        }
        HomeSceneRoute.Load();
    }

    /// <summary>Straight into the next level: a counted play, its event, and the redirect scene.</summary>
    public void redirectToNextGame()
    {
        var dm = Dm("no play is counted; back to the home screen");
        if (dm == null)
        {
            HomeSceneRoute.Load();
            return;
        }
        dm.data.totalPlayCount += 1;
        dm.SaveUserData();
        BackendApi.submitClientEvent("PLAY", dm.data.totalPlayCount).Forget();
        // The difficulty is left at the finished level's value.
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, dm.data.passedLevel + 1);
        PlayerPrefs.Save();
        SceneManager.LoadScene(RedirectToGameControl.SceneName);
    }

    /// <summary>Puts the level's cover back over the board while an ad is on its way.</summary>
    internal static void ShowCover(SceneManagerControl? scene)
    {
        if (!IsAlive(scene)) return;
        var cover = scene!.fadeImage;
        cover.SetActive(true);
        // It faded out when the level loaded.
        var image = cover.GetComponent<SpriteRenderer>();
        if (image != null) image.color = image.color with { a = 1f };
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
