namespace BearLap.Game;

/// <summary>
/// What the power-ups aimed at a brick share: while play stands still the bar slides away, the light
/// dims, every brick takes a touch (also those the board keeps out of the bears' reach), the camera
/// moves to its choosing place and the hint with its cancel button opens; a touched brick or the
/// cancel ends the choice, and afterwards everything goes back as it was.
/// </summary>
public abstract class BrickChoicePowerup : Behaviour
{
    public PowerupButtonControl? powerupButtonControl;
    public SceneManagerControl? sceneManager;
    /// <summary>The bottom panel with the power-up bar.</summary>
    public Animator? inGameBottomPanelanim;
    /// <summary>Where the camera goes while a brick is chosen.</summary>
    public Transform? targetCamPos;
    public Transform? camTrans;
    /// <summary>Overlay shown while a brick is chosen.</summary>
    public GameObject? gridSelectorObj;
    /// <summary>Hint panel, shown once the camera has arrived.</summary>
    public GameObject? tipPanel;
    /// <summary>The scene light, dimmed while a brick is chosen.</summary>
    public Light2D? light2D;
    public BearTouchEventControl? bearTouchEventControl;
    protected BrickControl? selectedBrick;
    protected bool isColorChoosen;
    public bool isCancelled;
    protected bool isReadyToChoose;
    /// <summary>Where the camera stood before the choice: it goes back there at the end.</summary>
    protected Vector3 camInitPos;

    /// <summary>The choice is open (the camera has arrived) and still waiting for a brick.</summary>
    public bool IsChoosing => isReadyToChoose && !isColorChoosen;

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

    public void onCancelButtonClick() => isCancelled = true;

    /// <summary>
    /// Holds play and opens the choice over <paramref name="bricks"/>, then waits for a brick or the
    /// cancel. Returns the chosen brick, or null after a cancel, when everything has already gone back
    /// to normal and no charge may be spent.
    /// </summary>
    protected async Task<BrickControl?> ChooseBrick(List<BrickControl> bricks)
    {
        TimeScaleHold.Hold(this);
        isReadyToChoose = false;
        inGameBottomPanelanim?.Play(AnimatorStates.BottomPanel.Hide, -1, 0f);
        isColorChoosen = false;
        if (bearTouchEventControl != null) bearTouchEventControl.checkForBrickLayer = true;
        camInitPos = camTrans != null ? camTrans.position : Vector3.Zero;
        DoLightDarker().Forget();

        var collEnabledbricks = new List<BrickControl>();
        foreach (var brick in bricks)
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
            return null;
        }
        return chosen;
    }

    /// <summary>Spends one charge once a brick is chosen: saved, reported, the bar's count redrawn, the choice's overlay and hint closed.</summary>
    protected void SpendCharge(PowerupType type, ref int charges)
    {
        charges -= 1;
        DataManager.instance.SaveUserData();
        AnalyticsHelper.LogPowerupUsage(type, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
        powerupButtonControl?.init();
        gridSelectorObj?.SetActive(false);
        tipPanel?.SetActive(false);
    }

    private void OpenChoice()
    {
        tipPanel?.SetActive(true);
        isReadyToChoose = true;
    }

    /// <summary>Play runs again, touches go back to the bears, the light, the camera and the bar come back.</summary>
    public virtual void returnBackToNormal(Vector3 camInitPos)
    {
        TimeScaleHold.Release(this);
        if (bearTouchEventControl != null) bearTouchEventControl.checkForBrickLayer = false;
        DoLightNormal().Forget();
        camTrans?.MoveTo(camInitPos, 0.5f);
        if (light2D != null) light2D.intensity = 1f;
        inGameBottomPanelanim?.Play(AnimatorStates.BottomPanel.Show, -1, 0f);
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
