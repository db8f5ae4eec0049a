namespace korvo;

/// <summary>
/// The campaign popups' bookkeeping that the dialog loaders write to: why a server-driven dialog was not shown,
/// per event and dialog, for the developer console.
/// </summary>
public class SwrvePopupManager
{
    static SwrvePopupManager? _instance;

    public static SwrvePopupManager Instance => _instance ??= new SwrvePopupManager();

    /// <summary>Reasons per "event/uid", a repeated reason moving to the end.</summary>
    public Dictionary<string, List<string>> unshownDialogReasons { get; } = new(StringComparer.Ordinal);

    public void AddUnshownDialogReason(DynamicDialogData? data, string format, params object?[] arguments)
    {
        if (data is null) return;
        var reason = arguments.Length == 0 ? format : string.Format(format, arguments);
        var key = data.currentEvent + "/" + data.uniqueKey;
        if (!unshownDialogReasons.TryGetValue(key, out var list)) unshownDialogReasons[key] = list = new List<string>();
        list.Remove(reason);
        list.Add(reason);
    }

    internal static void ResetForTests() => _instance = null;
}
