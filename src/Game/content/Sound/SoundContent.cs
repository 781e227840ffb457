using Engine;
using Engine.Audio;
using Idle.Visuals;

namespace Idle.Content;

/// <summary>The sound engine of the screens and the battle and its cue table, synthesised at start-up.</summary>
public static class SoundContent
{
    private static SfxTable? table;

    public static SfxTable Table => table ??= BuildTable();

    private static SfxTable BuildTable()
    {
        var t = new SfxTable();
        foreach (var recipe in new[] { UiSounds.ButtonClicked, UiSounds.PopupOpen, UiSounds.PopupClose })
            t.entries.Add(new SfxTable.Entry { Id = recipe.Name, Clips = { Synth.Render(recipe) } });
        foreach (var (id, clips) in BattleSounds.All)
            t.entries.Add(new SfxTable.Entry { Id = id, Clips = clips.Select(c => Synth.Render(c)).ToList() });
        foreach (var track in BattleMusic.All)
            t.musicEntries.Add(new SfxTable.MusicEntry
            {
                Id = track.Name,
                Clips = { Synth.Render(track) },
                // The first piece fades in; a boss piece waits for the previous one's fade-out.
                Delay = track == BattleMusic.NormalTrack ? 0f : 0.3f,
                FadeInDuration = track == BattleMusic.NormalTrack ? 1.5f : 0.6f,
            });
        return t;
    }

    /// <summary>The battle's sound handler on the shared engine.</summary>
    public static BattleSfxHandler BuildBattleHandler()
    {
        var go = new GameObject("BattleSfx");
        go.SetActive(false);
        var handler = go.AddComponent<BattleSfxHandler>();
        handler.sfxEngine = EngineObject.FindObjectOfType<SfxEngine>();
        go.SetActive(true);
        return handler;
    }

    /// <summary>One engine for every screen, kept on the root: an effects source and a music source.</summary>
    public static SfxEngine BuildEngine(Transform parent)
    {
        var go = new GameObject("Sfx");
        go.Transform.SetParent(parent, false);
        var sfx = go.AddComponent<AudioSource>();
        var musicGo = new GameObject("Music");
        musicGo.Transform.SetParent(go.Transform, false);
        var music = musicGo.AddComponent<AudioSource>();
        music.Loop = true;
        var engine = go.AddComponent<SfxEngine>();
        engine.audioSourceSfx = sfx;
        engine.audioSourceMusic = music;
        engine.Table = Table;
        return engine;
    }
}
