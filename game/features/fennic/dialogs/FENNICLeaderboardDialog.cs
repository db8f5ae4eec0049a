using System.Collections;
using korvo.FENNIC;
using korvo.notifications;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The event's main screen: the progress section (the team's level, pool, MVP reward, keys and bar, the player's rank,
/// keys and share) and the team section (one row per member). It refreshes while open and closes itself when a
/// reward or the event's end arrives.
/// </summary>
public class FENNICLeaderboardDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string KINGDOM = "zqm_progress";

    [RuntimeScriptField] public Text? teamLevel;
    [RuntimeScriptField] public Text? teamPrizePool;
    [RuntimeScriptField] public Text? teamCollect;
    [RuntimeScriptField] public Text? teamTotalCollect;
    [RuntimeScriptField] public Text? mvpReward;
    [RuntimeScriptField] public Text? bonus_text;
    [RuntimeScriptField] public Text? bonus_text_outline;
    [RuntimeScriptField] public Image? fillImage;
    [RuntimeScriptField] public Text? playerRank;
    [RuntimeScriptField] public Text? playerCollect;
    [RuntimeScriptField] public Text? playerPercent;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public GameObject? progressSection;
    [RuntimeScriptField] public GameObject? teamSection;
    [RuntimeScriptField] public GameObject? verticalContainer;
    [RuntimeScriptField] public GameObject? userRow;
    [RuntimeScriptField] public Button? progressButton;
    [RuntimeScriptField] public Button? teamButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public ScrollRect? scrollRect;
    [RuntimeScriptField] public GameObject? repriceBanner;

    public override float DestroyDelay => 5f;

    public override void TrackView() => FENNICTracker.TrackDialog(KINGDOM, "view");

    public override void TrackClose() => FENNICTracker.TrackDialog(KINGDOM, "close");

    public static void ShowDialog()
    {
        if (DialogManager.instance is not { } dialogs) return;
        if (dialogs.FindDialogType(FENNICConstants.DIALOG_KEY_LEADERBOARD) is { } type && dialogs.isDialogTypeQueuedOrShowing(type)) return;
        dialogs.QueueDialogOfType(FENNICConstants.DIALOG_KEY_LEADERBOARD, new Dictionary<string, object?> { ["showNow"] = false, ["allowMultiples"] = false }, null, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FENNICManager.instance?.UpdateData();
        KORVOLogger.Log(LogChannel.FENNIC, "on enable called");
    }

    public override void Show()
    {
        KORVOLogger.Log(LogChannel.FENNIC, "on show called");
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(infoButton, OnIntroButtonClick);
        RegisterButtonClick(progressButton, OnProgressClick);
        RegisterButtonClick(teamButton, OnTeamClick);
        observing.Observe(FENNICManager.FENNIC_DATA_UPDATED, RefreshDialog);
        if (timerText != null) FENNICManager.instance?.RegisterForTimeUpdate(timerText);
        SetupTeamProgress();
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    public void SetupTeamProgress()
    {
        if (FENNICManager.instance?._fennicLeaderboardData is not { } data) return;
        Set(teamLevel, data.teamLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(teamPrizePool, Utils.CovertToCommaSeperatedString(data.teamPrizePool));
        Set(teamCollect, Utils.CovertToCommaSeperatedString(data.teamCollection) + "/" + Utils.CovertToCommaSeperatedString(data.totalCollect));
        Set(teamTotalCollect, Utils.CovertToCommaSeperatedString(data.totalCollect));
        var mvp = Utils.CovertToCommaSeperatedString(data.mvpReward);
        Set(mvpReward, mvp);
        Set(bonus_text, mvp);
        Set(bonus_text_outline, mvp);
        if (fillImage != null) fillImage.fillAmount = FENNICLeaderboardRowText.Fill(data.teamCollection, data.totalCollect);
        Set(playerRank, FENNICLeaderboardRowText.PlayerRank(data.playerRank, data.playerCollection));
        Set(playerCollect, Utils.CovertToCommaSeperatedString(data.playerCollection));
        Set(playerPercent, FENNICLeaderboardRowText.TeamSharePercent(data.playerCollection, data.teamCollection));
    }

    static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    void RefreshDialog(INotification _)
    {
        if (UserGameData.instance.fennicPlayerState?.state == FENNICState.IN_PROGRESS)
        {
            SetupTeamProgress();
            RefreshLeaderboard();
            return;
        }
        StopObserving();
        Cancel();
    }

    public void RefreshLeaderboard()
    {
        if (teamSection == null || !teamSection.activeInHierarchy) return;
        GameObjectUtils.DestroyChildren(verticalContainer);
        SetupRows(false);
    }

    public void SetupRows(bool centre)
    {
        if (FENNICManager.instance?._fennicLeaderboardData is not { } data) return;
        if (data.members is null)
        {
            FENNICManager.instance.UpdateData();
            return;
        }
        if (verticalContainer == null || userRow == null) return;
        new FENNICLeaderboardGenerator().SetupRows(data.members, verticalContainer, userRow, scrollRect ?? verticalContainer.GetComponentInParent<ScrollRect>(), this, centre,
            FENNICLeaderboardRowText.NAME_LIMIT);
    }

    public void SetUpLeaderboard() => SetupRows(true);

    public void OnProgressClick()
    {
        GameObjectUtils.DestroyChildren(verticalContainer);
        PlayClickSound();
        teamSection?.SetActive(false);
        progressSection?.SetActive(true);
    }

    public void OnTeamClick()
    {
        SetupRows(true);
        PlayClickSound();
        progressSection?.SetActive(false);
        teamSection?.SetActive(true);
        FENNICTracker.TrackTeamClick();
    }

    public void OnIntroButtonClick()
    {
        KORVOLogger.Log(LogChannel.FENNIC, "on close called");
        FENNICTracker.TrackDialog(KINGDOM, "click");
        FENNICHowToPlayDialog.ShowDialog();
    }

    public void ShowHowToPlayDialog() => FENNICHowToPlayDialog.ShowDialog();

    public IEnumerator CloseAfterDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Cancel();
    }

    public void OnClose()
    {
        StopObserving();
        PlayClickSound();
        Cancel();
        // The machine's own icon has its first-visit tip; the lobby's new-HUD icon only its access tip.
        if (FENNICHud.instance is { } hud) hud.TryShowingToaster();
        else FENNICHudIcon.instance?.CheckAndShowAccessToolTip();
    }

    void StopObserving()
    {
        observing.StopObserving();
    }

    protected override void OnDestroy()
    {
        KORVOLogger.Log(LogChannel.FENNIC, "on destory called");
        if (timerText != null) FENNICManager.instance?.UnRegisterForTimeUpdate(timerText);
        StopObserving();
        base.OnDestroy();
    }
}
