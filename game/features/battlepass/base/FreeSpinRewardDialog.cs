using System.Globalization;
using Features.BattlePass;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's free spins: how many, on which machine. Its close loads the machine with the spins the server already
/// played.
/// </summary>
public class FreeSpinRewardDialog : Dialog
{
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? spinCount;

    public BaseFreeSpinRewardServletResult? freeSpinResult;
    public int numberOfSpins;

    public string? machineId => freeSpinResult?.machineId;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        freeSpinResult = parameters.GetValueOrDefault("battlePassFreeSpinResult") as BaseFreeSpinRewardServletResult;
        numberOfSpins = Convert.ToInt32(parameters.GetValueOrDefault("spinCount") ?? 0, CultureInfo.InvariantCulture);
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnFreeSpinClose);
        if (spinCount != null) spinCount.text = numberOfSpins.ToString(CultureInfo.CurrentCulture);
        if (descriptionText != null) descriptionText.text = Description(numberOfSpins, MachineName(machineId));
    }

    /// <summary>
    /// The close action: the dialog goes and the rewarded machine opens to play the granted spins. Without a claim
    /// result there is no machine to open, so the button only closes the dialog.
    /// </summary>
    void OnFreeSpinClose()
    {
        PlayClickSound();
        Cancel();
        if (freeSpinResult is null) return;
        NavService.LoadBattlePassFreeSpinMachine(machineId ?? string.Empty, freeSpinResult.spinResults, null);
    }

    public static string Description(int spins, string machine) =>
        string.Format(CultureInfo.InvariantCulture, "You Won {0} FREE SPINS in\n\"{1}\" !", spins, machine);

    /// <summary>The machine's name in the catalogue; empty when there is no result or the catalogue does not list it.</summary>
    public static string MachineName(string? id) =>
        (id is null ? null : GlobalGameData.instance?.machineContent?.FindMachine(id)?.name) ?? string.Empty;
}
