using System.Collections;
using System.Globalization;
using Features.Collections;
using Jobs.Loading.Api;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collections lobby's bottom bar: the vaults waiting per kind, the free vault and its countdown, the store's
/// "more vaults" button and the season's board. A slot's tap opens that kind's vaults on the server and queues their
/// opening dialog, which plays the reveal from the reply this bar keeps.
/// </summary>
public class CollectionsLobbyBottomBar : RuntimeAddedScript
{
    public const string STORE_TRIGGER = "collections_lobby";
    const string FREE_VAULT_TIMER = nameof(UpdateFreeVaultTimer);
    const int SLOTS = 4;

    /// <summary>The bar of the open lobby; none while it is closed.</summary>
    public static CollectionsLobbyBottomBar? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsLobbyBottomBar?> instance_perGame = new();

    /// <summary>Starts a request; the job's own start unless a test records it.</summary>
    public static Action<DependentJob> startJob { get => startJob_perGame.Value; set => startJob_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<DependentJob>> startJob_perGame = new(() => job => job.Start());

    [RuntimeScriptField] public Button? buyButton, freeVaultButton;
    [RuntimeScriptField] public Animator? freeVaultAnimator, freeVaultGrantAnimator;
    [RuntimeScriptField] public Text? freeVaultTimerText, vaultGrantText, vaultNameText;
    [RuntimeScriptField] public Button? vaultButton1, vaultButton2, vaultButton3, vaultButton4;
    [RuntimeScriptField] public Animator? vaultAnimator1, vaultAnimator2, vaultAnimator3, vaultAnimator4;
    [RuntimeScriptField] public Text? vaultCountText1, vaultCountText2, vaultCountText3, vaultCountText4;
    [RuntimeScriptField] public float vaultCountUpdateDelay = 1f;
    [RuntimeScriptField] public GameObject? leaderboardHud;

    public readonly Dictionary<int, Button> vaultButtonMap = new();
    public readonly Dictionary<int, Animator> vaultAnimatorMap = new();
    public readonly Dictionary<int, Text> vaultCountTextMap = new();
    public readonly List<Text?> vaultCountTexts = new();

    public bool freeVaultCountdownActive;
    public bool jobInProgress;
    public CollectionsLobby.SetClickEnabled? setClickEnabled;
    public VaultOpenResult? vaultOpenResult;
    /// <summary>The collections as they were just before the opening; its cards start from there.</summary>
    public CollectionsState? oldCollectionsState;
    /// <summary>The opening's request failed; kept for its dialog until the next opening.</summary>
    public bool vaultOpenFailure;
    public Dictionary<int, CollectionsState.PendingVaultInfo> activeVaults = new();
    /// <summary>The board's script on leaderboardHud, once the bar is set up.</summary>
    public CollectionsLeaderboardHud? leaderboardHudScript;

    readonly ObservedNotifications observing = new();

    static CollectionsState? State => UserGameData.instance.collectionsState;

    static CollectionsJsonObject? Data => GlobalGameData.instance?.collectionsData;

    static CollectionsConfig? Config => CollectionsManager.instance?.collectionsConfig;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        BindFromTemplate();
        observing.Observe(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, OnVaultsChanged);
        observing.Observe(AppEvents.COLLECTIONS_VAULT_PURCHASE, OnVaultsChanged);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (freeVaultCountdownActive)
        {
            CancelInvoke(FREE_VAULT_TIMER);
            freeVaultCountdownActive = false;
        }
        observing.StopObserving();
        base.OnDestroy();
    }

    // The pack's bar names its parts; a variable list on the template, when it has one, has already bound them.
    void BindFromTemplate()
    {
        T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();
        buyButton ??= Find<Button>("BuyButton");
        freeVaultButton ??= Find<Button>("FreeVault");
        freeVaultAnimator ??= Find<Animator>("FreeVault");
        freeVaultTimerText ??= Find<Text>("FreeVault/Timer");
        vaultGrantText ??= Find<Text>("Grant/Message");
        vaultNameText ??= Find<Text>("Grant/VaultName");
        freeVaultGrantAnimator ??= Find<Animator>("Grant");
        leaderboardHud ??= transform.Find("Leaderboard")?.gameObject;
        string Slot(int k) => "Vault_" + k.ToString(CultureInfo.InvariantCulture);
        vaultButton1 ??= Find<Button>(Slot(1));
        vaultButton2 ??= Find<Button>(Slot(2));
        vaultButton3 ??= Find<Button>(Slot(3));
        vaultButton4 ??= Find<Button>(Slot(4));
        vaultAnimator1 ??= Find<Animator>(Slot(1));
        vaultAnimator2 ??= Find<Animator>(Slot(2));
        vaultAnimator3 ??= Find<Animator>(Slot(3));
        vaultAnimator4 ??= Find<Animator>(Slot(4));
        vaultCountText1 ??= Find<Text>(Slot(1) + "/Count");
        vaultCountText2 ??= Find<Text>(Slot(2) + "/Count");
        vaultCountText3 ??= Find<Text>(Slot(3) + "/Count");
        vaultCountText4 ??= Find<Text>(Slot(4) + "/Count");
    }

