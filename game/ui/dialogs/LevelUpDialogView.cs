namespace korvo;

/// <summary>
/// The level-up dialog. Other parts of the game add their members in files of their own
/// (<c>LevelUpDialogView.&lt;Topic&gt;.cs</c>).
/// </summary>
public partial class LevelUpDialogView : DynamicDialog
{
    public const string DIALOG_KEY = "level_up";

    /// <summary>Queues the level-up dialog; does not wait for it.</summary>
    public static void ShowDialog(LevelUpProperties properties, bool forceUnlock)
    {
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["levelProperties"] = properties,
            ["forceUnlock"] = forceUnlock,
        });
    }
}
