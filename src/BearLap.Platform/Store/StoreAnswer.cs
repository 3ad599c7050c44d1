namespace BearLap.Platform.Store;

/// <summary>How the desktop store answers a purchase request.</summary>
public enum StoreAnswer
{
    /// <summary>A "test purchase" dialog asks the player to confirm or cancel.</summary>
    Dialog,
    /// <summary>Confirmed without asking.</summary>
    Confirm,
    /// <summary>Failed without asking.</summary>
    Fail,
    /// <summary>No answer ever comes (a store that hangs).</summary>
    Never,
}
