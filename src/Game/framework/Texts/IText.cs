namespace Yarvo.Localization;

/// <summary>Texts by key. <c>values</c> is a flat list of pairs: name, value, name, value, …</summary>
public interface IText
{
    Action? OnChanged { get; set; }
    void Load(Texts texts);
    string GetText(string key, params string[] values);
    string GetNonCapitalizedText(string key, params string[] values);
}
