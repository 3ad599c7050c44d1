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
        selectAny.tipPanel = BuildTip(canvas, selectAny.cancelPowerup);
        selectAny.upPanel = controller.levelPanelBgImage?.gameObject;
        if (selectAny.powerupButtonControl != null) selectAny.powerupButtonControl.selectAnyBearPowerupControl = selectAny;
        var touch = EngineObject.FindObjectOfType<BearTouchEventControl>();
        if (touch != null) touch.selectAnyBearPowerupControl = selectAny;
        return (shuffle, selectAny);
    }

    private static PowerupButtonControl? Button(PowerupButtonControl[] buttons, PowerupType type) =>
        Array.Find(buttons, b => b.powerupType == type);

    /// <summary>The hint at the top of the screen with its cancel button; it takes no taps outside itself.</summary>
    private static GameObject BuildTip(Transform canvas, Action onCancel)
    {
        var panel = RectTransform.Create("SelectAnyTip", canvas, new Vector2(900, 230));
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.anchoredPosition = new Vector2(0, -40);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.sprite = GameArt.Panel();
        bg.type = ImageType.Sliced;
        PowerupGoldSellPanelTemplates.Label(panel, "Hint", "SELECT_ANY_TIP", 48f, new Vector2(0, 45), new Vector2(840, 90), new Color(0.22f, 0.25f, 0.38f), localized: true);
        var cancel = RectTransform.Create("CancelButton", panel, new Vector2(300, 90), new Vector2(0, -55));
        var ci = cancel.gameObject.AddComponent<Image>();
        ci.sprite = GameArt.Button();
        ci.type = ImageType.Sliced;
        ci.color = new Color(0.9f, 0.38f, 0.32f);
        PowerupGoldSellPanelTemplates.Label(cancel, "Label", "Cancel", 44f, Vector2.Zero, new Vector2(280, 80), Color.white, localized: true);
        cancel.gameObject.AddComponent<Button>().onClick.AddListener(() => onCancel());
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
