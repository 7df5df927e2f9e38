using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>Raylib's own lines (the GL driver, the audio device, textures) through the engine's
/// log, so they reach the log file too: warnings always, the rest only in a verbose log.</summary>
static class RaylibTrace
{
    /// <summary>How much of Raylib's log is let through.</summary>
    public static Raylib_cs.TraceLogLevel level => EngineLog.verbose ? Raylib_cs.TraceLogLevel.Info : Raylib_cs.TraceLogLevel.Warning;

    public static unsafe void Route()
    {
        RL.SetTraceLogLevel(level);
        RL.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var line = "Raylib: " + Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var severity = level >= (int)Raylib_cs.TraceLogLevel.Error ? LogSeverity.Error
                : level == (int)Raylib_cs.TraceLogLevel.Warning ? LogSeverity.Warning : LogSeverity.Message;
            EngineLog.Write(severity, line);
        }
        catch (Exception e)
        {
            // Nothing may unwind into Raylib's C frames.
            Console.Error.WriteLine("Raylib: a log line could not be read: " + e.Message);
        }
    }
}
