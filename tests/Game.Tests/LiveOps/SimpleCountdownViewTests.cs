/*
 * Drives a countdown view on a test engine's clock and counts how often the view asks for its
 * text. Each test adds the counting view to a new object, lets the host run for some seconds, then
 * checks the count, and in two tests the text component too.
 */
using Korvo.Game.Tests.FoundationData;
using UI.Common;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The base of the sales' text countdowns: a first refresh shortly after enabling, then one a second.</summary>
public sealed class SimpleCountdownViewTests : IDisposable
{
    readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    sealed class CountingCountdown : SimpleCountdownView
    {
        /// <summary>
        /// Goes up before the text is built, so "left 3" means the third request.
        /// </summary>
        public int asked;

        public override string GetCountdownText() => "left " + ++asked;
    }

    [Fact]
    public void A_view_disabled_within_the_first_delay_never_writes()
    {
        var go = new GameObject("Countdown");
        var view = go.AddComponent<CountingCountdown>();
        view.countdownText = new GameObject("Text").AddComponent<Text>();
        view.countdownText.text = "initial";

        // Stops before the first refresh is due; the 3 seconds after the disabling would expose a
        // refresh that outlived it.
        engine.Host.RunSeconds(0.05f);
        go.SetActive(false);
        engine.Host.RunSeconds(3f);

        Assert.Equal(0, view.asked);
        Assert.Equal("initial", view.countdownText.text);
    }

    [Fact]
    public void An_enabled_view_refreshes_every_second_and_stops_when_disabled()
    {
        var go = new GameObject("Countdown");
        var view = go.AddComponent<CountingCountdown>();
        view.countdownText = new GameObject("Text").AddComponent<Text>();

        // Covers the early first refresh and two more a second apart, hence 3.
        engine.Host.RunSeconds(2.5f);
        Assert.Equal(3, view.asked);
        Assert.Equal("left 3", view.countdownText.text);

        go.SetActive(false);
        engine.Host.RunSeconds(3f);
        Assert.Equal(3, view.asked);
    }

    [Fact]
    public void A_view_without_its_text_runs_and_changes_nothing()
    {
        var view = new GameObject("Countdown").AddComponent<CountingCountdown>();

        engine.Host.RunSeconds(1.5f);

        Assert.Equal(0, view.asked);
    }
}
