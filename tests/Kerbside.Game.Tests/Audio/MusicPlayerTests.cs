/*
 * Steps a scene frame by frame with a MusicPlayer in it and checks what reaches the audio backend.
 * Player() sets up the manager and a player with a track; the tests then step the scene, mute,
 * stop or swap the track, and read either the live voice or the backend's list of plays. Voices
 * are followed by id, because the player's source changes or goes null while an old voice may
 * still sound. The last test runs the real game scene with a bot instead.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Audio;

public class MusicPlayerTests : AudioTest
{
    /// <summary>
    /// The track is set before the caller's first step, so it is in place when the player starts.
    /// Its volume of 0.8 lets a test tell the track's own level from full volume.
    /// </summary>
    MusicPlayer Player()
    {
        Manager();
        var player = street.runner.Create("Music", typeof(MusicPlayer)).GetComponent<MusicPlayer>()!;
        player.track = new MusicObject { track = Clip("theme", 3), volume = 0.8f };
        return player;
    }

    [Fact]
    public void It_plays_the_looping_track_when_it_starts_and_Stop_ends_it()
    {
        var player = Player();
        Assert.Same(player, Flow.Game.music);
        street.Step(30);
        var v = Voice(player.source!);
        Assert.Equal(("theme", true, 0.8f), (v.clipName, v.loop, v.volume));
        // Stop clears player.source, so the channel is kept here to check that it really fell
        // silent.
        var channel = player.source!;
        player.Stop();
        Assert.Null(player.source);
        Assert.False(channel.isPlaying);
        // A second Stop finds no source and must do nothing.
        player.Stop();
    }

    // The track's level each frame over the next frames: 0 once it has ended.
    List<float> Levels(int voice, int frames)
    {
        var levels = new List<float>();
        for (var f = 0; f < frames; f++)
        {
            // The step comes before the reading, so index f holds the level after f + 1 frames.
            street.Step();
            levels.Add(backend.TryGetVoice(voice, out var v) ? v.volume : 0f);
        }
        return levels;
    }

    [Fact]
    public void A_new_track_cross_fades_with_the_old_over_half_a_second()
    {
        var player = Player();
        street.Step(40);
        var old = player.source!.voiceId;
        player.Play(new MusicObject { track = Clip("game over", 3), volume = 1f });
        var next = player.source!.voiceId;
        Assert.NotEqual(old, next);
        // Half a second at 60 frames a second is 30 frames. Levels reads 31, so the last reading
        // lies past the fade and must be 0; the loop checks indexes 0 to 28 and leaves the frame
        // at the very end of the fade open.
        var step = (int)(AudioManager.MUSIC_FADE_SECONDS * 60);
        var falling = Levels(old, step + 1);
        Assert.True(backend.TryGetVoice(next, out var n));
        Assert.Equal(1f, n.volume, 4);
        for (var f = 0; f < step - 1; f++)
        {
            Assert.True(falling[f] > 0 && falling[f] < 0.8f, $"frame {f}: the old track at {falling[f]}");
            if (f > 0) Assert.True(falling[f] < falling[f - 1], $"frame {f}: the old track did not fall");
        }
        Assert.Equal(0f, falling[^1]);
        // The list of plays keeps the volume a voice started with: 0 here, although the live voice
        // has reached 1 by now.
        Assert.Equal(0f, backend.played[^1].volume);
    }

    [Fact]
    public void The_track_of_an_ended_scene_falls_on_under_the_next_scenes_rising_track()
    {
        var player = Player();
        street.Step(40);
        var old = player.source!.voiceId;
        // The object two levels above a music source is destroyed along with the player, so
        // nothing of the old scene's audio objects is left to carry the fade.
        var audio = AudioManager.musicSources[0].transform.parent!.parent!.sceneObject;
        street.runtime.Destroy(player.gameObject);
        street.runtime.Destroy(audio);
        street.Step();
        var next = Player();
        var levels = Levels(old, 40);
        // Both tracks are called "theme", so the old one is followed by its voice id. It starts
        // near 0.8 and must still be falling eleven readings in; 40 frames outlast the fade.
        Assert.True(levels[0] > 0.6f && levels[10] > 0 && levels[10] < levels[0], $"the old track at {levels[0]}, then {levels[10]}");
        Assert.Equal(0f, levels[^1]);
        var v = Voice(next.source!);
        Assert.Equal(("theme", 0.8f), (v.clipName, v.volume));
    }

    [Fact]
    public void Muted_at_the_start_it_plays_nothing_and_unmuting_starts_the_track_from_the_top()
    {
        AudioManager.MuteMusic();
        var player = Player();
        street.Step(30);
        Assert.Null(player.source);
        Assert.Empty(backend.played);
        var now = backend.now;
        AudioManager.UnmuteMusic();
        // No step runs between reading the clock and this check, so the track must start inside
        // UnmuteMusic itself.
        Assert.Equal(now, Voice(player.source!).startTime);
    }

    [Fact]
    public void Unmuting_while_the_track_plays_on_silently_does_not_restart_it_but_after_a_stop_it_does()
    {
        var player = Player();
        street.Step(10);
        AudioManager.ToggleMusic();
        AudioManager.ToggleMusic();
        // One play after muting and unmuting means the same voice went on; a restart would add a
        // second.
        Assert.Single(backend.played);
        Assert.True(player.source!.isPlaying);

        player.Stop();
        AudioManager.MuteMusic();
        AudioManager.UnmuteMusic();
        Assert.Equal(2, backend.played.Count);
        Assert.True(player.source!.isPlaying);
    }

    [Fact]
    public void Once_gone_it_no_longer_answers_the_mute()
    {
        var player = Player();
        street.Step();
        player.Stop();
        street.runtime.Destroy(player.gameObject);
        street.Step();
        Assert.Null(Flow.Game.music);
        AudioManager.MuteMusic();
        AudioManager.UnmuteMusic();
        // The single play is the one from the first step; a player still answering the mute would
        // add another.
        Assert.Single(backend.played);
    }

    [Fact]
    public void The_game_scene_plays_its_track_and_the_run_sounds_its_wheels_and_coins()
    {
        // Save data is static, so it is reset before the scene loads, and the tutorial is turned
        // off so that a normal run starts.
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(seed: 7);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.runtime.CreateObject("Bot").AddComponent<BotInput>();
        // 1200 frames are 20 seconds at 60 a second. The seed fixes the run, and a coin and a jump
        // must both fall within that time.
        run.Step(60 * 20);
        var played = ((Engine.Platform.Headless.HeadlessAudioBackend)run.runtime.audio.backend).played.Select(p => p.clipName).ToHashSet();
        Assert.Equal("music_game", Flow.Game.music!.source!.clip!.name);
        Assert.Contains("roll_loop", played);
        Assert.Contains("coin", played);
        Assert.Contains("jump", played);
    }
}