    /// <summary>Sets the bar up once the lobby has attached it: the board, the slots by rarity, the counts and the free vault.</summary>
    public void Init()
    {
        if (leaderboardHud is not null && AttachScript(leaderboardHud, nameof(CollectionsLeaderboardHud)) is CollectionsLeaderboardHud board)
        {
            leaderboardHudScript = board;
            board.Init();
        }
        var buttons = new[] { vaultButton1, vaultButton2, vaultButton3, vaultButton4 };
        var animators = new[] { vaultAnimator1, vaultAnimator2, vaultAnimator3, vaultAnimator4 };
        var counts = new[] { vaultCountText1, vaultCountText2, vaultCountText3, vaultCountText4 };
        vaultCountTexts.Clear();
        vaultCountTexts.AddRange(counts);
        var rarities = Data?.rarities ?? [];
        if (rarities.Count > SLOTS) KORVOLogger.Warning(LogChannel.COLLECTIONS, "The lobby shows the first " + SLOTS + " of " + rarities.Count + " rarities");
        for (int k = 0; k < Math.Min(SLOTS, rarities.Count); k++)
        {
            int id = rarities[k].id;
            if (buttons[k] is { } button)
            {
                vaultButtonMap[id] = button;
                RegisterButtonClick(button, () => OnVaultClick(id));
            }
            if (animators[k] is { } animator) vaultAnimatorMap[id] = animator;
            if (counts[k] is { } count) vaultCountTextMap[id] = count;
        }
        RegisterButtonClick(freeVaultButton, () => OnFreeVaultClick(Data?.freeVaultId ?? 0));
        RegisterButtonClick(buyButton, OnBuyButtonClick);
        UpdateVaultCounts();
        UpdateFreeVaultButtonState();
        TrackInventory();
    }

    /// <summary>Replaces the callback that tells the lobby whether its other buttons may be used.</summary>
    public void OnClickChangeHandler(CollectionsLobby.SetClickEnabled callback) => setClickEnabled = callback;

    void OnVaultsChanged(INotification? _)
    {
        if (IsAlive) UpdateVaultCounts();
    }

    /// <summary>The count a slot shows: none before the first-use vault is granted, only that vault's until it is opened, then the real counts.</summary>
    public static int SlotCount(int vaultId)
    {
        if (State is not { } state) return 0;
        return state.ftueVaultState switch
        {
            CollectionsState.VaultState.NOTGRANTED => 0,
            CollectionsState.VaultState.GRANTED => vaultId == (Config?.ftueVaultGrant?.vaultId ?? -1) ? 1 : 0,
            _ => state.activeVaults?.GetValueOrDefault(vaultId)?.count ?? 0,
        };
    }

    public void UpdateVaultCounts()
    {
        activeVaults = State?.activeVaults ?? new Dictionary<int, CollectionsState.PendingVaultInfo>();
        foreach (var vault in Data?.vaults ?? []) SetVaultCount(vault.id, SlotCount(vault.id));
    }

    public void SetVaultCount(int vaultId, int count)
    {
        if (vaultCountTextMap.GetValueOrDefault(vaultId) is { } text) text.text = CollectionsUtil.GetVaultCountText(count, false);
        vaultAnimatorMap.GetValueOrDefault(vaultId).SetBoolVerbose("active", count > 0);
    }

    /// <summary>The vaults of that kind the player holds now (under the vault's rarity).</summary>
    public int GetVaultCountForId(int vaultId)
    {
        var vault = Data?.vaults?.FirstOrDefault(v => v.id == vaultId);
        if (vault is null) return 0;
        return State?.activeVaults?.GetValueOrDefault(vault.rarityId)?.count ?? 0;
    }

    /// <summary>Seconds until the next free vault: the player state's time until one was collected here, then the local collection plus the wait.</summary>
    public long GetTimeLeft()
    {
        long now = TimeUtils.NowInUTC;
        long prev = CollectionsManager.instance?.prevFreeVaultCollectionTime ?? -1;
        if (prev == -1) return (State?.freeVaultState?.nextCollectionTime ?? 0) - now;
        return (Config?.secondsBetweenFreeVaults ?? 0) + prev - now;
    }

