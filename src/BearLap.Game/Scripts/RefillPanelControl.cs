using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The lives refill: one life for 900 gold or for a watched rewarded ad, with the time to the next
/// free life counting down while the panel is shown (in real time, so it runs while play stands
/// still). A bought life starts the level at once: on the home screen through its play button's
/// routine, elsewhere by loading the scene again.
/// </summary>
public class RefillPanelControl : Behaviour
{
    /// <summary>Gold one life costs; the panel's price label shows the same number.</summary>
    public const int RefillGoldPrice = 900;

    private const long LifeTicks = DataManager.HealthRegenMinutes * TimeSpan.TicksPerMinute;

    /// <summary>Countdown to the next free life, "mm:ss".</summary>
    public Text? timerText;

    private CancellationTokenSource? cts;

    /// <summary>
    /// The home screen's play button routine when the loaded scene holds the home screen's
    /// controller, else null. The home screen sets this up; until it does, every scene counts as
    /// one without it, and a bought life loads the scene again.
    /// </summary>
    internal static Func<Action?>? FindHomePlay;

    static RefillPanelControl()
    {
        Runtime.RegisterRunReset(static () => FindHomePlay = null);
    }

    protected override void OnEnable()
    {
        AdManager.OnRewardedVideoSuccess += applyAdReward;
        cts = new CancellationTokenSource();
        RunEverySecond(cts.Token).Forget();
    }

    protected override void OnDisable()
    {
        AdManager.OnRewardedVideoSuccess -= applyAdReward;
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
        cts = null;
    }

    /// <summary>Refreshes the countdown once a second of real time until the token is cancelled.</summary>
    public async Task RunEverySecond(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            UpdateUI();
            await Awaitable.WaitForSecondsRealtimeAsync(1f, token);
        }
    }

    public void UpdateUI()
    {
        if (timerText == null) return;
        var data = IsAlive(DataManager.instance) ? DataManager.instance.data : null;
        timerText.text = data == null ? "00:00" : TimerText(data.lastHealthUpdateTime, WallClock.Now.Ticks);
    }

    /// <summary>Minutes and seconds until 30 minutes after the lives clock; "00:00" once they have passed.</summary>
    internal static string TimerText(long lastHealthUpdateTime, long nowTicks)
    {
        // A clock outside the calendar cannot come from this game; like the lives clock, count it as long ago.
        long last = lastHealthUpdateTime < 0 || lastHealthUpdateTime > DateTime.MaxValue.Ticks ? 0 : lastHealthUpdateTime;
        var remaining = TimeSpan.FromTicks(last + LifeTicks - nowTicks);
        if (remaining <= TimeSpan.Zero) return "00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);
    }

    /// <summary>
    /// Buys one life for 900 gold. Without enough gold the panel stays and the data manager's
    /// not-enough-gold callback opens the store.
    /// </summary>
    public void refillWGoldButtonClicked()
    {
        var dm = DataManager.instance;
        if (!IsAlive(dm) || dm.data == null) return;
        if (!dm.trySpendGold(RefillGoldPrice)) return;
        addHp();
        dm.SaveUserData();
        gameObject.SetActive(false);
    }

    /// <summary>Asks for a rewarded ad for this panel; only a result carrying its id gives the life.</summary>
    public void watchAdButtonClicked()
    {
        if (IsAlive(AdManager.instance)) AdManager.instance.ShowRewardedAd(gameObject.GetInstanceID());
    }

    public void applyAdReward(int instanceID, string company)
    {
        if (instanceID != gameObject.GetInstanceID()) return;
        addHp();
    }

    /// <summary>
    /// One more life, even above the regenerated 5, saved at once; then the level starts: through the
    /// home screen's play routine, or by loading the current scene again.
    /// </summary>
    public void addHp()
    {
        var dm = DataManager.instance;
        if (!IsAlive(dm) || dm.data == null) return;
        dm.data.healthAmount += 1;
        dm.SaveUserData();
        var play = FindHomePlay?.Invoke();
        if (play != null) play();
        else SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void closePanel() => gameObject.SetActive(false);
}
