using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bet selector as a dialog of the catalogue: three panels whose base bets the template sets, each offering the
/// machine's bet a few steps above its base; a pick sets the machine's bet and the dialog closes 1.5 s later.
/// </summary>
public class BetSelectorDialog : Dialog
{
    public const string DIALOG_KEY = "bet_selector";
    public const string selectionSound = BetSelectorObject.selectionSound;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? panelButton1;
    [RuntimeScriptField] public Button? panelButton2;
    [RuntimeScriptField] public Button? panelButton3;
    [RuntimeScriptField] public long bet1;
    [RuntimeScriptField] public long bet2;
    [RuntimeScriptField] public long bet3;
    [RuntimeScriptField] public int betIncrementToShow;
    [RuntimeScriptField] public Text? betSelector1;
    [RuntimeScriptField] public Text? betSelector2;
    [RuntimeScriptField] public Text? betSelector3;
    [RuntimeScriptField] public Animator? animator;

    [NonSerialized] public SlotMachineView? _slotMachineView;
    [NonSerialized] public long _betCost1;
    [NonSerialized] public long _betCost2;
    [NonSerialized] public long _betCost3;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal));

    public override void Show()
    {
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(panelButton1, () => Pick(1));
        RegisterButtonClick(panelButton2, () => Pick(2));
        RegisterButtonClick(panelButton3, () => Pick(3));
        var definition = UserGameData.instance.currentMachineDefinition;
        _betCost1 = Offered(definition, bet1);
        _betCost2 = Offered(definition, bet2);
        _betCost3 = Offered(definition, bet3);
        Label(betSelector1, _betCost1);
        Label(betSelector2, _betCost2);
        Label(betSelector3, _betCost3);
        _slotMachineView = SlotMachineView.instance;
    }

    // Outside a machine there is no ladder to climb: the base bet is offered as it is.
    long Offered(GlobalMachineDefinition? definition, long baseBet) =>
        definition is null ? baseBet : definition.NextBetAmountForBetAmount(baseBet, betIncrementToShow);

    static void Label(Text? label, long bet)
    {
        if (label != null) label.text = Utils.CovertToCommaSeperatedString(bet);
    }

    public long BetOf(int panel) => panel switch { 1 => _betCost1, 2 => _betCost2, 3 => _betCost3, _ => 0 };

    /// <summary>Sets the machine's bet to a panel's, then closes the dialog after a short pause.</summary>
    public void Pick(int panel)
    {
        if (onHideDoneCalled) return;
        BetSelectorObject.ApplyPick(animator, _slotMachineView, panel, BetOf(panel));
        StartCoroutine(CloseAfter());
    }

    IEnumerator CloseAfter()
    {
        yield return new WaitForSeconds(BetSelectorObject.CLOSE_DELAY);
        Cancel();
    }
}
