using System.Collections;
using Features.ZudizuVaru;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The zudizu varu board screen, opened over the lobby or a machine: flips left, countdown, the all-boards reward,
/// the stars, the main board and the leaderboard, three first-time screens, and the buy, info and close buttons.
/// It holds the reveal lock that keeps input out while a pick's or a new board's animation plays.
/// </summary>
public class ZudizuVaruLobby : RuntimeAddedScript
{
    public const string STAR_BUTTON_CLICKED = AppEvents.ZUDIZUVARU_STAR_BUTTON_CLICKED;

    public const float LAST_FTUE_SECONDS = 5f;
    public const float BANNER_SECONDS = 7.5f;

    /// <summary>The open screen; none while it is closed.</summary>
    public static ZudizuVaruLobby? instance => _instance != null ? _instance : null;
    static ZudizuVaruLobby? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruLobby?> _instance_perGame = new();

    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton, infoButton, leaderboardInfoButton, buyButton;
    [RuntimeScriptField] public Text? timerText, flipsText, flipsCountText, allBoardCompletionRewardText;
    [RuntimeScriptField] public GameObject? starProgress, leaderboardArea, mainBoardArea;
    [RuntimeScriptField] public GameObject? ftue1, ftue2, ftue3;
    [RuntimeScriptField] public Animator? newBoardAnimator;
    [RuntimeScriptField] public GameObject? coinDooberEnd;
    [RuntimeScriptField] public GameObject? confettiLeaf;
    [RuntimeScriptField] public GameObject? repriceBanner;

    public ZudizuvaruMainBoard? mainBoardScript;
    public ZudizuVaruLeaderboard? leaderboardScript;
    public GameObject?[] ftueScreens => [ftue1, ftue2, ftue3];
    public bool boardRevealAnimationPlaying;
    public bool isInFtue;

    /// <summary>While off (a pick is in flight) the screen takes no input.</summary>
    public bool inputEnabled => enabled;

    static readonly (string name, Action<ZudizuVaruLobby> handler)[] Observed =
    [
        (AppEvents.ZUDIZUVARU_PICK_BOUGHT_DIALOG_CLOSE, l => l.UpdateFlipsCount()),
        (AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, l => l.UpdateFlipsCount()),
        (AppEvents.ZUDIZUVARU_ENDED, l => l.CloseLobby()),
        (AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE, l => l.StartNewBoardSequence()),
        (AppEvents.ZUDIZUVARU_STAR_TRANSITIONED, l => l.OnStarTransitioned()),
    ];

