/*
 * Animates one granted card from its old level through each level-up its points pay for.
 * Initialize stores the grant and the completion callback and creates the icon; StartAnimating
 * then starts a loop that runs on callbacks and coroutines. Fill moves the bar and OnBarComplete
 * picks the branch: a level with an entry in the grant's levelUpRewards goes through LevelUp and
 * ShowReward, which raises animatingLevel and calls Fill again from zero, while any other level
 * goes to Finish, which reports completion. The steps share animatingLevel and pointsToAward, so
 * Initialize must run before StartAnimating.
 */
using System.Collections;
using Features.Collections;
using korvo.Audio;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One card of an opening: it lands at the level and points it had before, its bar fills with the granted points,
/// and each completed level that pays plays the level-up and shows its coins or vaults before the bar restarts.
/// </summary>
public class CollectionsGrantItemView : RuntimeAddedScript
{
    public delegate void OnAnimationComplete();

    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public Transform? iconParent;
    [RuntimeScriptField] public Transform? vaultParent1;
    [RuntimeScriptField] public Transform? vaultParent2;
    [RuntimeScriptField] public Transform? vaultParent3;
    [RuntimeScriptField] public Animator? levelUpAnimator;
    public float DELAY_POST_BAR_UPDATE = 0.6f, DELAY_POST_IMAGE_UPDATE = 0.3f, DELAY_POST_LEVEL_REWARD_GRANT = 1.2f, DELAY_POST_VAULT_GRANT = 1.2f;

    public CollectionsConfig? collectionsConfig;
    public GrantItem? grantItem;
    public OnAnimationComplete? onItemAnimationComplete;
    public List<Transform?> vaultIconParents = new();
    public CollectionsState.ItemState? itemState;
    public CollectionsCardInfoIcon? icon;
    public int animatingLevel;
    /// <summary>
    /// Points not yet shown on the bar; Fill subtracts what each run of the bar places.
    /// </summary>
    public long pointsToAward;
    public bool maxLevelReached;
    UIWinRollUpTextMeshComponent? rollUp;
    /// <summary>
    /// Set by the first Finish to get past its wait, so the callback is invoked at most once.
    /// </summary>
    bool completed;

