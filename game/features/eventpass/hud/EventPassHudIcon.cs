using Features.EventPass;

namespace korvo;

/// <summary>
/// The event-pass icon of the feature HUD; <see cref="instance"/> is the one alive, none until the HUD makes it. A tap
/// opens the pass lobby, except while a collectible flies to it or a periodic bonus dialog is queued or up.
/// </summary>
public class EventPassHudIcon : HudIconViewBase
{
    public const string KEY = "EventPass";
    public const string PREFAB = "DiruvuvUvid_HUD";
    public static string ACCESS_KEY = "EventPassHUD";
    public static string ACCESS_MESSAGE = "Access \"DIRUVUV UVID\" from here";
    public const string CLICK_METHOD = "click";
    public const float ACCESS_TOOLTIP_SECONDS = 3.5f;

    public static EventPassHudIcon? instance { get; private set; }

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    // An older icon destroyed after a newer one started leaves the newer one in place.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>A spin's collectible is flying to the icon: clicks and tooltips wait until it has landed.</summary>
    public bool isCollectibleFlying { get; private set; }

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    public const string CANCEL_AUTO_SPIN = "CancelAutoSpin";

    /// <summary>
    /// The spin's progress has landed on the icon: newly reached milestones are counted once, and reaching the first
    /// or the last stops autospin and opens the lobby to show it.
    /// </summary>
    public void UpdateProgressAfterSpin()
    {
        isCollectibleFlying = false;
        if (!EventPassUtils.HasUnlockedNewMilestones()) return;
        int unlocked = EventPassUtils.GetNumberOfUnlockedMilestones();
        // The first mark of a run (none stored yet) is not a milestone reached by this spin.
        if (unlocked > 0 && unlocked > EventPassUtils.GetMilestoneUnlocked()) EventPassTracker.TrackMilestoneCompletion(string.Empty);
        bool open = EventPassUtils.ShouldOpenLobbyOnMilestoneUnlock();
        EventPassUtils.SetMilestoneUnlocked();
        if (!open) return;
        korvo.notifications.NotificationCenter.instance.PostNotification(CANCEL_AUTO_SPIN);
        EventPassUtils.ShowEventPassLobby(Features.EventPass.Lobby.EventPassLobbyContainer.AUTO_SOURCE);
    }

    /// <summary>The access message, once per version of the pass rather than once ever.</summary>
    public void CheckAndShowAccessToolTipForSeason()
    {
        if (EventPassUtils.HasSeenAccessTooltip()) return;
        FocusWithCallback(() =>
        {
            ShowToasterForDuration(GetAccessMessage(), ACCESS_TOOLTIP_SECONDS, null);
            korvo.PlayerPrefs.SetInt(ACCESS_KEY, EventPassStateManager.GetActiveVersion());
        });
    }

    public override void OnHudClicked()
    {
        if (isCollectibleFlying || Utils.isPeriodicBonusDialogQueuedOrShowing()) return;
        base.OnHudClicked();
        Utils.PlayClickSound();
        EventPassTracker.TrackHudClick();
        EventPassUtils.ShowEventPassLobby(CLICK_METHOD);
    }
}
