/*
 * Carries plain integers with no checks of its own; each field has a namesake in GamePrefMetaData,
 * so a rename must be made in both.
 */
namespace BearLap.Game;

/// <summary>The server's tuning values; copied into the tuning asset, never saved.</summary>
[Serializable]
public class GameConfig
{
    public int easyLevelGoldReward;
    public int hardLevelGoldReward;
    public int veryHardLevelGoldReward;
    public int po1GoldPrice;
    public int po2GoldPrice;
    public int po3GoldPrice;
    public int po4GoldPrice;
    public int po5GoldPrice;
    public int po1GoldPriceAmount;
    public int po2GoldPriceAmount;
    public int po3GoldPriceAmount;
    public int po4GoldPriceAmount;
    public int po5GoldPriceAmount;
    public int noMoreRoomOnSubsPrice;
    public int adShowPassedLevel;
    /// <summary>
    /// Starts at 0 here, unlike the namesake's 10, and no passed level from 0 up is below 0.
    /// </summary>
    public int minLevelToForceRedirectToNextGame;
    public int showRateUsLevel;
    public int easyLevelGoldAdReward;
    public int hardLevelGoldAdReward;
    public int veryHardLevelGoldAdReward;
}
