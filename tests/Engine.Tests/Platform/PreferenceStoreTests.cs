namespace Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pk-prefs-" + Guid.NewGuid().ToString("N")[..8]);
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
        Assert.Equal(0.1f, r.GetFloat("f"));
        Assert.Equal("päd \"quoted\"\n{json}", r.GetString("s"));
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
            default: File.Delete(main); break;
        }
        var r = Open();
        Assert.Equal("backup", r.LoadedFrom);
        Assert.Equal(1, r.GetInt("gold"));

        // saving after a recovery must not turn the damaged file into the backup
        r.SetInt("gold", 3);
        r.Save();
        File.WriteAllText(main, "{");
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
        Assert.False(File.Exists(Path.Combine(dir, JsonPreferenceStore.FileName + ".tmp")));
    }

    [Fact]
    public void Files_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        s.SetInt("a", 1);
        s.Save();
        s.Save();
        foreach (var name in new[] { JsonPreferenceStore.FileName, JsonPreferenceStore.FileName + ".bak" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, name)));
    }
}
