using System.Globalization;
using System.Runtime.InteropServices;
using Kerbside.Engine.Logging;
using Kerbside.Game.Util;

namespace Kerbside;

/// <summary>
/// What the game does when it breaks: the run's coins are banked where the game's state still
/// allows it, the exception, the version and the last log lines go to crash-TIME.log in the data
/// folder (the temporary folder when that cannot be written), and one line on the terminal says
/// where. Saves are atomic, so whatever was saved before stays whole.
/// </summary>
internal sealed class CrashReport(string dataDir, IReadOnlyList<string> args, RecentLogLines recent, TextWriter errors)
{
    public const string FILE_PREFIX = "crash-";

    readonly Lock gate = new();
    bool reported;

    /// <summary>Whether a crash has been reported in this session.</summary>
    public bool happened => reported;

    /// <summary>The report's file, once written.</summary>
    public string? path { get; private set; }

    /// <summary>Reports <paramref name="exception"/>, thrown on <paramref name="thread"/>; only the first crash of a session is reported.</summary>
    public void Report(Exception exception, string thread)
    {
        lock (gate)
        {
            if (reported) return;
            reported = true;
        }
        var banked = BankTheRun();
        var text = Describe(exception, thread, banked);
        path = WriteFile(dataDir, text) ?? WriteFile(Path.GetTempPath(), text);
        try
        {
            errors.WriteLine(path == null
                ? $"Kerbside: the game crashed ({exception.GetType().Name}: {exception.Message}); no report could be written:\n{text}"
                : $"Kerbside: the game crashed ({exception.GetType().Name}: {exception.Message}); the report is in {path}");
            errors.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal leaves the file to say it.
        }
    }

    // The run's coins and challenge progress, kept as any other end of a run keeps them (once per
    // run). From a worker thread this races the frame thread, but the save is atomic, so the
    // worst case is a save that misses the last frame's coin, never a broken file.
    static string BankTheRun()
    {
        var manager = Kerbside.Game.Flow.Game.gameManager;
        if (manager == null || manager.isDestroyed) return "no run was being played";
        if (manager.settlement.banked) return $"the run's {manager.settlement.bankedCoins} coins had been banked already";
        try
        {
            manager.BankRun();
            return manager.settlement.banked ? $"the run's {manager.settlement.bankedCoins} coins were banked" : "the run's coins could not be banked";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"banking the run failed: {e.GetType().Name}: {e.Message}";
        }
    }

    string Describe(Exception exception, string thread, string banked)
    {
        var text = new System.Text.StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"{GameVersion.line} crashed");
        text.AppendLine(inv, $"system: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(inv, $"started with: {(args.Count == 0 ? "(no options)" : string.Join(' ', args))}");
        text.AppendLine(inv, $"thread: {thread}");
        text.AppendLine(inv, $"the run: {banked}");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine("the last log lines:");
        var lines = recent.Snapshot();
        if (lines.Length == 0) text.AppendLine("(none)");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>The file's name for a crash at <paramref name="when"/> (UTC), sortable by time.</summary>
    public static string FileName(DateTimeOffset when, int attempt) =>
        FILE_PREFIX + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture)) + ".log";

    static string? WriteFile(string folder, string text)
    {
        // The wall clock only names the file; nothing of a run reads it.
        var now = DateTimeOffset.UtcNow;
        try
        {
            Directory.CreateDirectory(folder);
            for (var attempt = 0; attempt < 100; attempt++)
            {
                var file = Path.Combine(folder, FileName(now, attempt));
                try
                {
                    using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream);
                    writer.Write(text);
                    return file;
                }
                catch (IOException) when (File.Exists(file))
                {
                    // Two crashes in one second: the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
