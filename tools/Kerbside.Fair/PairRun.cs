using System.Reflection;
using Kerbside.Engine.Core;
using Kerbside.Engine.Testing;
using Kerbside.Game.Player;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Fair;

/// <summary>One pair to ride: the zone, the two chunks in order, the top speed and whether the double jump is on.</summary>
public readonly record struct Job(string zone, string first, string second, float speed, bool doubleJump)
{
    public override string ToString() =>
        FormattableString.Invariant($"{zone}: {first} then {second} at {speed:0.##} u/s{(doubleJump ? " with the double jump" : "")}");
}

/// <summary>How one play of a plan ended.</summary>
public sealed record Outcome(bool passed, Hazard? failure, Sample[] log, string[] chunks);

/// <summary>
/// Rides pairs of chunks in the real game scene, as often as asked, each time from the same
/// start: the street a run starts on, then the pair, then the zone ends. Every play reloads the scene
/// with both random sources set back to the same seed, so the frames before a plan's first
/// difference are the same in every play.
/// </summary>
public sealed class PairRun : IDisposable
{
    const int SEED = 7;
    const int MAX_FRAMES = 60 * 60;

    readonly SceneRunner run = new(SEED);

    // One runtime for every pair a process rides: its chunks stay in the kept pool between
    // plays, as they do between a run and its retry, and are laid again renewed.
    public PairRun() => GameScenes.Register(run.runtime);

    public Outcome Play(Job job, IReadOnlyList<Step> plan)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        run.runtime.random.Reseed(SEED);
        run.runtime.cosmeticRandom.Reseed(unchecked(SEED * 31 + 7));
        run.runtime.scenes.LoadNow(GameScenes.GAME);

        var spawner = Kerbside.Game.Flow.Game.chunkSpawner!;
        var index = Array.FindIndex(spawner.zones, z => z.name == job.zone);
        if (index < 0) throw new ArgumentException($"no zone named '{job.zone}'");
        var source = spawner.zones[index];
        var pair = new ZoneObject(source.name)
        {
            // No start chunk: the pair follows the street the run starts on, laid as the view
            // first moves, so the rider meets it at full speed with the view already following.
            startChunk = null,
            safeChunk = source.safeChunk,
            chunks = [Find(source, job.first), Find(source, job.second)],
            isSequencial = true,
        };
        // The other zones lay nothing in a pair's ride (it ends with the zone): left empty, the
        // run is set up without renewing their chunks' spares, a third of each play's time.
        var zones = spawner.zones.Select(z => new ZoneObject(z.name)).ToArray();
        zones[index] = pair;
        spawner.zones = zones;
        spawner.currentZone = index;

        var player = Kerbside.Game.Flow.Game.player!;
        SetTopSpeed(player, job.speed);
        if (job.doubleJump) GiveDoubleJump(player);

        var pilot = run.runtime.CreateObject("Pilot").AddComponent<Pilot>();
        pilot.Begin(plan, player, spawner);
        for (var i = 0; i < MAX_FRAMES && !pilot.done; i++) run.runtime.Step();
        var failure = pilot.failure ?? (pilot.passed ? null : new Hazard("time", "stuck", "no end within a minute", "", 0, pilot.frame, -1, player.position.X, player.position.X));
        return new Outcome(pilot.passed, failure, [.. pilot.log], [.. pilot.laid.Select(l => l.name)]);
    }

    static Kerbside.Engine.Objects.SceneObject Find(ZoneObject zone, string name) =>
        zone.chunks.Append(zone.safeChunk).Append(zone.startChunk).FirstOrDefault(c => c != null && ChunkName(c.name) == ChunkName(name)) ?? throw new ArgumentException($"no chunk '{name}' in {zone.name}");

    // The motor raises its top speed with the run's distance from the tuned one (never lower):
    // a ramp that is at the speed asked for from the first metre holds the ride at that speed,
    // and boosts still scale from it.
    static void SetTopSpeed(PlayerController player, float speed)
    {
        var motor = player.states.motor;
        motor.ramp = new SpeedRamp(-1f, 1000f, speed);
        var s = motor.speed;
        s.maxSpeed = speed;
        motor.speed = s;
    }

    // As the power-up gives it for the whole run: every jump leaves the second one ready.
    static void GiveDoubleJump(PlayerController player)
    {
        var jump = player.states.jump;
        jump.canDoubleJump = true;
        typeof(PlayerJump).GetProperty(nameof(PlayerJump._canDoubleJump), BindingFlags.Instance | BindingFlags.Public)!.SetValue(jump, true);
    }

    /// <summary>A chunk's name without the map's extension, as the tables show it.</summary>
    public static string ChunkName(string name) => Path.GetFileNameWithoutExtension(name);

    public void Dispose() => run.Dispose();
}
