namespace Kerbside.Engine.Logging;

/// <summary>
/// The last lines logged, in the log file's form, kept in memory so a crash report can carry
/// them even when there is no log file. Safe to write from any thread.
/// </summary>
public sealed class RecentLogLines(int capacity) : ILogSink
{
    readonly string[] lines = new string[Math.Max(1, capacity)];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly Lock gate = new();
    int next, count;

    public void Write(LogSeverity severity, string line)
    {
        var formatted = FileLogSink.Format(clock.Elapsed.TotalSeconds, severity, line);
        lock (gate)
        {
            lines[next] = formatted;
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        lock (gate)
        {
            var copy = new string[count];
            for (var i = 0; i < count; i++) copy[i] = lines[(next - count + i + lines.Length) % lines.Length];
            return copy;
        }
    }
}
