/*
 * Turns notes and drum hits, placed by bar and sixteenth step, into a list of timed tones. The
 * tempo fixes the step length once, and every instrument method converts its position to seconds
 * through At and appends one or more layers to the shared list. Nothing is rendered here:
 * Synth.Render turns such tones into samples. Calls can come in any time order, since each tone
 * carries its own start.
 */
namespace Kerbside.SoundGen;

/// <summary>
/// A small sequencer for the music: times in bars and sixteenth steps at a tempo, and the band's
/// instruments, each a recipe of tones.
/// </summary>
sealed class Score(double bpm)
{
    public readonly List<Tone> tones = new();

    /// <summary>A sixteenth note, seconds.</summary>
    public readonly double step = 60.0 / bpm / 4;

    /// <summary>
    /// Sixteen steps, so four beats: at 128 bpm a step is 0.1171875 s and a bar 1.875 s.
    /// </summary>
    public double bar => 16 * step;

    /// <summary>
    /// Bars count from zero, and s may be fractional or run past 15 into later bars: at 128 bpm,
    /// At(1, 4) is 20 steps, or 2.34375 s.
    /// </summary>
    public double At(int bar, double s) => (bar * 16 + s) * step;

    /// <summary>The lead: a quarter-duty pulse doubled a hair sharp, with a touch of vibrato.</summary>
    public void Lead(int bar, double s, int midi, double steps, double gain = 0.22, double duty = 0.25, double lowPass = 5200)
    {
        var start = At(bar, s);
        // Ending the gate 12 ms early separates repeated notes, though the 60 ms release still
        // rings over the gap. The note must last longer than 12 ms or the gate turns negative.
        var gate = steps * step - 0.012;
        var env = new Envelope(0.004, 0.09, 0.65, 0.06);
        var vib = steps >= 4 ? 0.14 : 0.05;
        tones.Add(new() { wave = Wave.Square, start = start, freq = Synth.Note(midi), duty = duty, gate = gate, env = env, lowPass = lowPass, vibratoSemitones = vib, vibratoRate = 5.5, gain = gain });
        // The ratio 1.004 is about 7 cents. Both layers share the same vibrato, so that interval
        // holds while the pitch wavers.
        tones.Add(new() { wave = Wave.Square, start = start, freq = Synth.Note(midi) * 1.004, duty = 0.5, gate = gate, env = env, lowPass = lowPass * 0.6, vibratoSemitones = vib, vibratoRate = 5.5, gain = gain * 0.3 });
    }

    /// <summary>A soft, round lead for the calmer tracks.</summary>
    public void Flute(int bar, double s, int midi, double steps, double gain = 0.3)
    {
        var start = At(bar, s);
        var gate = steps * step - 0.02;
        var env = new Envelope(0.03, 0.15, 0.75, 0.18);
        tones.Add(new() { wave = Wave.Triangle, start = start, freq = Synth.Note(midi), gate = gate, env = env, vibratoSemitones = steps >= 4 ? 0.18 : 0.06, vibratoRate = 5, gain = gain });
        tones.Add(new() { wave = Wave.Sine, start = start, freq = Synth.Note(midi + 12), gate = gate, env = env, gain = gain * 0.15 });
    }

    /// <summary>A plucked arpeggio note.</summary>
    public void Pluck(int bar, double s, int midi, double gain = 0.1, double decay = 0.1, Wave wave = Wave.Square)
    {
        // The envelope stops decaying when the 20 ms gate ends, and the release fades what is left
        // over 40 ms. With decay 0.1 the level there is about 0.67; a longer decay raises that
        // level, not the 60 ms length.
        tones.Add(new() { wave = wave, start = At(bar, s), freq = Synth.Note(midi), duty = 0.125, gate = 0.02, env = Envelope.Pluck(decay, 0.04), lowPass = 3600, gain = gain });
    }

    /// <summary>The bass: a triangle for body and a filtered saw for bite.</summary>
    public void Bass(int bar, double s, int midi, double steps, double gain = 0.5, double bite = 0.35)
    {
        var start = At(bar, s);
        var gate = steps * step - 0.015;
        tones.Add(new() { wave = Wave.Triangle, start = start, freq = Synth.Note(midi), gate = gate, env = new(0.003, 0.1, 0.8, 0.03), gain = gain });
        // The filter closes geometrically over the gate, passing about 775 Hz halfway. A bite of
        // zero leaves only the triangle.
        if (bite > 0) tones.Add(new() { wave = Wave.Saw, start = start, freq = Synth.Note(midi), gate = gate, env = new(0.003, 0.12, 0.5, 0.03), lowPass = 1500, lowPassEnd = 400, gain = gain * bite });
    }

