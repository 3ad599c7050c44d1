/*
 * Reaches static Java members by sending the class name with each call, so no object handle is
 * held and the inherited instance Call throws ObjectDisposedException.
 */
namespace BearLap.Platform.Android;

/// <summary>A Java class by its name: static calls and static fields. Absent on the desktop.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    /// <summary>
    /// Throws AndroidJavaException when no host is installed; the host is not asked whether the
    /// class exists.
    /// </summary>
    public AndroidJavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        AndroidBridge.Require(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public T CallStatic<T>(string method, params object?[] args) =>
        Convert<T>(AndroidBridge.Require(ClassName).CallStatic(ClassName, method, Unwrap(args)));

    public void CallStatic(string method, params object?[] args) =>
        AndroidBridge.Require(ClassName).CallStatic(ClassName, method, Unwrap(args));

    public T GetStatic<T>(string field) => Convert<T>(AndroidBridge.Require(ClassName).GetStatic(ClassName, field));

    /// <summary>
    /// There is no handle to release, so static calls still work afterwards.
    /// </summary>
    public override void Dispose() => GC.SuppressFinalize(this);
}
