using System.Collections;
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Framework.GameNotifications.Common;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// What both bingo HUDs share: the time shown, whether the status may open by itself after a spin, the collection
/// completed on a payout, the card-waiting reminder and the version-2 day's end.
/// </summary>
public static class BingoHudRules
{
    public const string COUNT_TEXT = "{0}/{1}";
    public const string DAY_TEXT = "Day {0}";
    public const string WAITING_TEXT = "Your Bingo Card is waiting for you. Play now and win upto {0} coins!";
    public const string MILESTONE = "bingo_daily_challenge_completed";

    public static string CountText(int count, int maximum) =>
        string.Format(CultureInfo.InvariantCulture, COUNT_TEXT, count, maximum);

    public static string DayText(int day) => string.Format(CultureInfo.InvariantCulture, DAY_TEXT, day);

    public static int maxCollectibleCount => GlobalGameData.instance?.bingoData?.maxCollectibleCount ?? 0;

    public static int collectedCount => UserGameData.instance.bingoState?.collectedCount ?? 0;

    /// <summary>The daily bingo counts down its day, the other its campaign.</summary>
    public static long TimeLeft(BingoCampaign campaign) =>
        campaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V2
            ? campaign.GetBingoV2EndOfDayTimeLeft()
            : CampaignManager.instance.TimeLeftInActiveCampaign(campaign);

    public static string StatusDialogKey(BingoCampaign? campaign) =>
        campaign?.bingoCampaignVersion == BingoCampaign.BingoVersion.V1 ? BingoManager.STATUS_DIALOG : BingoManager.V2_STATUS_DIALOG;

    /// <summary>
    /// Never over a pending bonus game; after a payout that triggered a bonus, free reels or a respin it waits for a
    /// plain spin.
    /// </summary>
    public static bool CanShowDialog(PayoutResult? lastPayout)
    {
        if (UserGameData.instance.currentMachineState?.HasBonusGame() == true) return false;
        if (lastPayout is null) return true;
        if (lastPayout.bonusTriggers is { Count: > 0 } || lastPayout.freeReels) return false;
        return lastPayout.moduleState?.respinState is not { Count: > 0 };
    }

    /// <summary>True when the payout's ball overlay reports the collection complete; the dialog is announced and the milestone sent.</summary>
    public static bool CollectionCompletedBy(PayoutResult? payout, int maximum)
    {
        if (payout?.moduleState?.GetOverlayResultOfType("BINGO")?.bingoResultInfo is not { } info || info.collected != maximum) return false;
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_WILL_SHOW);
        TrackServiceManager.TrackMilestone(MILESTONE, maximum.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The card is ready: in a machine the status opens, and the reminder says so until a game starts.</summary>
    public static void OnMaxCountReached(Action openStatus)
    {
        if (NavService.IsMachineActive) openStatus();
        if (!BingoNotifications.isServiceEnabled() || BingoNotifications.manager() is not { } notifications) return;
        var definition = GlobalGameData.instance?.bingoData;
        long maxReward = BingoManager.ActiveCampaign?.maxReward ?? 0;
        string coins = Utils.instance.CoinsToDisplayString(maxReward, CoinType.INFLOW);
        notifications.ScheduleNotificationRepeating(BingoNotifications.TITLE, string.Format(CultureInfo.InvariantCulture, WAITING_TEXT, coins),
            TimeUtils.NowInUTC + (definition?.lnInitialDelayInSecs ?? 0), definition?.lnIntervalInSecs ?? 0, GameNotificationId.Bingo);
    }

    /// <summary>Whether a HUD should run the day routine: a daily campaign with a day that can end.</summary>
    public static bool DayRoutineDue(BingoCampaign? campaign) =>
        campaign is { bingoCampaignVersion: BingoCampaign.BingoVersion.V2 } && campaign.GetBingoV2EndOfDayTimeLeft() != -1;

    /// <summary>Waits out each day, then empties the day's balls and says the day has ended; stops with the campaign.</summary>
    public static IEnumerator DayRoutine(Action? onStop)
    {
        while (true)
        {
            var campaign = BingoManager.ActiveCampaign;
            if (campaign is null) break;
            long left = campaign.GetBingoV2EndOfDayTimeLeft();
            yield return new WaitForSecondsRealtime(Math.Max(0, left));
            EndDay();
            if (left < 0 || BingoManager.ActiveCampaign is null) break;
        }
        onStop?.Invoke();
    }

    public static void EndDay()
    {
        if (UserGameData.instance.bingoState is { } state) state.collectedCount = 0;
        NotificationCenter.instance.PostNotification(AppEvents.BINGO_V2_DAY_ENDED);
    }
}
