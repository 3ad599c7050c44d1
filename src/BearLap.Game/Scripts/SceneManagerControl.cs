namespace BearLap.Game;

/// <summary>
/// The level's controller: holds the live bears, closes the columns up when bears leave them,
/// speeds play up near the end of a level, hands keys to locked bears, plays the shared hit
/// effects and opens the blocked-play panel.
/// </summary>
public class SceneManagerControl : Behaviour
{
    /// <summary>Full-screen cover shown until the level has loaded.</summary>
    public GameObject? fadeImage;
    public GameObject? keyAnimPrefab;
    public LevelLoader? levelLoader;
    public CarrierCardStorageControl? carrierCardStorageControl;
    public SubCarrierCardStorageControl? subCarrierCardStorageControl;
    public GameObject? NoMoreRoomOnSubsPanel;
    public GameObject? nextBearsAreLockedPanel;
    public Transform[] listHeaders = [];
    public ParticleSystem? bulletPs;
    public ParticleSystem? starPs;
    public ParticleSystem? splashPs;
    public float listYOffset = 0.75f;
    public List<BearControl> bears = new();

    /// <summary>Live bears as of the last lap end; the bears jump flat at 5 or less.</summary>
    public int currentBearCount = 999999;

    // Reused by the column moves so closing a column up allocates nothing.
    private readonly List<BearControl> _columnScratch = new();
    private static readonly Comparison<BearControl> ByRow = static (a, b) => a.rowIndex.CompareTo(b.rowIndex);

    protected override void Start()
    {
        if (fadeImage != null) fadeImage.SetActive(true);
        Time.timeScale = 1f;
    }

    /// <summary>Lifts the cover once the level file has been read (the board then builds in view).</summary>
    public void OnLevelLoadComplete()
    {
        if (fadeImage == null) return;
        fadeImage.SetActive(true);
        FadeOut().Forget();
    }

    private async Task FadeOut()
    {
        // The fade runs in unscaled time: a paused game still uncovers its board.
        var cover = fadeImage;
        if (cover == null) return;
        var image = cover.GetComponent<SpriteRenderer>();
        if (image != null)
        {
            await Tweens.FadeTo(image, 0f, 0.25f).SetDelay(0.1f).SetUnscaled(true).WaitForCompletion(destroyCancellationToken);
        }
        else
        {
            await Awaitable.WaitForSecondsRealtimeAsync(0.35f, destroyCancellationToken);
        }
        if (IsAlive(cover)) cover.SetActive(false);
    }

    public void RegisterBear(BearControl bear)
    {
        if (bear != null && !bears.Contains(bear)) bears.Add(bear);
    }

    public void ClearBears() => bears.Clear();

    public List<BearControl> GetBears() => bears;

    public int GetBearCount() => bears.Count;

    public float GetListYOffset() => listYOffset;

    public void RemoveBear(BearControl bear)
    {
        bears.Remove(bear);
        // Play speeds up for the last few bears.
        if (bears.Count < 6) Time.timeScale = 1.5f;
    }

    public void DestroyAllBears()
    {
        foreach (var b in bears)
            if (IsAlive(b)) Destroy(b.gameObject);
        bears.Clear();
    }

    /// <summary>Closes a column up after bears left it, then lets every waiting bear re-check its readiness.</summary>
    public void MoveBearsByHeaderIndexUp(int targetHeaderIndex, int removedBearCount, float duration)
    {
        if (targetHeaderIndex < 0 || targetHeaderIndex >= listHeaders.Length) return;
        var head = listHeaders[targetHeaderIndex];
        _columnScratch.Clear();
        foreach (var b in bears)
            if (IsAlive(b) && !b.isDead && b.headerIndex == targetHeaderIndex && !b.wasInTheRay) _columnScratch.Add(b);
        _columnScratch.Sort(ByRow);
        for (int i = 0; i < _columnScratch.Count; i++)
        {
            var b = _columnScratch[i];
            if (b.rowIndex == i) continue;
            b.rowIndex = i;
            var target = head.position + new Vector3(0, -listYOffset * i, 0);
            b.transform.MoveTo(target, duration).SetEase(Ease.OutCubic).SetUnscaled(true);
        }
        _columnScratch.Clear();
        foreach (var b in bears)
            if (IsAlive(b) && !b.wasInTheRay) b.setReadyToBattle();
    }

    /// <summary>Hands out the first freed key that no bear has yet, hiding it on the board.</summary>
    public KeyControl? GetAnyUnlockedKey()
    {
        if (!IsAlive(levelLoader)) return null;
        foreach (var key in levelLoader!.GetSpawnedKeys())
        {
            if (!IsAlive(key) || key!.isLocked || key.isActive) continue;
            if (key.renderer != null) key.renderer.enabled = false;
            key.isActive = true;
            return key;
        }
        return null;
    }

    public void showNoMoreRoomOnSubsPanel()
    {
        if (NoMoreRoomOnSubsPanel != null && !NoMoreRoomOnSubsPanel.activeSelf) NoMoreRoomOnSubsPanel.SetActive(true);
    }

    public void showNextBearsAreLockedPanel()
    {
        if (nextBearsAreLockedPanel != null && !nextBearsAreLockedPanel.activeSelf) nextBearsAreLockedPanel.SetActive(true);
    }

    public void ApplyBulletEffect(Vector3 position, Vector2 direction, float distance)
    {
        if (bulletPs == null) return;
        var main = bulletPs.main;
        if (main.startSpeed > 0f) main.startLifetime = distance / main.startSpeed;
        bulletPs.transform.position = position;
        bulletPs.transform.eulerAngles = new Vector3(0, 0, MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg);
        bulletPs.Emit(1);
    }

    public void ApplySplashEffect(Vector3 position, Color splashColor)
    {
        if (splashPs == null) return;
        splashPs.main.startColor = splashColor;
        splashPs.transform.position = position;
        splashPs.Emit(RandomSource.Range(5, 10));
    }

    public void lightHapticFeedback() => Pulse(HapticStrength.Light);
    public void MediumHapticFeedback() => Pulse(HapticStrength.Medium);
    public void HeavyHapticFeedback() => Pulse(HapticStrength.Heavy);

    private static void Pulse(HapticStrength strength)
    {
        var pref = DataManager.instance?.gamePref;
        if (pref == null || !pref.hapticEnabled) return;
        Haptics.Pulse(strength);
    }
}
