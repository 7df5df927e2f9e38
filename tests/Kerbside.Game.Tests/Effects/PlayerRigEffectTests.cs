/*
 * Plays a PlayerRig on a street laid piece by piece, so the layout decides when the skater lands
 * or grinds. Each test lays ground or rail first, then builds the rig with a callback that adds
 * the effect under test, and steps until the wanted contact. The dust tests give LandingDust a
 * template and follow its pooled copies through lastPuff.
 */
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;
using Kerbside.Game.Effects;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Effects;

/// <summary>Grind sparks and landing dust on a test street, where rails and landings are placed exactly.</summary>
public class PlayerRigEffectTests : WorldTest
{
    [Fact]
    public void Sparks_show_exactly_while_grinding_and_not_while_the_player_is_suspended()
    {
        street.Ground(-50, 6, 0);
        // The rail begins at 6, where the ground ends, and at the same height, so the player rides
        // onto it without a jump.
        street.Rail(6, 60, 0);
        SpriteRenderer? sparks = null;
        var rig = new PlayerRig(street, 0, 0, o =>
        {
            var child = street.runtime.CreateObject("sparks", o);
            sparks = child.AddComponent<SpriteRenderer>();
            child.AddComponent<GrindEffect>();
        });
        rig.StepUntil(() => rig.mover.isGrounded);
        rig.Step();
        Assert.False(sparks!.enabled);

        rig.StepUntil(() => rig.states.movement.isGrinding);
        Assert.True(sparks.enabled);
        // Suspended in the middle of a grind, so the sparks must go although the player has not
        // left the rail, and return once he is released.
        rig.player.isSuspended = true;
        rig.Step();
        Assert.False(sparks.enabled);
        rig.player.isSuspended = false;
        rig.Step();
        Assert.True(sparks.enabled);

        rig.Tap(jump: true);
        Assert.False(sparks.enabled);
    }

    [Fact]
    public void Each_landing_takes_a_puff_from_the_pool_and_a_spent_puff_comes_back_reset_and_at_its_own_size()
    {
        street.Ground(-50, 200, 0);
        // Kept for the whole test: it gives the expected sizes, and it is the prefab by which the
        // pool is found at the end.
        var template = PlayerEffects.DustTemplate(GameAssets.shared.Sheet(PlayerEffects.SHEET));
        LandingDust? dust = null;
        var rig = new PlayerRig(street, 0, 4, o =>
        {
            dust = street.runtime.CreateObject("dust", o).AddComponent<LandingDust>();
            dust.dust = template;
        });
        rig.StepUntil(() => rig.mover.isGrounded);
        rig.Step(2);
        rig.Tap(jump: true);
        // This wait would end at once if the player were still on the ground, so it relies on the
        // tap having lifted him off.
        rig.StepUntil(() => rig.mover.isGrounded);
        var first = dust!.lastPuff!;
        Assert.NotNull(first);
        Assert.True(first.activeSelf);
        Assert.InRange(first.transform.position.X, rig.feet.X - 0.25f, rig.feet.X + 0.25f);

        // Spent, it is handed out again for a dive's landing, bigger.
        rig.StepUntil(() => !first.activeSelf, 60, "the puff to end");
        rig.Tap(jump: true);
        // The dive is pressed only past the top of the jump, once the player is falling.
        rig.StepUntil(() => rig.velocity.Y < 0);
        rig.Tap(dive: true);
        rig.StepUntil(() => rig.mover.isGrounded);
        Assert.Same(first, dust.lastPuff);
        // The factor applies to the template's size, not to whatever size the puff had before.
        Assert.Equal(template.transform.localScale.X * LandingDust.DIVE_SCALE, first.transform.localScale.X, 3);

        // And again for a plain landing: back at its own size, its animation and its timer started over.
        rig.StepUntil(() => !first.activeSelf, 60, "the big puff to end");
        rig.Tap(jump: true);
        rig.StepUntil(() => rig.mover.isGrounded);
        Assert.Same(first, dust.lastPuff);
        Assert.True(first.activeSelf);
        // Had the dive's factor stayed on the puff, it would still be DIVE_SCALE times the
        // template here.
        Assert.Equal(template.transform.localScale, first.transform.localScale);
        Assert.Equal(0, first.GetComponent<Animator>()!.frameIndex);
        // The puff ran its timer out before this landing, so a value under three frames' time
        // shows that it started over.
        Assert.True(first.GetComponent<DisableAfterSeconds>()!.activeTime < 0.05f);
        // Single also fails if the template has no pool or more than one.
        Assert.Equal(1, ObjectPool.pools.Single(p => p.prefab == template).count);
    }

    [Fact]
    public void Landing_on_a_rail_throws_no_dust()
    {
        // The rail lies under the whole ride, so both the drop from the start and the jump end on
        // it.
        street.Rail(-50, 60, 0);
        var template = PlayerEffects.DustTemplate(GameAssets.shared.Sheet(PlayerEffects.SHEET));
        LandingDust? dust = null;
        var rig = new PlayerRig(street, 0, 3, o =>
        {
            dust = street.runtime.CreateObject("dust", o).AddComponent<LandingDust>();
            dust.dust = template;
        });
        rig.StepUntil(() => rig.mover.isGrounded);
        rig.Step(2);
        rig.Tap(jump: true);
        rig.StepUntil(() => rig.mover.isGrounded);
        Assert.True(rig.states.movement.isGrinding);
        // Nothing has set lastPuff since the rig was built, so this covers both landings.
        Assert.Null(dust!.lastPuff);
    }
}
