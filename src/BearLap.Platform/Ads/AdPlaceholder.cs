using System.Globalization;
using System.Numerics;
using BearLap.Engine;

namespace BearLap.Platform.Ads;

/// <summary>
/// The desktop's stand-in for a full-screen ad: a window-filling panel with a countdown in real time
/// (ads run while the game is paused) and a close button. A rewarded ad is earned once its countdown
/// has run out; closing it earlier forfeits the reward. Tapping the ad's body counts as a click.
/// </summary>
public sealed class AdPlaceholder : Behaviour
{
    public const int CanvasOrder = 32000;

    private Action<AdPlaceholder>? _onClosed;
    private Action<AdPlaceholder>? _onClicked;
    private float _remaining;
    private Text? _countdown;

    public bool IsRewarded { get; private set; }

    public string AdUnitId { get; private set; } = "";

    /// <summary>The countdown has run out (for a rewarded ad: the reward is earned).</summary>
    public bool Finished => _remaining <= 0f;

    public Button CloseButton { get; private set; } = null!;

    public Button Body { get; private set; } = null!;

    public bool IsClosed { get; private set; }

    /// <summary>Builds the panel over everything else; it survives scene loads until it is closed.</summary>
    public static AdPlaceholder Open(string adUnitId, bool rewarded, float seconds, string networkName,
        Action<AdPlaceholder> onClosed, Action<AdPlaceholder> onClicked)
    {
        var canvas = Canvas.CreateScaled("AdPlaceholder", CanvasOrder, new Vector2(1080, 1920));
        var root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);

        var back = RectTransform.Create("Background", root.transform, Vector2.Zero);
        back.Stretch();
        back.gameObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.12f, 1f);

        var body = RectTransform.Create("Body", root.transform, new Vector2(900, 1100), new Vector2(0, 60));
        body.gameObject.AddComponent<Image>().color = new Color(0.22f, 0.45f, 0.80f, 1f);
        var bodyButton = body.gameObject.AddComponent<Button>();
        Label(body, "Title", rewarded ? "Rewarded ad" : "Interstitial ad", 72f, new Vector2(0, 380));
        Label(body, "Network", networkName, 44f, new Vector2(0, 260));
        var countdown = Label(body, "Countdown", "", 60f, new Vector2(0, -120));

        var close = RectTransform.Create("CloseButton", root.transform, new Vector2(160, 160));
        close.anchorMin = close.anchorMax = new Vector2(1, 1);
        close.anchoredPosition = new Vector2(-110, -110);
        close.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.9f, 0.9f, 1f);
        var closeLabel = Label(close, "Label", "X", 80f, Vector2.Zero);
        closeLabel.color = Color.black;
        var closeButton = close.gameObject.AddComponent<Button>();

        var view = root.AddComponent<AdPlaceholder>();
        view.AdUnitId = adUnitId;
        view.IsRewarded = rewarded;
        view._remaining = Math.Max(0f, seconds);
        view._countdown = countdown;
        view._onClosed = onClosed;
        view._onClicked = onClicked;
        view.CloseButton = closeButton;
        view.Body = bodyButton;
        view.ShowCountdown();
        closeButton.onClick.AddListener(view.Close);
        bodyButton.onClick.AddListener(() => view._onClicked?.Invoke(view));
        return view;
    }

    protected override void Update()
    {
        if (IsClosed || _remaining <= 0f) return;
        _remaining = Math.Max(0f, _remaining - Time.unscaledDeltaTime);
        ShowCountdown();
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        var closed = _onClosed;
        _onClosed = null;
        _onClicked = null;
        EngineObject.Destroy(gameObject);
        closed?.Invoke(this);
    }

    private void ShowCountdown()
    {
        if (_countdown == null) return;
        int seconds = (int)Math.Ceiling(_remaining);
        _countdown.text = _remaining > 0f
            ? (IsRewarded ? "Reward in " : "Ad ends in ") + seconds.ToString(CultureInfo.InvariantCulture) + " s"
            : (IsRewarded ? "Reward earned: close the ad" : "Close the ad");
    }

    private static Text Label(RectTransform parent, string name, string text, float size, Vector2 at)
    {
        var rt = RectTransform.Create(name, parent, new Vector2(parent.sizeDelta.X > 0 ? parent.sizeDelta.X : 800, size * 1.6f), at);
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.color = Color.white;
        label.raycastTarget = false;
        label.text = text;
        return label;
    }
}
