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
/// The hazard from ahead: every thirty seconds it flies in at the view's right edge, matches
/// the player's height, fires one to four water balloons a second apart and flies out. A boost
/// chases it away.
/// </summary>
public sealed class ShooterCop : EnemyBase, ILateUpdatable
{
    /// <summary>The cop's phases.</summary>
    public sealed class States
    {
        public States(ShooterCop parent)
        {
            exit = new ExitState(parent);
            idle = new Idle(parent);
            shoot = new Shoot(parent);
            wait = new WaitState(WAIT_TIME);
        }

        public readonly ExitState exit;
        public readonly Idle idle;
        public readonly Shoot shoot;
        public readonly WaitState wait;
    }

    /// <summary>Flying in from beyond the right edge and hovering.</summary>
    public sealed class Idle : State<ShooterCop>
    {
        public Idle(ShooterCop parent) : base(parent) { }

        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            parent.position = new Vector2(parent.exitX, CopTargets.PlayerPosition(Flow.Game.player).Y);
            parent.ShowSprite(true);
            parent.shotCount = 0;
            parent.StartLoop();
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            activeTime += dt;
            var y = Lerp(parent.position.Y, parent.playerHeight, dt * parent.verticalFollowSpeed);
            parent.position = new Vector2(Lerp(parent.exitX, parent.targetX, MathF.Min(1f, activeTime)), y);
            base.Update();
        }

