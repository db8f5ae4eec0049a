/*
 * Pins down how ProcessCenter steps named groups of processes: when a process starts, finishes, is
 * cancelled or hands over to its successor, and which group a call lands in. Tests queue processes
 * with All or Chain, call Update once per step, and read the outcome from the shared log, the
 * process states and GroupCount. Most use a runner of their own; two use ProcessCenter.instance
 * because the behaviour under test depends on it. Initialize comes before the first Update in both
 * cases.
 */
using korvo.process;

namespace Korvo.Game.Tests.Foundation;

public class ProcessCenterTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so groups and log lines do not carry over
    /// between them.
    /// </summary>
    readonly ProcessCenter runner = new();
    readonly List<string> log = new();

    public ProcessCenterTests() => runner.Initialize();

    [Fact]
    public void A_new_process_is_initialised_started_and_updated_in_its_first_step_and_leaves_when_it_finishes()
    {
        // The 2 makes it last two updates, so the group is still there after the first step and
        // gone after the second.
        var process = new StepProcess("a", log, 2);
        runner.ForGroupNamed("G").All(process);
        // Naming G held only for that one All call; afterwards the runner is back on its default
        // group.
        Assert.Equal("DEFAULT", runner.currentGroupName);

        runner.Update();
        Assert.Equal(new[] { "a:init", "a:start", "a:update" }, log);
        Assert.Equal(1, runner.GroupCount);

        runner.Update();
        Assert.Equal(0, runner.GroupCount);
        // The group has already gone, so this kill finds no process to cancel and the state stays
        // FINISHED.
        runner.ForGroupNamed("G").KillAll();
        Assert.Equal(ProcessState.FINISHED, process.state);
    }

    [Theory]
    [InlineData(ProcessResult.SUCCESS, true)]
    [InlineData(ProcessResult.FAILED, true)]
    [InlineData(ProcessResult.ABORTED, false)]
    [InlineData(ProcessResult.BREAK_CHAIN, false)]
    public void A_successor_starts_in_the_step_after_its_predecessor_finished_unless_the_chain_was_broken(ProcessResult result, bool successorRuns)
    {
        var first = new StepProcess("first", log, 1, result);
        var second = new StepProcess("second", log);
        runner.Chain(first, second);

        // The first process finishes in this step, yet its successor is not even initialised until
        // the next one. With ABORTED or BREAK_CHAIN it never is, and the group is empty at the end
        // either way.
        runner.Update();
        Assert.DoesNotContain("second:init", log);
        runner.Update();
        runner.Update();

        Assert.Equal(successorRuns, log.Contains("second:update"));
        Assert.Equal(result, first.result);
        Assert.Equal(0, runner.GroupCount);
    }

    [Fact]
    public void Then_links_and_returns_the_successor()
    {
        var a = new StepProcess("a", log);
        var b = new StepProcess("b", log);
        var c = new StepProcess("c", log);
        // Then returns its argument, not the process it was called on, so the second call links b
        // to c and leaves a.next at b.
        Assert.Same(c, a.Then(b).Then(c));
        Assert.Same(b, a.next);
        Assert.Same(c, b.next);
    }

    [Fact]
    public void Finish_runs_each_handler_once_in_order()
    {
        var process = new StepProcess("a", log);
        process.OnFinish((r, p) => log.Add("h1:" + r + ":" + ReferenceEquals(p, process)))
               .OnFinish((r, _) => log.Add("h2:" + r));
        runner.All(process);
        runner.Update();
        // One step more than the process needs, to show that the handlers do not run again.
        runner.Update();

        Assert.Equal(new[] { "a:init", "a:start", "a:update", "h1:SUCCESS:True", "h2:SUCCESS" }, log);
    }

    [Fact]
    public void KillAll_cancels_the_group_from_last_to_first_without_finish_handlers_or_successors()
    {
        var chained = new StepProcess("chained", log);
        var first = new StepProcess("first", log, 10);
        first.OnFinish((_, _) => log.Add("finished"));
        first.Then(chained);
        runner.ForGroupNamed("G").All(first, new StepProcess("second", log, 10), new StepProcess("third", log, 10));
        runner.ForGroupNamed("OTHER").All(new StepProcess("other", log, 10));
        runner.Update();
        // Drops the lines of the first step, so that the comparison below holds only what the kill
        // and the following step add.
        log.Clear();

        runner.ForGroupNamed("G").KillAll();
        // Unlike All, KillAll leaves its group selected, so an unnamed call right after it would
        // go to G.
        Assert.Equal("G", runner.currentGroupName);
        runner.Update();

        // The three cancel lines are written by KillAll itself, before the Update that steps the
        // untouched group.
        Assert.Equal(new[] { "third:cancel", "second:cancel", "first:cancel", "other:update" }, log);
        Assert.Equal(ProcessState.CANCELLED, first.state);
        // Cancelling is not finishing: the successor was never handed to the runner and keeps its
        // first state.
        Assert.Equal(ProcessState.UNINITIALIZED, chained.state);
    }

    [Fact]
    public void KillAll_during_a_step_is_refused_and_the_group_goes_on()
    {
        using var capture = new LogCapture();
        var victim = new Idle();
        // The victim stands before the action, so it has already been updated in this step when
        // the kill is attempted.
        runner.ForGroupNamed("G").All(victim, new RunAction(() => runner.ForGroupNamed("G").KillAll()));

        runner.Update();
        runner.Update();

        // One error for two steps: the action ran once and left, while the victim went on to its
        // second update.
        Assert.Equal(new[] { "LOGIC-ERROR: Cannot kill processes during ProcessCenter::Update" }, capture.Errors);
        Assert.True(Assert.Single(capture.Dialogs).gameBreaking);
        Assert.Equal(2, victim.Updates);
        Assert.Equal(ProcessCenter.State.IDLE, runner.state);

        // The same call is accepted now that no step is running.
        runner.ForGroupNamed("G").KillAll();
        Assert.Equal(ProcessState.CANCELLED, victim.state);
    }

    [Fact]
    public void A_process_added_during_a_step_first_runs_in_the_next_step()
    {
        var added = new StepProcess("added", log);
        // The action runs in the default group and adds to G, a group that does not exist when the
        // step begins.
        runner.All(new RunAction(() => runner.ForGroupNamed("G").All(added)));

        runner.Update();
        Assert.Empty(log);
        Assert.Equal(ProcessState.UNINITIALIZED, added.state);

        runner.Update();
        Assert.Equal(new[] { "added:init", "added:start", "added:update" }, log);
    }

    [Fact]
    public void Groups_are_stepped_in_the_order_they_were_made_and_a_remade_group_comes_last()
    {
        // Lasts a single step, so the first Update empties A and removes it. Adding to A again
        // makes a new group behind B and C, which last three steps and are still running.
        runner.ForGroupNamed("A").All(new StepProcess("a1", log, 1));
        runner.ForGroupNamed("B").All(new StepProcess("b", log, 3));
        runner.ForGroupNamed("C").All(new StepProcess("c", log, 3));
        runner.Update();
        log.Clear();

        runner.ForGroupNamed("A").All(new StepProcess("a2", log, 3));
        runner.Update();

        Assert.Equal(new[] { "b:update", "c:update", "a2:init", "a2:start", "a2:update" }, log);
    }

    [Fact]
    public void An_AllProcess_hands_its_processes_to_the_default_group_and_finishes_at_once()
    {
        // AllProcess.For is given no runner, so the test works on the shared instance, where the
        // inner process turns up.
        var runnerOfGame = ProcessCenter.instance;
        runnerOfGame.Initialize();
        var inner = new Idle();
        var after = new StepProcess("after", log);
        runnerOfGame.ForGroupNamed("G").Chain(AllProcess.For(inner), after);

        // The AllProcess does its handing over in this step. The inner process is then in the
        // default group but waits for the next step, as does the successor.
        runnerOfGame.Update();
        Assert.Equal(0, inner.Updates);
        runnerOfGame.Update();
        Assert.Equal(1, inner.Updates);
        Assert.Contains("after:update", log);

        runnerOfGame.ForGroupNamed("G").KillAll();
        // G is dead, yet the inner process gets its second update because it no longer belongs to
        // that group.
        runnerOfGame.Update();
        Assert.Equal(2, inner.Updates);
        // Killing the default group is what stops the handed-over process.
        Assert.Equal(ProcessState.RUNNING, inner.state);
        runnerOfGame.ForGroupNamed("DEFAULT").KillAll();
        Assert.Equal(ProcessState.CANCELLED, inner.state);
    }

    [Fact]
    public void Calls_that_name_no_group_land_in_default_except_right_after_a_kill_on_a_kept_runner()
    {
        var runnerOfGame = ProcessCenter.instance;
        runnerOfGame.Initialize();

        var unnamed = new Idle();
        var afterKill = new Idle();
        runnerOfGame.ForGroupNamed("G");
        // G was selected just before, but this call goes through a fresh read of
        // ProcessCenter.instance and lands in the default group, as the final kill shows.
        ProcessCenter.instance.Chain(unnamed);

        // The kill keeps G selected and the chain is made on the same reference, so this process
        // lands in G.
        runnerOfGame.ForGroupNamed("G").KillAll().Chain(afterKill);

        // A chain of no processes adds nothing to H but still returns the selection to the default
        // group.
        runnerOfGame.ForGroupNamed("H").Chain();
        Assert.Equal("DEFAULT", runnerOfGame.currentGroupName);

        // Each group's kill cancels exactly the processes that landed in it.
        runnerOfGame.ForGroupNamed("H").KillAll();
        Assert.DoesNotContain(ProcessState.CANCELLED, new[] { unnamed.state, afterKill.state });
        runnerOfGame.ForGroupNamed("G").KillAll();
        Assert.Equal(ProcessState.CANCELLED, afterKill.state);
        Assert.NotEqual(ProcessState.CANCELLED, unnamed.state);
        runnerOfGame.ForGroupNamed("DEFAULT").KillAll();
        Assert.Equal(ProcessState.CANCELLED, unnamed.state);
    }

    [Fact]
    public void A_throwing_process_leaves_the_runner_idle_and_the_step_is_taken_again()
    {
        var before = new StepProcess("before", log, 1);
        var thrower = new Throwing("broken process");
        var after = new Idle();
        runner.ForGroupNamed("G").All(before, thrower);
        runner.ForGroupNamed("H").All(after);

        // The exception passes out of Update to the caller. G comes before H, so H is not reached
        // in this step.
        var ex = Assert.Throws<InvalidOperationException>(() => runner.Update());
        Assert.Equal("broken process", ex.Message);
        Assert.Equal(ProcessCenter.State.IDLE, runner.state);
        Assert.Equal(0, after.Updates);
        // The step's progress was dropped: the finished process is still in its group, and a kill cancels it.
        Assert.Equal(ProcessState.FINISHED, before.state);
        // Adding works straight after the failure, which would not be so if the runner still took
        // itself to be in a step.
        var added = new Idle();
        runner.ForGroupNamed("H").All(added);

        runner.ForGroupNamed("G").KillAll();
        Assert.Contains("before:cancel", log);
        Assert.Equal(ProcessState.CANCELLED, thrower.state);
        // With the throwing process killed, the step runs through, and both processes of H get
        // their first update.
        runner.Update();
        Assert.Equal(1, after.Updates);
        Assert.Equal(1, added.Updates);
    }

    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        var processes = new List<Idle>();
        for (var g = 0; g < 20; g++)
        {
            var group = Enumerable.Range(0, 25).Select(_ => new Idle()).ToArray();
            processes.AddRange(group);
            runner.ForGroupNamed("group" + g).All(group);
        }
        // Warm-up: initialising, starting and other first-time work of the 500 processes happens
        // here, outside the measured part.
        for (var i = 0; i < 3; i++) runner.Update();

        // Counts only this thread's allocations, so tests running in parallel do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) runner.Update();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 3 warm-up steps and 100 measured ones. This proves that the steps without allocation
        // really updated the processes.
        Assert.All(processes, p => Assert.Equal(103, p.Updates));
    }
}
