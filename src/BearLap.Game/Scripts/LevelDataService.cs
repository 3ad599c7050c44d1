using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Hands out the bytes of level files: from the memory cache, else from the backend when the
/// network is reachable (that answer is cached), else from the level files shipped with the game
/// (never cached, so they are read again on every request).
/// </summary>
public static class LevelDataService
{
    /// <summary>Levels that came from the backend, by number, exactly as delivered.</summary>
    private static readonly Dictionary<int, byte[]> _memCache = new();

    static LevelDataService()
    {
        // One run of the game is one process; a fresh run in the tests starts with an empty cache too.
        Runtime.RegisterRunReset(static () => _memCache.Clear());
    }

    private static string N(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static bool Offline => Application.internetReachability == NetworkReachability.NotReachable;

    /// <summary>The level's bytes, or null when no source has it. A cancellation of the download passes on as a cancellation.</summary>
    public static async Task<byte[]?> GetLevelBytes(int level, CancellationToken ct)
    {
        if (_memCache.TryGetValue(level, out var cached))
        {
            Debug.Log($"[LevelDataService] Level {N(level)} served from memory cache");
            return cached;
        }
        if (Offline)
        {
            Debug.Log($"[LevelDataService] Device offline, skipping backend for level {N(level)}");
        }
        else
        {
            try
            {
                var bytes = await BackendApi.GetLevelAsync(level, ct);
                if (bytes != null && Usable(level, bytes))
                {
                    _memCache[level] = bytes;
                    Debug.Log($"[LevelDataService] Level {N(level)} fetched from backend and cached ({N(bytes.Length)} bytes)");
                    return bytes;
                }
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                throw;
            }
            catch (Exception e)
            {
                Debug.LogWarning($"[LevelDataService] Backend fetch failed for level {N(level)}: {e.Message}");
            }
        }
        Debug.Log($"[LevelDataService] Level {N(level)} falling back to local Resources");
        return LoadFromResources(level);
    }

    /// <summary>The level's bytes from the cache or the shipped files, at once; never asks the backend.</summary>
    public static Task<byte[]?> GetLevelBytesPreview(int level, CancellationToken ct)
    {
        if (_memCache.TryGetValue(level, out var cached)) return Task.FromResult<byte[]?>(cached);
        return Task.FromResult(LoadFromResources(level));
    }

    /// <summary>Fetches a level ahead into the cache; returns at once.</summary>
    public static void PreFetchLevel(int level) => PreFetchAsync(level).Forget();

    public static async Task PreFetchAsync(int level)
    {
        try
        {
            if (_memCache.ContainsKey(level) || Offline) return;
            var bytes = await BackendApi.GetLevelAsync(level);
            if (bytes == null || !Usable(level, bytes)) return;
            _memCache[level] = bytes;
            Debug.Log($"[LevelDataService] Level {N(level)} pre-fetched and cached ({N(bytes.Length)} bytes)");
        }
        catch (Exception e)
        {
            Debug.LogWarning($"[LevelDataService] Pre-fetch failed for level {N(level)}: {e.Message}");
        }
    }

    public static void ClearCache()
    {
        _memCache.Clear();
        Debug.Log("[LevelDataService] Memory cache cleared");
    }

    /// <summary>
    /// A download that does not hold a usable level is not kept: caching it would leave the level
    /// unplayable until the cache is cleared, while the shipped copy still works.
    /// </summary>
    private static bool Usable(int level, byte[] bytes)
    {
        if (LevelFile.IsUsableLevel(bytes, out var reason)) return true;
        Debug.LogWarning($"[LevelDataService] Backend level {N(level)} is not a usable level, ignored: {reason}");
        return false;
    }

    private static byte[]? LoadFromResources(int level)
    {
        var path = "Levels/level_" + N(level);
        var asset = Resources.Load<TextAsset>(path);
        if (asset != null) return asset.bytes;
        Debug.LogWarning("[LevelDataService] Local resource not found: " + path);
        return null;
    }
}
