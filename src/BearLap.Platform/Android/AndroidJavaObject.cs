/*
 * Carries instance calls to the installed Java host and turns its untyped answers into C# types. A
 * call looks up the host, checks the handle, unwraps wrapper arguments to raw handles and, in the
 * generic form, converts the result. The wrapper owns its handle until Dispose hands it back.
 */
using System.Globalization;

namespace BearLap.Platform.Android;

/// <summary>A Java object reached through the bridge: instance calls by method name, released when disposed.</summary>
public class AndroidJavaObject : IDisposable
{
    private object? _handle;

    internal AndroidJavaObject(object handle) => _handle = handle;

    private protected AndroidJavaObject() { }

    public T Call<T>(string method, params object?[] args)
    {
        var host = AndroidBridge.Require(method);
        return Convert<T>(host.Call(Handle, method, Unwrap(args)));
    }

    public void Call(string method, params object?[] args)
    {
        var host = AndroidBridge.Require(method);
        host.Call(Handle, method, Unwrap(args));
    }

    private object Handle => _handle ?? throw new ObjectDisposedException(nameof(AndroidJavaObject));

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        var h = _handle;
        // Cleared before the release, so a second Dispose releases nothing and later calls throw
        // ObjectDisposedException.
        _handle = null;
        if (h != null) AndroidBridge.Host?.Release(h);
    }

    internal static object?[] Unwrap(object?[]? args)
    {
        if (args == null) return [];
        // Works on a copy, so the caller's array keeps its wrappers; a disposed wrapper among the
        // arguments throws.
        var copy = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
            copy[i] = args[i] is AndroidJavaObject o ? o.Handle : args[i];
        return copy;
    }

    internal static T Convert<T>(object? value)
    {
        if (typeof(T) == typeof(AndroidJavaObject))
            return value == null ? default! : (T)(object)(value as AndroidJavaObject ?? new AndroidJavaObject(value));
        // A null answer becomes the default of T, so a null read as int gives 0.
        if (value == null) return default!;
        if (value is T t) return t;
        try
        {
            // Reached when the boxed type differs from T: an int 5 asked for as long becomes 5L,
            // while "abc" asked for as int ends in AndroidJavaException.
            return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new AndroidJavaException($"Java value of type {value.GetType().Name} is not a {typeof(T).Name}", e);
        }
    }
}
