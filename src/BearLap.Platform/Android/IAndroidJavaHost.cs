namespace BearLap.Platform.Android;

/// <summary>
/// The Java side of the Android bridge: answers static and instance calls on Java classes by name.
/// Objects it hands out are opaque handles that come back to it as call targets.
/// </summary>
public interface IAndroidJavaHost
{
    object? CallStatic(string className, string method, object?[] args);

    object? GetStatic(string className, string field);

    object? Call(object target, string method, object?[] args);

    /// <summary>The handle is no longer used by the game.</summary>
    void Release(object target);
}
