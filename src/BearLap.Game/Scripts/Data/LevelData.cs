namespace BearLap.Game;

/// <summary>
/// The root record of a level file. Grid x is the column (0 at the left), y the row (0 at the
/// top, growing downward).
/// </summary>
public class LevelData
{
    public int levelIndex;
    /// <summary>1 easy, 2 hard, any other value very hard.</summary>
    public int difficulty;
    public int gridWidth;
    public int gridHeight;
    /// <summary>Number of bear columns; a value below 1 counts as 3.</summary>
    public int headerCount = 3;
    public List<BrickData> bricks = new();
    public List<BrickData> shieldBricks = new();
    public List<BrickData> walls = new();
    public List<BearData> bears = new();
    public List<Vector2Int> keys = new();
    public List<SerializableColor> colorPalette = new();

    public LevelData() { }

    public LevelData(int levelIndex, int gridWidth, int gridHeight, int difficulty)
    {
        this.levelIndex = levelIndex;
        this.gridWidth = gridWidth;
        this.gridHeight = gridHeight;
        this.difficulty = difficulty;
    }

    public void SetColorPalette(List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        colorPalette = new List<SerializableColor>(colors.Count);
        foreach (var c in colors) colorPalette.Add(new SerializableColor(c));
    }

    public List<Color> GetColorPalette()
    {
        var list = new List<Color>(colorPalette.Count);
        foreach (var c in colorPalette) list.Add(c.ToColor());
        return list;
    }
}
