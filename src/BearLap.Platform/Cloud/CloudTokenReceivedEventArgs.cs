namespace BearLap.Platform.Cloud;

public sealed class CloudTokenReceivedEventArgs : EventArgs
{
    public CloudTokenReceivedEventArgs(string token) => Token = token;

    public string Token { get; }
}
