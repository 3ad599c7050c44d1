namespace BearLap.Game;

/// <summary>
/// The colour of a colour index: the level's own palette when it has that entry, else the eight
/// fixed colours (the index wraps). The board and the home preview paint with the same rule.
/// </summary>
public static class LevelColors
{
    private static readonly Color[] Fixed =
    {
        new(1, 0, 0, 1),
        new(0, 0, 1, 1),
        new(1, 0.92156863f, 0.015686275f, 1),
        new(0, 1, 0, 1),
        new(1, 0.5f, 0, 1),
        new(1, 0, 1, 1),
        new(0, 1, 1, 1),
        new(1, 1, 1, 1),
    };

    public static Color ForIndex(LevelData? level, int colorIndex)
    {
        var palette = level?.colorPalette;
        if (palette != null && colorIndex >= 0 && colorIndex < palette.Count && palette[colorIndex] != null)
            return palette[colorIndex].ToColor();
        return Fixed[((colorIndex % Fixed.Length) + Fixed.Length) % Fixed.Length];
    }
}
