namespace BearLap.Game;

public partial class AdManager
{
    /// <summary>What kind of attribution report has been started in this run.</summary>
    private enum AdjustDataState
    {
        /// <summary>Nothing reported, or the last report was abandoned.</summary>
        None = 0,
        OrganicSent = 1,
        TrackerSent = 2,
    }
}
