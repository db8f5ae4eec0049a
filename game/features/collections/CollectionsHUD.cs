using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collections icon: the count of vaults waiting to be opened, the board's rank-up and rank-down, a tooltip after
/// the season's announcement and at a machine's highest bet; a click opens the collections lobby.
/// </summary>
public class CollectionsHUD : RuntimeAddedScript
{
    static readonly string[] RefreshOn = [AppEvents.COLLECTIONS_LOBBY_CLOSE, AppEvents.COLLECTIONS_VAULT_PURCHASE];

    public const string MAX_BET_TEXT = "Max bet reached! Spin in VIP Suite to bet higher and unlock better vaults.";
    public const string UI_CAMERA = "UI Camera";

    public Text? vaultCountText;
    public Text? tooltipText;
    public GameObject? contents;
    public Animator? vaultAnimator;
    public Animator? tooltipAnimator;
    public Animator? rankAnimator;
    public Button? button;
    /// <summary>What the template's tooltip says of itself, shown again after the season's announcement.</summary>
    [NonSerialized] public string tooltipTemplateText = string.Empty;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        vaultCountText = transform.Find("Badge/VaultCount")?.GetComponent<Text>();
        tooltipText = transform.Find("Tooltip/tooltipText")?.GetComponent<Text>();
        tooltipTemplateText = tooltipText?.text ?? string.Empty;
        vaultAnimator = transform.Find("Badge")?.GetComponent<Animator>();
        tooltipAnimator = transform.Find("Tooltip")?.GetComponent<Animator>();
        rankAnimator = transform.Find("Rank")?.GetComponent<Animator>();
        contents = transform.Find("Contents")?.gameObject ?? gameObject;
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnHudClick);
        UpdateVaultCount();
        AttachCamera();
        foreach (var name in RefreshOn) observing.Observe(name, OnRefresh);
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnd);
        observing.Observe(AppEvents.COLLECTIONS_HIGHEST_BET, OnHighestBet);
        observing.Observe(AppEvents.COLLECTIONS_MOTD_CLOSE, OnMotdClose);
        observing.Observe(AppEvents.COLLECTIONS_RANK_UP, OnRankUp);
        observing.Observe(AppEvents.COLLECTIONS_RANK_DOWN, OnRankDown);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVaultCount();
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnHudClick);
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnHighestBet(INotification? _) => ShowTooltip(MAX_BET_TEXT);

    void OnMotdClose(INotification? _) => ShowTooltip(tooltipTemplateText);

    void OnRankUp(INotification? _) => rankAnimator?.SetTriggerVerbose("rankup");

    void OnRankDown(INotification? _) => rankAnimator?.SetTriggerVerbose("rankdown");

    /// <summary>The tooltip shows only through its own animation; a template without a label still plays it.</summary>
    public void ShowTooltip(string text)
    {
        if (tooltipAnimator is null) return;
        if (tooltipText is not null) tooltipText.text = text;
        tooltipAnimator.SetTriggerVerbose("active");
    }

    void OnRefresh(INotification? _) => UpdateVaultCount();

    /// <summary>Vaults waiting, plus the first-use vault while it is still to be granted.</summary>
    public static int HudVaultCount()
    {
        int count = CollectionsUtil.GetPendingVaultCount();
        if (UserGameData.instance.collectionsState is { ftueVaultState: CollectionsState.VaultState.NOTGRANTED }) count += 1;
        return count;
    }

    public void UpdateVaultCount()
    {
        int count = HudVaultCount();
        // An icon attached while hidden takes its badge when it shows: an animator off the screen keeps no parameter.
        if (vaultAnimator is { isActiveAndEnabled: true }) vaultAnimator.SetBoolVerbose("active", count > 0);
        if (vaultCountText is not null && vaultCountText.IsAlive) vaultCountText.text = CollectionsUtil.GetVaultCountText(count, false);
    }

    public void SetActive(bool active)
    {
        contents?.SetActive(active);
        UpdateVaultCount();
    }

    /// <summary>The lobby's icon draws with the interface camera when the scene has one.</summary>
    public virtual void AttachCamera()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        if (GameObject.FindObjectsOfType<Camera>().FirstOrDefault(c => c.gameObject.name == UI_CAMERA) is { } camera) canvas.worldCamera = camera;
    }

    /// <summary>The season is over: the icon goes.</summary>
    public virtual void OnFeatureEnd(INotification? _)
    {
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    public virtual void OnHudClick()
    {
        Utils.PlayClickSound();
        CollectionsTracker.TrackHudClick();
        CollectionsUtil.ShowCollectionsLobby();
    }
}
