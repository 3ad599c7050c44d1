namespace Ostrivane.Firebase.User.Data.Tracker;

/// <summary>One change to a profile, applied only when it changes something.</summary>
public interface IFieldUpdate
{
    /// <summary>Writes the new value into <paramref name="updateData"/> when it differs from <paramref name="currentData"/>'s.</summary>
    bool ApplyIfChanged(FirebaseUserData currentData, FirebaseUserData updateData);
}
