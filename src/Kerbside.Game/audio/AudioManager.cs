using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Game.Core;
using Kerbside.Game.Options;

namespace Kerbside.Game.Audio;

/// <summary>
/// The scene's playback channels, two for music and sixteen for sounds, built under its object on
/// creation, and the two mute settings. Everything the game plays goes through here: nothing
/// plays while its mute is on, a free channel is taken or, when all are busy, one is stolen in
/// turn. A channel plays at its sound's own volume times the player's volume setting for its pool
/// (<see cref="GameOptions.musicGain"/>, <see cref="GameOptions.soundGain"/>). The flags, the steal
/// position and the two events belong to the process and outlive the scene; the channels live and
/// die with it. While the run is paused the music plays on lowered and the sounds that were
/// playing are held silent, until it resumes.
/// </summary>
public sealed class AudioManager : Component, IUpdatable
{
    public const int MUSIC_CHANNELS = 2;
    public const int SOUND_CHANNELS = 16;
    public const string MUTE_MUSIC_KEY = "Quorvale.MuteMusic";
    public const string MUTE_SOUND_KEY = "Quorvale.MuteSound";

    /// <summary>Seconds over which a track rises when it starts and falls when it stops or its scene
    /// ends: one scene's track gives way to the next's as a cross-fade, not a cut.</summary>
    public const float MUSIC_FADE_SECONDS = 0.5f;

    /// <summary>World units within which a placed sound is heard in full.</summary>
    public const float MIN_DISTANCE = 8f;

    /// <summary>World units beyond which a placed sound is silent.</summary>
    public const float MAX_DISTANCE = 20f;

    static AudioChannel[] musicPool = [];
    static AudioChannel[] soundPool = [];
    // Each channel's own volume as its sound set it, so unmuting gives back a quiet track its quiet.
    static float[] musicVolumes = [];
    static float[] soundVolumes = [];
    static bool muteMusic, muteSound;

    /// <summary>What of its level the music keeps while the run is paused.</summary>
    public const float PAUSED_MUSIC_LEVEL = 0.35f;

    /// <summary>Seconds the music takes to go down on a pause and back up on the resume.</summary>
    public const float PAUSE_FADE_SECONDS = 0.25f;

    static bool paused;
    // The music's share of its level: 1, or on its way to the paused level and back.
    static float musicLevel = 1;
    // Sound channels that were playing when the pause came, silent until the resume.
    static bool[] heldSilent = [];

    /// <summary>Raised with the new state when the music mute really changes.</summary>
    public static event Action<bool> onMusicMuteToggled = NoOp<bool>.action;

    /// <summary>Raised with the new state when the sound mute really changes.</summary>
    public static event Action<bool> onSoundMuteToggled = NoOp<bool>.action;

    /// <summary>The music pool of the current scene (empty without an audio manager).</summary>
    public static IReadOnlyList<AudioChannel> musicSources => musicPool;

    /// <summary>The sound pool of the current scene (empty without an audio manager).</summary>
    public static IReadOnlyList<AudioChannel> soundSources => soundPool;

    /// <summary>The channel last stolen; one position shared by both pools.</summary>
    public static int overflowIndex { get; private set; }

    /// <summary>Whether music is muted; setting it mutes or unmutes (and stores and announces a change).</summary>
    public static bool musicMute
    {
        get => muteMusic;
        set
        {
            if (value == muteMusic) return;
            if (value) MuteMusic();
            else UnmuteMusic();
        }
    }

    /// <summary>Whether sound is muted; setting it mutes or unmutes (and stores and announces a change).</summary>
    public static bool soundMute
    {
        get => muteSound;
        set
        {
            if (value == muteSound) return;
            if (value) MuteSound();
            else UnmuteSound();
        }
    }

    AudioChannel[] ownMusic = [], ownSound = [];

    protected override void OnCreate()
    {
        musicPool = ownMusic = BuildPool("Music Channels", MUSIC_CHANNELS);
        foreach (var c in ownMusic) c.fadeInSeconds = c.fadeOutSeconds = MUSIC_FADE_SECONDS;
        musicVolumes = Full(MUSIC_CHANNELS);
        soundPool = ownSound = BuildPool("Sound Channels", SOUND_CHANNELS);
        soundVolumes = Full(SOUND_CHANNELS);
        heldSilent = new bool[SOUND_CHANNELS];
        paused = false;
        musicLevel = 1;
        var store = Preferences.shared;
        musicMute = store.GetInt(MUTE_MUSIC_KEY) == 1;
        soundMute = store.GetInt(MUTE_SOUND_KEY) == 1;
    }

