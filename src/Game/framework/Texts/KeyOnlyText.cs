namespace Yarvo.Localization;

/// <summary>Texts when no text service runs: every key reads as itself.</summary>
public sealed class KeyOnlyText : IText
{
    public static readonly KeyOnlyText Instance = new();
    public Action? OnChanged { get; set; }
    public void Load(Texts texts) { }
    public string GetText(string key, params string[] values) => key;
    public string GetNonCapitalizedText(string key, params string[] values) => key;
}
