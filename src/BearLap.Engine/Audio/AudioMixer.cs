namespace BearLap.Engine;

/// <summary>
/// A mixer: a tree of groups under a master group, and named parameters that expose a group's
/// volume in decibels to game code (<see cref="SetFloat"/>, <see cref="GetFloat"/>). Volumes run
/// from -80 dB (silent) to +20 dB.
/// </summary>
public sealed class AudioMixer : IAsset
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, (AudioMixerGroup group, float defaultDb)> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        this.name = name ?? "";
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public string name { get; }

    public AudioMixerGroup master { get; }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (groupName.Contains('/')) throw new ArgumentException("A group name has no '/'.", nameof(groupName));
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (_groups.Any(g => g.parent == parent && g.name == groupName))
            throw new InvalidOperationException($"Group '{parent.path}/{groupName}' already exists.");
        var group = new AudioMixerGroup(this, groupName, parent);
        _groups.Add(group);
        return group;
    }

    /// <summary>Exposes a group's volume under a parameter name, starting at <paramref name="defaultDb"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group, float defaultDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        if (_exposed.ContainsKey(parameter)) throw new InvalidOperationException($"Parameter '{parameter}' is already exposed.");
        if (_exposed.Values.Any(e => e.group == group)) throw new InvalidOperationException($"The volume of '{group.path}' is already exposed.");
        defaultDb = ClampDb(defaultDb);
        _exposed[parameter] = (group, defaultDb);
        group._volumeDb = defaultDb;
    }

    public IEnumerable<string> exposedParameters => _exposed.Keys;

    /// <summary>
    /// Sets an exposed volume in decibels, clamped to -80..+20 (-infinity, as 20·log10(0) gives,
    /// is the floor). False, and nothing changes, for an unknown name or NaN.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter == null || !_exposed.TryGetValue(parameter, out var e) || float.IsNaN(value)) return false;
        e.group._volumeDb = ClampDb(value);
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (parameter != null && _exposed.TryGetValue(parameter, out var e))
        {
            value = e.group._volumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Puts an exposed volume back to its default.</summary>
    public bool ClearFloat(string parameter)
    {
        if (parameter == null || !_exposed.TryGetValue(parameter, out var e)) return false;
        e.group._volumeDb = e.defaultDb;
        return true;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/> ("" or null gives all).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath) =>
        string.IsNullOrEmpty(subPath)
            ? _groups.ToArray()
            : _groups.Where(g => g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();

    private static float ClampDb(float db) => Math.Clamp(db, MinDecibels, MaxDecibels);

    /// <summary>Decibels to a linear gain; the floor of -80 dB is silence.</summary>
    public static float DecibelsToLinear(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>A linear volume 0..1 to decibels: 20·log10 with a floor of -80 dB for 0.</summary>
    public static float LinearToDecibels(float linear) =>
        ClampDb(20f * MathF.Log10(Math.Max(float.IsNaN(linear) ? 0f : linear, 0.0001f)));

    public override string ToString() => name;
}
