namespace BearLap.Game;

/// <summary>Receives a device id that native code sends to this object by method name.</summary>
public class DeviceIdReceiver : Behaviour
{
    public void OnDeviceIdReceived(string? id) => DeviceIdService.SetDeviceIdFromNative(id ?? "");
}