    // Channels of an unloaded scene are gone; a play between scenes then finds no pool, not a dead one.
    protected override void OnDestroy()
    {
        if (musicPool == ownMusic)
        {
            musicPool = [];
            musicVolumes = [];
        }
        if (soundPool == ownSound)
        {
            soundPool = [];
            soundVolumes = [];
        }
    }

    AudioChannel[] BuildPool(string name, int count)
    {
        var holder = runtime.CreateObject(name, gameObject);
        var pool = new AudioChannel[count];
        for (var i = 0; i < count; i++)
        {
            var c = runtime.CreateObject("Audio Source " + (i + 1).ToString(CultureInfo.InvariantCulture), holder).AddComponent<AudioChannel>();
            c.loop = false;
            c.spatialBlend = 0f;
            c.minDistance = MIN_DISTANCE;
            c.maxDistance = MAX_DISTANCE;
            c.volume = 1f;
            pool[i] = c;
        }
        return pool;
    }

    static float[] Full(int count)
    {
        var v = new float[count];
        Array.Fill(v, 1f);
        return v;
    }

    /// <summary>Starts a music track on the music pool; null (and nothing played) for no track or while music is muted.</summary>
    public static AudioChannel? Play(MusicObject? track)
    {
        if (track == null || muteMusic) return null;
        var i = FreeIndex(musicPool);
        if (i < 0) return null;
        var channel = track.Play(musicPool[i]);
        musicVolumes[i] = musicPool[i].volume;
        musicPool[i].volume = musicVolumes[i] * GameOptions.musicGain * musicLevel;
        return channel;
    }

    /// <summary>Starts a sound on the sound pool, heard the same everywhere; null for no sound or while sound is muted.
    /// Keep the channel (with <see cref="KeptSound"/>) to stop a loop later.</summary>
    public static AudioChannel? Play(SoundObjectBase? sound)
    {
        var channel = Start(sound);
        if (channel != null) channel.spatialBlend = 0f;
        return channel;
    }

    /// <summary>Starts a sound placed in the world at <paramref name="position"/>: it fades with distance from the listener.</summary>
    public static AudioChannel? Play(SoundObjectBase? sound, Vector2 position)
    {
        var channel = Start(sound);
        if (channel == null) return null;
        channel.spatialBlend = 1f;
        channel.transform.position = new Vector3(position, 0f);
        return channel;
    }

    static AudioChannel? Start(SoundObjectBase? sound)
    {
        if (sound == null || muteSound) return null;
        var i = FreeIndex(soundPool);
        if (i < 0) return null;
        var channel = sound.Play(soundPool[i]);
        soundVolumes[i] = soundPool[i].volume;
        soundPool[i].volume = soundVolumes[i] * GameOptions.soundGain;
        if (i < heldSilent.Length) heldSilent[i] = false;
        return channel;
    }

    /// <summary>The first channel of the pool that is not playing; when all are, the next one in turn is stolen.</summary>
    public static AudioChannel? GetFreeAudioSource(IReadOnlyList<AudioChannel> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var i = FreeIndex(pool);
        return i < 0 ? null : pool[i];
    }

    static int FreeIndex(IReadOnlyList<AudioChannel> pool)
    {
        var count = pool.Count;
        if (count == 0) return -1;
        for (var i = 0; i < count; i++)
            if (!pool[i].isPlaying) return i;
        overflowIndex = (overflowIndex + 1) % count;
        return overflowIndex;
    }

    /// <summary>Silences the music channels (they play on), stores the setting and announces it; nothing if already muted.</summary>
    public static void MuteMusic()
    {
        if (muteMusic) return;
        muteMusic = true;
        foreach (var c in musicPool) c.volume = 0f;
        Store(MUTE_MUSIC_KEY, 1);
        onMusicMuteToggled?.Invoke(true);
    }

