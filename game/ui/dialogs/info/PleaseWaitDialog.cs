namespace korvo;

/// <summary>
/// The blocking dialog over purchases and server requests ("please_wait", on the stack). It stays until a caller
/// hides it through <see cref="instance"/>.
/// </summary>
public class PleaseWaitDialog : Dialog
{
    public const string DIALOG_KEY = "please_wait";

    public static PleaseWaitDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PleaseWaitDialog?> instance_perGame = new();

    public const string PARAM_REQUEST = "pleaseWaitRequest";

    public static void ShowDialog(Dictionary<string, object?>? parameters = null) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

    /// <summary>Shows the please-wait for one caller, who closes it through the request whether or not it has shown yet.</summary>
    public static PleaseWaitRequest Request(bool allowMultiples = true)
    {
        var request = new PleaseWaitRequest();
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { [PARAM_REQUEST] = request };
        if (!allowMultiples) parameters["allowMultiples"] = false;
        ShowDialog(parameters);
        return request;
    }

    [NonSerialized] PleaseWaitRequest? request;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        request = parameters.GetValueOrDefault(PARAM_REQUEST) as PleaseWaitRequest;
        if (request is not null) request.copy = this;
    }

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public override void Show()
    {
        // Its caller was answered before this copy came up.
        if (request is { isClosed: true }) Hide();
    }
}
