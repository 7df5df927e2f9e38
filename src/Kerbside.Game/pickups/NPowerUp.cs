using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Pickups;

/// <summary>
/// A power-up pickup: touching it hands the player the timed state of its ability. It shows
/// its ability's animation, so one template serves all four power-ups.
/// </summary>
public sealed class NPowerUp : Component, IPowerUp
{
    // A pickup without an ability still hands over a state, one that does nothing.
    static readonly State nothing = new();

    /// <summary>The power-up this pickup grants.</summary>
    public AbilityUpgradableObjectBase? ability;

    Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (animator != null && ability != null) animator.controller = ability.inGameAnimator;
    }

    /// <summary>Nothing to apply here: the power-up slot takes the state; always taken.</summary>
    public bool Collect() => true;

    /// <summary>Hides the pickup and returns its ability's state.</summary>
    public State PowerUp()
    {
        gameObject.SetActive(false);
        return ability?.GetState() ?? nothing;
    }
}
