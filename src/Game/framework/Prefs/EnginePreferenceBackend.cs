/*
 * Forwards each preference call unchanged to one underlying store, chosen anew per call: the store
 * given at construction, else the running engine's.
 */
using Engine;

namespace Yarvo;

/// <summary>The engine's preference store (one JSON file in the data folder) as the preference services see it.</summary>
public sealed class EnginePreferenceBackend : IPreferenceBackend
{
    /// <summary>
    /// Null when no store was given, which makes Store fall back to the engine's.
    /// </summary>
    private readonly IPreferenceStore? fixedStore;

    /// <summary>Over the running engine's store.</summary>
    public EnginePreferenceBackend() { }

    public EnginePreferenceBackend(IPreferenceStore store) => fixedStore = store;

    /// <summary>
    /// Read again on each call instead of being cached, so a long-lived instance without a fixed
    /// store uses whatever Application.Preferences returns at that moment.
    /// </summary>
    private IPreferenceStore Store => fixedStore ?? Application.Preferences;

    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>
    /// The setters above don't call this; EncryptedPrefs, for one, only reports its changes to
    /// PrefsFlushPolicy.
    /// </summary>
    public void Save() => Store.Save();
}
