/*
 * Runs the lobby from Open to CloseLobby. Open builds it from the template, Awake fills the first
 * view and swaps the audio, and Start wires the buttons, countdowns and notices. The tab methods
 * and OnBoardsUpdated share leaderboardType, which decides what a fresh list redraws, while
 * ShowBoard and RefreshLoadingScreen choose between board, locked panel and loading screen from
 * the player's points and the loaded lists. CloseLobby undoes the audio change and calls OnDestroy
 * itself before destroying the object.
 */
using Features.VipTourney;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The tourney's full-screen lobby: today's challenge and its countdown, the season's countdown, prize pool and
/// leaders, the daily and season tabs over the board or its locked panel, the loading screen while a board is still
/// on its way, the information buttons and the two short-lived toasters. It closes itself, also when the season ends.
/// </summary>
public class VipTourneyLobby : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string SCRIPT = "VipTourneyLobby";

    /// <summary>The open screen; none while it is closed.</summary>
    public static VipTourneyLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    /// <summary>
    /// Backs instance: Awake sets it, and OnDestroy clears it if it still refers to the same lobby.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<VipTourneyLobby?> instance_perGame = new();

    /// <summary>
    /// The bound fields may be null, so code that touches one checks it first.
    /// </summary>
    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton, challengeInfoButton, prizePoolLockedInfoButton, leaderboardInfoButton;
    /// <summary>
    /// Each tab is a pair of buttons of which one shows at a time. Only the inactive one gets a
    /// click handler, so pressing the current tab does nothing.
    /// </summary>
    [RuntimeScriptField] public Button? dailyActiveButton, dailyInactiveButton, globalActiveButton, globalInactiveButton;
    /// <summary>
    /// The same pairs for the locked panel, switched by LockedDailyTab and LockedGlobalTab.
    /// </summary>
    [RuntimeScriptField] public Button? dailyActiveLockedButton, dailyInactiveLockedButton, globalActiveLockedButton, globalInactiveLockedButton;
    [RuntimeScriptField] public Button? hallOfFameButton, leaderboardLockedButton, rewardInfoButton, rewardInfoLockedButton;
    [RuntimeScriptField] public Text? challengeTimerText, seasonTimerText, challengeTitleText, globalRewardlockedText;
    [RuntimeScriptField] public Text? lockedPointsText, lockedRankText, lockedNameText, minBetText;
    [RuntimeScriptField] public GameObject? leaderboardArea, globalLeaderArea, leaderboardLockedObject, globalRewardToaster;
    [RuntimeScriptField] public GameObject? loadingScreen, rewardInfoToaster, repriceBanner, minBetObject;

    /// <summary>
    /// Where the lobby was opened from; closing reports it when there is no manager to supply a
    /// source.
    /// </summary>
    public VipTourneyMOTDTriggerSource source { get; private set; } = VipTourneyMOTDTriggerSource.NONE;

    /// <summary>The board the player looks at; every opening starts on the daily one.</summary>
    public VipTourneyLeaderboardType leaderboardType = VipTourneyLeaderboardType.DAILY;

    /// <summary>
    /// Opens the lobby from the pack's template under the scene's lobby container, keeping its place on screen; without
    /// the pack or a container nothing opens.
    /// </summary>
    public static VipTourneyLobby? Open(VipTourneyMOTDTriggerSource source)
    {
        // A second call returns the open lobby with its first source, and neither posts nor tracks
        // another opening.
        if (instance is { } open) return open;
        // Template and container are both checked before anything is created, so a failure here
        // leaves no stray object in the scene.
        if (VipTourneyUtil.GetAssetBundle()?.LoadAsset<Template>(VipTourneyConstants.VIPTOURNEY_LOBBY_PREFAB) is not { } template
            || Features.VipTourney.Lobby.VipTourneyLobbyContainer.instance is not { } container) return null;
        if (EngineObject.Instantiate(template) is not { } go) return null;
        go.transform.SetParent(container.transform, true);
        if (AttachScript(go, SCRIPT) is not VipTourneyLobby lobby) return null;
        lobby.source = source;
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_LOBBY_OPEN);
        VipTourneyTracker.TrackLobbyOpen(source);
        return lobby;
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        leaderboardType = VipTourneyLeaderboardType.DAILY;
        if (VipTourneyManager.instance is { } manager) manager.showFeatureLobby = false;
        if (challengeTitleText != null) challengeTitleText.text = VipTourneyUtil.GetActiveChallengeTitle() ?? string.Empty;
        SetUpMinBet();
        // The season leaders get their script only once the player has season points.
        if (VipTourneyUtil.GetGlobalLeaderboardPoints() > 0 && globalLeaderArea != null) AttachScript(globalLeaderArea, nameof(VipTourneyGlobalLeader));
        ShowBoard(VipTourneyLeaderboardType.DAILY);
        // The pattern both names the amount and tests it, so a pool of 0 leaves the text as the
        // template has it.
        if (globalRewardlockedText != null && VipTourneyUtil.GetGlobalLeaderboardPoints() > 0 && VipTourneyUtil.GetGlobalRewardPoolAmount() is var pool and > 0)
            globalRewardlockedText.text = Utils.CovertToCommaSeperatedString(pool);
        RefreshLoadingScreen();
        Utils.InitializeRepriceBanner(repriceBanner);
        // Pausing comes before the lobby's music starts, or that music would be paused too.
        // CloseLobby has to resume what is paused here.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(VipTourneyConstants.LOBBY_MUSIC, 0.5f, 1f, false, null, 1f);
    }

    void SetUpMinBet()
    {
        VipTourneyUtil.SetUpMinBetObject(minBetObject);
        VipTourneyUtil.SetUpMinBetText(minBetText);
    }

    protected override void Start()
    {
        RegisterButtonClick(closeButton, () => { Utils.PlayClickSound(); CloseLobby(); });
        RegisterButtonClick(challengeInfoButton, ShowChallengeMessage);
        RegisterButtonClick(leaderboardLockedButton, ShowChallengeMessage);
        RegisterButtonClick(leaderboardInfoButton, () => { Utils.PlayClickSound(); VipTourneyUtil.ShowInfoDialog(VipTourneyMOTDTriggerSource.FEATURE_LOBBY); });
        RegisterButtonClick(prizePoolLockedInfoButton, () => { Utils.PlayClickSound(); ShowGlobalRewardToaster(); });
        RegisterButtonClick(rewardInfoButton, () => { Utils.PlayClickSound(); ShowRewardInfoToaster(); });
        RegisterButtonClick(rewardInfoLockedButton, () => { Utils.PlayClickSound(); ShowRewardInfoToaster(); });
        RegisterButtonClick(dailyInactiveButton, DailyTab);
        RegisterButtonClick(globalInactiveButton, GlobalTab);
        RegisterButtonClick(dailyInactiveLockedButton, LockedDailyTab);
        RegisterButtonClick(globalInactiveLockedButton, LockedGlobalTab);
        RegisterButtonClick(hallOfFameButton, OnHallOfFame);
        // The manager holds on to these two texts from here on, so OnDestroy has to unregister the
        // same ones.
        VipTourneyManager.instance?.RegisterForSeasonTimeUpdate(seasonTimerText);
        VipTourneyManager.instance?.RegisterForChallengeTimeUpdate(challengeTimerText);
        observing.Observe(VipTourneyConstants.ENDED, OnEnded);
        observing.Observe(AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED, OnBoardsUpdated);
    }

    /// <summary>
    /// CloseLobby calls this directly and destroying the object may run it again, so each step must
    /// bear being repeated.
    /// </summary>
    protected override void OnDestroy()
    {
        VipTourneyManager.instance?.UnregisterForChallengeTimeUpdate(challengeTimerText);
        VipTourneyManager.instance?.UnregisterForSeasonTimeUpdate(seasonTimerText);
        observing.StopObserving();
        base.OnDestroy();
        // Compares the reference itself, so a late call from an old lobby does not clear a newer
        // one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static void ShowChallengeMessage()
    {
        Utils.PlayClickSound();
        VipTourneyUtil.ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource.FEATURE_LOBBY);
    }

    void OnHallOfFame()
    {
        Utils.PlayClickSound();
        // A missing or empty list of entries opens the explanation instead of an empty hall.
        if (VipTourneyUtil.GetHallOfFameEntries() is { Count: > 0 }) VipTourneyUtil.ShowHallOfFameEntriesDialog();
        else VipTourneyUtil.ShowHallOfFameInfoDialog();
    }

    /// <summary>A board without a point of the player's is locked; an unlocked one is (re)built on the board area.</summary>
    public void ShowBoard(VipTourneyLeaderboardType type)
    {
        // Points decide the lock, not the list: 0 points lock the board even if its entries are
        // loaded, and 1 is enough to open it.
        bool locked = VipTourneyUtil.GetLeaderboardPoints(type) < 1;
        leaderboardLockedObject?.SetActive(locked);
        foreach (var text in new[] { lockedNameText, lockedPointsText, lockedRankText })
        {
            if (text == null) continue;
            // The second call decides the outcome: these texts end up visible only while the board
            // is locked.
            text.gameObject.SetActive(!locked);
            text.gameObject.SetActive(locked);
        }
        if (!locked && AttachScript(leaderboardArea, nameof(VipTourneyLeaderboard)) is VipTourneyLeaderboard board) board.SetUp(type);
    }

    static void Show(Button? button, bool visible) => button?.gameObject.SetActive(visible);

    public void DailyTab()
    {
        Utils.PlayClickSound();
        Show(globalActiveButton, false);
        Show(globalInactiveButton, true);
        Show(dailyInactiveButton, false);
        Show(dailyActiveButton, true);
        ShowBoard(VipTourneyLeaderboardType.DAILY);
        // Remembered so that OnBoardsUpdated redraws the tab the player is on.
        leaderboardType = VipTourneyLeaderboardType.DAILY;
    }

    public void GlobalTab()
    {
        Utils.PlayClickSound();
        Show(globalActiveButton, true);
        Show(globalInactiveButton, false);
        Show(dailyInactiveButton, true);
        Show(dailyActiveButton, false);
        ShowBoard(VipTourneyLeaderboardType.GLOBAL);
        leaderboardType = VipTourneyLeaderboardType.GLOBAL;
    }

    /// <summary>
    /// Only swaps the locked buttons and records the choice; unlike DailyTab it does not redraw a
    /// board.
    /// </summary>
    public void LockedDailyTab()
    {
        Utils.PlayClickSound();
        Show(globalActiveLockedButton, false);
        Show(globalInactiveLockedButton, true);
        Show(dailyInactiveLockedButton, false);
        Show(dailyActiveLockedButton, true);
        leaderboardType = VipTourneyLeaderboardType.DAILY;
    }

    /// <summary>Without season points only the locked tabs switch; with them the season board opens, or waits behind the loading screen for its list.</summary>
    public void LockedGlobalTab()
    {
        Utils.PlayClickSound();
        if (VipTourneyUtil.GetGlobalLeaderboardPoints() < 1)
        {
            Show(globalActiveLockedButton, true);
            Show(globalInactiveLockedButton, false);
            Show(dailyInactiveLockedButton, true);
            Show(dailyActiveLockedButton, false);
        }
        else if (VipTourneyLeaderboardManager.instance?.globalLeaderboardData is not null)
        {
            // Both covers come off before GlobalTab draws the season board, since they would
            // otherwise lie over it.
            loadingScreen?.SetActive(false);
            leaderboardLockedObject?.SetActive(false);
            GlobalTab();
        }
        else loadingScreen?.SetActive(true);
        // Set in all three cases, also while the list is awaited: the next board update then calls
        // this method again, finds the list and opens the board.
        leaderboardType = VipTourneyLeaderboardType.GLOBAL;
    }

    /// <summary>Hidden for a player without points today or in the season; else up exactly while a list is missing.</summary>
    public void RefreshLoadingScreen()
    {
        if (loadingScreen == null) return;
        // With 1,500 points today and none in the season the screen stays hidden, because one
        // board is locked anyway; with points in both it shows until the lists are loaded.
        if (VipTourneyUtil.GetActiveChallengePoints() < 1 || VipTourneyUtil.GetGlobalLeaderboardPoints() < 1) loadingScreen.SetActive(false);
        else loadingScreen.SetActive(!VipTourneyUtil.AreLeaderboardLoaded());
    }

    void OnBoardsUpdated(INotification? _)
    {
        RefreshLoadingScreen();
        // The season goes through LockedGlobalTab because that also lifts the loading screen and
        // the locked panel once the list is there. It runs after RefreshLoadingScreen, so its
        // choice for the loading screen stands.
        if (leaderboardType == VipTourneyLeaderboardType.GLOBAL) LockedGlobalTab();
        else ShowBoard(leaderboardType);
    }

    void OnEnded(INotification? _) => CloseLobby();

    // A second show while a toaster is up keeps its first hide; scheduling again would replace it with a later one.
    public void ShowGlobalRewardToaster()
    {
        if (globalRewardToaster == null) return;
        globalRewardToaster.SetActive(true);
        if (!IsInvoking(nameof(HideGlobalRewardToaster))) Invoke(nameof(HideGlobalRewardToaster), VipTourneyUtil.GetGlobalRewardToasterCloseTimer());
    }

    public void HideGlobalRewardToaster()
    {
        globalRewardToaster?.SetActive(false);
        // Drops a hide still scheduled when the toaster is hidden early; left in place, it would
        // cut the next showing short.
        CancelInvoke(nameof(HideGlobalRewardToaster));
    }

    public void ShowRewardInfoToaster()
    {
        if (rewardInfoToaster == null) return;
        rewardInfoToaster.SetActive(true);
        // Uses the same close time as the season reward's toaster, but its own scheduled hide, so
        // the two run independently.
        if (!IsInvoking(nameof(HideRewardInfoToaster))) Invoke(nameof(HideRewardInfoToaster), VipTourneyUtil.GetGlobalRewardToasterCloseTimer());
    }

    public void HideRewardInfoToaster()
    {
        rewardInfoToaster?.SetActive(false);
        CancelInvoke(nameof(HideRewardInfoToaster));
    }

    /// <summary>
    /// Ends the lobby for the close button, the season's end and Close alike, putting back the
    /// sounds Awake paused.
    /// </summary>
    public void CloseLobby()
    {
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_LOBBY_CLOSE);
        AudioManager.StopSound(VipTourneyConstants.LOBBY_MUSIC);
        AudioManager.ResumeAllPausedSounds();
        VipTourneyTracker.TrackLobbyClose(VipTourneyManager.instance?.triggerSource ?? source);
        var go = gameObject;
        // Called by hand so that observers, countdowns and instance are released at once, without
        // waiting for the engine to destroy the object; Open can then build a new lobby straight
        // away.
        OnDestroy();
        DestroyUtilities.KorvoDestroy(go);
    }

    /// <summary>Kept for the callers that closed the earlier screen.</summary>
    public void Close() => CloseLobby();
}