    public void UpdateFreeVaultButtonState()
    {
        if (GetTimeLeft() < 1)
        {
            OnFreeVaultTimeUp();
            return;
        }
        if (freeVaultCountdownActive) return;
        freeVaultCountdownActive = true;
        freeVaultAnimator.SetBoolVerbose("active", false);
        InvokeRepeating(FREE_VAULT_TIMER, 0f, 1f);
    }

    public void UpdateFreeVaultTimer()
    {
        long left = GetTimeLeft();
        if (freeVaultTimerText is not null) freeVaultTimerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "00:00:00", true, false);
        if (left < 1) OnFreeVaultTimeUp();
    }

    public void OnFreeVaultTimeUp()
    {
        freeVaultAnimator.SetBoolVerbose("active", true);
        if (!freeVaultCountdownActive) return;
        CancelInvoke(FREE_VAULT_TIMER);
        freeVaultCountdownActive = false;
    }

    void SetClickEnabled(bool enabled) => setClickEnabled?.Invoke(enabled);

    public void OnFreeVaultClick(int vaultId)
    {
        // Until the first-use vault is opened the countdown does not hold the bar's own vault back.
        if ((CollectionsManager.IsFtueVaultOpened() && GetTimeLeft() >= 1) || jobInProgress) return;
        jobInProgress = true;
        SetClickEnabled(false);
        Utils.PlayClickSound();
        var job = new CollectionsVaultOpenJob(vaultId);
        job.JobCompleteEvent += OnVaultCollectJobSuccess;
        job.JobFailedEvent += OnVaultOpenJobFailure;
        job.JobCanceledEvent += OnVaultOpenJobFailure;
        startJob(job);
    }

    public void OnVaultCollectJobSuccess(DependentJob job)
    {
        var data = (job as CollectionsVaultOpenJob)?.results?.data;
        if (data is not { statusCode: 200 })
        {
            CollectionsManager.LogError(data?.errorDescription ?? "openVault replied without its result");
            Idle();
            return;
        }
        ApplyReply(data);
        if (CollectionsManager.instance is { } manager) manager.prevFreeVaultCollectionTime = TimeUtils.NowInUTC;
        // A reply without its vault still moves the state on; only the arrival is not shown.
        var grant = data.grantItems?.FirstOrDefault();
        if (grant is not null) CollectionsTracker.TrackFreeVaultDrop(grant.vaultId);
        if (((CollectionsVaultOpenJob)job).vaultId == Data?.ftueVaultId) StartFTUEVaultReceivedAnim();
        else if (grant is not null)
        {
            string name = Data?.GetVaultWithId(grant.vaultId)?.name ?? string.Empty;
            if (vaultGrantText is not null) vaultGrantText.text = string.Format(CultureInfo.InvariantCulture, CollectionsConstants.VAULT_GRANT_TEXT, name);
            if (vaultNameText is not null) vaultNameText.text = string.Format(CultureInfo.InvariantCulture, CollectionsConstants.VAULT_NAME_TEXT, name);
            freeVaultGrantAnimator.SetIntegerVerbose("state", grant.vaultId);
            freeVaultGrantAnimator.SetTriggerVerbose("update");
            StartCoroutine(UpdateVaultCountsPostDelay());
        }
        UpdateFreeVaultButtonState();
        Idle();
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_FREE_VAULT_COLLECT);
    }

    void Idle()
    {
        jobInProgress = false;
        SetClickEnabled(true);
    }

    /// <summary>The reply's collections replace the player's; the coins it paid are credited by the opening's dialog as its reveal starts.</summary>
    static void ApplyReply(VaultOpenResult data)
    {
        if (data.collectionsState is { } state) UserGameData.instance.collectionsState = state;
    }

    public void StartFTUEVaultReceivedAnim()
    {
        FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_COLLECTED);
        StartCoroutine(UpdateVaultCountsPostDelay());
    }

    public IEnumerator UpdateVaultCountsPostDelay()
    {
        yield return new WaitForSeconds(vaultCountUpdateDelay);
        if (IsAlive) UpdateVaultCounts();
    }

    static void FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent e) => CollectionsFTUEInitializerComponent.instance?.ftueTriggerManager?.ExecuteTriggersForEvent(e);

    static bool DialogsUp() => DialogManager.instance is { } d && (d.isShowingDialog || !d.isQueuedDialogsEmpty);

    public void OnVaultClick(int vaultId)
    {
        if ((CollectionsManager.IsFtueVaultOpened() && GetVaultCountForId(vaultId) < 1) || DialogsUp() || jobInProgress) return;
        jobInProgress = true;
        SetClickEnabled(false);
        Utils.PlayClickSound();
        var job = new CollectionsVaultOpenJob(vaultId);
        job.JobCompleteEvent += OnVaultOpenJobSuccess;
        job.JobFailedEvent += OnVaultOpenJobFailure;
        job.JobCanceledEvent += OnVaultOpenJobFailure;
        vaultOpenResult = null;
        oldCollectionsState = null;
        vaultOpenFailure = false;
        int shownId = vaultId, shownCount = GetVaultCountForId(vaultId);
        if (vaultId == Data?.ftueVaultId)
        {
            // The first-use vault opens as the kind it was granted as.
            shownId = Config?.ftueVaultGrant?.vaultId ?? vaultId;
            FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_CLICK);
            shownCount = 1;
        }
        DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_VAULT_OPEN,
            new Dictionary<string, object?> { ["vaultId"] = shownId, ["vaultCount"] = shownCount });
        startJob(job);
    }

    public void OnVaultOpenJobSuccess(DependentJob job)
    {
        var data = (job as CollectionsVaultOpenJob)?.results?.data;
        if (data is not { statusCode: 200 })
        {
            CollectionsManager.LogError(data?.errorDescription ?? "openVault replied without its result");
            Fail();
            return;
        }
        vaultOpenResult = data;
        oldCollectionsState = State;
        CollectionsVaultOpenDialog.instance?.StartFlow();
        ApplyReply(data);
        SetVaultCount(data.vaultId, 0);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_VAULT_OPEN_RESULT, data);
        if (((CollectionsVaultOpenJob)job).vaultId == Data?.ftueVaultId) FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_OPENED);
        // The album's reward shows once the opening's own screen is done; its coins come with the opening.
        if (data.albumCompletionReward > 0)
            DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_ALBUM_REWARD, new Dictionary<string, object?> { ["reward"] = data.albumCompletionReward });
        Idle();
    }

    /// <summary>The request failed without a reply: an opening's dialog is told, and the bar takes taps again.</summary>
    public void OnVaultOpenJobFailure(DependentJob job) => Fail();

    void Fail()
    {
        vaultOpenFailure = true;
        CollectionsVaultOpenDialog.instance?.OnJobFailure();
        Idle();
    }

    public void CollectFTUEVault()
    {
        switch (State?.ftueVaultState)
        {
            case CollectionsState.VaultState.NOTGRANTED: OnFreeVaultClick(Data?.ftueVaultId ?? 0); break;
            case CollectionsState.VaultState.GRANTED: OnFtueVaultGrantedButNotReceived(); break;
            default: CollectionsManager.LogError("Ftue vault already opened but still showing the screen state:" + (State?.ftueVaultState.ToString() ?? "none")); break;
        }
    }

    public void OpenFTUEVault()
    {
        if (State is { ftueVaultState: CollectionsState.VaultState.GRANTED }) OnVaultClick(Data?.ftueVaultId ?? 0);
        else CollectionsManager.LogError("Trying to open ftue vault without granting, state:" + (State?.ftueVaultState.ToString() ?? "none"));
    }

    /// <summary>A vault granted in an earlier visit arrives again: its slot empties, then fills once the arrival has played.</summary>
    public void OnFtueVaultGrantedButNotReceived()
    {
        SetVaultCount(Config?.ftueVaultGrant?.vaultId ?? -1, 0);
        StartFTUEVaultReceivedAnim();
    }

    public void OnBuyButtonClick()
    {
        StartCoroutine(CheckAndShowBuyPage());
        CollectionsTracker.TrackGetMoreVaultsClick();
    }

    /// <summary>Opens the store for more vaults at the frame's end, unless a request runs or a dialog is up or waiting.</summary>
    public IEnumerator CheckAndShowBuyPage()
    {
        yield return WaitForEndOfFrame.Instance;
        if (jobInProgress || DialogsUp()) yield break;
        Utils.PlayClickSound();
        Features.CoinStoreV2.CoinStoreV2Utils.OpenSaleDialogOrCoinStore(STORE_TRIGGER);
    }

    public void TrackInventory()
    {
        foreach (var (key, vaults) in activeVaults) CollectionsTracker.TrackChestInventory(key.ToString(CultureInfo.InvariantCulture), vaults.count);
    }
}
