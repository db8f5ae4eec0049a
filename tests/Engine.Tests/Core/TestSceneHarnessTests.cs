/*
 * Checks the scripted scene harness by running small scenes headless. CounterScene builds one
 * object that counts its updates and leaves its steps to a delegate, so each theory case can
 * declare a different ending. A run that completes returns its state and finished steps, while one
 * that stops throws TestSceneFailedException with the step's name. The last test covers looking
 * scenes up by name.
 */
using Varnog.Engine.Demo;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class TestSceneHarnessTests
{
    /// <summary>A counter scene whose last steps are chosen by each case.</summary>
    sealed class CounterScene(Action<TestSteps, Func<int>> tail) : TestScene
    {
        sealed class Counter : Behaviour
        {
            public int Frames;

            protected override void Update() => Frames++;
        }

        Counter _counter = null!;

        public override string Name => "Counter";

        protected internal override void Build() => _counter = new GameObject("Counter").AddComponent<Counter>();

        /// <summary>
        /// The counter is read when a step calls the function, not when steps are declared, so
        /// declaring doesn't depend on Build having run.
        /// </summary>
        protected internal override void Declare(TestSteps steps) => tail(steps, () => _counter.Frames);
    }

    public static TheoryData<string, string?> Tails() => new()
    {
        // case, the step it fails at (none: passes)
        { "waits until the counter passes ten", null },
        { "a wait that never ends", "never" },
        { "a false condition", "counter is negative" },
        { "a throwing check", "throws" },
        { "a throwing act", "act throws" },
        { "a wrong value", "counter is zero" },
    };

    /// <summary>
    /// The case names must match those in Tails, since an unmatched name declares no steps at all.
    /// </summary>
    static void Declare(string which, TestSteps s, Func<int> frames)
    {
        switch (which)
        {
            // The condition first holds at 11, and the next step must still see 11, which shows
            // that the wait ends on that frame without running another.
            case "waits until the counter passes ten": s.WaitUntil("ten", () => frames() > 10, 20).Assert("at most a frame over", () => frames() == 11); break;
            case "a wait that never ends": s.WaitUntil("never", () => false, 5); break;
            case "a false condition": s.Frames("one", 1).Assert("counter is negative", () => frames() < 0); break;
            case "a throwing check": s.Assert("throws", () => throw new InvalidOperationException("broken")); break;
            case "a throwing act": s.Act("act throws", () => throw new InvalidOperationException("broken")); break;
            case "a wrong value": s.Frames("three", 3).AssertEqual("counter is zero", 0, frames); break;
        }
    }

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_scene_passes_or_fails_naming_the_step_it_stopped_at(string which, string? failsAt)
    {
        var scene = new CounterScene((s, f) => Declare(which, s, f));
        if (failsAt is null)
        {
            var run = TestScenes.RunHeadless(scene);
            Assert.Equal(TestSceneRunner.Outcome.Passed, run.State);
            // The runner reports "build" as a step of its own, ahead of the declared ones.
            Assert.Equal(["build", "ten", "at most a frame over"], run.Finished.Select(f => f.step));
            return;
        }
        var failure = Assert.Throws<TestSceneFailedException>(() => TestScenes.RunHeadless(scene));
        Assert.Equal(failsAt, failure.Step);
        Assert.Contains("Counter failed at step \"" + failsAt + "\"", failure.Message);
    }

    [Fact]
    public void A_wrong_value_says_what_was_expected_and_what_there_was()
    {
        // Three frames give three updates, so comparing with 0 must report both numbers.
        var scene = new CounterScene((s, f) => s.Frames("three", 3).AssertEqual("counter", 0, f));
        var failure = Assert.Throws<TestSceneFailedException>(() => TestScenes.RunHeadless(scene));
        Assert.Contains("expected 0, got 3", failure.Message);
    }

    [Fact]
    public void Scenes_are_found_by_name_for_the_window()
    {
        var available = TestScenes.Available();
        Assert.Equal(typeof(UiDemoPulseTestScene), available["UiDemoPulseTestScene"]);
        Assert.IsType<TemplateDemoTestScene>(TestScenes.Create("TemplateDemoTestScene"));
        // An unknown name gives null rather than an exception, so callers have to check for it.
        Assert.Null(TestScenes.Create("NoSuchScene"));
    }
}
