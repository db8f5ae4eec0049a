using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Navigation;

/// <summary>
/// A headless engine with the game's scenes registered, the network taken as reachable, a recorder of the bus and a
/// capture of the log. <see cref="Boot"/> builds the objects of the start-up scene that live for the whole run.
/// </summary>
public sealed class GameTestBed : IDisposable
{
    readonly TestEngine engine;

    /// <param name="contentPath">The built-in content folder the engine reads resources from, when a test needs it.</param>
    public GameTestBed(bool registerScenes = true, string? contentPath = null)
    {
        engine = new TestEngine(contentPath: contentPath);
        UseTestDefaults();
        Log = new LogCapture();
        if (registerScenes) GameScenes.Register(Host.Engine);
        Recorder = new NotificationRecorder();
        TOLVAServices.LogService = RemoteLog;
        // A fresh install counts as a new player; the tests of the game after its first days start from a player
        // installed long ago (a test of new players removes the install time).
        NewPlayerService.instance.HandleAlreadyInstalled();
    }

    /// <summary>The kit's remote log service as the game posts to it.</summary>
    public Korvo.Game.Tests.Kit.RecordingLogService RemoteLog { get; } = new();

    public HeadlessHost Host => engine.Host;

    public LogCapture Log { get; }

    public NotificationRecorder Recorder { get; }

    public GameObject? Bootstrap { get; private set; }

    /// <summary>The run-long objects: frame driver, audio, storage, global data, pack registry, dialogs, the back button and the local notifications.</summary>
    public GameObject Boot()
    {
        var root = new GameObject("Bootstrap");
        root.AddComponent<DontDestroyOnLoadUtilityComponent>();
        foreach (var type in new[]
                 {
                     typeof(ComponentCenter), typeof(AudioManager), typeof(DeviceStorageManager), typeof(GlobalGameData), typeof(AssetBundleData),
                     typeof(DialogManager), typeof(AndroidBackButtonManager), typeof(GameLocalNotificationManager),
                 })
        {
            var child = new GameObject(type.Name);
            child.transform.SetParent(root.transform, false);
            child.AddComponent(type);
        }
        // What earlier tests left queued on the process-wide bus is delivered now, not in the test.
        Host.Step();
        Recorder.Clear();
        Bootstrap = root;
        return root;
    }

    /// <summary>Steps frames until the condition holds; fails after the limit.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        Assert.True(condition(), "The condition did not hold within " + maxFrames + " frames.");
    }

    /// <summary>
    /// Steps until no transition runs and everything it posted has been delivered; a load screen's intro and outro
    /// take a few dozen frames.
    /// </summary>
    public void Settle(int maxFrames = 240)
    {
        StepUntil(() => !NavService.IsTransitioning && NavService.loader == null, maxFrames);
        Host.RunFrames(3);
    }

    public MachineContentItem AddMachine(string id, string name = "", int requiredVipTier = 0, bool isHighRoller = false)
    {
        var data = GlobalGameData.instance ?? throw new InvalidOperationException("Boot first.");
        var catalogue = data.machineContent ??= new MachineContentDirectory();
        var machine = new MachineContentItem { id = id, name = name.Length > 0 ? name : id, requiredVipTier = requiredVipTier, isHighRoller = isHighRoller };
        catalogue.machineList = catalogue.machineCollection.Append(machine).ToList();
        catalogue.SetupContentDictionary();
        return machine;
    }

    /// <summary>
    /// What the game tests take for granted in a new game: a load brings in its destination's scene and nothing else
    /// (navigation is tested without a server), the network is reachable, and the player is in no experiment.
    /// </summary>
    public static void UseTestDefaults()
    {
        UniversalLoaderView.loadForTests = SceneOnlyLoad;
        AppStatusManager.isInternetReachable = () => true;
        AppStatusManager.confirmInternetReachable = () => AppStatusManager.isInternetReachable();
        Experiments.lookup = _ => null;
        // The device's Play billing plug-in, as the app installs it at its start: the kit's purchaser builds its
        // Google Play store over it. Nothing is bought through it here, so no order needs a signature.
        SimulatedGooglePlayBilling.Install(Path.Combine(Application.persistentDataPath, "google-play-account.json"), _ => string.Empty, [], "com.varnog.casino");
    }

    public void Dispose()
    {
        Recorder.Dispose();
        Log.Dispose();
        engine.Dispose();
    }

    static MasterJob SceneOnlyLoad(NavService.Location destination)
    {
        var job = new MasterJob("Load of " + NavService.GetSceneName(destination));
        // A machine's load makes it the current machine with the state machine the view binds to; nothing else of it.
        if (destination == NavService.Location.Machine && GlobalGameData.instance?.machineContent?.FindMachine(NavService.lastRequestedMachineId) is { } machine)
        {
            machine.baseGameStateMachine ??= new BaseGameStateMachine(machine);
            UserGameData.instance.SetCurrentMachineContent(machine);
        }
        job.AddDependency(new LoadSceneJob(NavService.GetSceneName(destination), null), 1f);
        return job;
    }
}
