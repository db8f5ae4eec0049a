/*
 * Checks how the two HUD experiments turn raw string variables into flags and a pane duration, and
 * how the managers combine those flags. Each test fills the bed's experiment dictionary, or leaves
 * it alone to see the defaults, and reads the static getters straight afterwards. No HUD is built,
 * so only the reading and defaulting of values is covered.
 */
using korvo;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The two HUD experiments' getters: absent, defaulted and set.</summary>
public sealed class HudExperimentTests : IDisposable
{
    readonly HudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Without_the_experiments_both_huds_are_off_and_the_pane_rests_two_seconds()
    {
        Assert.False(Experiments.QRXNewEventsHUD.isEnabled);
        Assert.False(Experiments.QRXNewEventsHUD.isSliderEnabled);
        Assert.False(Experiments.QRXNewEventsHUD.autoSwipeEnabled);
        Assert.Equal(2f, Experiments.QRXNewEventsHUD.paneDuration);
        Assert.False(Experiments.QRXUIRevamp.isEnabled);
        Assert.False(Experiments.QRXUIRevamp.isDragabbleEnabled);
        // The manager's property is read too, to show that it also copes with an experiment that
        // is absent.
        Assert.False(EventsHUDManager.IsSliderEnabled);
    }

    /// <summary>
    /// In the second row the slider's own switch is on, but the HUD is off, so the slider is too.
    /// An empty duration and the unparsable "x" both fall back to 2 seconds, while "4.5" is read as
    /// 4.5.
    /// </summary>
    [Theory]
    [InlineData("true", "true", "true", "4.5", true, true, 4.5f)]
    [InlineData("false", "true", "true", "", false, false, 2f)]
    [InlineData("true", "false", "true", "x", true, false, 2f)]
    public void The_slider_needs_the_hud_and_its_own_switch(string enabled, string slider, string autoSwipe, string duration, bool hudOn, bool sliderOn, float rest)
    {
        bed.Experiments["qrx_new_events_hud"] = new(StringComparer.Ordinal)
        {
            ["enabled"] = enabled, ["sliderEnabled"] = slider, ["autoSwipe"] = autoSwipe, ["paneDuration"] = duration,
        };

        Assert.Equal(hudOn, EventsHUDManager.IsQUENDAEnabled());
        Assert.Equal(sliderOn, EventsHUDManager.IsSliderEnabled);
        Assert.Equal(sliderOn, SliderManager.IsQUENDAEnabled());
        // Reads the raw variable: auto swipe is true even in the rows where the HUD or the slider
        // is off, so callers must check those themselves.
        Assert.True(Experiments.QRXNewEventsHUD.autoSwipeEnabled);
        Assert.Equal(rest, Experiments.QRXNewEventsHUD.paneDuration);
    }

    [Fact]
    public void Each_strip_variable_is_read_under_its_own_name()
    {
        // From DailyChallenges on, true and false alternate, so a getter that read its neighbour's
        // variable would fail. If isFENNICEnabled read Quest, for example, it would give true
        // where false is expected.
        bed.Experiments["qrx_uirevamp"] = new(StringComparer.Ordinal)
        {
            ["enabled"] = "true", ["DailyChallenges"] = "true", ["BattlePass"] = "false", ["Bingo"] = "true",
            ["FENNIC"] = "false", ["Quest"] = "true", ["PrizeChest"] = "false", ["HudDraggable"] = "true",
        };

        // The expected values are matched by position, so a new getter must be added at the same
        // place in both arrays.
        Assert.Equal(new[] { true, true, false, true, false, true, false, true },
            new[]
            {
                Experiments.QRXUIRevamp.isEnabled, Experiments.QRXUIRevamp.isDailyChallengesEnabled, Experiments.QRXUIRevamp.isBattlePassEnabled,
                Experiments.QRXUIRevamp.isBingoEnabled, Experiments.QRXUIRevamp.isFENNICEnabled, Experiments.QRXUIRevamp.isQuestEnabled,
                Experiments.QRXUIRevamp.isPrizeChestEnabled, Experiments.QRXUIRevamp.isDragabbleEnabled,
            });
    }
}
