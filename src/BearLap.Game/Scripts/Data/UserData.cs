namespace BearLap.Game;

/// <summary>
/// The player's progress and wallet. The field order is the order in "userdata.dat" and in the
/// sync body, so fields are never reordered.
/// </summary>
[Serializable]
public class UserData
{
    /// <summary>Given by the backend, never sent back to it. A loaded record never keeps null.</summary>
    public string? supportId;
    public int goldAmount;
    /// <summary>Gold won in levels that the home screen has not counted up yet; kept locally only.</summary>
    public int newEarnedGoldAmount;
    /// <summary>Lives; 5 is the regeneration cap, more (from the server) is kept.</summary>
    public int healthAmount;
    /// <summary>Local-clock ticks from which the next life is counted.</summary>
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
    /// <summary>Local-clock ticks until which lives are unlimited.</summary>
    public long InfHealthTime;
    /// <summary>Seconds of play.</summary>
    public long totalPlayTime;
    /// <summary>Levels started.</summary>
    public int totalPlayCount;
    /// <summary>Transaction ids of store purchases already granted.</summary>
    public List<string> completedTransactions = new();
}
