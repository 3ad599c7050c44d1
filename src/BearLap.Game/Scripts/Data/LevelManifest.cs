namespace BearLap.Game;

/// <summary>The level manifest: the level numbers with their difficulty.</summary>
public class LevelManifest
{
    public List<LevelInfo> levels = new();

    /// <summary>Sets the difficulty of a level, adding the level when it is not listed; keeps the list sorted by number.</summary>
    public void AddOrUpdateLevel(int levelNumber, int difficulty)
    {
        var existing = levels.Find(l => l.levelNumber == levelNumber);
        if (existing != null) existing.difficulty = difficulty;
        else levels.Add(new LevelInfo(levelNumber, difficulty));
        levels.Sort(static (a, b) => a.levelNumber.CompareTo(b.levelNumber));
    }

    public void RemoveLevel(int levelNumber) => levels.RemoveAll(l => l.levelNumber == levelNumber);
}
