using System.Reflection;

namespace BearLap.Game;

public static partial class BackendApi
{
    /// <summary>
    /// The push manager is found by name at run time: the player-data code builds and runs without
    /// it, and then simply has no token.
    /// </summary>
    internal const string PushManagerTypeFullName = "Ostrivane.Firebase.PushNotification.FirebasePushNotificationManager";

    /// <summary>The name looked up (tests point it at a stand-in of their own).</summary>
    internal static string PushManagerTypeName = PushManagerTypeFullName;

    internal static Type? FindPushManagerType()
    {
        var name = PushManagerTypeName;
        var t = Type.GetType(name, throwOnError: false);
        if (t != null) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            t = asm.GetType(name, throwOnError: false);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>The push manager's current token, "" when there is no push manager or no token.</summary>
    public static string GetFcmToken()
    {
        try
        {
            var type = FindPushManagerType();
            if (type == null) return "";
            const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
            var instance = type.GetProperty("Instance", statics)?.GetValue(null);
            if (instance == null) return "";
            const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
            object? token = type.GetProperty("CurrentFcmToken", members)?.GetValue(instance)
                ?? type.GetField("CurrentFcmToken", members)?.GetValue(instance);
            return token as string ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }
}
