namespace Kerbside.SoundGen;

/// <summary>The three music tracks, written out note by note.</summary>
static class Music
{
    // (sixteenth step, MIDI note, length in steps)
    readonly record struct N(double s, int m, double len);

    static readonly int[] dMajor = { 2, 4, 6, 7, 9, 11, 1 };

    // A diatonic third below in D major: the harmony voice of the last chorus.
    static int ThirdBelow(int midi)
    {
        var pc = ((midi % 12) + 12) % 12;
        var degree = Array.IndexOf(dMajor, pc);
        if (degree < 0) return midi - 4;
        var target = dMajor[(degree + 5) % 7];
        var down = (pc - target + 12) % 12;
        return midi - down;
    }

    // A step below (or above) the next root, on the scale; a half step where the scale has none.
    static int Approach(int next, bool fromBelow)
    {
        var whole = fromBelow ? next - 2 : next + 2;
        if (Array.IndexOf(dMajor, ((whole % 12) + 12) % 12) >= 0) return whole;
        return fromBelow ? next - 1 : next + 1;
    }

    /// <summary>
    /// The run: 128 BPM in D major, 32 bars (a minute): intro on drums, bass and
    /// arpeggios; the hook over D–A–Bm–G; a lifting middle over Em–G–D–A; the hook again an
    /// octave of harmony richer; a breakdown that builds back into the intro, so the loop turns
    /// over without a seam.
    /// </summary>
    public static List<Tone> Game()
    {
        var sc = new Score(128);
        // Chords per bar: bass root and the triad the arpeggio walks.
        var D = (38, new[] { 62, 66, 69 });
        var A = (45, new[] { 61, 64, 69 });
        var Bm = (47, new[] { 62, 66, 71 });
        var G = (43, new[] { 62, 67, 71 });
        var Em = (40, new[] { 64, 67, 71 });
        var chords = new (int root, int[] triad)[32];
        var verse = new[] { D, A, Bm, G, D, A, Bm, G };
        var middle = new[] { Em, G, D, A, Em, G, A, A };
        var breakdown = new[] { Bm, G, Em, A };
        for (var i = 0; i < 4; i++) chords[i] = verse[i];
        for (var i = 0; i < 8; i++) chords[4 + i] = verse[i];
        for (var i = 0; i < 8; i++) chords[12 + i] = middle[i];
        for (var i = 0; i < 8; i++) chords[20 + i] = verse[i];
        for (var i = 0; i < 4; i++) chords[28 + i] = breakdown[i];

        // The hook: D–E–F♯, a turn, and down to the fifth; answered over A.
        var hook = new[]
        {
            new N[] { new(0, 74, 2), new(2, 76, 2), new(4, 78, 3), new(7, 76, 1), new(8, 74, 2), new(10, 69, 2), new(12, 71, 2), new(14, 74, 2) },
            new N[] { new(0, 73, 3), new(3, 74, 1), new(4, 76, 4), new(8, 73, 2), new(10, 69, 6) },
            new N[] { new(0, 74, 2), new(2, 76, 2), new(4, 78, 3), new(7, 79, 1), new(8, 78, 2), new(10, 76, 2), new(12, 74, 2), new(14, 71, 2) },
            new N[] { new(0, 74, 4), new(4, 71, 2), new(6, 74, 2), new(8, 76, 6), new(14, 78, 2) },
            new N[] { new(0, 74, 2), new(2, 76, 2), new(4, 78, 3), new(7, 76, 1), new(8, 74, 2), new(10, 69, 2), new(12, 71, 2), new(14, 74, 2) },
            new N[] { new(0, 73, 3), new(3, 74, 1), new(4, 76, 4), new(8, 81, 2), new(10, 78, 6) },
            new N[] { new(0, 79, 2), new(2, 78, 2), new(4, 76, 3), new(7, 74, 1), new(8, 76, 2), new(10, 78, 2), new(12, 79, 2), new(14, 81, 2) },
            new N[] { new(0, 79, 3), new(3, 78, 1), new(4, 76, 4), new(8, 74, 8) },
        };
        var lift = new[]
        {
            new N[] { new(0, 71, 4), new(4, 79, 4), new(8, 78, 2), new(10, 76, 2), new(12, 74, 4) },
            new N[] { new(0, 74, 2), new(2, 76, 2), new(4, 74, 2), new(6, 71, 2), new(8, 67, 8) },
            new N[] { new(0, 69, 2), new(2, 74, 2), new(4, 78, 4), new(8, 81, 4), new(12, 78, 4) },
            new N[] { new(0, 76, 6), new(6, 73, 2), new(8, 76, 8) },
            new N[] { new(0, 71, 4), new(4, 79, 4), new(8, 83, 2), new(10, 81, 2), new(12, 79, 4) },
            new N[] { new(0, 79, 3), new(3, 78, 1), new(4, 76, 4), new(8, 74, 4), new(12, 71, 4) },
            new N[] { new(0, 73, 4), new(4, 76, 4), new(8, 81, 8) },
            new N[] { new(0, 79, 4), new(4, 78, 4), new(8, 76, 4), new(12, 73, 2), new(14, 76, 2) },
        };
        var calm = new[]
        {
            new N[] { new(0, 78, 8), new(8, 74, 8) },
            new N[] { new(0, 79, 8), new(8, 74, 8) },
            new N[] { new(0, 76, 4), new(4, 79, 4), new(8, 83, 8) },
            new N[] { new(0, 81, 6), new(6, 79, 2), new(8, 76, 4), new(12, 73, 4) },
        };

        for (var b = 0; b < 32; b++)
        {
            var (root, triad) = chords[b];
            var intro = b < 4;
            var inVerse = b is >= 4 and < 12;
            var inMiddle = b is >= 12 and < 20;
            var inLast = b is >= 20 and < 28;
            var inBreak = b >= 28;

            // Melody.
            if (inVerse) foreach (var n in hook[b - 4]) sc.Lead(b, n.s, n.m, n.len);
            if (inMiddle) foreach (var n in lift[b - 12]) sc.Lead(b, n.s, n.m, n.len, gain: 0.2, duty: 0.5, lowPass: 3800);
            if (inLast)
            {
                foreach (var n in hook[b - 20])
                {
                    sc.Lead(b, n.s, n.m, n.len, gain: 0.21);
                    sc.Lead(b, n.s, ThirdBelow(n.m), n.len, gain: 0.09, duty: 0.125);
                }
            }
            if (inBreak) foreach (var n in calm[b - 28]) sc.Flute(b, n.s, n.m, n.len, gain: 0.26);

            // Arpeggio: up the triad and its octave in sixteenths; the breakdown thins it to eighths.
            var arp = new[] { triad[0], triad[1], triad[2], triad[0] + 12, triad[2], triad[1] };
            var arpGain = intro ? 0.09 : inLast ? 0.085 : 0.06;
            for (var s = 0; s < 16; s++)
            {
                if (inBreak && s % 2 == 1) continue;
                if (inMiddle && s % 4 == 3) continue;
                sc.Pluck(b, s, arp[s % arp.Length], gain: arpGain, decay: inBreak ? 0.18 : 0.09);
            }

            // Bass.
            if (inBreak && b < 31) sc.Bass(b, 0, root, 16, gain: 0.45, bite: 0.15);
            else if (inMiddle)
            {
                foreach (var s in new[] { 0, 3, 6, 8, 11, 14 }) sc.Bass(b, s, root + (s == 6 || s == 14 ? 12 : 0), s is 6 or 14 ? 2 : 3);
            }
            else
            {
                // Octave bounce in eighths; the last eighth walks toward the next root.
                var next = chords[(b + 1) % 32].root;
                for (var s = 0; s < 16; s += 2)
                {
                    var note = s == 14 && next != root ? Approach(next, next > root) : root + (s % 4 == 2 && b >= 2 ? 12 : 0);
                    sc.Bass(b, s, note, 2, gain: intro && b < 2 ? 0.4 : 0.5);
                }
            }
            if (inMiddle || inBreak) sc.Pad(b, 0, triad, 16, gain: inBreak ? 0.05 : 0.035);

            // Drums.
            if (inBreak)
            {
                sc.Kick(b, 0, 0.8);
                if (b >= 30) sc.Kick(b, 8, 0.8);
                for (var s = 0; s < 16; s += 4) sc.Hat(b, s + 2, 0.12);
                if (b == 31)
                {
                    foreach (var s in new[] { 4, 12 }) sc.Kick(b, s, 0.8);
                    for (var s = 8; s < 16; s++) sc.Snare(b, s, 0.2 + 0.035 * (s - 8));
                    sc.Riser(b, 0.08);
                }
                continue;
            }
            sc.Kick(b, 0);
            sc.Kick(b, 8);
            if (!intro || b >= 2)
            {
                if (b % 2 == 1) sc.Kick(b, 10, 0.7);
                if (inMiddle && b % 2 == 0) sc.Kick(b, 11, 0.6);
            }
            if (b >= 2)
            {
                sc.Snare(b, 4);
                sc.Snare(b, 12);
            }
            for (var s = 0; s < 16; s += intro && b < 2 ? 2 : 1)
            {
                var open = inLast && s == 14;
                var accent = s % 4 == 2 ? 0.2 : s % 2 == 0 ? 0.13 : 0.07;
                sc.Hat(b, s, open ? 0.16 : accent, open);
            }
            // Fills at the ends of phrases, and crashes where a section starts.
            if (b is 3 or 11 or 19 or 27)
            {
                foreach (var s in new[] { 13, 14, 15 }) sc.Snare(b, s, 0.35);
            }
            if (b == 3) sc.Riser(b, 0.07);
            if (b is 0 or 4 or 12 or 20) sc.Crash(b, 0);
        }
        return sc.tones;
    }

