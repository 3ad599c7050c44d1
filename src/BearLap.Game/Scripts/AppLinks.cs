namespace BearLap.Game;

/// <summary>
/// The maker's pages that the settings panel opens. These are deployment settings: the shipped
/// build puts the maker's real addresses here; until then they point at a reserved domain that
/// never resolves, so no page of anyone else is ever opened by mistake.
/// </summary>
public static class AppLinks
{
    public const string PrivacyPolicy = "https://maker.invalid/privacy-policy";
    public const string TermsOfUse = "https://maker.invalid/terms-of-use";
    public const string ContactWebsite = "https://maker.invalid/";

    /// <summary>The only pages the game opens.</summary>
    public static readonly string[] All = [PrivacyPolicy, TermsOfUse, ContactWebsite];
}
