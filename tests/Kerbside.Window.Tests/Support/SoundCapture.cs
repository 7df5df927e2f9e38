using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Window.Tests.Support;

/// <summary>
/// Sends a launched program's sound to a file instead of a sound card. ALSA (which Raylib's audio
/// plays through) is pointed at a private configuration whose default device writes raw PCM into
/// a named pipe; this side reads the pipe no faster than real time, so the program's audio thread
/// blocks on it as it would on a card. The file holds signed 16-bit little-endian, 48 kHz, 2
/// interleaved channels.
/// </summary>
public sealed class SoundCapture : IDisposable
{
    public const int RATE = 48000;
    const int BYTES_PER_SECOND = RATE * 2 * 2;

    // The player may run a tenth of a second ahead of real time before it is held back.
    const int HEAD_START = BYTES_PER_SECOND / 10;

    readonly string folder;
    readonly string pipe;
    readonly string output;
    readonly Thread reader;
    volatile bool stopping;

    public SoundCapture(string output)
    {
        if (!alsaPresent) throw new InvalidOperationException(NO_ALSA);
        this.output = output;
        folder = Directory.CreateTempSubdirectory("kerbside-capture-").FullName;
        pipe = Path.Combine(folder, "pcm");
        configuration = Path.Combine(folder, "asound.conf");
        if (Native.mkfifo(pipe, 0x180) != 0) throw new IOException($"cannot make the pipe {pipe} (errno {Marshal.GetLastPInvokeError()})");
        File.WriteAllText(configuration, $$"""
            pcm.!default {
                type plug
                slave { pcm "capture"; format S16_LE; rate {{RATE}}; channels 2 }
            }
            pcm.capture {
                type file
                slave.pcm "discard"
                file "{{pipe}}"
                format "raw"
            }
            pcm.discard { type null }
            """);
        File.WriteAllBytes(output, []);
        reader = new Thread(Pace) { IsBackground = true, Name = "sound capture" };
        reader.Start();
    }

    /// <summary>The file that ALSA_CONFIG_PATH must name for the captured program.</summary>
    public string configuration { get; }

    public const string NO_ALSA = "this machine has no ALSA (libasound.so.2): the sound tests have nothing to capture through";

    /// <summary>Whether ALSA's library is on this machine; without it there is no sound to capture.</summary>
    public static bool alsaPresent { get; } = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    /// <summary>Points a process about to start at the capture.</summary>
    public void Apply(ProcessStartInfo start) => start.Environment["ALSA_CONFIG_PATH"] = configuration;

    // The device may be opened more than once (a probe, then the real stream): each writer in
    // turn is read to its end, until the capture is stopped.
    void Pace()
    {
        using var file = new FileStream(output, FileMode.Append, FileAccess.Write);
        var buffer = new byte[4096];
        // The clock is the device's, not a measure: a card takes samples at its rate, and a program
        // fed faster than that would run its stream dry and record gaps that are not its own.
        // Nothing is asserted about time; only the recorded samples are read.
        var clock = Stopwatch.StartNew();
        long total = 0;
        var started = false;
        while (!stopping)
        {
            using var source = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (!started)
                {
                    clock.Restart();
                    started = true;
                }
                file.Write(buffer, 0, n);
                total += n;
                var ahead = (total - HEAD_START) / (double)BYTES_PER_SECOND - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }

    /// <summary>Stops reading (once the program has ended) and removes the pipe and its configuration.</summary>
    public void Dispose()
    {
        stopping = true;
        // The reader may wait in open() for a writer that never comes: be that writer for a moment.
        // Non-blocking, so this never waits for a reader that has already gone.
        var fd = Native.open(pipe, Native.O_WRONLY | Native.O_NONBLOCK);
        if (fd >= 0) _ = Native.close(fd);
        if (!reader.Join(5000)) throw new InvalidOperationException("the sound capture did not stop");
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    static class Native
    {
        public const int O_WRONLY = 1;
        public const int O_NONBLOCK = 0x800;

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}

/// <summary>A test that listens to what the launched game plays: skipped, with the reason, on a
/// machine without ALSA.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!SoundCapture.alsaPresent) Skip = SoundCapture.NO_ALSA;
    }
}

/// <inheritdoc cref="SoundFactAttribute"/>
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        if (!SoundCapture.alsaPresent) Skip = SoundCapture.NO_ALSA;
    }
}
