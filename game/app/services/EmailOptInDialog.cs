using System.Globalization;
using Features.MarketingOptIn;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The marketing e-mail question ("marketing_opt_in"), with the coins a yes brings.</summary>
public class EmailOptInDialog : Dialog
{
    public const string DIALOG_KEY = "marketing_opt_in";

    [RuntimeScriptField] public Button? NoButton;
    [RuntimeScriptField] public Button? YesButton;
    [RuntimeScriptField] public Text? SubscribeText;

    /// <summary>The subscribe label's format, with one place for the coins; set in the template.</summary>
    [RuntimeScriptField] public string? STextFormat;

    /// <summary>Queues the question on the dialog stack unless it is already queued or showing.</summary>
    public static void ShowDialog()
    {
        if (Utils.IsDialogQueued(DIALOG_KEY)) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);
    }

    public override void Show()
    {
        var manager = MarketingOptInManager.GetInstance();
        if (SubscribeText != null && !string.IsNullOrEmpty(STextFormat))
        {
            var coins = manager.GetCampaign()?.incentive ?? 0;
            SubscribeText.text = string.Format(CultureInfo.InvariantCulture, STextFormat, coins);
        }
        manager.RecordBackOff();
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(NoButton, No);
        RegisterButtonClick(YesButton, Yes);
    }

    public void Yes()
    {
        MarketingOptInManager.GetInstance().OnYesPressed();
        Hide();
    }

    public void No()
    {
        MarketingOptInManager.GetInstance().OnNoPressed();
        Hide();
    }
}
