/*
 * Fight events are fed by hand to the battle's sound handler, and the music source of the engine
 * it drives is then inspected. The constructor first sets up a root whose in-memory preferences
 * hold the sound switches, and `Scene` then builds the engine and the handler. Steps of the shared
 * runtime, 30 frames to the second, give starts and pauses time to happen. Two tests skip the
 * scene and examine the samples of the shipped cue table directly.
 */
using Engine;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Visuals;
using Yarvo;

namespace Game.Tests.Ui;

/// <summary>The shipped cue table and the battle's sound handler on the shared engine.</summary>
public class BattleMusicTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly IPrefs prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());

    /// <summary>
    /// Adds nothing but an id, so the root has an entry state that does no work of its own.
    /// </summary>
    private sealed class Waiting : AppState
    {
        public override string Id => "waiting";
    }

    // The options keep the sound switches in the root's preferences.
    public BattleMusicTests()
    {
        var root = new GameObject("GameRoot").AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), prefs);
        root.States.EntryState = root.GameObject.AddComponent<Waiting>();
    }

    public void Dispose() => rt.Dispose();

    private static BattleEvents.FightStartedArgs Started(FightType type) =>
        new(0, 5, 100, false, new Fight { FightType = type }, null);

    /// <summary>
    /// A null `next` becomes a null next fight, which stands for the end of the fights; otherwise
    /// the pattern unwraps the nullable type into a new fight.
    /// </summary>
    private static BattleEvents.FightFinishedArgs Finished(FightType type, FightType? next) =>
        new(0, false, new Fight { FightType = type }, next is { } n ? new Fight { FightType = n } : null);

    private (BattleSfxHandler handler, AudioSource music) Scene()
    {
        var root = new GameObject("Root");
        // The engine has to exist before the handler: `BuildBattleHandler` takes no argument, yet
        // must come back linked to this very engine, as the assertion checks.
        var engine = SoundContent.BuildEngine(root.Transform);
        var handler = SoundContent.BuildBattleHandler();
        Assert.Same(engine, handler.sfxEngine);
        return (handler, engine.audioSourceMusic!);
    }

    [Theory]
    [InlineData("ComboHit")]
    [InlineData("Lightning")]
    [InlineData("CoinsHit")]
    [InlineData("SmallCoinGroundHit")]
    [InlineData("ResourceHit")]
    [InlineData("UnitUnlocked")]
    [InlineData("UnitEvolved")]
    [InlineData("FightFinished")]
    [InlineData("FightLost")]
    [InlineData("Attack_Ground")]
    [InlineData("Attack_Melee")]
    [InlineData("ButtonClicked")]
    [InlineData("BattleMusicNormal")]
    [InlineData("BattleMusicBoss")]
    [InlineData("BattleMusicEpicBoss")]
    public void Every_cue_the_game_plays_has_audible_clips(string id)
    {
        // Effects are searched first and music second, so one list of ids can cover both kinds of
        // cue.
        var clips = SoundContent.Table.FindSfx(id)?.Clips ?? SoundContent.Table.FindMusic(id)?.Clips;
        Assert.NotNull(clips);
        Assert.NotEmpty(clips);
        foreach (var clip in clips)
        {
            // The peak is the largest absolute sample, so 0.2 and -0.6 give 0.6. The floor of 0.05
            // rejects near silence, the ceiling of 1 samples beyond full scale.
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
        }
    }

    [Fact]
    public void Music_loops_are_long_join_without_a_click_and_combo_steps_differ()
    {
        foreach (var cue in SoundContent.Table.musicEntries)
            Assert.All(cue.Clips, c =>
            {
                Assert.InRange(c.Length, 8f, 20f);
                Assert.InRange(c.Samples[^1] - c.Samples[0], -0.05f, 0.05f); // the looping source wraps here
            });
        var combo = SoundContent.Table.FindSfx("ComboHit")!.Clips;
        Assert.Equal(5, combo.Count);
        // The arrays are compared by content, so a first and a last step holding equal samples
        // would fail even as separate clips.
        Assert.NotEqual(combo[0].Samples, combo[4].Samples);
    }

    [Fact]
    public void Each_fight_type_plays_its_piece_and_a_type_change_pauses_it()
    {
        var (handler, music) = Scene();
        Assert.True(music.Loop);

        handler.HandleFightStarted(Started(FightType.Normal));
        rt.Step(2);
        Assert.Equal("BattleMusicNormal", music.Clip!.Name);
        Assert.True(music.IsPlaying);

        handler.HandleFightFinished(Finished(FightType.Normal, FightType.Normal));
        rt.Step(30);
        Assert.True(music.IsPlaying); // same type next: the piece runs on

        // The next fight's type decides, not the one that ended: Normal to EpicBoss pauses, while
        // Normal to Normal above did not.
        handler.HandleFightFinished(Finished(FightType.Normal, FightType.EpicBoss));
        rt.Step(30);
        Assert.True(music.IsPaused);

        handler.HandleFightStarted(Started(FightType.EpicBoss));
        rt.Step(30);
        Assert.Equal("BattleMusicEpicBoss", music.Clip!.Name);
        Assert.True(music.IsPlaying);

        // A lost fight carries no arguments, so the music pauses without a next type to compare.
        handler.HandleFightLost();
        rt.Step(30);
        Assert.True(music.IsPaused);
        handler.HandleFightStarted(Started(FightType.NormalBoss));
        rt.Step(30);
        Assert.Equal("BattleMusicBoss", music.Clip!.Name);

        handler.HandleFightFinished(Finished(FightType.NormalBoss, null)); // after the last fight
        rt.Step(30);
        Assert.True(music.IsPaused);
    }

    [Fact]
    public void Music_preference_mutes_at_creation_and_through_the_options()
    {
        // Saved before `Scene` runs, because the source must already be muted when the engine is
        // built, with no later call to the options.
        prefs.Save(Options.MusicKey, 0);
        var (handler, music) = Scene();
        Assert.True(music.Mute);
        // The two switches are independent: turning music off leaves the effects source audible.
        Assert.False(handler.sfxEngine!.audioSourceSfx!.Mute);

        handler.HandleFightStarted(Started(FightType.Normal));
        rt.Step(2);
        Assert.True(music.IsPlaying); // muted music still runs, so switching on is heard at once

        // No frame is stepped between these calls, so the options must reach the live source at
        // once as well as store the value.
        Options.SetMusic(true);
        Assert.False(music.Mute);
        Options.SetMusic(false);
        Assert.True(music.Mute);
        Assert.Equal(0, prefs.GetInt(Options.MusicKey));
    }
}
