using System.Globalization;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What a milestone's mystery box held ("eventpass_mystery_box_reward_dialog"). Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassMysteryBoxRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? amountText;
    [RuntimeScriptField] public Text? descriptionText;

    public Features.Common.MysteryBoxRewardType mysteryType;
    public long value;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault("type") is Features.Common.MysteryBoxRewardType type) mysteryType = type;
        value = Convert.ToInt64(parameters.GetValueOrDefault("value") ?? 0L, CultureInfo.InvariantCulture);
    }

    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        if (amountText != null) amountText.text = Utils.CovertToCommaSeperatedString(value);
    }

    public virtual void OnClose()
    {
        if (onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(EventPassManager.REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }
}
