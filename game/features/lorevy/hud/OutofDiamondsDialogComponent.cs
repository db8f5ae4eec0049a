using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The story scene's out-of-diamonds panel: how many diamonds the player lacks for a choice or a chapter, and a way
/// to the slots to earn them.
/// </summary>
public class OutofDiamondsDialogComponent : RuntimeAddedScript
{
    public const string PANEL_TEMPLATE = "lorevy/OutOfDiamondsPanel";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? diamondCollectText;

    protected static NotificationCenter Bus => NotificationCenter.instance;

    protected string FlowName => gameObject.name;

    /// <summary>The story position that tracking names: story, chapter and node of the story on screen.</summary>
    protected static string StoryPosition(LorevyGameHandler handler) =>
        handler.currentStoryId + "_" + handler.currentChapterId + "_" + handler.currentNode?.id;

    protected override void Start()
    {
        RegisterButtonClick(ctaButton, OnSpinButtonClick);
        RegisterButtonClick(closeButton, OnClose);
    }

    protected override void OnEnable() => Bus.PostNotification(AppEvents.LOREVY_HIGHLIGHT_DIAMOND_HUD);

    public virtual void Show(long required, bool chapterLocked)
    {
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, FlowName, "SUCCESS", "Showing out of diamonds dialog");
        var player = UserGameData.instance;
        player.diamondsRequiredForChoice = required + player.lorevyState.diamonds;
        UpdateDiamondCollectText(required, chapterLocked);
        if (LorevyGameHandler.instance is { } handler)
            TrackServiceManager.TrackCountView("game_actions", "ui_dialog", StoryPosition(handler), "OOD");
        gameObject.SetActive(true);
    }

    public virtual void UpdateDiamondCollectText(long required, bool chapterLocked)
    {
        if (diamondCollectText != null)
            diamondCollectText.text = "You need " + required.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " Diamonds to continue\nCollect diamonds by playing in any machine.";
    }

    /// <summary>To the slots to earn diamonds; the diamond bar there tells the player once they have enough.</summary>
    public void OnSpinButtonClick()
    {
        LorevyTracker.TrackEnterSlots("OOD");
        LorevyTracker.TrackDialogClick("OOD");
        UserGameData.instance.unableToMakePremiumChoice = true;
        LorevyMenuTopBar.OnSlotsClick();
    }

    public virtual void OnClose()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, FlowName, "SUCCESS", "Closing out of diamonds dialog");
        LorevyTracker.TrackDialogClose("OOD");
        gameObject.SetActive(false);
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
    }

    public void Hide()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, FlowName, "SUCCESS", "Hiding out of diamonds dialog");
        gameObject.SetActive(false);
    }
}
