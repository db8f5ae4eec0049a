/*
 * Shows the VIP pot for the player's tier. Start fetches the data source, starts the counter and
 * subscribes; a collected pot or updated tiers then start the counter again from the current
 * definition. A jump notification only plays the animators and leaves the counter alone.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The VIP progressive jackpot on a VIP machine: the player's tier's jumping pot, faster on a jackpot day.</summary>
public class SlotMachineTopVIPJackpotBarView : JackpotDayTopBar
{
    readonly ObservedNotifications observing = new();

    public const string JUMP_TRIGGER = "jackpotGetsBumpedUp";

    public UIWinRollUpTextMeshComponent? amountText;
    public Animator[] jackpotJumpAnimators = Array.Empty<Animator>();

    [NonSerialized] public VipProgressiveDataSource? vipProgressiveDataSource;

    protected override void Start()
    {
        base.Start();
        // Must be set before SetCounter, which reads this field and returns without starting the
        // counter when it is null.
        vipProgressiveDataSource = VipProgressiveDataSource.instance;
        SetCounter();
        observing.Observe(AppEvents.VIP_PROGRESSIVE_COLLECTED, OnTiersChanged);
        observing.Observe(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        observing.Observe(AppEvents.VIP_PROGRESSIVE_JUMPING, OnJumping);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void OnTiersChanged(INotification _) => SetCounter();

    void OnJumping(INotification _)
    {
        foreach (var animator in jackpotJumpAnimators) animator.SetTriggerVerbose(JUMP_TRIGGER);
    }

    void SetCounter()
    {
        if (vipProgressiveDataSource?.DefinitionForUsersTier() is not { } definition) return;
        // The jump timer is 0 outside a jackpot day, and also on one when its definition is
        // missing.
        var jump = isJackpotDay ? GlobalGameData.instance?.jackpotDayDefinition?.gameJumpTimer ?? 0f : 0f;
        JackpotCounter.Start(amountText, new JumpinJackpotRollupStrategy(definition, jump));
    }
}
