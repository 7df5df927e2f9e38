using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Enemies;
using Kerbside.Game.Input;
using Kerbside.Game.Player;
using Kerbside.Game.World;

namespace Kerbside.Fair;

/// <summary>What a plan does at one frame with the two buttons a player has.</summary>
public enum Move
{
    /// <summary>Jump held for this frame only: a jump, or a second jump in the air.</summary>
    Tap,

    /// <summary>Jump held from this frame until the rider lands again: a jump (or second jump) and a glide down.</summary>
    Hold,

    /// <summary>Lets go of a held jump: the glide ends here.</summary>
    Release,

    /// <summary>Dive pressed for this frame: drops through a platform or rail, or dives from the air.</summary>
    Dive,
}

/// <summary>One step of a plan: a move at a frame of the run, counted from its first frame.</summary>
public readonly record struct Step(int frame, Move move);

/// <summary>The rider after one frame, as the plan's next move needs to know it.</summary>
public readonly record struct Sample(float x, float y, float vy, bool grounded, bool canJump, bool canDive, bool diving, bool jumpHeld, bool diveHeld, float viewRight);

/// <summary>A chunk as one run laid it: where it starts and ends and the enemies on it.</summary>
public sealed class Laid
{
    public required string name;
    public required int index;
    public required float x0, x1;
    public readonly List<(SceneObject enemy, string key, float x)> enemies = new();
}

/// <summary>What ended a run short of the end of its pair, or what a move got past.</summary>
/// <param name="key">Names the hazard the same way in every run of a pair (its chunk and place), so two runs can tell whether they met the same one.</param>
/// <param name="kind">"hit" (an enemy or obstacle), "fall" (a gap, or the Sewer's water), "caught" or "stuck".</param>
/// <param name="frame">The frame it ended the run in.</param>
/// <param name="viewFrame">The first frame it was in view (the view's right edge past its left side); −1 when not a chunk's.</param>
/// <param name="x">Where it is along the street (an enemy where it was laid, a gap at its near edge).</param>
/// <param name="riderX">Where the rider was when it ended the run.</param>
public sealed record Hazard(string key, string kind, string what, string chunk, float xInChunk, int frame, int viewFrame, float x, float riderX);

/// <summary>
/// Plays a plan through the same touch buttons the bot uses and watches the run: every frame's
/// sample, the chunks laid, and the first hit, fall or catch, or the rider passing the end of the
/// pair.
/// </summary>
public sealed class Pilot : Component, ILateUpdatable, ITouchActionSource
{
    IReadOnlyList<Step> plan = [];
    int next;
    bool holding, holdSawAir, jumpNow, diveNow;
    PlayerController player = null!;
    ChunkSpawner spawner = null!;

    /// <summary>Frames played so far; the index of the frame being played.</summary>
    public int frame { get; private set; }

    public readonly List<Sample> log = new();
    public readonly List<Laid> laid = new();

    /// <summary>The end of the second chunk of the pair, once laid: passing it ends the run well.</summary>
    public float goal = float.PositiveInfinity;

    public Hazard? failure { get; private set; }
    public bool passed { get; private set; }
    public bool done => passed || failure != null;

    string? pendingKind;
    int pendingFrame;
    CollisionData2D<IEnemy>? contact;
    int contactFrame = -1;
    readonly List<IEnemy> found = new();

    /// <summary>Reads the last frame, after everything has moved and the camera is placed.</summary>
    public int lateOrder => Kerbside.Game.Core.LateOrder.READS_FRAME;

    public bool IsHeld(TouchAction action) => action == TouchAction.Jump ? jumpNow : diveNow;

    public void Begin(IReadOnlyList<Step> steps, PlayerController rider, ChunkSpawner chunks)
    {
        plan = steps;
        player = rider;
        spawner = chunks;
        var s = rider.states;
        s.damage.onEnterEvent += () => Fail("hit");
        s.dead.onEnterEvent += () => Fail("fall");
        s.caught.onEnterEvent += () => Fail("caught");
        rider.onEnemyEnter += c =>
        {
            contact = c;
            contactFrame = frame;
        };
        InputFeeder.RegisterTouchSource(this);
        Decide(0);
    }

    protected override void OnDisable() => InputFeeder.UnregisterTouchSource(this);

    void Fail(string kind)
    {
        if (pendingKind != null || done) return;
        pendingKind = kind;
        pendingFrame = frame;
    }

    public void LateUpdate()
    {
        if (done) return;
        var s = player.states;
        var logic = player.logic;
        var mover = s.movement.character;
        var ground = mover.collisionState.groundCollider;
        var onOneWay = ground != null && mover.oneWayPlatformMask.Contains(ground.gameObject.layer);
        var cam = Kerbside.Game.Flow.Game.camera!.states.cam;
        var feet = player.position;
        log.Add(new Sample(feet.X, feet.Y, s.movement.velocity.Y, logic.isGrounded, logic.allowJump && logic.allowInput,
            logic.allowDive && logic.allowInput && (!logic.isGrounded || onOneWay), s.dive.active, jumpNow, diveNow, cam.GetX(AnchorPoint.Right)));
        NoteLaid();

        if (pendingKind != null) failure = Describe(pendingKind, pendingFrame);
        else if (goal < float.PositiveInfinity && feet.X > goal) passed = true;
        else if (frame >= 120 && feet.X - log[frame - 120].x < 1f) failure = Describe("stuck", frame);
        frame++;
        if (!done) Decide(frame);
    }

