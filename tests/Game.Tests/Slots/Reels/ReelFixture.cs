using korvo;
using korvo.Audio;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Slots.Reels;

/// <summary>
/// A machine's reel group built headless from the shipped 3x5 reel template: the player is in the machine, the
/// tests stand in for the state machine (spinning state entered, reply received) and step frames.
/// </summary>
public sealed class ReelFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost host;
    public readonly LogCapture log = new();
    public readonly GlobalMachineDefinition definition;
    public readonly UserMachineState machineState;
    public readonly ReelGroupView group;
    public readonly ReelAnimatorController controller;
    public readonly List<string> posted = new();
    public readonly List<(string machine, string phylum, string spinTime)> spinTimes = new();

    static readonly string[] Sounds = { "ReelStop", "Anticipation", "3Scatter_01", "3Scatter_02", "3Scatter_03", "5Scatter_01", "5Scatter_02", "5Scatter_03", "5Scatter_04", "5Scatter_05" };

    /// <summary>The reel sounds played so far, in order.</summary>
    public List<string> played => host.Audio.PlayedClips.ToList();

    public ReelFixture(string machineOverrides = "{}", List<int>? reelState = null, string machine = "frostpeak", Template? reelTemplate = null)
    {
        var options = EngineOptions.ForTests();
        options.ContentPath = Path.Combine(RepoRoot.Path, "content");
        Resources.UnloadAll();
        host = new HeadlessHost(options, render: false);
        // The start-up merge of the local preferences, which the game runs before anything reads a deployment.
        LocalPrefsUtility.GetLocalPrefsFromFile();
        SpinTimeTrackingManager.report = (_, machineId, phylum, spinTime, _, _, _) => spinTimes.Add((machineId, phylum, spinTime));
        ReelAnimatorStrategyFactory.NormalStrategy.Initialize(null);

        definition = MachineFiles.Build(MachineFiles.Variant(machine, machineOverrides), MachineFiles.Symbols(machine));
        // Built without its asset pack, the definition complains of its missing art; the reels are what is tested.
        log.EngineLines.Clear();
        var user = UserGameData.instance;
        machineState = new UserMachineState { reelState = reelState };
        machineState.init(true);
        user.SetUserMachineState(definition.machineId, machineState);
        user.SetCurrentMachineContent(new MachineContentItem { id = definition.machineId });
        user.SetCurrentMachineDefinition(definition);
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_FINISHED, OnPosted);

        new GameObject("AudioManager").AddComponent<AudioManager>();
        foreach (var sound in Sounds) AudioManager.LoadSound(AudioClip.Create(sound, 4410, 1, 44100), false, AudioGroupType.STANDARD_SFX);

        var root = new GameObject("ReelGroup");
        group = root.AddComponent<ReelGroupView>();
        controller = root.AddComponent<ReelAnimatorController>();
        var template = reelTemplate ?? Resources.Load<Template>("Reels/3x5_GRID")!;
        group.reelTypePrefabs.Add(template);
        group.reelYHeights.Add(1.6f);
        group.SetupReelGroupView(ReelGroupView.VisualTypeOf(template));
        host.Step(Frame);
    }

    void OnPosted(INotification notification) => posted.Add(notification.name);

    public ReelView[] reels => group.reelViews!;

    public float now => Time.time;

    /// <summary>Steps frames until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 20f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>One frame, with the bus delivering what was posted (the game's frame driver does this in the scene).</summary>
    public void Step()
    {
        host.Step(Frame);
        NotificationCenter.instance.Update();
    }

    public void StepSeconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) Step();
    }

    /// <summary>A reply whose reels stop at the given strip indices.</summary>
    public static PayoutResult Reply(params int[] stops) => new() { reelState = stops.ToList() };

    public void Dispose()
    {
        NotificationCenter.instance.RemoveObserver(AppEvents.SPIN_FINISHED, OnPosted);
        log.Dispose();
        host.Dispose();
        Resources.UnloadAll();
    }
}
