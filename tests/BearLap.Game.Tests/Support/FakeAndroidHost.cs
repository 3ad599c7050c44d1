/*
 * Answers bridge calls by matching class and method names, with plain strings standing for Java
 * objects. A test sets the fields first; the bridge then gets a token such as "activity" or "zone"
 * from a static call or field and passes it back as the target of Call. Any name or target without
 * a case throws AndroidJavaException.
 */
using BearLap.Platform.Android;

namespace BearLap.Game.Tests.Support;

/// <summary>Plays the Java side of the Android bridge: the secure id, the default time zone and locale.</summary>
internal sealed class FakeAndroidHost : IAndroidJavaHost
{
    public string? AndroidId = "9774d56d682e549c";
    public int TimezoneOffsetMillis;
    public bool FailTimezone;
    public bool FailSecureId;
    public string Country = "TR";
    public long LastOffsetQueryMillis;
    public readonly List<object> Released = new();

    /// <summary>
    /// The failing arm must stay above the normal one, since the first match wins. A null AndroidId
    /// is returned as null, not thrown.
    /// </summary>
    public object? CallStatic(string className, string method, object?[] args) => (className, method) switch
    {
        ("android.provider.Settings$Secure", "getString") when FailSecureId => throw new AndroidJavaException("SecurityException: denied"),
        ("android.provider.Settings$Secure", "getString") when Equals(args[0], "resolver") && Equals(args[1], "android_id") => AndroidId,
        ("java.util.TimeZone", "getDefault") => "zone",
        ("java.util.Locale", "getDefault") => "locale",
        _ => throw new AndroidJavaException($"no static {className}.{method}"),
    };

    public object? GetStatic(string className, string field) =>
        className == AndroidBridge.PlayerClassName && field == "currentActivity"
            ? "activity"
            : throw new AndroidJavaException($"no field {className}.{field}");

    public object? Call(object target, string method, object?[] args)
    {
        switch (target, method)
        {
            case ("activity", "getContentResolver"):
                return "resolver";
            case ("zone", "getOffset"):
                if (FailTimezone) throw new AndroidJavaException("NoSuchMethodError: getOffset");
                // The unboxing cast needs a boxed long; a boxed int would throw
                // InvalidCastException. When FailTimezone is set, the throw above leaves the
                // previously recorded value in place.
                LastOffsetQueryMillis = (long)args[0]!;
                return TimezoneOffsetMillis;
            case ("locale", "getCountry"):
                return Country;
            default:
                throw new AndroidJavaException($"no method {method} on {target}");
        }
    }

    /// <summary>
    /// Keeps handles in release order, repeats included, for a test to compare.
    /// </summary>
    public void Release(object target) => Released.Add(target);
}
