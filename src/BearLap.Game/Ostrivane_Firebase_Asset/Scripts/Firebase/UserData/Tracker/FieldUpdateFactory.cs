/*
 * Pairs a getter with a setter for each updatable property; the new value goes in twice, captured
 * by the setter to write and passed on to compare.
 */
namespace Ostrivane.Firebase.User.Data.Tracker;

/// <summary>The profile updates the kit knows how to make.</summary>
public static class FieldUpdateFactory
{
    public static FieldUpdate<string?> Description(string? newValue) =>
        new(static d => d.Description, d => d.Description = newValue, newValue);

    public static FieldUpdate<int> Score(int newValue) =>
        new(static d => d.Score, d => d.Score = newValue, newValue);

    public static FieldUpdate<string?> FcmToken(string? newValue) =>
        new(static d => d.FcmToken, d => d.FcmToken = newValue, newValue);
}
