/*
 * Draws one card and animates its progress. Bind finds the template's parts and Register hooks the
 * two animation events; both run once, from whichever of Awake, Start or an initialising call
 * comes first. Initialize and InitWithLevel then fill in level, picture, name and bar.
 * StartProgressAnim runs the bar as a named process group, and StartMagicAnim plays the level-up,
 * reporting back through two stored callbacks as the events fire.
 */
using System.Globalization;
using Features.Collections;
using korvo.Audio;
using korvo.Collections;
using Varnog.Engine;
using korvo.process;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A card as the opening and the card details draw it: picture, name, level or the top-level badge, and the bar of
/// points towards the next level; it fills the bar and plays the level-up on request.
/// </summary>
public class CollectionsCardInfoIcon : RuntimeAddedScript
{
    public delegate void OnAnimationComplete();

    public const string PROCESS_ID_FORMAT = "COLLECTIONS_ITEM_{0}";
    /// <summary>
    /// The highest level shown without the badge: level 5 still hides it and level 6 shows it.
    /// </summary>
    public const int TOP_LEVEL = 5;
    public const float SECONDS_PER_POINT = 0.15f;
    /// <summary>
    /// The cap is reached at 20 points: 8 points take 1.2 s, 20 take 3 s, and 50 also take 3 s
    /// instead of 7.5.
    /// </summary>
    public const float MAX_FILL_SECONDS = 3f;

    [RuntimeScriptField] public Image? itemImage;
    [RuntimeScriptField] public Image? itemProgressSlider;
    [RuntimeScriptField] public Text? itemProgressText;
    [RuntimeScriptField] public Text? itemNameText;
    [RuntimeScriptField] public Text? levelNumberText;
    [RuntimeScriptField] public Text? pointsText;
    [RuntimeScriptField] public GameObject? maxLevelGO;
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Animator? bubbleAnimator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? particleDC;
    public Animator? itemAnimator;
    public DynamicAnimationEventComponent? itemDC;

    public OnAnimationComplete? onDisappearComplete, onAnimationComplete;
    public int itemId;
    /// <summary>
    /// Names the process group OnDestroy kills; StartProgressAnim replaces this default with a name
    /// of the icon's own.
    /// </summary>
    public string processId = "COLLECTIONS_ITEM";
    bool registered;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    protected override void Start() => Register();

    /// <summary>
    /// Set before the lookups, so the parts are searched for once however many entry points call
    /// Bind.
    /// </summary>
    bool bound;

    // A card made under a hidden screen is initialised before it wakes.
    void Bind()
    {
        if (bound) return;
        bound = true;
        FindVariables();
        itemAnimator = GetComponent<Animator>();
        itemDC = GetComponent<DynamicAnimationEventComponent>();
    }

    void Register()
    {
        Bind();
        if (registered) return;
        registered = true;
        // A template without the event component gets no handler, and StartMagicAnim's callback
        // for that event is then not called from here.
        if (itemDC?.animationEventDelegates is { } item) item[CollectionsConstants.ANIM_EVENT_ITEM_DISAPPEAR] = OnItemDisappearComplete;
        if (particleDC?.animationEventDelegates is { } particle) particle[CollectionsConstants.ANIM_EVENT_LEVEL_UP] = OnLevelupAnimComplete;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A fill cut short must never call back into a view that is gone.
        ProcessCenter.instance.ForGroupNamed(processId).KillAll();
    }

    static CollectionsConfig? Config => CollectionsManager.instance?.collectionsConfig;

    public static string DisplayName(Item? item)
    {
        if (item is null) return string.Empty;
        // The running campaign's name for the item wins, then the item's own name, then an empty
        // string.
        var descriptions = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.CollectionsRampCampaign>()?.ItemDescriptionMap;
        return descriptions?.GetValueOrDefault(item.id)?.name ?? item.name ?? string.Empty;
    }

    public static string ProgressText(long points, long maxPoints) =>
        points.ToString(CultureInfo.InvariantCulture) + "/" + maxPoints.ToString(CultureInfo.InvariantCulture);

    /// <summary>0.15 s a point, never more than 3 s.</summary>
    public static float FillSeconds(long startPoints, long endPoints) => Math.Min((endPoints - startPoints) * SECONDS_PER_POINT, MAX_FILL_SECONDS);

    public void Initialize(Item item, CollectionsState.ItemState itemState)
    {
        // Comes first because the steps below write to fields that Bind fills; on an icon that has
        // not woken they would still be null and be skipped without a sign.
        Register();
        itemId = item.id;
        ShowLevel(itemState.level);
        UpdateImage(item, itemState);
        UpdateProgress(item, itemState);
        itemAnimator?.SetIntegerVerbose("state", 1);
    }

    public void InitWithLevel(int itemId, int levelId, long points)
    {
        Register();
        // Has to be set before SetLevel, since UpdateImageForLevel picks the picture by this field
        // and not by an argument.
        this.itemId = itemId;
        var item = Config?.GetItemById(itemId);
        SetLevel(levelId, true);
        // An unknown item or level gives a maximum of 0, which SetProgress shows as an empty bar.
        SetProgress(points, item?.getLevelById(levelId)?.maxPoints ?? 0);
        if (itemNameText is not null) itemNameText.text = DisplayName(item);
        itemAnimator?.SetIntegerVerbose("state", 1);
    }

