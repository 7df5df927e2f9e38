using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Enemies;

/// <summary>
/// The pursuer on a jetpack, parked out of sight left of the view. The player's first stumble
/// brings it in as a warning; a second one while the warning lasts makes it dash in and carry
/// the player off (a patient cop, an assist, forgives <see cref="patience"/> stumbles of its
/// warning first). A boost, or ten seconds without another stumble, sends it away.
/// </summary>
public sealed class ChaserCop : EnemyBase, ILateUpdatable
{
    /// <summary>The cop's phases.</summary>
    public sealed class States
    {
        public States(ChaserCop parent)
        {
            catchPlayer = new Catch(parent);
            caught = new Caught(parent);
            exit = new ExitState(parent);
            idle = new Idle(parent);
            warning = new Warning(parent);
        }

        public readonly Catch catchPlayer;
        public readonly Caught caught;
        public readonly ExitState exit;
        public readonly Idle idle;
        public readonly Warning warning;
    }

    /// <summary>Parked out of sight.</summary>
    public sealed class Idle : State<ChaserCop>
    {
        public Idle(ChaserCop parent) : base(parent) { }

        public override void Enter()
        {
            parent.ShowSprite(false);
            base.Enter();
        }
    }

    /// <summary>Slides in behind the player and rides along with the view's left edge.</summary>
    public sealed class Warning : State<ChaserCop>
    {
        public Warning(ChaserCop parent) : base(parent) { }

        public float activeTime;

        /// <summary>Stumbles forgiven during this warning.</summary>
        public int forgiven;

        public override void Enter()
        {
            activeTime = 0f;
            forgiven = 0;
            parent.position = new Vector2(parent.idleX, CopTargets.PlayerPosition(parent.player).Y);
            parent.ShowSprite(true);
            AudioClipManager.Play(Sounds.Enemy_ChaserCop);
            parent.StartLoop();
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            activeTime += dt;
            var y = Lerp(parent.position.Y, parent.playerHeight, dt * parent.verticalFollowSpeed);
            parent.position = new Vector2(Lerp(parent.idleX, parent.targetX, activeTime), y);
            base.Update();
        }

        /// <summary>The warning has run out.</summary>
        public bool CheckComplete() => activeTime > WARNING_TIME;
    }

