/*
 * Checks how a character binds its states, passes resets and suspensions on to them and enters the
 * two static registries, and how a single state switches on and off. The probe states write each
 * hook call to a log, so the tests compare whole call sequences and not just end results. Tests
 * about binding and registration build objects in a SceneRunner, while those about switching use a
 * bare state, which needs no scene.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.Core;

namespace Kerbside.Game.Tests.Core;

public class CharacterTests : RegistryTest
{
    /// <summary>
    /// The same four components are rotated so that the hero comes first, last and third; a binding
    /// that depended on creation order would fail at least one case.
    /// </summary>
    [Theory]
    [InlineData(typeof(Hero), typeof(Legs), typeof(Arms), typeof(HeroLogic))]
    [InlineData(typeof(Legs), typeof(Arms), typeof(HeroLogic), typeof(Hero))]
    [InlineData(typeof(Arms), typeof(HeroLogic), typeof(Hero), typeof(Legs))]
    public void Binding_reaches_every_receiver_before_any_Init_whatever_the_component_order(params Type[] components)
    {
        using var runner = new SceneRunner();
        var o = runner.Create("hero", components);
        var hero = o.GetComponent<Hero>()!;

        Assert.Same(hero, o.GetComponent<HeroLogic>()!.hero);
        foreach (var state in new ProbeState[] { o.GetComponent<Legs>()!, o.GetComponent<Arms>()! })
        {
            Assert.Same(hero, state.parent);
            // Recorded during Init itself, so it shows that the states were already bound at that
            // moment and not merely by the end of creation.
            Assert.True(state.initSawAllStates);
            Assert.Equal(["Init"], state.log);
            Assert.False(state.active);
        }
    }

    [Fact]
    public void A_state_on_a_child_object_is_bound_and_reached_like_one_on_the_character()
    {
        using var runner = new SceneRunner();
        Hero hero;
        Arms arms;
        // The hero is added before the object that carries Arms exists, so the checks wait until
        // the batch has closed and the tree is complete.
        using (runner.runtime.Batch())
        {
            var root = runner.runtime.CreateObject("hero");
            hero = root.AddComponent<Hero>();
            root.AddComponent<Legs>();
            // Arms sits two levels below the hero, so a search that stopped at direct children
            // would miss it.
            var hand = runner.runtime.CreateObject("hand", runner.runtime.CreateObject("arm", root));
            arms = hand.AddComponent<Arms>();
        }

        Assert.Same(hero, arms.parent);
        Assert.Same(arms, hero.states.arms);
        Assert.True(arms.initSawAllStates);

        hero.ResetMe();
        // The flag starts out false, so both writes are real changes and each reaches the state
        // once.
        hero.isSuspended = true;
        hero.isSuspended = false;
        Assert.Equal(["Init", "ResetState", "SuspendState", "UnsuspendState"], arms.log);
    }

    [Fact]
    public void A_character_is_in_both_registries_from_its_creation_to_its_destruction()
    {
        using var runner = new SceneRunner();
        var o = runner.Create("hero", typeof(Hero));
        var hero = o.GetComponent<Hero>()!;
        // The registries are static, so an exact match with one hero also fails if something
        // registered earlier is still in them.
        Assert.Equal([hero], ResetManager.resetables);
        Assert.Equal([hero], SuspensionManager.suspendables);

        runner.runtime.Destroy(o);
        runner.Step();
        Assert.Empty(ResetManager.resetables);
        Assert.Empty(SuspensionManager.suspendables);
    }

    [Fact]
    public void Writing_isSuspended_with_its_current_value_reaches_no_state()
    {
        using var runner = new SceneRunner();
        var o = runner.Create("hero", typeof(Hero), typeof(Legs));
        var hero = o.GetComponent<Hero>()!;
        var legs = o.GetComponent<Legs>()!;
        // Creation has already logged Init; clearing leaves only the calls caused by the writes
        // below.
        legs.log.Clear();

        hero.isSuspended = false;
        Assert.Empty(legs.log);
        hero.isSuspended = true;
        hero.isSuspended = true;
        Assert.Equal(["SuspendState"], legs.log);
        Assert.True(hero.isSuspended);
    }

    [Fact]
    public void Writing_active_runs_hook_then_event_only_on_a_real_change()
    {
        var legs = new Legs();
        // The handlers write to the same log as the hooks, so one list shows which of the two runs
        // first.
        legs.onEnterEvent += () => legs.log.Add("onEnterEvent");
        legs.onExitEvent += () => legs.log.Add("onExitEvent");

        legs.active = false;
        Assert.Empty(legs.log);
        legs.active = true;
        legs.active = true;
        Assert.Equal(["OnEnter", "onEnterEvent"], legs.log);
        legs.active = false;
        legs.active = false;
        Assert.Equal(["OnEnter", "onEnterEvent", "OnExit", "onExitEvent"], legs.log);
    }

    [Fact]
    public void Static_SetActive_switches_without_the_Activate_override_that_event_driven_switching_runs()
    {
        var arms = new Arms();
        arms.onEnterEvent += () => arms.log.Add("onEnterEvent");

        CharacterStateBase.SetActive(arms, true);
        Assert.Equal(["OnEnter", "onEnterEvent"], arms.log);
        Assert.True(arms.active);

        CharacterStateBase.SetActive(arms, false);
        // Removes the exit just logged, so the next list starts with Activate.
        arms.log.Clear();
        arms.Activate();
        // Arms enters and leaves again within its own Activate, so it ends up inactive. No handler
        // is attached to the exit event, which is why the list ends with the hook.
        Assert.Equal(["Activate", "OnEnter", "onEnterEvent", "OnExit"], arms.log);
        Assert.False(arms.active);
    }

    [Fact]
    public void Static_Update_runs_the_state_only_while_it_is_active()
    {
        var legs = new Legs();
        CharacterStateBase.Update(legs);
        Assert.Empty(legs.log);

        legs.active = true;
        // Becoming active has logged OnEnter, which must not be mixed up with the effect of
        // Update.
        legs.log.Clear();
        CharacterStateBase.Update(legs);
        Assert.Equal(["UpdateState"], legs.log);
    }
}
