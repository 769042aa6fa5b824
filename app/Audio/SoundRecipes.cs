using Engine.UI;
using MergeGame.Audio;
using Platform.AdMediation;

namespace App.Audio;

/// <summary>
/// Every sound the game can make, made in code when the window opens (a fraction of a second
/// for all of them), so no sound file has to be shipped or licensed. Each recipe names what it
/// should sound like; the numbers are tuned by ear.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>The one-shot sounds by name.</summary>
    public static IReadOnlyDictionary<string, Func<float[]>> OneShots { get; } = new Dictionary<string, Func<float[]>>
    {
        [GameSounds.Merge] = Merge,
        [GameSounds.DoorTwitch] = DoorTwitch,
        [GameSounds.DoorOpen] = DoorOpen,
        [GameSounds.Win] = Win,
        [ClickableWidget.DefaultClickSound] = Click,
        [AdSounds.Open] = AdChime,
    };

    /// <summary>The looping sounds by name.</summary>
    public static IReadOnlyDictionary<string, Func<float[]>> Loops { get; } = new Dictionary<string, Func<float[]>>
    {
        [GameSounds.FanHum] = FanHum,
    };

    /// <summary>A round, bubbly pop: a tone that leaps up an octave in a few milliseconds, with a
    /// soft tick on top. Played higher for every rank.</summary>
    public static float[] Merge() => new Synth(0.4)
        .Tone(0, 330, 660, 0.035, 1.0, 0.003, 0.09, 0.3, 0.08)
        .Tone(0.012, 990, 990, 0, 0.18, 0.002, 0.05)
        .Noise(0, 0.01, 3000, 3000, 0.35, 0.0005, 0.003, seed: 1)
        .Finish(0.85f);

    /// <summary>The lock rattling in its frame: two quick metallic knocks.</summary>
    public static float[] DoorTwitch() => new Synth(0.3)
        .Ring(0, 1450, 0.5, 0.045).Tone(0, 150, 120, 0.04, 0.7, 0.002, 0.04)
        .Noise(0, 0.02, 2500, 2500, 0.5, 0.0005, 0.006, seed: 2)
        .Ring(0.06, 1530, 0.35, 0.04).Tone(0.06, 140, 115, 0.04, 0.45, 0.002, 0.035)
        .Finish(0.75f);

    /// <summary>The lock giving way: a heavy clunk, the latch's ring, then the door sliding open.</summary>
    public static float[] DoorOpen() => new Synth(0.95)
        .Tone(0, 95, 50, 0.14, 1.0, 0.002, 0.15, 0.35)
        .Noise(0, 0.05, 600, 300, 0.6, 0.001, 0.02, seed: 3)
        .Ring(0.015, 980, 0.35, 0.09)
        .Noise(0.09, 0.6, 350, 1700, 0.55, 0, 0, seed: 4)
        .Finish(0.9f);

    /// <summary>A short fanfare of bells: C, E, G and the C above climbing, then the chord held.</summary>
    public static float[] Win()
    {
        var synth = new Synth(1.9);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (var i = 0; i < notes.Length; i++) synth.Tone(i * 0.1, notes[i], notes[i], 0, 0.6, 0.004, 0.3, 0.35, 0.12);
        foreach (var hz in notes) synth.Tone(0.42, hz, hz, 0, 0.32, 0.01, 0.7, 0.25, 0.08);
        synth.Tone(0.42, 261.63, 261.63, 0, 0.3, 0.02, 0.8, 0.5);
        return synth.Finish(0.85f);
    }

    /// <summary>A crisp, quiet tick, like a good switch.</summary>
    public static float[] Click() => new Synth(0.06)
        .Tone(0, 2100, 1500, 0.01, 0.8, 0.0008, 0.009)
        .Noise(0, 0.006, 5000, 5000, 0.4, 0.0003, 0.0015, seed: 5)
        .Finish(0.5f);

    /// <summary>The house ad's jingle: a bright two-note chime as the ad comes up.</summary>
    public static float[] AdChime() => new Synth(1.2)
        .Tone(0, 880, 880, 0, 0.6, 0.004, 0.35, 0.3, 0.1)
        .Tone(0.18, 1318.5, 1318.5, 0, 0.6, 0.004, 0.5, 0.3, 0.1)
        .Finish(0.6f);

    /// <summary>Air rushing through spinning blades: low rumbling noise that swells at the
    /// blades' rate, over a soft motor tone. Two seconds that loop without a seam (every tone
    /// and swell fits a whole number of cycles in the loop).</summary>
    public static float[] FanHum()
    {
        const double loop = 2.0, seam = 0.25;
        var synth = new Synth(loop + seam)
            .Noise(0, loop + seam, 420, 420, 1.0, 0.0, 1e9, seed: 6)
            .Noise(0, loop + seam, 1400, 1400, 0.25, 0.0, 1e9, seed: 7)
            .Tremolo(12, 0.35)
            .Tone(0, 110, 110, 0, 0.12, 0, 1e9, 0.5, 0.25);
        return synth.FinishLoop(seam, 0.8f);
    }
}
