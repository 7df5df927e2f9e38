using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Audio;

/// <summary>
/// One streamed music track over the backend. A missing or unreadable file logs one error line
/// and the stream stays silent: every call still works and <see cref="isPlaying"/> is false.
/// Its volume is scaled by the runtime's master and music volumes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A music stream is what the game's music player calls it; it is no System.IO.Stream")]
public sealed class MusicStream : IDisposable
{
    readonly AudioSystem audio;
    int id;
    float ownVolume = 1;
    float applied = -1;

    internal int musicId => id;

    /// <summary>A closed stream on the runtime's audio; <see cref="Open"/> it to play.</summary>
    public MusicStream(AudioSystem audio) => this.audio = audio ?? throw new ArgumentNullException(nameof(audio));

    /// <summary>The file last opened, or null.</summary>
    public string? path { get; private set; }

    /// <summary>Whether a file is open and the backend took it.</summary>
    public bool isOpen => id != 0;

    /// <summary>0–1, applied at once.</summary>
    public float volume
    {
        get => ownVolume;
        set
        {
            ownVolume = AudioSystem.Clamp01(value);
            ApplyVolume();
        }
    }

    /// <summary>Whether the backend is playing it; false when nothing is open.</summary>
    public bool isPlaying => id != 0 && audio.backend.IsMusicPlaying(id);

    /// <summary>Opens a music file, closing any open one; false (and one error line) when it cannot.</summary>
    public bool Open(string file)
    {
        Close();
        path = file;
        var kind = Services.RegularFile.KindOf(file);
        if (kind != Services.FileKind.Regular)
        {
            EngineLog.Error(kind == Services.FileKind.Missing ? $"Music '{file}' is missing; it stays silent" : $"Music '{file}' is not a regular file; it stays silent");
            return false;
        }
        id = audio.backend.OpenMusic(file);
        if (id == 0)
        {
            EngineLog.Error($"Music '{file}' cannot be opened; it stays silent");
            return false;
        }
        applied = -1;
        audio.AddStream(this);
        return true;
    }

    /// <summary>Plays from the top; <paramref name="loop"/> repeats it until stopped.</summary>
    public void Play(bool loop = true)
    {
        if (id == 0) return;
        applied = ownVolume * audio.musicScale;
        audio.backend.PlayMusic(id, applied, loop);
    }

    /// <summary>Stops at once; <see cref="Play"/> starts again from the top.</summary>
    public void Stop()
    {
        if (id != 0) audio.backend.StopMusic(id);
    }

    /// <summary>Stops and releases the file; the stream can be opened again.</summary>
    public void Close()
    {
        if (id == 0) return;
        audio.backend.StopMusic(id);
        audio.backend.CloseMusic(id);
        audio.RemoveStream(this);
        id = 0;
    }

    public void Dispose() => Close();

    /// <summary>Follows changes of the master and music volumes; only talks to the backend on a change.</summary>
    internal void ApplyVolume()
    {
        if (id == 0) return;
        var v = ownVolume * audio.musicScale;
        if (v == applied) return;
        applied = v;
        audio.backend.SetMusicVolume(id, v);
    }
}
