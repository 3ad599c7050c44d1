using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.PushNotification;
using Ostrivane.Firebase.User.Data.Tracker;

namespace Ostrivane.Firebase.User.Data.Service;

/// <summary>
/// The signed-in cloud user's profile for this run, built from the account and kept in memory;
/// nothing is stored or sent.
/// </summary>
public class FirebaseUserDataService : Singleton<FirebaseUserDataService>
{
    private FirebaseUserData? _currentUserData;
    private bool _isLoading;

    public FirebaseUserData? CurrentUserData => _currentUserData;

    protected override void Awake() => base.Awake();

    /// <summary>The cached profile, or a new one built from <paramref name="user"/>.</summary>
    public void GetFirebaseUserDataIfExists(CloudUser? user, Callback<FirebaseUserData?>? onResult)
    {
        if (user == null)
        {
            CustomLogger.LogWarning("[FirebaseUserDataService] No user is currently logged in.");
            onResult?.Invoke(null);
            return;
        }
        if (_currentUserData != null)
        {
            CustomLogger.LogDebug("CurrentUserData already cached, returning.");
            onResult?.Invoke(_currentUserData);
            return;
        }
        if (_isLoading)
        {
            CustomLogger.LogDebug("Already loading user data → ignoring this call");
            return;
        }
        _isLoading = true;
        var data = new FirebaseUserData(user.Email, user.DisplayName, user.PhotoUrl?.ToString(), null, 0,
            Singleton<FirebasePushNotificationManager>.Instance.PendingFcmToken);
        _currentUserData = data;
        _isLoading = false;
        onResult?.Invoke(data);
    }

    public void SetCurrentUserData(FirebaseUserData? currentUserData) => _currentUserData = currentUserData;

    public void ClearUserData()
    {
        CustomLogger.LogDebug("[FirebaseUserDataService] Clearing cached user data.");
        _currentUserData = null;
        _isLoading = false;
    }

    public void UpdateUserFieldIfChanged(IFieldUpdate fieldToUpdate, Callback<bool>? onComplete) =>
        UpdateUserFieldsIfChanged([fieldToUpdate], onComplete);

    /// <summary>
    /// Applies the updates that differ from the cached profile to a copy, which replaces the cached
    /// one only when something changed.
    /// </summary>
    public void UpdateUserFieldsIfChanged(List<IFieldUpdate> fieldsToUpdate, Callback<bool>? onComplete)
    {
        if (CloudSession.CurrentSdkUser == null)
        {
            CustomLogger.LogWarning("No user logged in");
            onComplete?.Invoke(false);
            return;
        }
        var current = _currentUserData;
        if (current == null)
        {
            // Nothing to compare against: an update before the profile was built changes nothing.
            CustomLogger.LogWarning("No user data cached");
            onComplete?.Invoke(false);
            return;
        }
        var copy = current.Copy();
        bool changed = false;
        foreach (var update in fieldsToUpdate)
            changed |= update.ApplyIfChanged(current, copy);
        if (changed) _currentUserData = copy;
        onComplete?.Invoke(true);
    }
}
