using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP lobby's top bar: beside the VIP display of every lobby bar, the player's place on the VIP jackpot
/// leaderboard (or what it takes to play), the jumping jackpots, the way back and the VIP-boost theming.
/// </summary>
public class VIPLobbyTopBar : CommonLobbyTopBar
{
    public const string LEADERBOARD_LOWEST_TIER_TEXT_FORMAT = "Get {0} to Play";
    public const string VIP_WELCOME_TEXT = "VIP SUITE INFO";

    public GameObject? vipBoostTheming;
    public GameObject? vipForADayTheming;
    public GameObject? vipDoubleBoostTheming;
    public Text? vipBoostTimer;
    public Animator?[] jackpotJumpAnimators = Array.Empty<Animator?>();
    public Text? vipInfoButtonText;

    bool _observingVip;
    readonly ObservedNotifications observing = new();
    // The jackpot's jumps, observed from the first entry into the room until the bar goes.
    readonly ObservedNotifications jumps = new();

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        ShowInfoButtonForPlayer();
        ObserveBoosts(true);
        observing.Observe(Bus, AppEvents.VIP_LOBBY_ENTERED, OnVipLobbyEntered);
        observing.Observe(Bus, AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED, OnLeaderboardUpdated);
        _observingVip = true;
        UpdateThemedLobbyButton();
        UpdateVipCampaignThemingUI();
    }

    /// <summary>The info button: a VIP player's place on the leaderboard, else what it takes to play.</summary>
    void ShowInfoButtonForPlayer()
    {
        if (UserGameData.instance.IsVip()) UpdateLeaderboardRankFromDataSource();
        else if (vipInfoButtonText != null)
            vipInfoButtonText.text = string.Format(CultureInfo.InvariantCulture, LEADERBOARD_LOWEST_TIER_TEXT_FORMAT,
                UserGameData.instance.GetVipDefinitionForIndex(1)?.displayName ?? string.Empty);
    }

    protected override void Update()
    {
        base.Update();
        if (BoostTimerDue(Time.deltaTime)) UpdateVipBoostTimer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_observingVip || !NotificationCenter.exists) return;
        _observingVip = false;
        ObserveBoosts(false);
        observing.StopObserving();
        jumps.StopObserving();
    }

    void OnVipLobbyEntered(INotification _)
    {
        if (jumps.count == 0) jumps.Observe(Bus, AppEvents.VIP_PROGRESSIVE_JUMPING, OnJackpotJumping);
        observing.StopObserving(AppEvents.VIP_LOBBY_ENTERED, OnVipLobbyEntered);
    }

    void OnJackpotJumping(INotification _)
    {
        foreach (var animator in jackpotJumpAnimators) animator.SetTriggerVerbose("jackpotGetsBumpedUp");
    }

    void OnLeaderboardUpdated(INotification _) => UpdateLeaderboardRankFromDataSource();

    public void UpdateLeaderboardRankFromDataSource()
    {
        if (VipProgressiveDataSource.instance.GetCurrentLeaderboardEntry() is { } entry)
        {
            if (vipInfoButtonText != null) vipInfoButtonText.text = Ordinal(entry.rank, false) + " Place";
            return;
        }
        KORVOLogger.Warning(LogChannel.UI, "Player was not found on VipProgressiveDataSources's leaderboard.");
        if (vipInfoButtonText != null) vipInfoButtonText.text = VIP_WELCOME_TEXT;
    }

    /// <summary>A rank as an ordinal: "1st", "12th", and "111st" (only the ranks 10 to 19 take "th" for their last digit).</summary>
    public static string Ordinal(long rank, bool superscript)
    {
        var number = rank.ToString("###,###,##0.###", CultureInfo.InvariantCulture);
        if (rank == 0) return number;
        var suffix = rank is >= 10 and <= 19 ? "th" : (rank % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return number + (superscript ? "<sup>" + suffix + "</sup>" : suffix);
    }

    public override void UpdateVipCampaignThemingUI() => ThemeForBoosts(vipBoostTheming, vipForADayTheming, vipDoubleBoostTheming);

    public void UpdateVipBoostTimer() => BoostTimerTick(vipBoostTimer);

    public void OnShowVIPLeaderboardDialog()
    {
        if (!UserGameData.instance.IsVip() || VipProgressiveDataSource.instance.currentLeaderboardEntries is not { } board) return;
        var copy = new List<VIPLeaderboardEntry>(board);
        if (copy.Count > 0) VIPJackpotLeaderboardDialogView.ShowDialog(copy);
        else VIPWelcomeDialogView.ShowDialog();
    }

    public void OnBackToMainLobby() => GoToLobby("main_lobby_button", NavService.Location.MainLobby);
}
