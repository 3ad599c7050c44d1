using BearLap.Engine;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace BearLap.Platform.Cloud;

/// <summary>
/// The cloud authentication on the desktop. A credential signs in when its ID token was issued by
/// the local account chooser; the signed-in user is kept in the data folder so a later run starts
/// signed in, as on a phone. Tasks complete on a worker thread; every change of the user is
/// announced on the main thread, and a user kept from an earlier run is announced once when the
/// first handler is added.
/// </summary>
public sealed class DesktopCloudAuth : ICloudAuth
{
    public const string UserFileName = "cloud_user.json";

    private readonly object _gate = new();
    private readonly HeldRequests _heldSignIns = new();
    private readonly HeldRequests _heldDeletes = new();
    private EventHandler? _stateChanged;
    private CloudUser? _user;
    private bool _loaded;
    private bool _restoredAnnounced;

    /// <summary>How the next credential sign-ins end.</summary>
    public CloudAnswer SignInAnswer { get; set; } = CloudAnswer.Succeed;

    /// <summary>How the next deletions end.</summary>
    public CloudAnswer DeleteAnswer { get; set; } = CloudAnswer.Succeed;

    public int HeldSignIns => _heldSignIns.Count;

    public int SignOuts { get; private set; }

    public event EventHandler? StateChanged
    {
        add
        {
            bool announce;
            lock (_gate)
            {
                _stateChanged += value;
                EnsureLoaded();
                announce = _user != null && !_restoredAnnounced;
                _restoredAnnounced = true;
            }
            if (announce) Announce();
        }
        remove
        {
            lock (_gate) _stateChanged -= value;
        }
    }

    public CloudUser? CurrentUser
    {
        get { lock (_gate) { EnsureLoaded(); return _user; } }
    }

    private static string UserPath => Path.Combine(Application.persistentDataPath, UserFileName);

    public Task<CloudUser> SignInWithCredentialAsync(CloudCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var tcs = new TaskCompletionSource<CloudUser>();
        void Reply(CloudAnswer answer)
        {
            switch (answer)
            {
                case CloudAnswer.Fail:
                    tcs.TrySetException(new InvalidOperationException("The sign-in service refused the credential"));
                    return;
                case CloudAnswer.Cancel:
                    tcs.TrySetCanceled();
                    return;
            }
            if (!DesktopIdTokens.TryRedeem(credential.ProviderId, credential.IdToken, out var account) || account == null)
            {
                tcs.TrySetException(new InvalidOperationException("The ID token is not valid for " + credential.ProviderId));
                return;
            }
            var user = new CloudUser(UserIdOf(credential.ProviderId, account.Subject), account.DisplayName, account.Email, null,
                [new CloudUserInfo(credential.ProviderId)]);
            lock (_gate)
            {
                EnsureLoaded();
                _user = user;
                _restoredAnnounced = true;
                Save(user);
            }
            Announce();
            tcs.TrySetResult(user);
        }
        if (SignInAnswer == CloudAnswer.Hold) _heldSignIns.Add(Reply);
        else
        {
            var answer = SignInAnswer;
            WorkerAnswer.Later(() => Reply(answer));
        }
        return tcs.Task;
    }

    public void ReleaseHeldSignIns(CloudAnswer answer) => _heldSignIns.Release(answer);

    public void SignOut()
    {
        bool changed;
        lock (_gate)
        {
            SignOuts++;
            EnsureLoaded();
            changed = _user != null;
            _user = null;
            Save(null);
        }
        if (changed) Announce();
    }

    public Task DeleteCurrentUserAsync()
    {
        var tcs = new TaskCompletionSource();
        void Reply(CloudAnswer answer)
        {
            switch (answer)
            {
                case CloudAnswer.Fail:
                    tcs.TrySetException(new InvalidOperationException("The account could not be deleted"));
                    return;
                case CloudAnswer.Cancel:
                    tcs.TrySetCanceled();
                    return;
            }
            bool had;
            lock (_gate)
            {
                EnsureLoaded();
                had = _user != null;
                _user = null;
                Save(null);
            }
            if (!had)
            {
                tcs.TrySetException(new InvalidOperationException("No user is signed in"));
                return;
            }
            Announce();
            tcs.TrySetResult();
        }
        if (DeleteAnswer == CloudAnswer.Hold) _heldDeletes.Add(Reply);
        else
        {
            var answer = DeleteAnswer;
            WorkerAnswer.Later(() => Reply(answer));
        }
        return tcs.Task;
    }

    public void ReleaseHeldDeletes(CloudAnswer answer) => _heldDeletes.Release(answer);

    /// <summary>A stable user id for an account of a provider, derived locally.</summary>
    public static string UserIdOf(string providerId, string subject) =>
        "local" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(providerId + "\n" + subject)))[..24];

    private void Announce() => MainThreadDispatcher.Enqueue(() => Volatile.Read(ref _stateChanged)?.Invoke(this, EventArgs.Empty));

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            if (!File.Exists(UserPath)) return;
            var kept = JsonSerializer.Deserialize<KeptUser>(BoundedFile.ReadAllText(UserPath, BoundedFile.SmallJsonBytes));
            if (kept == null || string.IsNullOrEmpty(kept.userId)) return;
            _user = new CloudUser(kept.userId, kept.displayName, kept.email, null,
                (kept.providers ?? []).Select(p => new CloudUserInfo(p)).ToList());
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DesktopCloudAuth] The kept cloud user could not be read: " + e.Message);
        }
    }

    private static void Save(CloudUser? user)
    {
        try
        {
            if (user == null)
            {
                if (File.Exists(UserPath)) File.Delete(UserPath);
                return;
            }
            var kept = new KeptUser
            {
                userId = user.UserId,
                displayName = user.DisplayName,
                email = user.Email,
                providers = user.ProviderData.Select(p => p.ProviderId).ToArray(),
            };
            AtomicFile.WriteAllText(UserPath, JsonSerializer.Serialize(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DesktopCloudAuth] The cloud user could not be kept: " + e.Message);
        }
    }

    private sealed class KeptUser
    {
        public string? userId { get; set; }
        public string? displayName { get; set; }
        public string? email { get; set; }
        public string[]? providers { get; set; }
    }
}
