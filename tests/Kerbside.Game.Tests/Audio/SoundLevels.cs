using System.Globalization;
using System.Reflection;
using System.Text;
using Kerbside.Engine.Audio;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

/// <summary>What a sound is, for levels: sounds of one kind must sit at one loudness.</summary>
public enum SoundKind
{
    UI,
    Pickup,
    Move,
    Hit,
    Voice,
    Moment,
    Loop,
    Music,
}

/// <summary>One clip as the catalogue plays it: measured over its whole length, and scaled by its volume.</summary>
public sealed record SoundLevel(string slot, string clip, SoundKind kind, double peak, double rms, float volume)
{
    /// <summary>Peak in dBFS (full scale is the largest 16-bit sample).</summary>
    public double peakDb => Db(peak);

    /// <summary>RMS in dBFS on the same scale, so a full-scale sine is -3 dB.</summary>
    public double rmsDb => Db(rms);

    /// <summary>The RMS as played at this volume, in dBFS.</summary>
    public double effectiveRmsDb => Db(rms * volume);

    /// <summary>The peak as played at this volume, as a fraction of full scale.</summary>
    public double effectivePeak => peak * volume;

    public static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-9));
}

/// <summary>
/// Measures what the catalogue and the music list play: every clip's peak and RMS, its volume and
/// its kind. A volume range counts at its top, the loudest the sound is ever played.
/// </summary>
public static class SoundLevels
{
    /// <summary>The kind of every catalogue slot, by group and slot name as catalogue.json writes them.</summary>
    public static readonly IReadOnlyDictionary<string, SoundKind> kinds = new Dictionary<string, SoundKind>(StringComparer.Ordinal)
    {
        ["ui.accept"] = SoundKind.UI,
        ["ui.challengeComplete"] = SoundKind.UI,
        ["ui.clearScores"] = SoundKind.UI,
        ["ui.pause"] = SoundKind.UI,
        ["ui.reject"] = SoundKind.UI,
        ["ui.resume"] = SoundKind.UI,
        ["ui.scoreTally"] = SoundKind.UI,

        ["objects.coin"] = SoundKind.Pickup,
        ["objects.tag"] = SoundKind.Pickup,
        ["player.powerUp"] = SoundKind.Pickup,
        ["player.boost"] = SoundKind.Pickup,

        ["player.jump"] = SoundKind.Move,
        ["player.jumpGrind"] = SoundKind.Move,
        ["player.land"] = SoundKind.Move,
        ["player.landGrind"] = SoundKind.Move,
        ["player.dive"] = SoundKind.Move,
        ["player.bounce"] = SoundKind.Move,

        ["player.hit"] = SoundKind.Hit,
        ["objects.barrel"] = SoundKind.Hit,
        ["objects.electricity"] = SoundKind.Hit,
        ["objects.steam"] = SoundKind.Hit,
        ["enemy.batHit"] = SoundKind.Hit,
        ["enemy.shooterCop"] = SoundKind.Hit,

        ["enemy.alligator"] = SoundKind.Voice,
        ["enemy.batAppear"] = SoundKind.Voice,
        ["enemy.chaserCop"] = SoundKind.Voice,
        ["enemy.ilsa"] = SoundKind.Voice,
        ["enemy.darvo"] = SoundKind.Voice,
        ["enemy.rat"] = SoundKind.Voice,
        ["enemy.seagull"] = SoundKind.Voice,
        ["enemy.sewerGuy"] = SoundKind.Voice,
        ["enemy.windowGal"] = SoundKind.Voice,
        ["enemy.windowGuy"] = SoundKind.Voice,

        ["player.lose"] = SoundKind.Moment,
        ["player.splash"] = SoundKind.Moment,
        ["player.respawn"] = SoundKind.Moment,

        ["player.grindLoop"] = SoundKind.Loop,
        ["player.moveLoop"] = SoundKind.Loop,
        ["objects.jetpackLoop"] = SoundKind.Loop,
    };

