/*
 * Puts power-up states into the player's upgrades state machine and checks that the auras follow
 * them. A name from powerUps ties the helpers together: it picks the ability to start, the aura to
 * watch and the working value that tells whether the power-up still holds. Shown and Hidden read
 * renderers and emitters, so the aura's own isRunning flag is tested against the power-up, and its
 * look separately.
 */
using System.Reflection;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Effects;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.Effects;

/// <summary>The four auras on the player as the game builds it: on with their power-up, off on the frame it ends.</summary>
public class PowerUpAuraTests : RunFixture
{
    /// <summary>
    /// A name added here needs its own arm in Ability, Aura and PowerUpHolds. Without one it falls
    /// to the last arm in all three and merely tests the double jump again.
    /// </summary>
    public static TheoryData<string> powerUps => new() { "Shield", "Magnet", "CoinMultiplier", "DoubleJump" };

    static AbilityUpgradableObjectBase Ability(string name) => name switch
    {
        "Shield" => new AbilityShieldObject(),
        "Magnet" => new AbilityMagnetObject(),
        "CoinMultiplier" => new AbilityCoinMultiplierObject(),
        _ => new AbilityDoubleJumpObject(),
    };

    static PlayerEffectBase Aura(string name)
    {
        var p = Flow.Game.player!;
        return name switch
        {
            "Shield" => p.GetComponentInChildren<ShieldEffect>()!,
            "Magnet" => p.GetComponentInChildren<MagnetEffect>()!,
            "CoinMultiplier" => p.GetComponentInChildren<CoinMultiplierEffect>()!,
            _ => p.GetComponentInChildren<DoubleJumpEffect>()!,
        };
    }

    // What the player can see of the aura, read from its renderers and emitters themselves.
    static bool Shown(PlayerEffectBase aura) => aura switch
    {
        ShieldEffect s => s.emission!.emitting && s.bubble!.enabled,
        MagnetEffect m => m.emission.Count == 2 && m.emission.All(e => e.emitting),
        CoinMultiplierEffect c => c.emission!.emitting,
        DoubleJumpEffect d => d.sprRen!.enabled,
        _ => throw new ArgumentException(aura.GetType().Name),
    };

    /// <summary>
    /// Not the opposite of Shown: a shield that still emits with its bubble gone is neither, so a
    /// half-switched aura fails both checks. The magnet's count is asked for here too, because All
    /// is true of an empty list.
    /// </summary>
    static bool Hidden(PlayerEffectBase aura) => aura switch
    {
        ShieldEffect s => !s.emission!.emitting && !s.bubble!.enabled,
        MagnetEffect m => m.emission.Count == 2 && m.emission.All(e => !e.emitting),
        CoinMultiplierEffect c => !c.emission!.emitting,
        DoubleJumpEffect d => !d.sprRen!.enabled,
        _ => throw new ArgumentException(aura.GetType().Name),
    };

    // The working value the power-up drives still differs from the player's own.
    static bool PowerUpHolds(string name)
    {
        // The shield and the double jump are plain flags. The other two are compared with the
        // underscored value beside them, so a power-up that set the very same value would read as
        // not holding.
        var s = Flow.Game.player!.states;
        return name switch
        {
            "Shield" => s.damage.invincible,
            "Magnet" => s.radius.range != s.radius._range,
            "CoinMultiplier" => s.magnet.multiplier != s.magnet._multiplier,
            _ => s.jump.canDoubleJump,
        };
    }

    [Theory]
    [MemberData(nameof(powerUps))]
    public void An_aura_is_off_until_its_power_up_starts_stays_on_through_a_second_start_and_goes_off_on_the_frame_it_ends(string name)
    {
        StartRun();
        var aura = Aura(name);
        run.Step(30);
        Assert.True(Hidden(aura));

        var ability = Ability(name);
        var slot = Flow.Game.player!.states.upgrades.stateMachine;
        slot.SetState(ability.GetState());
        Assert.True(Shown(aura));
        run.Step(60);
        // A fresh state of the same kind, set one second into the first, must not leave the aura
        // switched off by the old state's end.
        slot.SetState(ability.GetState());
        Assert.True(Shown(aura));

        var frames = 0;
        // Counts the frames stepped, since the increment is skipped once the aura has stopped. The
        // ten-second cap keeps an endless aura from hanging the test; it then fails the Hidden
        // check below.
        while (aura.isRunning && frames++ < 60 * 10)
        {
            run.Step();
            // Every frame the aura tells the truth about the power-up, never a frame late.
            Assert.Equal(PowerUpHolds(name), aura.isRunning);
        }
        Assert.True(Hidden(aura));
        // The second start began the power-up's time again.
        Assert.InRange(frames, ability.GetDuration() * 60 - 2, ability.GetDuration() * 60 + 3);
    }

    [Fact]
    public void The_shield_stops_emitting_at_its_end_but_the_twinkles_already_out_live_out_their_life()
    {
        StartRun();
        var shield = Flow.Game.player!.GetComponentInChildren<ShieldEffect>()!;
        var slot = Flow.Game.player!.states.upgrades.stateMachine;
        slot.SetState(new AbilityShieldObject().GetState());
        run.StepUntil(() => !shield.isRunning, 60 * 10, "the shield to end");
        Assert.True(shield.emission!.particleCount > 0);
        // The cast drops any part of a frame, and the extra one makes up for it, so even the
        // youngest twinkle has run out its life.
        run.Step((int)(shield.emission.lifetime * 60) + 1);
        Assert.Equal(0, shield.emission.particleCount);
    }

    [Fact]
    public void The_wings_flap_on_a_double_jump_only_while_the_double_jump_power_up_runs()
    {
        StartRun();
        var wings = Flow.Game.player!.GetComponentInChildren<DoubleJumpEffect>()!;
        var jump = Flow.Game.player!.states.jump;
        // An event can be raised only by its own class, so the test reads the private field behind
        // it, which bears the same name. The delegate holds the handlers subscribed at this
        // moment, so it must be read after StartRun has built the wings.
        var doubleJump = (Action)typeof(PlayerJump).GetField(nameof(PlayerJump.onDoubleJump), BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(jump)!;

        doubleJump();
        run.Step();
        // The wings hear the double jump but must not flap, as no power-up is running yet.
        Assert.NotEqual(DoubleJumpEffect.FLAP, wings.anim!.currentState);

        Flow.Game.player!.states.upgrades.stateMachine.SetState(new AbilityDoubleJumpObject().GetState());
        run.Step();
        Assert.Equal(DoubleJumpEffect.IDLE, wings.anim.currentState);
        doubleJump();
        run.Step();
        Assert.Equal(DoubleJumpEffect.FLAP, wings.anim.currentState);
        // A flap plays once and falls back to idle by itself, here within half a second.
        run.StepUntil(() => wings.anim.currentState == DoubleJumpEffect.IDLE, 30, "the flap to settle");
    }
}
