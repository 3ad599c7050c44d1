namespace BearLap.Game;

/// <summary>Sound, haptics and the two once-only prompt flags, as saved in "userSettings.dat" and synchronised.</summary>
[Serializable]
public class UserSettings
{
    public float masterVol;
    public float musicVol;
    public bool hapticEnabled;
    public bool isAdsPanelShowed;
    public bool isRateUsShowed;
}
