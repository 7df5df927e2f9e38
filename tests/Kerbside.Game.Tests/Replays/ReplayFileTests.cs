/*
 * Records bot runs, encodes them as replay files, and checks their size, which of them the store
 * keeps, and what the launcher does with good and spoilt ones. Every test works in its own
 * temporary folder, with the game's data folder set to a subfolder of it. One short recording is
 * made on first need and shared; spoilt variants are built from decoded or copied bytes, so the
 * shared one stays as recorded. The launcher cases write a file, call Launcher.Run with string
 * writers, and judge the exit code and the text.
 */
using Kerbside;
using Kerbside.Engine.Services;
using Kerbside.Game.Replays;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Replays;

/// <summary>
/// The replay file: small enough for a long run, refused with one message naming the file when it
/// cannot be played, and the launcher's --replay exit codes.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("kerbside-replay-files-").FullName;

    public ReplayFileTests()
    {
        TestProcess.Reset();
        SaveLoad.folder = new DataFolder(Path.Combine(folder, "recording"));
    }

    public void Dispose()
    {
        TestProcess.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case, which would otherwise
    /// record again. Cases must not change this object: they decode its encoded bytes and alter
    /// that copy.
    /// </summary>
    static Replay? shortRun;

    // Twenty seconds of the bot, recorded once for the cases that only need some replay.
    static Replay ShortRun() => shortRun ??= ReplayTests.Record(2, 60 * 20, tutorial: false, careless: false, out _);

    [Fact]
    public void Ten_minutes_of_the_bot_take_under_20_KB()
    {
        // Record hands back the last run that ended, if one did, so the frame count below also
        // checks that seed 5 rides all 36000 frames without a game over. The limit of 20480 bytes
        // then allows about 0.57 bytes a frame.
        var replay = ReplayTests.Record(5, 60 * 60 * 10, tutorial: false, careless: false, out _);
        Assert.Equal(60 * 60 * 10, replay.frames);
        Assert.InRange(replay.Encode().Length, 1, 20 * 1024);
    }

    [Fact]
    public void The_last_twenty_runs_and_the_best_run_of_each_table_are_kept()
    {
        // Builds a replay of a single frame by hand, so that score, table and cut can be chosen
        // freely without playing.
        static Replay Run(int score, string table = RunReplay.LOCAL_TABLE, bool cut = false)
        {
            var r = new Replay { version = RunReplay.gameVersion, build = RunReplay.gameBuild, random = (1, 2, 3, 4), cosmetic = (5, 6, 7, 8), table = table, score = score, cut = cut };
            r.Add(1);
            return r;
        }
        // The 7th run scores 500 and the others their own number, so the best lies in the middle
        // and must outlast the 16 lower runs kept after it.
        for (var i = 1; i <= 23; i++) Assert.True(ReplayStore.Keep(Run(i == 7 ? 500 : i)));
        // A run cut short never counts as a best; the daily table has its own.
        ReplayStore.Keep(Run(900, cut: true));
        ReplayStore.Keep(Run(40, table: "daily"));

        var kept = ReplayStore.List();
        Assert.Equal(["best-daily.krpl", "best-local.krpl"], kept.Where(e => e.best).Select(e => e.file));
        Assert.Equal(500, ReplayStore.Best()!.score);
        Assert.Equal(40, ReplayStore.Best("daily")!.score);
        var runs = kept.Where(e => !e.best).ToList();
        // 23 local runs, the cut one and the daily one make 25; the oldest five are dropped, which
        // leaves numbers 25 down to 6.
        Assert.Equal(ReplayStore.KEPT_RUNS, runs.Count);
        // Newest first: the daily run, the cut one, then the 23rd down to the 6th.
        Assert.Equal("run-000025.krpl", runs[0].file);
        Assert.Equal([40, 900, 23, 22], runs.Take(4).Select(e => e.score));
        Assert.Equal(6, runs[^1].score);
        // Counts the files on disk as well as the listed entries: the kept runs plus one best for
        // each of the two tables, so a dropped run must really be deleted.
        Assert.Equal(ReplayStore.KEPT_RUNS + 2, Directory.GetFiles(ReplayStore.folder.directory).Length);

        // With saving off (the folder could not be written at start) nothing is kept.
        SaveLoad.savingOff = true;
        // 1000 would beat the best of 500, so the unchanged best below shows that the refused run
        // was not written there either.
        Assert.False(ReplayStore.Keep(Run(1000)));
        Assert.Equal(500, ReplayStore.Best()!.score);
    }

    static byte[] Changed(Action<Replay> change)
    {
        // Works on a decoded copy to spare the shared run. Encoding again makes a whole file, so
        // the refusal is for the changed value and not for damage.
        var r = Replay.Decode(ShortRun().Encode(), out _)!;
        change(r);
        return r.Encode();
    }

    /// <summary>
    /// Each kind must be spelled as in the switch of Bytes. One that has no case there gives null,
    /// like "missing", and is then tested as a file that does not exist.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "it is not a Kerbside replay" },
        { "garbage", "it is not a Kerbside replay" },
        { "truncated", "damaged or cut short" },
        { "one byte changed", "damaged or cut short" },
        { "too large", "more than a replay can be" },
        { "unknown format", "replay format 9" },
        { "another version", "made by Kerbside 0.1.0" },
        { "another build", "another build" },
        { "a setting this game lacks", "the setting 'jetpack'" },
        { "actions short of its frames", "the actions cover" },
        { "missing", "does not exist" },
    };

    /// <summary>
    /// Gives the same bytes on every call for a kind, which the caller needs: it calls once to
    /// write the file and again to compare. The noise is therefore drawn from a fixed seed. Null
    /// means that no file is to be written.
    /// </summary>
    byte[]? Bytes(string kind)
    {
        var good = ShortRun().Encode();
        switch (kind)
        {
            case "empty": return [];
            case "garbage":
                var noise = new byte[3000];
                var random = new Engine.Core.GameRandom(4);
                for (var i = 0; i < noise.Length; i++) noise[i] = (byte)random.NextUInt();
                return noise;
            case "truncated": return good[..(good.Length / 2)];
            case "one byte changed":
                var changed = (byte[])good.Clone();
                // Flips a single bit and keeps the length, so only a check of the content can
                // notice it.
                changed[good.Length / 2] ^= 0x10;
                return changed;
            case "too large":
                // One byte over the limit, and starting with a good replay, so the size alone is
                // the reason to refuse it.
                var large = new byte[Replay.MAX_BYTES + 1];
                good.CopyTo(large, 0);
                return large;
            case "unknown format":
                var format = (byte[])good.Clone();
                // Byte 4 carries the format number, as the expected "replay format 9" shows. The
                // other bytes stay as they were, so the format has to be reported ahead of any
                // damage.
                format[4] = 9;
                return format;
            case "another version": return Changed(r => r.version = "0.1.0");
            case "another build": return Changed(r => r.build ^= 1);
            case "a setting this game lacks": return Changed(r => r.settings.Add(new RunSetting("jetpack", 1)));
            // Raises the frame count without adding actions, so the last five frames have none.
            case "actions short of its frames": return Changed(r => r.frames += 5);
            default: return null;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_cannot_be_played_gets_one_message_and_nothing_is_touched(string kind, string reason)
    {
        var file = Path.Combine(folder, "bad.krpl");
        if (Bytes(kind) is { } bytes) File.WriteAllBytes(file, bytes);
        var data = Path.Combine(folder, "data");
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Launcher.Run(["--headless", "--replay", file, "--data-dir", data], output, errors);

        Assert.Equal(Launcher.EXIT_USAGE, code);
        var message = errors.ToString().Trim();
        // Trim removes the closing line break, so any further line in the message would show up as
        // a second part.
        Assert.Single(message.Split('\n'));
        Assert.Contains(file, message, StringComparison.Ordinal);
        Assert.Contains(reason, message, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
        // No data folder, log or save was made, and the file is as it was.
        Assert.False(Directory.Exists(data));
        if (Bytes(kind) is { } same) Assert.Equal(same, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(false, Launcher.EXIT_OK)]
    [InlineData(true, Launcher.EXIT_FAILED)]
    public void Headless_the_replay_prints_its_end_and_exits_by_whether_every_checksum_matched(bool tampered, int exitCode)
    {
        var replay = Replay.Decode(ShortRun().Encode(), out _)!;
        // Only the stored checksum changes, not the actions, so the ride itself is the same and
        // the end line is expected in both cases.
        if (tampered) replay.checks[7] ^= 0x80;
        var file = Path.Combine(folder, "run.krpl");
        File.WriteAllBytes(file, replay.Encode());
        // ShortRun may just have recorded in this very process, so its state is cleared before the
        // launcher plays the file.
        TestProcess.Reset();
        var output = new StringWriter();

        var code = Launcher.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(folder, "data")], output, new StringWriter());

        Assert.Equal(exitCode, code);
        Assert.Contains($"replay ended with score {replay.score}, metres {replay.distance}, coins {replay.coins}", output.ToString(), StringComparison.Ordinal);
        // The space after the frame number matters: without it, a longer number beginning with the
        // same digits would pass too.
        Assert.Contains(tampered ? $"differs from its recording from frame {7 * Replay.CHECK_EVERY} " : "every checksum of the replay matched", output.ToString(), StringComparison.Ordinal);
    }
}
