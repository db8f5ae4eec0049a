using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What every pass's reward and vault node does alike: its trigger per state, buttons whose one action each
/// evaluation replaces, and the notifications it observes until it goes.
/// </summary>
public sealed class PassNodeWiring
{
    readonly ObservedNotifications observing = new();
    Action? collectAction, nodeAction, buyAction;

    /// <summary>The trigger last set on the node's animator (also without an animator).</summary>
    public string? lastTrigger { get; private set; }

    public void Observe(string name, Action<INotification?> handler) => observing.Observe(name, handler);

    public void StopObserving() => observing.StopObserving();

    public void SetTrigger(Animator? animator, string trigger)
    {
        lastTrigger = trigger;
        if (animator != null) animator.SetTriggerVerbose(trigger);
    }

    // Each evaluation replaces the button's action, so one click runs one action.
    static void Replace(Button? button, ref Action? current, Action next)
    {
        if (button == null) return;
        if (current is not null) button.onClick.RemoveListener(current);
        current = next;
        button.onClick.AddListener(next);
    }

    /// <summary>A ready node's button collects; a locked one's offers the gold pass; other states leave it.</summary>
    public void SetUpCollectButton(Button? button, BattlePassRewardState state, Action collect, Action locked)
    {
        if (state == BattlePassRewardState.UNLOCKED) Replace(button, ref collectAction, collect);
        else if (state == BattlePassRewardState.LOCKED) Replace(button, ref collectAction, locked);
    }

    public void SetUpNodeButton(Button? button, BattlePassRewardState state, Action click)
    {
        if (state is BattlePassRewardState.UNAVAILABLE or BattlePassRewardState.LOCKED) Replace(button, ref nodeAction, click);
    }

    public void SetUpBuyButton(Button? button, Action buy) => Replace(button, ref buyAction, buy);

    /// <summary>
    /// The state's trigger and buttons. With <paramref name="nodeButton"/> (the event pass) an unavailable or locked
    /// node's own button offers the gold pass too; the collected look is the caller's.
    /// </summary>
    public void Show(BattlePassRewardState state, Animator? animator, bool nodeButton, Button? collectButton, Button? ownButton,
        Action collect, Action locked, Action nodeClick, Action collected)
    {
        switch (state)
        {
            case BattlePassRewardState.UNAVAILABLE:
                if (!nodeButton) return;
                SetTrigger(animator, BaseBattlePassRewardNode.UNAVAILABLE_TRIGGER);
                SetUpNodeButton(ownButton, state, nodeClick);
                break;
            case BattlePassRewardState.LOCKED:
                SetTrigger(animator, BaseBattlePassRewardNode.LOCKED_TRIGGER);
                if (nodeButton) SetUpNodeButton(ownButton, state, nodeClick);
                SetUpCollectButton(collectButton, state, collect, locked);
                break;
            case BattlePassRewardState.DEFAULT:
                SetTrigger(animator, BaseBattlePassRewardNode.NORMAL_TRIGGER);
                break;
            case BattlePassRewardState.UNLOCKED:
                SetTrigger(animator, BaseBattlePassRewardNode.COLLECT_TRIGGER);
                SetUpCollectButton(collectButton, state, collect, locked);
                break;
            case BattlePassRewardState.COLLECTED:
                collected();
                break;
        }
    }
}