    /// <summary>Gives the music channels their volumes back, stores the setting and announces it; nothing if not muted.</summary>
    public static void UnmuteMusic()
    {
        if (!muteMusic) return;
        muteMusic = false;
        SetLevels(musicPool, musicVolumes, GameOptions.musicGain * musicLevel);
        Store(MUTE_MUSIC_KEY, 0);
        onMusicMuteToggled?.Invoke(false);
    }

    public static void ToggleMusic()
    {
        if (muteMusic) UnmuteMusic();
        else MuteMusic();
    }

    /// <summary>Silences the sound channels, stores the setting and announces it; nothing if already muted.</summary>
    public static void MuteSound()
    {
        if (muteSound) return;
        muteSound = true;
        foreach (var c in soundPool) c.volume = 0f;
        Store(MUTE_SOUND_KEY, 1);
        onSoundMuteToggled?.Invoke(true);
    }

    /// <summary>Gives the sound channels their volumes back, stores the setting and announces it; nothing if not muted.</summary>
    public static void UnmuteSound()
    {
        if (!muteSound) return;
        muteSound = false;
        SetSoundLevels();
        Store(MUTE_SOUND_KEY, 0);
        onSoundMuteToggled?.Invoke(false);
    }

    public static void ToggleSound()
    {
        if (muteSound) UnmuteSound();
        else MuteSound();
    }

    /// <summary>Gives every unmuted channel its own volume times the player's present setting; a
    /// muted pool stays silent and takes the setting when it is unmuted.</summary>
    public static void ApplyVolumes()
    {
        if (!muteMusic) SetLevels(musicPool, musicVolumes, GameOptions.musicGain * musicLevel);
        if (!muteSound) SetSoundLevels();
    }

    static void SetLevels(AudioChannel[] pool, float[] own, float gain)
    {
        for (var i = 0; i < pool.Length; i++) pool[i].volume = own[i] * gain;
    }

    static void SetSoundLevels()
    {
        var gain = GameOptions.soundGain;
        for (var i = 0; i < soundPool.Length; i++) soundPool[i].volume = heldSilent[i] ? 0f : soundVolumes[i] * gain;
    }

    /// <summary>Whether the run is paused, as far as its sound goes.</summary>
    public static bool isPaused => paused;

    /// <summary>The run paused: the music goes down to <see cref="PAUSED_MUSIC_LEVEL"/> and every
    /// sound playing now falls silent; sounds started from here on (the pause panel's) are heard.</summary>
    public static void Pause()
    {
        if (paused) return;
        paused = true;
        for (var i = 0; i < soundPool.Length; i++)
        {
            if (!soundPool[i].isPlaying) continue;
            heldSilent[i] = true;
            soundPool[i].volume = 0f;
        }
    }

    /// <summary>The run goes on: the music comes back up and the held sounds are heard again.</summary>
    public static void Resume()
    {
        if (!paused) return;
        paused = false;
        Array.Clear(heldSilent);
        if (!muteSound) SetSoundLevels();
    }

    // The music moves to its paused level and back a step each frame, so the change is no jump.
    public void Update()
    {
        var target = paused ? PAUSED_MUSIC_LEVEL : 1f;
        if (musicLevel == target || musicPool != ownMusic) return;
        var step = (1 - PAUSED_MUSIC_LEVEL) * Engine.Core.GameTime.STEP / PAUSE_FADE_SECONDS;
        musicLevel = musicLevel < target ? Math.Min(target, musicLevel + step) : Math.Max(target, musicLevel - step);
        if (!muteMusic) SetLevels(musicPool, musicVolumes, GameOptions.musicGain * musicLevel);
    }

    static void Store(string key, int value)
    {
        var store = Preferences.shared;
        store.SetInt(key, value);
        store.Save();
    }

    // Tests start from a fresh process: unmuted, nothing stolen, no subscribers, no pools.
    internal static void ResetProcessState()
    {
        muteMusic = muteSound = false;
        paused = false;
        musicLevel = 1;
        heldSilent = [];
        overflowIndex = 0;
        onMusicMuteToggled = NoOp<bool>.action;
        onSoundMuteToggled = NoOp<bool>.action;
        musicPool = soundPool = [];
        musicVolumes = soundVolumes = [];
    }
}
