using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// While a play-test runs, measures the frame rate of every scene visit and the time every scene load takes, and
/// tells the harness when a scene is loading so that it waits. Nothing in the production deployment.
/// </summary>
public class MirkatPerformanceStats : Behaviour
{
    readonly ObservedNotifications observing = new();

    public bool isLoading;
    public float loadingTime;
    public float peakFPS;
    public float lowestFPS;
    public float sceneTime;
    public int frameCount;

    static readonly string[] LoadBegins = { AppEvents.ENTERING_LOBBY, AppEvents.SLOT_MACHINE_LOAD_REQUESTED };
    static readonly string[] LobbyLoadEnds = { AppEvents.LOBBY_ENTERED, AppEvents.HIGH_ROLLER_LOBBY_ENTERED };

    public void AutoTestStarted()
    {
        isLoading = false;
        loadingTime = peakFPS = lowestFPS = sceneTime = 0f;
        frameCount = 0;
    }

    protected override void Start()
    {
        if (LocalPrefsUtility.IsProdDeploymentAPI()) return;
        foreach (var name in LoadBegins) observing.Observe(name, OnLoadBegins);
        foreach (var name in LobbyLoadEnds) observing.Observe(name, OnLobbyLoadEnds);
        observing.Observe(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoadEnds);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    protected override void Update()
    {
        if (observing.count > 0) Measure(Time.deltaTime);
    }

    /// <summary>One frame of the figures.</summary>
    public void Measure(float deltaTime)
    {
        if (!MirkatManager.IsTestActive() || deltaTime <= 0f) return;
        if (isLoading)
        {
            loadingTime += deltaTime;
            return;
        }
        var fps = 1f / deltaTime;
        if (fps > peakFPS) peakFPS = fps;
        if (lowestFPS == 0f || fps < lowestFPS) lowestFPS = fps;
        frameCount++;
        sceneTime += deltaTime;
    }

    void OnLoadBegins(INotification _) => LoadBegins_(ActiveSceneName());

    void OnLobbyLoadEnds(INotification _) => EndLoad(ActiveSceneName());

    // The loading job and the navigation both announce a machine load: ending on both would report it twice.
    void OnMachineLoadEnds(INotification _)
    {
        if (isLoading) EndLoad(NavService.SLOT_MACHINE_SCENE);
    }

    static string ActiveSceneName() => EngineCore.Current?.Scenes.ActiveScene.name ?? string.Empty;

    static string WithMachine(string sceneName) =>
        sceneName == NavService.SLOT_MACHINE_SCENE ? sceneName + " - " + (UserGameData.instance.currentMachineContent?.name ?? UserGameData.instance.currentMachineDefinition?.machineId) : sceneName;

    /// <summary>A scene visit ends: its frame-rate line is reported and a load begins.</summary>
    public void LoadBegins_(string sceneName)
    {
        if (!MirkatManager.IsTestActive()) return;
        var average = frameCount / sceneTime;
        var line = "Ending scene: " + WithMachine(sceneName) + ", Average FPS: " + average.ToString(CultureInfo.InvariantCulture)
            + ", Peak FPS: " + peakFPS.ToString(CultureInfo.InvariantCulture) + ", Lowest FPS: " + lowestFPS.ToString(CultureInfo.InvariantCulture);
        MirkatManager.LogFPS(line, average);
        AutoTestStarted();
        isLoading = true;
    }

    /// <summary>
    /// A load ends: its time is reported. A lobby entered after the app's reload, which begins no load here, is reported
    /// with the time the last load took.
    /// </summary>
    public void EndLoad(string sceneName)
    {
        if (!MirkatManager.IsTestActive()) return;
        MirkatManager.LogSceneLoad(WithMachine(sceneName) + " loaded after: " + loadingTime.ToString(CultureInfo.InvariantCulture) + " seconds", loadingTime);
        isLoading = false;
    }
}
