using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Player;

/// <summary>Hands the states the player's graphic picks to the <see cref="Animator"/> on the same object.</summary>
public sealed class PlayerAnimator : Component, IPlayerAnimation
{
    Animator? animator;

    /// <summary>Plays the state; the animator keeps a state that is already playing running.</summary>
    public void Play(string state)
    {
        if (animator == null || animator.isDestroyed) animator = GetComponent<Animator>();
        animator?.Play(state);
    }
}
