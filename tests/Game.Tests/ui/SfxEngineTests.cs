/*
 * The sound engine is exercised on a small hand-made cue table, except in the hero test, which
 * uses the shipped table and the battle handler. `Engine` wires two audio sources, one for effects
 * and one for music, and the tests read their state after each call. Effects are judged by the
 * number of one-shots in play, music by clip name, volume and playing state. Frames are stepped
 * where a delay or fade has to pass.
 */
using Engine;
using Engine.Audio;
using Idle.Visuals;

namespace Game.Tests.Ui;

public class SfxEngineTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// One channel of zeros at 22050 samples a second, so 30 s makes 661500 samples. The content is
    /// silent; name and length are what the tests use.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(22050 * seconds)], 1, 22050);

    private SfxEngine Engine()
    {
        var go = new GameObject("sfx");
        // The object is activated after the sources and the table are filled in, so the engine
        // wakes up complete.
        go.SetActive(false);
        var sfx = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>();
        var engine = go.AddComponent<SfxEngine>();
        engine.audioSourceSfx = sfx;
        engine.audioSourceMusic = music;
        engine.Table.entries.Add(new SfxTable.Entry { Id = "ButtonClicked", Clips = { Clip("click") } });
        // The id exists but has no clips, which must be as harmless as an unknown id.
        engine.Table.entries.Add(new SfxTable.Entry { Id = "Empty" });
        engine.Table.entries.Add(new SfxTable.Entry { Id = "ComboHit", Clips = { Clip("c0"), Clip("c1"), Clip("c2") } });
        engine.Table.musicEntries.Add(new SfxTable.MusicEntry { Id = "BattleMusicNormal", Clips = { Clip("normal", 30) }, FadeInDuration = 0.5f });
        engine.Table.musicEntries.Add(new SfxTable.MusicEntry { Id = "BattleMusicBoss", Clips = { Clip("boss", 30) }, Delay = 1f });
        go.SetActive(true);
        return engine;
    }

    [Theory]
    [InlineData("ButtonClicked", 1)]
    [InlineData("buttonclicked", 0)] // ids are case-sensitive
    [InlineData("Missing", 0)]
    [InlineData("Empty", 0)]
    public void Cues_play_one_clip_or_nothing(string id, int shots)
    {
        var e = Engine();
        e.PlaySfx(id);
        Assert.Equal(shots, e.audioSourceSfx!.PlayingOneShots);
    }

    /// <summary>Every hero of the shipped world is heard levelling up: its cue is in the synthesised table.</summary>
    [Fact]
    public void Each_shipped_hero_has_a_level_up_cue_that_plays()
    {
        var units = Game.Tests.battle.BattleWorldBuilder.Shipped().Units.Keys.ToList();
        Assert.NotEmpty(units);
        var engine = Idle.Content.SoundContent.BuildEngine(new GameObject("root").Transform);
        var handler = new GameObject("sounds").AddComponent<BattleSfxHandler>();
        handler.sfxEngine = engine;
        foreach (var unit in units)
        {
            // Compared with the count before, because no frame passes between heroes and the
            // earlier cues are still in play.
            int before = engine.audioSourceSfx!.PlayingOneShots;
            handler.HandleUnitLeveledUp(unit);
            Assert.True(engine.audioSourceSfx.PlayingOneShots > before, "no level-up cue for " + unit);
        }
    }

    [Fact]
    public void Delayed_and_indexed_cues()
    {
        var e = Engine();
        e.PlaySfx("ButtonClicked", 0.5f);
        Assert.Equal(0, e.audioSourceSfx!.PlayingOneShots);
        // The delay of 0.5 s is 15 frames. At 20 the click has started and, being 1 s long, is
        // still in play for the next count.
        rt.Step(20);
        Assert.Equal(1, e.audioSourceSfx.PlayingOneShots);
        // Index 7 is past the three clips, so the last, index 2, plays. The count goes from 1 to
        // 2, so a single clip was added.
        e.PlaySfx("ComboHit", 7, 0f); // past the end plays the last clip
        Assert.Equal(2, e.audioSourceSfx.PlayingOneShots);
    }

    [Fact]
    public void Music_switches_fades_pauses_and_resumes_the_same_piece()
    {
        var e = Engine();
        var music = e.audioSourceMusic!;
        e.PlayMusic("BattleMusicNormal");
        rt.Step(1);
        Assert.Equal("normal", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        // 21 frames are 0.7 s, beyond the fade-in of 0.5 s, so the volume is full.
        rt.Step(20);
        Assert.Equal(1f, music.Volume);

        e.PauseMusic();
        rt.Step(20);
        Assert.True(music.IsPaused);
        // Full volume once paused: whatever the pause did to it must be undone by then.
        Assert.Equal(1f, music.Volume);

        // The same id again resumes the paused piece, which takes two frames here.
        e.PlayMusic("BattleMusicNormal");
        rt.Step(2);
        Assert.True(music.IsPlaying);
        Assert.Equal("normal", music.Clip!.Name);

        e.PlayMusic("BattleMusicBoss"); // its delay keeps the old piece playing meanwhile
        // 15 frames are 0.5 s, inside the boss piece's delay of 1 s; the 20 more below make 1.17
        // s, past it.
        rt.Step(15);
        Assert.Equal("normal", music.Clip!.Name);
        rt.Step(20);
        Assert.Equal("boss", music.Clip!.Name);
    }

    [Fact]
    public void Muting_keeps_playback_running()
    {
        var e = Engine();
        e.PlayMusic("BattleMusicNormal");
        rt.Step(2);
        e.SetMusicState(false);
        e.SetSoundState(false);
        Assert.True(e.audioSourceMusic!.Mute);
        Assert.True(e.audioSourceMusic.IsPlaying);
        Assert.True(e.audioSourceSfx!.Mute);
    }
}
