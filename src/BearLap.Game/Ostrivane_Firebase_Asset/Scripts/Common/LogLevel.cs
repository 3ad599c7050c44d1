namespace Ostrivane.Firebase.Common;

/// <summary>How important a kit log line is; lines below the logger's minimum are dropped.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
