namespace BearLap.Game;

/// <summary>
/// A key on the board. While the brick that holds it stands the key is locked; when that brick is
/// emptied the key goes to the first locked bear waiting at the front of its column, or waits,
/// free, for the next one that gets there.
/// </summary>
public class KeyControl : BrickBaseControl
{
    public LevelLoader? levelLoader;
    public SpriteRenderer? renderer;
    public bool isLocked = true;
    public bool isActive;

    public void init(LevelLoader? levelLoader)
    {
        this.levelLoader = levelLoader;
        isActive = false;
        if (renderer != null) renderer.sortingOrder = nextSortingOrder++;
    }

    public bool IsLocked() => isLocked;

    public void SetUnlocked()
    {
        if (isActive) return;
        isLocked = false;
        if (levelLoader == null) return;
        foreach (var bear in levelLoader.GetSpawnedBears())
        {
            if (!IsAlive(bear) || bear.bearTable == null) continue;
            if (!bear.bearTable.isLocked || bear.rowIndex > 0 || bear.isUnlockKeyUsed) continue;
            isActive = true;
            if (renderer != null) renderer.enabled = false;
            bear.SetUnlocked(this);
            return;
        }
    }
}
