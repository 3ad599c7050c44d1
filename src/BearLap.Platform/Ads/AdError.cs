/*
 * Pairs a numeric code with a message, both fixed at construction, for the failure events of
 * AdUnitEvents to pass to their listeners.
 */
namespace BearLap.Platform.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public const int NoFill = 204;
    public const int NotInitialized = -5601;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => Code + ": " + Message;
}
