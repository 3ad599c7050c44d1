namespace BearLap.Game;

/// <summary>
/// What the store and no-ads panels need from the home screen's controller: the store tab that lights
/// up while the store is open and the start tab that lights up when it closes. The home screen's
/// controller carries it; a scene without one (the level scene) has no tabs to switch.
/// </summary>
public interface IHomeScreen
{
    /// <summary>The store panel of the home screen, set by the panel when it first opens there.</summary>
    StorePanelControl? storePanelControl { get; set; }

    void SetStoreButtonActive();

    void SetStartButtonActive();
}
