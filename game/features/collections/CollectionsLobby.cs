using System.Globalization;
using System.Numerics;
using Features.Collections;
using Jobs.Loading.Api;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collections lobby: the album's cards with their levels, the season's countdown, the vaults waiting per kind,
/// the free vault and the first-use vault; a vault's opening plays in its own dialog from the reply this screen holds.
/// </summary>
public class CollectionsLobby : RuntimeAddedScript
{
    public const string LOBBY_CLOSE = "COLLECTIONS_LOBBY_CLOSE";
    public const string FREE_VAULT_COLLECT = "COLLECTIONS_FREE_VAULT_COLLECT";
    const int CARD_COLUMNS = 6;

    /// <summary>The open screen; none while it is closed.</summary>
    public static CollectionsLobby? instance { get; private set; }

    /// <summary>Starts a request; the job's own start unless a test records it.</summary>
    public static Action<DependentJob> startJob = job => job.Start();

    public bool jobInProgress;
    public VaultOpenResult? vaultOpenResult;
    /// <summary>The collections as they were before the opening under way; its cards start from there.</summary>
    public CollectionsState? oldCollectionsState;
    /// <summary>The opening's request failed; kept for its dialog until the next opening.</summary>
    public bool vaultOpenFailure;
    public string? lastFailure;
    readonly Dictionary<int, Text> vaultCountTexts = new();
    readonly Dictionary<int, Button> vaultButtons = new();
    Text? freeVaultTimer, message, seasonTimer, progress;
    GameObject? ftueVault;
    Transform? cards;
    /// <summary>The first-use tour laid over this visit of the lobby; its events are fired through it.</summary>
    public CollectionsFTUEInitializerComponent? ftue;
    public CollectionsLeaderboardHud? leaderboardHud;
    /// <summary>The tour's lobby event has been fired this visit.</summary>
    public bool lobbyEnteredFired;
    /// <summary>Seconds before a slot shows its count again after a vault's arrival has been shown.</summary>
    public float vaultCountUpdateDelay = 1f;
    /// <summary>A vault's reveal is playing; the season's end waits for it to finish before closing the lobby.</summary>
    public bool grantInProgress;
    public bool featureEnded;
    readonly List<GameObject> cardObjects = new();

    static CollectionsState? State => UserGameData.instance.collectionsState;

