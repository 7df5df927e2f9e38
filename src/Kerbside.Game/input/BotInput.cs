using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Input;

/// <summary>
/// Plays the game through the same actions a person uses: it holds the jump and dive buttons
/// as a touch source, deciding late in each frame from look-ahead rays what to hold in the
/// next. It jumps gaps, walls, coins overhead and enemies coming at it (it clears them or lands
/// on them), glides over long drops, double-jumps when a glide will not reach, and dives off a
/// platform when a wall blocks it.
/// </summary>
public sealed class BotInput : Component, ILateUpdatable, ITouchActionSource
{
    /// <summary>Physics layer of pickups (coins, tags, arrows).</summary>
    public int pickupLayer = 9;

    /// <summary>Jumps and dives decided so far (diagnostics, tests).</summary>
    public int jumps, dives;

    /// <summary>Presses Play and Retry between runs.</summary>
    public readonly BotMenus menus = new();

    bool holdJump, holdDive, releaseNext;
    int cooldown;
    readonly List<Engine.Physics.Collider2D> seen = new();

    /// <summary>Seconds before touching an enemy at which the bot takes off: airborne at the contact, or over it.</summary>
    public float enemyLead = 0.2f;

    // The tutorial's prompt being shown, if any: the bot answers it as asked.
    Pickups.TutorialTrigger.Type? prompt;
    Action<Pickups.TutorialTrigger.Type>? onPrompt;
    Action? onPromptDone;

    protected override void OnCreate()
    {
        onPrompt = t => prompt = t;
        onPromptDone = () => prompt = null;
    }

    protected override void OnEnable()
    {
        InputFeeder.RegisterTouchSource(this);
        Pickups.TutorialTrigger.onTrigger += onPrompt;
        Pickups.TutorialTrigger.onComplete += onPromptDone;
    }

    protected override void OnDisable()
    {
        InputFeeder.UnregisterTouchSource(this);
        Pickups.TutorialTrigger.onTrigger -= onPrompt;
        Pickups.TutorialTrigger.onComplete -= onPromptDone;
    }

    public bool IsHeld(TouchAction action) => action == TouchAction.Jump ? holdJump : holdDive;

    /// <summary>Decides on the frame as it ends, after everything has moved.</summary>
    public int lateOrder => LateOrder.READS_FRAME;

