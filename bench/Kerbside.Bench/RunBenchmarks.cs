using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Bench;

/// <summary>
/// A whole run played by the bot, headless: one frame of simulation once the first minute of
/// play is over. Besides the mean it counts the frames that allocated at all, and says which
/// steps did (an <see cref="AllocationProbe"/> is on, so the timing reads a little slow).
/// </summary>
public sealed class BotRunFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    readonly AllocationProbe probe = new();
    public override string name => "run.botframe";
    public override string unit => "frame";
    public override string target => "no allocating frame after the first minute";

    public override void Setup()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        run = new SceneRunner(seed: 11);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        run.runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();
        // The first minute of play: pools, chunk templates and lazy tables warm up.
        run.Step(FIRST_MINUTE);
        runPlayer = Kerbside.Game.Flow.Game.player;
        run.runtime.probe = probe;
    }

    long frames, allocatingFrames, spawnFrames, endedRuns;
    object? runPlayer;
    int settling;

    const int FIRST_MINUTE = 60 * 60;

    /// <summary>Frames a new run is given before its frames count as steady play again.</summary>
    const int SETTLE_FRAMES = 600;

    public override void RunOnce()
    {
        var game = Kerbside.Game.Flow.Game.chunkSpawner!;
        var spawned = game?.destroyQueue.Count ?? 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.runtime.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A run that ends (the bot does fall now and then, an hour in) shows the game-over
        // panel and loads a fresh run: that is not steady play, so it is left out.
        var player = Kerbside.Game.Flow.Game.player;
        if (player != runPlayer)
        {
            if (runPlayer != null) endedRuns++;
            runPlayer = player;
            settling = SETTLE_FRAMES;
        }
        var steady = !(settling > 0 || player == null || player.logic == null || player.logic.isDead || Kerbside.Game.Flow.Game.gameOver?.active == true);
        probe.Tally(steady && allocated != 0, run.frame);
        if (!steady)
        {
            if (settling > 0) settling--;
            excludedBytes += allocated;
            excludedOps++;
            return;
        }
        frames++;
        if (allocated != 0)
        {
            allocatingFrames++;
            if (Kerbside.Game.Flow.Game.chunkSpawner!.destroyQueue.Count != spawned) spawnFrames++;
        }
    }

    public override void Teardown()
    {
        run.runtime.probe = null;
        // Which frames allocate: those that lay or take back a chunk, or others too; and which steps.
        Console.WriteLine($"  ({frames} frames of steady play, {allocatingFrames} allocated, {spawnFrames} of them spawned or removed a chunk; {endedRuns} runs ended, {excludedOps} frames of ending and restarting left out)");
        if (allocatingFrames > 0) Console.WriteLine(probe.Report("    "));
        run.Dispose();
    }
}

/// <summary>A run of the game scene without the bot, past its first frames, for chunk figures.</summary>
public abstract class ChunkBenchmark : Benchmark
{
    protected SceneRunner run = null!;
    protected ChunkSpawner spawner = null!;
    int next;

    public override void Setup()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        run = new SceneRunner(seed: 12);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step(2);
        spawner = Kerbside.Game.Flow.Game.chunkSpawner!;
    }

    /// <summary>The chunks of the four random zones in turn.</summary>
    protected SceneObject NextTemplate()
    {
        var zone = spawner.zones[1 + next % 4];
        var template = zone.chunks[next++ % zone.chunks.Length];
        // Let frame ends pass now and then, so destruction and contacts keep up as in play. The
        // frame is not the chunk's: without the bot the run soon ends, and its game-over panel
        // allocates, so the frame's bytes stay out of the per-chunk figure.
        if (next % 64 == 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            excludedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return template;
    }

    public override void Teardown() => run.Dispose();
}

/// <summary>Spawning one chunk by cloning a built template tree (what the pool spares the run).</summary>
public sealed class ChunkSpawnBenchmark : ChunkBenchmark
{
    public override string name => "run.spawnchunk";
    public override string unit => "chunk";

    public override void RunOnce()
    {
        var clone = spawner.SpawnChunk(NextTemplate());
        run.runtime.Destroy(clone);
        spawner.destroyQueue.Clear();
    }
}

/// <summary>Laying a chunk the pool kept: restoring and resetting a spare tree, then switching it on; and giving it back.</summary>
public sealed class ChunkReuseBenchmark : ChunkBenchmark
{
    public override string name => "run.reusechunk";
    public override string unit => "chunk";
    public override string target => "0 B/chunk";

    public override void RunOnce()
    {
        var chunk = spawner.pool.Take(run.runtime, NextTemplate(), new System.Numerics.Vector3(1000, 0, 0));
        spawner.pool.Give(run.runtime, chunk);
    }
}

/// <summary>
/// A retry as the game-over panel asks for it: the run's scene loaded again and the new run's
/// first frames timed one by one, then a second of play so the next retry leaves a run in
/// progress. The worst single frame is what the player sees as a hitch.
/// </summary>
public sealed class RetryBenchmark : Benchmark
{
    SceneRunner run = null!;
    readonly System.Diagnostics.Stopwatch watch = new();
    readonly List<double>[] frameMs = { new(), new(), new(), new() };
    readonly AllocationProbe probe = new() { timing = true };
    long bytesInRetryFrames;

    /// <summary>Frames timed from the retry on: the frame that loads, then the new run's first ones.</summary>
    const int TIMED_FRAMES = 4;

    const int PLAY_FRAMES = 60;
    const double HITCH_MS = 20;

    public override string name => "run.retry";
    public override string unit => "retry";
    public override string target => $"no frame over {HITCH_MS} ms";

    public override void Setup()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        run = new SceneRunner(seed: 13);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step(PLAY_FRAMES);
    }

    public override void RunOnce()
    {
        // Straight to the reload: an advertisement due on every fifth retry is another matter.
        Kerbside.Game.Flow.Game.gameManager!.ReloadScene();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = frameMs[0].Count == 0;
        if (!first) run.runtime.probe = probe;
        for (var i = 0; i < TIMED_FRAMES; i++)
        {
            watch.Restart();
            run.runtime.Step();
            frameMs[i].Add(watch.Elapsed.TotalMilliseconds);
            probe.Tally(!first, run.frame);
        }
        run.runtime.probe = null;
        bytesInRetryFrames += GC.GetAllocatedBytesForCurrentThread() - before;
        run.Step(PLAY_FRAMES);
    }

    public override void Teardown()
    {
        // The process's first retry also compiles what it runs for the first time: said apart.
        var retries = frameMs[0].Count;
        var firstWorst = frameMs.Max(f => f[0]);
        var later = frameMs.Select(f => f.Skip(1).ToList()).ToArray();
        var worst = later.Max(f => f.Max());
        var over = 0;
        for (var r = 0; r < retries - 1; r++)
            if (later.Any(f => f[r] > HITCH_MS)) over++;
        var each = string.Join(", ", later.Select((f, i) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame {i + 1}: median {Median(f):F1} ms, worst {f.Max():F1} ms")));
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  ({retries} retries; the first one's worst frame {firstWorst:F1} ms; of the others {over} with a frame over {HITCH_MS} ms, worst {worst:F1} ms; {each}; {bytesInRetryFrames / Math.Max(1, retries):N0} B allocated in a retry's timed frames)"));
        Console.WriteLine("  where a retry's frames go:");
        Console.WriteLine(probe.TimeReport("    ", 8, retries - 1, "retry"));
        run.Dispose();
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
