using Kerbside.Game.Flow;
using Kerbside.Game.Options;
using Kerbside.Game.Save;

namespace Kerbside.Game.Replays;

/// <summary>
/// The settings that change how a run plays, each a named whole number read as the run is built
/// and put back before a replay of it: the upgrade levels, the one-time items owned and whether
/// the run starts in the tutorial, the assists and the daily run's day. A feature that adds such a
/// setting adds its entry to the list here, so every replay carries it and plays it back.
/// </summary>
public static class RunSettings
{
    sealed record Entry(string name, Func<int> read, Action<int> apply);

    // A fixed list, never changed by a scene, so a reset leaves it.
    static readonly List<Entry> entries =
    [
        new("tutorial", () => Flag(SaveDataGame.data.tutorial), v => SaveDataGame.data.tutorial = v != 0),
        new("headStart", () => Flag(SaveDataGame.data.headStart), v => SaveDataGame.data.headStart = v != 0),
        new("secondLife", () => Flag(SaveDataGame.data.secondLife), v => SaveDataGame.data.secondLife = v != 0),
        new("doubleJump", () => SaveDataGame.data.doubleJump, v => SaveDataGame.data.doubleJump = v),
        new("magnet", () => SaveDataGame.data.magnet, v => SaveDataGame.data.magnet = v),
        new("shield", () => SaveDataGame.data.shield, v => SaveDataGame.data.shield = v),
        new("coinMultiplier", () => SaveDataGame.data.coinMultiplier, v => SaveDataGame.data.coinMultiplier = v),
        // The assists and the daily run's day, as the run's rules fixed them at its start.
        new(AssistSettings.SPEED, () => RunRules.assist.speedPercent, v => RunRules.assist = RunRules.assist with { speedPercent = AssistSettings.SnapSpeed(v) }),
        new(AssistSettings.JUMP_WINDOW, () => Flag(RunRules.assist.longJumpWindow), v => RunRules.assist = RunRules.assist with { longJumpWindow = v != 0 }),
        new(AssistSettings.PATIENT_COP, () => Flag(RunRules.assist.patientCop), v => RunRules.assist = RunRules.assist with { patientCop = v != 0 }),
        new(RunRules.DAILY_SETTING, () => RunRules.daily is { } day ? DailyRun.DayNumber(day) : 0, v => RunRules.daily = DailyRun.FromDayNumber(v)),
    ];

    static int Flag(bool b) => b ? 1 : 0;

    /// <summary>Every setting's value now, in registration order.</summary>
    public static void Capture(List<RunSetting> into)
    {
        into.Clear();
        foreach (var e in entries) into.Add(new RunSetting(e.name, e.read()));
    }

    /// <summary>The name of a setting this game does not know, or null when it knows them all.</summary>
    public static string? Unknown(IReadOnlyList<RunSetting> settings)
    {
        foreach (var s in settings)
            if (entries.FindIndex(e => e.name == s.name) < 0) return s.name;
        return null;
    }

    /// <summary>Puts every setting of a replay back; one the replay does not name keeps its value.</summary>
    public static void Apply(IReadOnlyList<RunSetting> settings)
    {
        foreach (var s in settings)
        {
            var i = entries.FindIndex(e => e.name == s.name);
            if (i >= 0) entries[i].apply(s.value);
        }
    }
}
