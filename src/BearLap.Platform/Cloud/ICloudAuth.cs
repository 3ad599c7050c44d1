namespace BearLap.Platform.Cloud;

/// <summary>
/// The cloud platform's authentication object: the signed-in user, credential sign-in, sign-out and
/// deletion of the account. <see cref="StateChanged"/> is raised on the main thread; the tasks may
/// complete on any thread.
/// </summary>
public interface ICloudAuth
{
    event EventHandler? StateChanged;

    CloudUser? CurrentUser { get; }

    /// <summary>Signs in with the credential and gives the signed-in user; exactly one outcome.</summary>
    Task<CloudUser> SignInWithCredentialAsync(CloudCredential credential);

    void SignOut();

    /// <summary>Deletes the signed-in account; exactly one outcome.</summary>
    Task DeleteCurrentUserAsync();
}
