using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// GPU copies of the CPU textures, uploaded the first time each is drawn and again after it changes.
/// Textures not drawn for a while are released, so scenes that make fresh art do not pile up memory.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const int KeepFrames = 600;
    // Sized for the textures of a busy scene, so drawing one more seldom grows the table.
    private const int InitialCapacity = 512;
    private readonly Dictionary<Texture2D, Entry> _entries = new(InitialCapacity, ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = new(InitialCapacity);
    private int _frame;

    public RaylibTextureCache()
    {
        // The native calls are made once before play: the first call into each costs a small object.
        uint pixel = 0;
        var gpu = Upload(&pixel, 1, 1, FilterMode.Point);
        Refresh(gpu, &pixel);
        RL.UnloadTexture(gpu);
    }

    public Raylib_cs.Texture2D Get(Texture2D texture)
    {
        // Entries are values in the table, changed in place, so a texture drawn for the first time
        // costs the table no new object.
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            if (e.Version != texture.version)
            {
                fixed (byte* p = texture._rgba) Refresh(e.Gpu, p);
                e.Version = texture.version;
            }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = texture._rgba) gpu = Upload(p, texture.width, texture.height, texture.filterMode);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.version, LastUsed = _frame };
        return gpu;
    }

    // Compiled once, fully, rather than in tiers: a native call first reached from code compiled
    // anew mid-play costs a small object, and an upload is seldom reached.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Raylib_cs.Texture2D Upload(void* rgba, int width, int height, FilterMode filter)
    {
        var image = new Raylib_cs.Image
        {
            Data = rgba,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var gpu = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(gpu, filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        return gpu;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Refresh(Raylib_cs.Texture2D gpu, void* rgba) => RL.UpdateTexture(gpu, rgba);

    /// <summary>
    /// Uploads textures asked for ahead (<see cref="TexturePreload"/>) until <paramref name="budgetSeconds"/>
    /// have gone; they count as drawn this frame, so they are kept as long as a drawn one. Each is
    /// also drawn once, invisibly (a pixel with no opacity), plainly and with the sprite shader when
    /// one is given: some drivers finish readying a texture, and compile their code for a shader
    /// with a kind of texture, only when it is first drawn. Call it between frames, after the last
    /// one is shown.
    /// </summary>
    public void Preload(double budgetSeconds, RaylibTwoToneShader? shader = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds && TexturePreload.TryTake(out var texture))
        {
            var gpu = Get(texture);
            DrawUnseen(gpu, texture);
            if (shader is not { Available: true }) continue;
            shader.Begin();
            DrawUnseen(gpu, texture);
            shader.End();
        }
    }

    private static void DrawUnseen(Raylib_cs.Texture2D gpu, Texture2D texture)
    {
        RL.DrawTexturePro(gpu, new Raylib_cs.Rectangle(0, 0, texture.width, texture.height), new Raylib_cs.Rectangle(0, 0, 1, 1),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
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

    private struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}
