/*
 * Runs SpinButton against a real BaseGameStateMachine to check holding, auto-spin, cancelling and
 * the click report. The constructor replaces the static SpinButton.spinRequested with a handler
 * that counts requests and moves an idle machine into spinning, and it records three auto-spin
 * events through NotificationCenter. Step runs one frame and then updates the notification centre,
 * so tests post a notification and step before they assert. Dispose takes the observers out and
 * puts the static handler back, since both outlive the test instance.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Slots.Reels;

/// <summary>The spin button on an idle machine; a spin request starts the spinning state as the machine view would.</summary>
public sealed class SpinButtonTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly BaseGameStateMachine machine;
    readonly SpinButton button;
    readonly ReelAnimatorController reels;
    readonly GameObject autoText;
    readonly List<string> events = new();
    int spinRequests;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the handler that was
    /// installed before the test's own. Dispose restores it, and the betting bar test calls it
    /// directly.
    /// </summary>
    readonly Action<SpinButton> previousHandler = SpinButton.spinRequested;

    /// <summary>
    /// The constructor and Dispose both loop over this list, which keeps adding and removing
    /// observers in pairs. An event missing here never reaches the events list.
    /// </summary>
    static readonly string[] Watched =
    {
        AppEvents.SPIN_HOLD_START, AppEvents.AUTO_SPIN_START, AppEvents.AUTO_SPIN_END,
    };

    public SpinButtonTests()
    {
        var content = new MachineContentItem { id = "frostpeak" };
        machine = new BaseGameStateMachine(content);
        // Content and machine refer to each other, so the link back can be set only once the
        // machine exists.
        content.baseGameStateMachine = machine;
        UserGameData.instance.SetCurrentMachineContent(content);
        // A request made outside IDLE_STATE is still counted but fires no transition, so
        // spinRequests measures what the button asked for and not how many spins began.
        SpinButton.spinRequested = _ =>
        {
            spinRequests++;
            if (machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE)) machine.TransitionFired(BaseGameStateMachine.SPINNING_STARTED, true);
        };
        foreach (var name in Watched) NotificationCenter.instance.AddObserver(name, OnEvent);

        var go = new GameObject("SpinButton");
        go.SetActive(false);
        reels = new GameObject("Reels").AddComponent<ReelAnimatorController>();
        button = go.AddComponent<SpinButton>();
        button.reelAnimator = reels;
        autoText = new GameObject("Auto");
        autoText.transform.SetParent(go.transform, false);
        button.autoText = autoText;
        go.SetActive(true);
        Step();
        // Fired after the button is active and has had a frame. The hold test relies on finding
        // PRESS_TO_SPIN from here on.
        machine.TransitionFired(BaseGameStateMachine.ACTIVATED, true);
    }

    public void Dispose()
    {
        foreach (var name in Watched) NotificationCenter.instance.RemoveObserver(name, OnEvent);
        SpinButton.spinRequested = previousHandler;
        log.Dispose();
        host.Dispose();
    }

    void OnEvent(INotification n) => events.Add(n.name);

    void Step()
    {
        host.Step(Frame);
        NotificationCenter.instance.Update();
    }

    /// <summary>
    /// Presses, runs frames until the time is used up, then releases. A hold of 0.5 s is about 30
    /// frames and one of 1.1 s about 66. The last Step lets the effects of the release arrive
    /// before the caller asserts.
    /// </summary>
    void Hold(float seconds)
    {
        button.OnPointerDown(null!);
        for (var t = 0f; t < seconds; t += Frame) Step();
        button.OnPointerUp(null!);
        Step();
    }

    void FinishSpin()
    {
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_FINISHED);
        Step();
    }

    /// <summary>
    /// The 0.98 s and 1.1 s cases lie on either side of the one-second limit. A short hold and a
    /// long one both ask for exactly one spin; they differ in what follows the hold start event.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.98f, false)]
    [InlineData(1.1f, true)]
    public void Holding_spin_for_more_than_a_second_switches_on_auto_spin_with_fast_reels(float seconds, bool auto)
    {
        Assert.Equal(SpinButton.ButtonState.PRESS_TO_SPIN, button.currentState);
        Hold(seconds);
        Assert.Equal(1, spinRequests);
        Assert.Equal(auto, button.autoSpinEnabled);
        Assert.Equal(auto, autoText.activeSelf);
        Assert.Equal(auto ? new[] { "GameEventSpinHoldStart", "GameEventAutoSpinStart" } : new[] { "GameEventSpinHoldStart", "GameEventAutoSpinEnd" }, events);
        FinishSpin();
        // Reels that were never given a strategy hold null, which counts as the normal strategy
        // here.
        Assert.Same(auto ? ReelAnimatorStrategyFactory.FastSpinStrategy : ReelAnimatorStrategyFactory.NormalStrategy,
            reels.reelAnimatorStrategy ?? ReelAnimatorStrategyFactory.NormalStrategy);
    }

    [Fact]
    public void A_press_reaches_the_machine_through_the_betting_bar_which_records_the_click()
    {
        var bar = new GameObject("BettingBar").AddComponent<SlotMachineBettingUIView>();
        var reported = new List<SlotMachineBettingUIView.ButtonInteractionType>();
        bar.onButtonInteraction += (_, interaction) => reported.Add(interaction);
        button.bettingUIView = bar;
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        // The track service is static, so the previous one is kept and put back in the finally
        // block even if the handler throws.
        var previousTrack = korvo.TOLVAServices.TrackService;
        korvo.TOLVAServices.TrackService = track;
        try
        {
            // Calls the earlier handler because the constructor's replacement merely counts and
            // would never reach the betting bar.
            previousHandler(button);
        }
        finally
        {
            korvo.TOLVAServices.TrackService = previousTrack;
        }

        Assert.Equal(new[] { SlotMachineBettingUIView.ButtonInteractionType.SPIN }, reported);
        Assert.Contains(track.Calls, c => c.Name == "game_actions" && c.Taxonomy?.Kingdom == "spin");
    }

    [Fact]
    public void The_auto_spin_face_shows_while_the_finger_is_still_down()
    {
        // The pointer is not released in this test, so the ACTIVATED state and the caption must
        // come from the passing frames alone.
        button.OnPointerDown(null!);
        for (var t = 0f; t < 1.1f; t += Frame) Step();
        Assert.Equal(SpinButton.AutoSpinState.ACTIVATED, button.autoSpinState);
        Assert.True(autoText.activeSelf);
    }

    [Fact]
    public void Auto_spin_asks_for_the_next_spin_after_each_pay_line_cycle_until_cancelled()
    {
        // The hold accounts for the first request, and the finished pay line cycle below must
        // bring the count to 2.
        Hold(1.1f);
        NotificationCenter.instance.PostNotification(AppEvents.PAYLINES_LOOP_FINISHED);
        Step();
        Assert.Equal(2, spinRequests);

        NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        Step();
        Step();
        Assert.Equal(SpinButton.AutoSpinState.CANCELLED, button.autoSpinState);
        Assert.Equal("GameEventAutoSpinEnd", events[^1]);
        // The spin under way still lands fast; the next one is normal again.
        Assert.Same(ReelAnimatorStrategyFactory.FastSpinStrategy, reels.reelAnimatorStrategy);
        FinishSpin();
        Assert.Same(ReelAnimatorStrategyFactory.NormalStrategy, reels.reelAnimatorStrategy);
        // The same notification that started a spin above must now leave the count at 2, because
        // auto-spin has been cancelled.
        NotificationCenter.instance.PostNotification(AppEvents.PAYLINES_LOOP_FINISHED);
        Step();
        Assert.Equal(2, spinRequests);
    }

    [Fact]
    public void Cancelling_on_an_idle_machine_still_leaves_cancelled_and_the_next_press_starts_afresh()
    {
        NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        Step();
        Assert.Equal(SpinButton.AutoSpinState.CANCELLED, button.autoSpinState);
        // The request count reaches 1 on pointer down, with no release and no further frame.
        button.OnPointerDown(null!);
        Assert.Equal(SpinButton.AutoSpinState.HOLD_START, button.autoSpinState);
        Assert.Equal(1, spinRequests);
    }

    [Fact]
    public void A_pay_line_cycle_of_a_tumble_step_does_not_start_the_next_auto_spin()
    {
        Hold(1.1f);
        // The hold left the machine spinning through the constructor's handler, so these two
        // transitions walk it on to the tumble pay line state. The assertion after them proves
        // that premise and prints the actual state if it fails.
        machine.TransitionFired(BaseGameStateMachine.SPINNING_STOPPED, true);
        machine.TransitionFired(BaseGameStateMachine.TUMBLE_PAY_LINE_SPEW_START, true);
        Assert.True(machine.IsStateActive(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE), machine.currentStateId.ToString());
        NotificationCenter.instance.PostNotification(AppEvents.PAYLINES_LOOP_FINISHED);
        Step();
        Assert.Equal(1, spinRequests);
    }
}
