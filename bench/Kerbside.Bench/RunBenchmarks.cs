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
        run.Step(SETTLE_FRAMES);
        runPlayer = Kerbside.Game.Flow.Game.player;
    }

    long frames, allocatingFrames, spawnFrames, endedRuns;
    object? runPlayer;
    int settling;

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
        if (settling > 0 || player == null || player.logic == null || player.logic.isDead || Kerbside.Game.Flow.Game.gameOver?.active == true)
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
        // Which frames allocate: those that clone or remove a chunk, or others too.
        Console.WriteLine($"  ({frames} frames of steady play, {allocatingFrames} allocated, {spawnFrames} of them spawned or removed a chunk; {endedRuns} runs ended, {excludedOps} frames of ending and restarting left out)");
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
