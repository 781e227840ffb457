/*
 * Checks what the menu's reset button does to a player's progress. Each case boots on a copy of
 * the cached folder, plants a MaxFight of 34 in the local server's player, sets the recovery flag
 * and presses the button. The run then goes on until a new root has reached the menu, where the
 * new session's player shows 34 if progress was kept and 0 if the player was let go.
 */
using Engine;
using Idle;
using Idle.Server.Local;
using Idle.User;
using Yarvo;

namespace Game.Tests.App;

/// <summary>A reset of the game keeps the progress; only an account recovery lets the local player go.</summary>
public class ResetTests : IClassFixture<CachedWorldFixture>, IDisposable
{
    private readonly CachedWorldFixture cached;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-reset-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameRun run = new();

    public ResetTests(CachedWorldFixture cached)
    {
        this.cached = cached;
        Directory.CreateDirectory(dataDir);
        foreach (var file in Directory.GetFiles(cached.Snapshot)) File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false, 34)]
    [InlineData(true, 0)]
    public void The_reset_button_keeps_the_progress_unless_the_account_was_recovered(bool recovered, int maxFightAfter)
    {
        run.Start(dataDir, cached.Server.Url);
        Assert.True(run.ReachMenuOrDialog());
        Assert.Equal("menu", GameRun.StateId);
        var local = Root.Instance!.GetComponent<LocalServer>()!;
        // The value goes into the local server's database, not the session's player, so the final
        // check reads it through the session built after the reset.
        local.Db.GetEntity<Player>("player").Progress.MaxFight = 34;
        local.Tools!.AccountRecovered = recovered;

        // The old root is kept because Root.Instance is null right after the reset; the wait below
        // needs it to recognise the new one.
        var firstRoot = Root.Instance;
        EngineObject.FindObjectOfType<MenuUiController>()!.OnResetButton();
        Assert.Null(Root.Instance); // the old root is gone at once; "Boot" builds the next one
        Assert.False(EngineObject.IsAlive(firstRoot));
        Assert.True(run.Run(() => Root.Instance != firstRoot && GameRun.StateId == "menu"), "the reset game reached the menu");
        Assert.Equal(maxFightAfter, Root.Instance!.Session!.Player.Progress.MaxFight);
    }
}
