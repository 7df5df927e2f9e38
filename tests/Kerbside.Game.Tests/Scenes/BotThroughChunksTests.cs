using Kerbside.Engine.Core;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Player;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// The content check that matters most: the bot plays every chunk of every zone, in a different
/// order per seed, at the tuned top speed and at the speed ramp's cap, and never falls out nor is
/// caught by the cop. A chunk it cannot pass is a content fault.
/// </summary>
public class BotThroughChunksTests : WorldTest
{
    public static TheoryData<string, int, string> ZonesAndSeeds()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var zone in new[] { "Downtown", "Sewer", "Harbour", "Rooftops" })
            foreach (var seed in new[] { 1, 2, 3 })
                foreach (var speed in new[] { "tuned", "capped" })
                    data.Add(zone, seed, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(ZonesAndSeeds))]
    public void The_bot_runs_through_every_chunk_of_a_zone_without_falling_out(string zoneName, int seed, string topSpeed)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(seed);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);

        var spawner = Flow.Game.chunkSpawner!;
        var index = Array.FindIndex(spawner.zones, z => z.name == zoneName);
        var source = spawner.zones[index];
        var order = source.chunks.ToArray();
        var shuffle = new GameRandom(seed);
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = shuffle.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        // Every chunk once, in this seed's order; then the zone ends.
        var played = new ZoneObject(source.name) { startChunk = source.startChunk, safeChunk = source.safeChunk, chunks = order, isSequencial = true };
        var zones = spawner.zones.ToArray();
        zones[index] = played;
        spawner.zones = zones;
        spawner.currentZone = index;

        var bot = run.runtime.CreateObject("Bot");
        bot.AddComponent<BotInput>();

        var player = Flow.Game.player!;
        // The far end of the speed ramp at once: every chunk may come round again at the cap.
        if (topSpeed == "capped")
        {
            var ramp = PlayerTuning.builtIn.speedRamp;
            player.states.motor.ramp = ramp with { fromMetres = -1f, perMetre = 1000f };
        }
        var fell = -1f;
        player.states.dead.onEnterEvent += () => fell = player.position.X;
        var caughtAt = -1f;
        var stumbles = new List<float>();
        player.states.damage.onEnterEvent += () => stumbles.Add(player.position.X);
        player.states.caught.onEnterEvent += () => caughtAt = player.position.X;
        var frames = run.StepUntil(() => spawner.currentZone != index || fell >= 0 || caughtAt >= 0, maxFrames: 60 * 120, $"the bot to finish {zoneName}");
        var hit = spawner.destroyQueue.FirstOrDefault(d => d.chunk.position.X <= fell && fell < d.requiredX);
        var chunkAt = hit.chunk == null ? "?" : $"{hit.chunk.name} at {fell - hit.chunk.position.X:F1} of {hit.requiredX - hit.chunk.position.X:F0}";
        Assert.True(caughtAt < 0, $"the cop caught the bot in {zoneName} at x {caughtAt:F1} after {frames} frames; stumbles at x {string.Join(", ", stumbles.Select(x => x.ToString("F1")))}; order {string.Join(", ", order.Select(c => c.name))}");
        Assert.True(fell < 0, $"the bot fell out of {zoneName} at x {fell:F1} (near chunk '{chunkAt}') after {frames} frames; order {string.Join(", ", order.Select(c => c.name))}");
    }
}
