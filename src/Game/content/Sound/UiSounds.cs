/*
 * Defines the cues as data: SoundContent renders these recipes to clips at table build and files
 * them under the recipe's name, so that string is the id to play by.
 */
using Engine;
using Engine.Rendering;
using Engine.Audio;

namespace Idle.Content;

/// <summary>Synthesised cues of the screens: button clicks and popup open/close swishes.</summary>
public static class UiSounds
{
    /// <summary>
    /// The second tone starts 0.01 late and runs 0.04, so both tones end together at 0.05.
    /// </summary>
    public static readonly SoundRecipe ButtonClicked = new("ButtonClicked",
        new Tone { Wave = Wave.Square, Frequency = 880, EndFrequency = 620, Duration = 0.05f, Volume = 0.25f, Duty = 0.3f, Envelope = Envelope.Pluck(0.05f) },
        new Tone { Wave = Wave.Sine, Frequency = 1320, Start = 0.01f, Duration = 0.04f, Volume = 0.15f, Envelope = Envelope.Pluck(0.04f) });

    public static readonly SoundRecipe PopupOpen = new("PopupOpen",
        new Tone { Wave = Wave.Noise, Frequency = 2000, Duration = 0.12f, Volume = 0.12f, Brightness = 0.4f, Envelope = new Envelope(0.03f, 0.08f, 0f, 0.02f) },
        new Tone { Wave = Wave.Triangle, Frequency = 520, EndFrequency = 780, Duration = 0.12f, Volume = 0.18f, Envelope = Envelope.Pluck(0.12f) });

    /// <summary>
    /// Falls from 700 to 420 where the opening cue rises from 520 to 780.
    /// </summary>
    public static readonly SoundRecipe PopupClose = new("PopupClose",
        new Tone { Wave = Wave.Triangle, Frequency = 700, EndFrequency = 420, Duration = 0.1f, Volume = 0.16f, Envelope = Envelope.Pluck(0.1f) });
}
