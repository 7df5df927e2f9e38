using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.Player;

/// <summary>
/// Pulls the magnetic pickups in the pickup circle toward the player and collects them once
/// close; drops whatever is gone. Holds the coin multiplier.
/// </summary>
public sealed class PlayerMagnet : CharacterState<PlayerController>
{
    /// <summary>How fast a pickup is pulled in, in world units per second.</summary>
    public const float PULL_SPEED = 32f;

    /// <summary>A pulled pickup nearer than this to the player is collected.</summary>
    public const float COLLECT_DISTANCE = 1.5f;

    /// <summary>Working value: coins granted per coin. The coin-multiplier power-up sets it every frame it runs.</summary>
    public int multiplier = 1;

    /// <summary>Base copy of <see cref="multiplier"/>, taken on binding.</summary>
    public int _multiplier { get; private set; }

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.magnet = this;
        _multiplier = multiplier;
    }

    public override void UpdateState()
    {
        var list = parent.states.radius.collectables;
        var target = parent.position;
        var step = PULL_SPEED * runtime.time.deltaTime;
        // Backwards, so dropping an entry leaves the ones still to visit where they are.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (Gone(c))
            {
                list.RemoveAt(i);
                continue;
            }
            if (c is not IMagnetic m) continue;
            var p = m.transform.position;
            var moved = MoveTowards(new Vector2(p.X, p.Y), target, step);
            m.transform.position = new Vector3(moved, 0f);
            // A coin hides itself when collected; the next pass drops it.
            if (Vector2.Distance(moved, target) < COLLECT_DISTANCE) c.Collect();
        }
        multiplier = _multiplier;
    }

    static bool Gone(ICollectable? c)
    {
        if (c == null) return true;
        if (c is Component { isDestroyed: true }) return true;
        var o = c.gameObject;
        return o.isDestroyed || !o.activeInHierarchy;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= maxStep || length == 0f ? to : from + gap / length * maxStep;
    }
}
