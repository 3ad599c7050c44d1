namespace BearLap.Game;

/// <summary>One entry of the level manifest.</summary>
public class LevelInfo
{
    public int levelNumber;
    /// <summary>1 easy, 2 hard, any other value very hard.</summary>
    public int difficulty;

    public LevelInfo(int levelNumber, int difficulty)
    {
        this.levelNumber = levelNumber;
        this.difficulty = difficulty;
    }
}
