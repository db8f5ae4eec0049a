/*
 * Dresses an introduction dialog and hands the player on to the pass lobby or back to the HUD.
 * Start picks the animator trigger from showCtaButton, puts the theme's sprite on three images and
 * begins listening for the pass's end. OnCtaClick opens the lobby before the base handles the
 * click, while Close offers the HUD icon's access message and posts the close notification. Both
 * Close and OnDestroy end the listening.
 */
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The pass's introduction ("eventpass_info"): from the HUD it carries a call to action that opens the pass lobby;
/// from the lobby's info button it only explains. Shown once marks this version's introduction as seen.
/// </summary>
public class EventPassInfoDialog : BaseBattlePassInfoDialog
{
    readonly ObservedNotifications observing = new();

    public const string ACTIVE_TRIGGER = "ACTIVE";
    public const string IDLE_TRIGGER = "IDLE";
    public const string CTA_LOBBY_METHOD = "click";

    [RuntimeScriptField] public Image? collectibleImage1;
    [RuntimeScriptField] public Image? collectibleImage2;
    [RuntimeScriptField] public Image? collectibleImage3;
    [RuntimeScriptField] public Animator? dialogAnimator;

    [NonSerialized] public List<Image?> collectibleImages = new();
    [NonSerialized] bool ctaClicked;

    protected override void Start()
    {
        base.Start();
        collectibleImages = [collectibleImage1, collectibleImage2, collectibleImage3];
        if (dialogAnimator != null) dialogAnimator.SetTriggerVerbose(showCtaButton ? ACTIVE_TRIGGER : IDLE_TRIGGER);
        // The images change only if the theme names a sprite and the loaded pack contains it;
        // otherwise they keep the look they came with.
        if (EventPassDataManager.GetInfoUICollectible() is { Length: > 0 } name && EventPassUtils.GetAssetBundle() is { } pack && pack.Contains(name)
            && pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(name) is { } sprite)
            foreach (var image in collectibleImages)
                if (image != null) image.sprite = sprite;
        observing.Observe(EventPassManager.ENDED, OnFeatureEnd);
    }

    public override void Show()
    {
        if (showCtaButton) AudioManager.PlaySound(EventPassConstants.INFO_DIALOG_SOUND);
        PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, EventPassStateManager.GetActiveVersion());
    }

    public override void TrackView() => EventPassTracker.TrackInfoDialogView();

    public override void TrackClose() => EventPassTracker.TrackInfoDialogClose();

    public override void TrackClick(string buttonName) => EventPassTracker.TrackInfoDialogClick();

    /// <summary>Into the lobby at once: the player asked for it, so no access message follows.</summary>
    public override void OnCtaClick()
    {
        if (ctaClicked || onHideDoneCalled) return;
        // Set before the lobby opens, so a second tap stops at the guard above and cannot open it
        // twice.
        ctaClicked = true;
        EventPassUtils.ShowEventPassLobby(CTA_LOBBY_METHOD);
        base.OnCtaClick();
    }

    public override void Close()
    {
        // A call after hiding is done must not post the close notification again.
        if (onHideDoneCalled) return;
        // Needs a running pass and an icon in the HUD; the icon itself skips the message once it
        // was seen for this version.
        if (EventPassRampManager.IsEventPassActive() && EventPassHudIcon.instance is { } icon) icon.CheckAndShowAccessToolTipForSeason();
        observing.StopObserving();
        NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE);
        base.Close();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without passing through Close.
        observing.StopObserving();
        base.OnDestroy();
    }
}
