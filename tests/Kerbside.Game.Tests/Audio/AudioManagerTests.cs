/*
 * Checks how AudioManager hands out channels and handles mutes, volumes and stored flags, against
 * a headless backend that records what was played. Tests call Manager() to put the component into
 * the scene, which builds the pools, then go through the static Play and mute members and read the
 * outcome from the channel or from Voice(channel). street.Step moves time on where a clip must
 * end, a volume must settle or a destroyed object must go. The pools, the mute flags and the steal
 * position are static, so what one call leaves behind decides what the next one does.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

public class AudioManagerTests : AudioTest
{
    [Fact]
    public void The_pools_are_built_under_the_manager_with_their_names_and_settings()
    {
        var manager = Manager();
        var music = manager.transform.GetChild(0);
        var sound = manager.transform.GetChild(1);
        Assert.Equal(("Music Channels", "Sound Channels"), (music.sceneObject.name, sound.sceneObject.name));
        Assert.Equal((2, 16), (music.childCount, sound.childCount));
        // Names count from 1 while children count from 0, so child 15 is "Audio Source 16".
        Assert.Equal("Audio Source 16", sound.GetChild(15).sceneObject.name);
        Assert.Equal("Audio Source 1", music.GetChild(0).sceneObject.name);
        Assert.Same(AudioManager.soundSources[3], sound.GetChild(3).sceneObject.GetComponent<AudioChannel>());
        Assert.All(AudioManager.soundSources, c => Assert.Equal((false, 0f, 8f, 20f, 1f, false), (c.loop, c.spatialBlend, c.minDistance, c.maxDistance, c.volume, c.isPlaying)));
    }

    [Fact]
    public void The_lowest_free_channel_is_taken_and_a_full_pool_is_stolen_in_turn_with_one_position_for_both_pools()
    {
        Manager();
        // A looping clip never ends by itself, so a channel stays busy until it is stopped or
        // stolen.
        var loop = Sound("loop", loop: true);
        var channels = AudioManager.soundSources;
        for (var i = 0; i < 16; i++) Assert.Same(channels[i], AudioManager.Play(loop));
        // Freed out of order on purpose: the plays below must come back as 3, 7, 9, by index and
        // not by the time of release.
        foreach (var free in new[] { 9, 3, 7 }) channels[free].Stop();
        Assert.Same(channels[3], AudioManager.Play(loop));
        Assert.Same(channels[7], AudioManager.Play(loop));
        Assert.Same(channels[9], AudioManager.Play(loop));
        // Taking a free channel leaves the steal position alone. It is still 0, so the first steal
        // takes (0 + 1) mod 16 = 1 and not channel 0.
        Assert.Equal(0, AudioManager.overflowIndex);

        // Every channel busy: steals walk on from the last one stolen, cutting off what played.
        var cut = channels[1].voiceId;
        Assert.Same(channels[1], AudioManager.Play(Sound("steal")));
        Assert.False(backend.IsPlaying(cut));
        Assert.Equal("steal", Voice(channels[1]).clipName);
        for (var i = 2; i <= 5; i++) Assert.Same(channels[i], AudioManager.Play(loop));

        // A music steal moves the same position: (5 + 1) mod 2 = 0, and sounds go on from there.
        var track = new MusicObject { track = Clip("track", 5) };
        AudioManager.Play(track);
        AudioManager.Play(track);
        // Both music channels were filled by the two plays before, so this third one has to steal.
        Assert.Same(AudioManager.musicSources[0], AudioManager.Play(track));
        Assert.Same(channels[1], AudioManager.Play(loop));
    }

    [Fact]
    public void A_placed_sound_is_3D_at_its_point_and_the_next_sound_on_that_channel_is_2D_again()
    {
        Manager();
        var channel = AudioManager.Play(Sound("thud", seconds: 0.05f), new Vector2(4, -2))!;
        Assert.Equal((1f, new Vector3(4, -2, 0)), (channel.spatialBlend, channel.transform.position));
        // The 0.05 second clip must be over by now. A busy channel would be passed over, and the
        // chime would land on the next one without testing the reset to 2D.
        street.Step(5);
        Assert.Same(channel, AudioManager.Play(Sound("chime")));
        Assert.Equal(0f, channel.spatialBlend);
    }

    [Fact]
    public void While_sound_is_muted_nothing_plays_and_unmuting_replays_nothing()
    {
        Manager();
        AudioManager.soundMute = true;
        Assert.Null(AudioManager.Play(Sound("coin")));
        Assert.Null(AudioManager.Play(Sound("coin"), Vector2.One));
        // The cast chooses the sound overload, as a bare null could also mean a music object.
        Assert.Null(AudioManager.Play((SoundObjectBase?)null));
        Assert.Empty(backend.played);
        Assert.All(AudioManager.soundSources, c => Assert.False(c.isPlaying));
        AudioManager.UnmuteSound();
        // A frame passes after unmuting so that a sound held back for later would show up in the
        // record.
        street.Step();
        Assert.Empty(backend.played);
        Assert.NotNull(AudioManager.Play(Sound("coin")));
    }

    [Fact]
    public void Muted_music_plays_on_silently_and_unmuting_gives_the_track_its_own_volume_where_it_is()
    {
        Manager();
        var channel = AudioManager.Play(new MusicObject { track = Clip("track", 10), volume = 0.6f })!;
        street.Step(30);
        AudioManager.MuteMusic();
        street.Step();
        Assert.True(channel.isPlaying);
        Assert.Equal(0f, Voice(channel).volume);
        // Muting treats new and running music differently: a new track is refused with null, while
        // the one already playing keeps its channel at volume 0.
        Assert.Null(AudioManager.Play(new MusicObject { track = Clip("other") }));

        AudioManager.ToggleMusic();
        street.Step();
        Assert.Equal(0.6f, Voice(channel).volume, 4);
        // One entry in the record shows that the track went on with the same voice instead of
        // being started again, and that the refused one never reached the backend.
        Assert.Single(backend.played);
    }

    [Fact]
    public void The_volume_settings_reach_playing_channels_and_a_muted_pool_takes_them_when_unmuted()
    {
        Manager();
        var track = AudioManager.Play(new MusicObject { track = Clip("track", 10), volume = 0.6f })!;
        var loop = AudioManager.Play(new SoundObject { clip = Clip("loop"), loop = true, volume = new Kerbside.Game.Util.RangedFloat(0.5f) })!;
        Kerbside.Game.Options.GameOptions.SetVolume(Kerbside.Game.Options.VolumeKind.Master, 50);
        Kerbside.Game.Options.GameOptions.SetVolume(Kerbside.Game.Options.VolumeKind.Effects, 42);
        // Past the track's rise.
        street.Step(30);
        // Track: 0.6 * 0.5 master = 0.3. Loop: 0.5 of its own * 0.5 master * 0.4 effects = 0.1.
        // The effects setting of 42 counts as 0.4, so it is not used to the exact percent.
        Assert.Equal((0.3f, 0.5f * 0.5f * 0.4f), (Voice(track).volume, Voice(loop).volume));

        // Muting keeps the setting: silent while muted, and a change meanwhile is heard on unmuting.
        AudioManager.MuteMusic();
        Kerbside.Game.Options.GameOptions.SetVolume(Kerbside.Game.Options.VolumeKind.Music, 20);
        street.Step();
        Assert.Equal(0f, Voice(track).volume);
        // Silence comes from the mute flag and not from the setting, which still reads 20.
        Assert.Equal(20, Kerbside.Game.Options.GameOptions.Volume(Kerbside.Game.Options.VolumeKind.Music));
        AudioManager.UnmuteMusic();
        street.Step();
        Assert.Equal(0.6f * 0.5f * 0.2f, Voice(track).volume, 4);
    }

    [Theory]
    [InlineData(Kerbside.Game.Options.VolumeKind.Master)]
    [InlineData(Kerbside.Game.Options.VolumeKind.Effects)]
    public void A_sound_started_with_its_volume_at_zero_is_never_heard_not_even_before_the_frame_ends(Kerbside.Game.Options.VolumeKind kind)
    {
        Manager();
        Kerbside.Game.Options.GameOptions.SetVolume(kind, 0);
        var loop = AudioManager.Play(new SoundObject { clip = Clip("loop"), loop = true })!;
        // No frame is stepped after Play, so the zero must be applied as the voice starts. Unlike
        // a mute, a zero volume still gives a channel and a playing voice.
        Assert.Equal(0f, Voice(loop).volume);
    }

    [Fact]
    public void A_mute_is_stored_and_announced_once_and_only_on_a_real_change()
    {
        Manager();
        var heard = new List<bool>();
        AudioManager.onMusicMuteToggled += heard.Add;
        AudioManager.MuteMusic();
        AudioManager.MuteMusic();
        AudioManager.musicMute = true;
        // Three requests to mute, two by method and one by property, make one announcement, since
        // the flag changed with the first.
        Assert.Equal([true], heard);
        // A new Preferences on the same path reads what was stored, which shows that the value was
        // written out and not just kept in the shared instance.
        Assert.Equal(1, new Preferences(prefsPath).GetInt(AudioManager.MUTE_MUSIC_KEY));
        AudioManager.musicMute = false;
        Assert.Equal([true, false], heard);
        Assert.Equal(0, new Preferences(prefsPath).GetInt(AudioManager.MUTE_MUSIC_KEY));
        // The sound mute is a flag of its own.
        Assert.False(AudioManager.soundMute);
        Assert.False(new Preferences(prefsPath).HasKey(AudioManager.MUTE_SOUND_KEY));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_first_scene_takes_the_stored_flags_and_only_1_mutes(int? stored, bool muted)
    {
        // The flags are stored before Manager() runs, because they are taken over when the manager
        // starts. A null case leaves both keys absent.
        if (stored is { } v)
        {
            Preferences.shared.SetInt(AudioManager.MUTE_SOUND_KEY, v);
            Preferences.shared.SetInt(AudioManager.MUTE_MUSIC_KEY, v);
        }
        var heard = 0;
        // Subscribed before the manager exists, or the announcement made while it starts would be
        // missed.
        AudioManager.onSoundMuteToggled += _ => heard++;
        Manager();
        Assert.Equal((muted, muted), (AudioManager.soundMute, AudioManager.musicMute));
        Assert.Equal(muted ? 1 : 0, heard);
        // A muted pool returns null. Otherwise the first play takes channel 0, as the pool is
        // still idle.
        Assert.Equal(muted ? null : AudioManager.soundSources[0], AudioManager.Play(Sound("jump")));
    }

    [Fact]
    public void After_its_scene_the_pools_are_gone_and_plays_find_nothing_until_the_next_manager()
    {
        var manager = Manager();
        street.runtime.Destroy(manager.gameObject);
        // The pools are checked after a frame has passed, which lets the destruction take effect.
        street.Step();
        Assert.Empty(AudioManager.soundSources);
        Assert.Null(AudioManager.Play(Sound("coin")));
        Manager();
        Assert.NotNull(AudioManager.Play(Sound("coin")));
    }
}