    /// <summary>Dashes at the player and, once level with it, grabs it.</summary>
    public sealed class Catch : State<ChaserCop>
    {
        public Catch(ChaserCop parent) : base(parent) { }

        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            activeTime += dt;
            var height = parent.playerHeight;
            var x = Lerp(parent.targetX, CopTargets.PlayerPosition(parent.player).X, activeTime * 3f);
            var y = Lerp(parent.position.Y, height, dt * parent.verticalFollowSpeed * 2f);
            parent.position = new Vector2(x, y);
            if (activeTime > CATCH_TIME && MathF.Abs(y - height) < 0.25f)
                parent.stateMachine.SetState(parent.states.caught);
            base.Update();
        }
    }

    /// <summary>Carries the player up and away out of the view's top-right corner.</summary>
    public sealed class Caught : State<ChaserCop>
    {
        public Caught(ChaserCop parent) : base(parent) { }

        public override void Enter()
        {
            parent.player?.states.caught.Activate();
            base.Enter();
        }

        public override void Update()
        {
            var cam = Flow.Game.camera?.states.cam;
            if (cam != null)
            {
                var goal = cam.GetPoint(AnchorPoint.TopRight) + new Vector2(0f, 10f);
                var from = parent.position;
                var gap = goal - from;
                var most = CARRY_SPEED * parent.deltaTime;
                parent.position = gap.Length() <= most ? goal : from + Vector2.Normalize(gap) * most;
            }
            if (parent.player != null) parent.player.position = parent.position + parent.playerCaughtPosition;
            base.Update();
        }
    }

    /// <summary>Slides back out of the view.</summary>
    public sealed class ExitState : State<ChaserCop>
    {
        public ExitState(ChaserCop parent) : base(parent) { }

        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            base.Enter();
        }

        public override void Update()
        {
            activeTime += parent.deltaTime;
            parent.position = new Vector2(Lerp(parent.targetX, parent.idleX, activeTime), parent.position.Y);
            base.Update();
        }

        public override void Exit()
        {
            parent.StopLoop();
            base.Exit();
        }

        /// <summary>Out of sight again.</summary>
        public bool CheckComplete() => activeTime > EXIT_TIME;
    }

    /// <summary>Seconds of warning a second stumble must fall within.</summary>
    public const float WARNING_TIME = 10f;

    /// <summary>Seconds of dash before the grab can happen.</summary>
    public const float CATCH_TIME = 0.33f;

    /// <summary>Seconds to leave the view.</summary>
    public const float EXIT_TIME = 1f;

    /// <summary>Units per second at which the cop carries the player off.</summary>
    public const float CARRY_SPEED = 20f;

    /// <summary>How far outside the view's left edge it parks.</summary>
    public const float EDGE_OFFSET = 5f;

    /// <summary>
    /// How far inside the view's left edge it rides: behind the rider, whom the camera keeps
    /// four units in, so the warning reads as a pursuer rather than a catch.
    /// </summary>
    public const float RIDE_OFFSET = 2f;

    /// <summary>Stumbles a warning forgives before the next one brings the catch; the run's assist sets it.</summary>
    public int patience;

    /// <summary>Rate at which it eases towards the player's height.</summary>
    public float verticalFollowSpeed = 4f;

    /// <summary>The player's offset from the cop while carried.</summary>
    public Vector2 playerCaughtPosition = new(0.5f, -1.6f);

    // Kept, not held raw: a channel another sound took over is no longer the loop's to stop.
    KeptSound jetpack;

    /// <summary>The jetpack loop's channel while it plays.</summary>
    public AudioChannel? loopSource => jetpack.isPlaying ? jetpack.channel : null;

    /// <summary>The cop's phases; made by its set-up.</summary>
    public States states { get; private set; } = null!;

    /// <summary>Parking x: out of sight left of the view.</summary>
    public float idleX => ViewLeft() - EDGE_OFFSET;

    /// <summary>Riding x: inside the view's left edge, behind the rider.</summary>
    public float targetX => ViewLeft() + RIDE_OFFSET;

    PlayerController? player;
    SpriteRenderer? playerSprite;
    Action? onPlayerHit, onPlayerBoost;

    float playerHeight => CopTargets.PlayerHeight(player, ref playerSprite);

    static float ViewLeft() => Flow.Game.camera?.states.cam is { } cam ? cam.GetX(AnchorPoint.Left) : 0f;

    protected override void SetUpStateMachine()
    {
        states = new States(this);
        stateMachine.AddTransition(states.exit, states.idle, states.exit.CheckComplete);
        stateMachine.AddTransition(states.warning, states.exit, states.warning.CheckComplete);
        stateMachine.SetState(states.idle);
        onPlayerHit = OnPlayerHit;
        onPlayerBoost = OnPlayerBoost;
        patience = Flow.RunRules.assist.copPatience;
        Subscribe(Flow.Game.player);
    }

    // Created before the player (a test, another scene order): it listens once the player is there.
    protected override void OnStart()
    {
        if (player == null) Subscribe(Flow.Game.player);
    }

    void Subscribe(PlayerController? p)
    {
        if (p == null || p.states.damage == null) return;
        player = p;
        p.states.boost.onEnterEvent += onPlayerBoost;
        p.states.damage.onEnterEvent += onPlayerHit;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopLoop();
        if (player == null || player.isDestroyed) return;
        player.states.boost.onEnterEvent -= onPlayerBoost;
        player.states.damage.onEnterEvent -= onPlayerHit;
    }

    // Its phases run late, after the player has moved this frame.
    public override void Update() { }

    /// <summary>After the camera: it rides at the view's edge as the view is this frame.</summary>
    public int lateOrder => LateOrder.FROM_VIEW;

    public void LateUpdate()
    {
        if (!isSuspended) stateMachine.Update();
    }

    /// <summary>The player stumbled: a warning, or the catch if one is running.</summary>
    public void OnPlayerHit()
    {
        if (stateMachine.current != states.warning) stateMachine.SetState(states.warning);
        else if (states.warning.forgiven < patience) states.warning.forgiven++;
        else stateMachine.SetState(states.catchPlayer);
    }

    /// <summary>The player boosts: a warning or a catch is called off.</summary>
    public void OnPlayerBoost()
    {
        var now = stateMachine.current;
        if (now == states.warning || now == states.catchPlayer) stateMachine.SetState(states.exit);
    }

    void StartLoop()
    {
        jetpack.Stop();
        jetpack.Keep(AudioClipManager.Play(Sounds.Object_JetpackLoop));
    }

    void StopLoop() => jetpack.Stop();

    public override void ResetMe()
    {
        base.ResetMe();
        stateMachine.SetState(states.idle);
    }
}
