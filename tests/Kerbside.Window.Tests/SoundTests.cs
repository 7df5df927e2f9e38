using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

[Collection(OnTheVirtualScreen.NAME)]
public class SoundTests
{
    const int RATE = 48000;

    // The launcher's beep: a 0.3 s, 440 Hz sine at half of full scale.
    const double TONE_SECONDS = 0.3;
    const double TONE_HZ = 440;
    /// <summary>
    /// A sine's RMS is its peak divided by the square root of 2: half of 32768 is 16384, which
    /// gives about 11,585.
    /// </summary>
    const double FULL_TONE_RMS = 16384 / 1.4142135623730951;

    readonly VirtualScreen screen;

    public SoundTests(VirtualScreen screen) => this.screen = screen;

    [SoundTheory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_beep_sounds_once_at_its_frame_at_its_pan_and_silence_surrounds_it(float pan)
    {
        using var scratch = new ScratchFolder();
        var raw = scratch.File("sound.raw");
        // Frame 45 is 0.75 s into the run; 120 frames leave room for the tone to end before the exit.
        var run = Tools.RunLauncher(screen.display,
            ["--scene", "blank", "--frames", "120", "--beep-at", "45", "--beep-pan", pan.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            captureSoundTo: raw);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        Assert.DoesNotContain("No audio device", run.errors + run.output, StringComparison.Ordinal);

        var (left, right) = ReadStereo(raw);
        // Timing and pitch are read from the side the beep is panned to; at centre both sides
        // carry it, and the right one is used.
        var loud = pan < 0 ? left : right;
        var onset = FirstAbove(loud, 1000);
        Assert.True(onset >= 0, "the beep never sounded");
        // The device opens before the first frame, so frame 45 is at least 0.75 s into the recording.
        Assert.True(onset >= RATE * 0.6, $"sound started {onset / (double)RATE:F3} s into the recording, before the beep's frame");
        // Up to the start of the tone's 5 ms fade-in.
        var before = onset - RATE / 100;
        Assert.True(MaxAbs(left, 0, before) < 50 && MaxAbs(right, 0, before) < 50, "the recording is not silent before the beep");

        var end = LastAbove(loud, 1000);
        var length = (end - onset) / (double)RATE;
        Assert.InRange(length, TONE_SECONDS - 0.03, TONE_SECONDS + 0.03);
        // Skips 20 ms (960 samples) past the last loud sample to let the tail fade, without
        // running beyond the end of the recording.
        var after = Math.Min(loud.Length, end + RATE / 50);
        Assert.True(MaxAbs(left, after, left.Length) < 50 && MaxAbs(right, after, right.Length) < 50, "sound continues after the beep");

        // Level and pitch over the steady middle of the tone.
        var from = onset + RATE / 20;
        // Cutting 50 ms from each end of a 0.3 s tone leaves about 0.2 s, clear of the fades.
        var to = end - RATE / 20;
        double leftRms = Rms(left, from, to), rightRms = Rms(right, from, to);
        // A sine rises through zero once per cycle: 88 crossings in 0.2 s make 440 Hz. One
        // crossing more or less shifts that by 5 Hz, inside the 2 % allowed.
        var hz = Crossings(loud, from, to) / ((to - from) / (double)RATE);
        Assert.InRange(hz, TONE_HZ * 0.98, TONE_HZ * 1.02);
        if (pan == 0)
        {
            Assert.InRange(leftRms / rightRms, 0.95, 1.05);
            // The low bound leaves room for a centre pan that turns both sides down; at 0.707 of
            // full level each would have an RMS near 8192.
            Assert.InRange(leftRms, FULL_TONE_RMS * 0.5, FULL_TONE_RMS * 1.05);
        }
        else
        {
            var (near, far) = pan < 0 ? (leftRms, rightRms) : (rightRms, leftRms);
            Assert.InRange(near, FULL_TONE_RMS * 0.9, FULL_TONE_RMS * 1.05);
            Assert.True(far < near * 0.05, $"pan {pan}: the far speaker has {far:F0} against {near:F0}");
        }
    }

    [SoundFact]
    public void A_looping_sound_runs_on_across_its_seams_and_fades_in_and_out_without_a_click()
    {
        using var scratch = new ScratchFolder();
        var raw = scratch.File("loop.raw");
        // A quarter-second loop of a 440 Hz sine held for 150 frames (ten seams), then again for 30.
        var run = Tools.RunLauncher(screen.display, ["--scene", "blank", "--frames", "300", "--loop-at", "30"], captureSoundTo: raw);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        Assert.DoesNotContain("No audio device", run.errors + run.output, StringComparison.Ordinal);

        var (left, right) = ReadStereo(raw);
        var onset = FirstAbove(left, 500);
        Assert.True(onset >= 0, "the loop never sounded");
        // The first play ends where 50 ms of silence begin; the second play follows half a second on.
        var end = onset;
        while (end < left.Length && MaxAbs(left, end, Math.Min(left.Length, end + RATE / 20)) > 500) end++;
        end = LastAbove(left[..end], 500);
        // The stop is heard up to two of the stream's 40 ms blocks late.
        Assert.InRange((end - onset) / (double)RATE, 2.5 - 0.05, 2.5 + 0.05 + 0.08);

        // Over the held middle the sound is one unbroken sine: no sample jumps further than the
        // sine's own steepest step, and no 5 ms stretch is quieter or louder than the rest.
        var from = onset + RATE / 20;
        var to = end - RATE / 20;
        var peak = MaxAbs(left, from, to);
        Assert.True(peak > 4000, $"the loop is too quiet to judge: peak {peak}");
        var steepest = peak * 2 * Math.PI * TONE_HZ / RATE;
        var worst = MaxStep(left, from, to, out var at);
        Assert.True(worst < steepest * 1.3, $"a jump of {worst} at {at / (double)RATE:F4} s (a seam every 0.25 s from {onset / (double)RATE:F4} s); the sine steps at most {steepest:F0}");
        var window = RATE / 200;
        var steady = Rms(left, from, to);
        for (var w = from; w + window <= to; w += window)
        {
            var rms = Rms(left, w, w + window);
            Assert.True(Math.Abs(rms - steady) < steady * 0.1, $"the 5 ms at {w / (double)RATE:F4} s hold {rms:F0} against {steady:F0} around them");
        }
        Assert.InRange(Rms(right, from, to) / steady, 0.95, 1.05);

        // Starts and stops ramp instead of cutting, both times (the second play reuses the first's
        // stream), and silence lies between and after them.
        Assert.True(MaxStep(left, 1, left.Length, out at) < steepest * 1.3, $"a click at {at / (double)RATE:F4} s");
        var second = FirstAbove(left[(end + RATE / 20)..], 500) + end + RATE / 20;
        Assert.True(second > end + RATE / 20, "the second play never sounded");
        Assert.InRange((second - end) / (double)RATE, 0.5 - 0.15, 0.5 + 0.15);
        var secondEnd = LastAbove(left, 500);
        Assert.InRange((secondEnd - second) / (double)RATE, 0.5 - 0.05, 0.5 + 0.13);
        Assert.True(Rms(left, second + RATE / 20, secondEnd - RATE / 20) > steady * 0.9, "the second play is not the loop at its level");
        Assert.True(MaxAbs(left, end + RATE / 50, second - RATE / 100) < 50, "sound goes on after the first stop");
        Assert.True(MaxAbs(left, Math.Min(left.Length, secondEnd + RATE / 50), left.Length) < 50, "sound goes on after the second stop");
    }

    [SoundFact]
    public void The_menu_track_streams_from_its_file_and_rises_over_half_a_second()
    {
        using var scratch = new ScratchFolder();
        var raw = scratch.File("menu.raw");
        var run = Tools.RunLauncher(screen.display, ["--scene", "menu", "--frames", "180"], captureSoundTo: raw);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        Assert.DoesNotContain("music_menu", run.errors + run.output, StringComparison.Ordinal);

        var (left, right) = ReadStereo(raw);
        var onset = FirstAbove(left, 30);
        Assert.True(onset >= 0, "the menu track never sounded");
        // The fade-in: the first tenth of a second is well under the track a second on.
        var rising = Rms(left, onset, onset + RATE / 10);
        var held = Rms(left, onset + RATE, onset + RATE * 3 / 2);
        Assert.True(held > 300, $"the track is too quiet: {held:F0}");
        Assert.True(rising < held * 0.6, $"the track starts at {rising:F0} against {held:F0} a second on: no fade-in");
        Assert.InRange(Rms(right, onset + RATE, onset + RATE * 3 / 2) / held, 0.95, 1.05);
    }

    static int MaxStep(short[] s, int from, int to, out int at)
    {
        var max = 0;
        at = from;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            var step = Math.Abs(s[i] - s[i - 1]);
            if (step > max) { max = step; at = i; }
        }
        return max;
    }

    /// <summary>
    /// Expects interleaved 16-bit samples, left before right, so a frame is 4 bytes; an incomplete
    /// frame at the end is dropped.
    /// </summary>
    internal static (short[] left, short[] right) ReadStereo(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var frames = bytes.Length / 4;
        var left = new short[frames];
        var right = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4);
            right[i] = BitConverter.ToInt16(bytes, i * 4 + 2);
        }
        return (left, right);
    }

    /// <summary>
    /// Returns the first index whose sample exceeds the level in either direction, or -1. The cast
    /// to int matters: Math.Abs on a short throws for -32768.
    /// </summary>
    internal static int FirstAbove(short[] s, int level)
    {
        for (var i = 0; i < s.Length; i++)
            if (Math.Abs((int)s[i]) > level) return i;
        return -1;
    }

    internal static int LastAbove(short[] s, int level)
    {
        for (var i = s.Length - 1; i >= 0; i--)
            if (Math.Abs((int)s[i]) > level) return i;
        return -1;
    }

    /// <summary>
    /// The end index is exclusive, and an empty range gives 0.
    /// </summary>
    internal static int MaxAbs(short[] s, int from, int to)
    {
        var max = 0;
        for (var i = from; i < to; i++) max = Math.Max(max, Math.Abs((int)s[i]));
        return max;
    }

    static double Rms(short[] s, int from, int to)
    {
        // Squares of loud samples reach about a billion, so an int sum would overflow after a few
        // of them.
        double sum = 0;
        for (var i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    static int Crossings(short[] s, int from, int to)
    {
        var n = 0;
        // Starts one past the beginning because each test looks back at the previous sample.
        for (var i = from + 1; i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }
}
