using System.Diagnostics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

/// <summary>A named pipe where a file is expected: every reader says so once and goes on, none waits for a writer.</summary>
public sealed class RegularFileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Makes a named pipe; a reader that opens it blocks until someone writes.</summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Runs a read that must not block; should it block, a writer is opened so the thread is let go
    // and the test fails rather than hangs.
    internal static T Promptly<T>(string fifo, Func<T> read)
    {
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(5))) return task.Result;
        using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
        task.Wait(TimeSpan.FromSeconds(5));
        Assert.Fail($"reading {fifo} blocked");
        return default!;
    }

    [Fact]
    public void AFifoIsNoRegularFileAndReadingItFailsAtOnce()
    {
        var fifo = temp.Combine("pipe.json");
        MakeFifo(fifo);
        File.WriteAllText(temp.Combine("plain.json"), "{}");
        Directory.CreateDirectory(temp.Combine("folder.json"));

        Assert.Equal(
            [FileKind.Other, FileKind.Regular, FileKind.Directory, FileKind.Missing],
            new[] { "pipe.json", "plain.json", "folder.json", "none.json" }.Select(n => RegularFile.KindOf(temp.Combine(n))));
        var e = Promptly(fifo, () => Record.Exception(() => RegularFile.ReadAllBytes(fifo)));
        Assert.IsType<NotARegularFileException>(e);
        Assert.Contains(fifo, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheContentStorePngAndPreferencesReadersNameAFifoOnceAndGoOn()
    {
        Directory.CreateDirectory(temp.Combine("content", "Things"));
        File.WriteAllText(temp.Combine("content", "Things", "a.json"), "{}");
        var contentFifo = temp.Combine("content", "Things", "b.json");
        MakeFifo(contentFifo);
        var pngFifo = temp.Combine("sprite.png");
        MakeFifo(pngFifo);
        var prefsFifo = temp.Combine(Preferences.FILE_NAME);
        MakeFifo(prefsFifo);

        using (EngineLog.Capture(out var log))
        {
            var assets = Promptly(contentFifo, () => new ContentStore(temp.Combine("content")).LoadFolder("Things"));
            Assert.Equal(["a.json"], assets.Select(a => a.fileName));
            Assert.Contains(contentFifo, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        using (EngineLog.Capture(out var log))
        {
            var texture = Promptly(pngFifo, () => Textures.Load(pngFifo));
            Assert.True(texture.isPlaceholder);
            Assert.Contains(pngFifo, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        using (EngineLog.Capture(out var log))
        {
            var prefs = Promptly(prefsFifo, () => new Preferences(prefsFifo));
            Assert.False(prefs.HasKey("anything"));
            Assert.Contains(prefsFifo, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
    }

    /// <summary>A regular file whose every read fails with an I/O error, whoever runs the tests
    /// (root reads past any permission): a link to the process's own memory, unmapped at offset 0.</summary>
    internal static void MakeUnreadable(string path) => File.CreateSymbolicLink(path, "/proc/self/mem");

    [Fact]
    public void UnreadablePreferencesAreLeftAsTheyAreAndNotSavedOver()
    {
        var path = temp.Combine(Preferences.FILE_NAME);
        MakeUnreadable(path);
        Preferences prefs;
        using (EngineLog.Capture(out var log))
        {
            prefs = new Preferences(path);
            Assert.Contains("could not read preferences file", Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        prefs.SetInt("volume", 3);
        using (EngineLog.Capture(out var log))
        {
            Assert.False(prefs.Save());
            Assert.False(prefs.Save());
            Assert.Single(log.lines);
        }
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
    }
}
