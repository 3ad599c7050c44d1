namespace BearLap.Game;

/// <summary>
/// The install-attribution values the attribution report sends: the attribution SDK's device id,
/// the attribution snapshot as JSON text ("" before the first attribution) and the advertising ids.
/// </summary>
public interface IAttributionInfo
{
    string? AdId { get; }

    string attributionJson { get; }

    string? gps_adid { get; }

    string? AdvertisingId { get; }

    string? android_id { get; }
}
