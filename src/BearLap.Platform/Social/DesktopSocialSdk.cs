using BearLap.Engine;

namespace BearLap.Platform.Social;

/// <summary>
/// The social SDK on the desktop. There is no social network behind it: a start succeeds at the
/// next frame and gives the machine an anonymous id, created once and kept in the data folder; app
/// activations and purchases are recorded in memory with that id. Tests can make starts fail,
/// answer after a delay in real time or never answer, and can have the SDK hide and show the game.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public const string IdFileName = "social_anonymous_id.txt";

    private readonly List<SocialActivation> _activations = new();
    private readonly List<SocialPurchase> _purchases = new();
    private Action<bool>? _onHideGame;

    public bool IsInitialized { get; private set; }
    public bool AutoLogAppEventsEnabled { get; set; }
    public bool AdvertiserIdCollectionEnabled { get; set; }

    /// <summary>The machine's anonymous id, known once the SDK started.</summary>
    public string? AnonymousId { get; private set; }

    /// <summary>When set, starts end without the SDK being started.</summary>
    public bool FailInit { get; set; }

    /// <summary>When set, a start never reports its end.</summary>
    public bool NeverAnswer { get; set; }

    /// <summary>Real seconds before a start ends.</summary>
    public float InitDelaySeconds { get; set; }

    public int InitCalls { get; private set; }
    public IReadOnlyList<SocialActivation> Activations => _activations;
    public IReadOnlyList<SocialPurchase> Purchases => _purchases;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCalls++;
        _onHideGame = onHideGame;
        if (NeverAnswer) return;
        MainThreadDispatcher.EnqueueAfter(InitDelaySeconds, () =>
        {
            if (!FailInit && !IsInitialized)
            {
                AnonymousId = LoadOrCreateId();
                IsInitialized = true;
            }
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized) throw new InvalidOperationException("The social SDK has not started.");
        _activations.Add(new SocialActivation(AnonymousId!, Time.realtimeSinceStartup));
    }

    public void LogPurchase(float priceAmount, string priceCurrency, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized) throw new InvalidOperationException("The social SDK has not started.");
        _purchases.Add(new SocialPurchase(priceAmount, priceCurrency ?? "",
            new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));
    }

    /// <summary>The SDK's own screen covers the game (false) or gives it back (true).</summary>
    public void HideGame(bool isGameShown) => _onHideGame?.Invoke(isGameShown);

    private static string LoadOrCreateId()
    {
        var path = Path.Combine(Application.persistentDataPath, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = BoundedFile.ReadAllText(path, BoundedFile.IdBytes).Trim();
                if (Guid.TryParse(kept, out _)) return kept;
            }
            var id = Guid.NewGuid().ToString("D");
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data folder the id lasts for this run only.
            return Guid.NewGuid().ToString("D");
        }
    }
}
