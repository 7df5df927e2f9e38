/*
 * Gives the player's states one shared object through which they read and change each other, as
 * when gravity and the motor both write the velocity held by movement. Binding must finish before
 * PlayerLogic runs a frame, because its rules dereference these fields without null checks.
 */
namespace Kerbside.Game.Player;

/// <summary>The player's eighteen state components, each entered by the component itself when it binds.</summary>
public sealed class PlayerStates
{
    /// <summary>
    /// The null! only quiets the compiler; every field here really is null until its component
    /// binds.
    /// </summary>
    public PlayerBoost boost = null!;
    /// <summary>
    /// PlayerLogic.Update neither switches nor updates this state; jump listens to its onEnterEvent
    /// to give back the air jump.
    /// </summary>
    public PlayerBounce bounce = null!;
    public PlayerCaught caught = null!;
    public PlayerDamage damage = null!;
    public PlayerDead dead = null!;
    public PlayerDive dive = null!;
    public PlayerGlide glide = null!;
    public PlayerGraphic graphic = null!;
    public PlayerGravity gravity = null!;
    public PlayerHeadStart headStart = null!;
    public PlayerInput input = null!;
    public PlayerJump jump = null!;
    public PlayerMagnet magnet = null!;
    public PlayerMotor motor = null!;
    public PlayerMovement movement = null!;
    public PlayerRadius radius = null!;
    public PlayerScoring scoring = null!;
    public PlayerUpgrades upgrades = null!;

    /// <summary>The name of the first state missing from the record, or null when all eighteen are there.</summary>
    public string? FirstMissing()
    {
        // Stops at the first gap and returns the component's type name: with glide and motor both
        // missing, the result is only "PlayerGlide". A new state field needs its own check here,
        // or its absence goes unreported.
        if (boost == null) return nameof(PlayerBoost);
        if (bounce == null) return nameof(PlayerBounce);
        if (caught == null) return nameof(PlayerCaught);
        if (damage == null) return nameof(PlayerDamage);
        if (dead == null) return nameof(PlayerDead);
        if (dive == null) return nameof(PlayerDive);
        if (glide == null) return nameof(PlayerGlide);
        if (graphic == null) return nameof(PlayerGraphic);
        if (gravity == null) return nameof(PlayerGravity);
        if (headStart == null) return nameof(PlayerHeadStart);
        if (input == null) return nameof(PlayerInput);
        if (jump == null) return nameof(PlayerJump);
        if (magnet == null) return nameof(PlayerMagnet);
        if (motor == null) return nameof(PlayerMotor);
        if (movement == null) return nameof(PlayerMovement);
        if (radius == null) return nameof(PlayerRadius);
        if (scoring == null) return nameof(PlayerScoring);
        if (upgrades == null) return nameof(PlayerUpgrades);
        return null;
    }
}
