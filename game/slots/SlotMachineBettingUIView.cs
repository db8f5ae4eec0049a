using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The machine's betting bar. Only the parts navigation and the spin flow read exist so far.</summary>
public class SlotMachineBettingUIView : Behaviour
{
    public enum ButtonInteractionType
    {
        RAISE_BET = 0,
        LOWER_BET = 1,
        SPIN = 2,
    }

    public enum Selection
    {
        SETTINGS = 0,
        COIN_STORE = 1,
        BACK_TO_LOBBY = 2,
    }

    public delegate void ButtonInteractionDelegate(Button? button, ButtonInteractionType interaction);

    public delegate void UserSelectionDelegate(Selection selection);

    /// <summary>The betting bar of the machine being played; absent outside a machine.</summary>
    public static SlotMachineBettingUIView? instance { get; protected set; }

    /// <summary>Whether the bar's navigation buttons may be used.</summary>
    public static bool NavigationButtonsActive { get; set; }

    /// <summary>Bet and spin presses.</summary>
    public ButtonInteractionDelegate? onButtonInteraction;

    /// <summary>Settings, store and lobby presses.</summary>
    public UserSelectionDelegate? onUserSelection;

    /// <summary>Empties the message line and the last win when a spin starts.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Finishes a running win roll-up at once; whether one was running.</summary>
    public virtual bool FinishWinRollup() => false;

    /// <summary>Refreshes the bet buttons' locks.</summary>
    public virtual void CheckBetLocks(UserGameData player, bool isLowCoins, bool setLowCoins)
    {
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
