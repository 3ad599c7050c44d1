namespace BearLap.Game;

/// <summary>One row of the tuning asset's power-up table: the level at which a power-up unlocks.</summary>
[Serializable]
public class PowerupData
{
    public PowerupType powerupType;
    public int unlockLevel;
}
