using System.Collections.Concurrent;

namespace BearLap.Game;

/// <summary>
/// Sprites painted once and kept by key for the life of the process. Painting may run on a worker
/// thread ahead of need (<see cref="ArtPaintAhead"/>); a caller asking for a sprite that is being
/// painted waits for that painting instead of painting it a second time. A painting that fails is
/// forgotten, so the next request tries again.
/// </summary>
public sealed class ArtCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _sprites = new(StringComparer.Ordinal);
    private readonly bool _nameAfterKey;

    /// <param name="nameAfterKey">Whether each sprite takes its key as its name.</param>
    public ArtCache(bool nameAfterKey = true) => _nameAfterKey = nameAfterKey;

    public Sprite Get(string key, Func<Sprite> make)
    {
        var lazy = _sprites.GetOrAdd(key, k => new Lazy<Sprite>(() =>
        {
            var s = make();
            if (_nameAfterKey) s.name = k;
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return lazy.Value;
        }
        catch
        {
            _sprites.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(key, lazy));
            throw;
        }
    }
}