    // What the buttons do in frame n, from the plan and the rider after frame n − 1.
    void Decide(int n)
    {
        jumpNow = false;
        diveNow = false;
        var before = n > 0 ? log[n - 1] : default;
        if (holding)
        {
            if (!before.grounded) holdSawAir = true;
            else if (holdSawAir) holding = false;
        }
        if (next < plan.Count && plan[next].frame == n)
        {
            switch (plan[next].move)
            {
                case Move.Tap:
                    jumpNow = true;
                    break;
                case Move.Hold:
                    holding = true;
                    holdSawAir = false;
                    break;
                case Move.Release:
                    holding = false;
                    break;
                case Move.Dive:
                    diveNow = true;
                    break;
            }
            next++;
        }
        jumpNow |= holding;
    }

    void NoteLaid()
    {
        var queue = spawner.destroyQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            var chunk = queue[i].chunk;
            var known = false;
            foreach (var l in laid)
                if (l.x0 == chunk.transform.position.X)
                {
                    known = true;
                    break;
                }
            if (known) continue;
            var w = chunk.GetComponent<Chunk>()?.chunkWidth ?? 0;
            var entry = new Laid { name = chunk.name, index = laid.Count, x0 = chunk.transform.position.X, x1 = chunk.transform.position.X + w };
            found.Clear();
            chunk.GetComponentsInChildren(found, includeInactive: true);
            for (var e = 0; e < found.Count; e++)
                if (found[e] is Component c)
                    entry.enemies.Add((c.gameObject, $"{entry.index}:{entry.name}:{e}", LeftOf(c.gameObject)));
            laid.Add(entry);
            // The pair is the first two chunks laid.
            if (entry.index == 1) goal = entry.x1 + 1f;
        }
    }

    static float LeftOf(SceneObject o)
    {
        var min = float.PositiveInfinity;
        var colliders = new List<Kerbside.Engine.Physics.Collider2D>();
        o.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) min = MathF.Min(min, c.bounds.min.X);
        return float.IsPositiveInfinity(min) ? o.transform.position.X : min;
    }

    Hazard Describe(string kind, int at)
    {
        var feet = player.position;
        switch (kind)
        {
            case "hit" when contact is { } c && contactFrame == at:
                foreach (var l in laid)
                    foreach (var (enemy, key, x) in l.enemies)
                        if (IsOrUnder(c.collider.gameObject, enemy))
                            return At(key, kind, KindOf(enemy), x, at);
                return new Hazard("hit:" + c.collider.gameObject.name, kind, c.collider.gameObject.name, "", 0, at, -1, feet.X, feet.X);
            case "fall":
                {
                    // The gap's near edge: the last street behind where the rider went down.
                    var mask = player.states.movement.character.platformMask;
                    var street = spawner.spawnY + 3f;
                    var x = feet.X;
                    for (var i = 0; i < 200; i++, x -= 0.25f)
                        if (runtime.physics.Raycast(new Vector2(x, street + 0.25f), -Vector2.UnitY, 1f, mask)) break;
                    return At("gap", kind, Kerbside.Game.Flow.Game.zoneInfo?.currentZoneName == PlayerDead.SPLASH_ZONE ? "water" : "gap", x, at);
                }
            case "stuck":
                return At("wall", kind, "wall", feet.X + 0.5f, at);
            default:
                return At("cop", kind, "the cop", feet.X, at);
        }
    }

    // A hazard of the chunk under x, named by its place in that chunk.
    Hazard At(string key, string kind, string what, float x, int at)
    {
        var chunk = "";
        var inChunk = x;
        foreach (var l in laid)
            if (x >= l.x0 && x < l.x1)
            {
                chunk = l.name;
                inChunk = x - l.x0;
                if (key is "gap" or "wall") key = $"{key}:{l.index}:{MathF.Round(inChunk * 2f) / 2f}";
                break;
            }
        var view = -1;
        for (var f = 0; f < log.Count; f++)
            if (log[f].viewRight >= x)
            {
                view = f;
                break;
            }
        return new Hazard(key, kind, what, chunk, inChunk, at, chunk.Length > 0 ? view : -1, x, player.position.X);
    }

    // What an enemy is, by the frame it shows (a chunk names its enemies freely: "Enemy 20").
    static string KindOf(SceneObject enemy)
    {
        var sprite = enemy.GetComponentInChildren<Kerbside.Engine.Graphics.SpriteRenderer>(includeInactive: true)?.sprite;
        if (sprite != null)
            foreach (var kind in EnemyKind.all.Values)
                if (kind.frames.Contains(sprite.name) || kind.hitFrames.Contains(sprite.name)) return kind.name;
        return enemy.name;
    }

    static bool IsOrUnder(SceneObject o, SceneObject root)
    {
        for (var t = o; t != null; t = t.parent)
            if (t == root) return true;
        return false;
    }
}
