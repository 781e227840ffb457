using Engine;
using Engine.Audio;
using Idle.Visuals;

namespace Idle.Content;

/// <summary>The sound engine of the screens and its cue table, synthesised at start-up.</summary>
public static class SoundContent
{
    private static SfxTable? table;

    public static SfxTable Table => table ??= BuildTable();

    private static SfxTable BuildTable()
    {
        var t = new SfxTable();
        foreach (var recipe in new[] { UiSounds.ButtonClicked, UiSounds.PopupOpen, UiSounds.PopupClose })
            t.entries.Add(new SfxTable.Entry { Id = recipe.Name, Clips = { Synth.Render(recipe) } });
        return t;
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
