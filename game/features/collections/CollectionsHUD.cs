using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The collections icon: the count of vaults waiting to be opened; a click opens the collections lobby.</summary>
public class CollectionsHUD : RuntimeAddedScript
{
    static readonly string[] RefreshOn =
    [
        "COLLECTIONS_LOBBY_CLOSE", "COLLECTIONS_VAULT_PURCHASE", CollectionsConstants.VAULT_OPEN_RESULT, CollectionsConstants.STATE_INITIALIZED,
        "AppEventSpinServletResultsReturned", "COLLECTIONS_FREE_VAULT_COLLECT",
    ];

    public const string MAX_BET_TEXT = "Max bet reached! Spin in VIP Suite to bet higher and unlock better vaults.";

    public Text? vaultCountText;
    public Text? tooltipText;
    public GameObject? contents;
    Button? button;

    protected override void Awake()
    {
        base.Awake();
        vaultCountText = transform.Find("Badge/VaultCount")?.GetComponent<Text>();
        tooltipText = transform.Find("Tooltip/tooltipText")?.GetComponent<Text>();
        contents = gameObject;
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnHudClick);
        UpdateVaultCount();
        var bus = NotificationCenter.instance;
        foreach (var name in RefreshOn) bus.AddObserver(name, OnRefresh);
        bus.AddObserver(CollectionsConstants.FEATURE_ENDED, OnFeatureEnd);
        bus.AddObserver(CollectionsBetTooltip.HIGHEST_BET, OnHighestBet);
    }

    void OnHighestBet(INotification? _)
    {
        if (tooltipText is null) return;
        tooltipText.text = MAX_BET_TEXT;
        tooltipText.transform.parent?.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnHudClick);
        var bus = NotificationCenter.instance;
        foreach (var name in RefreshOn) bus.RemoveObserver(name, OnRefresh);
        bus.RemoveObserver(CollectionsConstants.FEATURE_ENDED, OnFeatureEnd);
        bus.RemoveObserver(CollectionsBetTooltip.HIGHEST_BET, OnHighestBet);
        base.OnDestroy();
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
        if (vaultCountText is not null && vaultCountText.IsAlive) vaultCountText.text = CollectionsUtil.GetVaultCountText(HudVaultCount(), false);
    }

    public void SetActive(bool active)
    {
        contents?.SetActive(active);
        UpdateVaultCount();
    }

    public virtual void OnFeatureEnd(INotification? _) => gameObject.SetActive(false);

    public virtual void OnHudClick()
    {
        Utils.PlayClickSound();
        CollectionsTracker.TrackHudClick();
        CollectionsUtil.ShowCollectionsLobby();
    }
}
