using System.Globalization;
using Framework.Bingo;
using Features.Leagues;
using korvo.Audio;
using korvo.Bingo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bingo status: the balls collected out of the maximum, the campaign's time and top prize and, with a full
/// collection, the play button that spends them on a dealt game. The daily status adds the days won.
/// </summary>
public class BingoProgressDialog : Dialog
{
    public const string COLLECT_MORE_TEXT = "Collect {0} more Bingo {1} to start the Bingo!";
    public const string COLLECTED_ALL_TEXT = "You have collected all the Bingo Balls!";
    public const string LOADER_TEMPLATE = "BingoLoader";
    public const string BOARD_TEMPLATE = "BingoBoard";
    public const float BOARD_BUILD_DELAY = 2f;

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? maxRewardText;
    [RuntimeScriptField] public Text? ballCollectText;
    [RuntimeScriptField] public GameObject? leftCap;
    [RuntimeScriptField] public GameObject? rightCap;
    [RuntimeScriptField] public GameObject? collectiblesLoadingBar;
    [RuntimeScriptField] public GameObject? rewardsBox;
    [RuntimeScriptField] public GameObject? collectiblesGroup;
    [RuntimeScriptField] public Animator? stateAnimator;

    public string bingoLoaderPrefab = LOADER_TEMPLATE;
    public string bingoGameBoardPrefab = BOARD_TEMPLATE;

    [NonSerialized] public ImageGaugeComponent? collectiblesLoadingGauge;
    /// <summary>The loading view's gauge while a card is dealt; dropped once the board is being built.</summary>
    [NonSerialized] public ImageGaugeComponent? gameLoadingGauge;
    [NonSerialized] public GameObject? gameLoadingView;
    [NonSerialized] public PlayBingoData? data;
    [NonSerialized] public long leftSeconds = long.MinValue;

    public BingoCampaign? bingoCampaign;
    public bool campaignEnded;
    public string collectText = string.Empty;
    public bool playEnabled;
    public bool loading;
    public float collectFill;

    /// <summary>Where a dealt game goes once built. Settable so a headless test can take the game.</summary>
    public Action<BingoGameHandler> openBoard = _ => { };

    public int collectedCount => UserGameData.instance.bingoState?.collectedCount ?? 0;

    public static int maxCollectibleCount => GlobalGameData.instance?.bingoData?.maxCollectibleCount ?? 0;

    public static string CollectMoreText(int missing) =>
        string.Format(CultureInfo.InvariantCulture, COLLECT_MORE_TEXT, missing, missing == 1 ? "Ball" : "Balls");

    /// <summary>The gauge's fill: count over maximum, at most 1, 0 without a maximum.</summary>
    public static float Fill(int count, int maximum) => maximum <= 0 ? 0 : Math.Min(1f, (float)count / maximum);

