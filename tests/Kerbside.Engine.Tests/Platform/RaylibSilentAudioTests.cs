using Kerbside.Engine.Audio;
using Kerbside.Engine.Platform.Raylib;

namespace Kerbside.Engine.Tests.Platform;

// Without a sound device the window's audio keeps time, so game logic that waits for a sound
// to end behaves as it does with one.
public class RaylibSilentAudioTests
{
    static AudioClip Clip(float seconds) => new("half second", 1000, 1, new short[(int)(1000 * seconds)]);

    [Theory]
    [InlineData(1f, 0.49, true)]
    [InlineData(1f, 0.51, false)]
    [InlineData(2f, 0.24, true)]
    [InlineData(2f, 0.26, false)]
    [InlineData(0.5f, 0.99, true)]
    [InlineData(0.5f, 1.01, false)]
    public void A_voice_plays_for_the_clip_length_divided_by_its_pitch(float pitch, double at, bool playing)
    {
        using var audio = new RaylibAudioBackend(openDevice: false);
        audio.Update(10);
        var voice = audio.Play(Clip(0.5f), 1, pitch, 0, loop: false);
        Assert.NotEqual(0, voice);
        audio.Update(10 + at);
        Assert.Equal(playing, audio.IsPlaying(voice));
    }

    [Fact]
    public void A_pitch_change_keeps_what_was_played_and_loops_and_stops_behave()
    {
        using var audio = new RaylibAudioBackend(openDevice: false);
        Assert.False(audio.isReady);
        audio.Update(0);
        var voice = audio.Play(Clip(1f), 1, 1, 0, loop: false);
        audio.Update(0.5);
        // Half played; the other half at double speed takes a quarter second.
        audio.SetVoice(voice, 1, 2, 0);
        audio.Update(0.74);
        Assert.True(audio.IsPlaying(voice));
        audio.Update(0.76);
        Assert.False(audio.IsPlaying(voice));

        var loop = audio.Play(Clip(0.1f), 1, 1, 0, loop: true);
        audio.Update(60);
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.NotEqual(voice, loop);
    }
}
