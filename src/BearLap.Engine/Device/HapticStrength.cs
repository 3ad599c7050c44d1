/*
 * Grades the pulses that Haptics counts.
 */
namespace BearLap.Engine;

/// <summary>
/// Values index the three-element Haptics.Counts, so they must stay 0 to 2.
/// </summary>
public enum HapticStrength { Light, Medium, Heavy }
