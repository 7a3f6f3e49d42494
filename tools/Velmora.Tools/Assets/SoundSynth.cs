namespace Velmora.Tools.Assets;

/// <summary>
/// Small additive synthesiser: oscillators with pitch glides, attack/decay envelopes, one-pole filters,
/// seeded noise. Everything is deterministic so regenerated sounds are byte-identical.
/// </summary>
public sealed class SoundSynth
{
    public enum Wave { Sine, Triangle, Square, Saw, Marimba, Bell }

    public SoundSynth(double seconds, int rate = 44100)
    {
        Rate = rate;
        Buffer = new float[(int)Math.Ceiling(seconds * rate)];
    }

    public int Rate { get; }
    public float[] Buffer { get; }
    /// <summary>Notes running past the end continue from the start (seamless music loops).</summary>
    public bool Wrap { get; init; }

    private uint _noise = 0x9E3779B9;

    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A tone from <paramref name="start"/> seconds: frequency glides from f0 to f1, exponential decay after the attack.</summary>
    public void Tone(double start, double dur, double f0, double f1, Wave wave, double vol, double attack = 0.005, double decay = 0, double vibrato = 0)
    {
        var n = (int)(dur * Rate);
        var s0 = (int)(start * Rate);
        var phase = 0.0;
        var tau = decay > 0 ? decay : dur / 4;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var k = i / (double)n;
            var f = f0 * Math.Pow(f1 / f0, k);
            if (vibrato > 0) f *= 1 + 0.006 * Math.Sin(2 * Math.PI * vibrato * t);
            phase += f / Rate;
            var env = (t < attack ? t / attack : Math.Exp(-(t - attack) / tau)) * Release(i, n);
            Put(s0 + i, (float)(vol * env * Osc(wave, phase)));
        }
    }

    /// <summary>A burst of noise through a one-pole low-pass (cutoff glides lo0 → lo1) and high-pass.</summary>
    public void Noise(double start, double dur, double vol, double lowPass0, double lowPass1, double highPass = 0, double attack = 0.002, double decay = 0)
    {
        var n = (int)(dur * Rate);
        var s0 = (int)(start * Rate);
        double lp = 0, hpPrev = 0, hpOut = 0;
        var tau = decay > 0 ? decay : dur / 4;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var cutoff = lowPass0 * Math.Pow(lowPass1 / lowPass0, i / (double)n);
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
            lp += a * (NextNoise() - lp);
            var x = lp;
            if (highPass > 0)
            {
                var rc = 1 / (2 * Math.PI * highPass);
                var alpha = rc / (rc + 1.0 / Rate);
                hpOut = alpha * (hpOut + x - hpPrev);
                hpPrev = x;
                x = hpOut;
            }
            var env = (t < attack ? t / attack : Math.Exp(-(t - attack) / tau)) * Release(i, n);
            Put(s0 + i, (float)(vol * env * x));
        }
    }

    /// <summary>Gentle one-pole low-pass over the whole buffer, to round off harsh edges.</summary>
    public void Soften(double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = Wrap ? Buffer[^1] : 0;
        for (var i = 0; i < Buffer.Length; i++)
        {
            y += a * (Buffer[i] - y);
            Buffer[i] = (float)y;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a cut-off ring never clicks.</summary>
    public void FadeOut(double seconds)
    {
        var n = Math.Min(Buffer.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalise(double peak)
    {
        var max = Buffer.Select(Math.Abs).DefaultIfEmpty(0).Max();
        if (max <= 0) return;
        var k = (float)(peak / max);
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
    }

    private void Put(int index, float v)
    {
        if (Wrap) index %= Buffer.Length;
        else if (index >= Buffer.Length) return;
        Buffer[index] += v;
    }

    /// <summary>A 4 ms fade at the very end of a note so nothing clicks.</summary>
    private double Release(int i, int n)
    {
        var tail = (int)(0.004 * Rate);
        return i > n - tail ? (n - i) / (double)tail : 1;
    }

    private double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }

    private static double Osc(Wave w, double phase)
    {
        var p = phase - Math.Floor(phase);
        var s = Math.Sin(2 * Math.PI * phase);
        return w switch
        {
            Wave.Sine => s,
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Square => Math.Tanh(3 * s) * 0.7,
            Wave.Saw => (2 * p - 1) * 0.6,
            Wave.Marimba => s * 0.8 + 0.2 * Math.Sin(2 * Math.PI * phase * 4),
            Wave.Bell => s * 0.6 + 0.25 * Math.Sin(2 * Math.PI * phase * 2.76) + 0.15 * Math.Sin(2 * Math.PI * phase * 5.4),
            _ => s,
        };
    }
}
