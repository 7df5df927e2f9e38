using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Effects;

/// <summary>A puff of dust where the rider touches down, bigger after a dive; none on a rail, where the sparks show instead.</summary>
public sealed class LandingDust : Component, ICharacterReceiver<PlayerController>
{
    /// <summary>How much bigger the puff of a dive's landing is.</summary>
    public const float DIVE_SCALE = 1.6f;

    /// <summary>The puff's template, handed out by the object pool.</summary>
    public SceneObject? dust;

    PlayerController? player;
    Action? land, dive;
    bool diving;

    /// <summary>The puff handed out last; null before the first landing.</summary>
    public SceneObject? lastPuff { get; private set; }

    public void SetReferenceToCharacter(PlayerController parent) => player = parent;

    protected override void OnStart()
    {
        if (player == null) return;
        land ??= OnLand;
        // A dive on solid ground never lands, so it must not make the next landing's puff big.
        dive ??= () => diving = !player.states.movement.character.isGrounded;
        player.states.movement.character.onLand += land;
        player.states.dive.onEnterEvent += dive;
    }

    protected override void OnDestroy()
    {
        if (player == null || player.isDestroyed || land == null || dive == null) return;
        player.states.movement.character.onLand -= land;
        player.states.dive.onEnterEvent -= dive;
    }

    void OnLand()
    {
        var big = diving;
        diving = false;
        if (player == null || dust == null || player.states.movement.isGrinding) return;
        var feet = player.position;
        var puff = ObjectPool.Spawn(dust, new Vector3(feet.X, feet.Y, 0f));
        if (puff == null) return;
        if (big) puff.transform.localScale = dust.transform.localScale * DIVE_SCALE;
        puff.SetActive(true);
        lastPuff = puff;
    }
}
