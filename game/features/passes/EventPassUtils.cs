namespace Features.EventPass;

/// <summary>Helpers of the event pass.</summary>
public static class EventPassUtils
{
    /// <summary>Keys of the premium-pass and reward dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsEventPassDialogsSeen() =>
        korvo.EventPassLobby.instance != null || dialogKeys.Contains(korvo.DialogManager.instance?.showingDialog?.type?.key ?? string.Empty);

    /// <summary>The event pass is not built yet: it is active on no machine.</summary>
    public static Func<bool> IsActiveOnCurrentMachine { get; set; } = () => false;
}
