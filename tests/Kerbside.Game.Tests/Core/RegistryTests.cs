/*
 * Pins down how ResetManager and SuspensionManager visit their entries and raise their events.
 * Entry implements both interfaces and writes each call into the log handed to it, and
 * ListenToSuspension adds the suspension events to the same list, so one comparison covers visits
 * and events in sequence. Both managers hold static state, so the tests rely on RegistryTest to
 * empty them around each test.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.Core;

namespace Kerbside.Game.Tests.Core;

public class RegistryTests : RegistryTest
{
    sealed class Entry(string name, List<string> log) : IResetable, ISuspendable
    {
        bool suspended;
        public Action? onResetMe;

        public void ResetMe()
        {
            log.Add(name);
            onResetMe?.Invoke();
        }

        public bool isSuspended
        {
            get => suspended;
            // Logs before storing and without comparing to the old value, so a repeated suspension
            // still shows up as a second "a=True".
            set
            {
                log.Add($"{name}={value}");
                suspended = value;
            }
        }
    }

    readonly List<string> log = new();

    void ListenToSuspension()
    {
        SuspensionManager.onStateChanged += v => log.Add($"changed {v}");
        SuspensionManager.onSuspend += () => log.Add("onSuspend");
        SuspensionManager.onUnsuspend += () => log.Add("onUnsuspend");
    }

    [Theory]
    [InlineData(true, "changed True", "onSuspend")]
    [InlineData(false, "changed False", "onUnsuspend")]
    public void On_an_empty_registry_the_state_is_recorded_and_both_events_raised_in_order(bool suspend, string first, string second)
    {
        // Puts the opposite state in first, so the recorded state has to change. Listening starts
        // only afterwards, which keeps this call out of the log.
        SuspensionManager.Suspend(!suspend);
        ListenToSuspension();

        if (suspend) SuspensionManager.Suspend();
        else SuspensionManager.Unsuspend();

        Assert.Equal(suspend, SuspensionManager.lastSuspensionState);
        Assert.Equal([first, second], log);
    }

    [Fact]
    public void Suspending_twice_rewrites_every_entry_and_raises_the_events_again_but_a_character_reacts_once()
    {
        using var runner = new SceneRunner();
        var legs = runner.Create("hero", typeof(Hero), typeof(Legs)).GetComponent<Legs>()!;
        // Drops what creation logged, such as Init, so only calls caused by the suspension remain.
        legs.log.Clear();
        SuspensionManager.Register(new Entry("a", log));
        ListenToSuspension();

        SuspensionManager.Suspend();
        SuspensionManager.Suspend();

        Assert.Equal(["a=True", "changed True", "onSuspend", "a=True", "changed True", "onSuspend"], log);
        Assert.Equal(["SuspendState"], legs.log);
    }

    [Fact]
    public void An_object_registered_twice_is_visited_twice_and_one_Unregister_removes_one_entry()
    {
        var a = new Entry("a", log);
        var b = new Entry("b", log);
        ResetManager.Register(a);
        ResetManager.Register(a);
        ResetManager.Register(b);
        SuspensionManager.Register(a);
        SuspensionManager.Register(a);

        ResetManager.Reset();
        SuspensionManager.Suspend(true);
        Assert.Equal(["a", "a", "b", "a=True", "a=True"], log);

        log.Clear();
        ResetManager.Unregister(a);
        // Removing an entry that was never registered must neither throw nor take out another one:
        // a, a, b is left as a, b.
        ResetManager.Unregister(new Entry("never registered", log));
        SuspensionManager.Unregister(a);
        ResetManager.Reset();
        SuspensionManager.Suspend(false);
        Assert.Equal(["a", "b", "a=False"], log);
    }

    [Fact]
    public void Reset_visits_in_registration_order_including_late_joiners_then_raises_onReset_once()
    {
        var a = new Entry("a", log);
        var late = new Entry("late", log);
        // Registers during the pass itself, so the registry grows while it is being visited. The
        // newcomer is still reached, after b and before onReset.
        a.onResetMe = () => ResetManager.Register(late);
        ResetManager.Register(a);
        ResetManager.Register(new Entry("b", log));
        ResetManager.onReset += () => log.Add("onReset");

        ResetManager.Reset();

        Assert.Equal(["a", "b", "late", "onReset"], log);
    }
}
