/*
 * Holds a getter, a setter and the value to compare; the setter receives only the profile copy, so
 * it must already carry the same value as NewData.
 */
using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.User.Data.Tracker;

/// <summary>A new value for one profile property, with how to read and write that property.</summary>
public class FieldUpdate<T> : IFieldUpdate
{
    public FieldUpdate(Func<FirebaseUserData, T> getCurrentData, Callback<FirebaseUserData> setNewData, T newData)
    {
        GetCurrentData = getCurrentData;
        SetNewData = setNewData;
        NewData = newData;
    }

    public Func<FirebaseUserData, T> GetCurrentData { get; }

    public Callback<FirebaseUserData> SetNewData { get; }

    public T NewData { get; }

    public bool ApplyIfChanged(FirebaseUserData currentData, FirebaseUserData updateData)
    {
        // Reads from the current profile but writes to the copy; returning false leaves the copy
        // untouched.
        if (EqualityComparer<T>.Default.Equals(GetCurrentData(currentData), NewData)) return false;
        SetNewData(updateData);
        return true;
    }
}
