/*
 * Checks how an audio channel's volume, pan, pitch, looping and fades reach the voices of a
 * headless backend, with no sound device involved. Each test builds a Stage, which holds a scene
 * runner, a camera that may carry the listener, and a channel with a half-second clip. The test
 * sets the channel up, calls Play and steps the runner frame by frame. It then reads the backend
 * in two ways: the last entry of played shows a sound as it started, and a lookup by voice id
 * shows a sound still going. Expected frame counts rest on 60 steps to the second, so the clip
 * lasts 30 frames at pitch 1.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Audio;

public class ChannelTests
{
    /// <summary>A 0.5 s mono clip at 44.1 kHz.</summary>
    static AudioClip HalfSecond(string name = "blip") => new(name, 44100, 1, new short[22050]);

    /// <summary>
    /// Owns the runner whose runtime holds the camera and the channel, so a test must dispose it,
    /// which the tests do with a using declaration.
    /// </summary>
    sealed class Stage : IDisposable
    {
        public readonly SceneRunner run = new();
        public readonly SceneObject camera;
        public readonly AudioChannel channel;

        /// <summary>
        /// One frame is stepped here before the test body runs, so frames counted in a test start
        /// after it. Without a listener the camera object still exists, only bare.
        /// </summary>
        public Stage(bool withListener = true)
        {
            camera = run.runtime.CreateObject("Camera");
            if (withListener) camera.AddComponent<AudioListener>();
            channel = run.runtime.CreateObject("Siren").AddComponent<AudioChannel>();
            channel.clip = HalfSecond();
            run.Step();
        }

        public HeadlessAudioBackend backend => (HeadlessAudioBackend)run.runtime.audio.backend;

        /// <summary>
        /// Looks up the channel's current voiceId on each read, so after a restart it gives the new
        /// voice. It fails the test when that voice has ended; a test that follows a sound after
        /// Stop must keep the id beforehand and ask the backend itself.
        /// </summary>
        public PlayedSound voice
        {
            get
            {
                Assert.True(backend.TryGetVoice(channel.voiceId, out var v), "the channel's voice is not playing");
                return v;
            }
        }

        public void Dispose() => run.Dispose();
    }

    [Theory]
    // min 100, max 300; x, y of the channel with the listener at the origin → expected gain and pan.
    [InlineData(0.0f, 50, 0, 1.0f, 0.0f)]
    [InlineData(0.0f, 200, 0, 1.0f, 0.0f)]
    [InlineData(0.5f, 50, 0, 1.0f, 0.5f * 50 / 300)]
    [InlineData(0.5f, 100, 0, 1.0f, 0.5f * 100 / 300)]
    [InlineData(0.5f, -200, 0, 0.75f, -0.5f * 200 / 300)]
    [InlineData(0.5f, 300, 0, 0.5f, 0.5f)]
    [InlineData(0.5f, 400, 0, 0.5f, 0.5f)]
    [InlineData(1.0f, 50, 0, 1.0f, 50f / 300)]
    [InlineData(1.0f, 100, 0, 1.0f, 100f / 300)]
    [InlineData(1.0f, 200, 0, 0.5f, 200f / 300)]
    // The distance is taken in 2D: (120, 160) is 200 away, yet pans by its x alone.
    [InlineData(1.0f, 120, 160, 0.5f, 120f / 300)]
    [InlineData(1.0f, 300, 0, 0.0f, 1.0f)]
    [InlineData(1.0f, -900, 0, 0.0f, -1.0f)]
    public void A_placed_channel_rolls_off_linearly_and_pans_toward_its_side(float blend, float x, float y, float gain, float pan)
    {
        using var stage = new Stage();
        var c = stage.channel;
        (c.volume, c.spatialBlend, c.minDistance, c.maxDistance) = (0.8f, blend, 100, 300);
        c.transform.position = new Vector3(x, y, 0);
        c.Play();
        // Read before any step: the position was set just above, so Play itself must work out the
        // gain and pan instead of leaving them to the next frame's mix.
        var start = stage.backend.played[^1];
        // For blend 0.5 at x = -200, roll-off leaves 1 - (200 - 100) / (300 - 100) = 0.5; half
        // blended with full volume that is 0.75, so the voice starts at 0.8 * 0.75 = 0.6.
        Assert.Equal(0.8f * gain, start.volume, 4);
        Assert.Equal(pan, start.pan, 4);

        // The mix follows every frame: move both by the same offset and nothing changes; move the
        // channel onto the listener and it is at full volume, centred.
        stage.camera.transform.position = new Vector3(1000, 50, 0);
        c.transform.position = new Vector3(1000 + x, 50 + y, 0);
        stage.run.Step();
        Assert.Equal((0.8f * gain, pan), (stage.voice.volume, stage.voice.pan), new ApproxPair(4));
        c.transform.position = stage.camera.transform.position;
        stage.run.Step();
        Assert.Equal((0.8f, 0f), (stage.voice.volume, stage.voice.pan), new ApproxPair(4));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void Without_a_listener_a_placed_sound_is_heard_in_full_and_centred(float blend)
    {
        using var stage = new Stage(withListener: false);
        (stage.channel.spatialBlend, stage.channel.minDistance, stage.channel.maxDistance) = (blend, 1, 2);
        // Far beyond the maximum distance of 2, so a mix that measured from the origin for want of
        // a listener would quieten and pan the sound.
        stage.channel.transform.position = new Vector3(5000, 0, 0);
        stage.channel.Play();
        stage.run.Step();
        Assert.Equal((1f, 0f), (stage.voice.volume, stage.voice.pan));
    }

    [Fact]
    public void Master_and_sound_volumes_scale_playing_channels_the_next_frame()
    {
        using var stage = new Stage();
        stage.channel.volume = 0.5f;
        stage.channel.Play();
        var audio = stage.run.runtime.audio;
        audio.masterVolume = 0.5f;
        stage.run.Step();
        // 0.5 of the channel times 0.5 of the master gives 0.25.
        Assert.Equal(0.25f, stage.voice.volume, 5);
        audio.soundVolume = 0;
        stage.run.Step();
        Assert.Equal(0f, stage.voice.volume);
        // Muting must not end the voice: it plays on at volume 0.
        Assert.True(stage.channel.isPlaying);
    }

    [Theory]
    [InlineData(1.0f, 30)]
    [InlineData(2.0f, 15)]
    [InlineData(0.5f, 60)]
    public void A_voice_plays_for_the_clips_length_over_its_pitch_in_frames(float pitch, int frames)
    {
        using var stage = new Stage();
        stage.channel.pitch = pitch;
        stage.channel.Play();
        Assert.True(stage.channel.isPlaying);
        // The clip's 0.5 s is divided by the pitch: at pitch 2 it lasts 0.25 s, which is 15
        // frames.
        Assert.Equal(frames, stage.run.StepUntil(() => !stage.channel.isPlaying));
        Assert.Equal(0, stage.run.runtime.audio.playingChannelCount);
        Assert.Equal(("blip", pitch), (stage.backend.played[^1].clipName, stage.backend.played[^1].pitch));
    }

    [Fact]
    public void Play_restarts_a_playing_channel_on_one_voice()
    {
        using var stage = new Stage();
        stage.channel.Play();
        stage.run.Step(20);
        stage.channel.Play();
        Assert.Equal(1, stage.backend.voiceCount);
        // A full 30 frames again, not the 10 that were left, shows that the clip restarted from
        // its beginning.
        Assert.Equal(30, stage.run.StepUntil(() => !stage.channel.isPlaying));
    }

    [Fact]
    public void Every_play_counts_so_a_holder_can_tell_its_sound_was_replaced()
    {
        using var stage = new Stage();
        var before = stage.channel.playCount;
        stage.channel.Play();
        var mine = stage.channel.playCount;
        Assert.Equal(before + 1, mine);
        stage.channel.Stop();
        Assert.Equal(mine, stage.channel.playCount);
        // A play that sounds nothing still replaced what the holder started.
        stage.channel.clip = null;
        // With no clip there is nothing to sound, yet the count must still move on from the
        // holder's value.
        stage.channel.Play();
        Assert.NotEqual(mine, stage.channel.playCount);
    }

    [Fact]
    public void A_looping_channel_plays_until_stopped_or_disabled()
    {
        using var stage = new Stage();
        stage.channel.loop = true;
        stage.channel.Play();
        // 600 frames are 10 s, twenty times the clip's length.
        stage.run.Step(600);
        Assert.True(stage.channel.isPlaying);
        stage.channel.Stop();
        Assert.False(stage.channel.isPlaying);
        Assert.Equal(0, stage.backend.voiceCount);

        // Started again so that disabling has a live voice to end.
        stage.channel.Play();
        stage.channel.enabled = false;
        Assert.False(stage.channel.isPlaying);
        Assert.Equal(0, stage.backend.voiceCount);
        // A disabled channel stays silent.
        stage.channel.Play();
        Assert.Equal(0, stage.backend.voiceCount);
    }

    [Fact]
    public void A_fading_channel_rises_on_play_and_falls_on_stop_a_step_each_frame()
    {
        using var stage = new Stage();
        var c = stage.channel;
        (c.loop, c.volume, c.fadeInSeconds, c.fadeOutSeconds) = (true, 0.8f, 0.5f, 0.5f);
        c.Play();
        // The first entry is the volume at Play, before any step, so rise[f] is the volume after f
        // frames. Looping matters here: an unlooped clip would end after 30 frames, just as the
        // rise does, and the voice lookup would fail.
        var rise = new List<float> { stage.backend.played[^1].volume };
        for (var f = 0; f < 31; f++)
        {
            stage.run.Step();
            rise.Add(stage.voice.volume);
        }
        Assert.Equal(0f, rise[0]);
        for (var f = 1; f <= 30; f++) Assert.Equal(0.8f * f / 30, rise[f], 4);
        // One frame past the 30 of the fade, to show that the volume stays at its top.
        Assert.Equal(0.8f, rise[31], 4);

        // The channel is free at once; its sound goes on falling and then ends.
        var voice = c.voiceId;
        c.Stop();
        Assert.False(c.isPlaying);
        Assert.Equal(1, stage.run.runtime.audio.fadingVoiceCount);
        var fall = new List<float>();
        for (var f = 0; f < 29; f++)
        {
            stage.run.Step();
            Assert.True(stage.backend.TryGetVoice(voice, out var v), $"the fall ended after {f} frames");
            fall.Add(v.volume);
        }
        // The first step already lowers the volume, to 0.8 * 29 / 30, and the 29th leaves 0.8 /
        // 30. The 30th would reach zero, and there the voice ends.
        for (var f = 0; f < 29; f++) Assert.Equal(0.8f * (29 - f) / 30, fall[f], 4);
        stage.run.Step();
        Assert.False(stage.backend.IsPlaying(voice));
        Assert.Equal(0, stage.run.runtime.audio.fadingVoiceCount);
    }

    [Fact]
    public void A_sound_let_go_by_a_destroyed_channel_fades_out_whole_and_a_restart_rises_again()
    {
        using var stage = new Stage();
        var c = stage.channel;
        (c.loop, c.fadeInSeconds, c.fadeOutSeconds) = (true, 0.25f, 0.5f);
        c.Play();
        // 20 frames outlast the 15 of the fade-in, so the first sound is at full volume when it is
        // let go.
        stage.run.Step(20);
        var first = c.voiceId;
        // A restart lets the old sound fall while the new one rises.
        c.Play();
        Assert.Equal(0f, stage.backend.played[^1].volume);
        stage.run.Step(5);
        Assert.True(stage.backend.TryGetVoice(first, out var falling));
        // Five frames into a 30-frame fall from 1 gives about 25 / 30 = 0.83; the range leaves
        // room for a frame either way.
        Assert.InRange(falling.volume, 0.7f, 0.9f);
        Assert.Equal(5f / 15, stage.voice.volume, 4);

        var second = c.voiceId;
        stage.run.runtime.Destroy(c.gameObject);
        stage.run.Step(10);
        Assert.True(stage.backend.IsPlaying(second), "the sound was cut with its channel");
        // That makes 35 frames since the channel was destroyed, more than the 30 of a fade-out, so
        // both the first and the second sound must be gone.
        stage.run.Step(25);
        Assert.Equal(0, stage.backend.voiceCount);
    }

    [Fact]
    public void A_one_shot_plays_alongside_and_outlives_Stop()
    {
        using var stage = new Stage();
        stage.channel.loop = true;
        stage.channel.volume = 0.5f;
        stage.channel.Play();
        stage.channel.PlayOneShot(HalfSecond("coin"), 0.5f);
        // The one-shot's scale multiplies the channel's volume, 0.5 * 0.5 = 0.25, and it does not
        // take over the channel's looping.
        Assert.Equal(("coin", 0.25f, false), (stage.backend.played[^1].clipName, stage.backend.played[^1].volume, stage.backend.played[^1].loop));
        stage.channel.Stop();
        // The one voice left is the one-shot, and as no frame has been stepped since it began, its
        // whole 30 frames are still to come.
        Assert.Equal(1, stage.backend.voiceCount);
        Assert.Equal(30, stage.run.StepUntil(() => stage.backend.voiceCount == 0));
    }

    [Fact]
    public void The_listener_is_the_most_recently_enabled_one()
    {
        using var stage = new Stage();
        var audio = stage.run.runtime.audio;
        var first = stage.camera.GetComponent<AudioListener>();
        var second = stage.run.runtime.CreateObject("Cutscene camera").AddComponent<AudioListener>();
        Assert.Same(second, audio.listener);
        second.enabled = false;
        Assert.Same(first, audio.listener);
        second.enabled = true;
        // The second listener was enabled last and is in charge here; switching the first off and
        // on makes it the latest again, although it was created earlier.
        first!.enabled = false;
        first.enabled = true;
        Assert.Same(first, audio.listener);
        stage.run.runtime.Destroy(stage.camera);
        stage.run.Step();
        Assert.Same(second, audio.listener);
    }

    /// <summary>
    /// Compares volume and pan pairs within half a unit of the last digit: 4 digits allow a
    /// difference of 0.00005. A NaN on either side never matches.
    /// </summary>
    sealed class ApproxPair(int digits) : IEqualityComparer<(float, float)>
    {
        readonly float tolerance = MathF.Pow(10, -digits) / 2;
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Pairs that count as equal may differ in their bits, so a constant is the hash that keeps
        /// equal pairs on equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
