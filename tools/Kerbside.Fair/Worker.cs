using System.Globalization;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Fair;

/// <summary>One process of the check: jobs a line in, verdicts a line out, in the same order.</summary>
public static class Worker
{
    /// <summary>Starts every verdict line; anything else a worker prints is passed on as it is.</summary>
    public const string MARK = "VERDICT";

    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The runs save nothing and touch none of the player's files: saves off and in a scratch
    /// folder, the house ads off, and only errors logged (to standard error, away from the verdicts).
    /// </summary>
    public static void Quiet()
    {
        Environment.SetEnvironmentVariable(Kerbside.Game.Flow.AdManager.ENVIRONMENT_VARIABLE, "off");
        var scratch = Path.Combine(Path.GetTempPath(), "kerbside-fair-" + Environment.ProcessId.ToString(inv));
        SaveLoad.folder = new DataFolder(scratch);
        SaveLoad.savingOff = true;
        Preferences.shared = new Preferences(Path.Combine(scratch, Preferences.FILE_NAME));
        EngineLog.sink = new ErrorsOnly();
    }

    public static void Serve(TextReader input, TextWriter output)
    {
        using var run = new PairRun();
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var job = ReadJob(line);
            output.WriteLine(Write(FairSearch.Verify(run, job)));
            output.Flush();
        }
    }

    public static string WriteJob(Job j) => string.Join('\t', j.zone, j.first, j.second, j.speed.ToString("R", inv), j.doubleJump ? "1" : "0");

    public static Job ReadJob(string line)
    {
        var f = line.Split('\t');
        return new Job(f[0], f[1], f[2], float.Parse(f[3], inv), f[4] == "1");
    }

    public static string Write(Verdict v) => string.Join('\t', MARK, WriteJob(v.job), v.passed ? "1" : "0", v.plays.ToString(inv),
        v.seconds.ToString("0.###", inv), v.worst == null ? "" : WriteHazard(v.worst),
        string.Join(';', v.windows.Select(w => string.Join('|', WriteHazard(w.hazard), w.move, w.frame.ToString(inv), w.window.ToString("R", inv)))));

    public static Verdict Read(string line)
    {
        var f = line.Split('\t');
        var job = ReadJob(string.Join('\t', f[1..6]));
        var windows = new List<Window>();
        if (f[10].Length > 0)
            foreach (var w in f[10].Split(';'))
            {
                var p = w.Split('|');
                windows.Add(new Window(ReadHazard(p[..9]), Enum.Parse<Move>(p[9]), int.Parse(p[10], inv), float.Parse(p[11], inv)));
            }
        return new Verdict(job, f[6] == "1", windows, f[9].Length == 0 ? null : ReadHazard(f[9].Split('|')), int.Parse(f[7], inv), double.Parse(f[8], inv), []);
    }

    static string WriteHazard(Hazard h) => string.Join('|', h.key, h.kind, h.what, h.chunk, h.xInChunk.ToString("R", inv), h.frame.ToString(inv), h.viewFrame.ToString(inv),
        h.x.ToString("R", inv), h.riderX.ToString("R", inv));

    static Hazard ReadHazard(string[] p) => new(p[0], p[1], p[2], p[3], float.Parse(p[4], inv), int.Parse(p[5], inv), int.Parse(p[6], inv), float.Parse(p[7], inv), float.Parse(p[8], inv));

    sealed class ErrorsOnly : ILogSink
    {
        public void Write(LogSeverity severity, string line)
        {
            if (severity == LogSeverity.Error) Console.Error.WriteLine(line);
        }
    }
}
