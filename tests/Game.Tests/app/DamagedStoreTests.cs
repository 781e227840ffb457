/*
 * Damages a saved game in many ways, starts the real game on it and checks that the progress
 * survives. SavedGameFixture plays once against the game server and leaves a data folder with
 * MaxFight 34 in the main file, the backup and the server's copy. Each case copies that folder,
 * damages it through DamageStore, boots it with GameRun and then reads the copies back. The server
 * and its shared profile serve all cases, so cases that spoil a server copy first get a profile of
 * their own. A run must have ended before its store is opened or the server is queried.
 */
using Engine;
using Idle;
using Idle.Server.Local;
using Idle.Ui;
using Idle.User;
using Net;
using Newtonsoft.Json.Linq;
using Yarvo;
using Yarvo.Localization;

namespace Game.Tests.App;

/// <summary>A fact or theory that needs the project's game server; skipped with the reason when the solution has not built it.</summary>
public sealed class GameServerTheoryAttribute : TheoryAttribute
{
    public GameServerTheoryAttribute()
    {
        // xUnit does not run a theory whose Skip is set, so the test bodies may count on the
        // fixture's server being there.
        if (RealGameServer.Dll() == null) Skip = "needs the built game server (dotnet build PebbleKnight.sln)";
    }
}

/// <summary>Starts of the real boot scene over one data folder, stepped frame by frame against a loopback server.</summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>
    /// Null between runs, which makes a second Quit harmless.
    /// </summary>
    private EngineRuntime? rt;
    private IDisposable? settings;

    public EngineRuntime Runtime => rt!;
    public readonly List<string> Log = new();

    /// <summary>
    /// Lines are added under a lock on the list. The damage theory prints them when the progress is
    /// wrong, to show what the load did.
    /// </summary>
    public GameRun() => Engine.Log.Written += (level, text) => { lock (Log) Log.Add(level + " " + text); };

    public void Start(string dataDir, string serverUrl)
    {
        // Ends the previous run first, so its session saves into its own folder before the new
        // runtime opens one.
        Quit();
        rt = EngineRuntime.CreateForTests(dataDir);
        // The old settings scope is closed before the new one opens, so the two never nest.
        settings?.Dispose();
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", serverUrl }));
        Idle.Content.GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);
        rt.Step(); // the boot scene is built: the previous run's root is gone
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last. A condition that is
    /// never true simply lets maxFrames pass, as in Run(() =&gt; false, 30). Waiting for the
    /// answers after each frame keeps game time from running past the server.
    /// </summary>
    public bool Run(Func<bool> until, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            rt!.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10));
        }
        return until();
    }

    public static string? StateId => Root.Instance?.States?.CurrentState?.Id;

    public static DialogWindowController? Dialog => EngineObject.FindObjectOfType<DialogWindowController>();

    public static void AgreeIfAsked() => EngineObject.FindObjectOfType<AgreementWindowController>()?.view.agreeButton.Click();

    /// <summary>Reaches the menu (agreeing to the terms on the way) or an error dialog.</summary>
    public bool ReachMenuOrDialog() => Run(() =>
    {
        // Asked on each frame, since the popup opens some frames into the boot; without a popup it
        // does nothing.
        AgreeIfAsked();
        return StateId == "menu" || Dialog != null;
    });

    /// <summary>Quits the way closing the window does: the session saves, then the store is written.</summary>
    public void Quit()
    {
        // Shutdown runs the quit hooks and needs a live runtime, so it comes before Dispose.
        if (rt != null && !rt.IsDisposed) Application.Shutdown();
        rt?.Dispose();
        rt = null;
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
    }

    /// <summary>Ends the run without the quit hooks (a killed process that had written its store).</summary>
    public void Abandon()
    {
        rt?.Dispose();
        rt = null;
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
    }

    public void Dispose()
    {
        Quit();
        settings?.Dispose();
    }
}

/// <summary>
/// A player with progress (MaxFight 34) saved in the main file, its backup copy and on the game server,
/// made once by playing the real game against the project's server; each case starts from a copy of it.
/// </summary>
public sealed class SavedGameFixture : IDisposable
{
    public const int Progress = 34;
    /// <summary>
    /// Null when the game server is not built; the keys below then stay empty and no snapshot is
    /// made.
    /// </summary>
    internal readonly RealGameServer? Server;
    public readonly string Snapshot = Path.Combine(Path.GetTempPath(), "pk-saved-" + Guid.NewGuid().ToString("N")[..10]);
    public readonly string ProfileKey = "", SessionKey = "";

