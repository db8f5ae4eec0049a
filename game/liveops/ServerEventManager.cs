namespace korvo;

/// <summary>
/// The server events carried in servlet replies. The event kinds are not built yet: the load marks when events
/// may be processed and registers the built-in callbacks, and replies hand their raw text in.
/// </summary>
public static class ServerEventManager
{
    static readonly List<string> pending = new();

    public static bool staticCallbacksRegistered { get; private set; }

    /// <summary>While false, events of replies are kept until processing is allowed.</summary>
    public static bool isReadyForProcessing
    {
        get => _ready;
        set
        {
            _ready = value;
            if (value) pending.Clear();
        }
    }

    static bool _ready;

    public static void RegisterStaticCallbacks() => staticCallbacksRegistered = true;

    public static void Process(string? rawText)
    {
        if (string.IsNullOrEmpty(rawText) || isReadyForProcessing) return;
        pending.Add(rawText);
    }

    internal static void ResetForTests()
    {
        pending.Clear();
        _ready = false;
        staticCallbacksRegistered = false;
    }
}
