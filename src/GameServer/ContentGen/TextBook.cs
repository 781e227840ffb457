namespace GameServer.ContentGen;

/// <summary>Collects the English text of every key the content or the game shows; one text per key.</summary>
public sealed class TextBook
{
    private readonly SortedDictionary<string, string> texts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> All => texts;

    /// <summary>Adds a key; the same key may be added again only with the same text.</summary>
    public string Add(string key, string english)
    {
        if (!key.StartsWith("STR_", StringComparison.Ordinal)) throw new ArgumentException("text keys begin with STR_: " + key);
        if (texts.TryGetValue(key, out var existing) && existing != english)
            throw new InvalidOperationException("text key " + key + " given two texts");
        texts[key] = english;
        return key;
    }
}
