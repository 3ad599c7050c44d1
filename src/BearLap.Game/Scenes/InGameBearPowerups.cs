namespace BearLap.Game;

/// <summary>
/// The level scene's parts for the two power-ups that rearrange the bears: the shuffle, and select
/// any bear with its camera target and its hint with a cancel button. Both share the bottom panel's
/// hide and show moves with the board power-ups.
/// </summary>
public static class InGameBearPowerups
{
    /// <summary>Where the camera looks while a bear is chosen, from its resting place: lower, so the columns fill more of the view.</summary>
    public static readonly Vector3 ChoiceCameraPos = new(0f, -1.2f, 0f);

    /// <summary>Above the board's own UI, below the purchase panels.</summary>
    public const int TipOrder = PowerupGoldSellPanelTemplates.CanvasOrder - 5;

    public static (ShufflePowerupControl shuffle, SelectAnyBearPowerupControl selectAny) Build(
        SceneManagerControl controller, PowerupButtonControl[] buttons, RectTransform bottomPanel)
    {
        var panelAnim = InGameBoardPowerups.BottomPanelAnimator(bottomPanel);
        var cam = EngineObject.FindObjectOfType<Camera>();

        var shuffle = new GameObject("ShufflePowerup").AddComponent<ShufflePowerupControl>();
        shuffle.powerupButtonControl = Button(buttons, PowerupType.SUFFLE_BEAR);
        shuffle.sceneManager = controller;
        shuffle.inGameBottomPanelanim = panelAnim;
        if (shuffle.powerupButtonControl != null) shuffle.powerupButtonControl.shufflePowerupControl = shuffle;

        var selectAny = new GameObject("SelectAnyBearPowerup").AddComponent<SelectAnyBearPowerupControl>();
        selectAny.powerupButtonControl = Button(buttons, PowerupType.SELECT_ANY_TO_SPAWN);
        selectAny.sceneManager = controller;
        selectAny.inGameBottomPanelanim = panelAnim;
        var target = new GameObject("SelectAnyCamTarget").transform;
        target.position = cam != null ? ChoiceCameraPos with { Z = cam.transform.position.Z } : ChoiceCameraPos;
        EngineObject.FindObjectOfType<LevelViewFit>()?.cameraTargets.Add((target, new Vector2(ChoiceCameraPos.X, ChoiceCameraPos.Y)));
        selectAny.targetCamPos = target;
        selectAny.camTrans = cam?.transform;
        var canvas = InGameHeader.CreateCanvas("SelectAnyCanvas", TipOrder).transform;
        selectAny.tipPanel = InGameBoardPowerups.BuildTip(canvas, "SelectAnyTip", "SELECT_ANY_TIP", selectAny.cancelPowerup);
        selectAny.upPanel = controller.levelPanelBgImage?.gameObject;
        if (selectAny.powerupButtonControl != null) selectAny.powerupButtonControl.selectAnyBearPowerupControl = selectAny;
        var touch = EngineObject.FindObjectOfType<BearTouchEventControl>();
        if (touch != null) touch.selectAnyBearPowerupControl = selectAny;
        return (shuffle, selectAny);
    }

    private static PowerupButtonControl? Button(PowerupButtonControl[] buttons, PowerupType type) =>
        Array.Find(buttons, b => b.powerupType == type);
}
