using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A milestone's XP boost has started ("eventpass_xp_multiplier_reward_dialog"). Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassXPMultiplierRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;

    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
    }

    public virtual void OnClose()
    {
        if (onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(EventPassManager.REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }
}
