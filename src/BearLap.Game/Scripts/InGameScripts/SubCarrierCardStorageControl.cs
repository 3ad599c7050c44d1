namespace BearLap.Game;

/// <summary>
/// The sub-carrier slots: bears whose lap ended with bullets left wait here, packed towards the
/// high indices; backup slots take the waiting bears when the player buys extra room.
/// </summary>
public class SubCarrierCardStorageControl : Behaviour
{
    public delegate void SubCarrierAction(int availSubCount);

    /// <summary>Raised with the number of free regular slots whenever a slot is taken or freed.</summary>
    public static SubCarrierAction? OnAvailableSubChanged;

    public LevelLoader? levelLoader;
    public CarrierSubControl[] carrierSubs = [];

    // Reused by ReOrderSubs so packing the slots allocates nothing.
    private readonly List<BearControl> _queue = new();

    static SubCarrierCardStorageControl()
    {
        Runtime.RegisterRunReset(static () => OnAvailableSubChanged = null);
    }

    private static bool IsUsable(CarrierSubControl? s) => IsAlive(s) && s!.gameObject.activeSelf;

    private static bool IsFree(CarrierSubControl? s, bool backup) =>
        IsUsable(s) && !s!.isActive && s.isBackup == backup;

    public int getAvailSubCount()
    {
        int n = 0;
        foreach (var s in carrierSubs)
            if (IsFree(s, false)) n++;
        return n;
    }

    private void RaiseAvailableChanged()
    {
        var handlers = OnAvailableSubChanged;
        if (handlers == null) return;
        handlers(getAvailSubCount());
    }

    public CarrierSubControl? GetAnAvailableSub(BearControl bearControl)
    {
        for (int i = carrierSubs.Length - 1; i >= 0; i--)
        {
            var s = carrierSubs[i];
            if (!IsFree(s, false)) continue;
            s.currentBear = bearControl;
            s.isActive = true;
            RaiseAvailableChanged();
            if (IsAlive(levelLoader) && levelLoader!.tutorialState == 2) levelLoader.incTutorialState();
            return s;
        }
        return null;
    }

    /// <summary>The free backup slot with the highest index; nothing is taken.</summary>
    public CarrierSubControl? GetAnAvailableBackupSub()
    {
        for (int i = carrierSubs.Length - 1; i >= 0; i--)
            if (IsFree(carrierSubs[i], true)) return carrierSubs[i];
        return null;
    }

    public void ReleaseSub(CarrierSubControl subControl, bool reorder)
    {
        if (subControl == null) return;
        subControl.currentBear = null;
        subControl.isActive = false;
        RaiseAvailableChanged();
        if (reorder) ReOrderSubs();
    }

    /// <summary>
    /// Closes the waiting bears up towards the high indices, keeping their order. Only shown regular
    /// slots take part: a hidden slot is not on the board, so no bear is moved onto it.
    /// </summary>
    public void ReOrderSubs()
    {
        _queue.Clear();
        for (int i = carrierSubs.Length - 1; i >= 0; i--)
        {
            var s = carrierSubs[i];
            if (!IsUsable(s) || s.isBackup) continue;
            if (s.isActive && IsAlive(s.currentBear)) _queue.Add(s.currentBear!);
        }
        int next = 0;
        for (int i = carrierSubs.Length - 1; i >= 0; i--)
        {
            var s = carrierSubs[i];
            if (!IsUsable(s) || s.isBackup) continue;
            var bear = next < _queue.Count ? _queue[next++] : null;
            bool moved = bear != null && s.currentBear != bear;
            s.currentBear = bear;
            s.isActive = bear != null;
            if (bear == null) continue;
            bear.currentCarrier = s;
            if (moved) bear.initDistanceForTarget = Vector3.DistanceSquared(bear.transform.position, s.SeatPosition);
        }
        _queue.Clear();
    }

    /// <summary>Moves the waiting bears to free backup slots (the bought extra room).</summary>
    public void TransferSubsToBackups()
    {
        for (int i = carrierSubs.Length - 1; i >= 0; i--)
        {
            var s = carrierSubs[i];
            if (!IsUsable(s) || s.isBackup || !s.isActive || !IsAlive(s.currentBear)) continue;
            var backup = GetAnAvailableBackupSub();
            if (backup == null) continue;
            var bear = s.currentBear!;
            backup.currentBear = bear;
            bear.currentCarrier = backup;
            bear.initForNewTarget();
            backup.isActive = true;
            // The regular slot keeps its bear reference; it is overwritten when the slot is taken again.
            s.isActive = false;
        }
    }
}
