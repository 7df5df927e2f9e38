using System.Globalization;

namespace Kerbside.Game.Flow;

/// <summary>
/// The daily run: one street a day, the same for every player. A day is a calendar day in UTC,
/// and its seed is a fixed function of its date alone (<see cref="SeedOf"/>), so any copy of the
/// game, on any machine, builds the same street that day.
/// </summary>
public static class DailyRun
{
    /// <summary>The day a daily run started now belongs to, from the clock; the one place the
    /// daily run reads it, and only as a run starts. Tests set it.</summary>
    public static Func<DateOnly> today { get; set; } = UtcToday;

    /// <summary>
    /// The seed of <paramref name="date"/>: the 32-bit FNV-1a hash of the date written as
    /// "YYYY-MM-DD" (ten ASCII bytes), taken as a signed integer. FNV-1a starts from 2166136261
    /// and, for each byte, xors it in and multiplies by 16777619, wrapping at 32 bits. Written out
    /// here, rather than asking .NET for a string hash, which differs from process to process.
    /// </summary>
    public static int SeedOf(DateOnly date)
    {
        var text = DateText(date);
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash ^= c;
            hash = unchecked(hash * 16777619u);
        }
        return unchecked((int)hash);
    }

    /// <summary>The date as the daily run writes it: "2027-01-03".</summary>
    public static string DateText(DateOnly date) => date.ToString("yyyy'-'MM'-'dd", CultureInfo.InvariantCulture);

    /// <summary>The date as a whole number, as the daily table keeps it: 20270103.</summary>
    public static int DayNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The date of a <see cref="DayNumber"/>, or null for a number that is no date.</summary>
    public static DateOnly? FromDayNumber(int day)
    {
        var (y, m, d) = (day / 10000, day / 100 % 100, day % 100);
        if (y is < 1 or > 9999 || m is < 1 or > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateOnly(y, m, d);
    }

    /// <summary>What a daily score carries online, beside its run id: the date, the seed and the
    /// recording's checksum (empty while the run has none).</summary>
    public static string ExtraData(DateOnly date, string checksum) =>
        "daily=" + DateText(date) + ";seed=" + SeedOf(date).ToString(CultureInfo.InvariantCulture) + ";checksum=" + checksum;

#pragma warning disable RS0030 // The calendar picks the day's street once, as the run starts; the run never reads the clock.
    static DateOnly UtcToday() => DateOnly.FromDateTime(DateTime.UtcNow);
#pragma warning restore RS0030

    internal static void ResetProcessState() => today = UtcToday;
}
