namespace BearLap.Game;

/// <summary>
/// The notice that the game has no connection. Retry only hides it; the data manager's next check
/// that still finds no network opens it again.
/// </summary>
public class OfflinePanelControl : Behaviour
{
    public void RetryButtonClick() => gameObject.SetActive(false);
}
