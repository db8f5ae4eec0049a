namespace korvo;

/// <summary>The marketing opt-in state of the player; created and initialised once, by the application load.</summary>
public class MarketingOptInManager
{
    static MarketingOptInManager? _instance;

    public bool isInitialized { get; private set; }

    public static MarketingOptInManager GetInstance()
    {
        if (_instance is null)
        {
            _instance = new MarketingOptInManager();
            _instance.isInitialized = true;
        }
        return _instance;
    }

    internal static void ResetForTests() => _instance = null;
}
