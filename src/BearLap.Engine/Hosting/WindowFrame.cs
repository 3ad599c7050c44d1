namespace BearLap.Engine;

/// <summary>
/// What one window frame cost: when it began (seconds on the host's clock), the time from its start
/// until its drawing was handed to the GPU (everything before the buffer swap and the wait for the
/// next frame), the bytes the main thread allocated in the whole frame and in its drawing alone, and
/// the scene that was active once the frame was done (a scene loaded at the frame's end is named),
/// and how many garbage collections ran during the frame.
/// </summary>
public readonly record struct WindowFrame(double Start, double WorkSeconds, long Bytes, long DrawBytes, string Scene, int SceneLoads, int Collections = 0);
