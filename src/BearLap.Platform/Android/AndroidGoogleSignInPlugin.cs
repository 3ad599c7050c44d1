/*
 * Forwards sign-in and sign-out by method name to the Java object it wraps; neither call returns a
 * result, and both throw AndroidJavaException while no host is installed.
 */
using BearLap.Platform.Cloud;

namespace BearLap.Platform.Android;

/// <summary>The Java Google sign-in plug-in object behind the bridge.</summary>
public sealed class AndroidGoogleSignInPlugin : IGoogleSignInPlugin
{
    public const string ClassName = "com.ostrivane.googlesigninplugin.GoogleSignInPlugin";

    private readonly AndroidJavaObject _plugin;

    public AndroidGoogleSignInPlugin(AndroidJavaObject plugin) => _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    public void SignIn() => _plugin.Call("signIn");

    public void SignOut() => _plugin.Call("signOut");
}
