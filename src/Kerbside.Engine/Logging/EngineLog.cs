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

    public readonly struct CaptureScope : IDisposable
    {
        readonly ILogSink? previous;
        internal CaptureScope(ILogSink? previous) => this.previous = previous;
        public void Dispose() => captured.Value = previous;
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
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; become terminal colours when the stream is a terminal.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogSeverity severity, string line)
    {
        var toError = severity != LogSeverity.Message;
        var redirected = toError ? Console.IsErrorRedirected : Console.IsOutputRedirected;
        var text = redirected ? line : ColorTags.ToAnsi(line);
        if (toError) Console.Error.WriteLine(text);
        else Console.Out.WriteLine(text);
    }
}

static class ColorTags
{
    public static string ToAnsi(string line)
    {
        const string open = "<color=#";
        if (!line.StartsWith(open, StringComparison.Ordinal) || line.Length < open.Length + 7) return line;
        var hex = line.AsSpan(open.Length, 6);
        if (line[open.Length + 6] != '>' || !int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var rgb)) return line;
        var body = line[(open.Length + 7)..];
        if (body.EndsWith("</color>", StringComparison.Ordinal)) body = body[..^8];
        return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m{body}\u001b[0m";
    }
}
