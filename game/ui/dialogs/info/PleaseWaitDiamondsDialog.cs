/*
 * Queues a blocking dialog under its own key and publishes the live copy through a static
 * instance.
 */
namespace korvo;

/// <summary>The blocking dialog over diamond purchases ("please_wait_diamonds", on the stack).</summary>
public class PleaseWaitDiamondsDialog : Dialog
{
    public const string DIALOG_KEY = "please_wait_diamonds";

    public static PleaseWaitDiamondsDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PleaseWaitDiamondsDialog?> instance_perGame = new();

    public static void ShowDialog(Dictionary<string, object?>? parameters) => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

    protected override void Awake()
    {
        // Set before the base runs, so code called from base.Awake already finds this copy; a
        // later copy takes its place.
        instance = this;
        base.Awake();
    }

    public override void Show() { }
}
