/*
 * Checks text lookup with named parameters and tags, number and duration wording, and how long a
 * text service stays the shared one. Catalog tests build a small table through one helper and
 * compare what GetText returns. Duration and unit tests reach their words through the static
 * TextUtils.Texts, so they assign a stub there before calling. The lifetime test watches the same
 * static while engine runtimes and service objects come and go.
 */
using Yarvo.Localization;

namespace Game.Tests.App;

public class TextCatalogTests
{
    /// <summary>
    /// Translations are matched to languages by position, so the given text is the English entry of
    /// STR_X and "de" the German one. The catalog is loaded in English, which makes the argument
    /// the text under test.
    /// </summary>
    private static TextCatalog Catalog(string text, bool caps = false)
    {
        var t = new Texts { Languages = { "English", "German" } };
        t.Translations["STR_X"] = new() { text, "de" };
        var c = new TextCatalog { CapitalizeAll = caps };
        c.Load(t, "English");
        return c;
    }

    /// <summary>
    /// A tag changes the value only when it directly follows the placeholder's first occurrence,
    /// and the result then replaces every occurrence. With VALUE 2, "{VALUE}{ADD=1} and {VALUE}"
    /// gives "3 and 3", while a tag behind the second occurrence stays in the text as written. Tags
    /// of unknown name and placeholders without a value are left alone too. The 0.2 + 0.1 case must
    /// print 0.3, not the long binary sum.
    /// </summary>
    [Theory]
    [InlineData("You get {VALUE}{MULTIPLY=100}%", new[] { "VALUE", "0.25" }, "You get 25%")]
    [InlineData("You get {VALUE}{ADD=1}%", new[] { "VALUE", "0.25" }, "You get 1.25%")]
    [InlineData("{VALUE}{MULTIPLY=1.5}", new[] { "VALUE", "100" }, "150")]
    [InlineData("{VALUE}{ADD=0.1}", new[] { "VALUE", "0.2" }, "0.3")]
    [InlineData("{VALUE} and {VALUE}{ADD=1}", new[] { "VALUE", "2" }, "2 and 2{ADD=1}")]
    [InlineData("{VALUE}{ADD=1} and {VALUE}", new[] { "VALUE", "2" }, "3 and 3")]
    [InlineData("Stage {STAGE} lvl {LEVEL}", new[] { "LEVEL", "4", "STAGE", "7" }, "Stage 7 lvl 4")]
    [InlineData("no place {X}{ADD=1}", new[] { "VALUE", "5" }, "no place {X}{ADD=1}")]
    [InlineData("{VALUE}{OTHER=3}", new[] { "VALUE", "5" }, "5{OTHER=3}")]
    public void Formats_named_parameters_and_tags(string text, string[] values, string expected) =>
        Assert.Equal(expected, Catalog(text).GetText("STR_X", values));

    /// <summary>
    /// Four ways to fail: an amount that is no number, a value that is no number, a tag without its
    /// closing brace, and a name with no value after it. GetText answers each with the key instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("{VALUE}{ADD=abc}", new[] { "VALUE", "1" })]
    [InlineData("{VALUE}{MULTIPLY=2}", new[] { "VALUE", "lots" })]
    [InlineData("{VALUE}{ADD=1", new[] { "VALUE", "1" })]
    [InlineData("{VALUE}", new[] { "VALUE" })]
    public void Malformed_entry_shows_its_key(string text, string[] values) =>
        Assert.Equal("STR_X", Catalog(text).GetText("STR_X", values));

    [Fact]
    public void Missing_key_is_the_key_in_its_own_case_and_caps_apply_to_found_texts()
    {
        var c = Catalog("hello {VALUE}", caps: true);
        Assert.Equal("STR_missing", c.GetText("STR_missing"));
        Assert.Equal("HELLO A", c.GetText("STR_X", "VALUE", "a"));
        // The explicit false overrides CapitalizeAll for this one call.
        Assert.Equal("hello a", c.GetText("STR_X", false, "VALUE", "a"));
    }

    [Fact]
    public void Modifier_error_message_names_the_bad_text()
    {
        var e = Assert.Throws<TextCatalog.ModifierException>(() => new TextCatalog.Adder().Modify("abc", "1"));
        Assert.Equal("Cannot parse modificatorabc to double value", e.Message);
    }

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so any conversion that used the current
            // culture would give "1,25" and "1,23M". The old culture is put back in the finally
            // block even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("You get 1.25%", Catalog("You get {VALUE}{ADD=1}%").GetText("STR_X", "VALUE", "0.25"));
            Assert.Equal("1.23M", NumberUtils.ConvertNumber(1234567));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Unknown_language_falls_back_to_the_default()
    {
        // English stands second here, which shows that the fallback is found by name and not by
        // taking the first column.
        var t = new Texts { Languages = { "German", "English" } };
        t.Translations["STR_DAY"] = new() { "Tag", "day" };
        var warnings = new List<string>();
        var c = new TextCatalog { OnWarning = warnings.Add };
        c.Load(t, "Klingon");
        Assert.Equal("day", c.GetText("STR_DAY"));
        Assert.Equal("No such language exists Klingon falling to default English", Assert.Single(warnings));
        // Switching needs no second Load: the catalog still has the other language's column.
        c.SetLanguage("German");
        Assert.Equal("Tag", c.GetText("STR_DAY"));
    }
}

