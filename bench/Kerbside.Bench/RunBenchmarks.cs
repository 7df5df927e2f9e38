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

/// <summary>Spawning one chunk: cloning a built template tree at the spawn point.</summary>
public sealed class ChunkSpawnBenchmark : Benchmark
{
    SceneRunner run = null!;
    ChunkSpawner spawner = null!;
    int next;
    public override string name => "run.spawnchunk";
    public override string unit => "chunk";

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

    public override void RunOnce()
    {
        var zone = spawner.zones[1 + next % 4];
        var template = zone.chunks[next++ % zone.chunks.Length];
        var clone = spawner.SpawnChunk(template);
        run.runtime.Destroy(clone);
        spawner.destroyQueue.Clear();
        if (next % 64 == 0) run.Step();
    }

    public override void Teardown() => run.Dispose();
}

/// <summary>Laying a chunk the pool kept: restoring and resetting a spare tree, then switching it on; and giving it back.</summary>
public sealed class ChunkReuseBenchmark : Benchmark
{
    SceneRunner run = null!;
    ChunkSpawner spawner = null!;
    int next;
    public override string name => "run.reusechunk";
    public override string unit => "chunk";
    public override string target => "0 B/chunk";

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

    public override void RunOnce()
    {
        var zone = spawner.zones[1 + next % 4];
        var template = zone.chunks[next++ % zone.chunks.Length];
        var chunk = spawner.pool.Take(run.runtime, template, new System.Numerics.Vector3(1000, 0, 0));
        spawner.pool.Give(run.runtime, chunk);
        if (next % 64 == 0) run.Step();
    }

    public override void Teardown() => run.Dispose();
}