    public SavedGameFixture()
    {
        if (RealGameServer.Dll() == null) return;
        Server = RealGameServer.Start()!;
        using var run = new GameRun();
        run.Start(Snapshot, Server.Url);
        if (!run.ReachMenuOrDialog() || GameRun.StateId != "menu") throw new InvalidOperationException("the first start did not reach the menu");
        var local = Root.Instance!.GetComponent<LocalServer>()!;
        var player = local.Db.GetEntity<Player>("player");
        // The progress is written straight into the local player and then saved, instead of
        // playing 34 fights.
        player.Progress.MaxFight = Progress;
        player.Progress.Fight = Progress;
        local.Save(true);
        // Makes the store hold a music value, one of the keys the cases damage.
        Options.SetMusic(true);
        // Gives the save time to reach the server before the run ends.
        run.Run(() => false, 30);
        run.Quit();

        // A second write of the store makes the backup copy hold the same progress.
        Rewrite(Snapshot);
        var prefs = Open(Snapshot, out _);
        ProfileKey = prefs.GetString(ServerSession.ProfileKeyPref);
        SessionKey = prefs.GetString(ServerSession.SessionKeyPref);
        // The cases prove nothing unless all copies start out right, so the fixture stops here if
        // the server or the store lacks the progress, or if a key to be damaged is missing.
        if (ServerCopy(Server.Url, ProfileKey, SessionKey)?["Progress"]?["MaxFight"]?.Value<int>() != Progress)
            throw new InvalidOperationException("the server did not get the progress");
        if (JObject.Parse(prefs.GetString("player"))["Progress"]?["MaxFight"]?.Value<int>() != Progress)
            throw new InvalidOperationException("the store did not get the progress: " + prefs.GetString("player")[..300]);
        foreach (var key in new[] { "suspendTimeStamp", "world", "music" })
            if (!prefs.HasKey(key)) throw new InvalidOperationException("the first run did not store " + key);
    }

    /// <summary>Writes the store once more, so that its backup copy becomes what the main file holds now.</summary>
    public static void Rewrite(string dir)
    {
        var store = new JsonPreferenceStore(dir);
        // Raising a counter changes the store without touching a value that the cases damage.
        store.SetInt("rewrites", store.GetInt("rewrites") + 1);
        store.Save();
    }

    /// <summary>
    /// Gives two views of one store. Values saved through the returned prefs get a matching check
    /// entry; values set on the raw store leave the old check in place, which is how an edit from
    /// outside is imitated. Changes reach the disk with store.Save().
    /// </summary>
    public static EncryptedPrefs Open(string dir, out JsonPreferenceStore store)
    {
        store = new JsonPreferenceStore(dir);
        return new EncryptedPrefs(Idle.Utils.DefaultJsonSerializer, new EnginePreferenceBackend(store), GameSettings.DefaultPrefsPrivateKey,
            GameSettings.DefaultPrefsKeys, new Random(3));
    }

    /// <summary>The server's copy of a profile, asked for in a scratch runtime.</summary>
    public static JObject? ServerCopy(string url, string profileKey, string sessionKey)
    {
        // Callers end their own game run first, as this creates another runtime. The preferences
        // live in memory and hold just the two keys, so the query leaves the data folder alone.
        using var rt = EngineRuntime.CreateForTests();
        var prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
        prefs.Save(ServerSession.ProfileKeyPref, profileKey);
        prefs.Save(ServerSession.SessionKeyPref, sessionKey);
        var go = new GameObject("query");
        var session = go.AddComponent<ServerSession>();
        session.serverConnection = go.AddComponent<ServerConnection>();
        session.ServerUrl = () => url + "api";
        JObject? copy = null;
        // Kept apart from the copy because the server's answer may itself be null. Null is also
        // returned when no answer comes within 600 frames.
        bool done = false;
        session.OnPlayerDataReceived = p => { copy = p; done = true; };
        session.RunRoutine(session.SyncWithServer(prefs));
        for (int i = 0; i < 600 && !done; i++)
        {
            rt.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10));
        }
        return copy;
    }

    public void Dispose()
    {
        Server?.Dispose();
        // With no server the folder was never made; the exception for a missing folder is an
        // IOException too, so it is swallowed here.
        try { Directory.Delete(Snapshot, true); } catch (IOException) { }
    }
}