    static CollectionsJsonObject? Data => GlobalGameData.instance?.collectionsData;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        Bind();
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, OnItemGrantComplete);
        bus.AddObserver(AppEvents.COLLECTIONS_ITEMGRANT_START, OnItemGrantStart);
        bus.AddObserver(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, OnItemGrantFailure);
        bus.AddObserver(CollectionsConstants.FEATURE_ENDED, OnFeatureEnded);
        CollectionsTracker.TrackLobbyEnter();
        if (CollectionsManager.instance is { } manager && seasonTimer is not null) manager.RegisterForTimeUpdate(seasonTimer);
        Refresh();
        if (transform.Find("Leaderboard") is { } board && RuntimeAddedScript.AttachScript(board.gameObject, nameof(CollectionsLeaderboardHud)) is CollectionsLeaderboardHud hud)
        {
            leaderboardHud = hud;
            hud.Init();
        }
        if (CollectionsManager.instance is { } m && transform.parent is { } container)
            ftue = m.InstantiatePrefab(CollectionsAssetManager.GetFtuePrefab(), container, nameof(CollectionsFTUEInitializerComponent), false) as CollectionsFTUEInitializerComponent;
        korvo.Audio.AudioManager.PlaySound("collections_lobby_music", true, 1f);
    }

    protected override void Start()
    {
        ftue?.Initialize();
        // The rules come first, once per season version; the tour starts when they and every other dialog are gone.
        int version = CollectionsRampManager.GetVersion();
        if (version != -1 && PlayerPrefs.GetInt(CollectionsConstants.INFO_PREF, 0) != version && !Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_INFO))
            DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_INFO, new Dictionary<string, object?>());
    }

    void FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent e) => CollectionsFTUEInitializerComponent.instance?.ftueTriggerManager?.ExecuteTriggersForEvent(e);

    protected override void OnDestroy()
    {
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, OnItemGrantComplete);
        bus.RemoveObserver(AppEvents.COLLECTIONS_ITEMGRANT_START, OnItemGrantStart);
        bus.RemoveObserver(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, OnItemGrantFailure);
        bus.RemoveObserver(CollectionsConstants.FEATURE_ENDED, OnFeatureEnded);
        if (CollectionsManager.instance is { } manager && seasonTimer is not null) manager.UnRegisterForTimeUpdate(seasonTimer);
        if (ReferenceEquals(instance, this)) instance = null;
        if (ftue is { IsAlive: true }) EngineObject.Destroy(ftue.gameObject);
        ftue = null;
        base.OnDestroy();
    }

    T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();

    void Bind()
    {
        seasonTimer = Find<Text>("SeasonTimer");
        progress = Find<Text>("Progress");
        message = Find<Text>("Message");
        freeVaultTimer = Find<Text>("FreeVault/Timer");
        ftueVault = transform.Find("FtueVault")?.gameObject;
        cards = transform.Find("Cards");
        Find<Button>("CloseButton")?.onClick.AddListener(Close);
        Find<Button>("FreeVault")?.onClick.AddListener(() => OnFreeVaultClick(Data?.freeVaultId ?? 0));
        Find<Button>("FtueVault")?.onClick.AddListener(OnFtueVaultButton);
        var rarities = Data?.rarities ?? [];
        for (int k = 0; k < 4; k++)
        {
            var slot = transform.Find("Vault_" + (k + 1).ToString(CultureInfo.InvariantCulture));
            if (slot is null) continue;
            if (k >= rarities.Count)
            {
                slot.gameObject.SetActive(false);
                continue;
            }
            int id = rarities[k].id;
            if (slot.GetComponent<Button>() is { } button)
            {
                vaultButtons[id] = button;
                button.onClick.AddListener(() => OnVaultClick(id));
            }
            if (slot.Find("Count")?.GetComponent<Text>() is { } count) vaultCountTexts[id] = count;
            if (slot.Find("Name")?.GetComponent<Text>() is { } label && Data?.GetVaultWithId(id) is { } vault) label.text = vault.name.ToUpperInvariant();
        }
        if (rarities.Count > 4) KORVOLogger.Warning(LogChannel.COLLECTIONS, "The lobby shows the first 4 of " + rarities.Count + " rarities");
    }

    protected override void Update()
    {
        if (freeVaultTimer is not null) freeVaultTimer.text = FreeVaultTimerText(SecondsToFreeVault());
        if (!lobbyEnteredFired && DialogManager.instance is not { isShowingDialog: true } && DialogManager.instance?.isQueuedDialogsEmpty != false
            && !Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_INFO))
        {
            lobbyEnteredFired = true;
            FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_LOBBY_ENTERED);
        }
    }

    /// <summary>The count a slot shows: none before the first-use vault is granted, only that vault's until it is opened, then the real counts.</summary>
    public static int SlotCount(int vaultId)
    {
        if (State is not { } state) return 0;
        var grantVault = CollectionsManager.instance?.collectionsConfig?.ftueVaultGrant?.vaultId ?? -1;
        return state.ftueVaultState switch
        {
            CollectionsState.VaultState.NOTGRANTED => 0,
            CollectionsState.VaultState.GRANTED => vaultId == grantVault ? 1 : 0,
            _ => CollectionsUtil.GetVaultsCountById(vaultId),
        };
    }

    public static long SecondsToFreeVault()
    {
        long next = CollectionsManager.instance is { prevFreeVaultCollectionTime: not -1 } m && m.collectionsConfig is { } config
            ? m.prevFreeVaultCollectionTime + config.secondsBetweenFreeVaults
            : State?.freeVaultState?.nextCollectionTime ?? 0;
        return Math.Max(0, next - TimeUtils.NowInUTC);
    }

    public static string FreeVaultTimerText(long seconds)
    {
        if (seconds <= 0) return "00:00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    public void Refresh()
    {
        foreach (var (id, text) in vaultCountTexts) text.text = CollectionsUtil.GetVaultCountText(SlotCount(id), false);
        ftueVault?.SetActive(State is { ftueVaultState: not CollectionsState.VaultState.OPENED });
        BuildCards();
    }

    void BuildCards()
    {
        if (cards is null || CollectionsManager.instance is not { collectionsConfig: { } config } manager) return;
        foreach (var child in cards.Cast<Transform>().ToList()) EngineObject.Destroy(child.gameObject);
        cardObjects.Clear();
        var items = config.items ?? [];
        var descriptions = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.CollectionsRampCampaign>()?.ItemDescriptionMap;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var card = manager.InstantiatePrefab(CollectionsAssetManager.GetLobbyIconPrefabForItem(item.id), cards, false);
            if (card is null) continue;
            cardObjects.Add(card);
            var button = card.GetComponent<Button>() ?? card.AddComponent<Button>();
            var shownItem = item;
            button.onClick.AddListener(() => OnCardClick(shownItem));
            if (card.transform is RectTransform rt) rt.anchoredPosition = new Vector2(-490 + i % CARD_COLUMNS * 196, 75 - i / CARD_COLUMNS * 150);
            var stateOf = State?.itemStateMap?.GetValueOrDefault(item.id);
            int level = stateOf?.level ?? 1, top = item.levels?.Count ?? 0;
            if (card.transform.Find("Name")?.GetComponent<Text>() is { } name) name.text = descriptions?.GetValueOrDefault(item.id)?.name ?? item.name;
            if ((card.transform.Find("LevelBadge/Level") ?? card.transform.Find("Level"))?.GetComponent<Text>() is { } lv) lv.text = level > top ? "★" : CollectionsUtil.GetTextForLevel(level);
            if (card.transform.Find("Picture")?.GetComponent<Image>() is { } picture)
            {
                var pictureName = CollectionsAssetManager.GetImageForItem(item.id, level, CollectionsCardInfoIcon.TOP_LEVEL);
                if (manager.LoadAsset<Sprite>(pictureName) is { } sprite) picture.sprite = sprite;
                else KORVOLogger.Error(LogChannel.COLLECTIONS, string.Format(CultureInfo.InvariantCulture, "Image {0} not found for item {1}", pictureName, item.id), null, false, CollectionsConstants.PLAYER_ERROR_TEXT);
            }
            if (card.transform.Find("Points")?.GetComponent<Text>() is { } pts)
                pts.text = level > top ? "MAX" : (stateOf?.points ?? 0).ToString(CultureInfo.InvariantCulture) + "/" + (item.getLevelById(level)?.maxPoints ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        if (progress is not null) progress.text = CollectionsUtil.MaxLevelItemCount().ToString(CultureInfo.InvariantCulture) + " / " + items.Count.ToString(CultureInfo.InvariantCulture) + " cards at the top level";
    }

    /// <summary>A card's details, unless a request or a dialog is under way.</summary>
    public void OnCardClick(Item item)
    {
        if (jobInProgress || Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_CARD_INFO)) return;
        var itemState = State?.itemStateMap?.GetValueOrDefault(item.id) ?? new CollectionsState.ItemState { id = item.id, level = 1 };
        Utils.PlayClickSound();
        DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_CARD_INFO, new Dictionary<string, object?> { ["item"] = item, ["itemState"] = itemState });
    }

    /// <summary>Brings card idx to the middle of the lobby, as far as the album's ends allow.</summary>
    public void CenterIcon(int idx)
    {
        if (cards is not RectTransform list || idx < 0 || idx >= cardObjects.Count || cardObjects[idx].transform is not RectTransform card) return;
        float view = (list.parent as RectTransform)?.RectSize.X ?? list.RectSize.X;
        float left = cardObjects.Min(c => (c.transform as RectTransform)?.anchoredPosition.X ?? 0), right = cardObjects.Max(c => (c.transform as RectTransform)?.anchoredPosition.X ?? 0);
        float slack = Math.Max(0, (right - left + 196) - view) / 2;
        float shift = Math.Clamp((left + right) / 2 - card.anchoredPosition.X, -slack, slack);
        list.anchoredPosition = new Vector2(shift, list.anchoredPosition.Y);
    }

    /// <summary>The lobby's own first-use vault: granted by the first tap, opened by the next.</summary>
    void OnFtueVaultButton()
    {
        if (State is { ftueVaultState: CollectionsState.VaultState.GRANTED }) OpenFTUEVault();
        else CollectFTUEVault();
    }

    public void CollectFTUEVault()
    {
        switch (State?.ftueVaultState)
        {
            case CollectionsState.VaultState.NOTGRANTED: OnFreeVaultClick(Data?.ftueVaultId ?? 0); break;
            case CollectionsState.VaultState.GRANTED: OnFtueVaultGrantedButNotReceived(); break;
            default: CollectionsManager.LogError("Ftue vault already opened but still showing the screen state:" + State?.ftueVaultState); break;
        }
    }

    /// <summary>A vault granted in an earlier visit arrives again: its slot empties, then fills once the arrival has played.</summary>
    public void OnFtueVaultGrantedButNotReceived()
    {
        var grantVault = CollectionsManager.instance?.collectionsConfig?.ftueVaultGrant?.vaultId ?? -1;
        if (vaultCountTexts.GetValueOrDefault(grantVault) is { } slot) slot.text = CollectionsUtil.GetVaultCountText(0, false);
        StartFTUEVaultReceivedAnim();
    }

    public void StartFTUEVaultReceivedAnim()
    {
        FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_COLLECTED);
        StartCoroutine(UpdateVaultCountsPostDelay());
    }

    System.Collections.IEnumerator UpdateVaultCountsPostDelay()
    {
        yield return new WaitForSeconds(vaultCountUpdateDelay);
        if (IsAlive) Refresh();
    }

    public void OpenFTUEVault()
    {
        if (State is { ftueVaultState: CollectionsState.VaultState.GRANTED }) OnVaultClick(Data?.ftueVaultId ?? 0);
        else CollectionsManager.LogError("Trying to open ftue vault without granting, state:" + (State?.ftueVaultState.ToString() ?? "none"));
    }

    public void OnFreeVaultClick(int vaultId)
    {
        if (jobInProgress) return;
        bool ftue = vaultId == Data?.ftueVaultId;
        if (!ftue && SecondsToFreeVault() > 0) return;
        Send(vaultId, result =>
        {
            var grant = result.grantItems?.FirstOrDefault();
            if (!ftue && CollectionsManager.instance is { } m) m.prevFreeVaultCollectionTime = TimeUtils.NowInUTC;
            // A reply without its vault still moves the state on; only the "received" line is skipped.
            if (grant is not null && message is not null)
                message.text = string.Format(CultureInfo.InvariantCulture, CollectionsConstants.VAULT_GRANT_TEXT, Data?.GetVaultWithId(grant.vaultId)?.name ?? string.Empty);
            if (!ftue && grant is not null) CollectionsTracker.TrackFreeVaultDrop(grant.vaultId);
            if (ftue) StartFTUEVaultReceivedAnim();
            NotificationCenter.instance.PostNotification(FREE_VAULT_COLLECT);
        });
    }

    public void OnVaultClick(int vaultId)
    {
        if (jobInProgress) return;
        bool ftue = vaultId == Data?.ftueVaultId;
        if (!ftue && IsFtueOpened() && CollectionsUtil.GetVaultsCountById(vaultId) <= 0) return;
        int count = ftue ? 1 : CollectionsUtil.GetVaultsCountById(vaultId);
        // The first-use vault opens as the kind it was granted as.
        int shownId = ftue ? CollectionsManager.instance?.collectionsConfig?.ftueVaultGrant?.vaultId ?? vaultId : vaultId;
        if (ftue) FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_CLICK);
        vaultOpenResult = null;
        vaultOpenFailure = false;
        oldCollectionsState = State;
        DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_VAULT_OPEN,
            new Dictionary<string, object?> { ["vaultId"] = shownId, ["vaultCount"] = count });
        Send(vaultId, result =>
        {
            vaultOpenResult = result;
            NotificationCenter.instance.PostNotification(CollectionsConstants.VAULT_OPEN_RESULT, result);
            CollectionsVaultOpenDialog.instance?.StartFlow();
            if (ftue) FireFtueEvent(korvo.VisualTriggers.VisualTriggerEvent.COLLECTIONS_FTUE_VAULT_OPENED);
            // The album's reward shows once the opening's own screen is done; its coins come with the opening.
            if (result.albumCompletionReward > 0)
                DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_ALBUM_REWARD, new Dictionary<string, object?> { ["reward"] = result.albumCompletionReward });
        }, OnVaultOpenFailure, CollectionsVaultOpenDialog.PendingCredits);
    }

    void OnVaultOpenFailure()
    {
        vaultOpenFailure = true;
        CollectionsVaultOpenDialog.instance?.OnJobFailure();
    }

    static bool IsFtueOpened() => State is { ftueVaultState: CollectionsState.VaultState.OPENED };

    /// <summary>
    /// Sends an opening; the reply's balance replaces the local one, less what the opening's dialog credits itself
    /// when it starts, so the balance meets the server's once and never twice.
    /// </summary>
    void Send(int vaultId, Action<VaultOpenResult> onResult, Action? onFailure = null, Func<VaultOpenResult, long>? creditedLater = null)
    {
        jobInProgress = true;
        lastFailure = null;
        var job = new CollectionsVaultOpenJob(vaultId);
        job.JobCompleteEvent += _ =>
        {
            jobInProgress = false;
            if (job.results?.data is not { } data)
            {
                onFailure?.Invoke();
                return;
            }
            if (data.statusCode != 200)
            {
                CollectionsManager.LogError("openVault " + vaultId + " failed: " + data.errorDescription);
                onFailure?.Invoke();
                return;
            }
            if (data.collectionsState is { } state) UserGameData.instance.collectionsState = state;
            if (data.coins is { } balance) UserGameData.instance.SetCoinsBalanceTo(balance - (creditedLater?.Invoke(data) ?? 0), CoinChangedReason.COLLECTIONS);
            onResult(data);
            if (IsAlive) Refresh();
        };
        job.JobFailedEvent += _ =>
        {
            jobInProgress = false;
            lastFailure = job.name;
            onFailure?.Invoke();
        };
        job.JobCanceledEvent += _ =>
        {
            jobInProgress = false;
            onFailure?.Invoke();
        };
        startJob(job);
    }

    void OnItemGrantComplete(INotification? _)
    {
        vaultOpenResult = null;
        oldCollectionsState = null;
        grantInProgress = false;
        if (IsAlive) Refresh();
        if (featureEnded && IsAlive) Close();
    }

    void OnItemGrantStart(INotification? _) => grantInProgress = true;

    void OnItemGrantFailure(INotification? _)
    {
        grantInProgress = false;
        if (featureEnded && IsAlive) Close();
    }

    /// <summary>The season is over: the lobby closes, but never under a reveal the player is watching.</summary>
    void OnFeatureEnded(INotification? _)
    {
        featureEnded = true;
        if (!grantInProgress && IsAlive) Close();
    }

    bool closed;

    public void Close()
    {
        if (closed) return;
        closed = true;
        CollectionsTracker.TrackLobbyExit();
        NotificationCenter.instance.PostNotification(LOBBY_CLOSE);
        EngineObject.Destroy(gameObject);
    }
}