public class NumberAndTimeTextTests
{
    /// <summary>
    /// Values from 1 up to 1000 are shown whole, smaller ones keep two decimals. The suffix is
    /// chosen after rounding: 999999 is 999.999K, which rounds to 1000K and so becomes 1M. After T
    /// each step of a thousand takes a doubled letter, AA at 1e15 through ZZ at 1e90 (25 steps of
    /// three zeros later), and then tripled letters begin with AAA at 1e93.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12.7, "13")]
    [InlineData(999, "999")]
    [InlineData(999.5, "999")]
    [InlineData(999.6, "1000")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(123456, "123.46K")]
    [InlineData(999999, "1M")]
    [InlineData(1234567, "1.23M")]
    [InlineData(-1234567, "-1.23M")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.123, "0.12")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1AA")]
    [InlineData(1e18, "1BB")]
    [InlineData(1e90, "1ZZ")]
    [InlineData(1e93, "1AAA")]
    public void Suffix_notation(double number, string expected) =>
        Assert.Equal(expected, NumberUtils.ConvertToSuffixNotation(number, true, 2));

    /// <summary>
    /// Only the gain over 1 is shown: 1.25 is 0.25 above it, hence +25%.
    /// </summary>
    [Theory]
    [InlineData(1.25, "+25%")]
    [InlineData(2, "+100%")]
    public void Multipliers_as_percent(double m, string expected) =>
        Assert.Equal(expected, NumberUtils.ConvertMultiplicatorsToProcents(m));

    /// <summary>
    /// Knows just the time words and returns other keys unchanged, so a test can read from the
    /// result which key was asked for.
    /// </summary>
    private sealed class EnglishTexts : IText
    {
        public Action? OnChanged { get; set; }
        public void Load(Texts texts) { }
        public string GetText(string key, params string[] values) => key switch
        {
            "STR_DAY" => "day",
            "STR_DAYS" => "days",
            "STR_HOUR" => "hour",
            "STR_HOURS" => "hours",
            "STR_MINUTE" => "minute",
            "STR_MINUTES" => "minutes",
            "STR_SECOND" => "second",
            "STR_SECONDS" => "seconds",
            _ => key,
        };
        public string GetNonCapitalizedText(string key, params string[] values) => GetText(key, values);
    }

    /// <summary>
    /// Seconds appear only when no larger unit does: 59 minutes 40 seconds drops the 40. Texts made
    /// of larger units keep a trailing space. The seconds number is whole, but the plural follows
    /// the fractional total, so 1.5 s reads "1 seconds" while 0 and exactly 1 take the singular.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 0, 0, "1 day 2 hours 1 minute ")]
    [InlineData(0, 0, 0, 30, 0, "30 seconds")]
    [InlineData(0, 0, 59, 40, 0, "59 minutes ")]
    [InlineData(0, 0, 0, 1, 0, "1 second")]
    [InlineData(0, 0, 0, 1, 500, "1 seconds")]
    [InlineData(0, 0, 0, 0, 0, "0 second")]
    [InlineData(3, 0, 0, 0, 0, "3 days ")]
    public void Idle_time_in_words(int d, int h, int m, int s, int ms, string expected)
    {
        TextUtils.Texts = new EnglishTexts();
        Assert.Equal(expected, TextUtils.GetTimeFormatForIdle(new TimeSpan(d, h, m, s, ms)));
    }

    /// <summary>
    /// Parts are not padded with zeros and hours are not shown, so 1 h 5 min 0 s reads "5:0". Below
    /// a minute the seconds stand alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "5")]
    [InlineData(0, 1, 5, "1:5")]
    [InlineData(1, 5, 0, "5:0")]
    public void Knock_out_countdown(int h, int m, int s, string expected) =>
        Assert.Equal(expected, TextUtils.GetTimeFormatForKnock(new TimeSpan(h, m, s)));

    /// <summary>
    /// 90061 s is one day, one hour, one minute and one second. The team format switches to long
    /// unit names once there are days, while the evolution format keeps the two largest units.
    /// Units that are zero are left out, as in "2M".
    /// </summary>
    [Theory]
    [InlineData(90061, "1Days 1Hours 1Minutes", "1D 1H")]
    [InlineData(3660, "1H 1M", "1H 1M")]
    [InlineData(120, "2M", "2M")]
    [InlineData(7, "7S", "7S")]
    public void Short_durations(int seconds, string team, string evolution)
    {
        // The two formatters take different units: milliseconds here, seconds below.
        Assert.Equal(team, TextUtils.FormatTeamOptimizedTime(seconds * 1000L));
        Assert.Equal(evolution, TextUtils.FormatEvolutionTime(seconds));
    }

    [Fact]
    public void Unit_names_and_element_icons()
    {
        TextUtils.Texts = new EnglishTexts();
        // The stub has no such word, so the result is the key itself, built from the upper-cased
        // id.
        Assert.Equal("STR_KNIGHT", TextUtils.GetUnitName("knight"));
        Assert.Equal("Fire <sprite name=\"Fire\"> dmg", TextUtils.InsertElementIconToText("Fire {0} dmg", "Fire", 30));
    }
}

public class TextServiceLifetimeTests
{
    [Fact]
    public void The_shared_texts_are_the_live_service_and_none_once_it_is_destroyed_or_its_run_ended()
    {
        using (var rt = Engine.EngineRuntime.CreateForTests())
        {
            var service = new Engine.GameObject("Texts").AddComponent<TextService>();
            Assert.Same(service, TextUtils.Texts);
            // The static must be empty right after this call, without a frame being stepped.
            Engine.EngineObject.Destroy(service.GameObject);
            Assert.Null(TextUtils.Texts); // a reset's destroyed service does not translate the next screens
        }
        // Nothing destroys the service in this run, so only disposing the runtime can clear the
        // static.
        using (var rt = Engine.EngineRuntime.CreateForTests())
        {
            new Engine.GameObject("Texts").AddComponent<TextService>();
            Assert.NotNull(TextUtils.Texts);
        }
        Assert.Null(TextUtils.Texts); // nor does one left by an ended run
    }
}
