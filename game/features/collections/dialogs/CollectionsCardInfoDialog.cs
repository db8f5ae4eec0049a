/*
 * Fills a dialog for one card from the item and itemState parameters, the ramp campaign's
 * descriptions and the manager's level rewards. SetParameters and Start both call Bind first, so
 * the views are found whichever runs earlier. Start wires the buttons and watches for the end of
 * the feature; the close button and that notification both end in CloseDialog, which stops
 * observing before it cancels.
 */
using System.Text;
using Features.Collections;
using korvo.campaigns;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A card's details: its picture and level, the coins each level pays, and the story told so far.</summary>
public class CollectionsCardInfoDialog : Dialog
{
    /// <summary>
    /// Sizes the reward labels, caps the story lines and sets the level past which the maximum text
    /// appears, so the prefab's LevelReward1 to LevelReward5 must match it.
    /// </summary>
    public const int LEVELS = 5;

    public Text?[] levelRewardTexts = new Text?[LEVELS];
    public Animator? levelAnimator;
    public Transform? iconParent;
    public Text? levelInfoText, storyDescription;
    public Button? closeButton, levelTabButton, storyTabButton;
    public GameObject? levelContainer, storyContainer, moreStoryFooter;
    public Item? item;
    public CollectionsState.ItemState? itemState;
    public CollectionsCardInfoIcon? icon;
    readonly ObservedNotifications observing = new();

    void Bind()
    {
        // iconParent marks the views as found; if the prefab lacks it, each call searches again.
        if (iconParent is not null) return;
        for (int i = 0; i < LEVELS; i++) levelRewardTexts[i] = transform.Find("Panel/Levels/LevelReward" + (i + 1))?.GetComponent<Text>();
        levelAnimator = transform.Find("Panel/Levels")?.GetComponent<Animator>();
        iconParent = transform.Find("Panel/IconParent");
        levelInfoText = transform.Find("Panel/LevelInfo")?.GetComponent<Text>();
        storyDescription = transform.Find("Panel/Story/Description")?.GetComponent<Text>();
        moreStoryFooter = transform.Find("Panel/Story/MoreStory")?.gameObject;
        closeButton = transform.Find("Panel/CloseButton")?.GetComponent<Button>();
        levelTabButton = transform.Find("Panel/LevelTab")?.GetComponent<Button>();
        storyTabButton = transform.Find("Panel/StoryTab")?.GetComponent<Button>();
        levelContainer = transform.Find("Panel/Levels")?.gameObject;
        storyContainer = transform.Find("Panel/Story")?.gameObject;
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        Bind();
        item = parameters.GetValueOrDefault("item") as Item;
        itemState = parameters.GetValueOrDefault("itemState") as CollectionsState.ItemState;
        // Without both parameters the dialog stays unfilled, though Start still wires its close
        // button.
        if (item is null || itemState is null) return;
        int level = itemState.level;
        var description = CampaignManager.instance.GetActiveCampaignOfType<CollectionsRampCampaign>()?.ItemDescriptionMap.GetValueOrDefault(item.id);
        if (description is not null && storyDescription is not null)
        {
            storyDescription.text = StoryText(description.levels, level);
            // At level 3 three lines show and the footer promises more; from level 5 on the whole
            // story is out and the footer hides.
            moreStoryFooter?.SetActive(level < LEVELS);
        }
        var manager = CollectionsManager.instance;
        // The icon is kept and initialized only if the made object is a CollectionsCardInfoIcon;
        // with no manager nothing is made.
        if (manager?.InstantiatePrefab(CollectionsAssetManager.GetIconInfoPrefabForItem(item.id), iconParent, "CollectionsCardInfoIcon", false) is CollectionsCardInfoIcon made)
        {
            icon = made;
            made.Initialize(item, itemState);
        }
        // Labels count from 0 and levels from 1, so label 0 shows level 1's coins; without a
        // manager each label shows an amount of 0.
        for (int i = 0; i < LEVELS; i++)
            if (levelRewardTexts[i] is { } label) label.text = Utils.instance.CoinsToDisplayString(manager?.GetLevelUpReward(item, i + 1) ?? 0, 12, CoinType.DEFAULT);
        levelAnimator?.SetIntegerVerbose("level", level);
        // Level 5 still leaves this empty; the maximum text starts at level 6.
        if (levelInfoText is not null) levelInfoText.text = level > LEVELS ? CollectionsConstants.MAX_LEVEL_TEXT : string.Empty;
    }

    /// <summary>The story's first lines up to the card's level (at most five), each followed by a blank line.</summary>
    public static string StoryText(IReadOnlyList<string>? lines, int level)
    {
        var text = new StringBuilder();
        // Null lines, or a level of 0 or less, give an empty text; a list shorter than the level
        // just ends early.
        foreach (var line in (lines ?? []).Take(Math.Min(level, LEVELS))) text.Append(line).Append("\n\n");
        return text.ToString();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        Bind();
        RegisterButtonClick(closeButton, Close);
        if (levelContainer is not null)
        {
            // The levels stay active throughout; the tabs only show or hide the story, which
            // starts hidden.
            levelContainer.SetActive(true);
            storyContainer?.SetActive(false);
            RegisterButtonClick(levelTabButton, () => storyContainer?.SetActive(false));
            RegisterButtonClick(storyTabButton, () => storyContainer?.SetActive(true));
        }
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnd);
    }

    /// <summary>
    /// Closes without the click sound, since no button was pressed.
    /// </summary>
    void OnFeatureEnd(INotification? _) => CloseDialog();

    /// <summary>The close button: the click sound, then the dialog goes.</summary>
    public void Close()
    {
        PlayClickSound();
        CloseDialog();
    }

    void CloseDialog()
    {
        // Observing stops first, so a feature end posted while the dialog cancels cannot close it
        // a second time.
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without CloseDialog, which would otherwise stay subscribed;
        // after a normal close this is a second call.
        observing.StopObserving();
        base.OnDestroy();
    }
}
