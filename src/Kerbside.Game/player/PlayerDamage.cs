using Kerbside.Engine.Mathx;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>Decides between a bounce and a stumble on enemy contacts; the stumble is this state.</summary>
public sealed class PlayerDamage : CharacterState<PlayerController>
{
    /// <summary>How far the feet may be below an enemy's top and still land on it, in units.</summary>
    public const float BOUNCE_DEPTH = 2f;

    /// <summary>Seconds after a stumble ends in which a new hurt only makes the enemy react.</summary>
    public const float GRACE = 1f;

    /// <summary>Working value: contacts cannot hurt. The shield power-up sets it while it runs.</summary>
    public bool invincible;

    /// <summary>Base copy of <see cref="invincible"/>, taken on binding.</summary>
    public bool _invincible { get; private set; }

    /// <summary>Length of a stumble in seconds, counted only on the ground; from the tuning.</summary>
    public float duration;

    /// <summary>Time of the current stumble.</summary>
    public float activeTime;

    /// <summary>Time since start at which the last stumble ended; a run with no stumble yet has no grace to wait out.</summary>
    public float lastDamageTime = float.NegativeInfinity;

    Action<CollisionData2D<IEnemy>>? onEnemy;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.damage = this;
        _invincible = invincible;
    }

    public override void Init()
    {
        onEnemy ??= OnEnemyEnter;
        parent.onEnemyEnter += onEnemy;
    }

    protected override void OnDestroy()
    {
        if (onEnemy != null && parent != null) parent.onEnemyEnter -= onEnemy;
    }

    void OnEnemyEnter(CollisionData2D<IEnemy> data)
    {
        var enemy = data.casted;
        if (enemy == null) return;
        var type = data.mono is IBouncable b ? b.type : Progression.ChallengePageObject.Challenge.BounceType.None;
        var logic = parent.logic;
        if (!logic.allowDamage)
        {
            // Dead, boosting, in a head start or already stumbling: the enemy reacts, the runner
            // does not, and since nothing bounced the challenges count no bounce.
            enemy.Collide();
            return;
        }
        var top = ExtentOf(data.collider).max.Y;
        var hurts = !invincible && (logic.isGrounded || parent.position.Y < top - BOUNCE_DEPTH);
        if (hurts)
        {
            if (runtime.time.time - lastDamageTime > GRACE) Activate();
            enemy.Collide();
            return;
        }
        parent.OnBounce(type);
        var s = parent.states;
        s.dive.Deactivate();
        s.bounce.Deactivate();
        s.bounce.Activate();
        enemy.Collide();
    }

    // The enemy as the player sees it: every active collider on the touched object and below it.
    static Bounds2 ExtentOf(Collider2D contact)
    {
        var extent = contact.bounds;
        Grow(contact.gameObject.transform, ref extent);
        return extent;
    }

    static void Grow(Engine.Objects.Transform node, ref Bounds2 extent)
    {
        var list = node.sceneObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.isActiveAndEnabled) extent = extent.Union(c.bounds);
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.sceneObject.activeInHierarchy) Grow(child, ref extent);
        }
    }

    // A stumble costs the tags' multiplier and shows where it happened.
    protected override void OnEnter()
    {
        activeTime = 0f;
        if (GameRegistry.score is { } score) score.multiplier = 1;
        PrefabManager.instance?.Spawn(Spawnables.HitEffect, parent.position);
    }

    public override void UpdateState()
    {
        if (parent.isGrounded)
        {
            activeTime += runtime.time.deltaTime;
            if (activeTime > duration) Deactivate();
        }
        // The runner brakes this frame, stumbling in the air or not; the shield's hold ends with it.
        parent.states.motor.speed.maxSpeed = 0f;
        invincible = _invincible;
    }

    protected override void OnExit() => lastDamageTime = runtime.time.time;
}
