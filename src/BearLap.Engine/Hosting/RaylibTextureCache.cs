using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// GPU copies of the CPU textures, uploaded the first time each is drawn and again after it changes.
/// Textures not drawn for a while are released, so scenes that make fresh art do not pile up memory.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const int KeepFrames = 600;
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = new();
    private int _frame;

    public Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                fixed (byte* p = texture._rgba) RL.UpdateTexture(e.Gpu, p);
                e.Version = texture.version;
            }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = texture._rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.version, LastUsed = _frame };
        return gpu;
    }

    /// <summary>
    /// Uploads textures asked for ahead (<see cref="TexturePreload"/>) until <paramref name="budgetSeconds"/>
    /// have gone; they count as drawn this frame, so they are kept as long as a drawn one.
    /// </summary>
    public void Preload(double budgetSeconds)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds && TexturePreload.TryTake(out var texture))
            Get(texture);
    }

    /// <summary>Called once a frame: releases textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        _stale.Clear();
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            RL.UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}
