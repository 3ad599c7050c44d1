using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The panel of a lost level: retry the same level (which needs a life) or go home, either way
/// behind an interstitial above the tuned level. Once it shows, the level is lost for good: play
/// stays still and the board takes no taps until the scene is left, so a bear still on a card
/// cannot go on to win it.
/// </summary>
public class LevelFailedPanelControl : Behaviour
{
    public SceneManagerControl? sceneManager;
    public Text? levelText, goldText;

    /// <summary>The home button was pressed (false: retry).</summary>
    private bool isReturningHome;

    public bool IsReturningHome => isReturningHome;

    protected override void OnEnable()
    {
        if (IsAlive(sceneManager)) sceneManager!.MarkLevelLost();
        TimeScaleHold.Hold(this);
        BearTouchEventControl.isEnabled = false;
        AdManager.OnInterstitialClosed += continueAfterAd;
        AdManager.OnInterstitialFailed += continueAfterAd;
        RefreshGoldText();
    }

    protected override void OnDisable()
    {
        AdManager.OnInterstitialClosed -= continueAfterAd;
        AdManager.OnInterstitialFailed -= continueAfterAd;
        // Only leaving the scene hides this panel; the touch switch outlives the scene.
        TimeScaleHold.Release(this);
        BearTouchEventControl.isEnabled = true;
    }

    protected override void OnDestroy() => TimeScaleHold.Release(this);

    protected override void Start()
    {
        // The next level to pass, which is not the level played when it was picked from the level list.
        if (levelText != null) levelText.text = LevelCompletedPanelControl.LevelTitle(DataManager.instance.data.passedLevel + 1);
        RefreshGoldText();
    }

    public void RefreshGoldText()
    {
        if (goldText == null || !IsAlive(DataManager.instance) || DataManager.instance.data == null) return;
        goldText.text = DataManager.instance.data.goldAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnHomeButtonClicked()
    {
        isReturningHome = true;
        InterstitialGate();
    }

    public void OnRetryButtonClicked()
    {
        // Without a life the refill panel opens through the data manager; no life is taken here.
        if (!DataManager.instance.canSpendHp(1, true)) return;
        InterstitialGate();
    }

    private void InterstitialGate()
    {
        var dm = DataManager.instance;
        if (dm.gamePref == null || dm.data.passedLevel <= dm.gamePref.adShowPassedLevel)
        {
            continueAfterAd();
            return;
        }
        if (!LevelCompletedPanelControl.HasAdManager())
        {
            continueAfterAd();
            return;
        }
        LevelCompletedPanelControl.ShowCover(sceneManager);
        AdManager.instance.ShowInterstitial();
    }

    public void continueAfterAd()
    {
        if (!isReturningHome)
        {
            // The same level again: "CurrentLevel" is unchanged.
            SceneManager.LoadScene(InGameSceneBuilder.SceneName);
            return;
        }
        DataManager.instance.SyncToBackendIfReady("POST_MATCH");
        HomeSceneRoute.Load();
    }
}
