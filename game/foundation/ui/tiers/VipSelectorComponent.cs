/*
 * Passes the index of the player's current or next VIP tier to the selector and its name to the
 * animator as a trigger. It refreshes on Awake, on each enable and, once Start has run, on each
 * level-up until destruction.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Shows the player's current (or next) VIP tier through a tier selector and the tier-named trigger of an animator.</summary>
public class VipSelectorComponent : Behaviour
{
    readonly ObservedNotifications observing = new();

    public enum WhatLevel
    {
        Current = 0,
        Next = 1,
    }

    public Animator? mainAnimator;
    public VIPTierGameObjectSelector? tierSelector;
    public WhatLevel whatLevel;

    Action<INotification>? onLevelUp;

    protected override void Awake() => UpdateForCurrentVipTier();

    protected override void OnEnable() => UpdateForCurrentVipTier();

    protected override void Start()
    {
        onLevelUp = _ => UpdateForCurrentVipTier();
        observing.Observe(AppEvents.VIP_LEVEL_UP, onLevelUp);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    public void UpdateForCurrentVipTier()
    {
        var tier = UserGameData.instance.GetVipTier(false);
        if (tier is null) return;
        // Replaces the tier for both outputs, so the selector and animator agree.
        if (whatLevel == WhatLevel.Next) tier = tier.GetNextTier();
        if (tierSelector != null) tierSelector.SetTier(tier.index);
        if (mainAnimator == null) return;
        // Clears a trigger still pending from an earlier refresh before setting it again, as Awake
        // and OnEnable can both ask for the same one.
        mainAnimator.ResetTriggerVerbose(tier.name);
        mainAnimator.SetTriggerVerbose(tier.name);
    }
}
