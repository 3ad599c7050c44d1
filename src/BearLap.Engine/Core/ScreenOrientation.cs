namespace BearLap.Engine;

/// <summary>Which way up the device is held; <see cref="Unknown"/> before anything has been read.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