/// <summary>
/// A damaged preference store never costs the player's progress: each case damages one stored value of a
/// saved game, starts the real game against the project's server and checks what the player keeps.
/// </summary>
public class DamagedStoreTests : IClassFixture<SavedGameFixture>, IDisposable
{
    private readonly SavedGameFixture saved;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-damaged-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameRun run = new();

    private readonly IDisposable stepLimit = Idle.Session.LimitSteps(5f);

    public DamagedStoreTests(SavedGameFixture saved)
    {
        this.saved = saved;
        // xUnit makes a new instance for each case, so each one damages its own copy and the
        // snapshot stays whole.
        if (saved.Server != null) CopyFolder(saved.Snapshot, dataDir);
    }

    public void Dispose()
    {
        run.Dispose();
        stepLimit.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// EditedValue changes the text and leaves its check, and CheckRemoved keeps the text and drops
    /// the check. The two Resigned kinds are saved with a fitting check, so the store accepts them
    /// and the fault shows when the value is parsed or used.
    /// </summary>
    public enum Damage { EditedValue, CheckRemoved, ResignedNotJson, ResignedWrongShape }

    /// <summary>A stored value of the wrong shape for each key: valid for the store, wrong for its reader.</summary>
    private static void ResignWrongShape(EncryptedPrefs prefs, string key)
    {
        switch (key)
        {
            case "player": prefs.Save(key, "{\"DataVersion\":{\"Version\":1},\"Profile\":{\"id\":\"\",\"name\":\"\"}}"); break;
            case "world": prefs.Save(key, "{\"worldVersion\":7,\"worldData\":{\"Fights\":[]}}"); break;
            case "sessionKey": prefs.Save(key, "{\"key\":1}"); break;
            case "suspendTimeStamp": prefs.Save(key, "{\"LocalTime\":\"soon\"}"); break;
            case "music": prefs.Save(key, 0.5f); break;
        }
    }

    private static string DamageStore(string dir, string key, Damage damage)
    {
        var prefs = SavedGameFixture.Open(dir, out var store);
        Assert.True(store.HasKey(key), key + " is stored");
        switch (damage)
        {
            case Damage.EditedValue:
                // Music is stored as a number, so 1 becomes 0 and 0 becomes 1.
                if (key == "music") store.SetInt(key, 1 - store.GetInt(key, 1));
                else
                {
                    var text = store.GetString(key, "");
                    // For the player the edit hits the progress itself: the quoted name, colon and
                    // space take 12 characters, so offset 13 is the second digit and 34 becomes
                    // 37, still valid JSON. Other values change in the middle. The new character
                    // is 7, or 8 where a 7 stood, so the text always differs and keeps its length.
                    int at = key == "player" ? text.IndexOf("\"MaxFight\": " + SavedGameFixture.Progress, StringComparison.Ordinal) + 13 : text.Length / 2;
                    store.SetString(key, text[..at] + (text[at] == '7' ? '8' : '7') + text[(at + 1)..]);
                }
                break;
            case Damage.CheckRemoved:
                store.DeleteKey(key + EncryptedPrefs.CheckSuffix);
                break;
            case Damage.ResignedNotJson:
                prefs.Save(key, "{\"not json");
                break;
            case Damage.ResignedWrongShape:
                ResignWrongShape(prefs, key);
                break;
        }
        store.Save();
        // The raw text as it now stands, for comparison with what the game sets aside.
        return store.GetString(key, "");
    }

    public static TheoryData<string, Damage> Cases()
    {
        var data = new TheoryData<string, Damage>();
        // Five keys with four kinds of damage give 20 cases.
        foreach (var key in new[] { "player", "world", "sessionKey", "suspendTimeStamp", "music" })
            foreach (var damage in Enum.GetValues<Damage>())
                data.Add(key, damage);
        return data;
    }

    [GameServerTheory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_never_costs_the_progress(string key, Damage damage)
    {
        string damagedText = DamageStore(dataDir, key, damage);

        run.Start(dataDir, saved.Server!.Url);
        Assert.True(run.ReachMenuOrDialog(), "the boot ended, state " + GameRun.StateId);
        Assert.Equal("menu", GameRun.StateId);
        // Written as a plain truth test so that the run's log can be the failure message.
        Assert.True(SavedGameFixture.Progress == Root.Instance!.Session!.Player.Progress.MaxFight, string.Join("\n", run.Log));
        EngineObject.FindObjectOfType<MenuUiController>()!.OnPlayButton();
        Assert.True(run.Run(() => GameRun.StateId == "battle", 120), "Play entered the battle, state " + GameRun.StateId);
        // Playing on and quitting makes the game save over the damaged store; a wrong value hidden
        // at the menu would spread to the copies checked next.
        run.Run(() => false, 60);
        run.Quit();

        AssertProgressEverywhere();
        if (key == "player")
        {
            // The unreadable player is not thrown away: one of the files set aside must hold
            // exactly the damaged text.
            var kept = Directory.GetFiles(LocalServerDamagedFolder());
            Assert.Contains(damagedText, kept.Select(File.ReadAllText));
        }
    }

    /// <summary>
    /// Says which copies are spoilt. In the first case the server's copy is left to restore from,
    /// in the second nothing is, and in the third the local save is good while the server holds an
    /// unreadable copy marked to be forced on the client.
    /// </summary>
    public enum PlayerCopies { MainAndBackupDamaged, EverythingDamaged, ForcedServerCopyUnreadable }

    [GameServerTheory]
    [InlineData(PlayerCopies.MainAndBackupDamaged)]
    [InlineData(PlayerCopies.EverythingDamaged)]
    [InlineData(PlayerCopies.ForcedServerCopyUnreadable)]
    public void Each_copy_of_the_player_is_tried_before_the_player_is_asked(PlayerCopies copies)
    {
        var url = saved.Server!.Url;
        string profileKey = saved.ProfileKey, sessionKey = saved.SessionKey;
        if (copies != PlayerCopies.MainAndBackupDamaged)
        {
            // A profile of its own on the server, so the shared one stays as the other cases expect it.
            var prefs = SavedGameFixture.Open(dataDir, out var store);
            // Without these keys the next start registers as a new profile, while the player with
            // its progress stays in the store.
            prefs.DeleteKey(ServerSession.ProfileKeyPref);
            prefs.DeleteKey(ServerSession.SessionKeyPref);
            store.Save();
            run.Start(dataDir, url);
            Assert.True(run.ReachMenuOrDialog());
            var local = Root.Instance!.GetComponent<LocalServer>()!;
            if (copies == PlayerCopies.ForcedServerCopyUnreadable)
            {
                var bad = JObject.Parse(Idle.Utils.DefaultJsonSerializer.ToJson(local.Db.GetEntity<Player>("player")));
                // A number where the team belongs makes the copy unreadable as a player, and the
                // flag below asks for it to replace the local one.
                bad["Team"] = 5;
                bad["ServiceData"]!["ForceServerSync"] = true;
                local.serverSession!.RunRoutine(local.serverSession.SaveToServer(bad, "forced"));
            }
            else
            {
                local.serverSession!.RunRoutine(local.serverSession.SaveToServer(new JObject { ["Progress"] = "gone" }, "broken"));
            }
            run.Run(() => false, 30);
            // Ends without the quit's save, which would send the good player over the copy just sent.
            Application.Preferences.Save();
            run.Abandon();
            // Opened again because that start stored the new profile's keys, which the later
            // server queries need.
            prefs = SavedGameFixture.Open(dataDir, out store);
            profileKey = prefs.GetString(ServerSession.ProfileKeyPref);
            sessionKey = prefs.GetString(ServerSession.SessionKeyPref);
        }
        // Stays null in the forced case, where the local files are left good.
        string? damaged = null;
        if (copies != PlayerCopies.ForcedServerCopyUnreadable)
        {
            damaged = DamageStore(dataDir, "player", Damage.EditedValue);
            SavedGameFixture.Rewrite(dataDir); // the backup copy is damaged too
        }
        // Taken before the boot, so that the case with everything damaged can show the server's
        // copy did not change.
        var serverBefore = SavedGameFixture.ServerCopy(url, profileKey, sessionKey);

        run.Start(dataDir, url);
        Assert.True(run.ReachMenuOrDialog(), "the boot ended, state " + GameRun.StateId);
        switch (copies)
        {
            case PlayerCopies.MainAndBackupDamaged:
                Assert.Equal("menu", GameRun.StateId);
                Assert.Equal(SavedGameFixture.Progress, Root.Instance!.Session!.Player.Progress.MaxFight);
                run.Quit();
                AssertProgressEverywhere();
                break;
            case PlayerCopies.ForcedServerCopyUnreadable:
                Assert.Equal("menu", GameRun.StateId);
                Assert.Equal(SavedGameFixture.Progress, Root.Instance!.Session!.Player.Progress.MaxFight);
                break;
            case PlayerCopies.EverythingDamaged:
                var texts = Root.Instance!.Services.Resolve<IText>();
                var dialog = GameRun.Dialog!;
                Assert.Equal(texts.GetText("STR_SAVE_UNREADABLE"), dialog.view.Text);
                Assert.Contains(texts.GetText("STR_RETRY"), dialog.view.yesButton.GetComponentsInChildren<Engine.UI.Text>(true).Select(t => t.Value));
                Assert.Contains(texts.GetText("STR_START_NEW_GAME"), dialog.view.noButton.GetComponentsInChildren<Engine.UI.Text>(true).Select(t => t.Value));
                Assert.Equal("boot", GameRun.StateId);
                // Leaves the dialog open for a while, so that a delayed save or upload would have
                // happened before the copies are compared.
                run.Run(() => false, 150);

                // "Try again" starts the game over, which asks again.
                var firstRoot = Root.Instance;
                dialog.view.yesButton.Click();
                // Waits for a different root as well, or the dialog of the old run would satisfy
                // the condition at once.
                Assert.True(run.Run(() => Root.Instance != firstRoot && GameRun.Dialog != null), "the retry asks again");
                Assert.Equal(texts.GetText("STR_SAVE_UNREADABLE"), GameRun.Dialog!.view.Text);
                // Quits with the question still open: the quit hooks must not write an empty
                // player over the damaged text.
                run.Quit();

                // Nothing was saved or sent while the player decides.
                var prefs = SavedGameFixture.Open(dataDir, out var store);
                Assert.Equal(damaged, store.GetString("player", ""));
                Assert.Equal(damaged, (string)store.ReadBackupValues()!["player"]);
                Assert.True(JToken.DeepEquals(serverBefore, SavedGameFixture.ServerCopy(url, profileKey, sessionKey)));
                Assert.Contains(damaged, Directory.GetFiles(LocalServerDamagedFolder()).Select(File.ReadAllText));
                _ = prefs;

                // Starting anew is the player's explicit choice.
                run.Start(dataDir, url);
                Assert.True(run.ReachMenuOrDialog());
                GameRun.Dialog!.view.noButton.Click();
                Assert.True(run.Run(() => GameRun.StateId == "menu"), "a new game reached the menu");
                // Zero shows a truly new player and not one rebuilt from a damaged copy.
                Assert.Equal(0, Root.Instance.Session!.Player.Progress.MaxFight);
                break;
        }
    }

    private string LocalServerDamagedFolder() => Path.Combine(dataDir, "damaged-saves");

    /// <summary>The main file, its backup and the server's copy all hold the saved progress.</summary>
    private void AssertProgressEverywhere()
    {
        var prefs = SavedGameFixture.Open(dataDir, out var store);
        // The main file itself must have been readable; a store that fell back to its backup would
        // hide a bad main file.
        Assert.Equal("main", store.LoadedFrom);
        int MaxFight(string json) => JObject.Parse(json)["Progress"]!["MaxFight"]!.Value<int>();
        Assert.Equal(SavedGameFixture.Progress, MaxFight(prefs.GetString("player")));

        // The backup's raw values are copied into a backend in memory, so the same prefs can read
        // and check them as they do the main file. Strings and whole numbers are enough here, as
        // the player and its check are what is read.
        var backup = new MemoryPreferenceBackend();
        foreach (var (k, v) in store.ReadBackupValues()!)
        {
            if (v is string s) backup.SetString(k, s);
            else if (v is long l) backup.SetInt(k, (int)l);
        }
        Assert.Equal(SavedGameFixture.Progress, MaxFight(prefs.Over(backup).GetString("player")));

        // Asked for with the snapshot's keys, so the shared profile must still hold 34 and was not
        // overwritten by a lesser player.
        var server = SavedGameFixture.ServerCopy(saved.Server!.Url, saved.ProfileKey, saved.SessionKey);
        Assert.Equal(SavedGameFixture.Progress, server?["Progress"]?["MaxFight"]?.Value<int>());
    }
}
