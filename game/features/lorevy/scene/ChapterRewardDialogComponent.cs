/*
 * Prepares the reward count-up in Awake, fills and starts it in Start, and ends the user flow when
 * the reward is collected. Show plays the optional sound and activates the object. The collect
 * handler credits nothing itself: it closes the flow, hides the dialog and fires the tutorial
 * trigger.
 */
using korvo.VisualTriggers;
using korvo.Audio;
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The finished chapter's dialog: the headline and the chapter reward counting up, collected with its button.</summary>
public class ChapterRewardDialogComponent : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? chapterCompleteText, rewardText;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public float rollUpDuration = 1f;
    [RuntimeScriptField] public string? soundClip;

    [NonSerialized] public UIWinRollUpTextMeshComponent? rollUpComponent;

    public static string Headline(string? chapterId) => string.Format(CultureInfo.InvariantCulture, "You have successfully completed Chapter {0}", chapterId);

    protected override void Awake()
    {
        base.Awake();
        // The count-up component is added in code and tied to the reward label here, before Start
        // gives it a strategy and a target.
        rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = rewardText;
    }

    protected override void Start()
    {
        var game = LorevyGameState.instance;
        if (chapterCompleteText != null) chapterCompleteText.text = Headline(game.currentChapterId);
        RegisterButtonClick(ctaButton, OnChapterRewardCollect);
        rollUpComponent?.SetStrategy(new DefaultRollUpStrategy());
        // Without a chapter reward the target is 0, so the dialog still opens with a valid number.
        rollUpComponent?.SetTargetWithDuration(game.chapterReward?.reward ?? 0, rollUpDuration, false);
        LorevyTracker.TrackChapterComplete();
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_REWARD);
    }

    public void Show()
    {
        // The sound goes through the game handler rather than this object, which may still be
        // inactive; with no clip name or no handler the dialog opens silently.
        if (!string.IsNullOrEmpty(soundClip)) LorevyGameHandler.instance?.PlaySound(LorevyGameState.instance.storyGamePack, soundClip, AudioGroupType.SFX_THAT_DUCK, false);
        gameObject.SetActive(true);
    }

    public void OnChapterRewardCollect()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing chapter reward dialog");
        gameObject.SetActive(false);
        LorevyFTUETrigger.instance.CheckAndTriggerFtue(VisualTriggerEvent.LOREVY_CHAPTER_REWARD_CLICK);
    }
}
