namespace Ostrivane.Firebase.User.Data;

/// <summary>The signed-in cloud user's profile, kept in memory for the run.</summary>
public class FirebaseUserData
{
    public const string DefaultDisplayName = "New user";
    public const string DefaultDescription = "This is a default description of user";
    /// <summary>A public default avatar, used while the account has no picture of its own.</summary>
    public const string DefaultProfilePicture = "https://www.gravatar.com/avatar/?d=mp&s=256";

    public FirebaseUserData() { }

    public FirebaseUserData(string? email, string? displayName, string? profilePictureUrl, string? description, int score, string? fcmToken)
    {
        Email = email;
        DisplayName = displayName ?? DefaultDisplayName;
        CreatedAt = WallClock.UtcNow;
        ProfilePicture = profilePictureUrl ?? DefaultProfilePicture;
        LastLogin = WallClock.UtcNow;
        Description = description ?? DefaultDescription;
        Score = score;
        FcmToken = fcmToken ?? "";
    }

    public string? Email { get; set; }

    public string? DisplayName { get; set; }

    public DateTime CreatedAt { get; set; }

    public string? ProfilePicture { get; set; }

    public DateTime LastLogin { get; set; }

    public string? Description { get; set; }

    public int Score { get; set; }

    public string? FcmToken { get; set; }

    /// <summary>A separate record with the same eight values.</summary>
    internal FirebaseUserData Copy() => (FirebaseUserData)MemberwiseClone();
}
