namespace BearLap.Game;

/// <summary>
/// The wait overlay: covers the screen from the moment a purchase starts until it is granted or
/// fails. The overlay is a child object, so this component stays enabled and keeps listening.
/// </summary>
public class WaitPanelControl : Behaviour
{
    public GameObject? waitPanel;

    protected override void OnEnable()
    {
        Purchaser.OnPurchaseOperationStart += showPanel;
        Purchaser.OnPurchaseOperationFailed += hidePanel;
        Purchaser.OnPurchaseOperationSuccess += hidePanel;
    }

    protected override void OnDisable()
    {
        Purchaser.OnPurchaseOperationStart -= showPanel;
        Purchaser.OnPurchaseOperationFailed -= hidePanel;
        Purchaser.OnPurchaseOperationSuccess -= hidePanel;
    }

    public void showPanel() => showHidePanel(true);

    public void hidePanel() => showHidePanel(false);

    public void showHidePanel(bool show)
    {
        if (waitPanel != null) waitPanel.SetActive(show);
    }
}
