using Kerbside.Engine.Core;

namespace Kerbside.SoundGen;

enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,

    /// <summary>A voiced sound: harmonics of the pitch shaped by three formants (a vowel).</summary>
    Voice,
}

/// <summary>Attack and decay to a sustain level held for the gate, then release; times in seconds.</summary>
readonly record struct Envelope(double attack, double decay, double sustain, double release)
{
    public static Envelope Pluck(double decay, double release = 0.02) => new(0.002, decay, 0, release);

    /// <summary>Level at <paramref name="t"/> seconds for a gate held <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        var held = Math.Min(t, gate);
        double level;
        if (held < attack) level = held / attack;
        else if (held < attack + decay)
        {
            // Quadratic fall: quick at first, settling into the sustain like a struck string.
            var x = 1 - (held - attack) / decay;
            level = sustain + (1 - sustain) * x * x;
        }
        else level = sustain;
        if (t < gate) return level;
        if (release <= 0) return 0;
        var r = (t - gate) / release;
        return r >= 1 ? 0 : level * (1 - r) * (1 - r);
    }
}

/// <summary>
/// One layer of a sound: an oscillator swept from <see cref="freq"/> to <see cref="freqEnd"/>,
/// shaped by an envelope and a two-pole low-pass (and optional high-pass), placed at
/// <see cref="start"/> seconds.
/// </summary>
sealed class Tone
{
    public Wave wave = Wave.Square;
    public double start;
    public double gate = 0.1;
    public double freq = 440;
    public double freqEnd = double.NaN;
    public double sweep = double.NaN;
    public double duty = 0.5;
    public double gain = 1;
    public Envelope env = new(0.002, 0.05, 0.6, 0.05);
    public double lowPass;
    public double lowPassEnd = double.NaN;
    public double highPass;
    public double vibratoSemitones;
    public double vibratoRate = 6;

    /// <summary>Voice only: formant centres in Hz at the start and (if set) at the end of the gate.</summary>
    public (double f1, double f2, double f3) vowel = (700, 1200, 2600);
    public (double f1, double f2, double f3)? vowelEnd;

    /// <summary>Voice only: formant width in Hz; wider is breathier and less vowel-like.</summary>
    public double formantWidth = 90;

    public double end => start + gate + env.release;
}

/// <summary>Renders tones into a mono float buffer.</summary>
static class Synth
{
    public const int RATE = 22050;

    /// <summary>
    /// Adds a tone into <paramref name="mix"/>. With <paramref name="wrap"/>, what runs past the
    /// end comes back in at the start, so a loop's last sample flows into its first.
    /// </summary>
    public static void Render(Tone t, float[] mix, GameRandom noise, bool wrap = false)
    {
        var first = (long)Math.Round(t.start * RATE);
        var count = (long)Math.Ceiling((t.gate + t.env.release) * RATE);
        var sweepTime = double.IsNaN(t.sweep) ? t.gate : t.sweep;
        var phase = 0.0;
        var held = 0.0;
        double lp1 = 0, lp2 = 0, hpState = 0;
        var lpFrom = t.lowPass;
        var lpTo = double.IsNaN(t.lowPassEnd) ? t.lowPass : t.lowPassEnd;
        var hpCoeff = t.highPass > 0 ? OnePole(t.highPass) : 0;

        for (long i = 0; i < count; i++)
        {
            var time = i / (double)RATE;
            var level = t.env.Level(time, t.gate);
            var f = Sweep(t.freq, double.IsNaN(t.freqEnd) ? t.freq : t.freqEnd, sweepTime <= 0 ? 1 : Math.Min(time / sweepTime, 1));
            if (t.vibratoSemitones != 0) f *= Math.Pow(2, t.vibratoSemitones * Math.Sin(2 * Math.PI * t.vibratoRate * time) / 12);
            var dt = Math.Min(f / RATE, 0.5);

            double x;
            switch (t.wave)
            {
                case Wave.Sine:
                    x = Math.Sin(2 * Math.PI * phase);
                    break;
                case Wave.Square:
                    // Centred on zero: a narrow pulse would otherwise carry a DC offset of 2·duty − 1.
                    x = (phase < t.duty ? 1 : -1) + Blep(phase, dt) - Blep((phase + 1 - t.duty) % 1, dt) - (2 * t.duty - 1);
                    break;
                case Wave.Triangle:
                    x = 1 - 4 * Math.Abs((phase + 0.25) % 1 - 0.5);
                    break;
                case Wave.Saw:
                    x = 2 * phase - 1 - Blep(phase, dt);
                    break;
                case Wave.Voice:
                    x = VoiceSample(t, phase, f, Math.Min(time / Math.Max(t.gate, 1e-6), 1));
                    break;
                default:
                    // Held noise: a new value every cycle, so the frequency sets its colour.
                    if (i == 0 || f >= RATE) held = noise.Range(-1f, 1f);
                    x = held;
                    break;
            }
            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
                if (t.wave == Wave.Noise) held = noise.Range(-1f, 1f);
            }

            if (lpFrom > 0)
            {
                var a = OnePole(Sweep(lpFrom, lpTo, Math.Min(time / Math.Max(t.gate, 1e-6), 1)));
                lp1 += a * (x - lp1);
                lp2 += a * (lp1 - lp2);
                x = lp2;
            }
            if (hpCoeff > 0)
            {
                hpState += hpCoeff * (x - hpState);
                x -= hpState;
            }

            var at = first + i;
            if (wrap) at %= mix.Length;
            else if (at >= mix.Length) break;
            mix[at] += (float)(x * level * t.gain);
        }
    }

    /// <summary>Scales to a peak and rounds off the tops, so every sound sits at a chosen loudness.</summary>
    public static short[] Finish(float[] mix, double peak)
    {
        var max = 1e-9;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        var scale = peak / max;
        var output = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var v = mix[i] * scale;
            // Gentle above 0.8 of full scale, never past it.
            if (Math.Abs(v) > 0.8) v = Math.Sign(v) * (0.8 + 0.2 * Math.Tanh((Math.Abs(v) - 0.8) / 0.2));
            output[i] = (short)Math.Round(v * 32767);
        }
        return output;
    }

    // Additive: every harmonic below the band's top, weighted by how near it lies to a formant
    // and by the glottal fall-off, so the pitch can move while the vowel stays put.
    static double VoiceSample(Tone t, double phase, double f0, double x)
    {
        var v = t.vowel;
        var e = t.vowelEnd ?? v;
        var f1 = v.f1 + (e.f1 - v.f1) * x;
        var f2 = v.f2 + (e.f2 - v.f2) * x;
        var f3 = v.f3 + (e.f3 - v.f3) * x;
        var w = t.formantWidth;
        var top = Math.Min(5000, RATE * 0.45);
        double sum = 0;
        for (var k = 1; k * f0 < top; k++)
        {
            var h = k * f0;
            var a = 1 / (1 + Sq((h - f1) / w)) + 0.7 / (1 + Sq((h - f2) / (w * 1.3))) + 0.35 / (1 + Sq((h - f3) / (w * 1.6)));
            sum += a / Math.Sqrt(k) * Math.Sin(2 * Math.PI * k * phase);
        }
        return sum * 0.6;
    }

    static double Sq(double v) => v * v;

    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    static double Sweep(double from, double to, double x) => from <= 0 || to <= 0 ? from + (to - from) * x : from * Math.Pow(to / from, x);

    static double OnePole(double cutoff) => 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, RATE * 0.45) / RATE);

    // Band-limited step correction, so squares and saws do not alias into a fizz.
    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
