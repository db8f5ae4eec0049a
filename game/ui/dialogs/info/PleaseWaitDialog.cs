namespace korvo;

/// <summary>
/// The blocking dialog over purchases and server requests ("please_wait", on the stack). It stays until a caller
/// hides it through <see cref="instance"/>.
/// </summary>
public class PleaseWaitDialog : Dialog
{
    public const string DIALOG_KEY = "please_wait";

    public static PleaseWaitDialog? instance { get; private set; }

    public static void ShowDialog(Dictionary<string, object?>? parameters = null) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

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

    public override void Show() { }
}
