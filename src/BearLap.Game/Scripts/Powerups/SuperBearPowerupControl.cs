namespace BearLap.Game;

/// <summary>
/// The super bear clears one colour from the board. While play stands still the player touches any
/// brick; its colour is the target. The super bear comes in and its laser lines sweep their shares of
/// the board, destroying every brick of that colour; then every bear of the colour loses its bullets
/// and, unless a leashed partner still has some, dies with its partners. The charge is spent only
/// once a brick has been chosen.
/// </summary>
public class SuperBearPowerupControl : BrickChoicePowerup, IPowerupControl
{
    /// <summary>The laser lines; their number decides how the bricks are shared out.</summary>
    public LineRenderer[] lineRenderers = Array.Empty<LineRenderer>();
    public Animator? superBearAnim;
    /// <summary>The point the lasers start from.</summary>
    public Transform? firePosTrans;
    /// <summary>The super bear, shown from the confirmed choice to the end.</summary>
    public GameObject? superBearObj;
    public AudioClip? whooshIn, whooshOut;
    /// <summary>Looped while the lasers fire.</summary>
    public AudioClip? laserShoot;
    private int waitingJobCount;

    /// <summary>The laser's damage: enough for any brick.</summary>
    public const int LaserDamage = 1000;

    /// <summary>Laser jobs still running.</summary>
    public int WaitingJobCount => waitingJobCount;

    public void UsePowerup() => DoSuperBearPowerup().Forget();

    /// <summary>The whole use: the choice, the super bear, the lasers, the clearing and the way back.</summary>
    public async Task DoSuperBearPowerup()
    {
        var loader = sceneManager != null ? sceneManager.levelLoader : null;
        // The live list: read again below, after the choice.
        var allBricks = IsAlive(loader) ? loader!.GetSpawnedBricks() : new List<BrickControl>();
        var chosen = await ChooseBrick(allBricks);
        if (chosen == null) return;

        SpendCharge(PowerupType.SUPER_BEAR, ref DataManager.instance.data.poCount4);
        superBearObj?.SetActive(true);
        superBearAnim?.Play(AnimatorStates.SuperBear.Activate, -1, 0f);
        var source = sceneManager != null ? sceneManager.audioSource : null;
        if (source != null && whooshIn != null) source.PlayOneShot(whooshIn);
        sceneManager?.MediumHapticFeedback();

        await Awaitable.Delay(1200, true, destroyCancellationToken);

        foreach (var line in lineRenderers)
        {
            if (line == null) continue;
            if (firePosTrans != null) line.SetPosition(0, firePosTrans.position);
            line.enabled = true;
        }

        int target = chosen.colorIndex;
        int n = allBricks.Count;
        int lines = lineRenderers.Length;
        playLaserSound();
        if (lines >= 1)
        {
            int share = n / lines;
            for (int i = 0; i < lines; i++)
            {
                int from = i * share, to = i == lines - 1 ? n : (i + 1) * share;
                var part = allBricks.GetRange(from, to - from);
                DestroyBricks(lineRenderers[i], 0, part, target).Forget();
                // A job with nothing to hit has already ended and subtracted its 1.
                waitingJobCount++;
            }
        }

        await Awaitable.WaitUntil(() => waitingJobCount <= 0, destroyCancellationToken);

        source?.Stop();
        ClearBearsByColor(target);
        if (source != null && whooshOut != null) source.PlayOneShot(whooshOut);
        superBearAnim?.Play(AnimatorStates.SuperBear.Disable, -1, 0f);

        await Awaitable.Delay(500, true, destroyCancellationToken);
        returnBackToNormal(camInitPos);
    }

    /// <summary>The target colour of the running use (the chosen brick's colour).</summary>
    public Task DestroyBricks(LineRenderer lineRenderer, int startIndex, List<BrickControl> bricks) =>
        DestroyBricks(lineRenderer, startIndex, bricks, selectedBrick != null ? selectedBrick.colorIndex : -1);

    /// <summary>One laser: sweeps its share of the board, hitting every brick of the target colour in turn.</summary>
    private async Task DestroyBricks(LineRenderer lineRenderer, int startIndex, List<BrickControl> bricks, int target)
    {
        try
        {
            for (int i = startIndex; i < bricks.Count; i++)
            {
                var brick = bricks[i];
                if (!IsAlive(brick) || brick.colorIndex != target) continue;
                brick.OnHit(LaserDamage);
                if (IsAlive(sceneManager))
                {
                    if (sceneManager!.audioSource != null) sceneManager.audioSource.PlayOneShot(sceneManager.fireClip);
                    sceneManager.lightHapticFeedback();
                    sceneManager.ApplySplashEffect(brick.transform.position, brick.colorControl != null ? brick.colorControl.color : Color.white);
                }
                if (lineRenderer != null) lineRenderer.SetPosition(1, brick.transform.position);
                await Awaitable.Delay(20, true, destroyCancellationToken);
            }
        }
        finally
        {
            // Also when the scene goes mid-sweep: the count must come back down.
            if (IsAlive(lineRenderer)) lineRenderer.enabled = false;
            waitingJobCount--;
        }
    }

    /// <summary>Every bear of the colour loses its bullets; those without a partner that still has some die with their partners.</summary>
    public void ClearBearsByColor(int colorIndex)
    {
        if (!IsAlive(sceneManager)) return;
        var copy = sceneManager!.bears.ToArray();
        var kill = new List<BearControl>();
        var columns = new List<int>();
        foreach (var bear in copy)
        {
            if (!IsAlive(bear) || bear.bearTable.colorIndex != colorIndex) continue;
            bear.bearTable.bulletCount = 0;
            bear.UpdateBulletText();
            int partnerBullets = 0;
            foreach (var p in bear.bearTable.connectedBears)
                if (IsAlive(p)) partnerBullets += p.bearTable.bulletCount;
            if (partnerBullets != 0) continue;
            // A partner of the same colour can come in twice; its death runs only once.
            Mark(bear, kill, columns);
            foreach (var p in bear.bearTable.connectedBears)
                if (IsAlive(p)) Mark(p, kill, columns);
        }
        foreach (var bear in kill)
        {
            bear.applyDeath(bear.destroyCancellationToken);
            sceneManager.RemoveBear(bear);
        }
        foreach (int column in columns) sceneManager.MoveBearsByHeaderIndexUp(column, 0, 0.2f);
    }

    private static void Mark(BearControl bear, List<BearControl> kill, List<int> columns)
    {
        kill.Add(bear);
        if (!columns.Contains(bear.headerIndex)) columns.Add(bear.headerIndex);
    }

    public void playLaserSound()
    {
        var source = sceneManager != null ? sceneManager.audioSource : null;
        if (source == null) return;
        source.clip = laserShoot;
        source.loop = true;
        source.Play();
    }

    /// <summary>Play runs again, touches go back to the bears, the super bear leaves, light, camera and bar come back.</summary>
    public override void returnBackToNormal(Vector3 camInitPos)
    {
        superBearObj?.SetActive(false);
        base.returnBackToNormal(camInitPos);
    }
}
