using static Velmora.Tools.Assets.SoundSynth;

namespace Velmora.Tools.Assets;

/// <summary>
/// The background loop "bg": 32 bars at 120 bpm (64 s) of soft marimba chords, a round bass, a
/// pentatonic melody and a quiet shaker. Notes that ring past the end wrap to the start, so the loop is seamless.
/// </summary>
public static class MusicComposer
{
    private const double Beat = 0.5;
    private const double Bar = Beat * 4;
    private const int Bars = 32;

    // Two bars per chord: C, Am, F, G (roots as MIDI notes, then chord tones).
    private static readonly int[][] Chords = [[48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62]];
    private static readonly int[] Pentatonic = [72, 74, 76, 79, 81, 84, 86, 88];

    public static SoundSynth Compose(int rate)
    {
        var s = new SoundSynth(Bars * Bar, rate) { Wrap = true };
        var rng = new Lcg(20240611);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            var t0 = bar * Bar;
            // Bass on beats 1 and 3.
            s.Tone(t0, Beat * 1.8, Note(chord[0]), Note(chord[0]), Wave.Sine, 0.55, 0.01, 0.5);
            s.Tone(t0 + 2 * Beat, Beat * 1.8, Note(chord[0] + (bar % 2 == 0 ? 7 : 12)), Note(chord[0] + (bar % 2 == 0 ? 7 : 12)), Wave.Sine, 0.4, 0.01, 0.45);
            // Arpeggiated chord in eighths.
            var arp = new[] { 1, 2, 3, 2, 1, 2, 3, 2 };
            for (var i = 0; i < 8; i++)
                s.Tone(t0 + i * Beat / 2, 0.45, Note(chord[arp[i]]), Note(chord[arp[i]]), Wave.Marimba, i % 2 == 0 ? 0.22 : 0.15, 0.003, 0.16);
            // Shaker on the off-beats.
            for (var i = 0; i < 4; i++)
                s.Noise(t0 + i * Beat + Beat / 2, 0.06, 0.05, 12000, 9000, 5000, 0.003, 0.02);
        }
        Melody(s, rng);
        s.Soften(9000);
        s.Normalise(0.38);
        return s;
    }

    /// <summary>Four eight-bar phrases; the first returns at the end so the loop lands where it began.</summary>
    private static void Melody(SoundSynth s, Lcg rng)
    {
        var phraseA = Phrase(rng, 8, 2);
        var phraseB = Phrase(rng, 8, 4);
        var phraseC = Phrase(rng, 8, 3);
        var phrases = new[] { phraseA, phraseB, phraseC, phraseA };
        for (var p = 0; p < phrases.Length; p++)
        {
            var start = p * 8 * Bar;
            foreach (var (beat, len, idx) in phrases[p])
            {
                var n = Pentatonic[Math.Clamp(idx, 0, Pentatonic.Length - 1)];
                var vol = p == 1 ? 0.28 : 0.32;
                s.Tone(start + beat * Beat, len * Beat + 0.3, Note(n), Note(n), Wave.Marimba, vol, 0.004, 0.22 + len * 0.1);
                s.Tone(start + beat * Beat, len * Beat + 0.2, Note(n + 12), Note(n + 12), Wave.Sine, vol * 0.12, 0.004, 0.12);
            }
        }
    }

    private static List<(double Beat, double Len, int Index)> Phrase(Lcg rng, int bars, int startIndex)
    {
        var notes = new List<(double, double, int)>();
        var idx = startIndex;
        for (var bar = 0; bar < bars; bar++)
        {
            var beat = 0.0;
            while (beat < 4)
            {
                var len = bar % 2 == 1 && beat >= 2 ? 2 : rng.Next(3) == 0 ? 0.5 : 1;
                if (rng.Next(5) != 0) notes.Add((bar * 4 + beat, len, idx));
                idx = Math.Clamp(idx + rng.Next(5) - 2, 0, Pentatonic.Length - 1);
                beat += len;
            }
        }
        return notes;
    }

    private sealed class Lcg(uint seed)
    {
        private uint _state = seed;

        public int Next(int n)
        {
            _state = _state * 1664525 + 1013904223;
            return (int)((_state >> 16) % (uint)n);
        }
    }
}
