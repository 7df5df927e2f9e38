using System.Numerics;
using Kerbside.Game.Core;

namespace Kerbside.Game.Enemies;

/// <summary>Something loose (a flower pot, a crate) that drops out of the level once touched.</summary>
public sealed class FallingObject : EnemyBase
{
    /// <summary>The object's own states.</summary>
    public sealed class States
    {
        public States(FallingObject parent) => fall = new Fall(parent);

        /// <summary>Dropping under gravity until it is gone.</summary>
        public readonly Fall fall;
    }

    /// <summary>Drops from rest; after a second the object switches itself off.</summary>
    public sealed class Fall : State<FallingObject>
    {
        public Fall(FallingObject parent) : base(parent) { }

        /// <summary>Seconds since the fall began.</summary>
        public float activeTime;

        public override void Enter()
        {
            activeTime = 0f;
            if (parent.col != null) parent.col.enabled = false;
            base.Enter();
        }

        public override void Update()
        {
            var dt = parent.deltaTime;
            parent.velocity.Y += parent.runtime.physics.gravity.Y * dt;
            parent.Translate();
            activeTime += dt;
            if (activeTime >= FALL_TIME) parent.gameObject.SetActive(false);
            base.Update();
        }

        public override void Exit()
        {
            if (parent.col != null) parent.col.enabled = true;
            base.Exit();
        }
    }

    /// <summary>Seconds a fall lasts before the object is gone.</summary>
    public const float FALL_TIME = 1f;

    /// <summary>The object's states; made by its set-up.</summary>
    public States states { get; private set; } = null!;

    protected override void SetUpStateMachine()
    {
        base.SetUpStateMachine();
        states = new States(this);
    }

    public override bool Collide()
    {
        stateMachine.SetState(states.fall);
        return true;
    }

    public override bool Bounce()
    {
        stateMachine.SetState(states.fall);
        return true;
    }

    /// <summary>Back in place and at rest; leaving the fall puts its collider back.</summary>
    public override void ResetMe()
    {
        base.ResetMe();
        if (sharedStates == null) return;
        stateMachine.SetState(sharedStates.idle);
        velocity = Vector2.Zero;
    }
}
