namespace Yarvo;

/// <summary>The game's preference service: every value kept on the device between runs.</summary>
public interface IPrefs
{
    void Save(string key, string value);
    void Save(string key, int value);
    void Save(string key, float value);
    void Save(string key, long value);
    void Save(string key, object value);
    bool HasKey(string key);
    void DeleteKey(string key);
    string GetString(string key);
    float GetFloat(string key);
    int GetInt(string key);
    long GetLong(string key);
    T GetObject<T>(string key);
}

/// <summary>
/// The platform's key-value store under the preference service: ints, floats and strings by key.
/// A key holds one kind; reading it as another kind gives the default.
/// </summary>
public interface IPreferenceBackend
{
    bool HasKey(string key);
    void DeleteKey(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Writes the store to disk.</summary>
    void Save();
}
