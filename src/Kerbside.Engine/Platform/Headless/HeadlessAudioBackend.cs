using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Platform.Headless;

/// <summary>One sound as the headless backend saw it: at its start in <see cref="HeadlessAudioBackend.played"/>,
/// or as it is now through <see cref="HeadlessAudioBackend.TryGetVoice"/>.</summary>
public readonly record struct PlayedSound(string clipName, float volume, float pitch, float pan, bool loop, double startTime);

/// <summary>
/// No device: nothing sounds, but time is kept. A voice plays for its clip's length divided by
/// its pitch on the clock handed to <see cref="Update"/> (a looping one until stopped); music
/// plays for a WAV or QOA file's length, or endlessly for other files. Also the window's stand-in when
/// no device opens. Keeps a short record of what was played, for tests.
/// </summary>
public sealed partial class HeadlessAudioBackend : IAudioBackend
{
    /// <summary>How many starts <see cref="played"/> keeps; older ones are dropped first.</summary>
    public const int RECORD_LIMIT = 256;

    // Progress is kept in clip seconds, folded at every pitch change, so a mid-play pitch change
    // shortens or stretches only what is left.
    struct Voice
    {
        public int id;
        public AudioClip clip;
        public float volume, pitch, pan;
        public bool loop;
        public double startTime, segmentStart, progress, length;
    }

    struct Music
    {
        public int id;
        public double length;
        public float volume;
        public bool playing, loop;
        public double startTime;
    }

    readonly List<Voice> voices = new(32);
    readonly List<Music> musics = new();
    // Sized for the whole record up front, so keeping it never allocates in play.
    readonly List<PlayedSound> record = new(RECORD_LIMIT);
    int lastVoiceId, lastMusicId;

    public bool isReady => false;

    /// <summary>The clock as of the last <see cref="Update"/>; new voices start here.</summary>
    public double now { get; private set; }

    /// <summary>Every voice started, oldest first, up to <see cref="RECORD_LIMIT"/>.</summary>
    public IReadOnlyList<PlayedSound> played => record;

    /// <summary>Voices playing now.</summary>
    public int voiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = NextId(ref lastVoiceId);
        pitch = SanePitch(pitch);
        voices.Add(new Voice
        {
            id = id,
            clip = clip,
            volume = volume,
            pitch = pitch,
            pan = pan,
            loop = loop,
            startTime = now,
            segmentStart = now,
            length = clip.frameCount / (double)clip.sampleRate,
        });
        if (record.Count == RECORD_LIMIT) record.RemoveAt(0);
        record.Add(new PlayedSound(clip.name, volume, pitch, pan, loop, now));
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var i = IndexOfVoice(voice);
        if (i < 0) return;
        var v = voices[i];
        pitch = SanePitch(pitch);
        if (pitch != v.pitch)
        {
            v.progress += (now - v.segmentStart) * v.pitch;
            v.segmentStart = now;
            v.pitch = pitch;
        }
        v.volume = volume;
        v.pan = pan;
        voices[i] = v;
    }

    public bool IsPlaying(int voice) => IndexOfVoice(voice) >= 0;

    public void Stop(int voice)
    {
        var i = IndexOfVoice(voice);
        if (i >= 0) voices.RemoveAt(i);
    }

    /// <summary>A playing voice as it is now (volume, pitch and pan as last set).</summary>
    public bool TryGetVoice(int voice, out PlayedSound state)
    {
        var i = IndexOfVoice(voice);
        if (i < 0)
        {
            state = default;
            return false;
        }
        var v = voices[i];
        state = new PlayedSound(v.clip.name, v.volume, v.pitch, v.pan, v.loop, v.startTime);
        return true;
    }

    /// <summary>Forgets what was played.</summary>
    public void ClearRecord() => record.Clear();

    public int OpenMusic(string path)
    {
        var length = MusicLength(path);
        if (length < 0) return 0;
        var id = NextId(ref lastMusicId);
        musics.Add(new Music { id = id, length = length });
        return id;
    }

    public void PlayMusic(int music, float volume, bool loop)
    {
        var i = IndexOfMusic(music);
        if (i < 0) return;
        var m = musics[i];
        // Playing again starts from the top, as a fresh play of a track does.
        m.playing = true;
        m.loop = loop;
        m.volume = volume;
        m.startTime = now;
        musics[i] = m;
    }

    public void SetMusicVolume(int music, float volume)
    {
        var i = IndexOfMusic(music);
        if (i < 0) return;
        var m = musics[i];
        m.volume = volume;
        musics[i] = m;
    }

    public void StopMusic(int music)
    {
        var i = IndexOfMusic(music);
        if (i < 0) return;
        var m = musics[i];
        m.playing = false;
        musics[i] = m;
    }

    public bool IsMusicPlaying(int music)
    {
        var i = IndexOfMusic(music);
        return i >= 0 && musics[i].playing;
    }

    /// <summary>The volume an open music stream was last given; 0 for an unknown id.</summary>
    public float GetMusicVolume(int music)
    {
        var i = IndexOfMusic(music);
        return i < 0 ? 0 : musics[i].volume;
    }

    public void CloseMusic(int music)
    {
        var i = IndexOfMusic(music);
        if (i >= 0) musics.RemoveAt(i);
    }

    public void Update(double now)
    {
        this.now = now;
        // A small tolerance: the frame clock's sums of 1/60 land a hair short of round lengths.
        const double EPSILON = 1e-7;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.loop) continue;
            if (v.progress + (now - v.segmentStart) * v.pitch >= v.length - EPSILON) voices.RemoveAt(i);
        }
        for (var i = 0; i < musics.Count; i++)
        {
            var m = musics[i];
            if (!m.playing || m.loop || now - m.startTime < m.length - EPSILON) continue;
            m.playing = false;
            musics[i] = m;
        }
    }

    public void Dispose()
    {
        voices.Clear();
        musics.Clear();
    }

    static int NextId(ref int last)
    {
        last = last == int.MaxValue ? 1 : last + 1;
        return last;
    }

    static float SanePitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, AudioChannel.MIN_PITCH, AudioChannel.MAX_PITCH);

    int IndexOfVoice(int id)
    {
        if (id == 0) return -1;
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].id == id) return i;
        return -1;
    }

    int IndexOfMusic(int id)
    {
        if (id == 0) return -1;
        for (var i = 0; i < musics.Count; i++)
            if (musics[i].id == id) return i;
        return -1;
    }

    /// <summary>Seconds of a music file: a WAV's or QOA's own length, endless for other files, −1 when it cannot be opened.</summary>
    static double MusicLength(string path)
    {
        try
        {
            using var file = Services.RegularFile.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (file.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) return double.PositiveInfinity;
            var isWav = magic.SequenceEqual("RIFF"u8);
            if (!isWav && !magic.SequenceEqual("qoaf"u8)) return double.PositiveInfinity;
            file.Position = 0;
            return isWav ? Wav.ReadInfo(file).length : Qoa.ReadInfo(file).length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return -1;
        }
    }
}
