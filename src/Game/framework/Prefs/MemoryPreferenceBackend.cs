/*
 * Holds each key's value boxed in one dictionary, so the type of the last write decides which
 * getter can read it back, and a flush only raises a counter.
 */
namespace Yarvo;

/// <summary>A preference store in memory: for tools, tests and runs without a data folder.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, object> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    /// <summary>
    /// The type test makes a value of another kind act like a missing key: after SetInt("a", 5),
    /// GetFloat("a", 1f) gives 1f.
    /// </summary>
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void Save() => SaveCount++;
}
