/*
 * Tests the preference store that keeps a check beside each saved value, and the policy that
 * decides when changes are flushed. Saving "k" writes three entries: the value under "k", the
 * index of the key used under "k_used_key", and an MD5 digest under "k_encryption_check". Reading
 * recomputes the digest. The tests write to the in-memory backend directly to break that
 * agreement, then look at what the read returns and what is left in the backend.
 */
using Idle;
using Yarvo;

namespace Game.Tests.Framework;

public class PrefsTests
{
    private static readonly string[] Keys = GameSettings.DefaultPrefsKeys.ToArray();

    private readonly MemoryPreferenceBackend store = new();
    private readonly EncryptedPrefs prefs;

    public PrefsTests()
    {
        // The fixed seed makes the run repeatable.
        prefs = new EncryptedPrefs(Utils.DefaultJsonSerializer, store, GameSettings.DefaultPrefsPrivateKey, Keys, new Random(7));
    }

    [Fact]
    public void Round_trip_of_each_kind()
    {
        prefs.Save("i", -5);
        prefs.Save("f", 1.2345f);
        prefs.Save("s", "héllo");
        prefs.Save("l", 12L);
        prefs.Save("o", true);

        Assert.Equal(-5, prefs.GetInt("i"));
        Assert.Equal(1.2345f, prefs.GetFloat("f"));
        Assert.Equal("héllo", prefs.GetString("s"));
        // A long is stored as text, so it can be read as a string too; other objects are stored as
        // JSON, which makes true read as "true".
        Assert.Equal("12", prefs.GetString("l"));
        Assert.Equal(12L, prefs.GetLong("l"));
        Assert.Equal("true", prefs.GetString("o"));
        Assert.True(prefs.GetObject<bool>("o"));
    }

    [Fact]
    public void Check_entry_is_md5_of_type_key_and_value_text()
    {
        prefs.Save("k", 5);
        // The fallback of -1 makes the range check fail if the index entry was not written.
        int index = store.GetInt("k_used_key", -1);
        Assert.InRange(index, 0, 22);
        // The digest covers the type name, the private key, the chosen key and the value, joined
        // by underscores, so a change to one of them no longer matches.
        string expected = EncryptedPrefs.Md5Hex("int_" + GameSettings.DefaultPrefsPrivateKey + "_" + Keys[index] + "_5");
        Assert.Equal(expected, store.GetString("k_encryption_check", ""));
        Assert.Matches("^[0-9a-f]{32}$", expected);
        // Known digest: MD5("abc").
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", EncryptedPrefs.Md5Hex("abc"));
    }

    /// <summary>
    /// 1.2345 times 1000 is 1234.5, whose floor is 1234. For 12345.678 the result is 12345678,
    /// which the float text shortens to seven significant digits with an exponent.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, "1234")]
    [InlineData(1.5f, "1500")]
    [InlineData(-0.25f, "-250")]
    [InlineData(12345.678f, "1.234568E+07")]
    public void Float_value_text_is_floor_of_thousandths(float value, string text) =>
        Assert.Equal(text, EncryptedPrefs.FloatText(value));

    [Fact]
    public void Float_within_a_thousandth_shares_the_check()
    {
        prefs.Save("f", 1.2345f);
        // 1.2349 also gives 1234 as its text, so the digest still matches and the read returns the
        // stored number unchanged.
        store.SetFloat("f", 1.2349f);
        Assert.Equal(1.2349f, prefs.GetFloat("f"));
    }

