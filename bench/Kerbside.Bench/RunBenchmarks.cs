using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Bench;

/// <summary>A whole run played by the bot, headless: one frame of simulation once the run is going.</summary>
public sealed class BotRunFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    public override string name => "run.botframe";
    public override string unit => "frame";
    public override string target => "0 B/frame in steady play";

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
        // Past the start, with pools and chunk templates warmed up.
        run.Step(600);
    }

    long frames, allocatingFrames, spawnFrames;

    public override void RunOnce()
    {
        var spawned = Kerbside.Game.Flow.Game.chunkSpawner.destroyQueue.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.runtime.Step();
        frames++;
        if (GC.GetAllocatedBytesForCurrentThread() != before)
        {
            allocatingFrames++;
            if (Kerbside.Game.Flow.Game.chunkSpawner.destroyQueue.Count != spawned) spawnFrames++;
        }
    }

    public override void Teardown()
    {
        // Which frames allocate: those that clone or remove a chunk, or others too.
        Console.WriteLine($"  ({frames} frames, {allocatingFrames} allocated, {spawnFrames} of them spawned or removed a chunk)");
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
        spawner = Kerbside.Game.Flow.Game.chunkSpawner;
    }

    /// <summary>The chunks of the four random zones in turn.</summary>
    protected SceneObject NextTemplate()
    {
        var zone = spawner.zones[1 + next % 4];
        var template = zone.chunks[next++ % zone.chunks.Length];
        // Let frame ends pass now and then, so destruction and contacts keep up as in play.
        if (next % 64 == 0) run.Step();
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
