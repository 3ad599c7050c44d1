namespace BearLap.Game;

public static partial class BackendApi
{
    /// <summary>The "data" of a sync reply, read by field name.</summary>
    [Serializable]
    public class SyncGameDataResponse
    {
        public GameDataWrapper? gameData;
        public GameConfig? gameConfig;
        public UserSettings? userSettings;
        public List<OfferCard>? offers;
    }
}
