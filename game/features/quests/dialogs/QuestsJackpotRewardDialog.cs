/*
 * Adds a second counter to the fixed reward dialog, so the amount's shadow text rolls up in step
 * with it, and posts a notification when the dialog is destroyed.
 */
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The quests' final cart of coins; the quest goes on once it is gone, however it was closed.</summary>
public class QuestsJackpotRewardDialog : QuestsFixedRewardDialog
{
    [RuntimeScriptField] public Text? rewardShadowAmount;

    [NonSerialized] public UIWinRollUpTextMeshComponent? shadowRollUpComponent;

    protected override void Start()
    {
        // The shadow's counter must exist before base.Start, which may call StartRollUp straight
        // away; created later, it would miss the roll-up.
        if (rewardShadowAmount != null)
        {
            shadowRollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            shadowRollUpComponent.textMesh = rewardShadowAmount;
        }
        base.Start();
    }

    public override void StartRollUp()
    {
        base.StartRollUp();
        RollUp(shadowRollUpComponent);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(AppEvents.QUESTS_JACKPOT_MOTD_CLOSE);
    }
}