    /// <summary>
    /// Every clip of the catalogue (each clip of a random pick on its own row), then the tracks.
    /// A filled slot that <see cref="kinds"/> does not name throws, so a new sound gets a kind
    /// before it gets a level.
    /// </summary>
    public static List<SoundLevel> Measure(SoundListObject sounds, MusicListObject music)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(music);
        var rows = new List<SoundLevel>();
        foreach (var (group, record) in new (string, object)[] { ("enemy", sounds.enemy), ("objects", sounds.objects), ("player", sounds.player), ("ui", sounds.ui) })
        {
            foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.GetValue(record) is not SoundObjectBase sound) continue;
                var slot = group + "." + field.Name;
                if (!kinds.TryGetValue(slot, out var kind)) throw new InvalidOperationException($"{slot} has no kind in {nameof(SoundLevels)}.{nameof(kinds)}");
                Add(rows, slot, kind, sound);
            }
        }
        foreach (var (name, track) in new[] { ("game", music.game), ("gameOver", music.gameOver), ("menu", music.menu) })
            if (track?.track is { } clip) rows.Add(Row("music." + name, clip, SoundKind.Music, track.volume));
        return rows;
    }

    static void Add(List<SoundLevel> rows, string slot, SoundKind kind, AudioObjectBase sound)
    {
        switch (sound)
        {
            case SoundObject { clip: { } clip } one:
                rows.Add(Row(slot, clip, kind, one.volume.maxValue));
                break;
            case RandomizedSoundObject pick:
                foreach (var inner in pick.clips) Add(rows, slot, kind, inner);
                break;
        }
    }

    static SoundLevel Row(string slot, AudioClip clip, SoundKind kind, float volume)
    {
        var (peak, rms) = PeakAndRms(Decoded(clip).samples);
        return new SoundLevel(slot, clip.name, kind, peak, rms, volume);
    }

    /// <summary>The clip's samples: a streamed track is decoded from its file.</summary>
    public static AudioClip Decoded(AudioClip clip)
    {
        if (clip.streamPath == null) return clip;
        using var file = File.OpenRead(clip.streamPath);
        return Qoa.Read(file, clip.name);
    }

    /// <summary>Peak and RMS of 16-bit samples as fractions of full scale; silence is (0, 0).</summary>
    public static (double peak, double rms) PeakAndRms(ReadOnlySpan<short> samples)
    {
        if (samples.Length == 0) return (0, 0);
        var top = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            top = Math.Max(top, Math.Abs((int)s));
            sum += (double)s * s;
        }
        return (Math.Min(top, short.MaxValue) / (double)short.MaxValue, Math.Sqrt(sum / samples.Length) / short.MaxValue);
    }

    /// <summary>Within one kind, the loudest and the quietest effective RMS are at most this far apart.</summary>
    public const double KIND_SPREAD_DB = 3;

    /// <summary>The sounds that pile up at the busiest moment of a run: a coin taken on a jump that ends in a hit.</summary>
    public static readonly string[] busiest = ["objects.coin", "player.jump", "player.hit"];

    /// <summary>
    /// What is wrong with a mix, one line each: a kind spread over more than <see cref="KIND_SPREAD_DB"/>,
    /// a track at or above the quietest effect, or the busiest sounds and the loudest track adding
    /// up to full scale. The gains are what the sliders multiply effects and music by.
    /// </summary>
    public static List<string> Faults(IReadOnlyList<SoundLevel> rows, double soundGain, double musicGain)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var c = CultureInfo.InvariantCulture;
        var faults = new List<string>();
        foreach (var kind in rows.Select(r => r.kind).Distinct().Order())
        {
            var of = rows.Where(r => r.kind == kind).ToList();
            var loud = of.MaxBy(r => r.effectiveRmsDb)!;
            var quiet = of.MinBy(r => r.effectiveRmsDb)!;
            if (loud.effectiveRmsDb - quiet.effectiveRmsDb > KIND_SPREAD_DB)
                faults.Add(string.Create(c, $"{kind}: {loud.slot} ({loud.clip}) at {loud.effectiveRmsDb:0.0} dB is {loud.effectiveRmsDb - quiet.effectiveRmsDb:0.0} dB above {quiet.slot} ({quiet.clip}) at {quiet.effectiveRmsDb:0.0} dB"));
        }

        var tracks = rows.Where(r => r.kind == SoundKind.Music).ToList();
        var effects = rows.Where(r => r.kind != SoundKind.Music).ToList();
        if (tracks.Count > 0 && effects.Count > 0)
        {
            var track = tracks.MaxBy(r => r.effectiveRmsDb)!;
            var effect = effects.MinBy(r => r.effectiveRmsDb)!;
            var trackDb = track.effectiveRmsDb + SoundLevel.Db(musicGain);
            var effectDb = effect.effectiveRmsDb + SoundLevel.Db(soundGain);
            if (trackDb >= effectDb)
                faults.Add(string.Create(c, $"music: {track.slot} at {trackDb:0.0} dB is not below the quietest effect, {effect.slot} at {effectDb:0.0} dB"));
        }

        double sum = 0;
        foreach (var slot in busiest)
            sum += rows.Where(r => r.slot == slot).Select(r => r.effectivePeak).DefaultIfEmpty(0).Max() * soundGain;
        sum += tracks.Select(r => r.effectivePeak).DefaultIfEmpty(0).Max() * musicGain;
        if (sum >= 1)
            faults.Add(string.Create(c, $"headroom: {string.Join(" + ", busiest)} + the loudest track peak at {sum:0.00} of full scale ({SoundLevel.Db(sum):+0.0} dB)"));
        return faults;
    }

    /// <summary>The levels as the markdown table of docs/SOUND.md.</summary>
    public static string Table(IEnumerable<SoundLevel> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("| Sound | Clip | Kind | Peak dBFS | RMS dBFS | Volume | Effective RMS dBFS |\n");
        text.Append("|---|---|---|---:|---:|---:|---:|\n");
        foreach (var r in rows.OrderBy(r => r.kind).ThenBy(r => r.slot, StringComparer.Ordinal).ThenBy(r => r.clip, StringComparer.Ordinal))
            text.Append(c, $"| {r.slot} | {r.clip} | {r.kind} | {r.peakDb:0.0} | {r.rmsDb:0.0} | {r.volume:0.00} | {r.effectiveRmsDb:0.0} |\n");
        return text.ToString();
    }
}
