namespace BearLap.Engine;

/// <summary>The game's window could not be opened: no display, or the display refused the window.</summary>
public sealed class WindowOpenException(string message) : Exception(message);
