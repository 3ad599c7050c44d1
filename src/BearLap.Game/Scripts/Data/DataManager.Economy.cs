namespace BearLap.Game;

// Lives on their 30-minute clock, unlimited lives, spending lives and gold, the once-per-second
// ticker (network check and play time), offer granting and the store's gold pictures.
public partial class DataManager
{
    private static long NowTicks => WallClock.Now.Ticks;

    /// <summary>Gives back one life per whole 30 minutes since the clock, up to 5, and saves when it changed anything.</summary>
    public void UpdateHealthRegen()
    {
        if (data is null) return;
        long now = NowTicks;
        if (data.healthAmount >= MaxHealth)
        {
            data.lastHealthUpdateTime = now;
            return;
        }

        // A clock outside the calendar cannot come from this game; count it as long ago.
        long last = data.lastHealthUpdateTime;
        if (last < 0 || last > DateTime.MaxValue.Ticks) last = 0;

        double elapsedMinutes = (now - last) / (double)TimeSpan.TicksPerMinute;
        long periods = (long)Math.Truncate(elapsedMinutes / HealthRegenMinutes);
        // Less than one period, or a clock in the future: nothing changes.
        if (periods < 1) return;

        data.healthAmount = (int)Math.Min((long)data.healthAmount + periods, MaxHealth);
        // The minutes beyond the last whole period count toward the next life.
        data.lastHealthUpdateTime = last + periods * HealthRegenMinutes * TimeSpan.TicksPerMinute;
        if (data.healthAmount >= MaxHealth) data.lastHealthUpdateTime = now;
        SaveUserData();
    }

    /// <summary>True while lives are unlimited.</summary>
    public bool isInfHP() => data is not null && NowTicks < data.InfHealthTime;

    /// <summary>
    /// Grants unlimited lives for some minutes. A period still running is extended from its end, so
    /// paid time left is never lost.
    /// </summary>
    public void setInfHealthTimer(int minutes)
    {
        long now = NowTicks;
        long from = Math.Max(now, Math.Min(data.InfHealthTime, DateTime.MaxValue.Ticks));
        long until = from + minutes * TimeSpan.TicksPerMinute;
        data.InfHealthTime = Math.Clamp(until, 0, DateTime.MaxValue.Ticks);
        SaveUserData();
    }

    /// <summary>Whether the lives are there, without spending any; raises <see cref="onNotEnoughHp"/> when asked to.</summary>
    public bool canSpendHp(int amount, bool showRefill)
    {
        if (isInfHP()) return true;
        if (data.healthAmount >= amount) return true;
        if (showRefill) onNotEnoughHp?.Invoke();
        return false;
    }

    /// <summary>Spends lives (none while they are unlimited); raises <see cref="onNotEnoughHp"/> when there are too few.</summary>
    public bool trySpendHp(int amount, Action<bool>? callback = null)
    {
        bool result;
        if (isInfHP())
        {
            SaveUserData();
            result = true;
        }
        else if (data.healthAmount < amount)
        {
            onNotEnoughHp?.Invoke();
            result = false;
        }
        else
        {
            data.healthAmount -= amount;
            SaveUserData();
            result = true;
        }
        callback?.Invoke(result);
        return result;
    }

    /// <summary>Pays gold; raises <see cref="OnNotEnoughGold"/> when there is too little.</summary>
    public bool trySpendGold(int price, Action<bool>? callback = null)
    {
        bool result;
        if (data.goldAmount < price)
        {
            OnNotEnoughGold?.Invoke();
            result = false;
        }
        else
        {
            data.goldAmount -= price;
            SaveUserData();
            result = true;
        }
        callback?.Invoke(result);
        return result;
    }

    // ---------------------------------------------------------------- the ticker

    private void StartTicker()
    {
        StopTicker();
        cts = new CancellationTokenSource();
        TickerLoop(cts.Token).Forget();
    }

    private void StopTicker()
    {
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
        cts = null;
    }

