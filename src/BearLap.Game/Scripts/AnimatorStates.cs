namespace BearLap.Game;

/// <summary>
/// The state names of the game's animator controllers: the builder that adds a state and the
/// component that plays it use the same name from here. (The pop-up panels' states are named by
/// the pop-up kit and its template.)
/// </summary>
public static class AnimatorStates
{
    /// <summary>A bear's body: breathing, the recoil of a shot and the four landings on a card.</summary>
    public static class Bear
    {
        public const string Idle = "IdleAnim";
        public const string Fire = "fireAnim";
        public const string Land = "land";
        public const string LandHd = "landHd";
        public const string LandOnBattle = "landOnBattle";
        public const string LandHdOnBattle = "landHdOnBattle";
    }

    /// <summary>The key that flies to a locked bear and pops when it arrives.</summary>
    public static class Key
    {
        public const string Idle = "Idle";
        public const string UnlockFinish = "UnLockFinish";
    }

    /// <summary>The carrier card storage's counter.</summary>
    public static class CarrierStorage
    {
        public const string Idle = "Idle";
        public const string AvailableCountChanged = "AvailableCountChanged";
        public const string Empty = "EmptyAnim";
    }

    /// <summary>The home screen's level preview box.</summary>
    public static class PreviewBox
    {
        public const string Idle = "Idle";
    }

    /// <summary>The home screen's store and play tabs.</summary>
    public static class HomeTab
    {
        public const string Active = "activeAnim";
        public const string Passive = "passiveAnim";
    }

    /// <summary>The level's bottom panel (the power-up bar), which slides away while a power-up waits for a target.</summary>
    public static class BottomPanel
    {
        public const string Idle = "InGameBottomPanelIdle";
        public const string Hide = "InGameBottomPanelHide";
        public const string Show = "InGameBottomPanelShow";
    }

    /// <summary>The super bear that appears over the board and leaves again.</summary>
    public static class SuperBear
    {
        public const string Activate = "superBearActivateAnim";
        public const string Disable = "superBearDisableAnim";
    }
}
