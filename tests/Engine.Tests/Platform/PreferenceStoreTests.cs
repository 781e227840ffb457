/*
 * Exercises JsonPreferenceStore on a temporary folder, reopening it to see what a fresh start
 * would read. A save writes prefs.json and keeps the previous version as a .bak file, while large
 * strings go into .seg files of their own that the main file names. The damage tests break one or
 * more of these files, then check LoadedFrom, which tells whether the main file, the backup or
 * neither was used, and the values that survived. Changes reach a reopened store only after Save.
 */
namespace Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own and cases
    /// cannot see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pk-prefs-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// A missing folder raises DirectoryNotFoundException, which is an IOException, so a test that
    /// created nothing still ends cleanly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private JsonPreferenceStore Open() => new(dir);

    [Fact]
    public void Every_kind_round_trips_and_kinds_do_not_mix()
    {
        var s = Open();
        s.SetInt("i", -42);
        s.SetFloat("f", 0.1f);
        s.SetString("s", "päd \"quoted\"\n{json}");
        s.SetString("empty", "");
        s.Save();

        var r = Open();
        Assert.Equal("main", r.LoadedFrom);
        Assert.Equal(-42, r.GetInt("i"));
        // Compared without a tolerance, so the stored text must keep enough digits to give back
        // the same float.
        Assert.Equal(0.1f, r.GetFloat("f"));
        Assert.Equal("päd \"quoted\"\n{json}", r.GetString("s"));
        // An empty string is a stored value and must not be confused with a missing key.
        Assert.True(r.HasKey("empty"));
        Assert.Equal(5, r.GetInt("f", 5));       // stored as a float: an int read gives the default
        Assert.Equal("d", r.GetString("i", "d"));
        Assert.False(r.HasKey("missing"));

        r.DeleteKey("i");
        r.Save();
        Assert.False(Open().HasKey("i"));
        var all = Open();
        all.DeleteAll();
        all.Save();
        Assert.False(Open().HasKey("s"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("deleted")]
    public void Damaged_main_file_falls_back_to_the_previous_copy(string damage)
    {
        var s = Open();
        s.SetInt("gold", 1);
        s.Save();
        s.SetInt("gold", 2);
        s.Save();                     // backup now holds gold = 1
        var main = Path.Combine(dir, JsonPreferenceStore.FileName);
        var text = File.ReadAllText(main);
        switch (damage)
        {
            case "truncated": File.WriteAllText(main, text[..(text.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(main, new byte[] { 0, 1, 2, 0xFF }); break;
            case "empty": File.WriteAllText(main, ""); break;
            // Takes the "deleted" row, so a missing main file is treated like a damaged one.
            default: File.Delete(main); break;
        }
        var r = Open();
        Assert.Equal("backup", r.LoadedFrom);
        Assert.Equal(1, r.GetInt("gold"));

        // saving after a recovery must not turn the damaged file into the backup
        r.SetInt("gold", 3);
        r.Save();
        Assert.Empty(Directory.GetFiles(dir, "*.unreadable-*")); // a good backup is simply used
        File.WriteAllText(main, "{");
        // The answer is 1 and not 3: the save after recovery put 3 into the main file and left the
        // backup alone, so breaking the main file again leads back to the same good copy.
        Assert.Equal(1, Open().GetInt("gold"));
    }

    [Fact]
    public void A_save_killed_before_the_rename_loses_nothing()
    {
        var s = Open();
        s.SetString("player", "v1");
        s.Save();
        // a crash while writing the temp file leaves a partial temp file beside an intact main file
        File.WriteAllText(Path.Combine(dir, JsonPreferenceStore.FileName + ".tmp"), "{\"version\":1,\"values\":{\"player\":{\"ty");
        var r = Open();
        Assert.Equal("v1", r.GetString("player"));
        r.SetString("player", "v2");
        r.Save();
        Assert.Equal("v2", Open().GetString("player"));
        // A finished save leaves no temp file behind, not even the partial one planted above.
        Assert.False(File.Exists(Path.Combine(dir, JsonPreferenceStore.FileName + ".tmp")));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Files_are_private_to_the_user()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetString("world", Big('w'));
        s.Save();
        // The .bak file appears only with a second save, and its permissions are checked below
        // too.
        s.SetInt("a", 2);
        s.Save();
        var names = new[] { JsonPreferenceStore.FileName, JsonPreferenceStore.FileName + ".bak" }.Concat(Segments().Select(Path.GetFileName));
        foreach (var name in names)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, name!)));
    }

    /// <summary>
    /// Longer than the threshold by six characters, so the value gets its own file. The quotes and
    /// line break at the end would show an escaping error, and the first character tells the tests
    /// which value a file holds.
    /// </summary>
    private static string Big(char c) => new string(c, JsonPreferenceStore.SegmentThreshold) + "\"end\"\n";

    /// <summary>
    /// Names must end in .seg, so unfinished .seg.tmp files are not counted.
    /// </summary>
    private string[] Segments() => Directory.GetFiles(dir, "prefs.*.seg");

    private string MainPath => Path.Combine(dir, JsonPreferenceStore.FileName);

    [Fact]
    public void A_store_of_the_single_file_form_reads_and_moves_its_large_values_out_on_the_first_save()
    {
        // the form every earlier build wrote: all values inside prefs.json
        Directory.CreateDirectory(dir);
        var world = Big('w');
        var old = new Newtonsoft.Json.Linq.JObject
        {
            ["version"] = 1,
            ["values"] = new Newtonsoft.Json.Linq.JObject
            {
                ["world"] = new Newtonsoft.Json.Linq.JObject { ["type"] = "string", ["value"] = world },
                ["world_encryption_check"] = new Newtonsoft.Json.Linq.JObject { ["type"] = "string", ["value"] = "abc" },
                ["player"] = new Newtonsoft.Json.Linq.JObject { ["type"] = "string", ["value"] = "{\"MaxFight\": 3}" },
                ["clientbundlecode"] = new Newtonsoft.Json.Linq.JObject { ["type"] = "int", ["value"] = 375 },
                ["volume"] = new Newtonsoft.Json.Linq.JObject { ["type"] = "float", ["value"] = 0.5 },
            },
        };
        // Written by hand instead of through the store, because a save would already move the
        // large value out.
        File.WriteAllText(MainPath, old.ToString());

        var s = Open();
        Assert.Equal("main", s.LoadedFrom);
        Assert.Equal(world, s.GetString("world"));
        Assert.Equal(375, s.GetInt("clientbundlecode"));
        s.SetString("player", "{\"MaxFight\": 4}");
        s.Save();

        // Only "world" passes the threshold, so one value file is expected while the four smaller
        // values stay in the main file.
        Assert.Single(Segments());
        Assert.True(new FileInfo(MainPath).Length < 4096, "the main file keeps only the small values");
        // The value is itself JSON inside a JSON string, so its quotes appear in the file with a
        // backslash before them.
        Assert.Contains("MaxFight\\\": 4", File.ReadAllText(MainPath)); // the player stays readable in the main file
        var r = Open();
        Assert.Equal(world, r.GetString("world"));
        Assert.Equal("abc", r.GetString("world_encryption_check"));
        Assert.Equal(0.5f, r.GetFloat("volume"));

        // later saves of small changes leave the large value's file alone
        var segment = Segments()[0];
        var written = File.GetLastWriteTimeUtc(segment);
        // BytesWritten adds up over the life of the store, so the cost of one save is the
        // difference between two readings.
        long before = r.BytesWritten;
        r.SetInt("clientbundlecode", 376);
        r.SetString("world", world); // the same content again is no change
        r.Save();
        Assert.True(r.BytesWritten - before < 4096, "only the small file was rewritten");
        Assert.Equal(written, File.GetLastWriteTimeUtc(segment));
        // the backup is the migrated file; a damaged main file still recovers every value from it
        File.WriteAllText(MainPath, "{");
        var b = Open();
        Assert.Equal("backup", b.LoadedFrom);
        Assert.Equal(world, b.GetString("world"));
    }

    [Fact]
    public void A_save_without_changes_only_brings_the_backup_level_once()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Save();
        s.SetInt("a", 2);
        s.Save();
        // The main file now holds 2 and the backup 1. The next save has no new value but still
        // raises the backup to 2; the one after finds nothing left to do and writes no bytes.
        Assert.Equal(1, ReadBackup().GetInt("a"));
        s.SetInt("a", 2); // the same value: no change
        s.Save();
        Assert.Equal(2, ReadBackup().GetInt("a"));
        long before = s.BytesWritten;
        s.Save();
        Assert.Equal(before, s.BytesWritten);
    }

    /// <summary>The backup read on its own, as a start with a lost main file reads it.</summary>
    private JsonPreferenceStore ReadBackup()
    {
        var copy = Path.Combine(Path.GetTempPath(), "pk-prefs-copy-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(copy);
        // The backup is copied under the main file's name into an empty folder, so the store has
        // nothing else to fall back on. Value files are not copied, so this suits small values
        // only.
        File.Copy(MainPath + ".bak", Path.Combine(copy, JsonPreferenceStore.FileName));
        // The folder is deleted before the caller reads anything, which works because the
        // constructor has already loaded the values.
        try { return new JsonPreferenceStore(copy); }
        finally { Directory.Delete(copy, true); }
    }

    /// <summary>
    /// A broken main file sends the whole store to the backup, giving gold 1 and world 'a'. A
    /// broken value file costs only that value: gold stays 2 from the main file, and world alone
    /// comes from the backup. The row "nothing" matches no case and serves as the control.
    /// </summary>
    [Theory]
    [InlineData("main truncated", 1, 'a')]
    [InlineData("new value file deleted", 2, 'a')]
    [InlineData("new value file damaged", 2, 'a')]
    [InlineData("new value file cut short", 2, 'a')]
    [InlineData("nothing", 2, 'b')]
    public void A_damaged_file_falls_back_to_the_backup_copy(string damage, int gold, char world)
    {
        var s = Open();
        s.SetInt("gold", 1);
        s.SetString("world", Big('a'));
        s.Save();
        s.SetInt("gold", 2);
        s.SetString("world", Big('b'));
        s.Save();  // the backup names the first world's file, the main file the second
        // Found by content, since the test does not rely on how value files are named.
        var newest = Segments().Single(f => File.ReadAllText(f).StartsWith('b'));
        switch (damage)
        {
            case "main truncated": File.WriteAllText(MainPath, File.ReadAllText(MainPath)[..40]); break;
            case "new value file deleted": File.Delete(newest); break;
            case "new value file damaged":
                // Flipping one bit keeps the length the same, so only a check of the content can
                // notice it; the next case covers a wrong length.
                var bytes = File.ReadAllBytes(newest); bytes[100] ^= 1; File.WriteAllBytes(newest, bytes); break;
            case "new value file cut short": File.WriteAllText(newest, "bbb"); break;
        }
        var r = Open();
        Assert.Equal(gold, r.GetInt("gold"));
        Assert.Equal(Big(world), r.GetString("world"));

        // the repaired store saves whole again and reads back without the backup
        r.SetInt("gold", 3);
        r.Save();
        var again = Open();
        Assert.Equal("main", again.LoadedFrom);
        Assert.Equal(Big(world), again.GetString("world"));
    }

    /// <summary>
    /// The star after "prefs.json" lets the pattern match the copies set aside from both the main
    /// file and the .bak file.
    /// </summary>
    private string[] Kept() => Directory.GetFiles(dir, "prefs.json*.unreadable-*");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unreadable_main_and_backup_are_kept_aside_before_the_new_start_is_saved(bool withBackup)
    {
        var s = Open();
        s.SetString("account", "acc-1");
        s.SetInt("gold", 7);
        s.Save();
        s.SetInt("gold", 8);
        s.Save();
        var backupPath = MainPath + ".bak";
        var lines = new List<string>();
        // Log.Written is static and can carry messages from other tests, so only lines naming this
        // test's folder are kept. The lock guards against messages from other threads, and the
        // finally block removes the handler.
        void Watch(LogLevel level, string message) { if (message.Contains(dir, StringComparison.Ordinal)) lock (lines) lines.Add(message); }
        Log.Written += Watch;
        try
        {
            var kept = new Dictionary<string, byte[]>();
            // The second round repeats the damage while the first round's copies exist, which
            // shows that new copies get names of their own. The round number is part of the
            // damaged bytes, so the contents differ as well.
            for (int round = 0; round < 2; round++)
            {
                // a garbled main file (cut short, then stray bytes) and a garbled backup
                var main = File.ReadAllBytes(MainPath)[..30].Concat(new byte[] { 0, 0xFF, (byte)round }).ToArray();
                File.WriteAllBytes(MainPath, main);
                byte[]? backup = null;
                // The assignment inside the call keeps the bytes that were written, for the
                // comparison with the kept copy further down.
                if (withBackup) File.WriteAllBytes(backupPath, backup = new byte[] { (byte)'{', 0xC3, (byte)round });
                else File.Delete(backupPath);

                var r = Open();
                // Neither file can be read, so the store starts empty instead of throwing.
                Assert.Equal("empty", r.LoadedFrom);
                Assert.Empty(Kept().Except(kept.Keys)); // nothing is written before the first save
                r.SetString("account", "acc-new-" + round);
                r.Save();
                r.SetInt("gold", 1);
                r.Save(); // the second save also replaces the backup

                var added = Kept().Except(kept.Keys).ToArray();
                // One copy for each unreadable file, although two saves have run: the second save
                // starts from a readable main file and sets nothing aside.
                Assert.Equal(withBackup ? 2 : 1, added.Length);
                // The full prefix is needed to tell the two apart, as the backup's copy has ".bak"
                // before ".unreadable-".
                Assert.Equal(main, File.ReadAllBytes(added.Single(f => Path.GetFileName(f).StartsWith("prefs.json.unreadable-", StringComparison.Ordinal))));
                if (withBackup)
                    Assert.Equal(backup, File.ReadAllBytes(added.Single(f => Path.GetFileName(f).StartsWith("prefs.json.bak.unreadable-", StringComparison.Ordinal))));
                foreach (var f in added)
                {
                    Assert.Contains(lines, l => l.Contains(f, StringComparison.Ordinal));
                    if (!OperatingSystem.IsWindows())
                        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
                    kept[f] = File.ReadAllBytes(f);
                }
                // earlier kept copies are never overwritten
                foreach (var (f, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(f));

                var again = Open();
                Assert.Equal("main", again.LoadedFrom);
                Assert.Equal("acc-new-" + round, again.GetString("account"));
                Assert.Equal(1, again.GetInt("gold"));
            }
            // Two rounds with two copies each make 4, or 2 when there was no backup to keep.
            Assert.Equal(withBackup ? 4 : 2, Kept().Length);
        }
        finally { Log.Written -= Watch; }
    }

    [Fact]
    public void A_large_value_without_any_good_copy_is_dropped_and_the_rest_kept()
    {
        var s = Open();
        s.SetString("world", Big('a'));
        s.SetInt("gold", 1);
        s.Save();
        s.SetInt("gold", 2);
        s.Save(); // main and backup name the same file
        // World did not change between the saves, so both copies point to this one file and
        // deleting it leaves no good version anywhere. Single also fails the test if the second
        // save had written another file.
        File.Delete(Segments().Single());
        var r = Open();
        Assert.Equal("main", r.LoadedFrom);
        Assert.Equal(2, r.GetInt("gold"));
        // The lost value counts as missing, so readers get their default, and the rest still loads
        // from the main file.
        Assert.False(r.HasKey("world"));
    }

    [Fact]
    public void Value_files_neither_copy_names_are_removed_and_a_killed_value_write_is_harmless()
    {
        var s = Open();
        foreach (var c in "abc")
        {
            s.SetString("world", Big(c));
            s.Save();
        }
        // the main file names c, the backup b; a is gone
        Assert.Equal(new[] { 'b', 'c' }, Segments().Select(f => File.ReadAllText(f)[0]).Order().ToArray());

        // a crash while writing a value file leaves a partial temp file; the store is untouched
        File.WriteAllText(Segments()[0] + ".tmp", "bb");
        var r = Open();
        Assert.Equal(Big('c'), r.GetString("world"));
    }

    [Fact]
    public void A_main_file_never_reads_a_value_file_outside_its_folder()
    {
        Directory.CreateDirectory(dir);
        // Lies beside the store's folder and not in it, so Dispose does not remove it and the
        // finally block has to.
        var outside = Path.Combine(Path.GetTempPath(), "pk-outside-" + Guid.NewGuid().ToString("N")[..8] + ".seg");
        File.WriteAllText(outside, "secret");
        try
        {
            var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("secret"u8.ToArray()));
            // Length and hash match the outside file exactly, so its location is the only reason
            // left for dropping the value. JsonConvert.ToString adds the quotes and escapes
            // backslashes in a Windows path, which keeps the planted file valid JSON.
            File.WriteAllText(MainPath, "{\"version\":2,\"values\":{\"w\":{\"type\":\"string\",\"file\":" +
                Newtonsoft.Json.JsonConvert.ToString(outside) + ",\"length\":6,\"sha256\":\"" + sha + "\"}}}");
            Assert.False(Open().HasKey("w"));
        }
        finally { File.Delete(outside); }
    }
}
