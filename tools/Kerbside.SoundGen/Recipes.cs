namespace Kerbside.SoundGen;

/// <summary>A sound to make: its tones, how loud it ends up, and whether it loops.</summary>
sealed record Recipe(string name, double peak, int seed, Func<List<Tone>> tones, double loopSeconds = 0)
{
    public bool loops => loopSeconds > 0;
}

/// <summary>Every sound of the game that we synthesize, as code.</summary>
static class Recipes
{
    public static readonly Recipe[] all =
    {
        new("ui_press", 0.5, 11, UiPress),
        new("jump", 0.7, 12, Jump),
        new("land", 0.75, 13, Land),
        new("coin", 0.6, 14, Coin),
        new("boost", 0.7, 15, Boost),
        new("hit", 0.8, 16, Hit),
        new("powerup", 0.65, 17, PowerUp),
        new("music_demo", 0.8, 18, MusicDemo, loopSeconds: 8),
    };

    // A bright, short blip with a click on top: the press has to feel instant.
    static List<Tone> UiPress() => new()
    {
        new() { wave = Wave.Square, freq = 1900, freqEnd = 2600, sweep = 0.02, duty = 0.3, gate = 0.03, env = new(0.001, 0.025, 0, 0.02), lowPass = 9000, gain = 0.6 },
        new() { wave = Wave.Sine, freq = 1250, gate = 0.05, env = Envelope.Pluck(0.05, 0.025), gain = 0.7 },
        new() { wave = Wave.Noise, freq = 44100, gate = 0.004, env = new(0.0005, 0.003, 0, 0.002), highPass = 3000, gain = 0.5 },
    };

    static List<Tone> Jump() => new()
    {
        new() { wave = Wave.Square, freq = 280, freqEnd = 720, duty = 0.25, gate = 0.14, env = new(0.003, 0.1, 0.5, 0.06), lowPass = 4500, gain = 0.7 },
        new() { wave = Wave.Triangle, freq = 140, freqEnd = 360, gate = 0.14, env = new(0.003, 0.1, 0.5, 0.06), gain = 0.5 },
    };

    // A soft thud and a scuff of wheels.
    static List<Tone> Land() => new()
    {
        new() { wave = Wave.Sine, freq = 150, freqEnd = 48, sweep = 0.09, gate = 0.05, env = new(0.001, 0.08, 0, 0.06), gain = 1 },
        new() { wave = Wave.Noise, freq = 1500, gate = 0.03, env = Envelope.Pluck(0.04, 0.03), lowPass = 1200, gain = 0.5 },
    };

    // Two quick rising notes, B5 then E6, the second left to ring.
    static List<Tone> Coin() => new()
    {
        new() { wave = Wave.Square, freq = Synth.Note(83), gate = 0.06, env = new(0.001, 0.02, 0.7, 0.01), lowPass = 7000, gain = 0.6 },
        new() { wave = Wave.Sine, freq = Synth.Note(95), gate = 0.06, env = new(0.001, 0.02, 0.7, 0.01), gain = 0.2 },
        new() { wave = Wave.Square, start = 0.06, freq = Synth.Note(88), gate = 0.05, env = new(0.001, 0.25, 0.3, 0.22), lowPass = 7000, lowPassEnd = 3000, gain = 0.6 },
        new() { wave = Wave.Sine, start = 0.06, freq = Synth.Note(100), gate = 0.05, env = new(0.001, 0.15, 0.2, 0.2), gain = 0.2 },
    };

    // A rising, opening saw pair and a whoosh of air.
    static List<Tone> Boost() => new()
    {
        new() { wave = Wave.Saw, freq = 180, freqEnd = 1100, gate = 0.35, env = new(0.02, 0.1, 0.8, 0.15), lowPass = 600, lowPassEnd = 6000, gain = 0.45 },
        new() { wave = Wave.Saw, freq = 180 * 1.006, freqEnd = 1100 * 1.006, gate = 0.35, env = new(0.02, 0.1, 0.8, 0.15), lowPass = 600, lowPassEnd = 6000, gain = 0.45 },
        new() { wave = Wave.Noise, freq = 44100, gate = 0.35, env = new(0.05, 0.2, 0.5, 0.15), lowPass = 800, lowPassEnd = 9000, highPass = 400, gain = 0.4 },
    };

    // A crunch falling in pitch over a low thump.
    static List<Tone> Hit() => new()
    {
        new() { wave = Wave.Noise, freq = 8000, gate = 0.05, env = new(0.001, 0.12, 0, 0.08), lowPass = 5000, lowPassEnd = 800, gain = 0.8 },
        new() { wave = Wave.Square, freq = 420, freqEnd = 70, sweep = 0.2, gate = 0.15, env = new(0.001, 0.15, 0.2, 0.08), lowPass = 2500, gain = 0.6 },
        new() { wave = Wave.Sine, freq = 110, freqEnd = 40, gate = 0.08, env = Envelope.Pluck(0.1, 0.05), gain = 0.8 },
    };

