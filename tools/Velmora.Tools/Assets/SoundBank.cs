/*
 * Synthesises the game's sounds and writes each one as a WAV file. A table maps each effect key to
 * a method that builds a fresh SoundSynth, layers tones and noise into its buffer, softens it in
 * some cases and sets the peak level last. WriteAll walks that table, fades the end of each
 * effect, saves it under its key and then adds the looping music from MusicComposer. Keys reads
 * the same table plus "bg", so the key list and the written files stay in step.
 */
using static Velmora.Tools.Assets.SoundSynth;

namespace Velmora.Tools.Assets;

/// <summary>
/// Every sound key the game plays, synthesised: short, soft effects (the win jingle brighter than the
/// rest) and the looping music "bg".
/// </summary>
public static class SoundBank
{
    public const int Rate = 44100;

    /// <summary>
    /// The key doubles as the file name, so "ding" becomes ding.wav. An entry here is enough for a
    /// new effect to reach both Keys and WriteAll.
    /// </summary>
    private static readonly Dictionary<string, Func<SoundSynth>> Effects = new(StringComparer.Ordinal)
    {
        ["button"] = Button,
        ["collision"] = Collision,
        ["blocked"] = Blocked,
        ["car"] = Car,
        ["coin_get"] = CoinGet,
        ["get_key"] = GetKey,
        ["ding"] = Ding,
        ["level_failed"] = LevelFailed,
        ["level_win"] = LevelWin,
        ["winstar"] = WinStar,
        ["add_diamonds"] = AddDiamonds,
        ["get_items"] = GetItems,
        ["scatter_1"] = Scatter,
        ["chest_opened"] = ChestOpened,
    };

