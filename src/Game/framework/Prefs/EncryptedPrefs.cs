using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Idle;

namespace Yarvo;

/// <summary>
/// Preferences with a tamper check. Each value K is stored in the clear, with K + "_encryption_check"
/// (MD5 of type word, private key, one of the table keys and the value text) and K + "_used_key"
/// (which table key). A value whose check no longer matches fails to read; a value without a check
/// entry reads as the default. The keys come from the game's settings and are never logged.
/// <para>One policy for a value that fails to read (its check fails, or it is not the JSON its reader wants):
/// it counts as absent. It is logged once, its entries are dropped so that it is rebuilt, and the reader gets
/// its default. Only the keys in <see cref="GuardedKeys"/> (the player's progress) still throw, because their
/// reader must keep the damaged text and look for another copy instead of starting over.</para>
/// </summary>
public class EncryptedPrefs : IPrefs
{
    public const string CheckSuffix = "_encryption_check";
    public const string UsedKeySuffix = "_used_key";

    private readonly IJsonSerializer serializer;
    private readonly IPreferenceBackend store;
    private readonly string privateKey;
    private readonly string[] keys;
    private readonly Random random;
    private readonly Action? changed;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Keys whose failed read is the caller's to handle: it throws <see cref="EncryptionException"/>.</summary>
    public static readonly IReadOnlySet<string> GuardedKeys = new HashSet<string>(StringComparer.Ordinal) { "player" };

    /// <summary>Over the platform store, with the keys of the game's settings; changes reach disk by <see cref="PrefsFlushPolicy"/>.</summary>
    public EncryptedPrefs(IJsonSerializer serializer)
        : this(serializer, PreferenceBackends.Default, GameSettings.Current.PrefsPrivateKey, GameSettings.Current.PrefsKeys, Random.Shared,
            () => PrefsFlushPolicy.MarkDirty(Engine.Time.RealtimeSinceStartupAsDouble))
    {
    }

    public EncryptedPrefs(IJsonSerializer serializer, IPreferenceBackend store, string privateKey, IReadOnlyList<string> keys, Random random,
        Action? changed = null)
    {
        this.changed = changed;
        if (keys.Count == 0)
            throw new ArgumentException("The tamper-check key table is empty", nameof(keys));
        this.serializer = serializer;
        this.store = store;
        this.privateKey = privateKey;
        this.keys = keys.ToArray();
        this.random = random;
    }

    public class EncryptionException : Exception
    {
        public EncryptionException(string message) : base(message) { }
    }

    public void Save(string key, int value)
    {
        store.SetInt(key, value);
        WriteCheck(key, "int", IntText(value));
    }

    public void Save(string key, float value)
    {
        store.SetFloat(key, value);
        WriteCheck(key, "float", FloatText(value));
    }

    public void Save(string key, string value)
    {
        store.SetString(key, value);
        WriteCheck(key, "string", value);
    }

    public void Save(string key, long value) => Save(key, value.ToString(CultureInfo.InvariantCulture));

    public void Save(string key, object value) => Save(key, serializer.ToJson(value));

    public bool HasKey(string key) => store.HasKey(key);

    public void DeleteKey(string key)
    {
        store.DeleteKey(key);
        store.DeleteKey(key + CheckSuffix);
        store.DeleteKey(key + UsedKeySuffix);
        changed?.Invoke();
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        int value = store.GetInt(key, 0);
        return Checked(key, "int", IntText(value)) ? value : defaultValue;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        float value = store.GetFloat(key, 0f);
        return Checked(key, "float", FloatText(value)) ? value : defaultValue;
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        string value = store.GetString(key, "");
        return Checked(key, "string", value) ? value : defaultValue;
    }

    /// <summary>The stored decimal text as a number; an absent, unchecked or unreadable key reads as 0.</summary>
    public long GetLong(string key)
    {
        string text = GetString(key);
        if (text.Length == 0) return 0;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return value;
        if (GuardedKeys.Contains(key)) throw new EncryptionException("EncryptedPrefs: key: " + key + " holds no number");
        Drop(key, "holds no number");
        return 0;
    }

    public T GetObject<T>(string key)
    {
        string text = GetString(key);
        if (GuardedKeys.Contains(key)) return serializer.FromJson<T>(text);
        try
        {
            return serializer.FromJson<T>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Drop(key, "is not readable as " + typeof(T).Name + " (" + e.GetType().Name + ")");
            return default!;
        }
    }

    /// <summary>The stored text of a key as it is, unchecked: for keeping a damaged value aside or warming a reader up, never for use.</summary>
    public string RawString(string key) => store.GetString(key, "");

    /// <summary>The same keys over another store (the backup copy of the preferences): for reading only.</summary>
    public EncryptedPrefs Over(IPreferenceBackend other) => new(serializer, other, privateKey, keys, random);

    /// <summary>The check of a read, with the policy for a value that fails it.</summary>
    private bool Checked(string key, string typeWord, string valueText)
    {
        if (GuardedKeys.Contains(key)) return Check(key, typeWord, valueText);
        try
        {
            return Check(key, typeWord, valueText);
        }
        catch (EncryptionException)
        {
            Drop(key, "failed its tamper check");
            return false;
        }
    }

    /// <summary>A damaged value counts as absent: logged once per key, its entries removed so that it is rebuilt.</summary>
    private void Drop(string key, string why)
    {
        if (reported.Add(key)) Engine.Log.Warning("Preferences: the stored value of '" + key + "' " + why + "; it is dropped and rebuilt");
        DeleteKey(key);
    }

    private void WriteCheck(string key, string typeWord, string valueText)
    {
        int index = random.Next(0, keys.Length);
        store.SetString(key + CheckSuffix, Md5Hex(CheckText(typeWord, index, valueText)));
        store.SetInt(key + UsedKeySuffix, index);
        changed?.Invoke();
    }

    /// <summary>True when the check passes, false when there is no check entry; throws when it fails.</summary>
    private bool Check(string key, string typeWord, string valueText)
    {
        int index = store.GetInt(key + UsedKeySuffix, 0);
        if (index < 0 || index >= keys.Length)
            throw Failed(key);
        string expected = Md5Hex(CheckText(typeWord, index, valueText));
        if (!store.HasKey(key + CheckSuffix))
            return false;
        if (store.GetString(key + CheckSuffix, "") == expected)
            return true;
        throw Failed(key);
    }

    private static EncryptionException Failed(string key) => new("EncryptedPrefs: check for key: " + key + " failed");

    private string CheckText(string typeWord, int index, string valueText) =>
        typeWord + "_" + privateKey + "_" + keys[index] + "_" + valueText;

    private static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>floor(value × 1000) in 32-bit arithmetic, as a float's classic 7-digit text form.</summary>
    internal static string FloatText(float value)
    {
        float scaled = MathF.Floor((float)(value * 1000f));
        return scaled.ToString("G7", CultureInfo.InvariantCulture);
    }

    internal static string Md5Hex(string text)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest).PadLeft(32, '0');
    }
}
