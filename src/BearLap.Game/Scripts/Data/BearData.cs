namespace BearLap.Game;

/// <summary>One bear of a level file: its colour, bullets and place in the bear columns.</summary>
public class BearData
{
    public int colorIndex;
    public int bulletCount;
    public int headerIndex;
    /// <summary>Place in the column, 0 at the front.</summary>
    public int rowIndex;
    public bool isSuprise;
    public bool isLocked;
    public bool isShield;
    /// <summary>Positions in the level's bear list of the bears leashed to this one.</summary>
    public List<int> connectedBearIndices = new();

    public BearData() { }

    public BearData(int colorIndex, int bulletCount, int headerIndex, int rowIndex, bool isSuprise)
    {
        this.colorIndex = colorIndex;
        this.bulletCount = bulletCount;
        this.headerIndex = headerIndex;
        this.rowIndex = rowIndex;
        this.isSuprise = isSuprise;
    }
}
