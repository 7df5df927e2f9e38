using System.Numerics;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;

namespace Kerbside.Game.Enemies;

/// <summary>
/// A walker or flyer (a rat, a street guy, a gull): it waits until it comes into view, then
/// moves along at its speed; hit, it is flung up and tumbles away. With speed 0 it stays put.
/// </summary>
public sealed class CharacterEnemy : EnemyBase
{
    /// <summary>The walker's states.</summary>
    public sealed class States
    {
        public States(CharacterEnemy parent)
        {
            hit = new Hit(parent);
            idle = new Idle(parent);
            move = new Move(parent);
        }

        public readonly Hit hit;
        public readonly Idle idle;
        public readonly Move move;
    }

    /// <summary>Waiting out of view.</summary>
    public sealed class Idle : State<CharacterEnemy>
    {
        public Idle(CharacterEnemy parent) : base(parent) { }

        /// <summary>The enemy has come within reach of the view's right edge.</summary>
        public bool ToMove()
        {
            var cam = Flow.Game.camera?.states.cam;
            return cam != null && !cam.IsCulled(parent.position);
        }
    }

    /// <summary>Walking (or flying) in its direction.</summary>
    public sealed class Move : State<CharacterEnemy>
    {
        public Move(CharacterEnemy parent) : base(parent) { }

        public override void Enter()
        {
            if (parent.allowFlip && parent.sprRen != null) parent.sprRen.flipX = parent.direction < 0;
            if (parent.appearSound != Sounds.None) AudioClipManager.Play(parent.appearSound);
            base.Enter();
        }

        public override void Update()
        {
            parent.velocity = new Vector2(parent.speed * parent.direction, 0f);
            parent.Translate();
            base.Update();
        }
    }

    /// <summary>Flung up and tumbling on in its walking direction; it stays so until its chunk goes.</summary>
    public sealed class Hit : State<CharacterEnemy>
    {
        public Hit(CharacterEnemy parent) : base(parent) { }

        public override void Enter()
        {
            if (parent.col != null) parent.col.enabled = false;
            if (parent.anim != null) parent.velocity.Y = FLING_SPEED;
            if (parent.hitSound != Sounds.None) AudioClipManager.Play(parent.hitSound);
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            if (parent.anim != null && parent.graphic != null)
            {
                var turn = parent.graphic.localEulerAngles;
                parent.graphic.localEulerAngles = turn with { Z = turn.Z - SPIN * parent.direction * dt };
            }
            parent.velocity.Y += parent.runtime.physics.gravity.Y * dt;
            parent.Translate();
            base.Update();
        }

        public override void Exit()
        {
            if (parent.col != null) parent.col.enabled = true;
            if (parent.graphic != null) parent.graphic.localEulerAngles = Vector3.Zero;
            base.Exit();
        }
    }

    /// <summary>Upward speed of a hit enemy, units per second.</summary>
    public const float FLING_SPEED = 20f;

    /// <summary>Degrees per second a hit enemy turns.</summary>
    public const float SPIN = 360f;

    /// <summary>Points for knocking a walker over.</summary>
    public const int HIT_POINTS = 50;

    /// <summary>Mirror the sprite when walking left (the art faces right).</summary>
    public bool allowFlip = true;

    /// <summary>Units per second; 0 keeps it in place.</summary>
    public float speed = 7f;

    /// <summary>−1 walks left, +1 right.</summary>
    public int direction = -1;

    /// <summary>Played when it starts moving; None is silent.</summary>
    public Sounds appearSound = Sounds.None;

    /// <summary>Played when it is hit; None is silent.</summary>
    public Sounds hitSound = Sounds.None;

    /// <summary>The walker's states; made by its set-up.</summary>
    public States states { get; private set; } = null!;

    // Made once, so the transition check allocates nothing per frame.
    Func<bool>? toMove;

    protected override void SetUpStateMachine()
    {
        states = new States(this);
        if (speed != 0f)
        {
            toMove = states.idle.ToMove;
            stateMachine.AddTransition(states.idle, states.move, toMove);
        }
        stateMachine.SetState(states.idle);
    }

    public override bool Collide()
    {
        base.Collide();
        React();
        if (Flow.Game.score is { } score)
            score.AddScoreWithText(HIT_POINTS, sprRen != null ? sprRen.bounds.center : position);
        return true;
    }

    public override bool Bounce()
    {
        React();
        return true;
    }

    void React()
    {
        if (anim != null) PlayAnimation(EnemyAnimations.HIT, restart: true);
        if (speed != 0f) stateMachine.SetState(states.hit);
    }

    /// <summary>Back where its chunk put it, waiting to come into view again.</summary>
    public override void ResetMe()
    {
        base.ResetMe();
        if (states == null) return;
        stateMachine.SetState(states.idle);
        PlayAnimation(EnemyAnimations.IDLE);
    }
}
