using Features.SuperBonus;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Booms.Hud;

/// <summary>
/// The boost badge: plays the running boost's look, the retrigger offer's or none. In a lobby it takes turns with the
/// bottom bar's daily-bonus button; in a machine it steps aside for bonus games and rolling wins.
/// </summary>
public class BoomsHud : Behaviour
{
    public const string NONE = "NONE";

    public Animator? animator;
    public bool inActiveState;
    public bool inBonusGame;
    public bool isWinRollUp;
    /// <summary>The trigger last set; what the badge shows.</summary>
    public string currentTrigger = NONE;

    readonly ObservedNotifications observing = new();
    bool _waitingForSuperBonus;

    /// <summary>Where the game stands; tests set it without a navigation.</summary>
    public static Func<bool> inLobby { get => inLobby_perGame.Value; set => inLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> inLobby_perGame = new(() => () => NavService.LocationIsALobby(NavService.currentLocation));

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start()
    {
        inActiveState = inBonusGame = isWinRollUp = false;
        (string, Action<INotification>)[] observers =
        [
            (AppEvents.BOOMS_NEW_BOOST_TRIGGERED, _ => UpdateHudState(true)),
            (AppEvents.BOOMS_SHOW_RETRIGGER, _ => UpdateHudState(true)),
            (AppEvents.BOOMS_RETRIGGER_TIME_PURCHASED, _ => UpdateHudState(false)),
            (AppEvents.BOOMS_RETRIGGER_TIME_PURCHASE_UPDATED, _ => UpdateHudState(false)),
            (AppEvents.BOOMS_BOOST_OVER, _ => { SetTrigger(NONE); CancelInvoke(); UpdateHudState(false); }),
            (AppEvents.ON_BONUS_GAME_ENTER, _ => { inBonusGame = true; UpdateHudState(false); }),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => { inBonusGame = false; UpdateHudState(false); }),
            (AppEvents.WIN_AMOUNT_ROLL_UP_STARTED, _ => { isWinRollUp = true; UpdateHudState(false); }),
            (AppEvents.PAYLINES_LOOP_FINISHED, _ => OnPaylinesLoopFinished()),
            (AppEvents.ANY_LOBBY_ENTERED, _ => OnLobbyEntered()),
            (AppEvents.SCENE_CHANGE_REQUESTED, _ => CancelInvoke(nameof(UpdateHudStateInLobby))),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
        UpdateHudState(false);
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        observing.StopObserving();
        _waitingForSuperBonus = false;
    }

    static bool SuperBonusDailyWaits => SuperBonusManager.instance is { } superBonus && superBonus.IsSuperBonusActiveAndDailyReady();

    void SetTrigger(string trigger)
    {
        currentTrigger = trigger;
        animator?.SetTriggerVerbose(trigger);
    }

    public void UpdateHudState(bool withSound)
    {
        if (inLobby() && SuperBonusDailyWaits)
        {
            if (!_waitingForSuperBonus)
            {
                _waitingForSuperBonus = true;
                observing.Observe(AppEvents.SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
            }
            return;
        }
        if (animator is null) return;
        string sound;
        if (BoomsUtil.IsBoostActive() && !inBonusGame && !isWinRollUp)
        {
            SetTrigger(BoomsUtil.GetBoostTrigger());
            sound = BoomsConstants.BOOST_TRIGGER_SOUND;
        }
        else if (!BoomsUtil.IsRetriggerActive() && BoomsUtil.IsValidForRetrigger() && !inBonusGame && !isWinRollUp)
        {
            SetTrigger(BoomsConstants.RETRIGGER);
            sound = BoomsConstants.BOOST_RETRIGGER_SOUND;
        }
        else
        {
            SetTrigger(NONE);
            inActiveState = false;
            ShowDailyBonus(true);
            return;
        }
        inActiveState = true;
        ShowDailyBonus(false);
        if (withSound) Utils.PlayAudio(sound);
    }

    void OnSuperBonusLobbyClosed(INotification _)
    {
        observing.StopObserving(AppEvents.SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
        _waitingForSuperBonus = false;
        if (IsAlive && gameObject is { IsAlive: true }) OnLobbyEntered();
    }

    /// <summary>The badge and the bar's daily-bonus button take turns: the badge's turn hides the button.</summary>
    static void ShowDailyBonus(bool show)
    {
        if (!inLobby() || LobbyBottomBarView.instance is not { dailyBonusObject: { } daily } || daily == null) return;
        daily.SetActive(show);
    }

    /// <summary>A toggle time of 0 would spin the timer every frame: the lobby then keeps the badge as the update left it.</summary>
    public void OnLobbyEntered()
    {
        if (SuperBonusDailyWaits) return;
        UpdateHudState(false);
        var toggle = BoomsUtil.GetHudToggleTimeInLobby();
        if (toggle > 0) InvokeRepeating(nameof(UpdateHudStateInLobby), 0f, toggle);
    }

    public void UpdateHudStateInLobby()
    {
        if (!inActiveState)
        {
            if (BoomsUtil.IsBoostActive()) SetTrigger(BoomsUtil.GetBoostTrigger());
            else if (!BoomsUtil.IsRetriggerActive() && BoomsUtil.IsValidForRetrigger() && !inBonusGame) SetTrigger(BoomsConstants.RETRIGGER);
            else return;
            inActiveState = true;
            ShowDailyBonus(false);
        }
        else
        {
            SetTrigger(NONE);
            inActiveState = false;
            ShowDailyBonus(true);
        }
    }

    /// <summary>The badge returns a while after the win's lines; a delay of 0 returns it at once, once.</summary>
    void OnPaylinesLoopFinished()
    {
        isWinRollUp = false;
        var delay = BoomsUtil.GetHudToggleTimeInMachine();
        if (delay > 0) InvokeRepeating(nameof(UpdateHudStateAfterPayout), delay, delay);
        else UpdateHudStateAfterPayout();
    }

    public void UpdateHudStateAfterPayout()
    {
        UpdateHudState(false);
        CancelInvoke(nameof(UpdateHudStateAfterPayout));
    }
}
