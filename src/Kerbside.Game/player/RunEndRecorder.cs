using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Enemies;

namespace Kerbside.Game.Player;

/// <summary>
/// Notes why the run ended, on the player: a fall into a gap or the sewer's water, a drop through
/// solid ground the rider stood on, or the cop after the rider's stumbles, with where each
/// happened. It only listens to the player's states and contacts and watches the ground
/// underfoot, so it changes nothing in the run.
/// </summary>
public sealed class RunEndRecorder : Component, IUpdatable
{
    // How far inside the ground's right end the feet must be for a lost footing to count as
    // dropping through it: running off the end leaves the feet past it.
    const float INSIDE_MARGIN = 0.1f;

    /// <summary>The run's end once it came, its distance the run's last from the frame after; null while the run goes on.</summary>
    public RunEnd? end { get; private set; }

    // Room for a run's stumbles up front, so the first ones allocate nothing in play.
    readonly List<RunStumble> stumbled = new(STUMBLES);

    const int STUMBLES = 32;
    PlayerController? player;
    Action? onStumble, onDead, onCaught;
    Action<CollisionData2D<IEnemy>>? onEnemy;
    string? contactName;
    Vector2 contactAt;
    long contactFrame = -1, stumbleFrame = -1;
    Bounds2 solidGround;
    // Where the feet last stood: the edge a fall went over.
    Vector2 lastFooting;
    bool wasOnSolid, droppedThrough, settled;

    protected override void OnStart()
    {
        KindsByFrame();
        player = GetComponent<PlayerController>();
        if (player == null) return;
        var s = player.states;
        onStumble = Stumbled;
        onDead = () => Ended(droppedThrough ? RunEndCause.ThroughGround
            : Flow.Game.zoneInfo?.currentZoneName == PlayerDead.SPLASH_ZONE ? RunEndCause.Splash : RunEndCause.Gap);
        onCaught = () => Ended(RunEndCause.Caught);
        onEnemy = Touched;
        s.damage.onEnterEvent += onStumble;
        s.dead.onEnterEvent += onDead;
        s.caught.onEnterEvent += onCaught;
        player.onEnemyEnter += onEnemy;
    }

    protected override void OnDestroy()
    {
        if (player == null) return;
        var s = player.states;
        s.damage.onEnterEvent -= onStumble;
        s.dead.onEnterEvent -= onDead;
        s.caught.onEnterEvent -= onCaught;
        player.onEnemyEnter -= onEnemy;
    }

    public void Update()
    {
        if (player == null) return;
        if (end != null)
        {
            // The frame the run ended in may still count a metre after the ending began; from then on the distance stands.
            if (!settled) end = end with { meters = Math.Max(end.meters, Meters()) };
            settled = true;
            return;
        }
        var mover = player.states.movement.character;
        var ground = mover.collisionState.groundCollider;
        if (mover.isGrounded && ground != null)
        {
            droppedThrough = false;
            lastFooting = player.position;
            wasOnSolid = !mover.oneWayPlatformMask.Contains(ground.gameObject.layer);
            if (wasOnSolid) solidGround = ground.bounds;
            return;
        }
        // Footing lost on solid ground, not by a jump, and not by running off its end.
        if (wasOnSolid && player.velocity.Y <= 0f && player.position.X < solidGround.max.X - INSIDE_MARGIN
            && player.position.X > solidGround.min.X && player.position.Y < solidGround.max.Y)
            droppedThrough = true;
        wasOnSolid = false;
    }

    // The stumble and the contact that caused it come in the same frame, in either order.
    void Touched(CollisionData2D<IEnemy> contact)
    {
        contactName = KindOf(contact.gameObject);
        var p = contact.gameObject.transform.position;
        contactAt = new Vector2(p.X, p.Y);
        contactFrame = runtime.time.frameCount;
        if (stumbleFrame == contactFrame && stumbled.Count > 0 && stumbled[^1].kind.Length == 0)
            stumbled[^1] = stumbled[^1] with { kind = contactName, where = contactAt };
    }

    void Stumbled()
    {
        stumbleFrame = runtime.time.frameCount;
        var known = contactFrame == stumbleFrame && contactName != null;
        stumbled.Add(new RunStumble(known ? contactName! : "", Meters(), known ? contactAt : player!.position));
    }

    static int Meters() => Flow.Game.score?.distance ?? 0;

    void Ended(RunEndCause cause)
    {
        if (end != null || player == null) return;
        var stumbles = new RunStumble[stumbled.Count];
        for (var i = 0; i < stumbles.Length; i++) stumbles[i] = stumbled[i] with { kind = NameOf(stumbled[i].kind) };
        // A fall is told by the edge it went over, a catch by where the cop took the rider.
        var where = cause == RunEndCause.Caught ? player.position : lastFooting;
        var chunk = Flow.Game.chunkSpawner?.ChunkNameAt(where.X) ?? "";
        end = new RunEnd(cause, Meters(), where, chunk, stumbles);
        onEnded?.Invoke(end);
    }

    /// <summary>Raised once, with the run's end, as the capture or the fall begins.</summary>
    public event Action<RunEnd>? onEnded;

    // Every frame an enemy shows, by the kind it belongs to: a chunk names its enemies freely
    // ("enemy 20"), their pictures say what they are.
    static Dictionary<string, string>? kindsByFrame;

    // Made when the first run starts, not at the first contact, which may come minutes in.
    static Dictionary<string, string> KindsByFrame()
    {
        if (kindsByFrame != null) return kindsByFrame;
        kindsByFrame = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kind in EnemyKind.all.Values)
            foreach (var frame in kind.frames.Concat(kind.hitFrames)) kindsByFrame.TryAdd(frame, kind.name);
        return kindsByFrame;
    }

    static string KindOf(SceneObject enemy)
    {
        var sprite = enemy.GetComponentInChildren<Engine.Graphics.SpriteRenderer>()?.sprite;
        return sprite != null && KindsByFrame().TryGetValue(sprite.name, out var name) ? name : enemy.name;
    }

    // Names are tidied only at the end, so a contact in play builds no string. "Rat (3)" is a rat.
    static string NameOf(string objectName)
    {
        var cut = objectName.IndexOf('(', StringComparison.Ordinal);
        var name = (cut >= 0 ? objectName[..cut] : objectName).Trim().ToLowerInvariant();
        return name.Length > 0 ? name : "something";
    }
}
