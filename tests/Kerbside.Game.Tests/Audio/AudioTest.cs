using System.Reflection;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Services;
using Kerbside.Game.Audio;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Audio;

/// <summary>A street with fresh audio process state and a preferences store of the test's own.</summary>
public abstract class AudioTest : WorldTest, IDisposable
{
    readonly string prefsFolder = Directory.CreateTempSubdirectory("kerbside-audio-").FullName;

    protected AudioTest() => Preferences.shared = new Preferences(prefsPath);

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(prefsFolder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string prefsPath => Path.Combine(prefsFolder, Preferences.FILE_NAME);

    protected HeadlessAudioBackend backend => (HeadlessAudioBackend)street.runtime.audio.backend;

    protected AudioManager Manager() => street.runner.Create("Audio", typeof(AudioManager)).GetComponent<AudioManager>()!;

    /// <summary>A silent clip of the given length, named so the record tells who played.</summary>
    protected static AudioClip Clip(string name, float seconds = 0.5f) => new(name, 22050, 1, new short[(int)(seconds * 22050)]);

    protected static SoundObject Sound(string name, bool loop = false, float seconds = 0.5f) => new() { clip = Clip(name, seconds), loop = loop };

    /// <summary>The voice a channel plays now.</summary>
    protected PlayedSound Voice(AudioChannel channel)
    {
        Assert.True(backend.TryGetVoice(channel.voiceId, out var v), $"{channel.gameObject.name} is not playing");
        return v;
    }

    /// <summary>A catalogue with every <see cref="Sounds"/> slot filled by a clip named after its value; the loops loop.</summary>
    protected static SoundListObject FullCatalogue()
    {
        var list = new SoundListObject();
        foreach (var s in Enum.GetValues<Sounds>())
        {
            if (s == Sounds.None) continue;
            var name = s.ToString();
            Slot(list, s).SetValue(Record(list, s), Sound(name, loop: name.EndsWith("Loop", StringComparison.Ordinal)));
        }
        return list;
    }

    /// <summary>The record and field that hold a sound, by the naming rule of the catalogue.</summary>
    protected static FieldInfo Slot(SoundListObject list, Sounds s)
    {
        var rest = s.ToString()[(s.ToString().IndexOf('_', StringComparison.Ordinal) + 1)..];
        var field = char.ToLowerInvariant(rest[0]) + rest[1..];
        return Record(list, s).GetType().GetField(field) ?? throw new InvalidOperationException($"no slot {field} for {s}");
    }

    protected static object Record(SoundListObject list, Sounds s) => (int)s switch
    {
        <= 12 => list.enemy,
        <= 18 => list.objects,
        _ => list.player,
    };

    /// <summary>The audio manager and a catalogue in the scene, as a game scene has them.</summary>
    protected SoundListObject Catalogue()
    {
        Manager();
        var list = FullCatalogue();
        street.runner.Create("Catalogue", typeof(AudioClipManager)).GetComponent<AudioClipManager>()!.data = list;
        return list;
    }
}
