/*
 * Feeds 4000 generated byte arrays to the save reader and fails if one of them throws or outlasts
 * the hang guard. An input is either random bytes or a known good file with a few edits, and it
 * goes either straight to SaveLoad.Decode or through files in the test folder and SaveLoad.Load.
 * Both routes return how many record types accepted the input. The sum must end above zero, which
 * shows that some inputs got through the whole reader instead of being refused at the first byte.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>Random and mutated files: reading them never throws and never hangs.</summary>
public class ReaderFuzzTests : SaveTest
{
    const int INPUTS = 4000;

    // Only there to turn a hang into a failure; it is far above what any input takes.
    static readonly TimeSpan hangGuard = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task No_input_makes_a_load_throw_or_hang()
    {
        // The fixed seed repeats the same inputs on a rerun, so the index in a failure message can
        // be found again. An added draw, or another file in the golden folder, changes the inputs
        // that follow.
        var random = new Random(5150);
        var seeds = Goldens.names.Select(n => Goldens.Read(n))
            .Concat([SaveLoad.Encode(Records.Game()), SaveLoad.Encode(Records.Scores()), SaveLoad.Encode(Records.Challenges())])
            .ToArray();
        using var _ = EngineLog.Capture(out var log);
        var read = 0;
        for (var i = 0; i < INPUTS; i++)
        {
            var input = i % 10 == 0 ? RandomBytes(random) : Mutate(seeds[random.Next(seeds.Length)], seeds, random);
            // Most inputs go through the decoder alone; some take the whole way through the disk.
            var throughDisk = i % 40 == 0;
            // The work runs on a pool thread because a decoder stuck in a loop could not be
            // interrupted here. WaitAsync only stops waiting; it does not cancel the task. An
            // exception from the reader comes out of the await and fails the test.
            var run = Task.Run(() => throughDisk ? LoadFromDisk(input) : DecodeAll(input));
            try
            {
                read += await run.WaitAsync(hangGuard);
            }
            catch (TimeoutException)
            {
                Assert.Fail($"input {i} did not finish: {Convert.ToHexString(input)}");
            }
        }
        Assert.InRange(read, 1, INPUTS * 4 - 1);
    }

    /// <summary>
    /// Decode answers null for bytes it refuses, so the result is the number of record types, 0 to
    /// 4, that took this input.
    /// </summary>
    static int DecodeAll(byte[] input)
        => (SaveLoad.Decode<SaveDataGame.Data>(input) != null ? 1 : 0)
           + (SaveLoad.Decode<SaveDataOptions.Data>(input) != null ? 1 : 0)
           + (SaveLoad.Decode<SaveDataScores.Data>(input) != null ? 1 : 0)
           + (SaveLoad.Decode<SaveDataChallenges.Data>(input) != null ? 1 : 0);

    int LoadFromDisk(byte[] input)
    {
        var n = 0;
        foreach (var name in new[] { "SaveDataGame+Data", "SaveDataScores+Data", "SaveDataChallenges+Data" })
        {
            File.WriteAllBytes(FilePath(name + ".dat"), input);
            // Load hands back a usable record either way, so its result cannot tell a read from a
            // refusal. Loaded looks at the disk instead, and Load has already run by then because
            // it is the argument.
            n += name switch
            {
                "SaveDataGame+Data" => Loaded(SaveLoad.Load(name, new SaveDataGame.Data())),
                "SaveDataScores+Data" => Loaded(SaveLoad.Load(name, new SaveDataScores.Data())),
                _ => Loaded(SaveLoad.Load(name, new SaveDataChallenges.Data())),
            };
        }
        return n;

        // A file that was read stays; an unreadable one has been moved aside.
        int Loaded(object record) => File.Exists(FilePath(record.GetType().DeclaringType!.Name + "+Data.dat")) ? 1 : 0;
    }

    static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 600)];
        random.NextBytes(bytes);
        // Half of them start like a real file, so the decoder gets past the header.
        if (bytes.Length > 17 && random.Next(2) == 0) bytes[0] = 0;
        return bytes;
    }

    /// <summary>
    /// Values next to the limits of a byte and an int, meant to land on lengths, counts and ids.
    /// </summary>
    static readonly int[] interesting = [0, 1, -1, 2, 3, 127, 128, 255, 256, 10_000, 10_001, int.MaxValue, int.MinValue, 0x7FFF_FFF0];

    static byte[] Mutate(byte[] seed, byte[][] seeds, Random random)
    {
        var bytes = new List<byte>(seed);
        // Makes one to four edits on a copy, so the seed stays intact for later inputs. The loop
        // ends early once the list is empty, because there is no position left to index.
        for (int k = 0, edits = random.Next(1, 5); k < edits && bytes.Count > 0; k++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    var value = BitConverter.GetBytes(interesting[random.Next(interesting.Length)]);
                    // Near the end only the bytes that fit are overwritten: with two bytes left,
                    // value[0] and value[1] are used and the length stays the same.
                    for (var j = 0; j < 4 && at + j < bytes.Count; j++) bytes[at + j] = value[j];
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                case 4:
                    bytes.InsertRange(at, Enumerable.Repeat((byte)random.Next(256), random.Next(1, 16)));
                    break;
                case 5:
                    // A slice of another file: records out of place, ids that clash.
                    var other = seeds[random.Next(seeds.Length)];
                    var from = random.Next(other.Length);
                    bytes.InsertRange(at, other.Skip(from).Take(random.Next(1, 64)));
                    break;
                default:
                    // Cuts the file off at a random point; a cut at 0 leaves an empty input.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
