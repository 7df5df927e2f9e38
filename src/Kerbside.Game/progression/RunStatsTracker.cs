using Kerbside.Engine.Objects;
using Kerbside.Game.Player;
using Kerbside.Game.World;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Progression;

/// <summary>
/// Counts, on the player, what the run adds to the stats: its bounces and each chunk whose right
/// end the rider passed. It only reads the run, so it changes nothing in it; its counts are
/// handed over once, when the run is banked (<see cref="Flow.RunSettlement"/>).
/// </summary>
public sealed class RunStatsTracker : Component, IUpdatable
{
    // Room for a long run's chunk names up front, so counting allocates nothing in play.
    const int CHUNK_ROOM = 64;

    readonly Dictionary<string, int> passed = new(CHUNK_ROOM, StringComparer.Ordinal);
    PlayerController? player;
    RunEndRecorder? ending;
    Action<BounceType>? onBounce;
    int bounces;
    // The right end of the last chunk passed: chunks are laid left to right, so the next one ends further on.
    float passedTo = float.NegativeInfinity;

    protected override void OnStart()
    {
        player = GetComponent<PlayerController>();
        ending = GetComponent<RunEndRecorder>();
        if (player == null) return;
        onBounce = _ => bounces++;
        player.onBounce += onBounce;
    }

    protected override void OnDestroy()
    {
        if (player != null) player.onBounce -= onBounce;
    }

    public void Update()
    {
        if (player == null || Flow.Game.chunkSpawner is not { } spawner) return;
        if (ending?.end != null) return;
        var x = player.position.X;
        var laid = spawner.destroyQueue;
        for (var i = 0; i < laid.Count; i++)
        {
            var (chunk, right) = laid[i];
            if (right <= passedTo || right > x) continue;
            var name = ChunkSpawner.NameOf(chunk);
            passed[name] = passed.GetValueOrDefault(name) + 1;
            passedTo = right;
        }
    }

    /// <summary>What the run adds to the stats, with the coins it banked.</summary>
    public RunTally Tally(int coins)
    {
        return new RunTally(Flow.Game.score?.distance ?? 0, coins, bounces, new Dictionary<string, int>(passed, StringComparer.Ordinal), ending?.end?.chunk ?? "");
    }
}
