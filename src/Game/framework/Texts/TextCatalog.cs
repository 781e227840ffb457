using System.Globalization;

namespace Yarvo.Localization;

/// <summary>
/// The texts of one language with placeholder substitution. Kept apart from the
/// <see cref="TextService"/> component so that lookup can be used and tested without a scene.
/// </summary>
public sealed class TextCatalog
{
    /// <summary>Changes a placeholder's value by the number written in its tag.</summary>
    public abstract class Modifier
    {
        public abstract string Modify(string modificator, string modifiedValue);

        protected static double Parse(string text, string what)
        {
            // Translation data is written with '.' decimals whatever the player's locale is.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                throw new ModifierException("Cannot parse " + what + text + " to double value");
            return v;
        }

        protected static string Write(double v) => v.ToString("G15", CultureInfo.InvariantCulture);
    }

    public sealed class Multiplicator : Modifier
    {
        public override string Modify(string modificator, string modifiedValue) =>
            Write(Parse(modificator, "modificator") * Parse(modifiedValue, "modified value"));
    }

    public sealed class Adder : Modifier
    {
        public override string Modify(string modificator, string modifiedValue) =>
            Write(Parse(modificator, "modificator") + Parse(modifiedValue, "modified value"));
    }

    public sealed class ModifierException : Exception
    {
        public ModifierException(string message) : base(message) { }
    }

    private readonly Dictionary<string, string> textContainer = new(StringComparer.Ordinal);

    /// <summary>Tag names and their modifiers, tried in this order.</summary>
    private readonly List<KeyValuePair<string, Modifier>> modifiers = new()
    {
        new("MULTIPLY", new Multiplicator()),
        new("ADD", new Adder()),
    };

    public bool CapitalizeAll;
    public string DefaultLanguage = "English";
    public Action<string>? OnWarning;

    public Texts? Texts { get; private set; }
    public string? Language { get; private set; }

    public void Load(Texts texts, string language)
    {
        Texts = texts;
        SetLanguage(language);
    }

    public void SetLanguage(string lan)
    {
        var table = Texts ?? new Texts();
        int column = table.Languages.IndexOf(lan);
        if (column < 0)
        {
            OnWarning?.Invoke("No such language exists " + lan + " falling to default English");
            column = table.Languages.IndexOf(DefaultLanguage);
            // A table without the default language cannot be shown; fall back to its first column
            // rather than failing the whole start.
            if (column < 0) column = 0;
            lan = column < table.Languages.Count ? table.Languages[column] : DefaultLanguage;
        }
        Language = lan;
        textContainer.Clear();
        foreach (var (key, list) in table.Translations)
        {
            if (list == null || list.Count == 0) continue;
            textContainer[key] = list[Math.Min(column, list.Count - 1)] ?? key;
        }
    }

    public bool HasKey(string key) => textContainer.ContainsKey(key);

    public string GetText(string key, params string[] values) => GetText(key, CapitalizeAll, values);

    public string GetText(string key, bool capitalize, params string[] values)
    {
        if (!textContainer.TryGetValue(key, out var text)) return key;
        // A malformed entry (bad tag, non-numeric value, odd value list) shows its key like a
        // missing one: a broken translation must not take a screen down with it.
        var result = TryFormat(text, values ?? Array.Empty<string>());
        if (result == null) return key;
        return capitalize ? result.ToUpperInvariant() : result;
    }

    private string? TryFormat(string text, string[] values)
    {
        if (values.Length % 2 != 0) return null;
        for (int i = 0; i < values.Length; i += 2)
        {
            string name = values[i] ?? "";
            string value = values[i + 1] ?? "";
            string placeholder = "{" + name + "}";
            int at = text.IndexOf(placeholder, StringComparison.Ordinal);
            if (at < 0) continue;
            int after = at + placeholder.Length;
            if (after < text.Length && text[after] == '{')
            {
                int close = text.IndexOf('}', after);
                if (close < 0) return null;
                string tag = text.Substring(after, close - after + 1);
                Modifier? modifier = null;
                foreach (var (tagName, m) in modifiers)
                    if (tag.Contains(tagName, StringComparison.Ordinal)) { modifier = m; break; }
                if (modifier != null)
                {
                    int eq = tag.IndexOf('=');
                    if (eq < 0) return null;
                    string modificator = tag.Substring(eq + 1, tag.Length - eq - 2);
                    try { value = modifier.Modify(modificator, value); }
                    catch (ModifierException) { return null; }
                    text = text.Replace(tag, "", StringComparison.Ordinal);
                }
            }
            text = text.Replace(placeholder, value, StringComparison.Ordinal);
        }
        return text;
    }
}
