namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays decoded clips on voices and streams music. Without a device the headless backend stands
/// in: voices report playing for the clip's length (divided by pitch) unless they loop, so audio
/// logic is testable.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no audio device: everything stays silent.</summary>
    bool isReady { get; }

    /// <summary>Starts a clip; returns a voice id (never 0), or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes a playing voice's volume (0–1), pitch (1 = normal) and pan (−1 left … 1 right).</summary>
    void SetVoice(int voice, float volume, float pitch, float pan);

    bool IsPlaying(int voice);
    void Stop(int voice);

    /// <summary>Opens a streamed music file; returns a music id (never 0) or 0 when it cannot.</summary>
    int OpenMusic(string path);
    void PlayMusic(int music, float volume, bool loop);
    void SetMusicVolume(int music, float volume);
    void StopMusic(int music);
    bool IsMusicPlaying(int music);
    void CloseMusic(int music);

    /// <summary>Called once per frame with the runtime's clock: feeds streams, retires finished voices.</summary>
    void Update(double now);
}