    // A rising major arpeggio whose top note shimmers.
    static List<Tone> PowerUp()
    {
        var notes = new[] { 72, 76, 79, 84, 88, 91 };
        var tones = new List<Tone>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.055;
            var gate = last ? 0.2 : 0.05;
            var env = last ? new Envelope(0.002, 0.1, 0.6, 0.25) : new Envelope(0.002, 0.03, 0.6, 0.02);
            var vibrato = last ? 0.3 : 0;
            tones.Add(new() { wave = Wave.Square, start = start, freq = Synth.Note(notes[i]), duty = 0.125, gate = gate, env = env, lowPass = 6000, vibratoSemitones = vibrato, gain = 0.35 });
            tones.Add(new() { wave = Wave.Triangle, start = start, freq = Synth.Note(notes[i] - 12), gate = gate, env = env, vibratoSemitones = vibrato, gain = 0.5 });
        }
        return tones;
    }

    // 120 BPM, four bars of A minor, F, C, G: bass, kick, snare, hats and soft off-beat stabs.
    static List<Tone> MusicDemo()
    {
        const double STEP = 0.125; // a sixteenth at 120 BPM
        var roots = new[] { 33, 29, 36, 31 };
        var chords = new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        // (step, semitones above the root, length in steps)
        var bassLine = new (int step, int interval, int length)[] { (0, 0, 3), (3, 0, 1), (4, 12, 2), (6, 0, 2), (8, 0, 2), (10, 7, 2), (12, 12, 1), (14, 0, 2) };
        var tones = new List<Tone>();

        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 16 * STEP;
            double At(int step) => barStart + step * STEP;

            foreach (var (step, interval, length) in bassLine)
            {
                var f = Synth.Note(roots[bar] + interval);
                var gate = length * STEP - 0.015;
                tones.Add(new() { wave = Wave.Saw, start = At(step), freq = f, gate = gate, env = new(0.003, 0.12, 0.6, 0.03), lowPass = 1600, lowPassEnd = 350, gain = 0.5 });
                tones.Add(new() { wave = Wave.Sine, start = At(step), freq = f, gate = gate, env = new(0.003, 0.1, 0.8, 0.03), gain = 0.6 });
            }

            var kicks = bar == 3 ? new[] { 0, 8, 10, 13 } : bar == 1 ? new[] { 0, 8, 10 } : new[] { 0, 8 };
            foreach (var step in kicks)
            {
                tones.Add(new() { wave = Wave.Sine, start = At(step), freq = 160, freqEnd = 45, sweep = 0.07, gate = 0.2, env = new(0.001, 0.2, 0, 0.08), gain = 1 });
                tones.Add(new() { wave = Wave.Noise, start = At(step), freq = 44100, gate = 0.003, env = new(0.0005, 0.002, 0, 0.002), highPass = 2000, gain = 0.3 });
            }

            foreach (var step in bar == 3 ? new[] { 4, 12, 15 } : new[] { 4, 12 })
            {
                var ghost = step == 15 ? 0.45 : 1;
                tones.Add(new() { wave = Wave.Triangle, start = At(step), freq = 200, freqEnd = 150, sweep = 0.05, gate = 0.04, env = Envelope.Pluck(0.08, 0.04), gain = 0.5 * ghost });
                tones.Add(new() { wave = Wave.Noise, start = At(step), freq = 44100, gate = 0.02, env = new(0.001, 0.16, 0, 0.05), highPass = 1200, lowPass = 9000, gain = 0.6 * ghost });
            }

            for (var step = 0; step < 16; step++)
            {
                var open = step == 14 && bar % 2 == 1;
                var even = step % 2 == 0;
                if (!even && !(bar == 2 && step >= 12)) continue;
                var accent = step % 4 == 2 ? 0.3 : 0.22;
                var env = open ? new Envelope(0.001, 0.25, 0, 0.05) : new Envelope(0.001, 0.04, 0, 0.02);
                tones.Add(new() { wave = Wave.Noise, start = At(step), freq = 44100, gate = 0.01, env = env, highPass = 7000, gain = even ? accent : 0.14 });
            }

            foreach (var step in new[] { 2, 6, 10, 14 })
                foreach (var note in chords[bar])
                    tones.Add(new() { wave = Wave.Triangle, start = At(step), freq = Synth.Note(note), gate = 0.06, env = Envelope.Pluck(0.12, 0.05), lowPass = 2500, gain = 0.12 });
        }
        return tones;
    }
}