    protected bool attached => IsAlive && isVariablesInitialized;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, onPlayBingoClick);
        RegisterButtonClick(infoButton, showIntroDialog);
        Open();
    }

    public override void Show() => Track("view");

    protected override void OnEnable()
    {
        base.OnEnable();
        OnDialogEnabled();
    }

    /// <summary>
    /// Each time the dialog becomes active again (a dialog stacked over it has closed): the play button takes its
    /// look back, as the covered dialog's animators started over when it was put away.
    /// </summary>
    protected virtual void OnDialogEnabled()
    {
        if (UserGameData.instance.bingoState is not null && bingoCampaign is not null && collectedCount >= maxCollectibleCount) enableUI();
    }

    /// <summary>Reads the campaign and the player's balls; without a campaign it ends at once and shows no progress.</summary>
    public virtual void Open()
    {
        bingoCampaign = BingoManager.ActiveCampaign;
        if (bingoCampaign is null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
            campaignEnded = true;
            collectiblesLoadingBar?.SetActive(false);
            rewardsBox?.SetActive(false);
            collectiblesGroup?.SetActive(false);
            collectText = string.Empty;
            if (ballCollectText != null) ballCollectText.text = string.Empty;
            if (infoButton != null) infoButton.interactable = false;
            playEnabled = false;
            return;
        }
        leftSeconds = BingoHudRules.TimeLeft(bingoCampaign);
        if (timerText != null) timerText.text = Utils.GetTimerText(leftSeconds);
        if (maxRewardText != null) maxRewardText.text = Utils.instance.CoinsToDisplayString(bingoCampaign.maxReward, CoinType.INFLOW);
        collectiblesLoadingGauge = collectiblesLoadingBar != null ? collectiblesLoadingBar.GetComponentInChildren<ImageGaugeComponent>(true) : null;
        updateCollectibleCount(collectedCount, maxCollectibleCount);
    }

    public virtual void updateCollectibleCount(int count, int maximum)
    {
        ShowCount(count, maximum);
        playEnabled = count >= maximum && !campaignEnded;
        collectText = playEnabled ? COLLECTED_ALL_TEXT : CollectMoreText(Math.Max(0, maximum - count));
        if (ballCollectText != null) ballCollectText.text = collectText;
        if (playEnabled) enableUI();
        else disableUI();
    }

    /// <summary>The count texts, the gauge and its caps.</summary>
    protected void ShowCount(int count, int maximum)
    {
        string shown = BingoHudRules.CountText(count, maximum);
        if (collectiblesGroup != null)
            foreach (var text in collectiblesGroup.GetComponentsInChildren<Text>(true)) text.text = shown;
        collectFill = Fill(count, maximum);
        leftCap?.SetActive(collectFill != 0);
        rightCap?.SetActive(collectFill != 0);
        collectiblesLoadingGauge?.UpdateGauge(collectFill);
    }

    public virtual void disableUI() => stateAnimator?.SetTriggerVerbose("inactive");

    public virtual void enableUI() => stateAnimator?.SetTriggerVerbose("active");

    protected override void Update()
    {
        if (campaignEnded || bingoCampaign is null) return;
        long left = BingoHudRules.TimeLeft(bingoCampaign);
        if (left == leftSeconds) return;
        leftSeconds = left;
        if (left <= 4) disableUI();
        if (left < 1 || BingoManager.ActiveCampaign is null)
        {
            campaignEnded = true;
            playEnabled = false;
            disableUI();
            NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
        }
        if (timerText != null) timerText.text = Utils.GetTimerText(Math.Max(0, left));
    }

    public override void OnCloseClicked()
    {
        Track("close");
        Cancel();
    }

    /// <summary>The intro over this dialog; its close gives the info button back.</summary>
    public virtual void showIntroDialog()
    {
        if (infoButton != null) infoButton.interactable = false;
        DialogManager.instance?.QueueDialogOfType(BingoManager.INTRO_DIALOG,
            new Dictionary<string, object?> { ["allowMultiples"] = false, ["family"] = "info_click" },
            () => { if (infoButton != null) infoButton.interactable = true; }, true);
    }

    /// <summary>The play button: with a full collection, deals a game; below it, nothing happens.</summary>
    public void onPlayBingoClick() => Play();

    public bool Play()
    {
        if (!playEnabled || loading || campaignEnded || collectedCount < maxCollectibleCount) return false;
        loading = true;
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.BINGO, "BINGO", "SUCCESS", "Bingo Loading started");
        Track("click");
        if (attached) Cancel();
        LeagueManager.instance?.PlayBingoClicked();
        AudioManager.FadeAllMusic(0);
        AudioManager.FadeAllSounds(0);
        var pack = Pack;
        if (pack?.LoadAsset<Template>(bingoLoaderPrefab) is { } template && EngineObject.Instantiate(template) is { } view)
        {
            gameLoadingView = view;
            var loader = RuntimeAddedScript.AttachScript(view, nameof(BingoLoader)) as BingoLoader;
            gameLoadingGauge = loader?.gauge;
            gameLoadingGauge?.UpdateGauge(0);
            loader?.ShowDescription(GlobalGameData.instance?.bingoData?.featureDescriptions);
        }
        bus.PostNotification(AppEvents.BINGO_BOARD_OPENED);
        var job = new PlayBingoApiJob();
        job.ProgressEvent += progress => gameLoadingGauge?.UpdateGauge(Math.Clamp(progress, 0f, 1f));
        job.JobCompleteEvent += j => OnLoaded(((PlayBingoApiJob)j).results?.bingoData);
        job.JobFailedEvent += _ => OnLoadFailed();
        job.Start();
        TrackServiceManager.TrackCount("game_actions", "machine_load_start", "", "bingo", "", "", 1);
        return true;
    }

    static Varnog.Engine.Assets.AssetPack? Pack => AssetBundleData.instance?.GetLoadedAssetBundle(GlobalGameData.instance?.bingoData?.assetBundleId);

    BingoLoader? Loader => gameLoadingView != null && gameLoadingView.IsAlive ? gameLoadingView.GetComponent<BingoLoader>() : null;

    /// <summary>
    /// The deal spent the balls; the board plays it (after the loading view's moment, when one shows). A reply
    /// without a dealt game builds nothing and leaves the loading view until the player leaves.
    /// </summary>
    public void OnLoaded(PlayBingoData? deal)
    {
        loading = false;
        TrackServiceManager.TrackCount("game_actions", "machine_load_end", "", "bingo", "", "", 1);
        if (deal is null) return;
        data = deal;
        if (Loader is { } loader) loader.BuildAfter(BOARD_BUILD_DELAY, () => BuildBoard(deal));
        else BuildBoard(deal);
    }

    void BuildBoard(PlayBingoData deal)
    {
        gameLoadingGauge = null;
        BingoGameHandler game;
        if (Pack?.LoadAsset<Template>(bingoGameBoardPrefab) is { } template && EngineObject.Instantiate(template) is { } board)
        {
            board.SetActive(false);
            game = (BingoGameHandler)RuntimeAddedScript.AttachScript(board, nameof(BingoGameHandler))!;
            game.bingoCampaign = bingoCampaign;
            game.apiResult = deal;
            game.SetUp(deal, GlobalGameData.instance?.bingoData);
            board.AddComponent<BingoCameraAttacher>();
            if (board.GetComponent<Canvas>() is { } canvas && CameraShuttle.instance?.hudCamera is { } camera) canvas.worldCamera = camera;
            board.SetActive(true);
        }
        else
        {
            game = new BingoGameHandler { bingoCampaign = bingoCampaign };
            game.SetUp(deal, GlobalGameData.instance?.bingoData);
        }
        if (UserGameData.instance.bingoState is { } state) state.collectedCount = 0;
        openBoard(game);
    }

    /// <summary>No deal: the balls stay with the player, who goes back to the lobby.</summary>
    public void OnLoadFailed()
    {
        loading = false;
        TrackServiceManager.TrackCount("game_actions", "machine_load_failed", "", "bingo", "", "", 1);
        if (gameLoadingView != null && gameLoadingView.IsAlive) DestroyUtilities.KorvoDestroy(gameLoadingView);
        gameLoadingView = null;
        KORVOLogger.Log(LogChannel.BINGO, "Bingo Game Load failed");
        GenericDialogView.ShowDialog("Oops!", "Something went wrong!", NavService.ReturnToLobby, NavService.ReturnToLobby, "Back to Lobby", canDismiss: false);
    }

    protected void Track(string genus) => TrackServiceManager.TrackCount("dialog", "bingo_progress", "", TrackServiceManager.GetLocationForTrack(), "", genus, 1);
}
