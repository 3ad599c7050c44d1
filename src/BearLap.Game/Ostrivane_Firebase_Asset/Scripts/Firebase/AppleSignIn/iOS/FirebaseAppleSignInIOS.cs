namespace Ostrivane.Firebase.AppleSignIn.iOS;

/// <summary>The iOS Apple provider: only the base's log lines.</summary>
public class FirebaseAppleSignInIOS : FirebaseAbstractAppleSignIn
{
}
