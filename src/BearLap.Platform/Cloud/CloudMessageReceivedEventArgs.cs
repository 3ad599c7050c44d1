namespace BearLap.Platform.Cloud;

public sealed class CloudMessageReceivedEventArgs : EventArgs
{
    public CloudMessageReceivedEventArgs(CloudMessage message) => Message = message;

    public CloudMessage Message { get; }
}
