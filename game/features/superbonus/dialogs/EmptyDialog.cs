namespace Features.SuperBonus.Dialogs;

/// <summary>
/// A dialog of no content that stands in the queue while the daily board runs, so that nothing else shows over it;
/// the board closes it when the reward dialog takes over.
/// </summary>
public class EmptyDialog : korvo.Dialog
{
    public const string DIALOG_KEY = "superbonus_empty";

    public static EmptyDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EmptyDialog?> instance_perGame = new();

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    public static void ShowDialog(Dictionary<string, object?>? parameters) =>
        korvo.DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

    /// <summary>
    /// Shows nothing. A placeholder that comes out of the queue after its board has finished with it or gone (the
    /// board's lobby was left while another dialog held the queue) has nothing to stand for and closes at once.
    /// </summary>
    public override void Show()
    {
        if (SuperBonusDailyBonusLobby.instance is not { placeholderReleased: false }) Close();
    }

    public void Close() => Cancel();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
