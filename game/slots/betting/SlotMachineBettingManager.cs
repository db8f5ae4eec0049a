using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The bet controller of the machine scene. It holds no bet of its own: the bet lives in the player's machine
/// state; this writes it there, shows it on the bar, swaps the bar's layouts and keeps the player's own bet
/// aside while average-bet free spins play.
/// </summary>
public class SlotMachineBettingManager : View
{
    public const string ANIMATOR_TRIGGER_NORMAL = "normalState";
    public const string ANIMATOR_TRIGGER_FREESPIN = "freeSpinState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR = "initialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_EXTRA_VIP_GEMS = "extraVIPGemsInitialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_MULTIE_WAP = "multiInitialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_LINKED_JACKPOTS = "linkedJackpotsInitialBetSelectionState";
    public const string BASE_MACHINE_BET_SUFFIX = "_BASE_MACHINE_BET";
    public const string BET_AMOUNT_CHANGED = "AppEventBetAmountChanged";
    public const string INITIAL_BET_SELECTOR_CLOSED = "AppEventOnInitialBetSelectorClosed";
    public const string ADD_TO_WIN_AMOUNT = "AppEventAddToWinAmount";

    public Animator? animator;
    public SlotMachineBettingUIView? bettingUIView;

    public BaseGameStateMachine? slotStateMachine { get; protected set; }

    public bool showBetSelector { get; protected set; }

    public SlotMachineBettingUIView? currentBettingUIView => bettingUIView;

    public static string BaseMachineBetKey(string machineId) => machineId + BASE_MACHINE_BET_SUFFIX;

    public void ChangeBet(long newBet) => throw new NotImplementedException();

    public void UpdateBetAmount(string text) => throw new NotImplementedException();

    public void UpdateMessage(string text) => throw new NotImplementedException();

    public void ShowNextMessage() => throw new NotImplementedException();

    public void DisplayPayEvent(int paylineNumber, int ways, long paylinePayout, int payMultiplier) => throw new NotImplementedException();

    public void UpdateLastWinAmount(string text) => throw new NotImplementedException();

    public UIWinRollUpController? UpdateLastWinAmount(long amount, float factor, bool rollUp, bool refresh, float delay) =>
        throw new NotImplementedException();

    public UIWinRollUpController? AddLastWinAmount(long amount, float factor, bool rollUp, bool refresh, float delay) =>
        throw new NotImplementedException();

    public void OnBetSelectorButtonHit(long chosenBet, long qualifyingBet, bool queueQualifierToast) => throw new NotImplementedException();

    public void GoToNormalState(bool setTrigger, bool clearCurrentBet) => throw new NotImplementedException();
}
