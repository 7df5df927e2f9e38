using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Audio;

/// <summary>Audio's process-wide log lines.</summary>
public static class AudioLog
{
    /// <summary>The line written when no audio device opens.</summary>
    public const string NO_DEVICE = "No audio device; the game runs silent";

    static int toldNoDevice;

    /// <summary>Warns once per process that there is no audio device; later calls say nothing.</summary>
    public static void NoDevice()
    {
        // Every runtime of the process falls back on its own; the player needs telling once.
        if (Interlocked.Exchange(ref toldNoDevice, 1) == 0) EngineLog.Warning(NO_DEVICE);
    }

    /// <summary>As a fresh process: the next missing device is told again.</summary>
    public static void ForgetNoDevice() => Volatile.Write(ref toldNoDevice, 0);
}
