using BearLap.Engine;
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace BearLap.Platform.Cloud;

/// <summary>
/// The ID tokens the desktop's local sign-in issued, so the desktop authentication accepts only
/// tokens that really came from a chooser of this run, and each of them once.
/// </summary>
public static class DesktopIdTokens
{
    private static readonly ConcurrentDictionary<string, (string providerId, LocalAccount account)> Issued = new(StringComparer.Ordinal);

    static DesktopIdTokens()
    {
        // A token belongs to the run whose chooser issued it.
        Runtime.RegisterRunReset(static () => Issued.Clear());
    }

    public static string Issue(string providerId, LocalAccount account)
    {
        ArgumentNullException.ThrowIfNull(account);
        var token = "local-id-token." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        Issued[token] = (providerId, account);
        return token;
    }

    public static bool TryRedeem(string providerId, string idToken, out LocalAccount? account)
    {
        account = null;
        if (string.IsNullOrEmpty(idToken) || !Issued.TryRemove(idToken, out var entry)) return false;
        if (!string.Equals(entry.providerId, providerId, StringComparison.Ordinal)) return false;
        account = entry.account;
        return true;
    }
}
