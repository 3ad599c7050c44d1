namespace BearLap.Game;

/// <summary>
/// The introduction of a board feature new at this level. While it is shown taps do not reach the
/// board; its close button hides it, which lets the level introduction go on.
/// </summary>
public class NewFeatureIntroPanelControl : Behaviour
{
    protected override void OnEnable() => BearTouchEventControl.isEnabled = false;

    protected override void OnDisable() => BearTouchEventControl.isEnabled = true;

    public void onCloseButtonClicked() => gameObject.SetActive(false);
}
