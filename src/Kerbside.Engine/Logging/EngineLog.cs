namespace Kerbside.Engine.Logging;

/// <summary>Severity of one log line.</summary>
public enum LogSeverity
{
    Message,
    Warning,
    Error,
}

/// <summary>Receives finished log lines.</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string line);
}

/// <summary>
/// The platform log. Lines go to the process-wide sink (the console by default); a test can
/// capture what its own thread logs without seeing other tests' lines.
/// </summary>
public static class EngineLog
{
    static readonly AsyncLocal<ILogSink?> captured = new();
    static ILogSink global = new ConsoleLogSink();

    /// <summary>The sink used when no capture is active on the calling flow.</summary>
    public static ILogSink sink
    {
        get => global;
        set => global = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Write(LogSeverity severity, string line) => (captured.Value ?? global).Write(severity, line);

    /// <summary>Whether the engine's own comings and goings (scenes built, the window and its
    /// devices) are logged too; off unless the player asks (--verbose).</summary>
    public static bool verbose { get; set; }

    /// <summary>An engine line that only a verbose log keeps.</summary>
    public static void Detail(string line)
    {
        if (verbose) Write(LogSeverity.Message, line);
    }

    public static void Message(string line) => Write(LogSeverity.Message, line);
    public static void Warning(string line) => Write(LogSeverity.Warning, line);
    public static void Error(string line) => Write(LogSeverity.Error, line);

    /// <summary>Routes this flow's lines into a list until the returned scope is disposed.</summary>
    public static CaptureScope Capture(out CapturedLog log)
    {
        log = new CapturedLog();
        var previous = captured.Value;
        captured.Value = log;
        return new CaptureScope(previous);
    }

    /// <summary>Counts the errors this flow logs until the returned scope is disposed; the lines
    /// still go where they went before.</summary>
    public static CaptureScope CountErrors(out ErrorTally tally)
    {
        var previous = captured.Value;
        tally = new ErrorTally(previous ?? global);
        captured.Value = tally;
        return new CaptureScope(previous);
    }

    public readonly struct CaptureScope : IDisposable
    {
        readonly ILogSink? previous;
        internal CaptureScope(ILogSink? previous) => this.previous = previous;
        public void Dispose() => captured.Value = previous;
    }
}

/// <summary>Passes every line on and counts the errors among them.</summary>
public sealed class ErrorTally(ILogSink next) : ILogSink
{
    int count;

    /// <summary>Errors logged through this tally so far.</summary>
    public int errors => Volatile.Read(ref count);

    public void Write(LogSeverity severity, string line)
    {
        if (severity == LogSeverity.Error) Interlocked.Increment(ref count);
        next.Write(severity, line);
    }
}

/// <summary>A sink that keeps every line, for tests.</summary>
public sealed class CapturedLog : ILogSink
{
    public readonly List<(LogSeverity severity, string line)> lines = new();

    public void Write(LogSeverity severity, string line)
    {
        lock (lines) lines.Add((severity, line));
    }

    public int Count(LogSeverity severity) => lines.Count(l => l.severity == severity);
    public bool Any(string contains) => lines.Any(l => l.line.Contains(contains, StringComparison.Ordinal));
}

/// <summary>
/// Messages to standard output, warnings and errors to standard error. Colour tags of the form
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; become terminal colours when the stream is a terminal, and are
/// dropped otherwise, so a piped or redirected log reads as plain text.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogSeverity severity, string line)
    {
        var toError = severity != LogSeverity.Message;
        var redirected = toError ? Console.IsErrorRedirected : Console.IsOutputRedirected;
        var text = ColorTags.ForStream(line, terminal: !redirected);
        if (toError) Console.Error.WriteLine(text);
        else Console.Out.WriteLine(text);
    }
}

/// <summary>Hands every line to each of several sinks (the console and the log file).</summary>
public sealed class FanOutLogSink(params ILogSink[] sinks) : ILogSink
{
    public void Write(LogSeverity severity, string line)
    {
        foreach (var sink in sinks) sink.Write(severity, line);
    }
}

/// <summary>Reads the one colour tag a log line may carry.</summary>
public static class ColorTags
{
    const string OPEN = "<color=#";
    const string CLOSE = "</color>";

    /// <summary>The line as a stream shows it: in the tag's colour on a terminal, else without the tag.</summary>
    public static string ForStream(string line, bool terminal)
    {
        if (!TrySplit(line, out var rgb, out var body)) return line;
        return terminal ? $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m{body}\u001b[0m" : body;
    }

    static bool TrySplit(string line, out int rgb, out string body)
    {
        rgb = 0;
        body = line;
        if (!line.StartsWith(OPEN, StringComparison.Ordinal) || line.Length < OPEN.Length + 7) return false;
        var hex = line.AsSpan(OPEN.Length, 6);
        if (line[OPEN.Length + 6] != '>' || !int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out rgb)) return false;
        body = line[(OPEN.Length + 7)..];
        if (body.EndsWith(CLOSE, StringComparison.Ordinal)) body = body[..^CLOSE.Length];
        return true;
    }
}