        /// <summary>Hovered long enough to open fire.</summary>
        public bool CheckComplete() => activeTime >= HOVER_TIME - TIME_SLACK;
    }

    /// <summary>One shot on entering, then holding its place while the next is due.</summary>
    public sealed class Shoot : State<ShooterCop>
    {
        public Shoot(ShooterCop parent) : base(parent) { }

        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            parent.Fire();
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            activeTime += dt;
            var y = Lerp(parent.position.Y, parent.playerHeight, dt * parent.verticalFollowSpeed * 0.5f);
            parent.position = new Vector2(parent.targetX, y);
            base.Update();
        }

        /// <summary>Every shot of the visit is fired and a second has passed.</summary>
        public bool CheckComplete() => activeTime >= SHOT_INTERVAL - TIME_SLACK && parent.shotCount >= parent.targetShots;

        /// <summary>A second has passed and shots are left.</summary>
        public bool CheckShootAgain() => activeTime >= SHOT_INTERVAL - TIME_SLACK && parent.shotCount < parent.targetShots;
    }

    /// <summary>Flying back out past the right edge; the next visit's shots are drawn here.</summary>
    public sealed class ExitState : State<ShooterCop>
    {
        public ExitState(ShooterCop parent) : base(parent) { }

        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            parent.targetShots = parent.runtime.random.Range(1, MAX_SHOTS + 1);
            parent.shotCount = 0;
            base.Enter();
        }

        public override void Update()
        {
            activeTime += parent.deltaTime;
            parent.position = new Vector2(Lerp(parent.targetX, parent.exitX, activeTime), parent.position.Y);
            base.Update();
        }

        public override void Exit()
        {
            parent.Park();
            parent.StopLoop();
            base.Exit();
        }

        /// <summary>Out of the view.</summary>
        public bool CheckComplete() => activeTime >= EXIT_TIME - TIME_SLACK;
    }

    // Sixty frame times summed in floats fall a hair short of a second; without the slack every
    // "after a second" would come a frame late.
    const float TIME_SLACK = 1e-4f;

    /// <summary>Seconds between visits.</summary>
    public const float WAIT_TIME = 30f;

    /// <summary>Seconds it hovers before the first shot.</summary>
    public const float HOVER_TIME = 2f;

    /// <summary>Seconds between shots, and from the last shot to leaving.</summary>
    public const float SHOT_INTERVAL = 1f;

    /// <summary>Seconds to fly out.</summary>
    public const float EXIT_TIME = 1f;

    /// <summary>Most balloons one visit fires.</summary>
    public const int MAX_SHOTS = 4;

    /// <summary>How far inside and outside the view's right edge it fires and leaves.</summary>
    public const float EDGE_OFFSET = 5f;

    /// <summary>Height it parks at between visits, far above the view.</summary>
    public const float PARK_Y = 100f;

    /// <summary>Rate at which it eases towards the player's height.</summary>
    public float verticalFollowSpeed = 3f;

    /// <summary>The muzzle's offset from the cop's position.</summary>
    public Vector2 waterBalloonOffset = new(-0.9f, 0.1f);

    // Kept, not held raw: a channel another sound took over is no longer the loop's to stop.
    KeptSound jetpack;

    /// <summary>The jetpack loop's channel while it plays.</summary>
    public AudioChannel? loopSource => jetpack.isPlaying ? jetpack.channel : null;

    /// <summary>Shots fired this visit.</summary>
    public int shotCount;

    /// <summary>Shots to fire this visit.</summary>
    public int targetShots = 1;

    /// <summary>The cop's phases; made by its set-up.</summary>
    public States states { get; private set; } = null!;

    /// <summary>Firing x: inside the view's right edge.</summary>
    public float targetX => ViewRight() - EDGE_OFFSET;

    /// <summary>Leaving x: outside the view's right edge.</summary>
    public float exitX => ViewRight() + EDGE_OFFSET;

    PlayerController? player;
    SpriteRenderer? playerSprite;
    Action? onBoost;

    float playerHeight => CopTargets.PlayerHeight(Flow.Game.player, ref playerSprite);

    static float ViewRight() => Flow.Game.camera?.states.cam is { } cam ? cam.GetX(AnchorPoint.Right) : 0f;

    protected override void SetUpStateMachine()
    {
        states = new States(this);
        stateMachine.AddTransition(states.wait, states.idle, states.wait.CheckComplete);
        stateMachine.AddTransition(states.idle, states.shoot, states.idle.CheckComplete);
        stateMachine.AddTransition(states.shoot, states.exit, states.shoot.CheckComplete);
        stateMachine.AddTransition(states.shoot, states.shoot, states.shoot.CheckShootAgain);
        stateMachine.AddTransition(states.exit, states.wait, states.exit.CheckComplete);
        Park();
        stateMachine.SetState(states.wait);
        onBoost = ForceExit;
    }

    protected override void OnStart()
    {
        player = Flow.Game.player;
        if (player?.states.boost != null) player.states.boost.onEnterEvent += onBoost;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopLoop();
        if (player != null && !player.isDestroyed) player.states.boost.onEnterEvent -= onBoost;
    }

    public override void Update() { }

    /// <summary>After the camera: it rides at the view's edge as the view is this frame.</summary>
    public int lateOrder => LateOrder.FROM_VIEW;

    public void LateUpdate()
    {
        if (!isSuspended) stateMachine.Update();
    }

    /// <summary>The player boosts: a visit under way, or the wait for the next, ends through the exit.</summary>
    public void ForceExit()
    {
        var now = stateMachine.current;
        if (now != states.exit && now != states.idle) stateMachine.SetState(states.exit);
    }

    void Fire()
    {
        var muzzle = position + waterBalloonOffset;
        var prefabs = PrefabManager.instance;
        if (prefabs != null)
        {
            // The flash follows the cop rather than being re-parented to it, so the pool can hand it out again.
            var flash = prefabs.Spawn(Spawnables.GunFlash, muzzle);
            flash?.GetComponent<FollowTarget>()?.Follow(transform);
            prefabs.Spawn(Spawnables.WaterBalloon, muzzle);
        }
        PlayAnimation(EnemyAnimations.SHOOT);
        AudioClipManager.Play(Sounds.Enemy_ShooterCop);
        shotCount++;
    }

    void Park()
    {
        ShowSprite(false);
        position = new Vector2(position.X, PARK_Y);
    }

    void StartLoop()
    {
        jetpack.Stop();
        jetpack.Keep(AudioClipManager.Play(Sounds.Object_JetpackLoop));
    }

    void StopLoop() => jetpack.Stop();
}
