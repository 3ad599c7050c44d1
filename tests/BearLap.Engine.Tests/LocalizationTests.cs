/*
 * Checks translation lookup, language switching, right-to-left display order and table parsing.
 * Most tests install a small table with UseTable, which picks the starting language from the
 * current UI culture, and then go through the static Localization class. The last two tests
 * install none and let Localization load its table from Resources.AssetsRoot. Culture and assets
 * root are shared state, so tests put both back when done.
 */
using System.Globalization;

namespace BearLap.Engine.Tests;

public class LocalizationTests : IDisposable
{
    /// <summary>
    /// The gaps matter: Level has an empty Turkish text and no Hebrew one, which exercises the
    /// fallback to English.
    /// </summary>
    private const string TableJson = """
        {
          "languages": { "en": "English", "tr": "Turkish", "he": "Hebrew" },
          "terms": {
            "MAX": { "en": "MAX", "tr": "MAKS", "he": "מקס" },
            "X_HOUR": { "en": "{0}h", "tr": "{0} Saat" },
            "Level": { "en": "Level", "tr": "" }
          }
        }
        """;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Saved before a test changes it, so Dispose can restore it for whatever runs next on this
    /// thread.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _host.Dispose();
    }

    private static void UseEnglishTable()
    {
        // Must come before UseTable, which reads the culture to choose the language; en-GB matches
        // the table's en.
        CultureInfo.CurrentUICulture = new CultureInfo("en-GB");
        Localization.UseTable(LocalizationTable.Parse(TableJson));
    }

    [Fact]
    public void Keys_translate_in_the_current_language_and_missing_ones_give_null()
    {
        UseEnglishTable();
        Assert.Equal("en", Localization.CurrentLanguageCode);
        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal("MAX", Localization.Translate("MAX"));
        Assert.Null(Localization.Translate("NO ADS"));
        Assert.Null(Localization.Translate(""));
        Assert.Null(Localization.Translate(null));

        Assert.True(Localization.SetLanguage("Turkish"));
        Assert.Equal("MAKS", Localization.Translate("MAX"));
        // A key the current language leaves empty falls back to English rather than to nothing.
        Assert.Equal("Level", Localization.Translate("Level"));
        Assert.Equal("3 Saat", string.Format(CultureInfo.InvariantCulture, Localization.Translate("X_HOUR", false)!, 3));
    }

    [Fact]
    public void Switching_language_raises_the_event_once_per_real_change()
    {
        LoggedErrors.Expect("a broken listener");
        UseEnglishTable();
        int changes = 0;
        Localization.LanguageChanged += () => changes++;
        Localization.LanguageChanged += () => throw new InvalidOperationException("a broken listener");
        Localization.LanguageChanged += () => changes++;

        Assert.True(Localization.SetLanguage("tr"));
        // Two counting listeners surround the one that throws, so one change gives a count of 2.
        Assert.Equal(2, changes); // the broken listener did not stop the one after it
        // Codes match without regard to case. Choosing the language already in use succeeds but
        // raises no event.
        Assert.True(Localization.SetLanguage("TR"));
        Assert.Equal(2, changes);
        // An unknown name returns false, keeps Turkish and leaves a line in the log.
        Assert.False(Localization.SetLanguage("Klingon"));
        Assert.Equal("tr", Localization.CurrentLanguageCode);
        Assert.Equal(2, changes);
        Assert.True(Debug.HasLineContaining("no language 'Klingon'"));
    }

    [Theory]
    [InlineData("tr-TR", "tr")]
    [InlineData("en-US", "en")]
    [InlineData("de-DE", "en")] // not in the table: the default
    public void The_language_starts_as_the_systems_when_the_table_has_it(string culture, string expected)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        Localization.UseTable(LocalizationTable.Parse(TableJson));
        Assert.Equal(expected, Localization.CurrentLanguageCode);
    }

    [Fact]
    public void A_new_run_forgets_language_and_listeners()
    {
        UseEnglishTable();
        int changes = 0;
        Localization.LanguageChanged += () => changes++;
        Localization.SetLanguage("tr");
        using (new HeadlessHost())
        {
            // The new run needs its table again. The culture is still en-GB, so it starts in
            // English although the previous run had ended in Turkish.
            Localization.UseTable(LocalizationTable.Parse(TableJson));
            Assert.Equal("en", Localization.CurrentLanguageCode);
            Localization.SetLanguage("tr");
            // Still 1, from the switch in the first run: the listener added there does not hear
            // this run's switch.
            Assert.Equal(1, changes);
        }
    }

    [Fact]
    public void Right_to_left_fixing_applies_only_to_a_right_to_left_language()
    {
        UseEnglishTable();
        Assert.False(Localization.IsRightToLeft);
        // Hebrew letters alone do not trigger reordering; the current language decides.
        Assert.Equal("שלום 12", Localization.FixForRTL("שלום 12"));
        Localization.SetLanguage("he");
        Assert.True(Localization.IsRightToLeft);
        // Translate returns display order by default, here the three letters reversed; passing
        // false gives them as the table stores them.
        Assert.Equal("סקמ", Localization.Translate("MAX"));
        Assert.Equal("מקס", Localization.Translate("MAX", fixForRTL: false));
        Assert.Equal("Level", Localization.Translate("Level")); // no right-to-left letters: unchanged
    }

    /// <summary>
    /// The line is reversed as a whole, but numbers and Latin runs keep their inner order: 1,500
    /// stays readable between two swapped Hebrew words, and 50% keeps its sign at the end. Brackets
    /// are mirrored so they still enclose their letter. Lines are reordered one by one, so a line
    /// break stays in place.
    /// </summary>
    [Theory]
    [InlineData("שלום", "םולש")]
    [InlineData("שלום 123", "123 םולש")]
    [InlineData("אב 1,500 גד", "דג 1,500 בא")]
    [InlineData("אב abc de גד", "דג abc de בא")]
    [InlineData("אב (ג)", "(ג) בא")]
    [InlineData("אב 50%", "50% בא")]
    [InlineData("אב \u200E-3", "\u200E-3 בא")]
    [InlineData("אב\nגד", "בא\nדג")]
    [InlineData("plain text 42", "plain text 42")]
    public void Right_to_left_text_is_put_in_display_order(string logical, string visual)
    {
        Assert.Equal(visual, RightToLeftText.Fix(logical));
    }

    /// <summary>
    /// In order: not JSON, a root that is no object, no languages, a term that is no object, a text
    /// in an undeclared language, and a text that is no string. Throws wants exactly
    /// FormatException, so a JSON parser's own exception type would fail the first case.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"terms": {}}""")]
    [InlineData("""{"languages": {"en": "English"}, "terms": {"A": "text"}}""")]
    [InlineData("""{"languages": {"en": "English"}, "terms": {"A": {"fr": "texte"}}}""")]
    [InlineData("""{"languages": {"en": "English"}, "terms": {"A": {"en": 5}}}""")]
    public void A_bad_table_is_refused_with_a_reason(string json)
    {
        var e = Assert.Throws<FormatException>(() => LocalizationTable.Parse(json));
        Assert.StartsWith("the ", e.Message);
    }

    [Fact]
    public void A_missing_table_leaves_keys_untranslated_and_the_language_empty()
    {
        var old = Resources.AssetsRoot;
        // A folder that does not exist, so the load set off by the first Translate finds no table
        // and logs it instead of throwing.
        Resources.AssetsRoot = Path.Combine(_host.DataPath, "no-assets");
        try
        {
            Assert.Null(Localization.Translate("MAX"));
            Assert.Equal("", Localization.CurrentLanguage);
            Assert.True(Debug.HasLineContaining("no table at 'Localization/table'"));
        }
        finally
        {
            Resources.AssetsRoot = old;
        }
    }

    [Fact]
    public void The_shipped_table_loads_and_gives_every_key_in_English_and_Turkish()
    {
        // Climbs from the test's output folder until a parent holds the shipped table. Reaching
        // the root without one leaves dir null and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "assets", "Localization", "table.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var old = Resources.AssetsRoot;
        Resources.AssetsRoot = Path.Combine(dir.FullName, "assets");
        try
        {
            var table = Localization.Table;
            Assert.True(table.Count > 10);
            foreach (var key in table.Keys)
            {
                Assert.NotNull(table.Get(key, "en"));
                Assert.NotNull(table.Get(key, "tr"));
            }
            foreach (var key in new[] { "Level", "LEVEL", "Lv", "MAX", "X_HOUR", "ON", "OFF", "Hard", "Very Hard", "Coming Soon!", "NO ADS", "Gold Offers", "Offers", "Small Offer", "Medium Offer", "Ultra Offer" })
                Assert.True(table.HasKey(key), key);
            // The hour count is filled in with string.Format, so a translation without the
            // placeholder would silently lose the number.
            Assert.Contains("{0}", table.Get("X_HOUR", "en"));
            Assert.Contains("{0}", table.Get("X_HOUR", "tr"));
        }
        finally
        {
            Resources.AssetsRoot = old;
        }
    }
}
