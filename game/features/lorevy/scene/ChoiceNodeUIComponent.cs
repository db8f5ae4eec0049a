/*
 * Fills a two-answer choice from its node and sends either answer to the inherited OnChoiceMade.
 * The base class's Start calls ViewStart, which runs InitializeData through the base before it
 * begins to observe the intro's end, so choiceTextPresent is settled when ShowQuestion reads it.
 * InitializeData writes the texts and costs, picks the buttons, binds clicks once and then places
 * the pictures. OnDestroy ends the observing.
 */
using Varnog.Engine.Rendering;
using korvo.VisualTriggers;
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A choice: the question, shown once the intro ends, and two answers; an answer that costs diamonds shows its
/// privilege button with the cost, and the answers may carry pictures from the story's image pack.
/// </summary>
public class ChoiceNodeUIComponent : ImageNodeUIComponent
{
    [RuntimeScriptField] public GameObject? choiceTextBox;
    [RuntimeScriptField] public Text? choiceText;
    [RuntimeScriptField] public Text? leftCostText;
    [RuntimeScriptField] public Text? rightCostText;
    [RuntimeScriptField] public Text? leftChoiceText;
    [RuntimeScriptField] public Text? rightChoiceText;
    [RuntimeScriptField] public Text? leftPrivilegeChoiceText;
    [RuntimeScriptField] public Text? rightPrivilegeChoiceText;
    [RuntimeScriptField] public Button? leftChoiceButton;
    [RuntimeScriptField] public Button? rightChoiceButton;
    [RuntimeScriptField] public Button? leftPrivilegeButton;
    [RuntimeScriptField] public Button? rightPrivilegeButton;
    [RuntimeScriptField] public GameObject? privilegeUI;
    [RuntimeScriptField] public Image? leftChoiceImage;
    [RuntimeScriptField] public Image? rightChoiceImage;
    [RuntimeScriptField] public Button? leftChoiceImageButton;
    [RuntimeScriptField] public Button? rightChoiceImageButton;
    [RuntimeScriptField] public GameObject? leftImageObject;
    [RuntimeScriptField] public GameObject? rightImageObject;

    /// <summary>
    /// Set by InitializeData from the question's length and read when the intro ends, so a node
    /// without a question keeps its text box from being opened.
    /// </summary>
    [NonSerialized] public bool choiceTextPresent;
    bool _buttonsBound;
    readonly ObservedNotifications observingIntro = new();

    protected override void ViewStart()
    {
        base.ViewStart();
        observingIntro.Observe(AppEvents.LOREVY_NODE_UI_INTRO_COMPLETE, ShowQuestion);
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHOICE_NODE);
    }

    protected override void OnDestroy()
    {
        // Ends the subscription before the base teardown, so a later intro notification cannot
        // reach a destroyed view.
        observingIntro.StopObserving();
        base.OnDestroy();
    }

    void ShowQuestion(INotification _)
    {
        if (choiceTextPresent && choiceTextBox != null) choiceTextBox.SetActive(true);
    }

    static void Show(GameObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    public override void InitializeData(bool isReinit)
    {
        // The base sets the speaker's picture and background tint, and it too does nothing when
        // there is no node.
        base.InitializeData(isReinit);
        if (nodeData is not { } node) return;
        var name = CustomizedName;
        // The hero's name is put in before the length is tested, so the test applies to the final
        // text.
        var question = LorevyUtils.ReplaceName(node.text, name);
        choiceTextPresent = question.Length > 0;
        if (choiceTextPresent) Set(choiceText, question);
        var left = node.CostOf(ChoiceType.LEFT);
        var right = node.CostOf(ChoiceType.RIGHT);
        Set(leftCostText, left.ToString(CultureInfo.InvariantCulture));
        Set(rightCostText, right.ToString(CultureInfo.InvariantCulture));
        var leftText = LorevyUtils.ReplaceName(node.leftText, name);
        var rightText = LorevyUtils.ReplaceName(node.rightText, name);
        // Each answer's text goes to both its plain and its privilege label, so it reads right
        // whichever button ends up visible.
        Set(leftChoiceText, leftText);
        Set(leftPrivilegeChoiceText, leftText);
        Set(rightChoiceText, rightText);
        Set(rightPrivilegeChoiceText, rightText);
        // The sides are decided separately: with costs of 20 on the left and 0 on the right, the
        // left swaps to its privilege button and the right keeps its buttons as they are.
        if (left > 0)
        {
            Show(leftPrivilegeButton?.gameObject, true);
            Show(leftChoiceButton?.gameObject, false);
        }
        if (right > 0)
        {
            Show(rightPrivilegeButton?.gameObject, true);
            Show(rightChoiceButton?.gameObject, false);
        }
        if (node.nodeSubtype is NodeSubtype.PRIVILEGE or NodeSubtype.CUSTOMIZATION) Show(privilegeUI, true);
        BindButtons();
        ShowAnswerPictures(node);
    }

    void BindButtons()
    {
        // InitializeData can run again for a reinit; without this flag the click handlers would be
        // registered a second time.
        if (_buttonsBound) return;
        _buttonsBound = true;
        // The plain, privilege and picture buttons of a side share one handler, which passes the
        // side but not the cost.
        foreach (var b in new[] { leftChoiceButton, leftPrivilegeButton, leftChoiceImageButton }) RegisterButtonClick(b, () => OnChoiceMade(ChoiceType.LEFT));
        foreach (var b in new[] { rightChoiceButton, rightPrivilegeButton, rightChoiceImageButton }) RegisterButtonClick(b, () => OnChoiceMade(ChoiceType.RIGHT));
    }

    void ShowAnswerPictures(Node node)
    {
        // Pictures need both images and both holders: if one of the four is missing, neither side
        // is touched.
        if (leftChoiceImage == null || rightChoiceImage == null || leftImageObject == null || rightImageObject == null) return;
        var packId = LorevyUtils.GetLorevyImagesBundleId(LorevyGameState.instance.currentStoryId);
        // Without a pack id or a loaded pack, the answers stay as text and the holders keep their
        // state.
        if (string.IsNullOrEmpty(packId) || Varnog.Engine.Assets.AssetPack.GetLoaded(packId) is not { } pack) return;
        ShowPicture(pack, node.leftChoiceImage, leftChoiceImage, leftImageObject);
        ShowPicture(pack, node.rightChoiceImage, rightChoiceImage, rightImageObject);
    }

    static void ShowPicture(Varnog.Engine.Assets.AssetPack pack, string? name, Image image, GameObject holder)
    {
        // An answer without a picture name leaves its holder untouched, whereas a name the pack
        // lacks logs an error and hides the holder below.
        if (string.IsNullOrEmpty(name)) return;
        var sprite = pack.LoadAsset<Sprite>(name);
        if (sprite is not null) image.sprite = sprite;
        else KORVOLogger.Error(LogChannel.LOREVY, "Images bundle doesn't contain " + name, null, false, "Whoops something went wrong! Please restart the app.");
        holder.SetActive(sprite is not null);
    }
}
