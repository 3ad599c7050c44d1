/*
 * Carries the progress record of a sync reply into the game: SyncGameDataAsync calls ToUserData on
 * it, and a reply without the record gives null progress instead of a zeroed one.
 */
namespace BearLap.Game;

public static partial class BackendApi
{
    /// <summary>
    /// The server's form of the player's progress: the fields of <see cref="UserData"/> without the
    /// gold still to be counted up and the granted transactions.
    /// </summary>
    [Serializable]
    public class GameDataWrapper
    {
        /// <summary>
        /// Comes in only: UserDataToDict leaves it out of the request, while the other fields here
        /// share their names with the keys it sends.
        /// </summary>
        public string? supportId;
        public int goldAmount;
        public int healthAmount;
        public long lastHealthUpdateTime;
        public int passedLevel;
        public int poCount1;
        public int poCount2;
        public int poCount3;
        public int poCount4;
        public int poCount5;
        public bool poTut1;
        public bool poTut2;
        public bool poTut3;
        public bool poTut4;
        public bool poTut5;
        public bool hasNoAds;
        public long InfHealthTime;
        public long totalPlayTime;
        public int totalPlayCount;

        /// <summary>
        /// Copies field by field into a new object, so a field added above but not here is dropped
        /// silently. Pending gold starts at 0 and the transaction list empty, so a caller replacing
        /// local progress with the result must carry those two over itself to keep them.
        /// </summary>
        public UserData ToUserData() => new()
        {
            supportId = supportId ?? "",
            goldAmount = goldAmount,
            healthAmount = healthAmount,
            lastHealthUpdateTime = lastHealthUpdateTime,
            passedLevel = passedLevel,
            poCount1 = poCount1,
            poCount2 = poCount2,
            poCount3 = poCount3,
            poCount4 = poCount4,
            poCount5 = poCount5,
            poTut1 = poTut1,
            poTut2 = poTut2,
            poTut3 = poTut3,
            poTut4 = poTut4,
            poTut5 = poTut5,
            hasNoAds = hasNoAds,
            InfHealthTime = InfHealthTime,
            totalPlayTime = totalPlayTime,
            totalPlayCount = totalPlayCount,
            newEarnedGoldAmount = 0,
            completedTransactions = new List<string>(),
        };
    }
}
