/*
 * Boots the game against a FakeGameServer on loopback, steps it frame by frame, then checks the
 * live session, the autoplayer's counters and the saved player. The server comes first because its
 * URL goes into the settings, and the dev build, runtime and settings are in place before the boot
 * scene loads. What must be undone is kept in fields, so Dispose can clean up after a failed
 * assertion too.
 */
using Engine;
using Game.Tests.App;
using Idle;
using Idle.Battle;
using Idle.Content;
using Yarvo;

namespace Game.Tests.battle;

/// <summary>The whole game, unattended: boot, menu, then the autoplayer plays the battle screen.</summary>
public class GameSoakTests : IDisposable
{
    /// <summary>
    /// A new folder per test instance, so no earlier save is loaded.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-soak-" + Guid.NewGuid().ToString("N")[..10]);
    IDisposable? settings;
    EngineRuntime? rt;
    IDisposable? devBuild;

    public void Dispose()
    {
        devBuild?.Dispose();
        rt?.Dispose();
        // The boot wires process-wide clocks and settings; later tests expect plain ones.
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        settings?.Dispose();
        // A missing folder or a file still in use raises an IOException, which must not fail the
        // test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static string ContentDir()
    {
        // Climbs from the test binaries towards the root; past the root d is null and the search
        // ends in the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "world.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/world.json not found");
    }

    [Fact]
    public void An_autoplayed_run_reaches_the_battle_advances_fights_and_saves_the_player()
    {
        using var server = new FakeGameServer(ContentDir());
        RandomGenerator.Seed(2024);
        devBuild = DevBuild.Override(dev: true, autoplay: true);
        rt = EngineRuntime.CreateForTests(dataDir);
        settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", server.Url }));
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);

        // These counters are static and may already hold presses, so the test compares
        // differences.
        int bossPresses = AP.BossPresses, pressed = AP.Pressed;
        int frames = 0;
        // About 5 minutes of play; each frame waits for loopback answers, so a slow machine plays the same game.
        for (; frames < 9000; frames++)
        {
            rt.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10));
        }

        Assert.Equal("battle", Root.Instance!.States.CurrentState?.Id);
        var state = EngineObject.FindObjectOfType<BattleState>()!;
        Assert.NotNull(state.Battle);
        var session = Root.Instance.Session!;
        Assert.True(session.Player.Progress.Fight >= 5, "fight " + session.Player.Progress.Fight);
        // At one release every half second, 100 releases stand for about 50 s of play.
        Assert.True(EngineObject.FindObjectOfType<AP>()!.Releases > 100);
        Console.WriteLine($"soak test: boss presses {AP.BossPresses - bossPresses}, window buttons {AP.Pressed - pressed}, fight {session.Player.Progress.Fight}");
        Assert.True(AP.Pressed - pressed > 0, "the autoplayer pressed no window button");
        var prefs = Root.Instance.Services.Resolve<IPrefs>();
        Assert.True(prefs.HasKey("player"));
        // Reads the stored JSON, not the session, to prove that the progress was saved.
        var saved = Newtonsoft.Json.Linq.JObject.Parse(prefs.GetString("player"));
        Assert.True((int)saved["Progress"]!["Fight"]! >= 5);
    }
}
