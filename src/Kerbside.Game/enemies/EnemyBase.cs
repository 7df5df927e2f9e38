using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Enemies;

/// <summary>
/// The skeleton of everything the player can run into or bounce on: the contact answers, a
/// bounce type for the challenges, a velocity it can move by, and a state machine run each
/// frame unless suspended.
/// </summary>
public class EnemyBase : Component, IBouncable, ICharacter, IEnemy, IResetable, ISuspendable, IUpdatable
{
    /// <summary>The states every enemy may share.</summary>
    public sealed class SharedStates
    {
        public SharedStates(EnemyBase parent) => idle = new EnemyIdle(parent);

        /// <summary>A state with no behaviour of its own.</summary>
        public readonly EnemyIdle idle;
    }

    /// <summary>Standing by: nothing happens.</summary>
    public sealed class EnemyIdle : State<EnemyBase>
    {
        public EnemyIdle(EnemyBase parent) : base(parent) { }
    }

    /// <summary>What the challenges count when the player bounces on it.</summary>
    public BounceType bounceType = BounceType.None;

    /// <summary>The animator on the graphic's object; null without one.</summary>
    public Animator? anim { get; private set; }

    /// <summary>The first collider on the enemy's own object.</summary>
    public Collider2D? col { get; private set; }

    /// <summary>The first sprite renderer on the enemy or below it.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    /// <summary>The shared states; made by the base set-up only.</summary>
    public SharedStates? sharedStates { get; protected set; }

    /// <summary>The enemy's phases.</summary>
    public StateMachine stateMachine { get; private set; } = new();

    /// <summary>The node of the object that carries <see cref="sprRen"/>.</summary>
    public Transform? graphic { get; private set; }

    /// <summary>Units per second, moved by <see cref="Translate()"/>.</summary>
    public Vector2 velocity;

    bool suspended;

    /// <inheritdoc />
    public virtual BounceType type => bounceType;

    /// <summary>World position in the plane of play; writing puts the enemy at z 0.</summary>
    public virtual Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, 0f);
    }

    /// <summary>While set, the state machine does not run.</summary>
    public virtual bool isSuspended
    {
        get => suspended;
        set => suspended = value;
    }

    /// <summary>Seconds of the current frame.</summary>
    protected float deltaTime => runtime.time.deltaTime;

    protected override void OnCreate()
    {
        col = GetComponent<Collider2D>();
        sprRen = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprRen != null)
        {
            graphic = sprRen.transform;
            anim = sprRen.GetComponent<Animator>();
        }
        stateMachine = new StateMachine();
        SetUpStateMachine();
        SuspensionManager.Register(this);
    }

    protected override void OnDestroy() => SuspensionManager.Unregister(this);

    /// <summary>Builds the states and transitions and sets the first state.</summary>
    protected virtual void SetUpStateMachine()
    {
        sharedStates = new SharedStates(this);
        stateMachine.SetState(sharedStates.idle);
    }

    /// <summary>Runs the state machine unless suspended.</summary>
    public virtual void Update()
    {
        if (!isSuspended) stateMachine.Update();
    }

    /// <inheritdoc />
    public virtual bool Bounce() => true;

    /// <summary>The enemy's answer to touching the player: its colliders go off, so it is touched once.</summary>
    public virtual bool Collide()
    {
        SetColliders(false);
        return true;
    }

    /// <summary>
    /// Back to how its chunk laid it: the start state, still, colliders on. (A chunk is laid
    /// again from the pool, which restores its layout and then resets it, so an enemy that hid
    /// itself here would never be seen again.)
    /// </summary>
    public virtual void ResetMe()
    {
        velocity = Vector2.Zero;
        SetColliders(true);
    }

    /// <summary>Moves by <see cref="velocity"/> × frame time along the object's own axes; returns the step.</summary>
    public Vector2 Translate() => Translate(velocity * deltaTime);

    /// <summary>Moves by <paramref name="step"/> along the object's own axes and returns it.</summary>
    public Vector2 Translate(Vector2 step)
    {
        transform.TranslateLocal(new Vector3(step, 0f));
        return step;
    }

    /// <summary>Switches every collider on the enemy's own object.</summary>
    protected void SetColliders(bool on)
    {
        var list = gameObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c) c.enabled = on;
    }

    /// <summary>Plays an animation state if there is an animator that has it; <paramref name="restart"/> replays it from frame 0 when it is already playing.</summary>
    protected void PlayAnimation(string state, bool restart = false)
    {
        if (anim?.controller != null && anim.controller.HasState(state)) anim.Play(state, restart);
    }

    /// <summary>Shows or hides the sprite.</summary>
    protected void ShowSprite(bool show)
    {
        if (sprRen != null) sprRen.enabled = show;
    }

    /// <summary>Lerp with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
