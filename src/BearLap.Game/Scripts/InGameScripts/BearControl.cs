namespace BearLap.Game;

/// <summary>
/// One bear. This holds what the board's keys need of it: its record, its place in the column and
/// the key hand-over. Riding, firing and dying join it with the bear piece.
/// </summary>
public class BearControl : Behaviour
{
    public BearTable? bearTable;
    public int headerIndex;
    public int rowIndex;
    public bool isUnlockKeyUsed;
    public KeyControl? unLockedKey;

    /// <summary>A key reached this locked bear: it spends its bullets and will go once the key has flown to it.</summary>
    public void SetUnlocked(KeyControl key)
    {
        if (bearTable != null) bearTable.bulletCount = 0;
        unLockedKey = key;
        isUnlockKeyUsed = true;
    }
}
