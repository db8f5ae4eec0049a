namespace korvo;

/// <summary>
/// The two switches of the load-time improvements, both on unless the runtime configuration turns them off; read
/// once, at first use, and kept for the process.
/// </summary>
public class LoadTimeImprCtrl
{
    static LoadTimeImprCtrl? _instance;

    public bool phase1OptEnabled = true;
    public bool phase2OptEnabled = true;
    public bool sceneLoaded;

    public static LoadTimeImprCtrl instance => GetInstance();

    public static LoadTimeImprCtrl GetInstance()
    {
        if (_instance is not null) return _instance;
        _instance = new LoadTimeImprCtrl();
        _instance.initialize();
        return _instance;
    }

    public void initialize()
    {
        phase1OptEnabled = !VRuntimeManager.DisableLoadingOptPhase1;
        phase2OptEnabled = !VRuntimeManager.DisableLoadingOptPhase2;
    }

    public bool IsPhase1Enabled() => phase1OptEnabled;

    public bool IsPhase2Enabled() => phase2OptEnabled;

    public void markSceneLoadComplete() => sceneLoaded = true;

    public bool isSceneLoadComplete() => sceneLoaded;

    internal static void ResetForTests() => _instance = null;
}