    /// <summary>
    /// The menu: 96 BPM in C major, 16 bars of a round triangle lead over plucked eighths, a
    /// mellow bass and brushed percussion; the second half sings the tune an octave higher.
    /// </summary>
    public static List<Tone> Menu()
    {
        var sc = new Score(96);
        var C = (36, new[] { 60, 64, 67 });
        var Am = (45, new[] { 57, 60, 64 });
        var F = (41, new[] { 57, 60, 65 });
        var G = (43, new[] { 59, 62, 67 });
        var Em = (40, new[] { 59, 64, 67 });
        var Dm = (38, new[] { 57, 62, 65 });
        var chords = new[] { C, Am, F, G, C, Em, F, G, Am, F, C, G, Dm, F, G, G };
        var tune = new[]
        {
            new N[] { new(0, 72, 6), new(6, 74, 2), new(8, 76, 4), new(12, 79, 4) },
            new N[] { new(0, 76, 8), new(8, 72, 4), new(12, 74, 4) },
            new N[] { new(0, 72, 4), new(4, 69, 4), new(8, 72, 4), new(12, 77, 4) },
            new N[] { new(0, 76, 6), new(6, 74, 2), new(8, 74, 8) },
            new N[] { new(0, 72, 6), new(6, 74, 2), new(8, 76, 4), new(12, 79, 4) },
            new N[] { new(0, 83, 6), new(6, 81, 2), new(8, 79, 8) },
            new N[] { new(0, 77, 4), new(4, 76, 4), new(8, 74, 4), new(12, 72, 4) },
            new N[] { new(0, 74, 12), new(12, 71, 4) },
            new N[] { new(0, 72, 4), new(4, 76, 4), new(8, 81, 8) },
            new N[] { new(0, 79, 4), new(4, 77, 4), new(8, 76, 4), new(12, 72, 4) },
            new N[] { new(0, 76, 6), new(6, 79, 2), new(8, 84, 8) },
            new N[] { new(0, 83, 4), new(4, 81, 4), new(8, 79, 8) },
            new N[] { new(0, 77, 4), new(4, 81, 4), new(8, 77, 4), new(12, 74, 4) },
            new N[] { new(0, 72, 4), new(4, 74, 4), new(8, 77, 4), new(12, 81, 4) },
            new N[] { new(0, 79, 8), new(8, 77, 4), new(12, 76, 4) },
            new N[] { new(0, 74, 8), new(8, 71, 4), new(12, 67, 4) },
        };
        for (var b = 0; b < 16; b++)
        {
            var (root, triad) = chords[b];
            foreach (var n in tune[b]) sc.Flute(b, n.s, n.m, n.len, gain: 0.28);
            var order = new[] { 0, 1, 2, 1 };
            for (var s = 0; s < 16; s += 2) sc.Pluck(b, s, triad[order[s / 2 % 4]] + (s >= 8 && b >= 8 ? 12 : 0), gain: 0.07, decay: 0.22, wave: Wave.Triangle);
            sc.Bass(b, 0, root, 6, gain: 0.42, bite: 0.08);
            sc.Bass(b, 6, root + 7, 2, gain: 0.3, bite: 0.05);
            sc.Bass(b, 8, root + 12, 8, gain: 0.35, bite: 0.05);
            sc.Pad(b, 0, triad, 16, gain: 0.03);
            sc.Kick(b, 0, 0.45);
            if (b % 2 == 1) sc.Kick(b, 10, 0.3);
            for (var s = 0; s < 16; s += 2) sc.Shaker(b, s, s % 4 == 2 ? 0.09 : 0.05);
            sc.Snare(b, 8, 0.16);
        }
        return sc.tones;
    }

