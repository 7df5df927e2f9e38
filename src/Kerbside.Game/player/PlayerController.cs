using System.Numerics;
using System.Reflection;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.Pickups;
using Kerbside.Game.Util;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Player;

/// <summary>
/// The player character. It binds its eighteen state components, turns the trigger contacts of
/// its body into typed contact events, and is the one <c>Game.player</c> of the scene.
/// </summary>
public sealed class PlayerController : CharacterBase, ICameraTarget, ITriggerReceiver2D
{
    // Colliders, bodies and the like come from the engine; a pickup or an enemy is the first
    // component of the game's own on the object it touched.
    static readonly Assembly engineAssembly = typeof(Component).Assembly;

    /// <summary>A power-up was touched and handed on to the power-up slot.</summary>
    public event Action onCollectPowerUp = NoOp.action;

    /// <summary>The player bounced off something of that kind.</summary>
    public event Action<BounceType> onBounce = NoOp<BounceType>.action;

    /// <summary>Every trigger contact of the body that began, raw.</summary>
    public event Action<Collider2D> onTriggerEnter = NoOp<Collider2D>.action;

    /// <summary>Every trigger contact of the body that ended, raw.</summary>
    public event Action<Collider2D> onTriggerExit = NoOp<Collider2D>.action;

    /// <summary>A collectable was touched and taken (or, if magnetic, touched).</summary>
    public event Action<CollisionData2D<ICollectable>> onCollectableEnter = NoOp<CollisionData2D<ICollectable>>.action;

    /// <summary>An enemy was touched.</summary>
    public event Action<CollisionData2D<IEnemy>> onEnemyEnter = NoOp<CollisionData2D<IEnemy>>.action;

    /// <summary>A power-up was touched outside a head start.</summary>
    public event Action<CollisionData2D<IPowerUp>> onPowerUpEnter = NoOp<CollisionData2D<IPowerUp>>.action;

    /// <summary>The player's state components, filled while the player binds.</summary>
    public readonly PlayerStates states = new();

    /// <summary>While set, the input state is off: presses do nothing (gliding still works).</summary>
    public bool supressInput;

    /// <summary>The player's x once placed on the ground; the origin of the distance count.</summary>
    public float startX;

    /// <summary>Whether the start drop has set the player on the ground: until then the run has not begun.</summary>
    public bool isPlaced { get; private set; }

    /// <summary>The player's per-frame logic, set when it binds.</summary>
    public PlayerLogic logic { get; internal set; } = null!;

    /// <summary>Standing on something after the last move.</summary>
    public bool isGrounded => states.movement.character.isGrounded;

    /// <summary>The player's velocity, in units per second.</summary>
    public Vector2 velocity => states.movement.velocity;

    /// <summary>Binds the states, registers, checks the record, then becomes <c>Game.player</c>.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        CheckMalformed();
        Flow.Game.player = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Flow.Game.player == this) Flow.Game.player = null;
    }

    // A player lacking a state, its logic or its mover cannot run a frame; say so once and keep
    // it still rather than fail every frame.
    void CheckMalformed()
    {
        var missing = states.FirstMissing();
        if (missing == null && logic == null) missing = nameof(PlayerLogic);
        if (missing == null && states.movement.character == null) missing = "CharacterController2D";
        if (missing == null) return;
        Log.Error($"the player '{gameObject.name}' has no {missing}; it will not move");
        if (logic != null) logic.enabled = false;
    }

    /// <summary>Raises <see cref="onBounce"/>.</summary>
    public void OnBounce(BounceType type) => onBounce?.Invoke(type);

    /// <summary>Switches the player's input off (a run starting in the tutorial).</summary>
    public void DisallowInput() => supressInput = true;

    /// <summary>Switches the player's input back on.</summary>
    public void AllowInput() => supressInput = false;

    /// <summary>Layers the start drop looks for ground on: Default and Grindable.</summary>
    public const int START_DROP_MASK = 1025;

    protected override void OnStart() => StartRoutine(StartDrop());

    // Drops the player onto the ground below the view's top-left corner, once the first chunk
    // and the scene's ground exist.
    System.Collections.IEnumerator StartDrop()
    {
        var cam = Flow.Game.camera?.states.cam;
        if (cam == null)
        {
            isPlaced = true;
            yield break;
        }
        var corner = cam.GetPoint(World.AnchorPoint.TopLeft);
        var origin = new Vector2(corner.X - 2.5f, corner.Y);
        yield return null;
        var hit = runtime.physics.Raycast(origin, -Vector2.UnitY, cam.dimentions.Y, START_DROP_MASK);
        if (hit) position = hit.point;
        else Log.Warning("no ground below the view's top-left corner; the player starts where it stands");
        startX = position.X;
        isPlaced = true;
    }

    /// <summary>The fall-out check, run after every move while the player is alive.</summary>
    public void CheckOffScreen()
    {
        var cam = Flow.Game.camera?.states.cam;
        if (cam == null) return;
        var threshold = cam.GetY(World.AnchorPoint.BottomMiddle) + (Flow.Game.zoneInfo?.currentZoneName == "Sewer" ? 1f : 0f);
        if (position.Y >= threshold) return;
        var save = Save.SaveDataGame.data;
        // A daily run has no second life: the one bought waits for another run.
        if (!save.secondLife || !Flow.RunRules.boughtItemsCount)
        {
            states.dead.Activate();
            return;
        }
        var spawner = Flow.Game.chunkSpawner;
        if (spawner != null)
        {
            spawner.ForceTransition();
            // Metres from the run's start to the zone the transition opens, less two: the head
            // start sets the rider down on the transition, ahead of the new zone.
            states.headStart.durationInMeters = (int)MathF.Ceiling(spawner.safeChunkSpawnPosition - startX) / 4 - 2;
        }
        states.headStart.Activate();
        var effect = World.PrefabManager.instance?.Spawn(World.Spawnables.Respawn, new Vector2(position.X, position.Y - 0.5f));
        effect?.SetParent(gameObject);
        Audio.AudioClipManager.Play(Audio.Sounds.Player_Respawn);
        save.secondLife = false;
        Save.SaveDataGame.Update();
    }

    void ITriggerReceiver2D.OnTriggerEnter2D(Collider2D other)
    {
        var mono = FirstGameComponent(other.gameObject);
        var headStart = logic != null && logic.isHeadStart;
        if (mono is ICollectable collectable)
        {
            // A magnetic pickup is collected by the magnet, not by touch, even in a head start.
            if (mono is IMagnetic)
                onCollectableEnter?.Invoke(CollisionData2D<ICollectable>.PackCollisionData(other, mono, collectable, other.bounds.center));
            else if (!headStart && collectable.Collect())
                onCollectableEnter?.Invoke(CollisionData2D<ICollectable>.PackCollisionData(other, mono, collectable, other.bounds.center));
        }
        if (mono is IPowerUp powerUp && !headStart)
        {
            onPowerUpEnter?.Invoke(CollisionData2D<IPowerUp>.PackCollisionData(other, mono, powerUp, other.bounds.center));
            onCollectPowerUp?.Invoke();
        }
        // The damage state decides what an enemy contact does, head start or not.
        if (mono is IEnemy enemy)
            onEnemyEnter?.Invoke(CollisionData2D<IEnemy>.PackCollisionData(other, mono, enemy, other.bounds.center));
        onTriggerEnter?.Invoke(other);
    }

    void ITriggerReceiver2D.OnTriggerExit2D(Collider2D other) => onTriggerExit?.Invoke(other);

    static Component? FirstGameComponent(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isDestroyed && c.GetType().Assembly != engineAssembly) return c;
        }
        return null;
    }
}
