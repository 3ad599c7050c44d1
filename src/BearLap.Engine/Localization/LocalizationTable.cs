using System.Text.Json;

namespace BearLap.Engine;

/// <summary>
/// Texts by key and language code, read from a JSON asset of the form
/// <c>{"languages": {"en": "English", ...}, "terms": {"KEY": {"en": "text", ...}, ...}}</c>.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string> _languages;
    private readonly Dictionary<string, Dictionary<string, string>> _terms;

    private LocalizationTable(Dictionary<string, string> languages, Dictionary<string, Dictionary<string, string>> terms)
    {
        _languages = languages;
        _terms = terms;
    }

    public static LocalizationTable Empty { get; } = new(new(), new());

    /// <summary>Language codes in the table, in the order they are listed.</summary>
    public IReadOnlyCollection<string> LanguageCodes => _languages.Keys;

    public int Count => _terms.Count;

    public IEnumerable<string> Keys => _terms.Keys;

    public bool HasLanguage(string code) => _languages.ContainsKey(code);

    /// <summary>The language's name as the table gives it ("English"); null when the table lacks it.</summary>
    public string? LanguageName(string code) => _languages.GetValueOrDefault(code);

    /// <summary>The code of a language given by code or by name (either case); null when the table lacks it.</summary>
    public string? FindLanguage(string codeOrName)
    {
        foreach (var (code, name) in _languages)
            if (string.Equals(code, codeOrName, StringComparison.OrdinalIgnoreCase) || string.Equals(name, codeOrName, StringComparison.OrdinalIgnoreCase))
                return code;
        return null;
    }

    public bool HasKey(string key) => _terms.ContainsKey(key);

    /// <summary>The text of a key in a language; null when either is missing or the text is empty.</summary>
    public string? Get(string key, string code) =>
        _terms.TryGetValue(key, out var texts) && texts.TryGetValue(code, out var text) && text.Length > 0 ? text : null;

    /// <summary>Parses the table. Throws <see cref="FormatException"/> with a clear reason on a bad file.</summary>
    public static LocalizationTable Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("the localisation table is not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the localisation table is not a JSON object");
            if (!root.TryGetProperty("languages", out var langs) || langs.ValueKind != JsonValueKind.Object)
                throw new FormatException("the localisation table has no \"languages\" object");
            var languages = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in langs.EnumerateObject())
            {
                if (p.Name.Length == 0) throw new FormatException("a language of the localisation table has no code");
                languages[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Name;
            }
            var terms = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            if (root.TryGetProperty("terms", out var termsEl))
            {
                if (termsEl.ValueKind != JsonValueKind.Object) throw new FormatException("\"terms\" of the localisation table is not an object");
                foreach (var term in termsEl.EnumerateObject())
                {
                    if (term.Value.ValueKind != JsonValueKind.Object)
                        throw new FormatException($"the term \"{term.Name}\" of the localisation table is not an object of texts");
                    var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var t in term.Value.EnumerateObject())
                    {
                        if (t.Value.ValueKind != JsonValueKind.String)
                            throw new FormatException($"the text of \"{term.Name}\" in \"{t.Name}\" is not a string");
                        if (!languages.ContainsKey(t.Name))
                            throw new FormatException($"the term \"{term.Name}\" has a text in \"{t.Name}\", which is not a listed language");
                        texts[t.Name] = t.Value.GetString()!;
                    }
                    terms[term.Name] = texts;
                }
            }
            return new LocalizationTable(languages, terms);
        }
    }
}
