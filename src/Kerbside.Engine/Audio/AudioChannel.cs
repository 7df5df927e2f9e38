using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays one clip at its object, heard from the runtime's <see cref="AudioListener"/>. A 3D
/// channel fades linearly from full volume at <see cref="minDistance"/> to silence at
/// <see cref="maxDistance"/> and pans toward its side of the listener; volume and pan follow
/// every frame while it plays. A channel that is not active and enabled stays silent, and
/// disabling it stops its sound. A channel may rise from silence when it starts and fall to it
/// when it stops (<see cref="fadeInSeconds"/>, <see cref="fadeOutSeconds"/>); a falling sound is
/// the audio system's from then on, so it fades out whole even when its channel is destroyed.
/// </summary>
public sealed class AudioChannel : Component
{
    /// <summary>Pitches are held within these bounds; 0 or less would never end.</summary>
    public const float MIN_PITCH = 0.01f;
    public const float MAX_PITCH = 100f;

    /// <summary>The clip <see cref="Play"/> starts; null plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool loop;

    /// <summary>0–1. A change reaches a playing sound at once, not only at the frame's audio
    /// phase, so a sound whose level is set right after it starts is never heard at another.</summary>
    public float volume
    {
        get => ownVolume;
        set
        {
            ownVolume = value;
            if (voice != 0) Apply();
        }
    }

    float ownVolume = 1;

    /// <summary>Playback speed: 1 is normal, 2 an octave up and twice as fast.</summary>
    public float pitch = 1;

    /// <summary>0 = 2D (same everywhere), 1 = fully placed in the world.</summary>
    public float spatialBlend;

    /// <summary>World units within which a 3D sound is at full volume.</summary>
    public float minDistance = 5;

    /// <summary>World units beyond which a 3D sound is silent; also the distance of full pan.</summary>
    public float maxDistance = 30;

    /// <summary>Seconds over which a play rises from silence to its volume; 0 starts at full volume.</summary>
    public float fadeInSeconds;

    /// <summary>Seconds over which a stop (also by disabling or destroying the channel) falls to silence; 0 stops at once.</summary>
    public float fadeOutSeconds;

    int voice;
    AudioSystem? system;
    // The rise since the last play: 0 to 1, one step per frame.
    float envelope = 1, envelopeStep;
    float mixedVolume, mixedPan;
    internal int followSlot = -1;

    /// <summary>The backend's voice of what this channel plays, 0 when none; tests ask the headless backend about it.</summary>
    public int voiceId => voice;

    /// <summary>
    /// How many times <see cref="Play"/> has started this channel. A holder that keeps a shared
    /// channel to stop its loop later compares it with the count it saw, so it never stops a
    /// sound that took the channel over since.
    /// </summary>
    public int playCount { get; private set; }

    /// <summary>Whether the backend is still playing what <see cref="Play"/> started.</summary>
    public bool isPlaying => voice != 0 && system != null && system.backend.IsPlaying(voice);

    /// <summary>Starts <see cref="clip"/> from its beginning, stopping it first if it was playing.</summary>
    public void Play()
    {
        Stop();
        playCount++;
        if (clip == null || !isActiveAndEnabled) return;
        system = runtime.audio;
        envelope = 1;
        if (fadeInSeconds > 0)
        {
            envelope = 0;
            envelopeStep = GameTime.STEP / fadeInSeconds;
        }
        Mix(1, out var v, out var p);
        voice = system.backend.Play(clip, v, ClampPitch(pitch), p, loop);
        mixedVolume = v;
        mixedPan = p;
        if (voice != 0) system.Follow(this);
    }

    /// <summary>Stops what <see cref="Play"/> started, at once or over <see cref="fadeOutSeconds"/>;
    /// either way the channel is free at once. One-shots play on.</summary>
    public void Stop()
    {
        if (voice == 0) return;
        if (fadeOutSeconds > 0 && system!.backend.IsPlaying(voice)) system.FadeOut(voice, mixedVolume, ClampPitch(pitch), mixedPan, fadeOutSeconds);
        else system!.backend.Stop(voice);
        system.Unfollow(this);
        voice = 0;
    }

    /// <summary>
    /// Plays a clip once over whatever this channel plays, placed where the channel is now and
    /// scaled by <paramref name="volumeScale"/>. It is not followed or stopped afterwards.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Mix(AudioSystem.Clamp01(volumeScale), out var v, out var p);
        runtime.audio.backend.Play(oneShot, v, ClampPitch(pitch), p, loop: false);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Once per frame while followed: drop out when the voice ended, else re-apply the mix.</summary>
    internal void Refresh()
    {
        if (envelope < 1) envelope = Math.Min(1, envelope + envelopeStep);
        Apply();
    }

    void Apply()
    {
        var backend = system!.backend;
        if (!backend.IsPlaying(voice))
        {
            system.Unfollow(this);
            voice = 0;
            return;
        }
        Mix(1, out var v, out var p);
        backend.SetVoice(voice, v, ClampPitch(pitch), p);
        mixedVolume = v;
        mixedPan = p;
    }

    void Mix(float scale, out float outVolume, out float outPan)
    {
        var audio = runtime.audio;
        var listener = audio.listener;
        var blend = AudioSystem.Clamp01(spatialBlend);
        var gain = 1f;
        outPan = 0;
        if (listener != null && blend > 0)
        {
            var here = transform.position;
            var ear = listener.transform.position;
            var distance = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(ear.X, ear.Y));
            gain = RollOff(distance, minDistance, maxDistance);
            outPan = maxDistance > 0 ? blend * Math.Clamp((here.X - ear.X) / maxDistance, -1f, 1f) : 0;
        }
        outVolume = audio.soundScale * AudioSystem.Clamp01(volume) * envelope * scale * (1 + (gain - 1) * blend);
    }

    /// <summary>Linear roll-off: 1 up to <paramref name="min"/>, 0 from <paramref name="max"/> on.</summary>
    public static float RollOff(float distance, float min, float max)
    {
        if (distance <= min) return 1;
        if (distance >= max) return 0;
        return 1 - (distance - min) / (max - min);
    }

    static float ClampPitch(float p) => float.IsNaN(p) ? 1 : Math.Clamp(p, MIN_PITCH, MAX_PITCH);
}
