namespace BearLap.Game;

/// <summary>
/// The shuffle. The bears near the front of the columns trade places: bears leashed together move
/// as one group, each group shifts up or down its columns by the same number of rows, and the groups
/// only trade the cells that such groups held, preferring arrangements in which most groups move.
/// Play keeps running meanwhile; every wait and move follows game time.
/// </summary>
public class ShufflePowerupControl : Behaviour, IPowerupControl
{
    public PowerupButtonControl? powerupButtonControl;
    public SceneManagerControl? sceneManager;
    /// <summary>The bottom panel with the power-up bar.</summary>
    public Animator? inGameBottomPanelanim;

    /// <summary>Only groups whose every bear stands in rows 0 to this one take part.</summary>
    public const int DeepestRow = 3;

    /// <summary>Attempts before giving up; from <see cref="AcceptAnyFrom"/> on any full placement will do.</summary>
    public const int MaxAttempts = 100, AcceptAnyFrom = 50;

    public const float MoveSeconds = 0.5f;
    public const int HideWaitMs = 200, ShowWaitMs = 300;

    /// <summary>The row shifts a group may take; keeping its place (0) is always tried last.</summary>
    private static readonly int[] Offsets = [-3, -2, -1, 1, 2, 3, 0];

    public void UsePowerup() => doShuffle().Forget();

    public async Task doShuffle()
    {
        var sm = sceneManager;
        if (!IsAlive(sm)) return;
        // With every bear at the front there is nothing to reorder, and nothing is spent.
        if (!sm!.bears.Exists(b => IsAlive(b) && b.rowIndex >= 1)) return;

        // While the bears trade places the level's controller does not take the board for stopped.
        sm.BeginRearrange();
        try
        {
            await Rearrange(sm);
        }
        finally
        {
            if (IsAlive(sm)) sm.EndRearrange();
        }
    }

    private async Task Rearrange(SceneManagerControl sm)
    {
        var token = destroyCancellationToken;
        PlayPanel(AnimatorStates.BottomPanel.Hide);
        await Awaitable.Delay(HideWaitMs, false, token);

        Spend(sm);

        var groups = CollectGroups(sm.bears);
        var eligible = new List<List<BearControl>>();
        var cells = new HashSet<(int column, int row)>();
        foreach (var g in groups)
        {
            if (!g.TrueForAll(IsEligible)) continue;
            eligible.Add(g);
            foreach (var b in g) cells.Add((b.headerIndex, b.rowIndex));
        }
        if (eligible.Count == 0)
        {
            PlayPanel(AnimatorStates.BottomPanel.Show);
            return;
        }

        var plan = Arrange(eligible, cells);
        if (plan != null)
        {
            foreach (var (bear, row) in plan) Move(sm, bear, row);
        }

        await Awaitable.Delay(ShowWaitMs, false, token);
        PlayPanel(AnimatorStates.BottomPanel.Show);
    }

    private void Spend(SceneManagerControl sm)
    {
        var dm = DataManager.instance;
        if (IsAlive(dm))
        {
            dm.data.poCount3 -= 1;
            dm.SaveUserData();
        }
        AnalyticsHelper.LogPowerupUsage(PowerupType.SUFFLE_BEAR, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
        if (IsAlive(powerupButtonControl)) powerupButtonControl!.init();
        sm.MediumHapticFeedback();
        var clip = IsAlive(powerupButtonControl) ? powerupButtonControl!.effectClip : null;
        if (sm.audioSource != null && clip != null) sm.audioSource.PlayOneShot(clip);
    }

    /// <summary>The bears in groups over their leashes, in the order of the list, each group breadth-first.</summary>
    public static List<List<BearControl>> CollectGroups(List<BearControl> bears)
    {
        var groups = new List<List<BearControl>>();
        var marked = new HashSet<BearControl>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<BearControl>();
        foreach (var start in bears)
        {
            if (!IsAlive(start) || !marked.Add(start)) continue;
            var group = new List<BearControl>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var b = queue.Dequeue();
                group.Add(b);
                var partners = b.bearTable?.connectedBears;
                if (partners == null) continue;
                foreach (var p in partners)
                    if (IsAlive(p) && marked.Add(p)) queue.Enqueue(p);
            }
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>A bear near the front, still in its column and on no carrier.</summary>
    private static bool IsEligible(BearControl b) =>
        b.rowIndex <= DeepestRow && !b.wasInTheRay && !(IsAlive(b.currentCarrier) && b.currentCarrier!.isActive);

    /// <summary>
    /// Looks for a new arrangement of the groups within their own cells: the bears with their new
    /// rows in the order they were placed, or null after <see cref="MaxAttempts"/> attempts.
    /// </summary>
    public static List<(BearControl bear, int row)>? Arrange(List<List<BearControl>> eligible, HashSet<(int column, int row)> cells)
    {
        var order = new List<List<BearControl>>(eligible);
        var plan = new List<(BearControl bear, int row)>();
        var taken = new HashSet<(int, int)>();
        var offsets = new int[Offsets.Length];
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            for (int i = 0; i < order.Count; i++) Swap(order, i, RandomSource.Range(i, order.Count));
            plan.Clear();
            taken.Clear();
            int kept = 0;
            bool placedAll = true;
            foreach (var group in order)
            {
                Array.Copy(Offsets, offsets, Offsets.Length);
                for (int i = 0; i < offsets.Length - 1; i++)
                {
                    int j = RandomSource.Range(i, offsets.Length - 1);
                    (offsets[i], offsets[j]) = (offsets[j], offsets[i]);
                }
                int? chosen = null;
                foreach (var d in offsets)
                {
                    if (Fits(group, d, cells, taken))
                    {
                        chosen = d;
                        break;
                    }
                }
                if (chosen is not int shift)
                {
                    placedAll = false;
                    break;
                }
                if (shift == 0) kept++;
                foreach (var b in group)
                {
                    taken.Add((b.headerIndex, b.rowIndex + shift));
                    plan.Add((b, b.rowIndex + shift));
                }
            }
            if (!placedAll) continue;
            if (attempt >= AcceptAnyFrom || order.Count < 2 || kept <= order.Count / 2) return plan;
        }
        return null;
    }

    private static bool Fits(List<BearControl> group, int shift, HashSet<(int column, int row)> cells, HashSet<(int, int)> taken)
    {
        foreach (var b in group)
        {
            var cell = (b.headerIndex, b.rowIndex + shift);
            if (!cells.Contains(cell) || taken.Contains(cell)) return false;
        }
        return true;
    }

    private static void Swap<T>(List<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>Gives the bear its new row and moves it there; its readiness follows once it has arrived.</summary>
    private static void Move(SceneManagerControl sm, BearControl bear, int row)
    {
        if (!IsAlive(bear)) return;
        bear.rowIndex = row;
        if (bear.headerIndex < 0 || bear.headerIndex >= sm.listHeaders.Length) return;
        var target = sm.listHeaders[bear.headerIndex].position + new Vector3(0, -sm.listYOffset * row, 0);
        bear.transform.MoveTo(target, MoveSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (IsAlive(bear)) bear.setReadyToBattle();
        });
    }

    private void PlayPanel(string state)
    {
        if (IsAlive(inGameBottomPanelanim)) inGameBottomPanelanim!.Play(state, -1, 0f);
    }
}
