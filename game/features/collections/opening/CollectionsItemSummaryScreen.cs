using System.Collections;
using Features.Collections;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The last screen of an opening: every card with the points it gained, then the coins and vaults all its
/// level-ups won together; either button closes the opening.
/// </summary>
public class CollectionsItemSummaryScreen : RuntimeAddedScript
{
    public Transform? iconParent1, iconParent2, iconParent3, iconParent4, iconParent5;
    public Transform? vaultIconParent1, vaultIconParent2, vaultIconParent3;
    public Animator? viewAnimator, rewardAnimator;
    public Text? coinRewardText;
    public Button? tapButton, collectButton;
    public DynamicAnimationEventComponent? iconComp;
    public float DELAY_POST_ICONS = 0.4f;

    public List<Transform?> iconParents = new();
    public List<Transform?> vaultIconParents = new();
    public long coinReward;
    public Dictionary<int, int> vaultMap = new();
    public VaultOpenResult? vaultOpenResult;
    CollectionsVaultOpenDialog.OnClose? _onClose;

    bool bound;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // The dialog initialises the screen while its object is still hidden, before it wakes.
    void Bind()
    {
        if (bound) return;
        bound = true;
        iconParent1 = transform.Find("Card_1");
        iconParent2 = transform.Find("Card_2");
        iconParent3 = transform.Find("Card_3");
        iconParent4 = transform.Find("Card_4");
        iconParent5 = transform.Find("Card_5");
        vaultIconParent1 = transform.Find("Rewards/Vault_1");
        vaultIconParent2 = transform.Find("Rewards/Vault_2");
        vaultIconParent3 = transform.Find("Rewards/Vault_3");
        viewAnimator = GetComponent<Animator>();
        rewardAnimator = transform.Find("Rewards")?.GetComponent<Animator>();
        coinRewardText = transform.Find("Rewards/Coins/Amount")?.GetComponent<Text>();
        tapButton = transform.Find("TapButton")?.GetComponent<Button>();
        collectButton = transform.Find("CollectButton")?.GetComponent<Button>();
        iconComp = GetComponent<DynamicAnimationEventComponent>();
        if (iconComp?.animationEventDelegates is { } events) events[CollectionsConstants.ANIM_EVENT_ICON_SUMMARY] = OnIconAnimComplete;
    }

    public void Initialize(VaultOpenResult vaultOpenResult, CollectionsVaultOpenDialog.OnClose onClose)
    {
        Bind();
        this.vaultOpenResult = vaultOpenResult;
        iconParents = [iconParent1, iconParent2, iconParent3, iconParent4, iconParent5];
        vaultIconParents = [vaultIconParent1, vaultIconParent2, vaultIconParent3];
        _onClose = onClose;
        if (tapButton is not null) RegisterButtonClick(tapButton, OnTap);
        if (collectButton is not null) RegisterButtonClick(collectButton, OnTap);
        PopulateIcons();
        viewAnimator?.SetIntegerVerbose("state", vaultOpenResult.grantItems?.Count ?? 0);
        InitRewards();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (vaultOpenResult?.grantItems is { Count: > 0 } items) viewAnimator?.SetIntegerVerbose("state", items.Count);
    }

    public void PopulateIcons()
    {
        if (vaultOpenResult?.grantItems is not { Count: > 0 } grants) return;
        // After a completed album the cards show where this opening took them, not the reset that followed.
        var shown = vaultOpenResult.collectionsStateBeforeReset ?? vaultOpenResult.collectionsState;
        var config = CollectionsManager.instance?.collectionsConfig;
        if (grants.Count > iconParents.Count) KORVOLogger.Warning(LogChannel.COLLECTIONS, "The summary shows the first " + iconParents.Count + " of " + grants.Count + " cards");
        for (int i = 0; i < grants.Count; i++)
        {
            var grant = grants[i];
            if (i < iconParents.Count && config?.GetItemById(grant.itemId) is { } item)
            {
                var icon = CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetIconInfoPrefabForItem(grant.itemId), iconParents[i], "CollectionsSummaryIcon", false) as CollectionsSummaryIcon;
                var state = shown?.itemStateMap?.GetValueOrDefault(grant.itemId) ?? new CollectionsState.ItemState { id = grant.itemId };
                icon?.Initialize(item, state, grant.points);
            }
            foreach (var reward in grant.levelUpRewards?.Values ?? Enumerable.Empty<LevelUpReward>())
            {
                if (reward is null) continue;
                coinReward += reward.coinReward;
                foreach (var (vaultId, info) in reward.vaultIdXCountMap ?? new Dictionary<int, CollectionsState.PendingVaultInfo>())
                    vaultMap[vaultId] = vaultMap.GetValueOrDefault(vaultId) + info.count;
            }
        }
    }

    public void InitRewards()
    {
        if (coinReward > 0 && coinRewardText is not null) coinRewardText.text = Utils.instance.CoinsToDisplayString(coinReward, 18, CoinType.INFLOW);
        if (vaultMap.Count > 0) CollectionsVault.Populate(vaultMap, vaultIconParents);
    }

    /// <summary>The reward panel's state by the coins and the number of vault kinds; none for four kinds or more.</summary>
    public static int? RewardState(long coins, int vaultKinds) => (coins >= 1, vaultKinds) switch
    {
        (false, 0) => 1,
        (true, 0) => 2,
        (false, var k and >= 1 and <= 3) => 2 + k,
        (true, var k and >= 1 and <= 3) => 5 + k,
        _ => null,
    };

    public void OnIconAnimComplete() => StartCoroutine(AfterIcons());

    IEnumerator AfterIcons()
    {
        yield return new WaitForSeconds(DELAY_POST_ICONS);
        DisplayRewards();
    }

    /// <summary>
    /// Tells the reward panel's state machine what the level-ups won; the template shows, places and animates the
    /// coins and the vaults by that state, as its card animation lays out the cards by their number.
    /// </summary>
    public void DisplayRewards()
    {
        if (RewardState(coinReward, vaultMap.Count) is not { } state) return;
        rewardAnimator?.SetIntegerVerbose("state", state);
    }

    public void OnTap()
    {
        Utils.PlayClickSound();
        _onClose?.Invoke();
    }
}
