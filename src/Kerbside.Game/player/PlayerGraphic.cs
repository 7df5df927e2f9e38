using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Chooses the player's animation state every frame and requests it.</summary>
public sealed class PlayerGraphic : CharacterState<PlayerController>
{
    // The ten animation state names the skater's animation must have.
    public const string SKATE = "Skate";
    public const string GRIND = "Grind";
    public const string FLOAT = "Float";
    public const string ROLL = "Roll";
    public const string JUMP = "Jump";
    public const string FALL = "Fall";
    public const string AIR = "Air";
    public const string CAUGHT = "Caught";
    public const string BOOST = "Boost";
    public const string STUMBLE = "Stumble";

    /// <summary>The animation on this object, found on binding; null when there is none.</summary>
    public IPlayerAnimation? anim { get; private set; }

    /// <summary>The state chosen by the last update; empty before the first.</summary>
    public string currentAnimation { get; private set; } = "";

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.graphic = this;
        anim = GetComponent<IPlayerAnimation>();
    }

    public override void UpdateState()
    {
        currentAnimation = Choose();
        anim?.Play(currentAnimation);
    }

    string Choose()
    {
        var s = parent.states;
        if (s.caught.active) return CAUGHT;
        if (s.boost.active) return BOOST;
        if (s.damage.active) return STUMBLE;
        var movement = s.movement;
        if (movement.character.isGrounded) return movement.isGrinding ? GRIND : SKATE;
        if (s.glide.active) return FLOAT;
        if (s.bounce.active) return ROLL;
        var vy = movement.velocity.Y;
        if (vy > 1f) return JUMP;
        if (vy < -1f) return FALL;
        return AIR;
    }
}
