/*
 * Runs the four save records and the SaveLoad class beneath them against real files in the folder
 * that the base class supplies as path. A record's data property hands out one object in memory,
 * read from disk on first use; Save writes that object and Forget drops it, so a test of what
 * reached the disk goes change, Save, Forget, read. Records supplies filled samples and turns a
 * record into text, which lets two separate objects be compared by value. The records, the folder
 * and the hook for interrupting a save are static, so what one step sets carries over to the next.
 */
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>Files on disk: first start, round trips, damaged files, interrupted saves.</summary>
public class SaveLoadTests : SaveTest
{
    /// <summary>
    /// Must match the logged text letter for letter, trailing space included, because the
    /// damaged-file test puts the record's name straight after it.
    /// </summary>
    const string WARNING = "Quorvale: Invalid or Corrupted SaveFile, overwritting ";

    [Fact]
    public void A_first_start_reads_every_record_as_its_defaults_silently_and_creates_no_file()
    {
        // The capture opens before data is first touched, since that first read does the loading
        // and anything it logged would be missed otherwise.
        using (EngineLog.Capture(out var log))
        {
            Assert.Equal(Records.Describe(new SaveDataGame.Data()), Records.Describe(SaveDataGame.data));
            Assert.True(SaveDataGame.data.tutorial);
            Assert.Equal(Records.Describe(new SaveDataOptions.Data()), Records.Describe(SaveDataOptions.data));
            Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(SaveDataScores.data));
            Assert.Empty(SaveDataChallenges.data.challenges);
            Assert.Empty(log.lines);
        }
        // Passes both for a folder that was never made and for one that is there but empty.
        Assert.False(Directory.Exists(path) && Directory.EnumerateFileSystemEntries(path).Any());
    }

    [Theory]
    [InlineData("SaveDataGame+Data")]
    [InlineData("SaveDataOptions+Data")]
    [InlineData("SaveDataScores+Data")]
    [InlineData("SaveDataChallenges+Data")]
    public void Every_record_comes_back_from_its_own_file_as_it_was_saved(string file)
    {
        string saved;
        switch (file)
        {
            case "SaveDataGame+Data":
                // The sample is copied into the live record, field by field, because Save takes no
                // argument and writes the object that data holds.
                Set(SaveDataGame.data, Records.Game());
                saved = Records.Describe(SaveDataGame.data);
                SaveDataGame.Save();
                break;
            case "SaveDataOptions+Data":
                Set(SaveDataOptions.data, Records.Options());
                saved = Records.Describe(SaveDataOptions.data);
                SaveDataOptions.Save();
                break;
            case "SaveDataScores+Data":
                SaveDataScores.data.scores = Records.Scores().scores;
                SaveDataScores.data.name = Records.Scores().name;
                saved = Records.Describe(SaveDataScores.data);
                SaveDataScores.Save();
                break;
            default:
                SaveDataChallenges.data.challenges = Records.Challenges().challenges;
                saved = Records.Describe(SaveDataChallenges.data);
                SaveDataChallenges.Save();
                break;
        }
        // Exactly one file may be there, lock file aside, so a record saved under another's name
        // or a leftover temporary file fails here.
        Assert.Equal([file + ".dat"], Directory.GetFiles(path).Select(Path.GetFileName).Where(n => n != DataFolder.LOCK_FILE));
        // Without this the reads below would return the object still in memory, and the comparison
        // would pass whatever the file held.
        Forget();
        var loaded = file switch
        {
            "SaveDataGame+Data" => Records.Describe(SaveDataGame.data),
            "SaveDataOptions+Data" => Records.Describe(SaveDataOptions.data),
            "SaveDataScores+Data" => Records.Describe(SaveDataScores.data),
            _ => Records.Describe(SaveDataChallenges.data),
        };
        Assert.Equal(saved, loaded);
    }

    /// <summary>
    /// Both tuples must list the same fields in the same order. A field left out keeps its default
    /// on both sides of the round trip, so the test would still pass without covering it.
    /// </summary>
    static void Set(SaveDataGame.Data to, SaveDataGame.Data from)
        => (to.headStart, to.secondLife, to.tutorial, to.coinMultiplier, to.coins, to.doubleJump, to.magnet, to.shield)
            = (from.headStart, from.secondLife, from.tutorial, from.coinMultiplier, from.coins, from.doubleJump, from.magnet, from.shield);

    static void Set(SaveDataOptions.Data to, SaveDataOptions.Data from)
        => (to.askedForFacebook, to.muteMusic, to.muteSound) = (from.askedForFacebook, from.muteMusic, from.muteSound);

    /// <summary>
    /// Each case is a label and the bytes to plant as the scores file. The cut one keeps the first
    /// 200 bytes of a valid encoding, which must therefore be at least that long; the last is a
    /// whole, well-formed file that holds the wrong type of record.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "zero-length", [] },
        { "garbage", "not a save file, just some text that happens to sit there"u8.ToArray() },
        { "cut short", SaveLoad.Encode(Records.Scores())[..200] },
        { "another record", SaveLoad.Encode(Records.Game()) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_the_warning_and_the_defaults_and_is_kept_aside_for_the_player(string what, byte[] bytes)
    {
        // The label only tells the cases apart in the test results; the discard counts as a use of
        // the parameter.
        _ = what;
        File.WriteAllBytes(FilePath("SaveDataScores+Data.dat"), bytes);
        // An earlier damaged copy: the new one goes beside it, never over it.
        File.WriteAllBytes(FilePath("SaveDataScores+Data.dat.corrupt.1"), [1, 2, 3]);
        using (EngineLog.Capture(out var log))
        {
            Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(SaveDataScores.data));
            Assert.Contains((LogSeverity.Warning, $"<color=#FFFF00>{WARNING}SaveDataScores+Data</color>"), log.lines);
            Assert.Equal(1, log.Count(LogSeverity.Warning));
        }
        // Number 1 is taken, so the damaged bytes must turn up unchanged under number 2.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath("SaveDataScores+Data.dat.corrupt.2")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(FilePath("SaveDataScores+Data.dat.corrupt.1")));

        // The second half shows that the record is usable again: a new score is saved under the
        // normal name, loads without a log line, and leaves the copy set aside as it was.
        SaveDataScores.AddScore("Kim", 50);
        SaveDataScores.Save();
        Forget();
        using (EngineLog.Capture(out var log))
        {
            Assert.Equal(("Kim", 50), (SaveDataScores.data.scores[0].name, SaveDataScores.data.scores[0].score));
            Assert.Empty(log.lines);
        }
        Assert.Equal(bytes, File.ReadAllBytes(FilePath("SaveDataScores+Data.dat.corrupt.2")));
    }

    [Fact]
    public void Every_cut_of_a_file_short_of_its_MessageEnd_is_unreadable()
    {
        foreach (var file in new[] { SaveLoad.Encode(Records.Game()), SaveLoad.Encode(Records.Scores()), SaveLoad.Encode(Records.Challenges()) })
        {
            // Lengths run from 0 to one byte short of the whole, so a 300-byte file would give 300
            // cuts, of 0 to 299 bytes. Each is decoded as all three types, so that none of them
            // accepts a fragment.
            for (var n = 0; n < file.Length; n++)
            {
                var cut = file.AsMemory(0, n);
                Assert.True(SaveLoad.Decode<SaveDataGame.Data>(cut) == null && SaveLoad.Decode<SaveDataScores.Data>(cut) == null
                    && SaveLoad.Decode<SaveDataChallenges.Data>(cut) == null, $"a cut at byte {n} of {file.Length} was read");
            }
        }
    }

    [Fact]
    public void A_save_interrupted_before_the_replace_leaves_the_old_file_readable()
    {
        SaveDataGame.data.coins = 500;
        SaveDataGame.Save();
        var before = File.ReadAllBytes(FilePath("SaveDataGame+Data.dat"));

        SaveDataGame.data.coins = 9_000;
        // Throwing from this hook stops the save after the temporary file is written and before it
        // replaces the real one.
        SaveLoad.afterTemporaryWritten = () => throw new IOException("power cut");
        using (EngineLog.Capture(out var log))
        {
            // Called directly for its result: the exception must not escape, but come back as
            // false with its message in the log.
            Assert.False(SaveLoad.Save(SaveDataGame.data, SaveDataGame.saveName));
            Assert.True(log.Any("power cut"));
        }
        // The hook is static, so left in place it would make the later saves in this test fail
        // too.
        SaveLoad.afterTemporaryWritten = null;
        Assert.Equal(before, File.ReadAllBytes(FilePath("SaveDataGame+Data.dat")));

        // A real crash leaves the temporary file behind; it is never read and the next save goes through.
        File.WriteAllBytes(FilePath("SaveDataGame+Data.dat.tmp"), SaveLoad.Encode(Records.Game())[..40]);
        Forget();
        // 500 comes from the file; the 9,000 was only ever in memory and went with Forget.
        Assert.Equal(500, SaveDataGame.data.coins);
        SaveDataGame.data.coins = 700;
        SaveDataGame.Save();
        Forget();
        Assert.Equal(700, SaveDataGame.data.coins);
    }

    [Fact]
    public void A_shorter_record_replaces_a_longer_file_whole()
    {
        SaveDataChallenges.data.challenges = Records.Challenges().challenges;
        SaveDataChallenges.Save();
        // Drops the long list from memory only, so the long file is still on disk when the short
        // record is saved over it.
        SaveDataChallenges.Clear();
        SaveDataChallenges.data.GetChallenge("Only");
        SaveDataChallenges.Save();
        // Comparing the whole file catches bytes of the longer one left over past the new end,
        // which a reader that stops at the end of the record might not notice.
        Assert.Equal(SaveLoad.Encode(SaveDataChallenges.data), File.ReadAllBytes(FilePath("SaveDataChallenges+Data.dat")));
        Forget();
        Assert.Equal("Only:FalseFalseFalse/0/0/0", Records.Describe(SaveDataChallenges.data));
    }

    [Fact]
    public void Clear_gives_the_defaults_without_touching_the_file_and_a_save_then_writes_them()
    {
        SaveDataScores.AddScore("Kim", 50);
        SaveDataScores.data.name = "Kim";
        SaveDataScores.Save();
        var before = File.ReadAllBytes(FilePath("SaveDataScores+Data.dat"));

        SaveDataScores.Clear();
        Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(SaveDataScores.data));
        Assert.Equal(before, File.ReadAllBytes(FilePath("SaveDataScores+Data.dat")));

        SaveDataScores.Save();
        // The golden file holds the expected bytes of a default record, so this pins the format on
        // disk as well as the values.
        Assert.Equal(Goldens.Read("SaveDataScores+Data.default.dat"), File.ReadAllBytes(FilePath("SaveDataScores+Data.dat")));
    }

    [Fact]
    public void Reads_of_data_share_one_record_until_it_is_cleared()
    {
        var first = SaveDataGame.data;
        first.coins = 42;
        Assert.Same(first, SaveDataGame.data);
        Assert.Equal(42, SaveDataGame.data.coins);
        // Changing the record writes nothing; a file appears only on Save.
        Assert.False(SaveLoad.FileExists(SaveDataGame.saveName));
        SaveDataGame.Clear();
        Assert.NotSame(first, SaveDataGame.data);
        Assert.Equal(0, SaveDataGame.data.coins);
    }

    [Fact]
    public void Callbacks_run_after_a_save_and_after_reading_a_file_but_not_for_a_missing_one()
    {
        var calls = 0;
        SaveLoad.Load("Nothing", new SaveDataGame.Data(), () => calls++);
        Assert.Equal(0, calls);
        Assert.True(SaveLoad.Save(Records.Game(), "Something", () => calls++));
        Assert.Equal(1, calls);
        // The fallback passed in is a default record, so a match with the sample proves that the
        // values came from the file.
        Assert.Equal(Records.Describe(Records.Game()), Records.Describe(SaveLoad.Load("Something", new SaveDataGame.Data(), () => calls++)));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_a_warning_and_the_game_goes_on()
    {
        // A plain file stands at the path given as the data folder, so no directory can be made
        // there and the save has to fail.
        File.WriteAllText(FilePath("blocker"), "a file where the folder should be");
        SaveLoad.folder = new DataFolder(FilePath("blocker"));
        var called = false;
        using (EngineLog.Capture(out var log))
        {
            Assert.False(SaveLoad.Save(Records.Game(), SaveDataGame.saveName, () => called = true));
            Assert.Equal(1, log.Count(LogSeverity.Warning));
        }
        Assert.False(called);
    }

    [Fact]
    public void A_save_after_a_fixture_is_done_never_brings_its_removed_folder_back()
    {
        var fixture = new Scratch();
        // Read before Dispose, while the fixture still has its folder.
        var removed = fixture.folderPath;
        fixture.Dispose();
        SaveDataChallenges.Save();
        Assert.False(Directory.Exists(removed), "a later save wrote into the folder a finished fixture had removed");
    }

    [Fact]
    public async Task Warming_the_reader_up_on_a_worker_leaves_the_files_and_the_records_in_use_alone()
    {
        SaveDataGame.data.coins = 5;
        SaveDataGame.Save();
        // Contents are held as hex strings, which compare by value inside the tuples.
        var before = Directory.GetFiles(path, "*" + SaveLoad.EXTENSION).Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        var record = SaveDataGame.data;
        // Memory now says 9 and the file 5, so either slip would show: a reload would bring back
        // 5, and a save would change the file's bytes.
        record.coins = 9;

        await Task.Run(SaveLoad.WarmUp);

        Assert.Same(record, SaveDataGame.data);
        Assert.Equal(9, SaveDataGame.data.coins);
        var after = Directory.GetFiles(path, "*" + SaveLoad.EXTENSION).Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Lets a test create and dispose a second fixture by hand and see its folder, which the base
    /// class does not make public.
    /// </summary>
    sealed class Scratch : SaveTest
    {
        public string folderPath => path;
    }
}
