namespace BearLap.Game;

/// <summary>The run-time copy of one bear's colour, bullets, surprise and lock flags and its leashed partners.</summary>
public class BearTable
{
    public int colorIndex;
    public int bulletCount;
    public bool isSuprise;
    public bool isLocked;
    public List<BearControl> connectedBears = new();
}