    public void Initialize(GrantItem grantItem, OnAnimationComplete onAnimationComplete, CollectionsState? oldCollectionsState)
    {
        FindVariables();
        collectionsConfig = CollectionsManager.instance?.collectionsConfig;
        // The list copies the three fields as they stand now, so it has to be built after
        // FindVariables.
        vaultIconParents = [vaultParent1, vaultParent2, vaultParent3];
        this.grantItem = grantItem;
        onItemAnimationComplete = onAnimationComplete;
        // A card absent from the old state is animated as a level 1 card.
        itemState = oldCollectionsState?.itemStateMap?.GetValueOrDefault(grantItem.itemId) ?? new CollectionsState.ItemState { level = 1 };
        icon = CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetIconInfoPrefabForItem(grantItem.itemId), iconParent, "CollectionsCardInfoIcon", false) as CollectionsCardInfoIcon;
        if (icon is not null)
        {
            var p = icon.transform.localPosition;
            icon.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
            icon.transform.localScale = System.Numerics.Vector3.One;
            icon.InitWithLevel(grantItem.itemId, itemState.level, itemState.points);
        }
        animatingLevel = itemState.level;
        pointsToAward = grantItem.points;
        AudioManager.PlaySound("collections_character_card_fly_land", false, 1f);
    }

    public void StartAnimating()
    {
        icon?.ShowBubbleAnimation();
        Fill(itemState?.points ?? 0);
    }

    long MaxPointsOf(int level) => collectionsConfig?.GetItemById(grantItem?.itemId ?? 0)?.getLevelById(level)?.maxPoints ?? 0;

    /// <summary>
    /// Fills the current level's bar as far as the remaining points reach. With a maximum of 100, a
    /// start of 80 and 50 points to award, the bar runs from 80 to 100 and 30 points stay for the
    /// next level. An unknown level has a maximum of 0, so the bar stays at its start.
    /// </summary>
    void Fill(long start)
    {
        long max = MaxPointsOf(animatingLevel);
        long end = Math.Min(start + pointsToAward, max);
        // Points on a level with no room left would loop for ever: what cannot be placed is given up.
        if (end < start) end = start;
        pointsToAward -= end - start;
        if (icon is null)
        {
            // Without its card there is nothing to watch: the card ends after the usual pause.
            StartCoroutine(Finish());
            return;
        }
        icon.StartProgressAnim(start, end, max, animatingLevel, OnBarComplete);
    }

    void OnBarComplete()
    {
        // The grant's reward map decides whether the card levels up, not the bar's position: a
        // level without a key ends the card even if points remain.
        if (grantItem?.levelUpRewards?.ContainsKey(animatingLevel) == true) LevelUp();
        else StartCoroutine(Finish());
    }

    IEnumerator Finish()
    {
        yield return new WaitForSeconds(DELAY_POST_BAR_UPDATE);
        if (completed) yield break;
        completed = true;
        onItemAnimationComplete?.Invoke();
    }

    void LevelUp()
    {
        // Above the top level the picture is not changed, so the reward follows at once.
        if (animatingLevel > CollectionsCardInfoIcon.TOP_LEVEL || icon is null)
        {
            StartCoroutine(ShowReward());
            return;
        }
        int next = animatingLevel + 1;
        // The first callback swaps the picture to the next level; the second starts the reward.
        icon.StartMagicAnim(() => icon.UpdateImageForLevel(next), () => StartCoroutine(ShowReward()));
    }

    IEnumerator ShowReward()
    {
        int nextLevel = animatingLevel + 1;
        yield return new WaitForSeconds(DELAY_POST_IMAGE_UPDATE);
        // Coins take precedence: vaults are shown only when the coin reward is below 1.
        var reward = grantItem?.levelUpRewards?.GetValueOrDefault(animatingLevel);
        if (reward is { coinReward: >= 1 })
        {
            SetPanel(1);
            ShowCoins(reward.coinReward);
            AudioManager.PlaySound("CoinShowerFoleyTerm", false, 1f);
            yield return new WaitForSeconds(DELAY_POST_LEVEL_REWARD_GRANT);
        }
        else
        {
            ShowVaults(reward);
            yield return new WaitForSeconds(DELAY_POST_VAULT_GRANT);
        }
        if (animatingLevel > CollectionsCardInfoIcon.TOP_LEVEL) maxLevelReached = true;
        SetPanel(0);
        // Emptied after each reward: the next vault reward fills the slots from the first, on top of these otherwise.
        ClearVaults();
        icon?.SetLevel(nextLevel, false);
        animatingLevel++;
        // Past the top level, whole rounds of the bar are skipped: 250 points left with a maximum
        // of 100 become 50. The check for a maximum above 0 also prevents a division by zero.
        if (maxLevelReached && MaxPointsOf(animatingLevel) is > 0 and var max) pointsToAward %= max;
        Fill(0);
    }

    /// <summary>0 hidden, 1 the coins, 2 to 4 one to three vault kinds: the template's animator shows the panel for each.</summary>
    public void SetPanel(int state) => levelUpAnimator?.SetIntegerVerbose("state", state);

    void ShowCoins(long coins)
    {
        if (coinRewardText is null) return;
        // The roll-up component is set up once and reused for later coin rewards of this card.
        if (rollUp is null)
        {
            rollUp = gameObject.GetComponent<UIWinRollUpTextMeshComponent>() ?? gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUp.textMesh ??= coinRewardText;
            rollUp.SetStrategy(new DefaultRollUpStrategy());
        }
        rollUp.SetTargetWithDuration(coins, 2f, false, 12);
    }

    void ShowVaults(LevelUpReward? reward)
    {
        if (reward?.vaultIdXCountMap is not { Count: > 0 } map) return;
        CollectionsVault.Populate(map.ToDictionary(e => e.Key, e => e.Value.count), vaultIconParents);
        // One kind gives state 2 and three kinds give state 4, because state 1 belongs to the
        // coins.
        SetPanel(map.Count + 1);
        AudioManager.PlaySound("collections_level_up_reward_vaults", false, 1f);
    }

    void ClearVaults()
    {
        // ToList takes a snapshot of the children, so destroying them cannot disturb the
        // enumeration.
        foreach (var slot in vaultIconParents)
            if (slot is not null)
                foreach (var child in slot.Cast<Transform>().ToList()) DestroyUtilities.KorvoDestroy(child.gameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (icon is not null && icon.IsAlive) DestroyUtilities.KorvoDestroy(icon.gameObject);
    }
}
