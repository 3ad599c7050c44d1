namespace BearLap.Game;

public static partial class BackendApi
{
    /// <summary>
    /// The answer of a game-data sync. After a failed request every field is false or null;
    /// <see cref="Data"/> is null too when the server sent no progress record.
    /// </summary>
    public readonly record struct SyncGameDataResult(
        bool Success,
        UserData? Data,
        GameConfig? Config,
        List<OfferCard>? offers,
        UserSettings? Settings)
    {
        public static SyncGameDataResult Failed => default;
    }
}
