using korvo.VisualTriggers;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The central view of the slot scene, one per machine visit: it owns the road of a spin (the spin-button checks,
/// the bet, the "spin" request and its reply), feeds the reels, the spin-fed features and the visual triggers,
/// and holds the handlers on the base-game states that apply the result to the player state, roll the win up
/// and announce that the machine is ready again. The visual machine and the machine's audio live in their own
/// partial files, reached through the hooks below; without them the flow still walks its states.
/// </summary>
public partial class SlotMachineView : View
{
    public const string PROCESS_GROUP = "SlotMachineView";
    public const string SPIN_REQUESTED_NOTIFICATION = "SPIN_REQUESTED";
    public const string LOAD_MACHINE_SOUND_NOTIFICATION = "LOAD_MACHINE_SOUND";

    public delegate void NewPayoutRecievedHandler(PayoutResult payout);

    /// <summary>The view of the machine being played; absent outside a machine.</summary>
    public static SlotMachineView? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SlotMachineView?> instance_perGame = new();

    // ---- set in the scene template ----
    public FreeSpinDialogView? freeSpinDialog;
    public GameObject? gameplayContentRoot;
    public SlotMachineBettingManager? bettingUI;
    public ReelAnimatorController? reelAnimatorController;
    public WinningPayLinesAnimator? winningPayLinesAnimator;
    public ReelGroupView? reelGroupView;
    public GameObject? transitionRoot;
    public GameObject? reelRoot;
    public Animator? globalUIAnimator;
    public SpecialWinAnimationController? bigWinController;
    public GameObject? lorevyDiamondMeter;
    public PrizeChestController? prizeChestController;
    public float baseLoopFadeOutTime = 8f;
    public float idleFadeInDuration = 1f;
    public float idleStartFromIntroFinish = 2f;
    public bool playMusicOnSpin = true;

    // ---- given by the scene context (the shared instances when the view stands alone) ----
    public Utils utils = null!;
    public UserGameData userData = null!;
    public NotificationCenter notificationCenter = null!;
    public ProcessCenter processCenter = null!;
    public IBonusGameDataService? bonusDataService;
    public LevelUpManager? levelUpController;

    /// <summary>The current tumble step; set by the tumble controller when the mediator starts it.</summary>
    public TumbleStateController? TumbleStateController { get; set; }

    /// <summary>The overlay-collect controller; set by the mediator when it starts it.</summary>
    public OnReelOverlayStateController? OverlayStateController { get; set; }

    // ---- own state ----
    public string machineId = string.Empty;
    public GlobalMachineDefinition? machineDefinition;
    public BaseGameStateMachine? slotStateMachine;

    /// <summary>The last spin or bonus reply that succeeded; a failed reply is never kept here.</summary>
    public SpinServletResult? lastSpinResult;

    public SpinServletResult? lastNormalSpinResult;
    public PayoutResult lastPayoutResult = new();
    public PayoutResult? lastFreeSpinPayoutResult;
    public float lastPayoutMultiplier;
    public float lastFreeSpinPayoutMultiplier;
    public float winRollUpFactor = 1f;
    public long adCoinsWonThisSession;
    public long runningTotalDuringRespins;

    /// <summary>The payout whose win a celebration has already added to the betting bar's last win.</summary>
    PayoutResult? celebratedPayout;

    /// <summary>
    /// The celebration under way counts a bonus game's whole win with its spin's: the bar's last win becomes what it
    /// counted, since the bonus may have shown its own picks on the bar already.
    /// </summary>
    bool celebratingBonusTotal;

    /// <summary>The payout whose win, with its bonus game's, the bar's last win became when that bonus ended.</summary>
    PayoutResult? bonusCountedPayout;

    public bool canSpin = true;
    public int currentNumberOfSymbolBouncers;
    public VisualTriggerManager? triggerManager;
    public FtueTriggerManager? ftueTriggerManager;

    public bool LastSpinError { get; protected set; }

    public string ErrorDesc { get; protected set; } = string.Empty;

    /// <summary>Raised with every successful reply's payout; the reels stop on it.</summary>
    public event NewPayoutRecievedHandler? NewPayoutReceived;

    /// <summary>Whether anyone (normally the reel animator controller) lands the reels on a payout.</summary>
    public bool HasNewPayoutListeners => NewPayoutReceived is not null;

    // ---- hooks of the visual machine, the machine audio and free-spin mode (their partial files) ----

    /// <summary>Builds the visual machine while the view is created.</summary>
    partial void BuildVisualMachine();

    /// <summary>Starts the visual machine, whose intro fires ACTIVATED; sets <paramref name="started"/> when it did.</summary>
    partial void StartVisualMachine(ref bool started);

    /// <summary>Adds the visual machine's handlers on the machine's states and notifications.</summary>
    partial void RegisterVisualMachineHandlers();

    /// <summary>Removes what <see cref="RegisterVisualMachineHandlers"/> added.</summary>
    partial void UnregisterVisualMachineHandlers();

    /// <summary>Forgets the bonus context when the view goes.</summary>
    partial void ClearBonusContext();

    /// <summary>Loads the machine's sounds while the view is created.</summary>
    partial void LoadMachineSounds();

    /// <summary>Unloads every sound the view loaded.</summary>
    partial void UnloadMachineSounds();

    /// <summary>The spin button's sound and, when music follows the spin, the base or free-spin music.</summary>
    partial void PlaySpinSoundAndMusic(bool freeSpin);

    /// <summary>Fades the spin's music out once the win has rolled up or the cycle ends.</summary>
    partial void StartMusicFadeOut();

    /// <summary>Plays the idle music.</summary>
    partial void PlayIdleMusic();

    /// <summary>Creates the free-spin mode controller when the view starts.</summary>
    partial void CreateFreeSpinController();

    /// <summary>Destroys the free-spin mode controller with the view.</summary>
    partial void DestroyFreeSpinController();

    /// <summary>Tells free-spin mode the spin button was pressed during a bonus.</summary>
    partial void NotifyFreeSpinSpinRequested();

    /// <summary>Sets <paramref name="busy"/> while free-spin mode shows a big win or is active.</summary>
    partial void IsFreeSpinModeBusy(ref bool busy);

    /// <summary>Stops the visual machine's and the audio's running work on a game restart.</summary>
    partial void StopPresentationWork();

    /// <summary>Hands a spin's wide-area jackpot states to the jackpot manager.</summary>
    partial void ProcessWideAreaProgressiveInfo(List<WideAreaProgressiveInfo> infos);

    /// <summary>Shows the dialog messages the reply's power-up results carry.</summary>
    partial void ShowPowerupMessages(SpinServletResult result);
}
