/*
 * Fills the locked screen's texts and background from the shared game state in Start, then waits
 * for one of two buttons. Show sets the background from a given node and activates the object, and
 * activation makes OnEnable post the diamond HUD highlight. The call-to-action button takes the
 * highlight back and goes on to the slots, while the close button ends the user flow and loads the
 * story lobby.
 */
using Varnog.Engine.Rendering;
using korvo.VisualTriggers;
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A chapter's first step when the player lacks its cost: off to the slots to collect diamonds, or back to the story lobby.</summary>
public class ChapterLockedScreenComponent : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? ctaButton, closeButton;
    [RuntimeScriptField] public Text? diamondCollectText;
    [RuntimeScriptField] public GameObject? chapterDescText;
    [RuntimeScriptField] public Text? chapterTitleText;
    [RuntimeScriptField] public Image? nodeBgImage;

    static NotificationCenter Bus => NotificationCenter.instance;

    /// <summary>
    /// A cost of 50 gives "You need 50 Diamonds to start the chapter" and the hint on a second
    /// line; the invariant culture keeps the number the same in any device locale.
    /// </summary>
    public static string CollectText(int cost) =>
        "You need " + cost.ToString(CultureInfo.InvariantCulture) + " Diamonds to start the chapter\nCollect diamonds by playing in any machine.";

    protected override void Start()
    {
        var game = LorevyGameState.instance;
        if (chapterTitleText != null) chapterTitleText.text = "Chapter " + game.currentChapterId;
        // The search includes inactive children, so a label that is switched off still gets its
        // text.
        if (chapterDescText?.GetComponentInChildren<Text>(true) is { } description) description.text = game.chapterClientJson?.chapterDescription ?? string.Empty;
        if (diamondCollectText != null) diamondCollectText.text = CollectText(LorevyUtils.GetChapterUnlockCost(game.currentStoryId, game.currentChapterId));
        // On first activation this runs after Show, so the current node's picture, if it loads,
        // replaces the one Show set; if any link is missing, the present sprite stays.
        if (nodeBgImage != null && LorevyGameHandler.instance?.currentNode?.image is { Length: > 0 } image && game.storyPack?.LoadAsset<Sprite>(image) is { } sprite) nodeBgImage.sprite = sprite;
        RegisterButtonClick(ctaButton, OnCTAClick);
        RegisterButtonClick(closeButton, OnClose);
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_LOCK);
    }

    protected override void OnEnable() => Bus.PostNotification(AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD);

    public void Show(Node? node)
    {
        if (nodeBgImage != null && !string.IsNullOrEmpty(node?.image) && LorevyGameState.instance.storyPack?.LoadAsset<Sprite>(node.image) is { } sprite) nodeBgImage.sprite = sprite;
        gameObject.SetActive(true);
    }

    public void OnCTAClick()
    {
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_LOCK_CLICK);
        LorevyTracker.TrackEnterSlots("chapter_lock");
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
        LorevyMenuTopBar.OnSlotsClick();
    }

    public void OnClose()
    {
        // The flow is ended under the game object's name, so renaming the object changes what is
        // reported.
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing chapter locked screen");
        LorevyTracker.TrackEnterLorevyLobby("chapter_lock");
        LorevyTracker.TrackDialogClose("chapter_lock");
        NavService.LoadStoryLobby();
    }
}