    /// <summary>All keys, the music included.</summary>
    public static IReadOnlyList<string> Keys => Effects.Keys.Append("bg").ToList();

    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var (key, make) in Effects)
        {
            var s = make();
            // Runs after the effect has set its peak, so it can only lower samples. It spans 1323
            // samples, a third of the 0.09 s button, and hides notes cut off by the buffer's end.
            s.FadeOut(0.03);
            WavFile.Write(Path.Combine(directory, key + ".wav"), s.Buffer, s.Rate);
        }
        // The music gets no fade, because a dip at its end would be heard each time it loops.
        var music = MusicComposer.Compose(Rate);
        WavFile.Write(Path.Combine(directory, "bg.wav"), music.Buffer, music.Rate);
        Console.WriteLine($"Sounds: {Effects.Count + 1} files");
    }

    private static SoundSynth Button()
    {
        var s = new SoundSynth(0.09, Rate);
        // The last argument is a time constant: 25 ms after the attack the level is down to about
        // 37 %.
        s.Tone(0, 0.09, 880, 620, Wave.Sine, 1, 0.002, 0.025);
        s.Tone(0, 0.03, 1760, 1500, Wave.Sine, 0.25, 0.001, 0.01);
        s.Normalise(0.45);
        return s;
    }

    /// <summary>A soft low double knock: the line ran into a wall.</summary>
    private static SoundSynth Blocked()
    {
        var s = new SoundSynth(0.16, Rate);
        s.Tone(0, 0.06, 220, 180, Wave.Triangle, 1, 0.002, 0.03);
        s.Tone(0.07, 0.08, 196, 150, Wave.Triangle, 0.9, 0.002, 0.04);
        // Softening lowers the peaks, so it has to come before Normalise or the result would end
        // up quieter than 0.4.
        s.Soften(2500);
        s.Normalise(0.4);
        return s;
    }

    private static SoundSynth Collision()
    {
        var s = new SoundSynth(0.35, Rate);
        s.Tone(0, 0.3, 240, 110, Wave.Sine, 1, 0.003, 0.09);
        s.Tone(0, 0.12, 480, 200, Wave.Triangle, 0.35, 0.002, 0.04);
        // A high-pass of 0 skips that filter, so the thud keeps its low rumble while the low-pass
        // closes from 2500 to 600 Hz.
        s.Noise(0, 0.08, 0.5, 2500, 600, 0, 0.001, 0.02);
        s.Normalise(0.6);
        return s;
    }

    private static SoundSynth Car()
    {
        var s = new SoundSynth(0.55, Rate);
        // Two honks of 0.16 s start 0.2 s apart, which leaves a 40 ms gap in the horn.
        foreach (var t in new[] { 0.0, 0.2 })
        {
            // The two pitches form a major third. Their 0.2 s decay is longer than the honk, so
            // the level holds instead of dying away like a pluck.
            s.Tone(t, 0.16, 392, 392, Wave.Square, 0.5, 0.01, 0.2);
            s.Tone(t, 0.16, 494, 494, Wave.Square, 0.4, 0.01, 0.2);
        }
        s.Noise(0.02, 0.5, 0.2, 1800, 500, 200, 0.01, 0.15);
        s.Soften(3000);
        s.Normalise(0.55);
        return s;
    }

    private static SoundSynth CoinGet()
    {
        var s = new SoundSynth(0.4, Rate);
        s.Tone(0, 0.09, Note(83), Note(83), Wave.Triangle, 0.8, 0.002, 0.05);
        // Enters 20 ms before the first note ends and rings to the end of the 0.4 s buffer.
        s.Tone(0.07, 0.33, Note(88), Note(88), Wave.Triangle, 0.9, 0.002, 0.12);
        s.Tone(0.07, 0.33, Note(100), Note(100), Wave.Sine, 0.15, 0.002, 0.08);
        s.Normalise(0.5);
        return s;
    }

    private static SoundSynth GetKey()
    {
        var s = new SoundSynth(0.6, Rate);
        var notes = new[] { 76, 81, 85, 88 };
        // The last note starts at 0.21 s and would end at 0.61 s. Put drops the 10 ms beyond the
        // buffer, and the fade in WriteAll smooths the cut.
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.07, 0.4, Note(notes[i]), Note(notes[i]), Wave.Bell, 0.7, 0.002, 0.12);
        s.Noise(0.2, 0.35, 0.12, 12000, 8000, 5000, 0.01, 0.1);
        s.Normalise(0.5);
        return s;
    }

    private static SoundSynth Ding()
    {
        var s = new SoundSynth(1.2, Rate);
        s.Tone(0, 1.2, Note(88), Note(88), Wave.Bell, 1, 0.002, 0.35);
        // A sine one octave below gives the bell a body.
        s.Tone(0, 1.2, Note(76), Note(76), Wave.Sine, 0.3, 0.002, 0.4);
        s.Normalise(0.55);
        return s;
    }

    private static SoundSynth LevelFailed()
    {
        var s = new SoundSynth(1.2, Rate);
        var notes = new[] { 67, 66, 65 };
        // Notes start every 0.22 s but last 0.24 s, so they overlap slightly. The slide below
        // starts at 0.66 s, the next step of the same rhythm.
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.22, 0.24, Note(notes[i]), Note(notes[i]), Wave.Triangle, 0.7, 0.01, 0.15, vibrato: 5);
        s.Tone(0.66, 0.5, Note(64), Note(60), Wave.Triangle, 0.75, 0.01, 0.25, vibrato: 6);
        s.Tone(0, 1.1, Note(43), Note(40), Wave.Sine, 0.25, 0.02, 0.5);
        s.Soften(4000);
        s.Normalise(0.5);
        return s;
    }

    private static SoundSynth LevelWin()
    {
        var s = new SoundSynth(1.6, Rate);
        var run = new[] { 72, 76, 79, 84 };
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.1, 0.3, Note(run[i]), Note(run[i]), Wave.Marimba, 0.8, 0.002, 0.12);
            s.Tone(i * 0.1, 0.3, Note(run[i] + 12), Note(run[i] + 12), Wave.Sine, 0.18, 0.002, 0.08);
        }
        // The chord enters at 0.42 s while the top note of the run still rings, and ends at 1.57
        // s, inside the 1.6 s buffer.
        foreach (var n in new[] { 72, 76, 79, 84, 88 })
            s.Tone(0.42, 1.15, Note(n), Note(n), Wave.Bell, 0.42, 0.004, 0.38);
        s.Tone(0.42, 1.15, Note(48), Note(48), Wave.Sine, 0.45, 0.004, 0.4);
        // The remainder cycles the notes 96, 98, 100 twice as a sparkle over the chord.
        for (var i = 0; i < 6; i++)
            s.Tone(0.5 + i * 0.09, 0.2, Note(96 + (i % 3) * 2), Note(96 + (i % 3) * 2), Wave.Sine, 0.12, 0.001, 0.05);
        // The highest peak in the bank, which makes the win stand out from the other effects.
        s.Normalise(0.7);
        return s;
    }

    private static SoundSynth WinStar()
    {
        var s = new SoundSynth(0.45, Rate);
        s.Tone(0, 0.12, 600, 1400, Wave.Triangle, 0.5, 0.004, 0.1);
        s.Tone(0.08, 0.35, Note(91), Note(91), Wave.Bell, 0.8, 0.002, 0.12);
        s.Normalise(0.5);
        return s;
    }

    private static SoundSynth AddDiamonds()
    {
        var s = new SoundSynth(0.6, Rate);
        var notes = new[] { 84, 88, 91, 96, 91, 96 };
        // The volume falls by 0.06 per note, from 0.7 for the first to 0.4 for the sixth.
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.055, 0.22, Note(notes[i]), Note(notes[i]), Wave.Sine, 0.7 - i * 0.06, 0.001, 0.06);
        s.Normalise(0.45);
        return s;
    }

    private static SoundSynth GetItems()
    {
        var s = new SoundSynth(0.8, Rate);
        s.Tone(0, 0.2, Note(74), Note(74), Wave.Marimba, 0.8, 0.002, 0.1);
        s.Tone(0.12, 0.6, Note(81), Note(81), Wave.Marimba, 0.85, 0.002, 0.2);
        s.Tone(0.12, 0.6, Note(86), Note(86), Wave.Bell, 0.3, 0.002, 0.2);
        // With the high-pass at 6000 Hz only an airy shimmer is left of the noise.
        s.Noise(0.15, 0.5, 0.1, 14000, 9000, 6000, 0.02, 0.15);
        s.Normalise(0.5);
        return s;
    }

    private static SoundSynth Scatter()
    {
        var s = new SoundSynth(0.07, Rate);
        s.Tone(0, 0.07, 1300, 1100, Wave.Marimba, 1, 0.001, 0.018);
        // The lowest peak in the bank.
        s.Normalise(0.35);
        return s;
    }

    private static SoundSynth ChestOpened()
    {
        var s = new SoundSynth(1.2, Rate);
        s.Noise(0, 0.25, 0.5, 900, 300, 80, 0.02, 0.1);
        s.Tone(0, 0.18, 140, 90, Wave.Triangle, 0.5, 0.005, 0.06);
        var notes = new[] { 72, 76, 79, 83, 86, 91 };
        // The sixth note starts at 0.5 s and ends at 1.2 s, exactly the buffer length, so a longer
        // note or a wider step needs a longer buffer.
        for (var i = 0; i < notes.Length; i++)
            s.Tone(0.2 + i * 0.06, 0.7, Note(notes[i]), Note(notes[i]), Wave.Bell, 0.45, 0.002, 0.22);
        s.Noise(0.3, 0.8, 0.12, 15000, 9000, 6000, 0.05, 0.3);
        s.Normalise(0.55);
        return s;
    }
}
