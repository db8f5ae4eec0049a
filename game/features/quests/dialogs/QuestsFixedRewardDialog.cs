/*
 * Takes the reward amount from the quests manager on start, then counts it up on screen when the
 * sack's animation reports that it is open. Collecting tells the manager and cancels the dialog.
 * Subclasses can override StartRollUp to run further counters through RollUp.
 */
using Features.Quests;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The quests' coin sack: the reward the quest holds ready rolls up, and the button hands it back to the quest.</summary>
public class QuestsFixedRewardDialog : Dialog
{
    public const string SACK_OPEN_EVENT = "quests.sack_open_complete";
    public const float ROLL_UP_SECONDS = 2f;

    [RuntimeScriptField] public Text? rewardAmount;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent;

    [NonSerialized] public UIWinRollUpTextMeshComponent? rollUpComponent;
    [NonSerialized] public long reward;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        // Read once, so the roll-up shows this amount even if the manager's changes later; 0
        // without a manager.
        reward = QuestsManager.instance?.activeReward ?? 0;
        if (rewardAmount != null)
        {
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = rewardAmount;
        }
        RegisterButtonClick(ctaButton, CollectReward);
        // Without an animation component to send the event, the count starts at once, so the
        // amount still appears.
        if (dynamicAnimationEventComponent is { animationEventDelegates: { } events }) events[SACK_OPEN_EVENT] = StartRollUp;
        else StartRollUp();
    }

    public virtual void StartRollUp() => RollUp(rollUpComponent);

    protected void RollUp(UIWinRollUpTextMeshComponent? counter)
    {
        if (counter is null) return;
        counter.SetStrategy(new DefaultRollUpStrategy());
        counter.SetTargetWithDuration(reward, ROLL_UP_SECONDS, false, 10);
    }

    public virtual void CollectReward()
    {
        // Disabled before the manager is told, so a second click can't collect again.
        if (ctaButton != null) ctaButton.interactable = false;
        QuestsManager.instance?.OnRewardCollect();
        Cancel();
    }
}
