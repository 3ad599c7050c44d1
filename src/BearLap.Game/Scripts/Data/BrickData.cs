namespace BearLap.Game;

/// <summary>
/// One entry of a level's bricks, shield bricks or walls. The cell is the top-left cell of the
/// footprint. Whether a record is a shield or a wall comes from the list it is in; the two flags
/// only travel with the file.
/// </summary>
public class BrickData
{
    public int gridX;
    public int gridY;
    public int colorIndex;
    public int hp;
    public BrickType brickType = BrickType.Brick1x1;
    /// <summary>Index into the level's keys taken in board order (row by row, left to right); -1 for none.</summary>
    public int attachedKeyIndex = -1;
    public bool isGate;
    public bool isVerticalGate;
    public bool isTower;
    public bool isSuprise;
    public bool isShield;
    public bool isWall;
    public bool isScaledWall;
    public List<Vector2Int> protectedBrickCoords = new();
    public List<Vector2Int> attachedSupriseBrickCoords = new();

    public BrickData() { }

    public BrickData(int gridX, int gridY, int colorIndex, int hp, BrickType brickType)
    {
        this.gridX = gridX;
        this.gridY = gridY;
        this.colorIndex = colorIndex;
        this.hp = hp;
        this.brickType = brickType;
    }
}
