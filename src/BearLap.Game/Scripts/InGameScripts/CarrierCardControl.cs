namespace BearLap.Game;

/// <summary>
/// A carrier card: takes one bear from the deck, runs one lap round the board and returns to the
/// deck; near the end of a level it keeps lapping while its bear has bullets.
/// </summary>
public class CarrierCardControl : CarrierBaseControl
{
    public CarrierCardStorageControl? cardStorage;
    [Wired] public SpriteRenderer renderer = null!;
    /// <summary>The lap; its template binds the play event to OnCardAnimPlay and the completion to OnCardAnimComplete.</summary>
    [Wired] public PathTweenAnimation pathAnimation = null!;
    public bool isPlaying;
    public float cardRotVal;
    public SpriteContainer? spriteContainer;
    public int curRotVal;
    public float threshold = 0.25f;

    /// <summary>The earliest game time at which the next lap may start, so cards sent together set off apart.</summary>
    public static float nextAllowedStartTime;

    // Set while a lap waits for its start slot: a stop then must not let the lap set off afterwards.
    private CancellationTokenSource? _startWait;

    static CarrierCardControl()
    {
        Runtime.RegisterRunReset(static () => nextAllowedStartTime = 0f);
    }

    protected override void OnDestroy()
    {
        _startWait?.Dispose();
        _startWait = null;
    }

    public override void startActivation()
    {
        isActive = true;
        Play();
    }

    public void Play()
    {
        if (isPlaying) return;
        RestartAnim(destroyCancellationToken).Forget();
    }

    public async Task RestartAnim(CancellationToken token)
    {
        isPlaying = true;
        isActive = true;
        spriteContainer ??= SpriteContainer.instance;
        float now = Time.time;
        float s = nextAllowedStartTime;
        if (s < now || s > now + 10f) s = now;
        nextAllowedStartTime = s + threshold;
        if (s > now)
        {
            _startWait?.Dispose();
            _startWait = CancellationTokenSource.CreateLinkedTokenSource(token);
            var wait = _startWait.Token;
            try
            {
                await Awaitable.WaitForSecondsAsync(s - now, wait);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                // Stopped while waiting for its start slot: the lap never sets off.
                return;
            }
            finally
            {
                if (_startWait != null && _startWait.Token == wait)
                {
                    _startWait.Dispose();
                    _startWait = null;
                }
            }
        }
        pathAnimation.Restart();
    }

    /// <summary>Ends the lap now: the bear on it has died.</summary>
    public void Stop()
    {
        if (_startWait != null)
        {
            _startWait.Cancel();
            finishAnim();
            return;
        }
        if (isPlaying && pathAnimation.isPlaying)
        {
            pathAnimation.Complete();
            return;
        }
        finishAnim();
    }

    public void OnCardAnimPlay()
    {
        if (IsAlive(cardStorage)) cardStorage!.updateCardAligment(0.2f, cardStorage.destroyCancellationToken);
    }

    public void OnCardAnimComplete()
    {
        var sm = IsAlive(cardStorage) ? cardStorage!.SceneManager : null;
        int count = IsAlive(sm) ? sm!.GetBearCount() : int.MaxValue;
        if (IsAlive(sm)) sm!.currentBearCount = count;
        var bear = currentBear;
        if (count <= 5 && IsAlive(bear) && !bear!.isDead && !PartnerWaitsOnSlot(bear))
        {
            RestartAnim(destroyCancellationToken).Forget();
            return;
        }
        finishAnim();
    }

    private static bool PartnerWaitsOnSlot(BearControl bear)
    {
        var partners = bear.bearTable.connectedBears;
        for (int i = 0; i < partners.Count; i++)
            if (IsAlive(partners[i]) && partners[i].currentCarrier is CarrierSubControl) return true;
        return false;
    }

    public void finishAnim() => _ = FinishLap(destroyCancellationToken);

    private async FireAndForget FinishLap(CancellationToken token)
    {
        isActive = false;
        await Awaitable.EndOfFrameAsync(token);
        isPlaying = false;
        if (IsAlive(cardStorage)) cardStorage!.updateCardAligment(0f, cardStorage.destroyCancellationToken);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        cardRotVal = isActive
            ? Mathf.MoveTowards(cardRotVal, 89f, 500f * dt)
            : Mathf.MoveTowards(cardRotVal, 0f, 1000f * dt);
        int whole = (int)cardRotVal;
        if (whole == curRotVal) return;
        curRotVal = whole;
        var table = spriteContainer?.allCarrierCardSprites;
        if (table != null && whole >= 0 && whole < table.Length && table[whole] != null)
            renderer.sprite = table[whole];
    }
}
