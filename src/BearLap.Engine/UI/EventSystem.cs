namespace BearLap.Engine;

/// <summary>
/// The pointer as the UI sees it. The UI takes the pointer before the world: game code that reacts
/// to touches asks <see cref="IsPointerOverUI"/> first and leaves a touch on a button to the button.
/// </summary>
public static class EventSystem
{
    /// <summary>
    /// The pointer is over a UI graphic that stops it, or a press that began on the UI is still going
    /// (including the frame it is released in).
    /// </summary>
    public static bool IsPointerOverUI => UIWorld.Current.PointerOverUI;

    /// <summary>The object of the topmost UI graphic that stops the pointer at a screen point (pixels, y up), or null.</summary>
    public static GameObject? RaycastAt(Vector2 screenPoint)
    {
        var ui = UIWorld.Current;
        ui.Layout();
        return ui.Raycast(screenPoint)?.gameObject;
    }
}
