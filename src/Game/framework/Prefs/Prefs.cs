using System.Globalization;

namespace Yarvo;

/// <summary>Preferences over the platform store without check entries; each save is flushed at once.</summary>
public class Prefs : IPrefs
{
    private readonly IJsonSerializer serializer;
    private readonly IPreferenceBackend store;

    public Prefs(IJsonSerializer serializer) : this(serializer, PreferenceBackends.Default) { }

    public Prefs(IJsonSerializer serializer, IPreferenceBackend store)
    {
        this.serializer = serializer;
        this.store = store;
    }

    public void Save(string key, string value) { store.SetString(key, value); store.Save(); }
    public void Save(string key, int value) { store.SetInt(key, value); store.Save(); }
    public void Save(string key, float value) { store.SetFloat(key, value); store.Save(); }
    public void Save(string key, long value) => Save(key, value.ToString(CultureInfo.InvariantCulture));
    public void Save(string key, object value) => Save(key, serializer.ToJson(value));
    public bool HasKey(string key) => store.HasKey(key);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public string GetString(string key) => store.GetString(key, "");
    public float GetFloat(string key) => store.GetFloat(key, 0f);
    public int GetInt(string key) => store.GetInt(key, 0);

    public long GetLong(string key)
    {
        string text = GetString(key);
        return text.Length == 0 ? 0 : long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public T GetObject<T>(string key) => serializer.FromJson<T>(GetString(key));
}

/// <summary>The process's platform preference store, as the preference services reach it.</summary>
public static class PreferenceBackends
{
    private static IPreferenceBackend? current;

    /// <summary>The store in use; the running engine's file-backed store unless replaced (tools and tests use memory).</summary>
    public static IPreferenceBackend Default
    {
        get => current ??= new EnginePreferenceBackend();
        set => current = value;
    }
}
