namespace BearLap.Game;

/// <summary>
/// The super bear clears one colour from the board. While play stands still the player touches any
/// brick; its colour is the target. The super bear comes in and its laser lines sweep their shares of
/// the board, destroying every brick of that colour; then every bear of the colour loses its bullets
/// and, unless a leashed partner still has some, dies with its partners. The charge is spent only
/// once a brick has been chosen.
/// </summary>
public class SuperBearPowerupControl : Behaviour, IPowerupControl
{
    public PowerupButtonControl? powerupButtonControl;
    public SceneManagerControl? sceneManager;
    /// <summary>The laser lines; their number decides how the bricks are shared out.</summary>
    public LineRenderer[] lineRenderers = Array.Empty<LineRenderer>();
    /// <summary>The bottom panel with the power-up bar.</summary>
    public Animator? inGameBottomPanelanim;
    public Animator? superBearAnim;
    /// <summary>Where the camera goes while a brick is chosen.</summary>
    public Transform? targetCamPos;
    public Transform? camTrans;
    /// <summary>The point the lasers start from.</summary>
    public Transform? firePosTrans;
    /// <summary>The super bear, shown from the confirmed choice to the end.</summary>
    public GameObject? superBearObj;
    /// <summary>Overlay shown while a brick is chosen.</summary>
    public GameObject? gridSelectorObj;
    /// <summary>Hint panel, shown once the camera has arrived.</summary>
    public GameObject? tipPanel;
    /// <summary>The scene light, dimmed while a brick is chosen.</summary>
    public Light2D? light2D;
    public BearTouchEventControl? bearTouchEventControl;
    private BrickControl? selectedBrick;
    public AudioClip? whooshIn, whooshOut;
    /// <summary>Looped while the lasers fire.</summary>
    public AudioClip? laserShoot;
    private bool isColorChoosen;
    public bool isCancelled;
    private int waitingJobCount;
    private bool isReadyToChoose;

    public const string ActivateState = "superBearActivateAnim", DisableState = "superBearDisableAnim";

    /// <summary>The laser's damage: enough for any brick.</summary>
    public const int LaserDamage = 1000;

    /// <summary>The choice is open (the camera has arrived) and still waiting for a brick.</summary>
    public bool IsChoosing => isReadyToChoose && !isColorChoosen;

    /// <summary>Laser jobs still running.</summary>
    public int WaitingJobCount => waitingJobCount;

    protected override void OnEnable()
    {
        isReadyToChoose = false;
        BearTouchEventControl.onBrickTouch += onBrickTouch;
    }

    protected override void OnDisable()
    {
        BearTouchEventControl.onBrickTouch -= onBrickTouch;
    }

    public void onBrickTouch(BrickControl brick)
    {
        if (!isReadyToChoose || isColorChoosen) return;
        selectedBrick = brick;
        isColorChoosen = true;
    }

    public void UsePowerup() => DoSuperBearPowerup().Forget();

    public void onCancelButtonClick() => isCancelled = true;

    /// <summary>The whole use: the choice, the super bear, the lasers, the clearing and the way back.</summary>
    public async Task DoSuperBearPowerup()
    {
        var loader = sceneManager != null ? sceneManager.levelLoader : null;
        // The live list: read again below, after the choice.
        var allBricks = IsAlive(loader) ? loader!.GetSpawnedBricks() : new List<BrickControl>();
        TimeScaleHold.Hold(this);
        isReadyToChoose = false;
        inGameBottomPanelanim?.Play("InGameBottomPanelHide", -1, 0f);
        isColorChoosen = false;
        if (bearTouchEventControl != null) bearTouchEventControl.checkForBrickLayer = true;
        var camInitPos = camTrans != null ? camTrans.position : Vector3.Zero;
        DoLightDarker().Forget();

        var collEnabledbricks = new List<BrickControl>();
        foreach (var brick in allBricks)
        {
            if (!IsAlive(brick) || brick.mainCollider == null || brick.mainCollider.enabled) continue;
            collEnabledbricks.Add(brick);
            brick.mainCollider.enabled = true;
        }

        if (camTrans != null && targetCamPos != null)
        {
            camTrans.MoveTo(targetCamPos.position, 0.5f).SetUnscaled(true).OnComplete(OpenChoice);
        }
        else
        {
            OpenChoice();
        }
        gridSelectorObj?.SetActive(true);

        await Awaitable.WaitUntil(() => isColorChoosen || isCancelled, destroyCancellationToken);

        foreach (var brick in collEnabledbricks)
            if (IsAlive(brick) && brick.mainCollider != null) brick.mainCollider.enabled = false;

        var chosen = selectedBrick;
        if (isCancelled || chosen == null)
        {
            isColorChoosen = false;
            isCancelled = false;
            tipPanel?.SetActive(false);
            gridSelectorObj?.SetActive(false);
            returnBackToNormal(camInitPos);
            return;
        }

        var dm = DataManager.instance;
        dm.data.poCount4 -= 1;
        dm.SaveUserData();
        AnalyticsHelper.LogPowerupUsage(PowerupType.SUPER_BEAR, PlayerPrefs.GetInt("CurrentLevel", 1));
        powerupButtonControl?.init();
        gridSelectorObj?.SetActive(false);
        tipPanel?.SetActive(false);
        superBearObj?.SetActive(true);
        superBearAnim?.Play(ActivateState, -1, 0f);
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
        superBearAnim?.Play(DisableState, -1, 0f);

        await Awaitable.Delay(500, true, destroyCancellationToken);
        returnBackToNormal(camInitPos);
    }

    private void OpenChoice()
    {
        tipPanel?.SetActive(true);
        isReadyToChoose = true;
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
                    if (sceneManager!.audioSource != null && sceneManager.fireClip != null) sceneManager.audioSource.PlayOneShot(sceneManager.fireClip);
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
    public void returnBackToNormal(Vector3 camInitPos)
    {
        TimeScaleHold.Release(this);
        if (bearTouchEventControl != null) bearTouchEventControl.checkForBrickLayer = false;
        superBearObj?.SetActive(false);
        DoLightNormal().Forget();
        camTrans?.MoveTo(camInitPos, 0.5f);
        if (light2D != null) light2D.intensity = 1f;
        inGameBottomPanelanim?.Play("InGameBottomPanelShow", -1, 0f);
    }

    public async Task DoLightDarker()
    {
        while (IsAlive(light2D) && light2D!.intensity > 0.25f)
        {
            light2D.intensity -= 3f * Time.unscaledDeltaTime;
            await Awaitable.NextFrameAsync(destroyCancellationToken);
        }
    }

    public async Task DoLightNormal()
    {
        while (IsAlive(light2D) && light2D!.intensity < 1f)
        {
            light2D.intensity += 3f * Time.unscaledDeltaTime;
            await Awaitable.NextFrameAsync(destroyCancellationToken);
        }
        if (IsAlive(light2D)) light2D!.intensity = 1f;
    }
}
