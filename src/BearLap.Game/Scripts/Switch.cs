namespace BearLap.Game;

/// <summary>
/// An animated on/off control: the track takes the on or off colour, the label reads the
/// translation of "ON" or "OFF", and the knob glides to its end of the track. Every change raises
/// <see cref="onValueChanged"/> with the new state.
/// </summary>
public class Switch : Behaviour
{
    /// <summary>The track; its colour shows the state and its width is the knob's travel.</summary>
    public Image? fillImage;
    /// <summary>The knob, anchored at the track's left edge.</summary>
    public RectTransform? handle;
    public Color onColor = new(0f, 1f, 0f, 1f);
    public Color offColor = new(1f, 0f, 0f, 1f);
    public Text? stateText;
    /// <summary>Seconds the knob takes to reach its end.</summary>
    public float duration = 5.0f;
    public bool isOn;
    public UIEvent<bool> onValueChanged = new();

    private Tween _move;

    public void set(bool setOn)
    {
        isOn = setOn;
        UpdateVisuals();
        onValueChanged.Invoke(isOn);
    }

    public void Toggle()
    {
        isOn = !isOn;
        UpdateVisuals();
        onValueChanged.Invoke(isOn);
    }

    protected override void OnEnable() => Localization.LanguageChanged += UpdateVisuals;

    protected override void OnDisable() => Localization.LanguageChanged -= UpdateVisuals;

    protected override void Start() => UpdateVisuals();

    public void UpdateVisuals()
    {
        if (fillImage != null) fillImage.color = isOn ? onColor : offColor;
        if (stateText != null) stateText.text = Localization.Translate(isOn ? "ON" : "OFF") ?? (isOn ? "ON" : "OFF");
        if (handle == null) return;

        handle.pivot = isOn ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        float trackWidth = fillImage != null ? ((RectTransform)fillImage.transform).rect.width : 0f;
        float halfHandle = handle.rect.width / 2f;
        handle.anchoredPosition = handle.anchoredPosition with { X = isOn ? trackWidth - halfHandle : halfHandle };

        // A change while the knob is still moving starts the new glide from where it was placed.
        _move.Kill();
        var knob = handle;
        _move = Tweens.To(() => knob.anchoredPosition.X, x => knob.anchoredPosition = knob.anchoredPosition with { X = x },
                isOn ? trackWidth : 0f, duration)
            .SetEase(Ease.OutQuint)
            .SetUnscaled()
            .SetTarget(knob);
    }

    protected override void OnDestroy() => _move.Kill();
}