    /// <summary>Once per second of game time: the offline check, then the play-time step. The first pass runs at once.</summary>
    private async Task TickerLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            checkIfOffline();
            PlayTimeStep();
            await Awaitable.WaitForSecondsAsync(1f, token);
        }
    }

    /// <summary>Raises <see cref="OnUserOffline"/> while the network is unreachable, unless the player is ad-free.</summary>
    public void checkIfOffline()
    {
        if (data is null || data.hasNoAds) return;
        if (Application.internetReachability == NetworkReachability.NotReachable) OnUserOffline?.Invoke();
    }

    internal void PlayTimeStep()
    {
        _playTimeSaveCounter++;
        if (_playTimeSaveCounter < PlayTimeSaveIntervalSeconds) return;
        _playTimeSaveCounter = 0;
        FlushPlayTime();
        SaveUserData();
    }

    /// <summary>Adds the whole seconds since the session start to the play time; the fraction is dropped.</summary>
    internal void FlushPlayTime()
    {
        if (data is null) return;
        var now = WallClock.Now;
        long seconds = (long)(now - _sessionStartTime).TotalSeconds;
        if (seconds <= 0) return;
        data.totalPlayTime += seconds;
        _sessionStartTime = now;
    }

    // ---------------------------------------------------------------- offers

    /// <summary>Grants every item of an offer in order. The caller saves.</summary>
    public void applyOffer(OfferCard? offer)
    {
        if (offer?.items == null) return;
        foreach (var item in offer.items) applyOfferItem(item);
    }

    public void applyOfferItem(OfferItem? item)
    {
        if (item == null) return;
        switch (item.type)
        {
            case ItemType.GOLD:
                data.goldAmount += item.count;
                break;
            case ItemType.INF_HP_TIME:
                setInfHealthTimer(item.count);
                break;
            case ItemType.NO_ADS:
                data.hasNoAds = true;
                break;
            case ItemType.POWERUP:
                applyPowerUP(item);
                break;
        }
    }

    /// <summary>Adds a power-up item's charges to the stock its sub-kind names.</summary>
    public void applyPowerUP(OfferItem? item)
    {
        if (item == null || item.type != ItemType.POWERUP) return;
        switch ((PowerupType)item.subType)
        {
            case PowerupType.ADD_CARRIER_CARD: data.poCount1 += item.count; break;
            case PowerupType.SELECT_ANY_TO_SPAWN: data.poCount2 += item.count; break;
            case PowerupType.SUFFLE_BEAR: data.poCount3 += item.count; break;
            case PowerupType.SUPER_BEAR: data.poCount4 += item.count; break;
            case PowerupType.BOMB: data.poCount5 += item.count; break;
        }
    }

    // ---------------------------------------------------------------- store pictures

    private const string StoreGoldsFolder = StoreArt.Folder;

    /// <summary>The store picture of a gold amount.</summary>
    public string GoldAmountToSpritePath(int goldAmount) => StoreGoldsFolder + goldAmount switch
    {
        5000 => "goldStack1",
        10000 => "goldStack2",
        25000 => "goldStack3",
        50000 => "goldStack4",
        100000 => "goldStack5",
        _ => "goldStack0",
    };

    /// <summary>The store picture of a gold product id; an unknown id gives the folder alone.</summary>
    public string? skuToSpritePath(string? Item_Sku)
    {
        if (string.IsNullOrEmpty(Item_Sku)) return Item_Sku;
        return StoreGoldsFolder + Item_Sku switch
        {
            "gold_1k" => "goldStack0",
            "gold_5k" => "goldStack1",
            "gold_10k" => "goldStack2",
            "gold_25k" => "goldStack3",
            "gold_50k" => "goldStack4",
            "gold_100k" => "goldStack5",
            _ => "",
        };
    }

    /// <summary>Shows the store picture at a resource path on a UI image; no picture when there is none at that path.</summary>
    public void loadSpriteForImage(string? texturePath, Image? image)
    {
        if (image == null) return;
        image.sprite = string.IsNullOrEmpty(texturePath) ? null : Resources.Load<Sprite>(texturePath);
    }
}
