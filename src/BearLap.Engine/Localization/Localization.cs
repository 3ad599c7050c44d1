namespace BearLap.Engine;

/// <summary>
/// Visible texts by key. The table is the asset "Localization/table" (assets/Localization/table.json),
/// read on first use. The current language starts as the system's when the table has it, else the
/// table's default (English when listed); a change raises <see cref="LanguageChanged"/>.
/// Main thread only.
/// </summary>
public static class Localization
{
    public const string TableAssetPath = "Localization/table";
    public const string DefaultLanguageCode = "en";

    // Languages written right to left, by code.
    private static readonly HashSet<string> RightToLeftCodes = new(StringComparer.OrdinalIgnoreCase)
        { "ar", "he", "iw", "fa", "ur", "ps", "yi", "dv", "ug", "sd", "ckb" };

    // Codes of the engine's system languages, by the language's name.
    private static readonly Dictionary<string, string> SystemLanguageCodes = new(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "af", ["Arabic"] = "ar", ["Basque"] = "eu", ["Belarusian"] = "be", ["Bulgarian"] = "bg",
        ["Catalan"] = "ca", ["Chinese"] = "zh", ["Czech"] = "cs", ["Danish"] = "da", ["Dutch"] = "nl",
        ["English"] = "en", ["Estonian"] = "et", ["Faroese"] = "fo", ["Finnish"] = "fi", ["French"] = "fr",
        ["German"] = "de", ["Greek"] = "el", ["Hebrew"] = "he", ["Hungarian"] = "hu", ["Icelandic"] = "is",
        ["Indonesian"] = "id", ["Italian"] = "it", ["Japanese"] = "ja", ["Korean"] = "ko", ["Latvian"] = "lv",
        ["Lithuanian"] = "lt", ["Norwegian"] = "no", ["Polish"] = "pl", ["Portuguese"] = "pt", ["Romanian"] = "ro",
        ["Russian"] = "ru", ["SerboCroatian"] = "sh", ["Slovak"] = "sk", ["Slovenian"] = "sl", ["Spanish"] = "es",
        ["Swedish"] = "sv", ["Thai"] = "th", ["Turkish"] = "tr", ["Ukrainian"] = "uk", ["Vietnamese"] = "vi",
        ["ChineseSimplified"] = "zh-CN", ["ChineseTraditional"] = "zh-TW", ["Hindi"] = "hi",
    };

    private static LocalizationTable? _table;
    private static string _code = "";
    private static string _defaultCode = "";

    static Localization()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _table = null;
            _code = "";
            _defaultCode = "";
            LanguageChanged = null;
        });
    }

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The table in use (read from the asset on first use; empty when it is missing or bad).</summary>
    public static LocalizationTable Table
    {
        get
        {
            if (_table == null) Use(LoadTable(), raise: false);
            return _table!;
        }
    }

    /// <summary>
    /// Replaces the table (a test, a downloaded table); keeps the language when the new table has it.
    /// Listeners hear of it when a table was already in use, since its texts may have changed.
    /// </summary>
    public static void UseTable(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Use(table, raise: _table != null);
    }

    /// <summary>The current language's code ("en"); "" when there is no table.</summary>
    public static string CurrentLanguageCode
    {
        get
        {
            _ = Table;
            return _code;
        }
    }

    /// <summary>The current language's name as the table gives it ("English"); "" when there is no table.</summary>
    public static string CurrentLanguage => Table.LanguageName(CurrentLanguageCode) ?? "";

    /// <summary>True when the current language is written right to left.</summary>
    public static bool IsRightToLeft => IsRightToLeftLanguage(CurrentLanguageCode);

    public static bool IsRightToLeftLanguage(string? code)
    {
        if (string.IsNullOrEmpty(code)) return false;
        int dash = code.IndexOf('-');
        return RightToLeftCodes.Contains(dash > 0 ? code[..dash] : code);
    }

    /// <summary>
    /// Switches to a language of the table, given by code ("tr") or name ("Turkish"). False, with a
    /// warning, when the table has no such language; the language stays as it was.
    /// </summary>
    public static bool SetLanguage(string codeOrName)
    {
        var code = string.IsNullOrEmpty(codeOrName) ? null : Table.FindLanguage(codeOrName);
        if (code == null)
        {
            Debug.LogWarning($"Localization: no language '{codeOrName}' in the table");
            return false;
        }
        if (code == _code) return true;
        _code = code;
        RaiseChanged();
        return true;
    }

    /// <summary>
    /// The text of a key in the current language, falling back to the table's default language;
    /// null when the table has no text for the key. Fixed for right-to-left display when the
    /// current language needs it, unless <paramref name="fixForRTL"/> is false.
    /// </summary>
    public static string? Translate(string? key, bool fixForRTL = true)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var table = Table;
        var text = table.Get(key, _code);
        if (text == null && _defaultCode != _code) text = table.Get(key, _defaultCode);
        if (text == null) return null;
        return fixForRTL ? FixForRTL(text) : text;
    }

    /// <summary>Whether the table has a text for the key (in the current or the default language).</summary>
    public static bool Has(string? key) => Translate(key, false) != null;

    /// <summary>Prepares a text for right-to-left display when the current language is right-to-left; otherwise returns it as it is.</summary>
    public static string FixForRTL(string text) =>
        IsRightToLeft && RightToLeftText.ContainsRightToLeft(text) ? RightToLeftText.Fix(text) : text;

    /// <summary>The table's code for a system language (its region-free form when only that is listed); null when none fits.</summary>
    public static string? CodeFor(SystemLanguage language, LocalizationTable table)
    {
        if (!SystemLanguageCodes.TryGetValue(language.ToString(), out var code)) return null;
        if (table.HasLanguage(code)) return code;
        int dash = code.IndexOf('-');
        if (dash > 0 && table.HasLanguage(code[..dash])) return code[..dash];
        return null;
    }

    private static LocalizationTable LoadTable()
    {
        var asset = Resources.Load<TextAsset>(TableAssetPath);
        if (asset == null)
        {
            Debug.LogWarning($"Localization: no table at '{TableAssetPath}', texts show their keys");
            return LocalizationTable.Empty;
        }
        try
        {
            return LocalizationTable.Parse(asset.text);
        }
        catch (FormatException e)
        {
            Debug.LogError("Localization: " + e.Message);
            return LocalizationTable.Empty;
        }
    }

    private static void Use(LocalizationTable table, bool raise)
    {
        _table = table;
        _defaultCode = table.HasLanguage(DefaultLanguageCode) ? DefaultLanguageCode : table.LanguageCodes.FirstOrDefault() ?? "";
        if (_code.Length == 0 || !table.HasLanguage(_code))
            _code = CodeFor(Application.systemLanguage, table) ?? _defaultCode;
        if (raise) RaiseChanged();
    }

    private static void RaiseChanged()
    {
        var handlers = LanguageChanged;
        if (handlers == null) return;
        // One failing listener must not keep the others on the old language.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
