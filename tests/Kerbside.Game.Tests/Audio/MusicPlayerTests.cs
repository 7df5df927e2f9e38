/*
 * Checks when the looping music track starts, stops and responds to the music mute. Player()
 * builds the player with its track, each of the first four tests steps the street and flips the
 * mute, and the backend's list of played sounds tells a restart from a track that only went
 * silent. The last test leaves that setup and runs the registered game scene with a bot.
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
    /// The track is assigned only after the component exists, so a test steps the street before it
    /// looks for the sound.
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
        street.Step();
        var v = Voice(player.source!);
        Assert.Equal(("theme", true, 0.8f), (v.clipName, v.loop, v.volume));
        var channel = player.source!;
        player.Stop();
        Assert.Null(player.source);
        Assert.False(channel.isPlaying);
        // A second Stop finds source already null and must not throw.
        player.Stop();
    }

    [Fact]
    public void Muted_at_the_start_it_plays_nothing_and_unmuting_starts_the_track_from_the_top()
    {
        AudioManager.MuteMusic();
        var player = Player();
        street.Step(30);
        Assert.Null(player.source);
        Assert.Empty(backend.played);
        // Read before unmuting: an equal start time shows the track begins at that moment, not 30
        // steps into it.
        var now = backend.now;
        AudioManager.UnmuteMusic();
        Assert.Equal(now, Voice(player.source!).startTime);
    }

    [Fact]
    public void Unmuting_while_the_track_plays_on_silently_does_not_restart_it_but_after_a_stop_it_does()
    {
        var player = Player();
        street.Step(10);
        AudioManager.ToggleMusic();
        AudioManager.ToggleMusic();
        // A restart would add a second entry to played, as the stop further down does.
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
        // Stopping first leaves the state in which unmuting would normally start the track again,
        // so a single played entry shows the destroyed player no longer reacts.
        player.Stop();
        street.runtime.Destroy(player.gameObject);
        street.Step();
        Assert.Null(Flow.Game.music);
        AudioManager.MuteMusic();
        AudioManager.UnmuteMusic();
        Assert.Single(backend.played);
    }

    [Fact]
    public void The_game_scene_plays_its_track_and_the_run_sounds_its_wheels_and_coins()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(seed: 7);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.runtime.CreateObject("Bot").AddComponent<BotInput>();
        // 1200 steps leave the bot time to roll, jump and reach a coin.
        run.Step(60 * 20);
        var played = ((Engine.Platform.Headless.HeadlessAudioBackend)run.runtime.audio.backend).played.Select(p => p.clipName).ToHashSet();
        Assert.Equal("music_game", Flow.Game.music!.source!.clip!.name);
        Assert.Contains("roll_loop", played);
        Assert.Contains("coin", played);
        Assert.Contains("jump", played);
    }
}
