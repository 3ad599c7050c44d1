/*
 * Each constructor sets either Text or Number and leaves the other null, which tells the kinds
 * apart; a null text is stored as "" to keep that true.
 */
namespace BearLap.Platform.Cloud;

/// <summary>One named event parameter: a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public string? Text { get; }
    public long? Number { get; }

    public AnalyticsParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Text = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Number = value;
    }
}
