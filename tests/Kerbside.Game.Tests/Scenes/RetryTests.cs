using System.Globalization;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// A retry lays the chunks the last run left, renewed, instead of cloning them again: the run it
/// starts must be the run a fresh pool would have given, frame for frame.
/// </summary>
public class RetryTests : WorldTest
{
    const int FIRST_RUN = 60 * 45;
    const int SECOND_RUN = 60 * 75;
    const int EVERY = 60 * 5;

    // The bot plays a run, then the run is retried; with `keep` off the pool is thrown away
    // first, so the second run clones every chunk as a first run does.
    static (List<string> states, int clonedByRetry) Play(int seed, bool keep)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        SaveDataChallenges.Clear();
        SaveDataScores.Clear();
        using var run = new SceneRunner(seed);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        run.runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();
        run.Step(FIRST_RUN);

        var pool = Flow.Game.chunkSpawner.pool;
        if (!keep) pool.Release(run.runtime);
        var cloned = pool.clonedCount;
        Flow.Game.gameManager!.ReloadScene();
        var states = new List<string>();
        for (var i = 0; i < SECOND_RUN; i += EVERY)
        {
            run.Step(EVERY);
            states.Add(State(run, withRandom: false));
        }
        states.Add(State(run, withRandom: true));
        return (states, pool.clonedCount - cloned);
    }

    // The run in exact terms: counts, the rider's float bits, the street laid and, last of all,
    // where the seeded source stands.
    static string State(SceneRunner run, bool withRandom)
    {
        var inv = CultureInfo.InvariantCulture;
        var score = Flow.Game.score;
        var player = Flow.Game.player.transform.position;
        var spawner = Flow.Game.chunkSpawner;
        var laid = string.Join(" ", spawner.destroyQueue.Select(q => q.chunk.name + "@" + BitConverter.SingleToUInt32Bits(q.chunk.transform.position.X).ToString("x8", inv)));
        var state = string.Format(inv, "frame {0}: score {1}, metres {2}, coins {3}, rider {4:x8} {5:x8}, zone {6}, contacts {7}, laid {8}",
            run.frame, score.score, score.distance, score.coins,
            BitConverter.SingleToUInt32Bits(player.X), BitConverter.SingleToUInt32Bits(player.Y),
            spawner.currentZoneName, run.runtime.physics.contactCount, laid);
        state += ", drawn " + Drawn(run);
        return withRandom ? state + string.Format(inv, ", next random {0:x8}", run.runtime.random.NextUInt()) : state;
    }

    // The picture as sent to the screen, in drawing order: ties between a chunk's sprites and the
    // scene's are settled by creation, so a kept chunk must draw where a new one would.
    static string Drawn(SceneRunner run)
    {
        var recorder = new Engine.Testing.RecordingRenderBackend();
        run.runtime.graphics.Render(recorder);
        var hash = new HashCode();
        foreach (var q in recorder.quads)
        {
            hash.Add(q.texture.name);
            hash.Add(q.source);
            hash.Add(q.corners.topLeft);
            hash.Add(q.corners.bottomRight);
            hash.Add(q.tint);
        }
        return recorder.quads.Count.ToString(CultureInfo.InvariantCulture) + " quads " + hash.ToHashCode().ToString("x8", CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void A_retried_run_on_kept_chunks_plays_as_one_on_chunks_cloned_afresh(int seed)
    {
        var (fresh, clonedFresh) = Play(seed, keep: false);
        var (kept, clonedKept) = Play(seed, keep: true);

        Assert.True(clonedFresh > 0);
        Assert.Equal(0, clonedKept);
        Assert.Equal(fresh.Count, kept.Count);
        // One checkpoint at a time, so a failure shows the first one that strayed, in full.
        for (var i = 0; i < fresh.Count; i++) Assert.Equal(fresh[i], kept[i]);
    }
}
