using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Engine.Logging;

/// <summary>
/// The log as a file a player can attach to a bug report: every line in plain text, after the
/// seconds since the game started and its severity. Each session starts a new file; the one
/// before is kept beside it, so the last two sessions are always there.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FILE_NAME = "kerbside.log";
    public const string PREVIOUS_FILE_NAME = "kerbside.prev.log";

    readonly StreamWriter writer;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Lock gate = new();

    FileLogSink(StreamWriter writer) => this.writer = writer;

    /// <summary>Starts this session's file in <paramref name="folder"/>, moving the last one aside;
    /// null with the reason when the folder cannot be written.</summary>
    public static FileLogSink? Open(string folder, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FILE_NAME);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PREVIOUS_FILE_NAME), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            // Flushed line by line: the lines before a crash are the ones a report needs.
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>One line as the file holds it.</summary>
    public static string Format(double seconds, LogSeverity severity, string line) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds,9:F3} {Name(severity),-7} {ColorTags.ForStream(line, terminal: false)}");

    static string Name(LogSeverity severity) => severity switch
    {
        LogSeverity.Warning => "warning",
        LogSeverity.Error => "error",
        _ => "message",
    };

    public void Write(LogSeverity severity, string line)
    {
        lock (gate)
        {
            try
            {
                writer.WriteLine(Format(clock.Elapsed.TotalSeconds, severity, line));
            }
            catch (IOException)
            {
                // A full disk loses the file's lines, never the game.
            }
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
