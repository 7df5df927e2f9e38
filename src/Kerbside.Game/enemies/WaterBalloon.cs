using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.World;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Enemies;

/// <summary>The shooter cop's shot: it flies on its own for two seconds and bursts into a splat on the player.</summary>
public sealed class WaterBalloon : Component, IBouncable, IEnemy, IResetable, ISuspendable, IUpdatable
{
    /// <summary>Seconds a balloon flies before it is gone.</summary>
    public const float LIFETIME = 2f;

    /// <summary>Units per second, along its own axes.</summary>
    public Vector2 velocity = new(-12f, 0f);

    /// <summary>Seconds since it was handed out.</summary>
    public float activeTime = LIFETIME;

    /// <inheritdoc />
    public bool isSuspended { get; set; }

    /// <inheritdoc />
    public BounceType type => BounceType.WaterBalloon;

    protected override void OnCreate()
    {
        ResetManager.Register(this);
        SuspensionManager.Register(this);
    }

    protected override void OnDestroy()
    {
        ResetManager.Unregister(this);
        SuspensionManager.Unregister(this);
    }

    public void Update()
    {
        if (isSuspended) return;
        var dt = runtime.time.deltaTime;
        transform.TranslateLocal(new Vector3(velocity * dt, 0f));
        activeTime += dt;
        if (activeTime >= LIFETIME) gameObject.SetActive(false);
    }

    /// <summary>Bursts.</summary>
    public bool Collide()
    {
        Splat();
        return true;
    }

    /// <summary>Bursts.</summary>
    public bool Bounce()
    {
        Splat();
        return true;
    }

    /// <summary>Off, its clock at 0: the pool calls this on every balloon it hands out.</summary>
    public void ResetMe()
    {
        gameObject.SetActive(false);
        activeTime = 0f;
    }

    void Splat()
    {
        var p = transform.position;
        PrefabManager.instance?.Spawn(Spawnables.WaterSplat, new Vector2(p.X, p.Y));
        gameObject.SetActive(false);
    }
}
