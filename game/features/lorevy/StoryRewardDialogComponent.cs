using System.Globalization;
using Framework.Lorevy;
using korvo.Audio;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The story's final reward: each attribute (up to four) appears in turn, its meter fills to the player's final level,
/// the coins it earned roll up (a jackpot mark for an attribute at its maximum), the total rolls along, and a coin
/// shower ends it. The story game handler shows the panel and claims the reward on its collect button.
/// </summary>
public class StoryRewardDialogComponent : RuntimeAddedScript
{
    public const string LOREVY_REWARD_GROUP = "LorevyRewardGroup";
    public const string ATTRIBUTE_APPEARED_EVENT = "lorevy.rewardAttributeAppeared";
    public const string STATE_PARAMETER = "state";
    public const string COIN_SHOWER_TRIGGER = "CoinShower";
    public const int MAX_ATTRIBUTES = 4;
    public const string TEMPLATE = "lorevy/StoryRewardPanel";

    [RuntimeScriptField] public Text? attributeText1, attributeText2, attributeText3, attributeText4;
    [RuntimeScriptField] public Text? rewardText1, rewardText2, rewardText3, rewardText4;
    [RuntimeScriptField] public Image? attributeSlider1, attributeSlider2, attributeSlider3, attributeSlider4;
    [RuntimeScriptField] public Image? attributeImage1, attributeImage2, attributeImage3, attributeImage4;
    [RuntimeScriptField] public GameObject? jackpot1, jackpot2, jackpot3, jackpot4;
    [RuntimeScriptField] public Text? storyCompleteText;
    [RuntimeScriptField] public Text? totalRewardText;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? eventComponent;
    [RuntimeScriptField] public float rollupDuration = 1f;
    [RuntimeScriptField] public string? soundClip;

    [NonSerialized] public Text?[] attributeTexts = Array.Empty<Text?>();
    [NonSerialized] public Image?[] sliders = Array.Empty<Image?>();
    [NonSerialized] public GameObject?[] jackpots = Array.Empty<GameObject?>();
    [NonSerialized] public Image?[] attributeImages = Array.Empty<Image?>();
    [NonSerialized] public UIWinRollUpTextMeshComponent?[] rollUpComponents = Array.Empty<UIWinRollUpTextMeshComponent?>();
    [NonSerialized] public UIWinRollUpTextMeshComponent? totalRollUpComponent;
    [NonSerialized] public int state;
    [NonSerialized] public long total;
    [NonSerialized] public korvo.Lorevy.LorevyRewardResponse? reward;
    [NonSerialized] public LorevyStoryJsonObject? storyJson;
    [NonSerialized] public Varnog.Engine.Assets.AssetPack? storyBundle;

    /// <summary>The attributes the panel shows: the story's, at most its four rows.</summary>
    public int attributeCount => Math.Min(storyJson?.attributes?.Length ?? 0, MAX_ATTRIBUTES);

    static ProcessCenter Group => ProcessCenter.instance.ForGroupNamed(LOREVY_REWARD_GROUP);

    protected override void Awake()
    {
        base.Awake();
        var game = LorevyGameState.instance;
        storyJson = game.storyJson;
        reward = game.storyReward;
        // The attribute pictures are the story's own, beside its backgrounds and characters.
        storyBundle = game.storyPack;
        attributeTexts = [attributeText1, attributeText2, attributeText3, attributeText4];
        sliders = [attributeSlider1, attributeSlider2, attributeSlider3, attributeSlider4];
        jackpots = [jackpot1, jackpot2, jackpot3, jackpot4];
        attributeImages = [attributeImage1, attributeImage2, attributeImage3, attributeImage4];
        if (eventComponent?.animationEventDelegates is { } events) events[ATTRIBUTE_APPEARED_EVENT] = FillAttributeMeters;
        if (storyCompleteText != null)
            storyCompleteText.text = string.Format(CultureInfo.InvariantCulture, "You have successfully completed {0}", storyJson?.storyDescription);
        rollUpComponents = [RollUpOn(rewardText1), RollUpOn(rewardText2), RollUpOn(rewardText3), RollUpOn(rewardText4)];
        totalRollUpComponent = RollUpOn(totalRewardText);
        var names = storyJson?.attributes ?? Array.Empty<string>();
        var images = storyJson?.attributeImages ?? Array.Empty<string>();
        if (names.Length > MAX_ATTRIBUTES)
            KORVOLogger.Error(LogChannel.LOREVY, "Story " + storyJson?.storyID + " has " + names.Length + " attributes; the reward shows " + MAX_ATTRIBUTES, this, false);
        for (var k = 0; k < attributeCount; k++)
        {
            if (attributeImages[k] is { } image && k < images.Length && storyBundle?.LoadAsset<Sprite>(images[k]) is { } sprite) image.sprite = sprite;
            if (attributeTexts[k] is { } text) text.text = names[k];
        }
        RegisterButtonClick(ctaButton, OnStoryRewardCollect);
    }

