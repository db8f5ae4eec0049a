/*
 * Drives UIWinRollUpController against a Text label and a headless host, and checks the shown
 * text, the state, the sounds and the finish callbacks. The constructor loads two clips named
 * "loop" and "end"; Controller passes those names to EnableAudio, and Played counts how often the
 * host recorded each. Run advances the host and the controller by the same time step, because the
 * controller is a plain object that no frame updates by itself. The last test covers
 * UIWinRollUpComponent, which host frames do advance. xUnit creates a new instance for each test,
 * so the host, log and label start fresh and Dispose ends them.
 */
using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class RollUpControllerTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly Text label;

    public RollUpControllerTests()
    {
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        // At 44,100 samples a second this clip lasts one second, and the 4,410 samples of "end"
        // last a tenth of one.
        AudioManager.LoadSound(AudioClip.Create("loop", 44100, 1, 44100), false, AudioGroupType.STANDARD_SFX);
        AudioManager.LoadSound(AudioClip.Create("end", 4410, 1, 44100), false, AudioGroupType.STANDARD_SFX);
        label = new GameObject("Coins").AddComponent<Text>();
        // One frame runs before the played list is cleared, so anything recorded during setup
        // stays out of the counts that Played returns.
        host.Step();
        host.Audio.Clear();
        _ = audio;
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    int Played(string clip) => host.Audio.PlayedClips.Count(c => c == clip);

    UIWinRollUpController Controller(long start = 0)
    {
        var c = new UIWinRollUpController(label, start);
        c.EnableAudio("loop", "end");
        return c;
    }

    /// <summary>
    /// The host steps first so that its clock has already moved when the controller updates. At the
    /// default step of 0.25, four frames make one second.
    /// </summary>
    void Run(UIWinRollUpController c, int frames, float dt = 0.25f)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(dt);
            c.Update(dt);
        }
    }

    [Fact]
    public void The_start_amount_is_shown_at_once_and_updates_do_nothing_until_a_target()
    {
        var c = new UIWinRollUpController(label, 250);
        Assert.Equal("250", label.text);
        Assert.Equal(UIWinRollUpController.State.UNINITIALIZED, c.state);
        // The suffix is only stored here. Update leaves the label alone while the state is
        // UNINITIALIZED, so it takes an explicit UpdateText to show it.
        c.SetPostFixText(" coins");
        c.Update(1);
        Assert.Equal("250", label.text);
        c.UpdateText();
        Assert.Equal("250 coins", label.text);
    }

    [Fact]
    public void A_timed_roll_up_plays_its_loop_once_and_its_end_sound_once_and_calls_back_once_each()
    {
        var c = Controller();
        var calls = new List<string>();
        c.onFinish += _ => calls.Add("first");
        c.onFinish += _ => calls.Add("second");

        Assert.True(c.SetTargetWithDuration(1000, 1f, false));
        var loop = c.audioLoopHandle;
        Assert.NotNull(loop);
        // Two frames are half of the first second. The new target then starts a full second of its
        // own, which the six frames below (1.5 s) outlast. The first target never finishes, so the
        // callbacks are still waiting for the second.
        Run(c, 2);
        // A second target while the loop plays keeps the one loop.
        Assert.True(c.SetTargetWithDuration(2000, 1f, false));
        Assert.Same(loop, c.audioLoopHandle);
        Run(c, 6);

        Assert.Equal("2,000", label.text);
        Assert.Equal(UIWinRollUpController.State.IDLE, c.state);
        Assert.Equal(1, Played("loop"));
        Assert.Equal(1, Played("end"));
        Assert.Null(c.audioLoopHandle);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(0f, c.duration);

        // The callbacks do not run again at the next finish.
        c.SetTargetWithDuration(3000, 0.5f, false);
        // One second covers the half-second roll-up, yet the count stays at two: handlers are
        // dropped once they have run, so a caller has to subscribe again for each roll-up.
        Run(c, 4);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void An_instant_roll_up_shows_the_target_plays_nothing_and_calls_back_in_the_next_update()
    {
        var c = Controller();
        var finished = 0;
        c.onFinish += _ => finished++;

        // False means that no timed roll-up began. The label already holds the target, but the
        // state stays ROLLING_UP so that the next Update can deliver onFinish.
        Assert.False(c.SetTargetWithFactor(500, 1, true, false));
        Assert.Equal("500", label.text);
        Assert.Equal(UIWinRollUpController.State.ROLLING_UP, c.state);
        Assert.Equal(0, finished);
        Run(c, 1);
        Assert.Equal(1, finished);
        Assert.Equal(0, Played("loop") + Played("end"));
    }

    [Fact]
    public void A_muted_roll_up_plays_neither_sound()
    {
        var c = Controller();
        c.SetTargetWithDuration(1000, 0.5f, true);
        Run(c, 4);
        Assert.Equal(0, Played("loop") + Played("end"));
        Assert.Equal("1,000", label.text);
    }

    [Fact]
    public void Finishing_early_still_plays_the_end_sound()
    {
        var c = Controller();
        var finished = 0;
        c.onFinish += _ => finished++;
        c.SetTargetWithDuration(1000, 5f, false);
        Run(c, 1);
        // Only 0.25 s of 5 s have passed. The request completes everything within the call: text,
        // sound and callback are checked before another frame runs, and a second request finds
        // nothing left to finish.
        c.RequestFinish();
        Assert.Equal("1,000", label.text);
        Assert.Equal(1, Played("end"));
        Assert.Equal(1, finished);
        c.RequestFinish();
        Run(c, 2);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_refused_target_shows_the_value_again_and_finishes_at_the_next_update()
    {
        var c = Controller(100);
        var finished = 0;
        c.onFinish += _ => finished++;
        // The controller's initial strategy only counts up, so 50 is refused while 100 is shown.
        // The finish still arrives with the next update, so code waiting on onFinish is not left
        // hanging, and the loop never starts.
        Assert.False(c.SetTargetWithDuration(50, 1f, false));
        Assert.Equal("100", label.text);
        Run(c, 1);
        Assert.Equal(1, finished);
        Assert.Equal(0, Played("loop"));
    }

    [Fact]
    public void A_new_strategy_takes_over_the_numbers_and_an_infinite_one_ticks_when_set_rolling()
    {
        var c = Controller();
        c.SetTargetWithDuration(1000, 1f, true);
        Run(c, 2);
        // Half of the second has passed, so the display is between start and target. The new
        // strategy must take over both numbers exactly, or the label would jump at the swap.
        var shown = c.display;
        var bidirectional = new BidirectionalRollUpStrategy();
        c.rollUpStrategy = bidirectional;
        Assert.Equal(1000, bidirectional.target);
        Assert.Equal(shown, bidirectional.display);
        c.rollUpStrategy = bidirectional;

        c.SetRollUpStrategy(new InfiniteRollUpStrategy(10, 100));
        // An infinite strategy takes no target that could start it, so the state is set by hand.
        // It starts at 10 and grows by 100 a second: four frames of 0.25 s give 10 + 100 = 110.
        c.SetState(UIWinRollUpController.State.ROLLING_UP);
        Run(c, 4);
        Assert.Equal("110", label.text);
    }

    [Fact]
    public void A_strategy_set_after_an_instant_amount_keeps_showing_it_through_a_frame_of_no_time()
    {
        // The bars set their balance at once and then give their counter its strategy, which may come in either order.
        var c = new UIWinRollUpController(label, 0);
        c.SetTargetWithFactor(5_000_000, 1f, true, true);
        // The swap happens while the instant amount still waits for its finishing update. The new
        // strategy has to take over 5,000,000, or the update with no time would show its own
        // starting number.
        c.SetRollUpStrategy(new BidirectionalRollUpStrategy { shortHandThreshold = 12 });
        c.Update(0f);
        c.Update(0.25f);
        Assert.Equal("5,000,000", label.text);
        Assert.True(c.isComplete);

        c.SetTargetWithFactor(6_000_000, 1f, true, true);
        c.SetRollUpStrategy(new BidirectionalRollUpStrategy { shortHandThreshold = 12 });
        // Here the host's frame has zero length too, not just the controller's update.
        Run(c, 1, 0f);
        Assert.Equal("6,000,000", label.text);

        // A count down from there still counts, and lands.
        c.SetTargetWithDuration(4_000_000, 1f, true);
        // Eight frames are two seconds, twice the duration. The lower target is accepted because
        // the strategy in place is bidirectional.
        Run(c, 8);
        Assert.Equal("4,000,000", label.text);
    }

    [Fact]
    public void A_label_record_without_labels_reports_each_text_update()
    {
        var gone = new GameObject("Gone").AddComponent<Text>();
        var c = new UIWinRollUpController(gone, 5);
        // The label is destroyed after the controller took it, and at once rather than at the end
        // of the frame, so UpdateText already finds it gone.
        EngineObject.DestroyImmediate(gone.gameObject);
        c.UpdateText();
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.ASSET && s.message == "Couldn't find a text label to roll up for a RollUpLabel");
    }

    [Fact]
    public void Rich_labels_write_their_shadow_and_world_labels_are_found_by_kind()
    {
        var rich = new GameObject("Rich").AddComponent<Text>();
        rich.kind = TextKind.UIRichText;
        var shadow = new GameObject("Shadow").AddComponent<Text>();
        shadow.kind = TextKind.UIRichText;
        // The new controller is not kept, because its constructor alone has to write the start
        // amount to the shadow.
        new UIWinRollUpController(rich, shadow, 42);
        Assert.Equal("42", shadow.text);

        var world = new GameObject("World").AddComponent<Text>();
        world.kind = TextKind.WorldRichText;
        var record = new RollUpLabel(world);
        Assert.Same(world, record.textMeshText);
    }

    [Fact]
    public void The_label_component_rolls_itself_and_before_creation_just_shows_the_amount()
    {
        var go = new GameObject("Win");
        // The object is inactive before the component is added, so the component does not wake
        // yet. Without a controller it writes the amount straight to its text, remembers it in
        // targetValue and still returns true; activating it builds the controller.
        go.SetActive(false);
        var component = go.AddComponent<UIWinRollUpComponent>();
        Assert.True(component.SetTargetWithDuration(1234567, 2f, false));
        Assert.Equal("1,234,567", component.text);
        Assert.Null(component.rollUp);
        Assert.Equal(1234567, component.targetValue);

        go.SetActive(true);
        Assert.NotNull(component.rollUp);
        var finished = false;
        component.OnFinish(_ => finished = true);
        component.SetTargetWithDuration(2000000, 0.5f, true);
        host.RunFrames(4, 0.25f);
        Assert.True(finished);
        Assert.True(component.isComplete);
        Assert.Equal("2,000,000", component.text);
    }
}
