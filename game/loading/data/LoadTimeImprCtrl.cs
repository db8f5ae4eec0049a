namespace korvo;

/// <summary>
/// The two switches of the load-time improvements, which the runtime configuration can turn off. They are
/// read once, at first use (after the runtime configuration job in an application load), and kept for the
/// rest of the process.
/// </summary>
public class LoadTimeImprCtrl
{
    static LoadTimeImprCtrl? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LoadTimeImprCtrl?> _instance_perGame = new();

    LoadTimeImprCtrl()
    {
    }

    public static LoadTimeImprCtrl instance => GetInstance();

    public bool phase1OptEnabled { get; private set; } = true;

    public bool phase2OptEnabled { get; private set; } = true;

    public bool sceneLoaded { get; private set; }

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
}
