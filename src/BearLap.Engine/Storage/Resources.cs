namespace BearLap.Engine;

/// <summary>
/// Resources by path: object templates and assets registered by the game (built on first use and
/// kept for the run), and files under the shipped assets folder, found by path without extension.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Built = new(StringComparer.Ordinal);
    private static readonly SortedSet<string> Templates = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ".csv", ""];

    /// <summary>The largest file read from the assets folder (levels, tables, fonts); a larger one loads as missing.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    private static string? _assetsRoot;

    // Binary assets read from files by type: a sound is "Sounds/pop" for assets/Sounds/pop.wav.
    private static readonly List<(Type type, string extension, Func<string, byte[], object> decode)> FileDecoders =
    [
        (typeof(AudioClip), ".wav", static (name, bytes) => AudioClip.FromWav(name, bytes)),
    ];

    static Resources()
    {
        // Registrations belong to a run, like its scenes: a fresh run starts without the templates and
        // assets an earlier run registered (a test's stand-in panel must not appear in the next test).
        Runtime.RegisterRunReset(static () =>
        {
            Built.Clear();
            Factories.Clear();
            Templates.Clear();
        });
    }

    /// <summary>The folder of shipped assets: "assets" beside the program unless set.</summary>
    public static string AssetsRoot
    {
        get => _assetsRoot ??= FindAssetsRoot();
        set => _assetsRoot = value;
    }

    private static string FindAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        return beside;
    }

    /// <summary>
    /// Registers a template under a path for this run. The builder runs once, the first time the path
    /// is loaded; every object it creates is a template (not in any scene, never updated).
    /// </summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Templates.Add(path);
        Factories[path] = () =>
        {
            var rt = Runtime.Current;
            rt.BeginTemplate();
            try { return build(); }
            finally { rt.EndTemplate(); }
        };
        Built.Remove(path);
    }

    /// <summary>Registers any asset (a sprite, a sound, a tuning record) under a path.</summary>
    public static void Register(string path, Func<object> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        Templates.Remove(path);
        Factories[path] = create;
        Built.Remove(path);
    }

    public static bool IsRegistered(string path) => Factories.ContainsKey(path);

    /// <summary>The paths of this run's object templates, in order.</summary>
    public static IReadOnlyCollection<string> TemplatePaths => Templates;

    /// <summary>Loads a resource; null (with no exception) when there is none of that type at the path.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Built.TryGetValue(path, out var obj)) return obj as T ?? (obj is Sprite cached ? cached.texture as T : null);
        if (Factories.TryGetValue(path, out var f))
        {
            try
            {
                obj = f();
            }
            catch (Exception e)
            {
                Debug.LogError($"Resource '{path}' failed to build: {e.Message}");
                return null;
            }
            Built[path] = obj;
            // A sound gets its device data now, with the scene being built, not at its first play.
            if (obj is AudioClip clip) AudioSettings.Backend.Prepare(clip);
            return obj as T;
        }
        foreach (var (type, extension, decode) in FileDecoders)
        {
            if (type != typeof(T)) continue;
            var decoded = LoadDecoded(path, extension, decode);
            if (decoded != null) Built[path] = decoded;
            if (decoded is AudioClip clip) AudioSettings.Backend.Prepare(clip);
            return decoded as T;
        }
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            var asset = LoadText(path);
            if (asset != null) Built[path] = asset;
            return asset as T;
        }
        if (typeof(T) == typeof(Sprite) || typeof(T) == typeof(Texture2D))
        {
            var sprite = LoadSprite(path);
            if (sprite == null) return null;
            Built[path] = sprite;
            return sprite as T ?? sprite.texture as T;
        }
        return null;
    }

    /// <summary>A PNG under the assets folder as a sprite (100 pixels per unit, pivot in the centre).</summary>
    private static Sprite? LoadSprite(string path)
    {
        var root = Path.GetFullPath(AssetsRoot);
        var full = Path.GetFullPath(Path.Combine(root, path + ".png"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full)) return null;
        try
        {
            var tex = Texture2D.LoadImageFile(full);
            return Sprite.Create(tex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            Debug.LogWarning($"Resource '{path}' could not be read as an image: {e.Message}");
            return null;
        }
    }

    private static TextAsset? LoadText(string path)
    {
        var root = Path.GetFullPath(AssetsRoot);
        foreach (var ext in TextExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            // A resource path never leaves the assets folder.
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(full)) continue;
            try
            {
                return new TextAsset(Path.GetFileNameWithoutExtension(full), BoundedFile.ReadAllBytes(full, MaxFileBytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static object? LoadDecoded(string path, string extension, Func<string, byte[], object> decode)
    {
        var root = Path.GetFullPath(AssetsRoot);
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full)) return null;
        try
        {
            return decode(Path.GetFileNameWithoutExtension(full), BoundedFile.ReadAllBytes(full, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets a loaded file or template so the next load reads or builds it again.</summary>
    public static void Unload(string path) => Built.Remove(path);
}
