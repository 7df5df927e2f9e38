using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Bench;

/// <summary>The records as a seasoned player's files hold them: a full table, twenty pages of challenges.</summary>
static class SaveRecords
{
    public static SaveDataScores.Data Scores()
    {
        var d = new SaveDataScores.Data { name = "Skater" };
        for (var i = 0; i < SaveDataScores.SCORES_COUNT; i++) d.AddScore("Player " + i, 1000 * (i + 1));
        return d;
    }

    public static SaveDataChallenges.Data Challenges()
    {
        var d = new SaveDataChallenges.Data();
        for (var i = 0; i < 20; i++)
        {
            var c = d.GetChallenge("ChallengePage" + i);
            (c.a, c.b, c.c, c.aQuantity, c.bQuantity, c.cQuantity) = (i % 2 == 0, i % 3 == 0, false, i, i * 10, i * 100);
        }
        return d;
    }
}

/// <summary>A data folder of its own, removed afterwards.</summary>
public abstract class SaveFolderBenchmark : Benchmark
{
    string? path;

    public override void Setup()
    {
        path = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        SaveLoad.folder = new DataFolder(path);
        Prepare();
    }

    protected abstract void Prepare();

    public override void Teardown()
    {
        if (path != null) Directory.Delete(path, recursive: true);
    }
}

/// <summary>Reading the high-score file from disk: open, bounded read, decode, map.</summary>
public sealed class SaveLoadScoresBenchmark : SaveFolderBenchmark
{
    public override string name => "save.load.scores";
    public override string unit => "load";
    protected override void Prepare() => SaveLoad.Save(SaveRecords.Scores(), "SaveDataScores+Data");
    public override void RunOnce() => SaveLoad.Load("SaveDataScores+Data", new SaveDataScores.Data());
}

/// <summary>Reading a challenge file of twenty pages from disk.</summary>
public sealed class SaveLoadChallengesBenchmark : SaveFolderBenchmark
{
    public override string name => "save.load.challenges";
    public override string unit => "load";
    protected override void Prepare() => SaveLoad.Save(SaveRecords.Challenges(), "SaveDataChallenges+Data");
    public override void RunOnce() => SaveLoad.Load("SaveDataChallenges+Data", new SaveDataChallenges.Data());
}

/// <summary>Saving the high-score file: encode, temporary file flushed to disk, atomic replace.</summary>
public sealed class SaveWriteScoresBenchmark : SaveFolderBenchmark
{
    readonly SaveDataScores.Data record = SaveRecords.Scores();
    public override string name => "save.write.scores";
    public override string unit => "save";
    protected override void Prepare() { }
    public override void RunOnce() => SaveLoad.Save(record, "SaveDataScores+Data");
}

/// <summary>Saving a challenge file of twenty pages.</summary>
public sealed class SaveWriteChallengesBenchmark : SaveFolderBenchmark
{
    readonly SaveDataChallenges.Data record = SaveRecords.Challenges();
    public override string name => "save.write.challenges";
    public override string unit => "save";
    protected override void Prepare() { }
    public override void RunOnce() => SaveLoad.Save(record, "SaveDataChallenges+Data");
}

/// <summary>The format alone, without the disk: encoding the high-score record.</summary>
public sealed class SaveEncodeScoresBenchmark : Benchmark
{
    readonly SaveDataScores.Data record = SaveRecords.Scores();
    public override string name => "save.encode.scores";
    public override string unit => "encode";
    public override void Setup() { }
    public override void RunOnce() => SaveLoad.Encode(record);
}

/// <summary>The format alone, without the disk: decoding the high-score file.</summary>
public sealed class SaveDecodeScoresBenchmark : Benchmark
{
    readonly byte[] file = SaveLoad.Encode(SaveRecords.Scores());
    public override string name => "save.decode.scores";
    public override string unit => "decode";
    public override void Setup() { }
    public override void RunOnce() => SaveLoad.Decode<SaveDataScores.Data>(file);
}

/// <summary>
/// The reader's fuzz target: one mutated or random file, tried as each of the four records.
/// Its rate is how many hostile files a second the reader turns down (or reads).
/// </summary>
public sealed class SaveFuzzBenchmark : Benchmark
{
    byte[][] inputs = [];
    int next;

    public override string name => "save.fuzz";
    public override string unit => "input";

    public override void Setup()
    {
        var random = new Random(5150);
        byte[][] seeds =
        [
            SaveLoad.Encode(new SaveDataGame.Data()), SaveLoad.Encode(new SaveDataOptions.Data()),
            SaveLoad.Encode(SaveRecords.Scores()), SaveLoad.Encode(SaveRecords.Challenges()),
        ];
        inputs = new byte[4096][];
        for (var i = 0; i < inputs.Length; i++)
        {
            if (i % 10 == 0)
            {
                inputs[i] = new byte[random.Next(600)];
                random.NextBytes(inputs[i]);
                continue;
            }
            var bytes = new List<byte>(seeds[random.Next(seeds.Length)]);
            for (var k = random.Next(1, 5); k > 0 && bytes.Count > 0; k--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1: bytes[at] = (byte)random.Next(256); break;
                    case 2: bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at)); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            inputs[i] = bytes.ToArray();
        }
    }

    public override void RunOnce()
    {
        var input = inputs[next++ & (inputs.Length - 1)];
        SaveLoad.Decode<SaveDataGame.Data>(input);
        SaveLoad.Decode<SaveDataOptions.Data>(input);
        SaveLoad.Decode<SaveDataScores.Data>(input);
        SaveLoad.Decode<SaveDataChallenges.Data>(input);
    }
}
