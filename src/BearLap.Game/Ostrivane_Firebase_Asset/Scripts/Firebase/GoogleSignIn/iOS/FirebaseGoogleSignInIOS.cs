namespace Ostrivane.Firebase.GoogleSignIn.iOS;

/// <summary>The iOS Google provider: only the base's log lines.</summary>
public class FirebaseGoogleSignInIOS : FirebaseAbstractGoogleSignIn
{
}
