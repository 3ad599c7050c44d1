namespace BearLap.Game;

/// <summary>The player's identity: the backend player id and the cloud ids of the two sign-ins ("" when not signed in).</summary>
[Serializable]
public class AuthData
{
    public string uid = "";
    public string googleId = "";
    public string appleId = "";
}
