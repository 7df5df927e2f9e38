/*
 * Builds sound effects as lists of Tone layers, each layer with its own wave, pitch, timing,
 * envelope and filters; a method here only describes a sound and renders nothing. Starts, gates
 * and envelope times are in seconds from the effect's beginning, so layers may be listed in any
 * order. Blips, Clang, Squeaks and Shout are builders that several effects share, so a change in
 * one of them is heard in each effect that calls it. Each call makes new lists and tones, which
 * lets a caller append to or shift what another method returned. The effects with random detail
 * construct their own GameRandom from a constant, so they do not depend on the order in which
 * effects are built.
 */
using Kerbside.Engine.Core;

namespace Kerbside.SoundGen;

// The effects, one method each; every layer is commented where its purpose is not plain.
static partial class Recipes
{
    /// <summary>
    /// Pitches are MIDI note numbers: 12 steps make an octave and 7 a fifth, so N(midi - 12) is the
    /// same note an octave down.
    /// </summary>
    static double N(int midi) => Synth.Note(midi);

    // A bright, short blip with a click on top: the press has to feel instant.
    static List<Tone> UiPress() => new()
    {
        new() { wave = Wave.Square, freq = 1900, freqEnd = 2600, sweep = 0.02, duty = 0.3, gate = 0.03, env = new(0.001, 0.025, 0, 0.02), lowPass = 9000, gain = 0.6 },
        new() { wave = Wave.Sine, freq = 1250, gate = 0.05, env = Envelope.Pluck(0.05, 0.025), gain = 0.7 },
        new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.004, env = new(0.0005, 0.003, 0, 0.002), highPass = 3000, gain = 0.5 },
    };

    /// <summary>
    /// Turns each note into two layers that start and stop together: the lead in the asked wave and
    /// a triangle an octave lower for body. The duty goes to the lead only. Note 76, for example,
    /// gives a lead at 76 and a triangle at 64. The notes are not chained, so the caller must leave
    /// the gaps through the start times.
    /// </summary>
    static List<Tone> Blips(params (double start, int midi, double gate, Wave wave, double duty)[] notes)
    {
        var tones = new List<Tone>();
        foreach (var (start, midi, gate, wave, duty) in notes)
        {
            tones.Add(new() { wave = wave, start = start, freq = N(midi), duty = duty, gate = gate, env = new(0.002, 0.04, 0.5, 0.06), lowPass = 6000, gain = 0.5 });
            tones.Add(new() { wave = Wave.Triangle, start = start, freq = N(midi - 12), gate = gate, env = new(0.002, 0.04, 0.5, 0.06), gain = 0.4 });
        }
        return tones;
    }

    // Up a fifth: yes.
    static List<Tone> UiAccept() => Blips((0, 76, 0.05, Wave.Square, 0.25), (0.06, 83, 0.09, Wave.Square, 0.25));

    // Down, low and a little sour: no.
    static List<Tone> UiReject()
    {
        // From 52 down to 47 is five semitones; the first gate closes at 0.07 and the second note
        // starts at 0.09.
        var t = Blips((0, 52, 0.07, Wave.Square, 0.5), (0.09, 47, 0.14, Wave.Square, 0.5));
        // The sour part: a twin of the second blip, tuned 2% sharp, about a third of a semitone.
        // It shares that blip's start, gate and envelope, and has to move with them or it is heard
        // as a third note.
        t.Add(new() { wave = Wave.Square, freq = N(47) * 1.02, start = 0.09, gate = 0.14, env = new(0.002, 0.04, 0.5, 0.06), lowPass = 1500, gain = 0.3 });
        return t;
    }

    /// <summary>
    /// Falls a fifth, from 79 to 72. UiResume plays the same two notes in the opposite order with
    /// the same timing, so the two stay a mirrored pair only if they are changed together.
    /// </summary>
    static List<Tone> UiPause() => Blips((0, 79, 0.05, Wave.Triangle, 0.5), (0.07, 72, 0.12, Wave.Triangle, 0.5));

    /// <summary>
    /// The rising answer to UiPause, from 72 back up to 79.
    /// </summary>
    static List<Tone> UiResume() => Blips((0, 72, 0.05, Wave.Triangle, 0.5), (0.07, 79, 0.12, Wave.Triangle, 0.5));

    // A quick rising triad into a held, shimmering octave chord.
    static List<Tone> UiChallenge()
    {
        // The run steps every 0.07 s with gates of 0.06 s, so its three notes start at 0, 0.07 and
        // 0.14, and the chord comes in at 0.21, just where a fourth step would fall. Changing the
        // step or the number of notes means moving the chord's start too.
        var tones = new List<Tone>();
        var run = new[] { 72, 76, 79 };
        for (var i = 0; i < run.Length; i++)
            tones.Add(new() { wave = Wave.Square, start = i * 0.07, freq = N(run[i]), duty = 0.25, gate = 0.06, env = new(0.002, 0.03, 0.6, 0.03), lowPass = 6000, gain = 0.35 });
        // The chord is the run's three notes an octave higher: 72, 76 and 79 become 84, 88 and 91.
        foreach (var note in new[] { 84, 88, 91 })
        {
            tones.Add(new() { wave = Wave.Square, start = 0.21, freq = N(note), duty = 0.125, gate = 0.35, env = new(0.003, 0.15, 0.5, 0.3), vibratoSemitones = 0.2, lowPass = 7000, gain = 0.22 });
            // An octave under the chord, these triangles hold the very notes the run has just
            // played.
            tones.Add(new() { wave = Wave.Triangle, start = 0.21, freq = N(note - 12), gate = 0.35, env = new(0.003, 0.15, 0.5, 0.3), gain = 0.3 });
        }
        return tones;
    }

    // An eraser's sweep: a falling glide under closing noise.
    static List<Tone> UiClear() => new()
    {
        new() { wave = Wave.Square, freq = 1400, freqEnd = 180, duty = 0.25, gate = 0.35, env = new(0.005, 0.2, 0.4, 0.1), lowPass = 5000, lowPassEnd = 900, gain = 0.35 },
        new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.35, env = new(0.02, 0.2, 0.5, 0.1), lowPass = 8000, lowPassEnd = 500, highPass = 300, gain = 0.4 },
    };

    // One tick of the score counting up: tiny, so a hundred in a row stay pleasant.
    static List<Tone> UiTally() => new()
    {
        new() { wave = Wave.Square, freq = N(93), duty = 0.25, gate = 0.018, env = new(0.001, 0.015, 0, 0.01), lowPass = 7000, gain = 0.5 },
        new() { wave = Wave.Sine, freq = N(81), gate = 0.02, env = Envelope.Pluck(0.03, 0.01), gain = 0.4 },
    };

    /// <summary>
    /// The triangle stays an octave below the square at both ends of the glide, 140 to 360 under
    /// 280 to 720, so a new pitch for one needs the same factor on the other. JumpGrind builds on
    /// this list and changes with it.
    /// </summary>
    static List<Tone> Jump() => new()
    {
        new() { wave = Wave.Square, freq = 280, freqEnd = 720, duty = 0.25, gate = 0.14, env = new(0.003, 0.1, 0.5, 0.06), lowPass = 4500, gain = 0.7 },
        new() { wave = Wave.Triangle, freq = 140, freqEnd = 360, gate = 0.14, env = new(0.003, 0.1, 0.5, 0.06), gain = 0.5 },
    };

    // Ringing partials at a struck bar's ratios: what makes it read as metal rather than a tone.
    static void Clang(List<Tone> tones, double start, double fundamental, double decay, double gain)
    {
        // Higher partials are both quieter and shorter, as the index divides the gain and the
        // release. With a fundamental of 520, a decay of 0.45 and a gain of 0.55, the first
        // partial is 520 Hz with those values as they are, and the fourth is about 4644 Hz, with a
        // release of 0.16 s and a gain of 0.18. The gate lasts only 10 ms, so nearly all of the
        // ringing is the release.
        var ratios = new[] { 1.0, 2.76, 5.40, 8.93 };
        for (var i = 0; i < ratios.Length; i++)
            tones.Add(new() { wave = Wave.Sine, start = start, freq = fundamental * ratios[i], gate = 0.01, env = new(0.001, 0.005, 1, decay / (1 + i * 0.6)), gain = gain / (1 + i * 0.7) });
        // The strike itself: a few milliseconds of high noise at the same start, scaled with the
        // clang's gain so that a softer clang also gets a softer click.
        tones.Add(new() { wave = Wave.Noise, start = start, freq = Synth.RATE, gate = 0.006, env = new(0.0005, 0.005, 0, 0.005), highPass = 2500, gain = gain * 0.8 });
    }

    // Kicking off a rail: the pop with a bright ting of the board leaving the metal.
    static List<Tone> JumpGrind()
    {
        // Jump returns a new list on each call, so the clang added here does not reach the plain
        // jump.
        var t = Jump();
        Clang(t, 0, 1650, 0.3, 0.35);
        return t;
    }

    // A soft thud and a scuff of wheels.
    static List<Tone> Land() => new()
    {
        new() { wave = Wave.Sine, freq = 150, freqEnd = 48, sweep = 0.09, gate = 0.05, env = new(0.001, 0.08, 0, 0.06), gain = 1 },
        new() { wave = Wave.Noise, freq = 1500, gate = 0.03, env = Envelope.Pluck(0.04, 0.03), lowPass = 1200, gain = 0.5 },
    };

    // Trucks hitting a rail: a clang over the landing thud.
    static List<Tone> LandGrind()
    {
        var t = Land();
        // Two strikes 12 ms apart at pitches that form no simple interval, 520 and 760; the second
        // is softer and shorter, so the pair is heard as one rough hit.
        Clang(t, 0, 520, 0.45, 0.55);
        Clang(t, 0.012, 760, 0.3, 0.3);
        return t;
    }

    // A rising, opening saw pair and a whoosh of air.
    static List<Tone> Boost() => new()
    {
        new() { wave = Wave.Saw, freq = 180, freqEnd = 1100, gate = 0.35, env = new(0.02, 0.1, 0.8, 0.15), lowPass = 600, lowPassEnd = 6000, gain = 0.45 },
        new() { wave = Wave.Saw, freq = 180 * 1.006, freqEnd = 1100 * 1.006, gate = 0.35, env = new(0.02, 0.1, 0.8, 0.15), lowPass = 600, lowPassEnd = 6000, gain = 0.45 },
        new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.35, env = new(0.05, 0.2, 0.5, 0.15), lowPass = 800, lowPassEnd = 9000, highPass = 400, gain = 0.4 },
    };

    // A spring: a wobbling upward glide.
    static List<Tone> Bounce() => new()
    {
        new() { wave = Wave.Triangle, freq = 190, freqEnd = 470, sweep = 0.12, gate = 0.18, env = new(0.002, 0.22, 0.1, 0.1), vibratoSemitones = 1.2, vibratoRate = 17, gain = 0.8 },
        new() { wave = Wave.Square, freq = 380, freqEnd = 940, sweep = 0.12, duty = 0.25, gate = 0.12, env = new(0.002, 0.12, 0, 0.06), vibratoSemitones = 1.2, vibratoRate = 17, lowPass = 4000, gain = 0.25 },
    };

    // A falling whistle and the air rushing past.
    static List<Tone> Dive() => new()
    {
        new() { wave = Wave.Sine, freq = 1500, freqEnd = 320, gate = 0.26, env = new(0.005, 0.1, 0.6, 0.06), gain = 0.5 },
        new() { wave = Wave.Square, freq = 750, freqEnd = 160, duty = 0.125, gate = 0.26, env = new(0.005, 0.1, 0.4, 0.06), lowPass = 3000, gain = 0.2 },
        new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.26, env = new(0.01, 0.15, 0.5, 0.08), lowPass = 7000, lowPassEnd = 900, highPass = 300, gain = 0.45 },
    };

    // A crunch falling in pitch over a low thump.
    static List<Tone> Hit() => new()
    {
        new() { wave = Wave.Noise, freq = 8000, gate = 0.05, env = new(0.001, 0.12, 0, 0.08), lowPass = 5000, lowPassEnd = 800, gain = 0.8 },
        new() { wave = Wave.Square, freq = 420, freqEnd = 70, sweep = 0.2, gate = 0.15, env = new(0.001, 0.15, 0.2, 0.08), lowPass = 2500, gain = 0.6 },
        new() { wave = Wave.Sine, freq = 110, freqEnd = 40, gate = 0.08, env = Envelope.Pluck(0.1, 0.05), gain = 0.8 },
    };

    // Four falling steps, the last one drooping and wobbling: the run is over.
    static List<Tone> Lose()
    {
        var tones = new List<Tone>();
        // Each step is one semitone down.
        var notes = new[] { 67, 66, 65, 64 };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // A step is as long as a short note's gate and release together, 0.22 + 0.04 = 0.26,
            // so each note has just died away when the next begins. The last starts at 0.78 and,
            // with its longer gate and release, ends at 1.78.
            var start = i * 0.26;
            var gate = last ? 0.7 : 0.22;
            var env = new Envelope(0.01, 0.08, 0.75, last ? 0.3 : 0.04);
            // Only the last note has an end pitch, 0.94 of its start or about a semitone down; the
            // others pass NaN in its place and keep their pitch.
            tones.Add(new() { wave = Wave.Saw, start = start, freq = N(notes[i]), freqEnd = last ? N(notes[i]) * 0.94 : double.NaN, gate = gate, env = env, lowPass = 700, lowPassEnd = 2200, vibratoSemitones = last ? 0.35 : 0.05, vibratoRate = 5, gain = 0.35 });
            // The same droop factor as the saw's keeps this layer an octave below it all the way
            // down.
            tones.Add(new() { wave = Wave.Triangle, start = start, freq = N(notes[i] - 12), freqEnd = last ? N(notes[i] - 12) * 0.94 : double.NaN, gate = gate, env = env, gain = 0.4 });
        }
        return tones;
    }

    // A rising major arpeggio whose top note shimmers.
    static List<Tone> PowerUp()
    {
        // One major triad over two octaves: 84, 88 and 91 repeat 72, 76 and 79 twelve steps
        // higher.
        var notes = new[] { 72, 76, 79, 84, 88, 91 };
        var tones = new List<Tone>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Steps of 0.055 s against a gate of 0.05 and a release of 0.02 let each note's tail
            // run about 15 ms into the next, which joins the arpeggio up. The top note starts at
            // 0.275 and rings until 0.725.
            var start = i * 0.055;
            var gate = last ? 0.2 : 0.05;
            var env = last ? new Envelope(0.002, 0.1, 0.6, 0.25) : new Envelope(0.002, 0.03, 0.6, 0.02);
            // Both layers take the same vibrato, so the triangle wavers along with the square
            // above it.
            var vibrato = last ? 0.3 : 0;
            tones.Add(new() { wave = Wave.Square, start = start, freq = N(notes[i]), duty = 0.125, gate = gate, env = env, lowPass = 6000, vibratoSemitones = vibrato, gain = 0.35 });
            tones.Add(new() { wave = Wave.Triangle, start = start, freq = N(notes[i] - 12), gate = gate, env = env, vibratoSemitones = vibrato, gain = 0.5 });
        }
        return tones;
    }

    // The second life: a whoosh up out of the fall and a bright chord that rings on.
    static List<Tone> Respawn()
    {
        // The glide climbs two octaves, from 220 to 880 Hz. In standard tuning 880 Hz is note 81,
        // the lowest of the chord below, so the whoosh arrives on the chord's own note.
        var tones = new List<Tone>
        {
            new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.3, env = new(0.05, 0.2, 0.4, 0.15), lowPass = 700, lowPassEnd = 7000, highPass = 300, gain = 0.35 },
            new() { wave = Wave.Triangle, freq = 220, freqEnd = 880, gate = 0.3, env = new(0.02, 0.1, 0.7, 0.1), gain = 0.45 },
        };
        // A major chord with its lowest note doubled on top, rolled upwards 0.03 s apart. It
        // starts at 0.28, shortly before the whoosh's gates close at 0.3, so no hole opens between
        // the two.
        var chord = new[] { 81, 85, 88, 93 };
        for (var i = 0; i < chord.Length; i++)
            tones.Add(new() { wave = Wave.Square, start = 0.28 + i * 0.03, freq = N(chord[i]), duty = 0.25, gate = 0.25, env = new(0.003, 0.15, 0.5, 0.35), lowPass = 5000, vibratoSemitones = 0.25, gain = 0.22 });
        return tones;
    }

    // A body hitting water, then bubbles rising.
    static List<Tone> Splash()
    {
        // Each bubble draws its pitch first and its delay second. An extra draw, or the two
        // swapped, changes the bubbles that follow as well.
        var r = new GameRandom(25);
        var tones = new List<Tone>
        {
            new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.05, env = new(0.004, 0.45, 0, 0.2), lowPass = 6000, lowPassEnd = 700, highPass = 250, gain = 0.9 },
            new() { wave = Wave.Sine, freq = 120, freqEnd = 50, gate = 0.06, env = Envelope.Pluck(0.15, 0.05), gain = 0.6 },
        };
        // The bubble count is tied to the gain below: at i = 8 the factor is 1 - 8/12, a gain of
        // about 0.08, but a thirteenth bubble would have a gain of zero and later ones a negative
        // gain.
        for (var i = 0; i < 9; i++)
        {
            var f = r.Range(500f, 1300f);
            // The random delay of up to 0.03 s is smaller than the 0.05 s step, so the bubbles
            // keep their order while losing the even beat. Each one nearly doubles its pitch as it
            // rises.
            tones.Add(new() { wave = Wave.Sine, start = 0.08 + i * 0.05 + r.Range(0f, 0.03f), freq = f, freqEnd = f * 1.9, gate = 0.035, env = Envelope.Pluck(0.035, 0.01), gain = 0.25 * (1 - i / 12.0) });
        }
        return tones;
    }

    // Wheels on asphalt: a low rumble, fine grit, a hum of bearings, and the clack of a
    // pavement joint every 0.4 s (the loop's 1.6 s holds four, and the fold keeps the beat).
    static List<Tone> RollLoop()
    {
        // The steady layers last the loop plus FADE, since the fold needs sound past the loop's
        // end; a layer that stopped at ROLL_LOOP would leave the seam thin.
        var whole = ROLL_LOOP + FADE;
        var tones = new List<Tone>
        {
            new() { wave = Wave.Noise, freq = 700, gate = whole, env = new(0.001, 0.001, 1, 0), lowPass = 700, highPass = 40, gain = 0.9 },
            new() { wave = Wave.Noise, freq = Synth.RATE, gate = whole, env = new(0.001, 0.001, 1, 0), lowPass = 3500, highPass = 1200, gain = 0.12 },
            new() { wave = Wave.Triangle, freq = 92, gate = whole, env = new(0.001, 0.001, 1, 0), vibratoSemitones = 0.3, vibratoRate = 2.5, lowPass = 500, gain = 0.15 },
        };
        // Joints fall at 0.3, 0.7, 1.1 and 1.5. The next would be at 1.9, which is 0.3 plus the
        // loop's 1.6, so whatever part of the beat lies in the fold agrees with the loop's start.
        // That holds only while the loop length is a multiple of 0.4.
        for (var t = 0.3; t < whole; t += 0.4)
        {
            tones.Add(new() { wave = Wave.Noise, start = t, freq = 3000, gate = 0.008, env = new(0.001, 0.03, 0, 0.02), lowPass = 2500, gain = 0.5 });
            // The second, softer clack of the same joint, 60 ms after the first.
            tones.Add(new() { wave = Wave.Noise, start = t + 0.06, freq = 3000, gate = 0.008, env = new(0.001, 0.025, 0, 0.02), lowPass = 2500, gain = 0.35 });
        }
        return tones;
    }

    // Steel on steel: a band of hiss and the rail's ringing partials, jittering as the board
    // chatters along.
    static List<Tone> GrindLoop()
    {
        // As in RollLoop, each layer has to cover the loop and the fold after it.
        var whole = GRIND_LOOP + FADE;
        // Full level from the first milliseconds to the end of the gate with no release, so that
        // no swell or fade of a layer's own is heard each time the loop comes round.
        var held = new Envelope(0.001, 0.001, 1, 0);
        var tones = new List<Tone>
        {
            new() { wave = Wave.Noise, freq = Synth.RATE, gate = whole, env = held, highPass = 1800, lowPass = 6500, gain = 0.5 },
            new() { wave = Wave.Noise, freq = 900, gate = whole, env = held, lowPass = 900, highPass = 40, gain = 0.35 },
        };
        // The first three of Clang's ratios, so that grinding sounds like the same metal as
        // landing on the rail.
        var ratios = new[] { 1.0, 2.76, 5.4 };
        // Each partial wavers at its own rate, 11, 14 and 17, so they drift against one another
        // instead of wobbling as one tone. Their gains fall as 0.22, 0.11 and 0.07.
        for (var i = 0; i < ratios.Length; i++)
            tones.Add(new() { wave = Wave.Sine, freq = 1180 * ratios[i], gate = whole, env = held, vibratoSemitones = 0.25, vibratoRate = 11 + 3 * i, gain = 0.22 / (1 + i) });
        // A thin buzz an octave below the first partial, 590 against 1180, with the fastest waver
        // of the layers.
        tones.Add(new() { wave = Wave.Square, freq = 590, duty = 0.1, gate = whole, env = held, vibratoSemitones = 0.4, vibratoRate = 23, lowPass = 2500, gain = 0.06 });
        return tones;
    }

    // Two quick rising notes, B5 then E6, the second left to ring.
    static List<Tone> Coin() => new()
    {
        new() { wave = Wave.Square, freq = N(83), gate = 0.06, env = new(0.001, 0.02, 0.7, 0.01), lowPass = 7000, gain = 0.6 },
        new() { wave = Wave.Sine, freq = N(95), gate = 0.06, env = new(0.001, 0.02, 0.7, 0.01), gain = 0.2 },
        new() { wave = Wave.Square, start = 0.06, freq = N(88), gate = 0.05, env = new(0.001, 0.25, 0.3, 0.22), lowPass = 7000, lowPassEnd = 3000, gain = 0.6 },
        new() { wave = Wave.Sine, start = 0.06, freq = N(100), gate = 0.05, env = new(0.001, 0.15, 0.2, 0.2), gain = 0.2 },
    };

    // The can's rattle, then the spray.
    static List<Tone> TagSpray()
    {
        var tones = new List<Tone>();
        // Three knocks 55 ms apart, each a noise click with a short pitched tick under it.
        foreach (var t in new[] { 0.0, 0.055, 0.11 })
        {
            tones.Add(new() { wave = Wave.Noise, start = t, freq = Synth.RATE, gate = 0.006, env = new(0.0005, 0.01, 0, 0.01), highPass = 2000, gain = 0.6 });
            tones.Add(new() { wave = Wave.Triangle, start = t, freq = 2400, gate = 0.01, env = Envelope.Pluck(0.02, 0.01), gain = 0.25 });
        }
        // The spray opens 60 ms after the last knock, about one more step of the rattle, so it
        // follows on in rhythm; a longer rattle needs a later start here.
        tones.Add(new() { wave = Wave.Noise, start = 0.17, freq = Synth.RATE, gate = 0.32, env = new(0.02, 0.05, 0.8, 0.16), highPass = 3500, lowPass = 9000, gain = 0.7 });
        return tones;
    }

    // A hollow drum of a barrel: a low thump and its shell's two resonances.
    static List<Tone> Barrel() => new()
    {
        new() { wave = Wave.Sine, freq = 120, freqEnd = 68, sweep = 0.12, gate = 0.02, env = new(0.001, 0.01, 1, 0.32), gain = 0.9 },
        new() { wave = Wave.Sine, freq = 190, gate = 0.01, env = new(0.001, 0.005, 1, 0.25), gain = 0.35 },
        new() { wave = Wave.Sine, freq = 305, gate = 0.01, env = new(0.001, 0.005, 1, 0.18), gain = 0.25 },
        new() { wave = Wave.Noise, freq = 4000, gate = 0.01, env = new(0.001, 0.03, 0, 0.02), lowPass = 1600, gain = 0.6 },
    };

    // A wobbling mains buzz with sparks crackling over it.
    static List<Tone> Electricity()
    {
        // The sparks' starts and gains come from this one sequence, so a changed count or an added
        // draw alters the crackle.
        var r = new GameRandom(32);
        // The saw sits half a hertz off the octave of the 100 Hz buzz, and only the square has
        // vibrato, so the two keep shifting against each other.
        var tones = new List<Tone>
        {
            new() { wave = Wave.Square, freq = 100, duty = 0.3, gate = 0.5, env = new(0.01, 0.1, 0.8, 0.1), vibratoSemitones = 0.5, vibratoRate = 31, lowPass = 3500, gain = 0.4 },
            new() { wave = Wave.Saw, freq = 200.5, gate = 0.5, env = new(0.01, 0.1, 0.8, 0.1), lowPass = 2000, gain = 0.25 },
        };
        // Sparks start at any time up to 0.55, in no order, which is within the buzz's 0.5 s gate
        // and 0.1 s release. The start is drawn before the gain because initializers run as
        // written; swapping them changes the sound.
        for (var i = 0; i < 14; i++)
            tones.Add(new() { wave = Wave.Noise, start = r.Range(0f, 0.55f), freq = Synth.RATE, gate = 0.004, env = new(0.0005, 0.012, 0, 0.008), highPass = 1500, gain = r.Range(0.3f, 0.7f) });
        return tones;
    }

    // A pipe letting go: hiss that swells and trails.
    static List<Tone> Steam() => new()
    {
        new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.45, env = new(0.04, 0.1, 0.8, 0.35), highPass = 2500, lowPass = 9000, lowPassEnd = 5000, gain = 0.8 },
        new() { wave = Wave.Noise, freq = 2000, gate = 0.3, env = new(0.02, 0.1, 0.5, 0.2), lowPass = 1500, gain = 0.25 },
    };

    // A small jet: low roar, a hiss on top, a flutter of the burner.
    static List<Tone> JetpackLoop()
    {
        // The same scheme as the other loops: steady layers under a flat envelope, long enough for
        // the loop and its fold.
        var whole = JETPACK_LOOP + FADE;
        var held = new Envelope(0.001, 0.001, 1, 0);
        return new()
        {
            new() { wave = Wave.Noise, freq = 1400, gate = whole, env = held, lowPass = 1100, highPass = 40, gain = 0.8 },
            new() { wave = Wave.Noise, freq = Synth.RATE, gate = whole, env = held, highPass = 2500, lowPass = 6000, gain = 0.15 },
            new() { wave = Wave.Saw, freq = 58, gate = whole, env = held, vibratoSemitones = 0.6, vibratoRate = 9, lowPass = 400, gain = 0.3 },
        };
    }

    // A growl, then the jaws clacking shut.
    static List<Tone> Alligator() => new()
    {
        new() { wave = Wave.Saw, freq = 78, gate = 0.24, env = new(0.03, 0.1, 0.7, 0.05), vibratoSemitones = 1.5, vibratoRate = 24, lowPass = 800, gain = 0.55 },
        new() { wave = Wave.Noise, freq = 600, gate = 0.24, env = new(0.03, 0.1, 0.6, 0.05), lowPass = 600, gain = 0.3 },
        new() { wave = Wave.Noise, start = 0.3, freq = Synth.RATE, gate = 0.008, env = new(0.0005, 0.02, 0, 0.015), highPass = 1200, gain = 0.9 },
        new() { wave = Wave.Square, start = 0.3, freq = 900, freqEnd = 220, duty = 0.3, gate = 0.03, env = Envelope.Pluck(0.04, 0.01), lowPass = 4000, gain = 0.5 },
        new() { wave = Wave.Sine, start = 0.3, freq = 170, freqEnd = 70, gate = 0.05, env = Envelope.Pluck(0.08, 0.03), gain = 0.7 },
    };

    /// <summary>
    /// Places count chirps one after another, each gliding from one pitch to the other over length
    /// seconds. With a length of 0.045, the third chirp starts between 0.13 and 0.19, depending on
    /// the gaps drawn. A count of zero gives an empty list.
    /// </summary>
    static List<Tone> Squeaks(GameRandom r, int count, double from, double to, double length)
    {
        var tones = new List<Tone>();
        var t = 0.0;
        for (var i = 0; i < count; i++)
        {
            // One factor for both ends of the glide and for both layers: a chirp moves up or down
            // by at most 8%, but its interval stays the same and the square stays in tune with the
            // sine.
            var shift = r.Range(0.92f, 1.08f);
            tones.Add(new() { wave = Wave.Sine, start = t, freq = from * shift, freqEnd = to * shift, gate = length, env = new(0.004, 0.02, 0.7, 0.015), vibratoSemitones = 0.8, vibratoRate = 38, gain = 0.6 });
            tones.Add(new() { wave = Wave.Square, start = t, freq = from * shift, freqEnd = to * shift, duty = 0.2, gate = length, env = new(0.004, 0.02, 0.7, 0.015), lowPass = 6000, gain = 0.12 });
            // The shortest gap, 0.02 s, is longer than the 0.015 s release, so one chirp has ended
            // before the next begins.
            t += length + r.Range(0.02f, 0.05f);
        }
        return tones;
    }

    // Three high chirps, a bat taking off.
    static List<Tone> BatAppear() => Squeaks(new GameRandom(51), 3, 4200, 3000, 0.045);

    // A shriek with a thump.
    static List<Tone> BatHit()
    {
        // A single chirp, more than twice as long as one of BatAppear's and falling further, which
        // makes it a shriek.
        var t = Squeaks(new GameRandom(52), 1, 4800, 2600, 0.12);
        t.Add(new() { wave = Wave.Sine, freq = 160, freqEnd = 60, gate = 0.05, env = Envelope.Pluck(0.08, 0.03), gain = 0.5 });
        return t;
    }

    // A pea whistle: a trilling tone with breath, a short blast and a long one.
    static List<Tone> CopWhistle()
    {
        var tones = new List<Tone>();
        // The first blast closes at 0.18 and its release is over by 0.22, leaving 40 ms of silence
        // before the second.
        foreach (var (start, gate) in new[] { (0.0, 0.18), (0.26, 0.42) })
        {
            tones.Add(new() { wave = Wave.Sine, start = start, freq = 2750, gate = gate, env = new(0.01, 0.05, 0.85, 0.04), vibratoSemitones = 0.9, vibratoRate = 27, gain = 0.7 });
            // A faint octave above the whistle. Its vibrato has to match the layer above, or the
            // two would trill apart.
            tones.Add(new() { wave = Wave.Sine, start = start, freq = 5500, gate = gate, env = new(0.01, 0.05, 0.85, 0.04), vibratoSemitones = 0.9, vibratoRate = 27, gain = 0.08 });
            tones.Add(new() { wave = Wave.Noise, start = start, freq = Synth.RATE, gate = gate, env = new(0.01, 0.05, 0.6, 0.04), highPass = 2200, lowPass = 6000, gain = 0.15 });
        }
        return tones;
    }

    // A balloon launched: the tube's thwomp and a short rising siren chirp of the cop's jet.
    static List<Tone> CopShot() => new()
    {
        new() { wave = Wave.Sine, freq = 240, freqEnd = 60, sweep = 0.1, gate = 0.06, env = new(0.001, 0.12, 0, 0.05), gain = 0.9 },
        new() { wave = Wave.Noise, freq = 3000, gate = 0.04, env = new(0.001, 0.08, 0, 0.04), lowPass = 1500, gain = 0.5 },
        new() { wave = Wave.Square, start = 0.05, freq = 650, freqEnd = 1250, duty = 0.5, gate = 0.2, env = new(0.02, 0.08, 0.6, 0.06), lowPass = 2800, gain = 0.22 },
    };

    // A short shout: a breathy onset, then a voiced vowel whose pitch rises and falls.
    static List<Tone> Shout(double f0, double peak, double end, (double, double, double) from, (double, double, double) to, double length, double breath)
    {
        // The pitch goes from f0 up to peak and down to end, while the vowel moves from one to the
        // other during the rise and then stays. The voice starts at 0.03 whether or not there is a
        // breath, so a breath of zero drops the noise without shifting the shout.
        var tones = new List<Tone>();
        if (breath > 0) tones.Add(new() { wave = Wave.Noise, freq = Synth.RATE, gate = 0.04, env = new(0.01, 0.03, 0, 0.02), highPass = 1200, lowPass = 5000, gain = breath });
        // Rise, then fall: two tones crossfaded over 30 ms, so the turn has no click.
        const double OVERLAP = 0.03;
        // The sweep takes 0.35 of the length and the gate 0.4, so the pitch has reached its peak
        // before this tone begins to fade.
        tones.Add(new() { wave = Wave.Voice, start = 0.03, freq = f0, freqEnd = peak, sweep = length * 0.35, gate = length * 0.4, env = new(0.015, 0.05, 0.9, OVERLAP), vowel = from, vowelEnd = to, vibratoSemitones = 0.2, vibratoRate = 6, gain = 0.7 });
        // Starts half an overlap before the rising tone's gate closes, and its attack is as long
        // as that tone's release. With a length of 0.16 the rise closes at 0.094 and fades until
        // 0.124, while the fall comes in from 0.079 to 0.109. The factor 0.9 matches the level the
        // rise is held at, so the loudness does not jump.
        tones.Add(new() { wave = Wave.Voice, start = 0.03 + length * 0.4 - OVERLAP / 2, freq = peak, freqEnd = end, gate = length * 0.6, env = new(OVERLAP, 0.05, 0.85, 0.08), vowel = to, vibratoSemitones = 0.2, vibratoRate = 6, gain = 0.7 * 0.9 });
        return tones;
    }

    // A gruff grunt through a gurgle.
    static List<Tone> SewerGuy() => new()
    {
        new() { wave = Wave.Voice, freq = 95, freqEnd = 80, gate = 0.38, env = new(0.02, 0.1, 0.85, 0.08), vowel = Vowels.U, vowelEnd = Vowels.O, vibratoSemitones = 1.3, vibratoRate = 19, formantWidth = 110, gain = 0.8 },
        new() { wave = Wave.Noise, freq = 400, gate = 0.35, env = new(0.02, 0.1, 0.5, 0.08), lowPass = 500, gain = 0.25 },
    };

    // "Hey-hey!" from a window.
    static List<Tone> WindowGuy()
    {
        // The first shout has died away by 0.255, just before the second one's voice enters at
        // 0.27.
        var t = Shout(150, 175, 140, Vowels.E, Vowels.I, 0.16, breath: 0.15);
        foreach (var s in Shout(165, 195, 150, Vowels.E, Vowels.I, 0.22, breath: 0.12))
        {
            // Shifts the second shout as a whole: adding to each start keeps its breath, rise and
            // fall in step with one another. The tones were made by this very call, so changing
            // them touches no other effect.
            s.start += 0.24;
            t.Add(s);
        }
        return t;
    }

    // Two falling cries, bright and nasal.
    static List<Tone> Seagull()
    {
        var tones = new List<Tone>();
        // The first cry is over by 0.28, so a short silence parts it from the second, which is a
        // little lower.
        foreach (var (start, f) in new[] { (0.0, 1150.0), (0.32, 1050.0) })
        {
            // Falls to 0.62 of its start, about eight semitones: 1150 drops to 713. The formants
            // are given directly here and slide down along with the pitch.
            tones.Add(new() { wave = Wave.Voice, start = start, freq = f, freqEnd = f * 0.62, gate = 0.22, env = new(0.01, 0.05, 0.8, 0.06), vowel = (900, 1800, 3000), vowelEnd = (750, 1500, 2800), formantWidth = 200, vibratoSemitones = 0.4, vibratoRate = 22, gain = 0.8 });
            // Follows the voice's pitch exactly at a low gain, adding an edge without being heard
            // as a second bird.
            tones.Add(new() { wave = Wave.Square, start = start, freq = f, freqEnd = f * 0.62, duty = 0.2, gate = 0.22, env = new(0.01, 0.05, 0.6, 0.06), lowPass = 3500, gain = 0.1 });
        }
        return tones;
    }
}
