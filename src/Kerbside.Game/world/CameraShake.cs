using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Core;
using Kerbside.Game.Options;

namespace Kerbside.Game.World;

/// <summary>
/// Shakes the picture when the player is hit: the camera draws displaced by a jitter that dies
/// away over <see cref="DURATION"/>. Only the drawing moves (the rig and every query on the view
/// stay put), the jitter comes from the cosmetic random source, and the player's shake-and-flash
/// setting scales it (reduced to a third, or none at all).
/// </summary>
public sealed class CameraShake : CharacterState<CameraController>
{
    /// <summary>World units of the strongest displacement on a hit.</summary>
    public const float HIT_STRENGTH = 0.22f;

    /// <summary>Seconds a shake lasts.</summary>
    public const float DURATION = 0.3f;

    Camera2D? camera;
    Action? onHit;
    Player.PlayerController? hitBy;
    float strength, left;

    /// <summary>The displacement drawn this frame.</summary>
    public Vector2 offset => camera?.drawOffset ?? Vector2.Zero;

    /// <summary>Enters itself into the record.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.shake = this;
    }

    protected override void OnStart()
    {
        camera = GetComponent<Camera2D>();
        hitBy = Flow.Game.player;
        if (hitBy == null) return;
        onHit ??= () => Shake(HIT_STRENGTH);
        hitBy.states.damage.onEnterEvent += onHit;
    }

    protected override void OnDestroy()
    {
        if (onHit != null && hitBy != null && !hitBy.isDestroyed) hitBy.states.damage.onEnterEvent -= onHit;
    }

    /// <summary>Starts a shake of <paramref name="full"/> world units, scaled by the player's setting; none when it is off.</summary>
    public void Shake(float full)
    {
        var scaled = full * GameOptions.effectScale;
        if (scaled <= 0f) return;
        strength = scaled;
        left = DURATION;
        active = true;
    }

    public override void UpdateState()
    {
        left -= runtime.time.deltaTime;
        if (left <= 0f || camera == null)
        {
            Stop();
            return;
        }
        var amount = strength * left / DURATION;
        var random = runtime.cosmeticRandom;
        camera.drawOffset = new Vector2(random.Range(-amount, amount), random.Range(-amount, amount));
    }

    public override void ResetState() => Stop();

    void Stop()
    {
        left = 0f;
        if (camera != null) camera.drawOffset = Vector2.Zero;
        active = false;
    }
}