    /// <summary>A held chord, faded in and out.</summary>
    public void Pad(int bar, double s, int[] chord, double steps, double gain = 0.05)
    {
        // Each chord note adds two layers at full gain, so bigger chords come out louder.
        foreach (var note in chord)
        {
            tones.Add(new() { wave = Wave.Triangle, start = At(bar, s), freq = Synth.Note(note), gate = steps * step - 0.05, env = new(0.12, 0.2, 0.8, 0.25), vibratoSemitones = 0.06, vibratoRate = 4.3, gain = gain });
            tones.Add(new() { wave = Wave.Saw, start = At(bar, s), freq = Synth.Note(note) * 1.003, gate = steps * step - 0.05, env = new(0.2, 0.2, 0.8, 0.25), lowPass = 1200, gain = gain * 0.35 });
        }
    }

    public void Kick(int bar, double s, double gain = 0.9)
    {
        // The pitch reaches 45 Hz after 60 ms and stays there while the level decays almost to
        // zero by the end of the gate.
        tones.Add(new() { wave = Wave.Sine, start = At(bar, s), freq = 150, freqEnd = 45, sweep = 0.06, gate = 0.16, env = new(0.001, 0.16, 0, 0.06), gain = gain });
        // At a frequency of Synth.RATE the noise draws a new value for every sample, which keeps
        // it bright; a lower one would hold values and dull it.
        tones.Add(new() { wave = Wave.Noise, start = At(bar, s), freq = Synth.RATE, gate = 0.003, env = new(0.0005, 0.002, 0, 0.002), highPass = 2000, gain = gain * 0.3 });
    }

    public void Snare(int bar, double s, double gain = 0.55)
    {
        tones.Add(new() { wave = Wave.Triangle, start = At(bar, s), freq = 200, freqEnd = 155, sweep = 0.05, gate = 0.04, env = Envelope.Pluck(0.08, 0.04), gain = gain * 0.8 });
        tones.Add(new() { wave = Wave.Noise, start = At(bar, s), freq = Synth.RATE, gate = 0.02, env = new(0.001, 0.15, 0, 0.05), highPass = 1400, lowPass = 8000, gain = gain });
    }

    public void Hat(int bar, double s, double gain = 0.18, bool open = false)
    {
        var env = open ? new Envelope(0.001, 0.22, 0, 0.05) : new Envelope(0.001, 0.035, 0, 0.02);
        tones.Add(new() { wave = Wave.Noise, start = At(bar, s), freq = Synth.RATE, gate = 0.01, env = env, highPass = 6500, gain = gain });
    }

    /// <summary>A soft shaker or rim for the calm tracks.</summary>
    public void Shaker(int bar, double s, double gain = 0.08)
    {
        tones.Add(new() { wave = Wave.Noise, start = At(bar, s), freq = Synth.RATE, gate = 0.02, env = new(0.008, 0.05, 0, 0.03), highPass = 4500, lowPass = 9000, gain = gain });
    }

    public void Crash(int bar, double s, double gain = 0.2)
    {
        tones.Add(new() { wave = Wave.Noise, start = At(bar, s), freq = Synth.RATE, gate = 0.02, env = new(0.001, 1.3, 0, 0.3), highPass = 4000, lowPass = 9500, lowPassEnd = 5000, gain = gain });
    }

    /// <summary>Rising noise into the next bar: a build-up.</summary>
    public void Riser(int bar, double gain = 0.1)
    {
        // The parameter hides the property, so this.bar is the bar's length in seconds. The level
        // climbs for 90% of it while the filter opens, and the 30 ms release spills over the next
        // bar line.
        tones.Add(new() { wave = Wave.Noise, start = At(bar, 0), freq = Synth.RATE, gate = this.bar, env = new(this.bar * 0.9, 0.01, 1, 0.03), highPass = 1500, lowPass = 1500, lowPassEnd = 9000, gain = gain });
    }
}
