/*
 * Shows the chapter's title, description, cost and reward, and reacts to unlocking or leaving.
 * Show sets the background and activates the object, OnEnable then posts the diamond HUD
 * highlight, and Start fills the texts from the shared game state and binds the buttons. Unlocking
 * reports the start, hides the screen and takes the highlight back; closing ends the flow and
 * loads the story lobby.
 */
using Varnog.Engine.Rendering;
using korvo.VisualTriggers;
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A chapter's first step when the player has its cost: spend the diamonds and play, or go back to the story lobby.</summary>
public class ChapterUnlockScreenComponent : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? ctaButton, closeButton;
    [RuntimeScriptField] public Text? diamondCountText, chapterDescText, chapterTitleText;
    [RuntimeScriptField] public Image? nodeBgImage;
    [RuntimeScriptField] public GameObject? rewardObject;
    [RuntimeScriptField] public Text? rewardText;

    protected static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        var game = LorevyGameState.instance;
        Set(chapterTitleText, "Chapter " + game.currentChapterId);
        Set(chapterDescText, game.chapterClientJson?.chapterDescription);
        // The cost is looked up from the current story and chapter, the same call the locked
        // screen uses, so both show the same number.
        Set(diamondCountText, LorevyUtils.GetChapterUnlockCost(game.currentStoryId, game.currentChapterId).ToString(CultureInfo.InvariantCulture));
        RegisterButtonClick(ctaButton, OnChapterUnlock);
        RegisterButtonClick(closeButton, OnClose);
        ShowBackground(nodeBgImage, LorevyGameHandler.instance?.currentNode);
        UpdateRewardText();
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_UNLOCK_VIEW);
    }

    protected override void OnEnable() => Bus.PostNotification(AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD);

    /// <summary>
    /// A missing label is skipped, and null text becomes an empty string, so a chapter without a
    /// description clears the label's placeholder.
    /// </summary>
    protected static void Set(Text? label, string? text)
    {
        if (label != null) label.text = text ?? string.Empty;
    }

    /// <summary>
    /// The checks run left to right and stop at the first gap, so no asset is loaded without an
    /// image, a picture name and a story pack. A failed load keeps the present sprite.
    /// </summary>
    protected static void ShowBackground(Image? image, Node? node)
    {
        if (image != null && !string.IsNullOrEmpty(node?.image) && LorevyGameState.instance.storyPack?.LoadAsset<Sprite>(node.image) is { } sprite) image.sprite = sprite;
    }

    public void Show(Node? node)
    {
        ShowBackground(nodeBgImage, node);
        gameObject.SetActive(true);
    }

    /// <summary>
    /// The reward object's visibility follows the text: an empty reward text hides the object and
    /// leaves the old label content unseen beneath it, while a non-empty one is written before the
    /// object is shown.
    /// </summary>
    public void UpdateRewardText()
    {
        if (rewardObject is null || rewardText is null) return;
        var game = LorevyGameState.instance;
        var text = LorevyUtils.GetChapterRewardText(game.currentStoryId, game.currentChapterId ?? string.Empty);
        if (!string.IsNullOrEmpty(text)) rewardText.text = text;
        rewardObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>Runs after the handler has spent the cost and moved on.</summary>
    public void OnChapterUnlock()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing chapter unlock screen after unlocking");
        LorevyTracker.TrackNewChapterStart();
        LorevyTracker.TrackChapterUnlock();
        // Unlocking hides the screen and stays in the scene, unlike OnClose, which loads the story
        // lobby.
        gameObject.SetActive(false);
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_UNLOCK_CLICK);
    }

    public void OnClose()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing chapter unlock screen");
        LorevyTracker.TrackEnterLorevyLobby("chapter_unlock");
        LorevyTracker.TrackDialogClose("chapter_unlock");
        NavService.LoadStoryLobby();
    }
}
