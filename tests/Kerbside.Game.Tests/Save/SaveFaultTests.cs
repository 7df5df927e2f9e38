/*
 * Puts something awkward where a save or settings file belongs and checks three things: what the
 * game reads, what it writes, and how it tells the player. The base class gives each test a fresh
 * data folder with nothing cached, so the first use of a record's data goes to the disk. Warnings
 * are caught with EngineLog.Capture, while the problems meant for the screen wait in SaveNotices
 * until a test or the UINotice takes them. Some cases lean on the system: they need the mkfifo
 * program, /proc and Unix error numbers.
 */
using System.Diagnostics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Flow;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Save;

/// <summary>Odd things where the saves live: pipes, unreadable files, folders in the way, a second game.</summary>
public class SaveFaultTests : SaveTest
{
    /// <summary>
    /// Must match the file name the game gives this record; otherwise the obstacle would lie beside
    /// the real save and the tests would meet an ordinary missing file.
    /// </summary>
    const string SCORES = "SaveDataScores+Data.dat";

    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        // ExitCode can be read only once the process has ended. The check on it stops the test
        // here if no pipe was made, rather than letting it go on against a missing file.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Should the read block, a writer lets the thread go and the test fails rather than hangs.
    static T Promptly<T>(string fifo, Func<T> read)
    {
        // Opening a pipe to read waits until someone opens it to write, so the read runs on
        // another thread with five seconds to finish. Opening and closing the write end afterwards
        // gives a stuck reader its end of file.
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(5))) return task.Result;
        using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
        Assert.Fail($"reading {fifo} blocked");
        return default!;
    }

    /// <summary>
    /// Empties the queue as it reads, so a second call returns only what has been told since the
    /// first.
    /// </summary>
    static List<SaveProblem> Notices()
    {
        var list = new List<SaveProblem>();
        while (SaveNotices.TryTake(out var p)) list.Add(p);
        return list;
    }

    [Fact]
    public void A_pipe_where_a_save_is_reads_as_missing_with_one_warning_and_the_next_save_replaces_it()
    {
        MakeFifo(FilePath(SCORES));
        using (EngineLog.Capture(out var log))
        {
            var data = Promptly(FilePath(SCORES), () => SaveDataScores.data);
            // Both records are turned into text so that their contents are compared, and not
            // whether they are the same object.
            Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(data));
            Assert.Contains(FilePath(SCORES), Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        Assert.Equal([SaveProblem.NotAFile], Notices());
        SaveDataScores.AddScore("Kim", 5);
        Assert.True(SaveLoad.Save(SaveDataScores.data, SaveDataBase<SaveDataScores.Data>.saveName));
        // The save has to put a regular file in the pipe's place; writing into the pipe would
        // leave its kind unchanged.
        Assert.Equal(FileKind.Regular, folder.KindOf(SCORES));
    }

    [Fact]
    public void A_pipe_where_the_online_settings_are_is_one_warning_and_online_stays_off()
    {
        var config = Directory.CreateTempSubdirectory("kerbside-config-").FullName;
        try
        {
            var file = Path.Combine(config, GameJoltSettings.FILE_NAME);
            MakeFifo(file);
            using var scope = EngineLog.Capture(out var log);
            // The lookup answers for one variable and gives null for the rest, so settings on the
            // machine running the tests play no part.
            var s = Promptly(file, () => GameJoltSettings.Load(n => n == "KERBSIDE_CONFIG_DIR" ? config : null));
            Assert.False(s.isComplete);
            Assert.Contains(file, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_alone_and_not_saved_over_this_session()
    {
        // Reads of it fail with an I/O error whoever runs the tests; root reads past chmod.
        File.CreateSymbolicLink(FilePath(SCORES), "/proc/self/mem");
        using (EngineLog.Capture(out var log))
        {
            Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(SaveDataScores.data));
            var line = Assert.Single(log.lines).line;
            Assert.Contains("could not read " + FilePath(SCORES), line, StringComparison.Ordinal);
            Assert.Contains("not saved this session", line, StringComparison.Ordinal);
            // Changes the record first, so there is something new to save; the link must still be
            // in place below, which shows that the save did not replace it.
            SaveDataScores.AddScore("Kim", 50);
            SaveDataScores.Save();
        }
        Assert.Equal([SaveProblem.Unreadable], Notices());
        Assert.Equal("/proc/self/mem", new FileInfo(FilePath(SCORES)).LinkTarget);
        // A file that cannot be read is not treated as a damaged one: no copy is set aside.
        Assert.Empty(Directory.GetFiles(path, "*.corrupt*"));
        // The other records are not held back by it.
        SaveDataGame.data.coins = 9;
        SaveDataGame.Save();
        Assert.True(File.Exists(FilePath("SaveDataGame+Data.dat")));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_each_keep_their_own_copy()
    {
        File.WriteAllBytes(FilePath(SCORES), [1, 2, 3]);
        // Read only for its effect: loading the damaged file is what sets it aside as a .corrupt
        // copy.
        _ = SaveDataScores.data;
        SaveDataScores.Save();
        // Without this the second damaged file would never be opened, since the record from the
        // first read is still cached.
        Forget();
        File.WriteAllBytes(FilePath(SCORES), [4, 5, 6]);
        _ = SaveDataScores.data;

        Assert.Equal([1, 2, 3], File.ReadAllBytes(FilePath(SCORES + ".corrupt.1")));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(FilePath(SCORES + ".corrupt.2")));
    }

    [Fact]
    public void A_folder_in_the_way_of_a_save_is_a_warning_and_a_notice_on_screen_once()
    {
        // Loads both records while the way is clear, so the folders made next get in the way of
        // the saves and not of the reads.
        _ = (SaveDataGame.data, SaveDataOptions.data);
        Directory.CreateDirectory(FilePath("SaveDataGame+Data.dat"));
        Directory.CreateDirectory(FilePath("SaveDataOptions+Data.dat"));
        using var run = new SceneRunner(seed: 3);
        var notice = UINotice.Attach(run.runtime);
        using (EngineLog.Capture(out var log))
        {
            SaveDataGame.data.coins = 1;
            SaveLoad.Save(SaveDataGame.data, SaveDataBase<SaveDataGame.Data>.saveName);
            SaveLoad.Save(SaveDataGame.data, SaveDataBase<SaveDataGame.Data>.saveName);
            SaveLoad.Save(SaveDataOptions.data, SaveDataBase<SaveDataOptions.Data>.saveName);
            // Each of the three failed saves is logged, though the player sees a single notice for
            // all of them.
            Assert.Equal(3, log.Count(LogSeverity.Warning));
        }
        run.Step();
        Assert.Equal(SaveProblem.InTheWay, notice.shown);
        Assert.Equal("Could not save: a folder is in the way", notice.label!.text);
        Assert.True(notice.box!.activeSelf);
        // One frame past the showing time. If the second or third failure had queued a notice of
        // its own, it would be on screen now and the null check would fail.
        run.Step((int)(UINotice.SHOW_SECONDS * 60) + 1);
        Assert.Null(notice.shown);
        Assert.False(notice.box.activeSelf);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_once_and_writes_nothing()
    {
        // The first game's claim, as the OS sees it.
        Directory.CreateDirectory(path);
        // Held open with no sharing until the test ends, so the game's own attempt to claim the
        // folder fails.
        using var first = new FileStream(FilePath(DataFolder.LOCK_FILE), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The added "." spells the same folder in another way, so the lock file met there is the
        // one held above.
        SaveLoad.folder = new DataFolder(Path.Combine(path, "."));
        using (EngineLog.Capture(out var log))
        {
            SaveDataGame.data.coins = 5;
            SaveDataGame.Save();
            SaveDataScores.Save();
            // Two records are saved but a single warning is expected: the claim is reported once,
            // not for each save.
            Assert.Contains("another Kerbside is using the data folder", Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
        Assert.Equal([SaveProblem.SecondInstance], Notices());
        // Only the lock file may be there, so neither save left a file behind, not even a
        // temporary one.
        Assert.Equal([DataFolder.LOCK_FILE], Directory.GetFiles(path).Select(Path.GetFileName));
    }

    /// <summary>
    /// On Unix, .NET carries the system's error number in the exception's HResult, which the second
    /// constructor argument sets. 28 is a full disk and 30 a read-only file system; 5, a general
    /// I/O error, falls to the plain NotSaved.
    /// </summary>
    [Theory]
    [InlineData(28, SaveProblem.DiskFull)]
    [InlineData(30, SaveProblem.ReadOnly)]
    [InlineData(5, SaveProblem.NotSaved)]
    public void A_failed_write_is_told_by_its_cause(int errno, SaveProblem expected)
        => Assert.Equal(expected, SaveNotices.Classify(new IOException("x", errno), FilePath(SCORES)));
}
