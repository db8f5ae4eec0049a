namespace korvo;

/// <summary>
/// The privacy-request manager. The privacy flows are not built yet: it is initialised after the user load and
/// keeps the last compliance pin reply, and nothing else reads it.
/// </summary>
public class GDPRManager
{
    static GDPRManager? _instance;

    public static GDPRManager instance => _instance ??= new GDPRManager();

    public bool isInitialized { get; private set; }

    public ServletResult? lastPinResult { get; private set; }

    public bool lastPinForDelete { get; private set; }


    public void Initialize() => isInitialized = true;

    public void StoreApiResults(ServletResult? result, bool forDelete)
    {
        lastPinResult = result;
        lastPinForDelete = forDelete;
    }

    /// <summary>The deletion PIN requests made, in order; the PIN service is not part of this deployment.</summary>
    public int pinRequests { get; private set; }

    /// <summary>
    /// Asks for a privacy PIN. The PIN service ("eugdpr/pin") is not part of this deployment: nothing is sent, and the
    /// please-wait shown for the request goes at once so the player is not left waiting.
    /// </summary>
    public void CreateRequestPinJob(bool isForDelete, PleaseWaitRequest? pleaseWait)
    {
        pinRequests++;
        lastPinForDelete = isForDelete;
        pleaseWait?.Close();
    }

    internal static void ResetForTests() => _instance = null;
}
