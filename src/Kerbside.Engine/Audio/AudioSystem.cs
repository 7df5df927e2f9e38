using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>The runtime's audio: channels, music, the listener; over one backend.</summary>
public sealed partial class AudioSystem
{
    readonly Runtime runtime;
    readonly List<AudioListener> listeners = new();
    // Room from the start for more channels than a scene has (two music, sixteen effects, the
    // cops' loops), so the list never grows in play the first time many sound at once.
    readonly List<AudioChannel> playing = new(64);
    readonly List<MusicStream> streams = new();
    // Voices let go by their channels, falling to silence a step each frame.
    readonly List<Fade> fades = new(16);

    struct Fade
    {
        public int voice, framesLeft;
        public float volume, step, pitch, pan;
    }
    float master = 1, sounds = 1, music = 1;

    internal AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        this.runtime = runtime;
        this.backend = backend;
    }

    public IAudioBackend backend { get; }

    /// <summary>The most recently enabled listener; with none, 3D sounds are heard as 2D at full volume.</summary>
    public AudioListener? listener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>Scales everything, 0–1.</summary>
    public float masterVolume
    {
        get => master;
        set => master = Clamp01(value);
    }

    /// <summary>Scales every channel (not music), 0–1; the sound mute sets it to 0.</summary>
    public float soundVolume
    {
        get => sounds;
        set => sounds = Clamp01(value);
    }

    /// <summary>Scales every music stream, 0–1; the music mute sets it to 0.</summary>
    public float musicVolume
    {
        get => music;
        set => music = Clamp01(value);
    }

    /// <summary>Channels with a voice being followed.</summary>
    public int playingChannelCount => playing.Count;

    internal float soundScale => master * sounds;
    internal float musicScale => master * music;

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void Follow(AudioChannel c)
    {
        if (c.followSlot >= 0) return;
        c.followSlot = playing.Count;
        playing.Add(c);
    }

    internal void Unfollow(AudioChannel c)
    {
        var slot = c.followSlot;
        if (slot < 0) return;
        var last = playing.Count - 1;
        if (slot != last)
        {
            playing[slot] = playing[last];
            playing[slot].followSlot = slot;
        }
        playing.RemoveAt(last);
        c.followSlot = -1;
    }

    /// <summary>Voices falling silent after their channel stopped them.</summary>
    public int fadingVoiceCount => fades.Count;

    internal void FadeOut(int voice, float volume, float pitch, float pan, float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / GameTime.STEP));
        fades.Add(new Fade { voice = voice, framesLeft = frames, volume = volume, step = volume / frames, pitch = pitch, pan = pan });
    }

    void StepFades()
    {
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var f = fades[i];
            f.volume -= f.step;
            if (--f.framesLeft <= 0 || !backend.IsPlaying(f.voice))
            {
                backend.Stop(f.voice);
                fades.RemoveAt(i);
                continue;
            }
            backend.SetVoice(f.voice, f.volume, f.pitch, f.pan);
            fades[i] = f;
        }
    }

    internal void AddStream(MusicStream s)
    {
        if (!streams.Contains(s)) streams.Add(s);
    }

    internal void RemoveStream(MusicStream s) => streams.Remove(s);

    /// <summary>Once per frame, after the late steps: channel volumes follow the listener, streams are fed.</summary>
    internal void Update()
    {
        // The backend retires finished voices first, so a channel whose sound ended this frame
        // reads as stopped at once.
        // Sounds play at their own speed: a slowed world does not stretch them.
        backend.Update(runtime.time.realTimeAsDouble);
        // Backwards: a channel whose voice ended drops out by swapping in the last one, already seen.
        for (var i = playing.Count - 1; i >= 0; i--) playing[i].Refresh();
        StepFades();
        for (var i = 0; i < streams.Count; i++) streams[i].ApplyVolume();
    }

    internal static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
}
