/*
 * Checks the order of the focus and pause callbacks a behaviour receives as window states are
 * applied to a headless engine. Recorder writes both kinds into one list, so their order relative
 * to each other can be compared.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public sealed class WindowLifecycleTests : IDisposable
{
    readonly HeadlessHost host = new(EngineOptions.ForTests(), render: false);

    public void Dispose() => host.Dispose();

    sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => calls.Add("focus:" + hasFocus);

        protected internal override void OnApplicationPause(bool paused) => calls.Add("pause:" + paused);
    }

    [Fact]
    public void Coming_back_from_the_background_the_window_reports_focus_before_the_end_of_the_pause()
    {
        var recorder = new GameObject("R").AddComponent<Recorder>();
        var lifecycle = new WindowLifecycle();

        lifecycle.Apply(host.Engine, focused: false, minimised: true);
        // Repeats the state already applied; the expected list has no second pair for it, so an
        // unchanged state must raise no callback.
        lifecycle.Apply(host.Engine, focused: false, minimised: true);
        lifecycle.Apply(host.Engine, focused: true, minimised: false);

        Assert.Equal(new[] { "focus:False", "pause:True", "focus:True", "pause:False" }, recorder.calls);
    }
}
