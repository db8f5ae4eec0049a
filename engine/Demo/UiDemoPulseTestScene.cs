/*
 * Clicks the demo's button and follows the effect through the event system, the animator state,
 * the pulse count, the gauge and the counter text.
 */
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Demo;

/// <summary>The demo's button triggers the pulse state, whose clip event fills the gauge once, and the state ends.</summary>
public sealed class UiDemoPulseTestScene : TestScene
{
    /// <summary>
    /// Assigned in Build and read only inside the step lambdas, so Build must run before they do.
    /// </summary>
    UiDemo _demo = null!;

    protected internal override void Build() => _demo = UiDemo.Build();

    /// <summary>
    /// Order matters: a count still at 0 inside Pulse shows that the count rises after the state is
    /// entered, not on the click. The 30 extra frames give a repeated event time to show as 2.
    /// </summary>
    protected internal override void Declare(TestSteps steps) => steps
        .Frames("draw a frame", 1)
        .Click("press the pulse button", UiDemo.ButtonPath)
        .Assert("the click reached the button", () => ReferenceEquals(EventSystem.current?.lastClicked, _demo.Button.gameObject))
        .WaitUntil("the animator enters the pulse state", () => _demo.Animator.GetCurrentAnimatorStateInfo(0).IsName("Pulse"), 3)
        .AssertEqual("no pulse counted yet", 0, () => _demo.Controller.pulses)
        .WaitUntil("the clip's event counts a pulse", () => _demo.Controller.pulses == 1, 20)
        .AssertNear("the gauge is half full", 0.5f, () => _demo.Gauge.fillAmount, 1e-4f)
        .Frames("let the state end", 30)
        .AssertEqual("the event fired once", 1, () => _demo.Controller.pulses)
        .Assert("the animator is idle again", () => _demo.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"))
        .AssertEqual("the counter shows it", "Pulses: 1", () => _demo.Controller.counter!.GetParsedText());
}
