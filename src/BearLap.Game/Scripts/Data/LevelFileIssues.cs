namespace BearLap.Game;

/// <summary>
/// What a check of a level found: errors make the level unusable (the board could not be built
/// from it, or could never be won), warnings describe entries the board tolerates in a defined way.
/// </summary>
public sealed class LevelFileIssues
{
    public List<string> errors { get; } = new();
    public List<string> warnings { get; } = new();
    public bool isValid => errors.Count == 0;

    public override string ToString() => string.Join("; ", errors.Concat(warnings));
}
