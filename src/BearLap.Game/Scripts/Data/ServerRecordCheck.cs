using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// The ranges a player record or a tuning set from the backend must keep before the game takes it
/// over. One value out of range refuses the whole set: a reply that carries one impossible value
/// cannot be trusted for the others, and the local one stays. Within the ranges the server decides.
/// </summary>
public static class ServerRecordCheck
{
    /// <summary>
    /// The most gold, lives, charges, levels started or seconds of play a record may hold, and the
    /// largest price, reward or purchase amount: far beyond any real player, and low enough that
    /// adding a reward or a purchase to it never wraps round to a negative number.
    /// </summary>
    public const int MaxAmount = 1_000_000_000;

    /// <summary>
    /// The highest level a record may have passed. Levels are numbered from 1 and the game ships a
    /// few hundred at most; the screens add 1 (and the level list 10) to it without wrapping round.
    /// </summary>
    public const int MaxLevel = 100_000;

    /// <summary>The longest support id kept; the id is only shown to the player and quoted to support.</summary>
    public const int MaxSupportIdLength = 256;

    /// <summary>Tick times before this (other than 0, "never") come from no clock this game ran on.</summary>
    public static readonly DateTime Earliest = new(2000, 1, 1);

    /// <summary>
    /// How far the lives clock may be ahead of this device's clock: another device's local time can
    /// be a time zone or a badly set clock ahead, but a day more would stop the lives for days.
    /// </summary>
    public static readonly TimeSpan LivesClockAhead = TimeSpan.FromDays(2);

    /// <summary>How far ahead unlimited lives may run: a year covers any run of purchases.</summary>
    public static readonly TimeSpan UnlimitedLivesAhead = TimeSpan.FromDays(366);

    /// <summary>Why the record cannot be taken over, or null when every value is in range.</summary>
    public static string? RecordFault(UserData record, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Amount(nameof(UserData.goldAmount), record.goldAmount)
            ?? Amount(nameof(UserData.healthAmount), record.healthAmount)
            ?? InRange(nameof(UserData.passedLevel), record.passedLevel, 0, MaxLevel)
            ?? Amount(nameof(UserData.poCount1), record.poCount1)
            ?? Amount(nameof(UserData.poCount2), record.poCount2)
            ?? Amount(nameof(UserData.poCount3), record.poCount3)
            ?? Amount(nameof(UserData.poCount4), record.poCount4)
            ?? Amount(nameof(UserData.poCount5), record.poCount5)
            ?? InRange(nameof(UserData.totalPlayTime), record.totalPlayTime, 0, MaxAmount)
            ?? Amount(nameof(UserData.totalPlayCount), record.totalPlayCount)
            ?? TickTime(nameof(UserData.lastHealthUpdateTime), record.lastHealthUpdateTime, now + LivesClockAhead)
            ?? TickTime(nameof(UserData.InfHealthTime), record.InfHealthTime, now + UnlimitedLivesAhead)
            ?? (record.supportId is { Length: > MaxSupportIdLength } id
                ? $"supportId of {id.Length.ToString(CultureInfo.InvariantCulture)} characters is longer than {MaxSupportIdLength.ToString(CultureInfo.InvariantCulture)}"
                : null);
    }

    /// <summary>
    /// Why the tuning cannot be taken over, or null when every value is in range. A review level of
    /// 0 or less is allowed: it means the server has none, and the game's own stays.
    /// </summary>
    public static string? TuningFault(GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Amount(nameof(GameConfig.easyLevelGoldReward), config.easyLevelGoldReward)
            ?? Amount(nameof(GameConfig.hardLevelGoldReward), config.hardLevelGoldReward)
            ?? Amount(nameof(GameConfig.veryHardLevelGoldReward), config.veryHardLevelGoldReward)
            ?? Amount(nameof(GameConfig.easyLevelGoldAdReward), config.easyLevelGoldAdReward)
            ?? Amount(nameof(GameConfig.hardLevelGoldAdReward), config.hardLevelGoldAdReward)
            ?? Amount(nameof(GameConfig.veryHardLevelGoldAdReward), config.veryHardLevelGoldAdReward)
            ?? Amount(nameof(GameConfig.po1GoldPrice), config.po1GoldPrice)
            ?? Amount(nameof(GameConfig.po2GoldPrice), config.po2GoldPrice)
            ?? Amount(nameof(GameConfig.po3GoldPrice), config.po3GoldPrice)
            ?? Amount(nameof(GameConfig.po4GoldPrice), config.po4GoldPrice)
            ?? Amount(nameof(GameConfig.po5GoldPrice), config.po5GoldPrice)
            ?? Amount(nameof(GameConfig.po1GoldPriceAmount), config.po1GoldPriceAmount)
            ?? Amount(nameof(GameConfig.po2GoldPriceAmount), config.po2GoldPriceAmount)
            ?? Amount(nameof(GameConfig.po3GoldPriceAmount), config.po3GoldPriceAmount)
            ?? Amount(nameof(GameConfig.po4GoldPriceAmount), config.po4GoldPriceAmount)
            ?? Amount(nameof(GameConfig.po5GoldPriceAmount), config.po5GoldPriceAmount)
            ?? Amount(nameof(GameConfig.noMoreRoomOnSubsPrice), config.noMoreRoomOnSubsPrice)
            // A level gate beyond every level means "never", which is the server's to choose.
            ?? InRange(nameof(GameConfig.adShowPassedLevel), config.adShowPassedLevel, 0, int.MaxValue)
            ?? InRange(nameof(GameConfig.minLevelToForceRedirectToNextGame), config.minLevelToForceRedirectToNextGame, 0, int.MaxValue);
    }

    private static string? Amount(string name, long value) => InRange(name, value, 0, MaxAmount);

    private static string? InRange(string name, long value, long min, long max) =>
        value >= min && value <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{name} {value} is out of range ({min} to {max})");

    private static string? TickTime(string name, long ticks, DateTime latest)
    {
        if (ticks == 0 || (ticks >= Earliest.Ticks && ticks <= latest.Ticks)) return null;
        var when = ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : "outside the calendar";
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} {ticks} ({when}) is out of range (0, or {Earliest:yyyy-MM-dd} to {latest:yyyy-MM-dd HH:mm})");
    }
}
