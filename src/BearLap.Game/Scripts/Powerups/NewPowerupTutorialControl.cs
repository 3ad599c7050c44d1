namespace BearLap.Game;

/// <summary>
/// The introduction of a power-up the first time it becomes available: claiming gives the player
/// two charges and shows the bar button's copy, whose press closes the introduction.
/// </summary>
public class NewPowerupTutorialControl : Behaviour
{
    public PowerupType powerupType;
    public PowerupButtonControl? powerupButtonControl;
    /// <summary>The panel's content.</summary>
    public GameObject? panelObj;
    /// <summary>The object that carries the bar button.</summary>
    public GameObject? powerupButtonObj;

    /// <summary>Sets the stock to two charges (replacing what was held) and marks the introduction claimed.</summary>
    /// <summary>
    /// The charges an introduction gives. A player who already owns more (from an offer, say)
    /// keeps them: the claim never lowers the stock.
    /// </summary>
    public const int IntroCharges = 2;

    public void OnClaimButtonClick()
    {
        var dm = DataManager.instance;
        if (IsAlive(dm))
        {
            var data = dm.data;
            switch (powerupType)
            {
                case PowerupType.ADD_CARRIER_CARD: data.poCount1 = Math.Max(data.poCount1, IntroCharges); data.poTut1 = true; break;
                case PowerupType.SELECT_ANY_TO_SPAWN: data.poCount2 = Math.Max(data.poCount2, IntroCharges); data.poTut2 = true; break;
                case PowerupType.SUFFLE_BEAR: data.poCount3 = Math.Max(data.poCount3, IntroCharges); data.poTut3 = true; break;
                case PowerupType.SUPER_BEAR: data.poCount4 = Math.Max(data.poCount4, IntroCharges); data.poTut4 = true; break;
                case PowerupType.BOMB: data.poCount5 = Math.Max(data.poCount5, IntroCharges); data.poTut5 = true; break;
            }
            dm.SaveUserData();
        }
        if (IsAlive(powerupButtonControl)) powerupButtonControl!.init();
        panelObj?.SetActive(false);
        powerupButtonObj?.SetActive(true);
    }

    public void OnPowerupButtonClick() => Destroy(gameObject);
}
