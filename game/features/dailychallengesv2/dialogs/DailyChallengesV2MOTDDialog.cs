/*
 * Announces a new version of the daily challenges with its jackpot and three machines. Start makes
 * sure the manager has a variant, reads that variant's data, fills the dialog and records the
 * version as shown, which CanShowMOTDDialog checks before offering it again. The go button opens
 * the rules or the lobby and then closes; the close button and the feature's end only close. All
 * three meet in Close, which runs its steps once.
 */
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.Data;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The daily challenges' message of the day for a new version of the feature: the day's infinite jackpot and three
/// featured machines; its button leads to the rules the first time, else straight into the lobby.
/// </summary>
public class DailyChallengesV2MOTDDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string LOBBY_SOURCE = "motdDialog";

    [RuntimeScriptField] public Button? goButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? jackpotAmount;
    [RuntimeScriptField] public Image? leftMachineIcon;
    [RuntimeScriptField] public Image? centerMachineIcon;
    [RuntimeScriptField] public Image? rightMachineIcon;
    [RuntimeScriptField] public GameObject? repriceBanner;

    [NonSerialized] public string? activeVariant;
    /// <summary>
    /// The day as text, because it is the key into the data's dailyChallengesList.
    /// </summary>
    [NonSerialized] public string activeDay = "0";
    [NonSerialized] public DailyChallengesV2Data? data;
    [NonSerialized] bool closed;

    public override void Show() { }

    static int Day => DailyChallengesV2Util.GetActiveDailyChallengeState()?.activeDay ?? 0;

    protected override void Start()
    {
        base.Start();
        var manager = DailyChallengesV2Manager.instance;
        // The variant, day and data below come from the manager, so an empty variant is
        // initialised before they are read.
        if (manager is not null && string.IsNullOrEmpty(manager.getActiveVariant())) manager.InitializeDailyChallengesV2State();
        activeVariant = manager?.getActiveVariant();
        activeDay = manager?.getActiveDay() ?? "0";
        data = manager?.getActiveVariantData();
        RegisterButtonClick(goButton, OnCTAClick);
        RegisterButtonClick(closeButton, Close);
        // Needs data and activeDay set above; a day without an infinite challenge, or missing
        // data, shows 0.
        if (jackpotAmount != null) jackpotAmount.text = Utils.CovertToCommaSeperatedString(InfiniteJackpotGoal());
        ShowMachineIcons();
        Utils.InitializeRepriceBanner(repriceBanner);
        // Recorded on showing, not on a tap: once version 7 is stored, CanShowMOTDDialog refuses 7
        // and allows only a different active version.
        PlayerPrefs.SetInt(DailyChallengesV2Constants.MOTD_PREF, DailyChallengesV2RampManager.GetActiveVersion());
        PlayerPrefs.Save();
        DailyChallengesV2Tracker.TrackMOTDView(Day);
        observing.Observe(DailyChallengesV2Constants.ENDED, OnFeatureEnd);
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

    /// <summary>The goal of the day's first infinite-jackpot challenge: the jackpot on offer.</summary>
    long InfiniteJackpotGoal() =>
        data?.dailyChallengesList?.GetValueOrDefault(activeDay)?.FirstOrDefault(c => c.action == DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT)?.goal ?? 0;

    void ShowMachineIcons()
    {
        if (data?.motdMachineIconList is not { } ids) return;
        // The ids fill three fixed slots by index, so any other count is logged and no icon is
        // changed.
        if (ids.Count != 3)
        {
            KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2, "motdMachineIconList in the data has " + ids.Count + "machines while it should have 3", this, true,
                DailyChallengesV2Util.PROD_MESSAGE, true);
            return;
        }
        var slots = new[] { leftMachineIcon, centerMachineIcon, rightMachineIcon };
        var catalogue = GlobalGameData.instance?.machineContent;
        for (int i = 0; i < ids.Count; i++)
        {
            // An unknown machine or one without an icon name ends the loop: if the second id
            // fails, only the left slot is filled and the third is not tried.
            if (catalogue?.FindMachine(ids[i]) is not { } machine || string.IsNullOrEmpty(machine.lobbyIcon)) break;
            if (Utils.instance.GetGameIconWithName(machine.lobbyIcon) is not { } sprite)
            {
                KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2, "Missing lobby icon " + machine.lobbyIcon + " for machine " + ids[i], this, false);
                // A sprite that cannot be found costs only its own slot; the next machines are
                // still tried.
                continue;
            }
            if (slots[i] is { } slot) slot.sprite = sprite;
        }
    }

    public void OnCTAClick()
    {
        DailyChallengesV2Tracker.TrackMOTDCTA(Day);
        // Seen means the stored info version equals the active one; with no active version (-1) it
        // also counts as seen, and the lobby is tried directly.
        if (DailyChallengesV2Util.HasSeenInfoDialog()) DailyChallengesV2Util.ShowDailyChallengesV2Lobby(LOBBY_SOURCE);
        else DailyChallengesV2Manager.instance?.ShowInfoDialog(true);
        // Close tracks as well, so a tap on the go button reports both the tap and the closing.
        Close();
    }

    public void Close()
    {
        // The buttons and the feature's end can each arrive here; the flag keeps the closing from
        // being tracked or cancelled twice.
        if (closed) return;
        closed = true;
        DailyChallengesV2Tracker.TrackMOTDClosed(Day);
        StopObserving();
        Cancel();
    }

    public void OnFeatureEnd(INotification? _) => Close();
}
