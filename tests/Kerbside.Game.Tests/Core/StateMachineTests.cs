/*
 * Drives StateMachine by hand and checks the order of enter, exit and update calls, the choice of
 * transition and the number of announced changes. Logged builds states that write their events
 * into a shared log, while the constructor hooks a counter to onStateChanged. Setup calls to
 * SetState reach both, so tests clear the log or zero the counter where only the following Update
 * matters.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Testing;
using Kerbside.Game.Core;

namespace Kerbside.Game.Tests.Core;

public class StateMachineTests
{
    readonly List<string> log = new();
    readonly StateMachine machine = new();
    int changes;

    public StateMachineTests() => machine.onStateChanged += () => changes++;

    State Logged(string name)
    {
        var s = new State();
        s.onEnterEvent += () => log.Add($"{name} enter");
        s.onExitEvent += () => log.Add($"{name} exit");
        s.onUpdateEvent += () => log.Add($"{name} update");
        return s;
    }

    [Fact]
    public void Without_a_current_state_Update_does_nothing_and_evaluates_no_condition()
    {
        var evaluated = 0;
        // The condition counts its own calls and would return true, so an evaluation would show in
        // the counter.
        machine.AddTransition(Logged("a"), Logged("b"), () => ++evaluated > 0);

        machine.Update();

        Assert.Null(machine.current);
        Assert.Equal(0, evaluated);
        Assert.Equal(0, changes);
        Assert.Empty(log);
    }

    [Fact]
    public void The_first_true_transition_is_taken_at_the_end_of_the_update_and_later_ones_are_not_evaluated()
    {
        State a = Logged("a"), c = Logged("c");
        int firstEvaluated = 0, lastEvaluated = 0;
        // Counts the call and returns false, as 1 < 0 does not hold, so the machine moves on to
        // the second transition. The third would be true if it were asked, but its counter has to
        // stay at 0.
        machine.AddTransition(a, Logged("b"), () => ++firstEvaluated < 0);
        machine.AddTransition(a, c, () => true);
        machine.AddTransition(a, Logged("d"), () => ++lastEvaluated > 0);
        machine.SetState(a);
        log.Clear();

        machine.Update();

        Assert.Same(c, machine.current);
        Assert.Equal((1, 0), (firstEvaluated, lastEvaluated));
        Assert.Equal(["a update", "a exit", "c enter"], log);
    }

    [Fact]
    public void A_self_transition_exits_and_enters_once_and_announces_one_change()
    {
        var a = Logged("a");
        machine.AddTransition(a, a, () => true);
        machine.SetState(a);
        log.Clear();
        changes = 0;

        machine.Update();

        Assert.Same(a, machine.current);
        Assert.Equal(["a update", "a exit", "a enter"], log);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void SetState_null_exits_the_current_state_and_still_announces_the_change()
    {
        var a = Logged("a");
        machine.AddTransition(a, a, () => true);
        machine.SetState(a);
        machine.SetState(null);
        // The transition from a to itself is true throughout, so this update would log more lines
        // if a were still current.
        machine.Update();

        Assert.Null(machine.current);
        Assert.Equal(["a enter", "a exit"], log);
        // One change for entering a and one for leaving to null; the update adds none.
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 3)]
    public void A_wait_completes_at_the_update_whose_frame_reaches_its_duration(float durationInFrames, int expectedUpdates)
    {
        using var runner = new SceneRunner();
        runner.Step();
        // Durations are given in frames and turned into seconds. At 1.5 frames the first update
        // reaches 1 and the second reaches 2, so two are needed. A wait of 0 still takes one,
        // because conditions are evaluated only inside Update.
        var wait = new WaitState(durationInFrames * runner.runtime.time.deltaTime);
        var done = new State();
        machine.AddTransition(wait, done, wait.CheckComplete);
        machine.SetState(wait);

        var updates = 0;
        // The cap of 10 turns a wait that never completes into a failed comparison instead of an
        // endless loop.
        while (machine.current != done && updates < 10)
        {
            machine.Update();
            updates++;
        }
        Assert.Equal(expectedUpdates, updates);

        // Entering the same wait again has to start its clock from zero, so one instance can be
        // reused.
        machine.SetState(wait);
        Assert.Equal(0f, wait.activeTime);
    }
}
