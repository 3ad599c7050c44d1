using Ostrivane.Firebase.AppleSignIn.Android;
using Ostrivane.Firebase.AppleSignIn.iOS;
using Ostrivane.Firebase.Event.Listener;
using Ostrivane.Firebase.GoogleSignIn.Android;
using Ostrivane.Firebase.GoogleSignIn.iOS;

namespace Ostrivane_Firebase_Asset.Scripts;

/// <summary>
/// The sign-in manager object: the front controller with its four provider components and the callback listener. The
/// controller's references are set before the object wakes, as a scene's template would have them.
/// </summary>
public static class SignInManagerTemplate
{
    public const string ObjectName = "SignInManager";

    public static GameObject Create()
    {
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        var androidGoogle = go.AddComponent<FirebaseGoogleSignInAndroid>();
        var iosGoogle = go.AddComponent<FirebaseGoogleSignInIOS>();
        var androidApple = go.AddComponent<FirebaseAppleSignInAndroid>();
        var iosApple = go.AddComponent<FirebaseAppleSignInIOS>();
        var controller = go.AddComponent<FirebaseAuthUIController>();
        controller._androidGoogleSignIn = androidGoogle;
        controller._iosGoogleSignIn = iosGoogle;
        controller._androidAppleSignIn = androidApple;
        controller._iosAppleSignIn = iosApple;
        go.AddComponent<FirebaseCallbackListener>();
        go.SetActive(true);
        return go;
    }
}
