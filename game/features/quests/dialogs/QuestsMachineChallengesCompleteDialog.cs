/*
 * Shows the machine's lobby icon and offers two ways out. Start looks the current machine up in
 * the game data and changes the sprite only when the machine, its icon name and the loaded icon
 * are all found; otherwise the template's picture stays. Closing reports to QuestsMachineHUD,
 * while the call to action stops auto spin, tracks the entry under ENTER_SOURCE and opens the
 * quests lobby.
 */
using Framework.Lorevy;
using Features.Quests.Tracking;
using Features.Quests.Util;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Every task of the quest machine is done: the machine's icon, and a way back to the train for the next stop.</summary>
public class QuestsMachineChallengesCompleteDialog : Dialog
{
    public const string ENTER_SOURCE = "quest_challenge_complete";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Image? machineIcon;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, OnCTAClick);
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(LorevyUtils.GetCurrentMachineId());
        if (machineIcon != null && !string.IsNullOrEmpty(machine?.lobbyIcon) && Utils.instance.GetGameIconWithName(machine.lobbyIcon) is { } icon)
            machineIcon.sprite = icon;
    }

    public override void OnCloseClicked()
    {
        // The HUD plays its completed state on this call; without a HUD instance the dialog just
        // hides.
        QuestsMachineHUD.instance?.OnChallengeCompleteDialogClose();
        Hide();
    }

    public void OnCTAClick()
    {
        NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
        TrackClick("cta");
        QuestsTracker.TrackQuestsEnter(ENTER_SOURCE);
        QuestsUtil.ShowQuestLobby();
        Hide();
    }

    public override void TrackView() => QuestsTracker.TrackChallengeCompleteDialogView();

    /// <summary>
    /// The button name is not passed on, so the tracker gets the same event whatever name comes in.
    /// </summary>
    public override void TrackClick(string buttonName) => QuestsTracker.TrackChallengeCompleteDialogClick();

    public override void TrackClose() => QuestsTracker.TrackChallengeCompleteDialogClose();
}
