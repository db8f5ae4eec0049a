using korvo;

namespace Features.VipTourney;

/// <summary>The tourney's analytics: counted events of the screens, with the class "vip_tourney".</summary>
public static class VipTourneyTracker
{
    public const string CLASS = "vip_tourney";

    static void Count(string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount("dialog", kingdom, phylum, CLASS, family, genus, 1);

    static string Text(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void TrackChestRewardDialogView(int rank, string? challenge) => Count("vipt_chest_reward", challenge ?? "", Text(rank), "view");

    public static void TrackChestRewardDialogClose(int rank, string? challenge) => Count("vipt_chest_reward", challenge ?? "", Text(rank), "close");

    public static void TrackDailyRewardDialogView(API.VipTourneyLeaderboardRewardResult? r) => Count("vipt_daily_reward", Text(r?.rank ?? 0), Text(r?.reward ?? 0), "view");

    public static void TrackDailyRewardDialogClose(API.VipTourneyLeaderboardRewardResult? r) => Count("vipt_daily_reward", Text(r?.rank ?? 0), Text(r?.reward ?? 0), "close");

    public static void TrackGlobalRewardDialogView(API.VipTourneyLeaderboardRewardResult? r) => Count("vipt_global_reward", Text(r?.rank ?? 0), Text(r?.reward ?? 0), "view");

    public static void TrackGlobalRewardDialogClose(API.VipTourneyLeaderboardRewardResult? r) => Count("vipt_global_reward", Text(r?.rank ?? 0), Text(r?.reward ?? 0), "close");

    public static void TrackEndSplashDialogView() => Count("vipt_end_splash", "", "", "view");

    public static void TrackEndSplashDialogClose() => Count("vipt_end_splash", "", "", "close");

    public static void TrackGlobalRankDialogView(int rank) => Count("vipt_global_rank", Text(rank), "", "view");

    public static void TrackGlobalRankDialogClose(int rank) => Count("vipt_global_rank", Text(rank), "", "close");

    public static void TrackTrophyRewardDialogView(int rank) => Count("vipt_hof_trophies", Text(rank), "", "view");

    public static void TrackTrophyRewardDialogClose(int rank) => Count("vipt_hof_trophies", Text(rank), "", "close");

    public static void TrackHallOfFameDialogView(int seasons) => Count("vipt_hall_of_fame", Text(seasons), "", "view");

    public static void TrackHallOfFameDialogClose(int seasons) => Count("vipt_hall_of_fame", Text(seasons), "", "close");

    public static void TrackFtueView(int screen) => Count("vipt_ftue", Text(screen), "", "view");

    public static void TrackFtueClose(int screen) => Count("vipt_ftue", Text(screen), "", "close");

    public static void TrackFtueClick(int screen, string button) => Count("vipt_ftue", Text(screen), button, "click");

    public static void TrackInfoDialogView(VipTourneyMOTDTriggerSource source) => Count("vipt_info", source.ToString().ToLowerInvariant(), "", "view");

    public static void TrackInfoDialogClose(VipTourneyMOTDTriggerSource source) => Count("vipt_info", source.ToString().ToLowerInvariant(), "", "close");

    public static void TrackNonEligibleMOTDView(VipTourneyMOTDTriggerSource source) => Count("vipt_noneligible_motd", source.ToString().ToLowerInvariant(), "", "view");

    public static void TrackNonEligibleMOTDClose(VipTourneyMOTDTriggerSource source) => Count("vipt_noneligible_motd", source.ToString().ToLowerInvariant(), "", "close");

    public static void TrackActiveChallengeMOTDView(VipTourneyMOTDTriggerSource source) => Count("vipt_motd", source.ToString().ToLowerInvariant(), "", "view");

    public static void TrackActiveChallengeMOTDClose(VipTourneyMOTDTriggerSource source) => Count("vipt_motd", source.ToString().ToLowerInvariant(), "", "close");

    /// <summary>The player's season rank and points as the day starts.</summary>
    public static void TrackGlobalRankDayStart() =>
        Count("vipt_day_start", Text(VipTourneyLeaderboardManager.instance?.myGlobalRank ?? -1), Text(VipTourneyUtil.GetGlobalLeaderboardPoints()), "rank");

    public static void TrackLobbyOpen(VipTourneyMOTDTriggerSource source) => Count("vipt_lobby", source.ToString().ToLowerInvariant(), "", "view");

    public static void TrackLobbyClose(VipTourneyMOTDTriggerSource source) => Count("vipt_lobby", source.ToString().ToLowerInvariant(), "", "close");

    public static void TrackHudClick() => Count("vipt_hud", Text(VipTourneyLeaderboardManager.instance?.myDailyRank ?? -1), Text(VipTourneyUtil.GetActiveChallengePoints()), "click");
}