    /// <summary>
    /// After the run: 84 BPM in A minor, eight bars that open with a falling sigh and settle over
    /// Am–F–C–G–Am–F–Dm–E, slow enough to read the scores by; it loops, quietly.
    /// </summary>
    public static List<Tone> GameOver()
    {
        var sc = new Score(84);
        var Am = (45, new[] { 57, 60, 64 });
        var F = (41, new[] { 57, 60, 65 });
        var C = (36, new[] { 55, 60, 64 });
        var G = (43, new[] { 55, 59, 62 });
        var Dm = (38, new[] { 57, 62, 65 });
        var E = (40, new[] { 56, 59, 64 });
        var chords = new[] { Am, F, C, G, Am, F, Dm, E };
        var tune = new[]
        {
            new N[] { new(0, 76, 4), new(4, 74, 4), new(8, 72, 4), new(12, 71, 4) },
            new N[] { new(0, 69, 10), new(12, 72, 4) },
            new N[] { new(0, 76, 6), new(6, 74, 2), new(8, 72, 8) },
            new N[] { new(0, 71, 4), new(4, 74, 4), new(8, 79, 8) },
            new N[] { new(0, 76, 4), new(4, 74, 4), new(8, 72, 4), new(12, 71, 4) },
            new N[] { new(0, 72, 6), new(6, 69, 2), new(8, 65, 8) },
            new N[] { new(0, 69, 4), new(4, 72, 4), new(8, 77, 4), new(12, 74, 4) },
            new N[] { new(0, 71, 8), new(8, 68, 4), new(12, 71, 4) },
        };
        for (var b = 0; b < 8; b++)
        {
            var (root, triad) = chords[b];
            foreach (var n in tune[b]) sc.Flute(b, n.s, n.m, n.len, gain: 0.3);
            sc.Pad(b, 0, triad, 16, gain: 0.05);
            for (var s = 0; s < 16; s += 4) sc.Pluck(b, s + 2, triad[(s / 4) % 3] + 12, gain: 0.05, decay: 0.3, wave: Wave.Triangle);
            sc.Bass(b, 0, root, 8, gain: 0.4, bite: 0);
            sc.Bass(b, 8, root + (b % 2 == 0 ? 7 : 12), 8, gain: 0.3, bite: 0);
            sc.Kick(b, 0, 0.35);
            sc.Kick(b, 8, 0.25);
        }
        return sc.tones;
    }

    /// <summary>Length of each track in seconds, from its tempo and bars.</summary>
    public static double Seconds(double bpm, int bars) => bars * 4 * 60.0 / bpm;
}
