namespace Kerbside.Game.Audio;

/// <summary>Plays the scene's music track; the run's end stops it. Until the catalogue is filled in, it plays nothing.</summary>
public sealed class MusicPlayer : Engine.Objects.Component
{
    protected override void OnCreate() => Flow.Game.music = this;

    protected override void OnDestroy()
    {
        if (Flow.Game.music == this) Flow.Game.music = null;
    }

    /// <summary>Stops the track if it plays; the player's capture and death call it.</summary>
    public void Stop() { }
}
