using BearLap.Engine;

namespace BearLap.Platform.Store;

/// <summary>The in-app store the game talks to: the desktop store unless a test puts another in place.</summary>
public static class StoreService
{
    private static IStoreService? _current;

    static StoreService()
    {
        Runtime.RegisterRunReset(static () => _current = null);
    }

    /// <summary>The store of this run; a fresh desktop store is made on first use.</summary>
    public static IStoreService Current
    {
        get => _current ??= new DesktopStoreService();
        set => _current = value;
    }

    /// <summary>The desktop store of this run, for scripting it.</summary>
    public static DesktopStoreService Desktop =>
        Current as DesktopStoreService ?? throw new InvalidOperationException("The store of this run is not the desktop store.");
}
