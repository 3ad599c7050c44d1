namespace BearLap.Game;

/// <summary>One row of the tuning asset's feature table: the level at which a board feature is introduced.</summary>
[Serializable]
public class InGameFeatureData
{
    public IN_GAME_FEATURE featureType;
    public int unlockLevel;
}
