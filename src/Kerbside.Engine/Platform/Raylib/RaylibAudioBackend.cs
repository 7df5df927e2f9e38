using Kerbside.Engine.Audio;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Logging;
using RL = Raylib_cs.Raylib;
using Music = Raylib_cs.Music;
using Sound = Raylib_cs.Sound;
using Stream = Raylib_cs.AudioStream;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// Sound through Raylib's device. Every clip is uploaded once; voices are aliases of it (they
/// share the samples), pooled per clip so that the same sound can overlap itself. A looping voice
/// is a stream of its own instead, fed from a <see cref="LoopFeed"/>: a Raylib sound that ends and
/// is started again leaves a gap of up to a frame, a stream runs on without one. A streamed clip
/// (a music track) is a Raylib music stream opened when its voice starts and closed when it
/// stops, so only a track that plays is read, a piece at a time. Without a
/// device it keeps time only, as the headless backend does, so the game behaves the same.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip may have sounding at once; a further one takes over the oldest.</summary>
    public const int VOICES_PER_CLIP = 8;

    sealed class ClipUpload
    {
        public Sound sound;
        public readonly Sound[] aliases = new Sound[VOICES_PER_CLIP];
        public readonly int[] voiceOnAlias = new int[VOICES_PER_CLIP];
        public int aliasCount;
        public RaylibAudioBackend owner = null!;
    }

    sealed class Voice
    {
        public ClipUpload clip = null!;
        public int alias;
        public long startedOrder;
    }

    sealed class MusicTrack
    {
        public Music music;
        public bool playing;
    }

    // A stream that plays one loop at a time, kept for the next loop of its rate and channels.
    sealed class LoopStream
    {
        public Stream stream;
        public int rate, channels, blockFrames;
        public short[] block = [];
        public readonly LoopFeed feed = new();
        // Blocks handed over since the feed fell silent; at three the last sound has been heard.
        public int quietBlocks;
        // Started at the next update, so a level set right after the play is the first one heard.
        public bool started;
    }

    /// <summary>Frames of one of a loop stream's two blocks: at least 40 ms, so a frame that runs
    /// long does not empty the stream, and at least 1,024 to stay above the device's period.</summary>
    internal static int LoopBlockFrames(int rate) => Math.Max(1024, rate / 25);

    // Without a device the headless backend keeps the time, so the game behaves the same, silently.
    readonly HeadlessAudioBackend? silent;
    readonly Dictionary<int, Voice> voices = new(64);
    readonly Stack<Voice> freeVoices = new();
    readonly List<int> finished = new(16);
    readonly List<ClipUpload> clips = new();
    readonly Dictionary<int, MusicTrack> streams = new();
    readonly Dictionary<int, MusicTrack> streamedVoices = new(4);
    readonly Dictionary<int, LoopStream> loops = new(32);
    readonly List<LoopStream> fadingLoops = new(32);
    readonly List<LoopStream> idleLoops = new(32);
    readonly List<LoopStream> allLoops = new(32);
    int nextVoice, nextMusic;
    long playOrder;
    bool disposed;

    /// <summary>Opens the default sound device; logs one line and runs silent when there is none.</summary>
    public RaylibAudioBackend() : this(openDevice: true) { }

    /// <summary>Without <paramref name="openDevice"/>: the timing-only stand-in from the start (tests).</summary>
    internal RaylibAudioBackend(bool openDevice)
    {
        if (!openDevice)
        {
            silent = new HeadlessAudioBackend();
            return;
        }
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        NativeChecks.SilenceAlsa(true);
        RL.InitAudioDevice();
        NativeChecks.SilenceAlsa(false);
        RL.SetTraceLogLevel(RaylibTrace.level);
        if (!RL.IsAudioDeviceReady())
        {
            AudioLog.NoDevice();
            silent = new HeadlessAudioBackend();
        }
    }

    public bool isReady => silent == null && !disposed;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed) return 0;
        if (silent != null) return silent.Play(clip, volume, pitch, pan, loop);
        if (clip.streamPath != null) return PlayStreamed(clip, volume, pitch, pan, loop);
        if (loop) return PlayLoop(clip, volume, pitch, pan);
        var upload = Upload(clip);
        if (upload == null) return 0;

        var alias = FreeAlias(upload);
        var sound = upload.aliases[alias];
        Apply(sound, volume, pitch, pan);
        RL.PlaySound(sound);

        var id = NextId(ref nextVoice);
        var v = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        v.clip = upload;
        v.alias = alias;
        v.startedOrder = ++playOrder;
        voices[id] = v;
        upload.voiceOnAlias[alias] = id;
        return id;
    }

    int PlayStreamed(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var music = RL.LoadMusicStream(clip.streamPath!);
        if (!RL.IsMusicValid(music))
        {
            EngineLog.Error($"Raylib: the track '{clip.streamPath}' could not be streamed");
            return 0;
        }
        // Raylib reads the loop flag from the copy handed to every stream update.
        music.Looping = loop;
        Apply(music, volume, pitch, pan);
        RL.PlayMusicStream(music);
        var id = NextId(ref nextVoice);
        streamedVoices[id] = new MusicTrack { music = music, playing = true };
        return id;
    }

    static void Apply(Music music, float volume, float pitch, float pan)
    {
        RL.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        RL.SetMusicPitch(music, pitch > 0 ? pitch : 1f);
        RL.SetMusicPan(music, ToRaylibPan(pan));
    }

    int PlayLoop(AudioClip clip, float volume, float pitch, float pan)
    {
        var ls = TakeLoopStream(clip);
        if (ls == null) return 0;
        ls.feed.Start(clip);
        ls.quietBlocks = 0;
        ls.started = false;
        Apply(ls.stream, volume, pitch, pan);
        Feed(ls);
        var id = NextId(ref nextVoice);
        loops[id] = ls;
        return id;
    }

    LoopStream? TakeLoopStream(AudioClip clip)
    {
        for (var i = idleLoops.Count - 1; i >= 0; i--)
        {
            var idle = idleLoops[i];
            if (idle.rate != clip.sampleRate || idle.channels != clip.channels) continue;
            idleLoops.RemoveAt(i);
            return idle;
        }
        var frames = LoopBlockFrames(clip.sampleRate);
        // The block size is read when a stream is made; music streams keep Raylib's own.
        RL.SetAudioStreamBufferSizeDefault(frames);
        var stream = RL.LoadAudioStream((uint)clip.sampleRate, 16, (uint)clip.channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        if (!RL.IsAudioStreamValid(stream))
        {
            EngineLog.Error($"Raylib: no stream for the loop '{clip.name}'");
            return null;
        }
        var ls = new LoopStream
        {
            stream = stream,
            rate = clip.sampleRate,
            channels = clip.channels,
            blockFrames = frames,
            block = new short[frames * clip.channels],
        };
        allLoops.Add(ls);
        return ls;
    }

    // Tops the stream up: each block it has played is filled again with what comes next.
    static unsafe void Feed(LoopStream ls)
    {
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(ls.stream); i++)
        {
            ls.feed.Fill(ls.block, ls.blockFrames);
            fixed (short* data = ls.block) RL.UpdateAudioStream(ls.stream, data, ls.blockFrames);
            if (ls.feed.finished) ls.quietBlocks++;
        }
    }

    // An alias of the clip that is not sounding, a new one while the pool has room, else the oldest voice's.
    int FreeAlias(ClipUpload upload)
    {
        for (var i = 0; i < upload.aliasCount; i++)
            if (upload.voiceOnAlias[i] == 0) return i;
        if (upload.aliasCount < VOICES_PER_CLIP)
        {
            upload.aliases[upload.aliasCount] = upload.aliasCount == 0 ? upload.sound : RL.LoadSoundAlias(upload.sound);
            return upload.aliasCount++;
        }
        var oldest = 0;
        var oldestOrder = long.MaxValue;
        for (var i = 0; i < upload.aliasCount; i++)
        {
            var order = voices.TryGetValue(upload.voiceOnAlias[i], out var v) ? v.startedOrder : long.MinValue;
            if (order < oldestOrder) { oldestOrder = order; oldest = i; }
        }
        Stop(upload.voiceOnAlias[oldest]);
        return oldest;
    }

    ClipUpload? Upload(AudioClip clip)
    {
        if (clip.backendData is ClipUpload existing && existing.owner == this) return existing;
        var wave = RL.LoadWaveFromMemory(".wav", ToWav(clip));
        if (!RL.IsWaveValid(wave))
        {
            EngineLog.Error($"Raylib: sound '{clip.name}' could not be uploaded");
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        var upload = new ClipUpload { sound = sound, owner = this };
        clip.backendData = upload;
        clips.Add(upload);
        return upload;
    }

    /// <summary>The clip as a WAV file in memory: the one loader of raw samples that needs no pointers.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        var dataBytes = clip.samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.sampleRate);
        w.Write(clip.sampleRate * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Flush();
        Buffer.BlockCopy(clip.samples, 0, bytes, 44, dataBytes);
        if (!BitConverter.IsLittleEndian)
            for (var i = 44; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return bytes;
    }

    static void Apply(Sound sound, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(sound, pitch > 0 ? pitch : 1f);
        RL.SetSoundPan(sound, ToRaylibPan(pan));
    }

    static void Apply(Stream stream, float volume, float pitch, float pan)
    {
        RL.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamPitch(stream, pitch > 0 ? pitch : 1f);
        RL.SetAudioStreamPan(stream, ToRaylibPan(pan));
    }

    /// <summary>Our pan runs from −1 (left) to 1 (right); Raylib's 1 is the left speaker and 0 the right.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (silent != null) { silent.SetVoice(voice, volume, pitch, pan); return; }
        if (voices.TryGetValue(voice, out var v)) Apply(v.clip.aliases[v.alias], volume, pitch, pan);
        else if (loops.TryGetValue(voice, out var ls)) Apply(ls.stream, volume, pitch, pan);
        else if (streamedVoices.TryGetValue(voice, out var track)) Apply(track.music, volume, pitch, pan);
    }

    public bool IsPlaying(int voice)
    {
        if (silent != null) return silent.IsPlaying(voice);
        if (loops.ContainsKey(voice)) return true;
        if (streamedVoices.TryGetValue(voice, out var track)) return track.playing;
        return voices.TryGetValue(voice, out var v) && RL.IsSoundPlaying(v.clip.aliases[v.alias]);
    }

    public void Stop(int voice)
    {
        if (silent != null) { silent.Stop(voice); return; }
        if (loops.Remove(voice, out var ls))
        {
            // The loop falls silent over a few milliseconds and its stream is then put by.
            ls.feed.Stop();
            ls.quietBlocks = 0;
            fadingLoops.Add(ls);
            return;
        }
        if (streamedVoices.Remove(voice, out var track))
        {
            RL.StopMusicStream(track.music);
            RL.UnloadMusicStream(track.music);
            return;
        }
        if (!voices.Remove(voice, out var v)) return;
        RL.StopSound(v.clip.aliases[v.alias]);
        v.clip.voiceOnAlias[v.alias] = 0;
        v.clip = null!;
        freeVoices.Push(v);
    }

    public int OpenMusic(string path)
    {
        if (disposed) return 0;
        if (!File.Exists(path))
        {
            EngineLog.Error($"music '{path}' is missing");
            return 0;
        }
        if (silent != null) return silent.OpenMusic(path);
        var music = RL.LoadMusicStream(path);
        if (!RL.IsMusicValid(music))
        {
            EngineLog.Error($"music '{path}' could not be read (OGG, WAV, QOA or MP3 expected)");
            return 0;
        }
        var id = NextId(ref nextMusic);
        streams[id] = new MusicTrack { music = music };
        return id;
    }

    public void PlayMusic(int music, float volume, bool loop)
    {
        if (silent != null) { silent.PlayMusic(music, volume, loop); return; }
        if (!streams.TryGetValue(music, out var s)) return;
        // Raylib reads the loop flag from the copy handed to every stream update.
        s.music.Looping = loop;
        RL.SetMusicVolume(s.music, Math.Clamp(volume, 0f, 1f));
        RL.PlayMusicStream(s.music);
        s.playing = true;
    }

    public void SetMusicVolume(int music, float volume)
    {
        if (silent == null && streams.TryGetValue(music, out var s)) RL.SetMusicVolume(s.music, Math.Clamp(volume, 0f, 1f));
    }

    public void StopMusic(int music)
    {
        if (silent != null) { silent.StopMusic(music); return; }
        if (!streams.TryGetValue(music, out var s)) return;
        RL.StopMusicStream(s.music);
        s.playing = false;
    }

    public bool IsMusicPlaying(int music)
    {
        if (silent != null) return silent.IsMusicPlaying(music);
        return streams.TryGetValue(music, out var s) && s.playing && RL.IsMusicStreamPlaying(s.music);
    }

    public void CloseMusic(int music)
    {
        if (silent != null) { silent.CloseMusic(music); return; }
        if (!streams.Remove(music, out var s)) return;
        RL.StopMusicStream(s.music);
        RL.UnloadMusicStream(s.music);
    }

    public void Update(double now)
    {
        if (disposed) return;
        if (silent != null) { silent.Update(now); return; }
        foreach (var s in streams.Values)
            if (s.playing) RL.UpdateMusicStream(s.music);
        foreach (var (id, t) in streamedVoices)
        {
            RL.UpdateMusicStream(t.music);
            if (!RL.IsMusicStreamPlaying(t.music)) finished.Add(id);
        }

        foreach (var ls in loops.Values)
        {
            if (ls.started) Feed(ls);
            else
            {
                RL.PlayAudioStream(ls.stream);
                ls.started = true;
            }
        }
        for (var i = fadingLoops.Count - 1; i >= 0; i--)
        {
            var ls = fadingLoops[i];
            if (!ls.started)
            {
                // Stopped before it was heard: Raylib empties a stream's blocks only when it stops
                // one that plays, so it plays for a moment, silent.
                RL.SetAudioStreamVolume(ls.stream, 0);
                RL.PlayAudioStream(ls.stream);
            }
            else
            {
                Feed(ls);
                if (ls.quietBlocks < 3) continue;
            }
            RL.StopAudioStream(ls.stream);
            fadingLoops.RemoveAt(i);
            idleLoops.Add(ls);
        }

        foreach (var (id, v) in voices)
            if (!RL.IsSoundPlaying(v.clip.aliases[v.alias])) finished.Add(id);
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    static int NextId(ref int counter)
    {
        counter = counter == int.MaxValue ? 1 : counter + 1;
        return counter;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (silent != null) return;
        foreach (var s in streams.Values)
        {
            RL.StopMusicStream(s.music);
            RL.UnloadMusicStream(s.music);
        }
        streams.Clear();
        foreach (var t in streamedVoices.Values)
        {
            RL.StopMusicStream(t.music);
            RL.UnloadMusicStream(t.music);
        }
        streamedVoices.Clear();
        foreach (var ls in allLoops) RL.UnloadAudioStream(ls.stream);
        allLoops.Clear();
        loops.Clear();
        fadingLoops.Clear();
        idleLoops.Clear();
        foreach (var c in clips)
        {
            for (var i = 1; i < c.aliasCount; i++) RL.UnloadSoundAlias(c.aliases[i]);
            RL.UnloadSound(c.sound);
        }
        clips.Clear();
        voices.Clear();
        RL.CloseAudioDevice();
    }

    /// <summary>No device: voices "play" for their clip's length at their pitch, so timing logic runs as with sound.</summary>

}
