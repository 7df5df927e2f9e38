using System.Globalization;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// A retry lays the chunks and effects the last run left, renewed, instead of cloning them again:
/// the run it starts must be the first run of its seed, frame for frame.
/// </summary>
public class RetryTests : WorldTest
{
    // The run before the retry, the run compared, and how often it is compared.
    const int BEFORE = 60 * 45;
    const int RUN = 60 * 75;
    const int EVERY = 60 * 5;

    // The run in exact terms: counts, the rider's float bits, the street laid and, last of all,
    // where the seeded source stands.
    static string State(SceneRunner run, long frame, bool withRandom)
    {
        var inv = CultureInfo.InvariantCulture;
        var score = Flow.Game.score!;
        var player = Flow.Game.player!.transform.position;
        var spawner = Flow.Game.chunkSpawner!;
        var laid = string.Join(" ", spawner.destroyQueue.Select(q => q.chunk.name + "@" + BitConverter.SingleToUInt32Bits(q.chunk.transform.position.X).ToString("x8", inv)));
        var state = string.Format(inv, "frame +{0}: score {1}, metres {2}, coins {3}, rider {4:x8} {5:x8}, zone {6}, contacts {7}, laid {8}",
            frame, score.score, score.distance, score.coins,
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

    // The run from its first frame, as a process that starts on it plays it; or, with `retried`,
    // loaded again after a run of another seed, with the random sources set back to this seed's
    // start first: everything the last run left (kept chunks, effects, grid cells) must not show.
    static (List<string> states, int cloned) FromTheStart(int seed, bool retried)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        SaveDataChallenges.Clear();
        SaveDataScores.Clear();
        using var run = new SceneRunner(retried ? seed + 1000 : seed);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        run.runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();
        if (retried)
        {
            run.Step(BEFORE);
            // What the last run earned toward the challenges is the player's to keep, but a
            // challenge it completed would not pop its toast again where the first run pops it.
            // The keeper saves its page as it goes, so it goes first; then the pages start afresh.
            if (Flow.Game.challenges is { } challenges) run.runtime.Destroy(challenges.gameObject);
            run.Step();
            SaveDataChallenges.Clear();
            Kerbside.Game.Progression.Challenges.Use(null);
            SaveDataGame.data.tutorial = false;
            run.runtime.random.Reseed(seed);
            run.runtime.cosmeticRandom.Reseed(unchecked(seed * 31 + 7));
            run.runtime.scenes.LoadNow(GameScenes.GAME);
        }
        var pool = Flow.Game.chunkSpawner!.pool;
        var cloned = pool.clonedCount;
        var start = run.frame;
        var states = new List<string>();
        for (var i = 0; i < RUN; i += EVERY)
        {
            run.Step(EVERY);
            // Frames counted from the run's start: the retried one began later in the process.
            states.Add(State(run, run.frame - start, withRandom: i + EVERY >= RUN));
        }
        return (states, pool.clonedCount - cloned);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void A_retried_run_plays_as_the_first_run_of_its_seed(int seed)
    {
        var (first, clonedFirst) = FromTheStart(seed, retried: false);
        var (retried, clonedRetried) = FromTheStart(seed, retried: true);

        // The first run makes its chunks as it starts; the retry lays the ones the last run left.
        Assert.True(clonedFirst > 0);
        Assert.Equal(0, clonedRetried);
        Assert.Equal(first.Count, retried.Count);
        for (var i = 0; i < first.Count; i++) Assert.Equal(first[i], retried[i]);
    }
}
