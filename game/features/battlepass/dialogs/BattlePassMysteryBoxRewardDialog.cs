using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>The battle pass's mystery box ("battlepass_mystery_box_reward_dialog"): its opening sound, then its grant's once the prize is set; its close lets the reward track refresh.</summary>
public class BattlePassMysteryBoxRewardDialog : MysteryBoxRewardDialog
{
    public const string OPENING_SOUND = "MysteryBox_Opening";
    public const string GRANT_SOUND = "MysteryBox_Grant";

    public override void Show() => AudioManager.PlaySound(OPENING_SOUND);

    public override void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE);
        base.OnClose();
    }

    public override void Setup()
    {
        base.Setup();
        AudioManager.PlaySound(GRANT_SOUND);
    }
}
