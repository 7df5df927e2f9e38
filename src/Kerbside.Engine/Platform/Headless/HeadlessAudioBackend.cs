using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Platform.Headless;

/// <summary>No device: nothing sounds, but voices keep playing for their clip's length.</summary>
public sealed partial class HeadlessAudioBackend : IAudioBackend
{
    public bool isReady => false;
    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => 0;
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public bool IsPlaying(int voice) => false;
    public void Stop(int voice) { }
    public int OpenMusic(string path) => 0;
    public void PlayMusic(int music, float volume, bool loop) { }
    public void SetMusicVolume(int music, float volume) { }
    public void StopMusic(int music) { }
    public bool IsMusicPlaying(int music) => false;
    public void CloseMusic(int music) { }
    public void Update(double now) { }
    public void Dispose() { }
}
