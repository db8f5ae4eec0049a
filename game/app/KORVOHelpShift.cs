namespace korvo;

/// <summary>The customer-support service wrapper; inactive until the app services set the service up.</summary>
public class KORVOHelpShift
{
    static KORVOHelpShift? _instance;

    protected KORVOHelpShift() { }

    public static KORVOHelpShift instance => _instance ??= new KORVOHelpShift();

    public bool isSetUp;

    /// <summary>The player metadata sent with a conversation.</summary>
    public Dictionary<string, object?> configuration = new(StringComparer.Ordinal);

    /// <summary>Conversations opened, with the metadata each carried.</summary>
    public List<Dictionary<string, object?>> openedConversations { get; } = new();

    public bool IsHelpShiftActive() => isSetUp;

    public static bool IsHelpShiftSupported() => AndroidUtils.GetDeviceAPILevel() > 23;

    public void ShowConversationWithMetaData()
    {
        KORVOLogger.Log(LogChannel.HELPSHIFT, "ShowConversationWithMetaData() called");
        openedConversations.Add(new Dictionary<string, object?>(configuration));
    }
}
