using System.Numerics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Drifts the object along its own axes, optionally falling under <see cref="gravity"/>. It has
/// no suspension: drifting scenery goes on while the game is paused.
/// </summary>
public sealed class Translate : Component, IUpdatable, Core.IResetable
{
    Vector3 startVelocity;

    /// <summary>The general physics gravity, as a 3D physics engine starts with it.</summary>
    public static readonly Vector3 DEFAULT_GRAVITY = new(0f, -9.81f, 0f);

    /// <summary>
    /// The general physics gravity that falling scenery uses, in units per second squared: a
    /// setting of its own, apart from the 2D physics gravity of bodies and enemies.
    /// </summary>
    public static Vector3 gravity { get; set; } = DEFAULT_GRAVITY;

    /// <summary>Whether <see cref="velocity"/> gains <see cref="gravity"/> every frame.</summary>
    public bool usesGravity;

    /// <summary>Units per second along the object's own axes.</summary>
    public Vector3 velocity;

    protected override void OnCreate() => startVelocity = velocity;

    /// <summary>Back to the velocity it was made with (a falling piece would otherwise come back falling fast).</summary>
    public void ResetMe() => velocity = startVelocity;

    public void Update()
    {
        var dt = runtime.time.worldDeltaTime;
        if (usesGravity) velocity += dt * gravity;
        transform.TranslateLocal(velocity * dt);
    }
}
