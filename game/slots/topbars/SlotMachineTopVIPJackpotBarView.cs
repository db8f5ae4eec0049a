using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The VIP progressive jackpot on a VIP machine: the player's tier's jumping pot, faster on a jackpot day.</summary>
public class SlotMachineTopVIPJackpotBarView : JackpotDayTopBar
{
    public const string JUMP_TRIGGER = "jackpotGetsBumpedUp";

    public UIWinRollUpTextMeshComponent? amountText;
    public Animator[] jackpotJumpAnimators = Array.Empty<Animator>();

    [NonSerialized] public VipProgressiveDataSource? vipProgressiveDataSource;
    [NonSerialized] bool observing;

    protected override void Start()
    {
        base.Start();
        vipProgressiveDataSource = VipProgressiveDataSource.instance;
        SetCounter();
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.VIP_PROGRESSIVE_COLLECTED, OnTiersChanged);
        bus.AddObserver(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        bus.AddObserver(AppEvents.VIP_PROGRESSIVE_JUMPING, OnJumping);
        observing = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!observing || !NotificationCenter.exists) return;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(AppEvents.VIP_PROGRESSIVE_COLLECTED, OnTiersChanged);
        bus.RemoveObserver(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        bus.RemoveObserver(AppEvents.VIP_PROGRESSIVE_JUMPING, OnJumping);
    }

    void OnTiersChanged(INotification _) => SetCounter();

    void OnJumping(INotification _)
    {
        foreach (var animator in jackpotJumpAnimators) animator.SetTriggerVerbose(JUMP_TRIGGER);
    }

    void SetCounter()
    {
        if (vipProgressiveDataSource?.DefinitionForUsersTier() is not { } definition) return;
        var jump = isJackpotDay ? GlobalGameData.instance?.jackpotDayDefinition?.gameJumpTimer ?? 0f : 0f;
        JackpotCounter.Start(amountText, new JumpinJackpotRollupStrategy(definition, jump));
    }
}
