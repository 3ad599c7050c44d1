namespace BearLap.Engine;

/// <summary>How a web request ended.</summary>
public enum HttpResult
{
    /// <summary>A reply with a status below 300 arrived in full.</summary>
    Success,
    /// <summary>No reply: the host could not be reached, the connection broke, or the time-out passed.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP status of 400 or more, or with a redirect that was not followed.</summary>
    ProtocolError,
    /// <summary>The reply's headers arrived but its body could not be read.</summary>
    DataProcessingError,
}
