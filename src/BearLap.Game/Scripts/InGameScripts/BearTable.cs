namespace BearLap.Game;

/// <summary>The run-time record of one spawned bear: what it is and what it has left.</summary>
public sealed class BearTable
{
    public int colorIndex;
    public int bulletCount;
    public bool isSuprise;
    public bool isLocked;

    /// <summary>The bears leashed to this one (none, one or two; links go the way the level lists them).</summary>
    public List<BearControl> connectedBears = new();
}
