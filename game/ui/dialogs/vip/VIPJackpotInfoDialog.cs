namespace korvo;

/// <summary>How the VIP jackpot works; it leaves at the end of its out animation.</summary>
public class VIPJackpotInfoDialog : Dialog
{
    public const string DIALOG_KEY = "vip_jackpot_info";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void SetParameters(Dictionary<string, object?> parameters) { }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();

    [RuntimeScriptField] public Varnog.Engine.UI.Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        // Without an out animation the close button ends the dialog itself.
        RegisterButtonClick(closeButton, OnAnimOutDone);
    }

    public void OnAnimOutDone() => Hide(ActionType.CONTINUE);
}
