namespace korvo;

/// <summary>Each dialog is a user flow of the dialog kind named by its key.</summary>
internal static class DialogUserFlow
{
    public const string SUCCESS = "SUCCESS";
    public const string CANCEL = "CANCEL";
    public const string FAILED = "FAILED";

    public static void Start(string? name) => UserFlowManager.instance.StartUserFlow(UserFlow.Type.DIALOG, name);

    public static void Message(string? name, string message) => UserFlowManager.instance.MessageUserFlow(UserFlow.Type.DIALOG, name, message);

    public static void End(string? name, string status, string message) => UserFlowManager.instance.EndUserFlow(UserFlow.Type.DIALOG, name, status, message);
}