    /// <summary>
    /// Each row breaks one of the three entries. Adding 1 modulo 23 keeps the index valid but
    /// selects another key, while 23 is one past the last index.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferenceBackend>, Func<EncryptedPrefs, object>> Tampering => new()
    {
        { "value changed", s => s.SetInt("k", 6), p => p.GetInt("k") },
        { "digest changed", s => s.SetString("k_encryption_check", new string('0', 32)), p => p.GetInt("k") },
        { "key index changed", s => s.SetInt("k_used_key", (s.GetInt("k_used_key", 0) + 1) % 23), p => p.GetInt("k") },
        { "key index out of range", s => s.SetInt("k_used_key", 23), p => p.GetInt("k") },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void Tampered_entry_reads_as_absent_and_is_dropped_once_logged(string what, Action<MemoryPreferenceBackend> tamper, Func<EncryptedPrefs, object> read)
    {
        var warnings = new List<string>();
        void Note(Engine.LogLevel level, string text) { if (level == Engine.LogLevel.Warning) warnings.Add(text); }
        // The event is static, so the handler has to be removed in the finally block or it would
        // go on collecting from other tests.
        Engine.Log.Written += Note;
        try
        {
            prefs.Save("k", 5);
            tamper(store);
            Assert.Equal(0, read(prefs));
            Assert.False(prefs.HasKey("k"), what + ": the damaged value is gone, so it is rebuilt");
            // The failed read removed the value together with both check entries.
            Assert.Empty(store.Values);
            // The same damage a second time is dropped again, but the key is reported in one
            // warning only.
            prefs.Save("k", 5);
            tamper(store);
            Assert.Equal(0, read(prefs));
            Assert.Single(warnings, w => w.Contains("'k'"));
        }
        finally { Engine.Log.Written -= Note; }
    }

    [Fact]
    public void Tampered_player_fails_the_read_and_stays_as_it_is()
    {
        // "player" is treated differently: the read throws instead of returning a default, and the
        // stored text is kept. RawString shows it without the check.
        prefs.Save("player", "{\"gold\":1}");
        store.SetString("player", "{\"gold\":999}");
        var error = Assert.Throws<EncryptedPrefs.EncryptionException>(() => prefs.GetString("player"));
        Assert.Equal("EncryptedPrefs: check for key: player failed", error.Message);
        Assert.Equal("{\"gold\":999}", prefs.RawString("player"));
    }

    public static TheoryData<string, string> UnreadableObjects => new()
    {
        { "not JSON", "{\"not json" },
        { "wrong shape", "{\"LocalTime\":\"soon\"}" },
        { "wrong kind", "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(UnreadableObjects))]
    public void A_signed_value_its_reader_cannot_read_is_absent_too(string what, string text)
    {
        // Saved the normal way, so the digest matches and the failure comes from parsing. The
        // result is null and the entry is removed.
        prefs.Save("suspendTimeStamp", text);
        Assert.Null(prefs.GetObject<TimeUtils.TimeStamp>("suspendTimeStamp"));
        Assert.False(prefs.HasKey("suspendTimeStamp"), what);
    }

    [Fact]
    public void Delete_removes_value_and_both_check_entries()
    {
        prefs.Save("k", 5);
        prefs.DeleteKey("k");
        Assert.Empty(store.Values);
        Assert.False(prefs.HasKey("k"));
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal(0L, prefs.GetLong("k"));
    }

    [Fact]
    public void Value_without_check_entry_reads_as_the_default()
    {
        // Written straight to the backend, so there is no check entry. HasKey still finds the
        // value, but reads give the default.
        store.SetString("foreign", "x");
        store.SetInt("n", 9);
        Assert.True(prefs.HasKey("foreign"));
        Assert.Equal("", prefs.GetString("foreign"));
        Assert.Equal("dflt", prefs.GetString("foreign", "dflt"));
        Assert.Equal(3, prefs.GetInt("n", 3));
    }

    [Fact]
    public void Absent_key_reads_as_the_default_and_saving_never_flushes()
    {
        Assert.Equal(0f, prefs.GetFloat("none"));
        Assert.Equal("", prefs.GetString("none"));
        Assert.Null(prefs.GetObject<List<int>>("none"));
        prefs.Save("k", 1);
        // Save changes the backend's entries without asking it to write them out; that is left to
        // PrefsFlushPolicy.
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void Changes_reach_disk_a_short_while_after_the_first_one()
    {
        var disk = new MemoryPreferenceBackend();
        double now = 100;
        // The last argument is called when preferences change. It reads the variable now at that
        // moment, so moving the variable moves the clock.
        var flushing = new EncryptedPrefs(Utils.DefaultJsonSerializer, disk, GameSettings.DefaultPrefsPrivateKey, Keys, new Random(1),
            () => PrefsFlushPolicy.MarkDirty(now));
        // The policy's state is static and may hold a mark left by an earlier test.
        PrefsFlushPolicy.Clear();
        Assert.False(PrefsFlushPolicy.Tick(now, disk));
        flushing.Save("a", 1);
        now += PrefsFlushPolicy.Interval - 0.5;
        // Another change half a second before the interval is up must not restart the wait, which
        // counts from the first one.
        flushing.DeleteKey("b");
        Assert.False(PrefsFlushPolicy.Tick(now, disk));
        now += 0.5;
        Assert.True(PrefsFlushPolicy.Tick(now, disk));
        Assert.Equal(1, disk.SaveCount);
        // The flush cleared the mark, so more time alone does not cause another.
        Assert.False(PrefsFlushPolicy.Tick(now + 10, disk));
    }
}
