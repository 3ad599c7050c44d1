namespace BearLap.Game;

/// <summary>
/// Base of every board item. Holds the shared running sorting order: each item takes the current
/// value for a sprite and moves it on, so items placed later draw above earlier ones.
/// </summary>
public class BrickBaseControl : Behaviour
{
    public static int nextSortingOrder = 2;

    static BrickBaseControl()
    {
        Runtime.RegisterRunReset(ResetSortingOrder);
    }

    /// <summary>Puts the running order back to 2; done before each board is built.</summary>
    public static void ResetSortingOrder()
    {
        nextSortingOrder = 2;
    }
}
