using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Shows one logged error ("error"): the player sees only its message on production deployments, a developer
/// sees channel, breaking flag, message and stack trace everywhere else.
/// </summary>
public class ErrorDialogView : Dialog
{
    public const string DIALOG_KEY = "error";
    public const string PARAM_ERROR = "error";

    [RuntimeScriptField] public GameObject? devState;
    [RuntimeScriptField] public Text? devMessageText;
    [RuntimeScriptField] public Text? devErrorTypeText;
    [RuntimeScriptField] public Text? devStackTraceText;
    [RuntimeScriptField] public GameObject? productionState;
    [RuntimeScriptField] public Text? productionMessageText;
    [RuntimeScriptField] public Button? actionButton;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public Error? error;

    // Queueing the dialog may itself log an error (its template missing, say); that one must not queue another.
    static bool queueing { get => queueing_perGame.Value; set => queueing_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> queueing_perGame = new();

    public static void ShowDialog(Error error)
    {
        if (queueing) return;
        queueing = true;
        try
        {
            var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { [PARAM_ERROR] = error };
            UserFlowManager.instance.StartUserFlow(UserFlow.Type.DIALOG, DIALOG_KEY, DialogUserFlow.SUCCESS,
                string.IsNullOrEmpty(error.devMessage) ? error.prodMessage : error.devMessage);
            DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters);
        }
        finally
        {
            queueing = false;
        }
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        error = parameters.GetValueOrDefault(PARAM_ERROR) as Error;
        RegisterButtonClick(actionButton, OnContinueClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    // Both views are on the first content: the dialog does not move on to a second one.
    public override void Show()
    {
        if (error is null) return;
        if (devErrorTypeText != null) devErrorTypeText.text = string.Format("{0} ERROR(Breaking-{1})", error.errorType, error.gameBreaking);
        if (devMessageText != null) devMessageText.text = error.devMessage ?? string.Empty;
        if (devStackTraceText != null) devStackTraceText.text = error.stackTrace ?? string.Empty;
        if (productionMessageText != null) productionMessageText.text = error.prodMessage ?? string.Empty;
        var production = LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        productionState?.SetActive(production);
        devState?.SetActive(!production);
    }

    protected override void OnDestroy()
    {
        error = null;
        base.OnDestroy();
    }
}
