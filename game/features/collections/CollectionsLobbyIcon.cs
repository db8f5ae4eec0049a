/*
 * Fills one album card from an item's configuration and the player's state for it. The lobby
 * instantiates the card and calls Initialize with the item's id, which looks both up and hands
 * them to the overload that binds the parts and draws picture, name, progress and level. When a
 * vault grant completes, the lobby calls ReInit, which repeats the lookup for the remembered item.
 * A tap queues the info dialog with the state read at that moment.
 */
using System.Globalization;
using Features.Collections;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One card of the collections lobby: the item's picture and name, its level, the points towards the next level and that level-up's coins.</summary>
public class CollectionsLobbyIcon : RuntimeAddedScript
{
    [RuntimeScriptField] public Image? itemImage, itemProgressSlider;
    [RuntimeScriptField] public Text? itemProgressText, itemNameText, levelNumberText, levelRewardText;
    [RuntimeScriptField] public Animator? levelTextAnimator;
    [RuntimeScriptField] public GameObject? maxLevelGO;
    [RuntimeScriptField] public Button? infoButton;
    public Item? item;
    bool bound;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // A card is initialised as soon as it is made, before its first frame.
    void Bind()
    {
        // Awake and Initialize both come through here, so whichever runs first does the lookups;
        // parts already assigned are kept.
        if (bound) return;
        bound = true;
        T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();
        itemImage ??= Find<Image>("Picture");
        itemProgressSlider ??= Find<Image>("Progress/Fill");
        itemProgressText ??= Find<Text>("Progress/Label") ?? Find<Text>("Points");
        itemNameText ??= Find<Text>("Name");
        levelNumberText ??= Find<Text>("LevelBadge/Level") ?? Find<Text>("Level");
        levelRewardText ??= Find<Text>("Reward");
        levelTextAnimator ??= Find<Animator>("LevelBadge");
        maxLevelGO ??= transform.Find("MaxLevel")?.gameObject;
        infoButton ??= GetComponent<Button>();
    }

    protected override void Start() => RegisterButtonClick(infoButton, ShowLevelRewardsDialog);

    static CollectionsState.ItemState? StateOf(int itemId) => UserGameData.instance.collectionsState?.itemStateMap?.GetValueOrDefault(itemId);

    public void Initialize(int itemId) =>
        Initialize(CollectionsManager.instance?.collectionsConfig?.GetItemById(itemId), StateOf(itemId));

    public void Initialize(Item? item, CollectionsState.ItemState? itemState)
    {
        Bind();
        // Remembered before the null check: a null item leaves the drawn card as it was, makes
        // taps do nothing and makes ReInit log an error.
        this.item = item;
        if (item is null) return;
        // An item without an entry in the player's state is drawn at level 1 with 0 points.
        int level = itemState?.level ?? 1;
        UpdatePicture(item, level);
        UpdateProgress(item, level, itemState?.points ?? 0);
        UpdateLevel(item, level);
    }

    void UpdatePicture(Item item, int level)
    {
        string picture = CollectionsAssetManager.GetImageForItem(item.id, level, CollectionsConstants.MAX_LEVEL_UPGRADE);
        // Without a sprite the current picture stays and an error is logged; the name below is
        // still set.
        if (CollectionsManager.instance?.LoadAsset<Sprite>(picture) is { } sprite)
        {
            if (itemImage is not null) itemImage.sprite = sprite;
        }
        else CollectionsManager.LogError(string.Format(CultureInfo.InvariantCulture, "Image {0} not found for item {1}", picture, item.id));
        if (itemNameText is not null)
        {
            // The active campaign's name for the item wins; with no campaign, entry or name, the
            // configured one is used.
            var descriptions = campaigns.CampaignManager.instance.GetActiveCampaignOfType<campaigns.CollectionsRampCampaign>()?.ItemDescriptionMap;
            itemNameText.text = descriptions is not null && descriptions.TryGetValue(item.id, out var description) && description?.name is { } name ? name : item.name;
        }
    }

    void UpdateProgress(Item item, int level, long points)
    {
        long maxPoints = item.getLevelById(level)?.maxPoints ?? 0;
        // The float cast keeps the fraction: 30 of 120 points fills 0.25, where integer division
        // would give 0. 150 of 120 clamps to 1, though the label still reads 150/120, and a
        // missing or zero maximum gives an empty bar.
        if (itemProgressSlider is not null) itemProgressSlider.fillAmount = maxPoints > 0 ? Math.Clamp((float)points / maxPoints, 0f, 1f) : 0f;
        if (itemProgressText is not null) itemProgressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", points, maxPoints);
    }

    void UpdateLevel(Item item, int level)
    {
        if (levelNumberText is not null) levelNumberText.text = CollectionsUtil.GetTextForLevel(level);
        // Above the last upgrade level no reward is looked up; the max-level marker is switched on
        // instead.
        if (level <= CollectionsConstants.MAX_LEVEL_UPGRADE && levelRewardText is not null && CollectionsManager.instance is { } manager)
            levelRewardText.text = Utils.instance.CoinsToDisplayString(manager.GetLevelUpReward(item, level), 12, CoinType.DEFAULT);
        // The level animation is optional: a card without one just shows the number.
        if (levelTextAnimator is not null) levelTextAnimator.SetIntegerVerbose("level", level);
        maxLevelGO?.SetActive(level > CollectionsConstants.MAX_LEVEL_UPGRADE);
    }

    public void ReInit()
    {
        // Goes by id because opening a vault replaces the player's whole collections object, so an
        // item state held from before would be outdated.
        if (item is not null) Initialize(item.id);
        else CollectionsManager.LogError("CollectionsLobbyIcon trying to reinit when item is null");
    }

    /// <summary>The card's details with its level rewards.</summary>
    public void ShowLevelRewardsDialog()
    {
        if (item is null) return;
        Utils.PlayClickSound();
        // The same level 1 default as the drawn card; this substitute goes only to the dialog and
        // is not stored with the player.
        var itemState = StateOf(item.id) ?? new CollectionsState.ItemState { id = item.id, level = 1 };
        DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_CARD_INFO, new Dictionary<string, object?> { ["item"] = item, ["itemState"] = itemState });
    }
}
