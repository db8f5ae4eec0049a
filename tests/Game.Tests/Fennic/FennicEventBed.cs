/*
 * Sets the shared game singletons to one known event state for each derived test and takes it out
 * again. The constructor boots the bed first, then swaps the clock and writes campaigns,
 * definitions and player state into the singletons. Tests adjust that state through State and ramp
 * before they act. Dispose removes the campaigns, definitions and player state and restores the
 * clock before it lets the bed go.
 */
using korvo;
using korvo.campaigns;
using korvo.FENNIC;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using UI.FENNIC;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Fennic;

/// <summary>
/// A player in the running road leaderboard "road-1" (tier BRONZE, level 2, in progress) on a fixed clock, its ramp
/// campaign ending after the given seconds; the game's own first-time flow is done. A bed given the content folder
/// reads the built-in templates.
/// </summary>
public abstract class FennicEventBed : IDisposable
{
    protected static readonly DateTimeOffset Now = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    protected readonly GameTestBed bed;
    protected readonly FakeTimeProvider clock = new(Now);
    protected readonly FENNICTierCampaign tierCampaign = new() { ignoreStartAndEndTimes = true };
    protected readonly FENNICRampCampaign ramp = new() { activeEvent = "road-1" };
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock from before the
    /// swap, ready for Dispose to put back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    protected FennicEventBed(long secondsLeft, string? contentPath = null)
    {
        bed = new GameTestBed(registerScenes: false, contentPath: contentPath);
        bed.Boot();
        TimeUtils.Clock = clock;
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        ramp.campaignStart = Now.UtcDateTime.AddDays(-1);
        ramp.campaignEnd = Now.UtcDateTime.AddSeconds(secondsLeft);
        CampaignManager.instance.activeCampaigns.Add(tierCampaign);
        CampaignManager.instance.activeCampaigns.Add(ramp);
        // 40 starting keys at scaling 0.5 give level 2 a size of 60 keys, which the icon's bar
        // test relies on.
        GlobalGameData.instance!.fennicDefinitions = new FENNICDefinition
        {
            bundleId = "FENNICTRAIL",
            tiers = new() { ["BRONZE"] = new FENNICTierDefinition { scaling = 0.5, startingKeys = 40 } },
        };
        UserGameData.instance.fennicPlayerState = new FENNICPlayerState { eventId = "road-1", tier = "BRONZE", level = 2, state = FENNICState.IN_PROGRESS };
    }

    /// <summary>
    /// Looks the state up on each use, so it follows a replaced state object; once Dispose has run
    /// it yields null.
    /// </summary>
    protected static FENNICPlayerState State => UserGameData.instance.fennicPlayerState!;

    public virtual void Dispose()
    {
        FENNICManager.Shutdown();
        foreach (var pref in new[] { FENNICConstants.MOTD_PREF, FENNICConstants.FTUE_PREF, FENNICConstants.ACCESS_PREF }) PlayerPrefs.SetString(pref, string.Empty);
        CampaignManager.instance.activeCampaigns.Remove(tierCampaign);
        CampaignManager.instance.activeCampaigns.Remove(ramp);
        if (GlobalGameData.instance is { } data) data.fennicDefinitions = null;
        UserGameData.instance.fennicPlayerState = null;
        GameLocalNotificationManager.Instance!.CancelAllNotifications();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
        GC.SuppressFinalize(this);
    }
}
