namespace Yarvo.Localization;

/// <summary>The translation table: language names in column order and, per key, one text per language.</summary>
public class Texts
{
    public List<string> Languages = new();
    public Dictionary<string, List<string>> Translations = new();
}