    readonly ObservedNotifications observing = new();
    bool closed;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        boardRevealAnimationPlaying = false;
        isInFtue = false;
        UpdateFlipsCount();
        AttachScript(starProgress, nameof(ZudizuVaruStarProgress));
        if (allBoardCompletionRewardText != null)
            allBoardCompletionRewardText.text = Utils.CovertToCommaSeperatedString(ZudizuVaruUtil.GetCurrentAllBoardCompletionReward());
        Utils.InitializeRepriceBanner(repriceBanner);
        if (AttachScript(leaderboardArea, nameof(ZudizuVaruLeaderboard)) is ZudizuVaruLeaderboard board)
        {
            leaderboardScript = board;
            board.SetUp();
            board.DelayedCenterOnPlayer(ZudizuVaruUtil.GetCenterOnPlayerDelayOnDialogOpen());
        }
        InitializeMainBoard(false);
        AudioManager.PauseAllAudioForLaterResume();
        ZudizuVaruAudio.PlayMusic(ZudizuVaruConstants.LOBBY_MUSIC);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, OnBuyButtonClicked);
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(infoButton, OnInfoButtonClicked);
        RegisterButtonClick(leaderboardInfoButton, OnLeaderboardInfoButtonClicked);
        ZudizuVaruManager.instance?.RegisterForTimeUpdate(timerText);
        if (confettiLeaf != null) confettiLeaf.SetActive(false);
        foreach (var (name, handler) in Observed)
        {
            Action<INotification> action = _ => handler(this);
            observing.Observe(name, action);
        }
        StartCoroutine(FtueRoutine());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ZudizuVaruManager.instance?.UnRegisterForTimeUpdate(timerText);
        observing.StopObserving();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---------------------------------------------------------------- labels

    public static string FlipsWord(long count) => count == 1 ? "Flip" : "Flips";

    public void UpdateFlipsCount()
    {
        long count = ZudizuVaruUtil.GetPickCount();
        if (flipsCountText != null) flipsCountText.text = Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(count, 0);
        if (flipsText != null) flipsText.text = FlipsWord(count);
    }

    public void SetEnabled(bool value) => enabled = value;

    public bool IsBoardRevealAnimationPlaying() => boardRevealAnimationPlaying;

    public void SetBoardRevealAnimationPlaying(bool value) => boardRevealAnimationPlaying = value;

    public GameObject? GetCoinDooberEnd() => coinDooberEnd;

    // ---------------------------------------------------------------- boards

    /// <summary>Sets the main board up from the player's state; in a transition the old board first plays its way out.</summary>
    public void InitializeMainBoard(bool boardTransition)
    {
        if (boardTransition && mainBoardScript != null && mainBoardScript.animator != null)
            mainBoardScript.animator.SetIntegerVerbose(ZudizuVaruConstants.BOARD_NUMBER_REVEAL, ZudizuVaruUtil.GetActiveBoardNumber() + 1);
        if (AttachScript(mainBoardArea, nameof(ZudizuvaruMainBoard)) is not ZudizuvaruMainBoard board) return;
        mainBoardScript = board;
        board.SetUp(boardTransition);
    }

    /// <summary>A star asks to show a board: completed boards show without the hints of the board being played.</summary>
    public void OpenZudizuVAruBoard(int boardIndex)
    {
        if (mainBoardScript == null) return;
        if (mainBoardScript.animator != null) mainBoardScript.animator.SetIntegerVerbose(ZudizuVaruConstants.BOARD_NUMBER, boardIndex + 1);
        StartCoroutine(ShowBoardNextFrame(boardIndex));
    }

    IEnumerator ShowBoardNextFrame(int boardIndex)
    {
        yield return null;
        if (mainBoardScript != null)
        {
            if (boardIndex < ZudizuVaruUtil.GetActiveBoardNumber()) mainBoardScript.ShowCompleteBoard();
            else mainBoardScript.ShowActiveBoard();
        }
        NotificationCenter.instance.PostNotification(STAR_BUTTON_CLICKED, boardIndex);
    }

    public void PlayFullScreenLeafAnimation()
    {
        if (confettiLeaf == null) return;
        confettiLeaf.SetActive(true);
        confettiLeaf.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The board's rewards are done: celebrate, bring the next board in and let the stars move on.</summary>
    void StartNewBoardSequence()
    {
        boardRevealAnimationPlaying = true;
        ProcessCenter.instance.ForGroupNamed(ZudizuVaruConstants.ZUDIVAR_GROUP).KillAll().Chain(
            PerformAction.On(() =>
            {
                if (allBoardCompletionRewardText != null)
                    allBoardCompletionRewardText.text = Utils.CovertToCommaSeperatedString(ZudizuVaruUtil.GetCurrentAllBoardCompletionReward());
            }),
            PerformAction.On(() => ZudizuVaruAudio.Play(ZudizuVaruConstants.NEW_BOARD_SOUND)),
            PerformAction.On(PlayFullScreenLeafAnimation),
            WaitFor.Seconds(1.5f),
            PerformAction.On(() => { if (this != null) InitializeMainBoard(true); }),
            WaitFor.Seconds(2.5f),
            PerformAction.On(() => { if (confettiLeaf != null) confettiLeaf.SetActive(false); }),
            WaitFor.Seconds(0.75f),
            PerformAction.On(() => NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_NEW_BOARD_REVEALED)));
    }

    /// <summary>The stars have moved on: announce the new board, unless the boards just started over.</summary>
    void OnStarTransitioned()
    {
        if (ZudizuVaruUtil.ShouldHideNewBoardBanner())
        {
            boardRevealAnimationPlaying = false;
            return;
        }
        newBoardAnimator.SetTriggerVerbose(ZudizuVaruConstants.ACTIVE_TRIGGER);
        StartCoroutine(BannerRoutine());
    }

    IEnumerator BannerRoutine()
    {
        yield return new WaitForSeconds(BANNER_SECONDS);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_NEW_BANNER_CLOSED);
    }

    // ---------------------------------------------------------------- first-time screens

    IEnumerator FtueRoutine()
    {
        if (!ZudizuVaruUtil.CanShowFtue()) yield break;
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty))
            yield return new WaitForEndOfFrame();
        isInFtue = true;
        ShowFtue(ZudizuVaruUtil.GetFtuePicks(), true);
    }

    /// <summary>Shows first-time screen 0, 1 or 2; the last one stays 5 s, then (in the first-time flow) offers more flips.</summary>
    public void ShowFtue(int step, bool fromFtue)
    {
        if (fromFtue) ZudizuVaruUtil.SetFtueState((ZudizuVaruManager.FtueState)Math.Clamp(step, 0, 3));
        if (step < 0 || step >= ftueScreens.Length) return;
        if (ftueScreens[step] is { } screen && screen.IsAlive) screen.SetActive(true);
        if (step < 2)
        {
            ZudizuVaruTracker.TrackFtueScreen(step + 1);
            return;
        }
        ZudizuVaruUtil.SetFtueState(ZudizuVaruManager.FtueState.COMPLETED);
        StartCoroutine(LastFtueRoutine(fromFtue));
    }

    IEnumerator LastFtueRoutine(bool fromFtue)
    {
        yield return new WaitForSeconds(LAST_FTUE_SECONDS);
        HideFtue(2);
        isInFtue = false;
        if (fromFtue) ZudizuVaruManager.instance?.ShowBuyFlipDialog();
    }

    public void HideFtue(int step)
    {
        if (step >= 0 && step < ftueScreens.Length && ftueScreens[step] is { } screen && screen.IsAlive) screen.SetActive(false);
    }

    /// <summary>The first-time screen on show, −1 for none.</summary>
    public int shownFtueScreen
    {
        get
        {
            for (int i = 0; i < ftueScreens.Length; i++)
                if (ftueScreens[i] is { } s && s.IsAlive && s.activeSelf) return i;
            return -1;
        }
    }

    // ---------------------------------------------------------------- buttons

    public void OnBuyButtonClicked()
    {
        if (boardRevealAnimationPlaying || isInFtue) return;
        Utils.PlayClickSound();
        ZudizuVaruTracker.TrackBuyMoreButtonClick();
        ZudizuVaruManager.instance?.ShowBuyFlipDialog();
    }

    public void OnInfoButtonClicked()
    {
        if (boardRevealAnimationPlaying) return;
        Utils.PlayClickSound();
        ZudizuVaruManager.instance?.ShowInfoDialog(false);
    }

    public void OnLeaderboardInfoButtonClicked()
    {
        if (boardRevealAnimationPlaying) return;
        Utils.PlayClickSound();
        ZudizuVaruManager.instance?.ShowLeaderboardInfoDialog();
    }

    /// <summary>Leaves the lobby, never mid-pick or mid-reveal; a completed board whose dialog never showed queues it on the way out.</summary>
    public void OnClose()
    {
        if (boardRevealAnimationPlaying || !enabled) return;
        if (ZudizuVaruManager.instance is { } manager)
        {
            if (manager.IsBoardPickJobRunning()) return;
            if (ZudizuVaruUtil.HasBoardCompleted() && !ZudizuVaruUtil.IsBoardCompletionDialogSeen() && manager.lastBoardPickResult is { } result)
                manager.ShowBoardCompletionDialog(result);
        }
        Utils.PlayClickSound();
        CloseLobby();
    }

    public void CloseLobby()
    {
        if (closed) return;
        closed = true;
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LOBBY_CLOSE);
        ZudizuVaruAudio.Stop(ZudizuVaruConstants.LOBBY_MUSIC);
        AudioManager.ResumeAllPausedSounds();
        DestroyUtilities.KorvoDestroy(gameObject);
        ZudizuVaruTracker.TrackLobbyExit();
    }
}
