/*
 * Checks that a looping feed delivers its clip's samples in order and ramps its volume at start
 * and stop. The tests drive a LoopFeed through Start, Fill and Stop, mostly by way of Read, which
 * joins the blocks it pulls into one run of samples. A ramp clip exposes errors of position, while
 * a steady clip makes the output a plot of the gain alone. The feed carries its place and gain
 * from one Fill to the next, so the order of reads matters.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public class LoopFeedTests
{
    const int RATE = 8000;
    const int FADE = (int)(RATE * LoopFeed.FADE_SECONDS); // 40 frames

    // A ramp of distinct values, so a frame out of place, doubled or dropped shows at once.
    static AudioClip Ramp(int frames, int channels = 1)
    {
        var samples = new short[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++) samples[f * channels + c] = (short)(1000 + f * 10 + (c == 0 ? 0 : -2000));
        return new AudioClip("ramp", RATE, channels, samples);
    }

    /// <summary>
    /// Block sizes count frames, not samples, so a stereo block holds twice as many shorts. The
    /// feed has to resume where the last block ended for the joined result to be continuous.
    /// </summary>
    static short[] Read(LoopFeed feed, int channels, params int[] blocks)
    {
        var all = new List<short>();
        foreach (var frames in blocks)
        {
            var block = new short[frames * channels];
            feed.Fill(block, frames);
            all.AddRange(block);
        }
        return all.ToArray();
    }

    [Theory]
    [InlineData(1, 300, new[] { 100, 100, 100, 100, 100, 100, 100 })] // seams on block edges
    [InlineData(1, 300, new[] { 7, 1024, 299, 1, 333 })] // seams mid-block
    [InlineData(2, 250, new[] { 64, 500, 37, 411 })] // stereo stays interleaved
    [InlineData(1, 30, new[] { 500 })] // a loop shorter than its own rise
    public void After_the_rise_every_frame_follows_the_clip_round_and_round_with_nothing_dropped_or_doubled(int channels, int frames, int[] blocks)
    {
        var clip = Ramp(frames, channels);
        var feed = new LoopFeed();
        feed.Start(clip);
        var got = Read(feed, channels, blocks);
        // Frames before FADE are scaled by the rise and can't match the clip. With the 30-frame
        // clip the first frame compared is 40, which must equal clip frame 40 % 30 = 10.
        for (var f = FADE; f < got.Length / channels; f++)
            for (var c = 0; c < channels; c++)
                Assert.True(clip.samples[f % frames * channels + c] == got[f * channels + c], $"frame {f}, channel {c}: {got[f * channels + c]}, clip has {clip.samples[f % frames * channels + c]}");
    }

    [Fact]
    public void A_start_rises_from_silence_and_a_stop_falls_to_it_over_a_few_milliseconds_then_stays_silent()
    {
        var clip = new AudioClip("steady", RATE, 1, Enumerable.Repeat((short)20000, 500).ToArray());
        var feed = new LoopFeed();
        feed.Start(clip);
        var rise = Read(feed, 1, FADE + 10);
        // A linear rise to 20000 over 40 frames climbs 500 a frame; the extra 1 leaves room for
        // rounding.
        Assert.InRange(rise[0], (short)1, (short)(20000 / FADE + 1));
        for (var i = 1; i < FADE; i++) Assert.True(rise[i] > rise[i - 1] && rise[i] - rise[i - 1] <= 20000 / FADE + 1, $"rise step at {i}");
        Assert.All(rise[FADE..], s => Assert.Equal(20000, s));

        feed.Stop();
        // Stop only begins the fall. The feed counts as finished once Fill has handed out the
        // fading frames.
        Assert.False(feed.finished);
        var fall = Read(feed, 1, FADE + 50);
        for (var i = 1; i < FADE; i++) Assert.True(fall[i] < fall[i - 1] && fall[i - 1] - fall[i] <= 20000 / FADE + 1, $"fall step at {i}");
        Assert.True(fall[0] >= 20000 - 20000 / FADE - 1, "the fall starts from where the sound was");
        Assert.All(fall[FADE..], s => Assert.Equal(0, s));
        Assert.True(feed.finished);
        Assert.All(Read(feed, 1, 100), s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_stop_during_the_rise_falls_from_the_level_reached_and_a_restart_rises_again()
    {
        var clip = new AudioClip("steady", RATE, 1, Enumerable.Repeat((short)20000, 500).ToArray());
        var feed = new LoopFeed();
        feed.Start(clip);
        // Ten of the 40 rise frames reach about a quarter of full level, so at the same slope the
        // fall needs only ten frames to reach zero.
        var rise = Read(feed, 1, FADE / 4);
        feed.Stop();
        var fall = Read(feed, 1, FADE);
        Assert.True(fall[0] <= rise[^1], $"jumped from {rise[^1]} to {fall[0]}");
        Assert.All(fall[(FADE / 4)..], s => Assert.Equal(0, s));
        Assert.True(feed.finished);

        feed.Start(clip);
        Assert.False(feed.finished);
        Assert.True(Read(feed, 1, 1)[0] < 20000 / FADE + 2, "a restart cuts in at full volume");
    }

    [Fact]
    public void Nothing_started_is_silence_and_counts_as_finished()
    {
        var feed = new LoopFeed();
        Assert.True(feed.finished);
        // Non-zero samples show that Fill writes silence over the block and doesn't just leave it
        // untouched.
        var block = new short[] { 5, 5, 5 };
        feed.Fill(block, 3);
        Assert.Equal(new short[3], block);
    }
}
