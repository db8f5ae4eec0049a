using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Tells a player whose VIP tier is too low for this season's quests; the quests lobby closes with it.</summary>
public class QuestsNonEligibleMOTDDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string SOUND = "quests_sfx_dialog_quest_machine_complete";

    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? ctaButton;

    [NonSerialized] bool closed;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(infoButton, OnInfo);
        RegisterButtonClick(ctaButton, OnOk);
        observing.Observe(AppEvents.QUESTS_ENDED, OnQuestsEnded);
        // The tier the season asks for, in the template's gem pictures.
        Utils.InitializeAllVipTierGemSelectors(gameObject, Features.Quests.Util.QuestsUtil.GetMinVIPTierDefinition());
        if (AudioManager.HasAudioDefinition(SOUND)) AudioManager.PlaySound(SOUND);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }

    void StopObserving()
    {
        observing.StopObserving();
    }

    public override void TrackView() => Features.Quests.Tracking.QuestsTracker.TrackNonEligibleMotdView();

    public override void TrackClose() => Features.Quests.Tracking.QuestsTracker.TrackNonEligibleMotdClose();

    void OnInfo()
    {
        PlayClickSound();
        VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "quest_noneligible_motd");
    }

    void OnOk()
    {
        PlayClickSound();
        Close();
    }

    void OnQuestsEnded(INotification? _) => Close();

    /// <summary>Once only, whichever way it comes: the lobby behind closes on the notification.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        NotificationCenter.instance.PostNotification(AppEvents.QUESTS_NON_ELIGIBLE_MOTD_CLOSE);
        StopObserving();
        Cancel();
    }
}
