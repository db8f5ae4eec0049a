using korvo;
using korvo.campaigns;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Bingo;

using Assert = Xunit.Assert;

/// <summary>
/// The daily bingo's day on the lobby's icon: the week's bingo starts on Monday of the fixed UTC-7 clock its days end
/// by, so the day it names is that clock's day of the week, the one whose countdown the icon shows, both in the
/// default deployment and in the "bingo" set; after 00:00 UTC the evening before a new day (UTC-7) it named the next day
/// while counting down the one still running, and the set's bingo, running since 2025, named day 731.
/// </summary>
public sealed class BingoDayEndToEndTests
{
    [Theory]
    // the moment (UTC), the live-ops sets → the day shown
    [InlineData("2027-01-01T19:00:00", "superbonus-off", 5)]
    [InlineData("2027-01-02T02:00:00", "superbonus-off", 5)]
    [InlineData("2027-01-02T02:00:00", "quiet,bingo", 5)]
    [InlineData("2027-01-04T06:30:00", "quiet,bingo", 7)]
    [InlineData("2027-01-04T08:00:00", "quiet,bingo", 1)]
    public async Task The_icon_names_the_day_of_the_week_whose_countdown_it_shows(string now, string sets, int day)
    {
        var start = DateTimeOffset.Parse(now + "Z", System.Globalization.CultureInfo.InvariantCulture);
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = sets.Split(','), CloseBingoDialogs = true, ClockStart = start,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<BingoHudIcon>() is { campaignDay: { } shown } icon && icon.gameObject.activeInHierarchy
            && shown.text.StartsWith("Day ", StringComparison.Ordinal), "the bingo icon with its day", 60 * 60);
        var icon = GameObject.FindObjectOfType<BingoHudIcon>()!;

        Assert.Equal("Day " + day, icon.campaignDay!.text);
        // The countdown runs to the end of that day on the UTC-7 clock, when the next day begins.
        var campaign = CampaignManager.instance.GetActiveCampaignOfType<BingoCampaign>()!;
        var pacific = BingoCampaign.nowPST;
        long untilDayEnd = (long)(pacific.Date.AddDays(1).AddTicks(-1) - pacific).TotalSeconds;
        Assert.InRange(campaign.GetBingoV2EndOfDayTimeLeft(), untilDayEnd - 2, untilDayEnd + 2);
        Assert.Equal(day, (int)pacific.DayOfWeek == 0 ? 7 : (int)pacific.DayOfWeek);
    }
}