    public void LateUpdate()
    {
        menus.Tick();
        var wasDiving = holdDive;
        holdDive = false;
        if (prompt is { } asked)
        {
            AnswerPrompt(asked, wasDiving);
            return;
        }
        var player = Flow.Game.player;
        if (player == null || player.isSuspended || player.logic == null || player.logic.isDead)
        {
            holdJump = false;
            return;
        }
        if (cooldown > 0) cooldown--;
        // A press needs a released frame before the next one.
        if (releaseNext)
        {
            holdJump = false;
            releaseNext = false;
            return;
        }

        var mover = player.states.movement.character;
        var physics = runtime.physics;
        LayerMask ground = mover.platformMask | mover.oneWayPlatformMask;
        LayerMask solid = new(mover.platformMask.value & ~mover.oneWayPlatformMask.value);
        var feet = player.position;
        var v = player.velocity;
        var speed = MathF.Max(v.X, 2f);
        var grounded = player.isGrounded;

        if (grounded)
        {
            holdJump = false;
            // Close to the edge: a late take-off carries a jump or a glide furthest.
            var ahead = speed * 0.08f + 0.5f;
            var gap = !physics.Raycast(new Vector2(feet.X + ahead, feet.Y + 0.5f), -Vector2.UnitY, 3f, ground);
            var wall = physics.Raycast(new Vector2(feet.X + 0.3f, feet.Y + 0.3f), Vector2.UnitX, speed * 0.25f + 0.8f, solid)
                    || physics.Raycast(new Vector2(feet.X + 0.3f, feet.Y + 1.2f), Vector2.UnitX, speed * 0.25f + 0.8f, solid);
            // A hop for coins overhead, or over an enemy, only where the street goes on under the
            // landing: a hop taken short of a gap spends the jump the gap needs, and a stumble
            // costs less than a fall.
            var landing = speed * 0.72f;
            // The street must also go on a little past the landing, room to take off again for a
            // gap there (landing right at an edge leaves no time for the next jump).
            var streetUnderHop = physics.Raycast(new Vector2(feet.X + landing, feet.Y + 0.5f), -Vector2.UnitY, 3f, ground)
                && physics.Raycast(new Vector2(feet.X + landing * 0.5f, feet.Y + 0.5f), -Vector2.UnitY, 3f, ground)
                && physics.Raycast(new Vector2(feet.X + landing + speed * 0.35f, feet.Y + 0.5f), -Vector2.UnitY, 3f, ground);
            var coinsOverhead = streetUnderHop && physics.OverlapCircle(new Vector2(feet.X + speed * 0.35f, feet.Y + 2.6f), 1.1f, LayerMask.Of(pickupLayer)) != null;
            var onPlatform = mover.collisionState.ground != null && mover.oneWayPlatformMask.Contains(mover.collisionState.ground.sceneObject.layer);
            if (onPlatform && wall && player.logic.allowDive)
            {
                holdDive = true;
                dives++;
                cooldown = 10;
            }
            else if ((gap || wall || coinsOverhead) && cooldown == 0) Press();
            else if (streetUnderHop && EnemyAhead(feet, speed)) Press();
            return;
        }

        // In the air: glide over a long drop, and use a second jump when even that may not reach.
        var below = physics.Raycast(new Vector2(feet.X + speed * 0.3f, feet.Y), -Vector2.UnitY, 6f, ground);
        // Street just under the board: land on it and jump the gap from its edge, rather than
        // glide off low and short.
        var landingNow = physics.Raycast(feet, -Vector2.UnitY, 1.2f, ground);
        var farBelow = physics.Raycast(new Vector2(feet.X + speed * 0.7f, feet.Y), -Vector2.UnitY, 10f, ground);
        if (v.Y < 0 && !below && !landingNow)
        {
            if (!farBelow && player.logic.allowJump && cooldown == 0 && !holdJump) Press();
            else holdJump = true;
        }
        else if (v.Y < 0) holdJump = false;
    }

    // An enemy, hazard or balloon in the rider's way that it reaches within the lead time; a hit
    // on the ground stumbles, one in the air bounces, so the bot is in the air by then.
    bool EnemyAhead(Vector2 feet, float speed)
    {
        seen.Clear();
        var reach = speed * 0.6f + 8f;
        // From a little below the feet (a balloon aimed low still clips the board) to above the head.
        var center = new Vector2(feet.X + 0.4f + reach * 0.5f, feet.Y + 0.85f);
        runtime.physics.OverlapBox(center, new Vector2(reach, 2.5f), 0f, LayerMask.Of(pickupLayer), seen);
        var soonest = float.MaxValue;
        for (var i = 0; i < seen.Count; i++)
        {
            var c = seen[i];
            var o = c.gameObject;
            if (o.GetComponent<Enemies.IEnemy>() == null) continue;
            var vx = o.GetComponent<Enemies.EnemyBase>() is { } e ? e.velocity.X
                : o.GetComponent<Enemies.WaterBalloon>() is { } b ? b.velocity.X : 0f;
            var closing = speed - vx;
            if (closing <= 0.1f) continue;
            var t = (c.bounds.min.X - (feet.X + 0.4f)) / closing;
            if (t < soonest) soonest = t;
        }
        seen.Clear();
        return soonest <= enemyLead;
    }

    void AnswerPrompt(Pickups.TutorialTrigger.Type asked, bool wasDiving)
    {
        switch (asked)
        {
            case Pickups.TutorialTrigger.Type.Dive:
                // A press needs a released frame first.
                holdDive = !wasDiving;
                holdJump = false;
                break;
            case Pickups.TutorialTrigger.Type.Jump:
                holdJump = !holdJump;
                break;
            default:
                holdJump = true;
                break;
        }
    }

    void Press()
    {
        holdJump = true;
        releaseNext = true;
        jumps++;
        cooldown = 8;
    }
}
