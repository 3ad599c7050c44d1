namespace BearLap.Game;

/// <summary>One shelf of the store: a title over a grid of items; offer cards sit under the shelf itself.</summary>
public class StoreShelfControl : Behaviour
{
    /// <summary>The container of the shelf's grid items.</summary>
    public Transform? listContent;
    public Text? titleText;
    /// <summary>The grid layout of the list (hidden on the offers shelf, whose cards are not grid items).</summary>
    public GridLayoutGroup? gridLayout;
}
