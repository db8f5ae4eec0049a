/*
 * Drives two countdown views, a dialog helper and a paging button inside a booted game bed, with
 * time read from a fake clock. The constructor boots the bed before it swaps TimeUtils.Clock;
 * Dispose puts the system clock back and empties the campaign list, since both are shared and
 * would reach the next test. The tests change the data a view reads, run the host so the view
 * updates, then read its text.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby.Vip;

/// <summary>The lobby's countdowns and the high-roller lobby's once-per-device information dialog.</summary>
public sealed class LobbyUtilityTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Nothing here advances this clock, and running host frames does not move it, so remaining
    /// times stay exact to the second.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public LobbyUtilityTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
    }

    public void Dispose()
    {
        CampaignManager.instance.activeCampaigns.Clear();
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    static Text Label(GameObject host) => host.AddComponent<Text>();

    [Fact]
    public void The_bonus_countdown_shows_hours_minutes_seconds_then_holds_at_zero_until_the_bonus_is_collected()
    {
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds, hence 01:02:05.
        UserGameData.instance.hourlyBonusState = new PeriodicBonusState { nextCollectionTime = TimeUtils.NowInUTC + 3725 };
        var go = new GameObject("Countdown");
        // The object stays inactive until its label is assigned, so the view has its text when it
        // wakes.
        go.SetActive(false);
        var view = go.AddComponent<BonusCountdownView>();
        view.countdownText = Label(go);
        go.SetActive(true);
        bed.Host.Step();
        Assert.Equal("01:02:05", view.countdownText.text);

        UserGameData.instance.hourlyBonusState.nextCollectionTime = TimeUtils.NowInUTC - 10;
        bed.Host.RunSeconds(0.6f);
        Assert.Equal("00:00:00", view.countdownText.text);
        Assert.True(view.atZero);

        // A new time 60 seconds ahead does not restart the display by itself: atZero holds it
        // until the collected notification arrives, and then the same 60 seconds show as 00:01:00.
        UserGameData.instance.hourlyBonusState.nextCollectionTime = TimeUtils.NowInUTC + 60;
        bed.Host.RunSeconds(1f);
        Assert.Equal("00:00:00", view.countdownText.text);

        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_COLLECTED);
        bed.Host.RunSeconds(0.6f);
        Assert.False(view.atZero);
        Assert.Equal("00:01:00", view.countdownText.text);
    }

    /// <summary>
    /// From 09:00 on 1 March to 11:05:09 on 2 March is 26:05:09, so hours run past 24. No campaign
    /// and an end already past both show zero without an error; unreadable text shows zero and logs
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null, "0:00:00", false)]
    [InlineData("2026-03-02T11:05:09.000Z", "26:05:09", false)]
    [InlineData("2026-02-27T00:00:00.000Z", "0:00:00", false)]
    [InlineData("next tuesday", "0:00:00", true)]
    public void The_coin_sale_countdown_runs_to_the_sale_end_and_shows_zero_without_a_readable_one(string? endTime, string shown, bool error)
    {
        if (endTime is not null)
            CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { id = "sale", endTime = endTime, ignoreStartAndEndTimes = true });
        var go = new GameObject("SaleCountdown");
        var view = go.AddComponent<CoinSaleCountdownView>();
        view.countdownText = Label(go);
        bed.Host.Step();

        Assert.Equal(shown, view.countdownText.text);
        Assert.Equal(error, bed.Log.Errors.Any(e => e.Contains("end time that cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_high_roller_information_dialog_is_queued_once_per_device()
    {
        // The stored key limits the dialog to one request, so it is removed first; the second call
        // finds it and asks for nothing.
        korvo.PlayerPrefs.DeleteKey(HighRollerLobbyLoadingUtilityComponent.HRR_INFO_KEY);
        DialogManager.instance!.AddDialogType(new DialogType(HighRollerInfoDialog.DIALOG_KEY));
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        HighRollerLobbyLoadingUtilityComponent.ShowWelcomeDialog();
        HighRollerLobbyLoadingUtilityComponent.ShowWelcomeDialog();

        Assert.Equal("true", korvo.PlayerPrefs.GetString(HighRollerLobbyLoadingUtilityComponent.HRR_INFO_KEY));
        Assert.Equal(new[] { HighRollerInfoDialog.DIALOG_KEY }, requested);
    }

    /// <summary>
    /// Left gives -4 and right gives 4, while a strip whose hasInitialized is false keeps a
    /// velocity of 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, -4f)]
    [InlineData(false, true, 4f)]
    [InlineData(true, false, 0f)]
    public void A_paging_button_sets_the_built_strip_coasting_against_its_side(bool isScrollLeft, bool built, float velocity)
    {
        var carousel = new GameObject("Carousel").AddComponent<CarouselView>();
        carousel.hasInitialized = built;
        var go = new GameObject("ScrollButton");
        var button = go.AddComponent<WebGlScrollButton>();
        button.isScrollLeft = isScrollLeft;
        button.carouselView = carousel;

        Assert.False(go.activeSelf);
        button.OnScrollButtonClicked();
        Assert.Equal(velocity, carousel.carouselVelocity);
    }
}
