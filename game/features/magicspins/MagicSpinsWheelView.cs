namespace korvo;

/// <summary>The magic-spins wheel. Its board-and-wheel screen is not part of this game yet: here it is only asked for by its key.</summary>
public static class MagicSpinsWheelView
{
    public const string DIALOG_KEY = "magic_spins_wheel";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
}
