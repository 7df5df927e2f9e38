using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>Turns progress to the right into distance and grinding time into points.</summary>
public sealed class PlayerScoring : CharacterState<PlayerController>
{
    /// <summary>World units per metre of the run's distance.</summary>
    public const int UNITS_PER_METRE = 4;

    /// <summary>Seconds of grinding worth one step of points (the score multiplier).</summary>
    public const float GRIND_STEP = 0.1f;

    /// <summary>Grinding time not yet turned into points.</summary>
    public float grindTimer;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.scoring = this;
    }

    public override void UpdateState()
    {
        var score = GameRegistry.score;
        if (score == null) return;
        // Both steps truncate toward zero: a player pushed behind the start is at 0, not -1.
        var metres = (int)(parent.position.X - parent.startX) / UNITS_PER_METRE;
        score.distance = Math.Max(score.distance, metres);
        if (!parent.states.movement.isGrinding) return;
        grindTimer += runtime.time.deltaTime;
        while (grindTimer > GRIND_STEP)
        {
            grindTimer -= GRIND_STEP;
            score.score += score.multiplier;
        }
    }
}
