using Kerbside.Engine.Audio;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Audio;

/// <summary>
/// Plays the scene's track from its start, stops it when the run ends, and starts it again when
/// music is unmuted after it was stopped or never began. A scene may switch it to another track
/// (the game over's), which the unmute then starts instead.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The track this scene plays.</summary>
    public MusicObject? track;

    KeptSound playing;
    Action<bool>? onMuteToggle;

    /// <summary>The channel the track plays on, or null when it does not.</summary>
    public AudioChannel? source => playing.channel;

    protected override void OnCreate() => Flow.Game.music = this;

    protected override void OnStart()
    {
        onMuteToggle ??= OnMuteToggle;
        AudioManager.onMusicMuteToggled += onMuteToggle;
        Play();
    }

    protected override void OnDestroy()
    {
        if (onMuteToggle != null) AudioManager.onMusicMuteToggled -= onMuteToggle;
        if (Flow.Game.music == this) Flow.Game.music = null;
    }

    /// <summary>Starts the track from its beginning; nothing while music is muted.</summary>
    public void Play() => playing.Keep(AudioManager.Play(track));

    /// <summary>Stops what plays and starts <paramref name="next"/> from its beginning, which stays the track from now on; nothing plays while music is muted.</summary>
    public void Play(MusicObject? next)
    {
        playing.Stop();
        track = next;
        Play();
    }

    /// <summary>Stops the track if it plays; the player's capture and death call it.</summary>
    public void Stop() => playing.Stop();

    /// <summary>Unmuted with the track stopped or never started: start it. Muting needs nothing, the channels fall silent.</summary>
    public void OnMuteToggle(bool mute)
    {
        if (!mute && !playing.isPlaying) Play();
    }
}