    static UIWinRollUpTextMeshComponent? RollUpOn(Text? label)
    {
        if (label == null) return null;
        var rollUp = label.gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUp.textMesh = label;
        return rollUp;
    }

    protected override void OnDestroy()
    {
        Group.KillAll();
        base.OnDestroy();
    }

    public void Show()
    {
        gameObject.SetActive(true);
        // The collect button comes with the coin shower; a story without attributes has nothing to reveal first.
        if (attributeCount == 0) animator?.SetTriggerVerbose(COIN_SHOWER_TRIGGER);
        PlayNextState();
    }

    public void StartRewardAnimation() => PlayNextState();

    public void PlayNextState()
    {
        if (state >= attributeCount) return;
        state++;
        animator?.SetIntegerVerbose(STATE_PARAMETER, state);
    }

    long RewardOf(int i) => reward?.attributeReward is { } rewards && i < rewards.Length ? rewards[i] : 0;

    /// <summary>
    /// Where attribute i's meter ends: its final level over its maximum. A story whose maximum is missing or not
    /// positive counts any level above 0 as full, rather than dividing by nothing.
    /// </summary>
    public float EndOf(int i)
    {
        var levels = LorevyGameHandler.instance?.storyState.attributes ?? LorevyGameState.instance.storyState?.attributes;
        var level = levels is { } l && i < l.Count ? l[i] : 0;
        var caps = storyJson?.attributesMaxValue ?? Array.Empty<float>();
        var cap = i < caps.Length ? caps[i] : 0f;
        if (cap <= 0f) return level > 0 ? 1f : 0f;
        return level / cap;
    }

    /// <summary>Attribute number <see cref="state"/> has appeared: its meter fills, its coins roll up, then the next one appears.</summary>
    public void FillAttributeMeters()
    {
        var i = state - 1;
        if (i < 0 || i >= attributeCount) return;
        var end = EndOf(i);
        var d = end == 0f ? 0f : rollupDuration;
        var earned = RewardOf(i);
        total += earned;
        var slider = sliders[i];
        var jackpot = jackpots[i];
        IProcess fill = d > 0f
            ? InterpolationProcess.Linear(0f, end, d, v => { if (slider != null) slider.fillAmount = v; })
            : PerformAction.On(() => { if (slider != null) slider.fillAmount = end; });
        Group.Chain(fill, PerformAction.On(() =>
        {
            if (end >= 1f) jackpot?.SetActive(true);
        }), WaitFor.Seconds(0.5f), PerformAction.On(() =>
        {
            if (state == attributeCount) animator?.SetTriggerVerbose(COIN_SHOWER_TRIGGER);
            else PlayNextState();
        }));
        if (!string.IsNullOrEmpty(soundClip)) LorevyGameHandler.instance?.PlaySound(LorevyGameState.instance.storyGamePack, soundClip, AudioGroupType.SFX_THAT_DUCK, false);
        rollUpComponents[i]?.SetTargetWithDuration(earned, d, false, 10);
        if (totalRollUpComponent is { } totalLabel)
        {
            totalLabel.SetTargetWithDuration(total, d, false, 17);
            totalLabel.rollUp?.SetState(UIWinRollUpController.State.ROLLING_UP);
        }
    }

    public void OnStoryRewardCollect()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing story reward dialog");
        gameObject.SetActive(false);
    }
}
