using System.Collections.Concurrent;

namespace BearLap.Engine;

/// <summary>
/// Textures to hand to the GPU ahead of their first drawing, a few each frame, so the frame that
/// first shows them does not upload them all at once. Only a host that draws takes requests (the
/// window host, while it runs); elsewhere a request is dropped. Any thread may ask.
/// </summary>
public static class TexturePreload
{
    private static readonly ConcurrentQueue<Texture2D> Queue = new();
    private static volatile bool _taking;

    /// <summary>Asks for a texture to be uploaded soon.</summary>
    public static void Request(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_taking) Queue.Enqueue(texture);
    }

    /// <summary>Whether requests are taken (set by the host that uploads them); switching off drops those waiting.</summary>
    internal static bool Taking
    {
        get => _taking;
        set
        {
            _taking = value;
            if (!value) Queue.Clear();
        }
    }

    internal static bool TryTake(out Texture2D texture) => Queue.TryDequeue(out texture!);
}