    void ShowLevel(int levelId)
    {
        if (levelNumberText is not null) levelNumberText.text = CollectionsUtil.GetTextForLevel(levelId);
        maxLevelGO?.SetActive(levelId > TOP_LEVEL);
    }

    public void SetLevel(int levelId, bool updateImage)
    {
        ShowLevel(levelId);
        // With updateImage false the number and badge change while the old picture stays.
        if (updateImage) UpdateImageForLevel(levelId);
    }

    public void UpdateImage(Item item, CollectionsState.ItemState itemState)
    {
        var name = CollectionsAssetManager.GetImageForItem(item.id, itemState.level, TOP_LEVEL);
        if (CollectionsManager.instance?.LoadAsset<Sprite>(name) is { } sprite)
        {
            if (itemImage is not null) itemImage.sprite = sprite;
        }
        else
        {
            // The previous picture is kept when the new one is missing, and the name below is
            // still updated.
            KORVOLogger.Error(LogChannel.COLLECTIONS, string.Format(CultureInfo.InvariantCulture, "Image {0} not found for item {1}", name, item.id), null, false, CollectionsConstants.PLAYER_ERROR_TEXT);
        }
        if (itemNameText is not null) itemNameText.text = DisplayName(item);
    }

    public void UpdateImageForLevel(int levelId)
    {
        var sprite = CollectionsManager.instance?.LoadAsset<Sprite>(CollectionsAssetManager.GetImageForItem(itemId, levelId, TOP_LEVEL));
        // Assigns even a null sprite, so unlike UpdateImage a missing picture here replaces the
        // one before it.
        if (itemImage is not null) itemImage.sprite = sprite;
    }

    public void UpdateProgress(Item item, CollectionsState.ItemState itemState) =>
        SetProgress(itemState.points, item.getLevelById(itemState.level)?.maxPoints ?? 0);

    void SetProgress(double points, long maxPoints)
    {
        // 30 of 120 fills 0.25, and 150 of 120 is held at 1 although the text still reads
        // "150/120". A maximum of 0 gives an empty bar instead of a division by zero.
        if (itemProgressSlider is not null) itemProgressSlider.fillAmount = maxPoints > 0 ? Math.Clamp((float)(points / maxPoints), 0f, 1f) : 0f;
        // During a fill the value may lie between whole points; the cast drops the fraction, so
        // 12.7 reads as 12.
        if (itemProgressText is not null) itemProgressText.text = ProgressText((long)points, maxPoints);
    }

    public void ShowBubbleAnimation() => bubbleAnimator?.SetTriggerVerbose("active");

    public void StartProgressAnim(long startPoints, long endPoints, long maxPoints, int level, CollectionsGrantItemView.OnAnimationComplete onBarAnimComplete)
    {
        // With this icon's number: by time alone, a revealed card's tear-down would kill the next card's fill.
        processId = string.Format(CultureInfo.InvariantCulture, PROCESS_ID_FORMAT, TimeUtils.NowInUTC) + "_" + InstanceId.ToString(CultureInfo.InvariantCulture);
        AudioManager.PlaySound(CollectionsConstants.SOUND_METER_FILL, true, 1f);
        // The closing action runs after the interpolation, so onBarAnimComplete is called with the
        // bar full. If the group is killed first, neither the callback nor the StopSound inside it
        // runs, and whoever cuts the fill short has to stop the sound, as the vault dialog does.
        ProcessCenter.instance.ForGroupNamed(processId).Chain(
            InterpolationProcess.Linear(startPoints, endPoints, FillSeconds(startPoints, endPoints), v => SetProgress(v, maxPoints)),
            PerformAction.On(() =>
            {
                AudioManager.StopSound(CollectionsConstants.SOUND_METER_FILL);
                AudioManager.PlaySound("collections_meter_fill_repeat_term", false, 1f);
                onBarAnimComplete();
            }));
    }

    public void StartMagicAnim(OnAnimationComplete onDisappearComplete, OnAnimationComplete onLevelUpComplete)
    {
        animator?.SetTriggerVerbose("active");
        // Both callbacks are stored before state 3 is set, so the disappear event that follows
        // finds them.
        this.onDisappearComplete = onDisappearComplete;
        onAnimationComplete = onLevelUpComplete;
        itemAnimator?.SetIntegerVerbose("state", 3);
    }

    public void OnItemDisappearComplete()
    {
        // Called before the state changes to 2, which gives the caller the moment to change level
        // and picture while the card is gone.
        onDisappearComplete?.Invoke();
        itemAnimator?.SetIntegerVerbose("state", 2);
        AudioManager.PlaySound("collections_character_card_level_up", false, 1f);
    }

    public void OnLevelupAnimComplete() => onAnimationComplete?.Invoke();
}
