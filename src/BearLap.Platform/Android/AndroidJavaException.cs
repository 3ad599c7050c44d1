namespace BearLap.Platform.Android;

/// <summary>A Java call failed, or there is no Java runtime to call.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }

    public AndroidJavaException(string message, Exception inner) : base(message, inner) { }
}
