/*
 * Polls for the key each frame and runs a press through an ordered chain of cases, where the first
 * that applies ends the press even if it does nothing. Inactive players and running transitions
 * come first, then overlays and dialogs, then navigation by the current and previous location.
 * Scene constraints are asked only after the main lobby's quit, so they can't hold that back.
 * Scenes reach the manager through its static instance, and the constraints they add last until
 * removed or until a scene change is requested.
 */
using Features.GoldRushSale;
using Features.MilestoneSale;
using Features.PopcornSale;
using Features.StampCard;
using Features.SuperBonus;
using Features.UkAgeGAte;
using Features.VipRewards;
using Features.VPPA;
using Features.WheelBonus;
using korvo.notifications;
using UI.FENNIC;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The Android back button (the Escape key here): closes what is open on top, cancels a dialog that may be
/// cancelled, goes back a lobby or out of a machine, or quits from the main lobby. A scene may add constraints
/// that keep the button from navigating; they are dropped whenever a scene change is requested.
/// </summary>
public class AndroidBackButtonManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Returns true to let the button navigate and false to block it.
    /// </summary>
    public delegate bool AndroidBackButtonSceneConstraint();

    public const string COIN_STORE_DIALOG_KEY = "coinstore_v2_dialog";

    /// <summary>
    /// Keys are compared ordinally, so a key that differs only in case doesn't match and its dialog
    /// stays cancellable.
    /// </summary>
    static HashSet<string> UncancellableDialogKeys { get => UncancellableDialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> UncancellableDialogKeys_perGame = new(() => new(StringComparer.Ordinal)
    {
        FENNICConstants.DIALOG_KEY_LEVEL_REWARD, FENNICConstants.DIALOG_KEY_MVP_REWARD, FENNICConstants.DIALOG_KEY_END_REWARD,
        WheelBonusManager.DIALOG_KEY_MAIN, WheelBonusManager.DIALOG_KEY_OFFER, "quests_challenges_complete_v2", "quests_challenges_complete",
    });

    public static AndroidBackButtonManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AndroidBackButtonManager?> instance_perGame = new();

    public List<AndroidBackButtonSceneConstraint> constraints = new();

    Action<INotification>? onSceneChangeRequested;

    protected override void Awake()
    {
        // The manager that woke last becomes the instance, replacing an earlier one.
        instance = this;
        constraints = new List<AndroidBackButtonSceneConstraint>();
    }

    protected override void Start()
    {
        onSceneChangeRequested = _ => RemoveConstraints();
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, onSceneChangeRequested);
    }

    /// <summary>
    /// The instance is cleared only if it is still this one, so destroying a replaced manager
    /// leaves its successor in place.
    /// </summary>
    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void AddConstraint(AndroidBackButtonSceneConstraint constraint) => constraints.Add(constraint);

    /// <summary>
    /// Removes one matching entry, so a constraint added twice must be removed twice. Delegates
    /// match by target and method, so pass the delegate that was added.
    /// </summary>
    public void RemoveConstraint(AndroidBackButtonSceneConstraint constraint) => constraints.Remove(constraint);

    public void RemoveConstraints() => constraints.Clear();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnBackPressed();
    }

    /// <summary>What one press of the back button does.</summary>
    public void OnBackPressed()
    {
        var player = UserGameData.instance;
        // This comes before the transition check, so a player who isn't active can quit even while
        // a scene change is running.
        if (player.playerStatus != PLAYER_STATUS.ACTIVE)
        {
            Application.Quit();
            return;
        }
        if (NavService.IsTransitioning) return;

        var dialogs = DialogManager.instance;
        var dialogShowing = dialogs != null && dialogs.isShowingDialog;
        // While the quests lobby is up it takes the press either way; with a dialog showing over
        // it, nothing closes.
        if (QuestsLobby.instance is { } quests)
        {
            if (!dialogShowing) quests.OnClose(true, true);
            return;
        }
        // Blocks the press entirely, including the cancelling of a showing dialog further down.
        if (PleaseWaitDialog.instance != null || Features.GameFeatures.AnyHoldsBackButton()) return;
        if (SuperBonusLobby.instance is { } superBonus)
        {
            // With the daily bonus lobby or a dialog open as well, the press is used up without
            // closing anything.
            if (!dialogShowing && SuperBonusDailyBonusLobby.instance == null) superBonus.OnClose();
            return;
        }
        // These dialogs swallow the press, so this must stay ahead of the general cancel below,
        // which might otherwise close one of them.
        if (AnyFeatureDialogOpen()) return;
        // A dialog that may not be cancelled still ends the press, so the scene behind it doesn't
        // navigate.
        if (dialogShowing)
        {
            var dialog = dialogs!.showingDialog;
            if (CanCancelDialog(dialog)) dialog!.Cancel();
            return;
        }
        if (BingoGameHandler.isGameActive) return;

        var location = NavService.currentLocation;
        if (location == NavService.Location.MainLobby)
        {
            Application.Quit();
            return;
        }
        if (!PassedAllSceneConstraints()) return;

        var newFlow = LorevyRampManager.instance.IsNewFlowEnabled();
        if (NavService.LocationIsALobby(location))
        {
            // In the new flow the story lobby doesn't lead back to the main lobby, so the press
            // does nothing there.
            if (newFlow && location == NavService.Location.StoryLobby) return;
            NavService.LoadLobby(NavService.Location.MainLobby);
            return;
        }

        // From here on the location is not a lobby, so the way back depends on where the player
        // came from.
        var previous = NavService.previousLocation;
        var lastMachine = NavService.lastRequestedMachineId;
        if (previous == NavService.Location.Lorevy)
        {
            var lastStory = player.lorevyState.lastPlayedStory;
            // Coming from a story into a machine, with "a" as the last story played, reopens "a".
            // If the current location is itself Lorevy, or no last story is known, the story lobby
            // loads instead, so a story doesn't lead back into itself.
            if (location == NavService.Location.Lorevy || string.IsNullOrEmpty(lastStory)) NavService.LoadStoryLobby();
            else NavService.LoadLorevy(lastStory, null);
        }
        else if (newFlow)
        {
            // With neither the story lobby behind nor a last machine known, the press has no
            // effect.
            if (previous == NavService.Location.StoryLobby) NavService.LoadStoryLobby();
            else if (!string.IsNullOrEmpty(lastMachine)) NavService.LoadMachineGeneric(lastMachine, null);
        }
        else if (NavService.LocationIsALobby(previous)) NavService.ReturnToLobby();
        else if (!string.IsNullOrEmpty(lastMachine)) NavService.LoadMachineGeneric(lastMachine, null);
    }

    // Every check only reads what is up or queued, so the features' dialogs can be asked before the rest.
    static bool AnyFeatureDialogOpen() =>
        Features.GameFeatures.AnyDialogOpen() || StampCardUtil.IsStampCardDialogSeen() || VipRewardsUtils.IsNewVipSystemDialogsSeen()
        || RegionalAgeGateManager.AreRegionalAgeGateDialogsSeen() || PopcornSaleUtils.IsSaleDialogSeen()
        || MilestoneSaleUtils.IsMilestoneSaleDialogSeen() || GoldRushSaleUtils.IsSaleDialogSeen() || Utils.IsDialogQueued(COIN_STORE_DIALOG_KEY)
        || VPPAManager.IsVPPADialogSeen();

    public bool PassedAllSceneConstraints()
    {
        // Iterates over a copy because a constraint may add or remove constraints while it runs,
        // which would make enumerating the live list throw. The first refusal stops the rest from
        // being asked.
        foreach (var constraint in constraints.ToList())
            if (!constraint()) return false;
        return SlotMachineBettingUIView.instance == null || SlotMachineBettingUIView.NavigationButtonsActive;
    }

    /// <summary>
    /// Whether back may cancel the dialog. Reward dialogs may not; a server dialog marked "is_tos" may only
    /// when the mark reads false.
    /// </summary>
    public bool CanCancelDialog(Dialog? dialog)
    {
        // A dialog without a type has no key to look up, so it counts as cancellable.
        if (dialog == null || dialog.type is null) return true;
        if (UncancellableDialogKeys.Contains(dialog.type.key)) return false;
        // A missing mark falls through to cancellable, but a mark that can't be read as a boolean
        // blocks cancelling. So " False " permits it, while "true", "0" and an empty text do not.
        if (dialog is DynamicDialog dynamic && dynamic.GetParameter("is_tos") is { } isTos)
            return bool.TryParse(Convert.ToString(isTos, System.Globalization.CultureInfo.InvariantCulture)?.Trim(), out var tos) && !tos;
        return true;
    }
}
