/*
 * Drives automated play-tests as a cycle of states and transitions. Start downloads the
 * definitions, RunTest a profile, and BeginRun starts once both have arrived, in either order.
 * ChangeState enters a state and starts a transition for it, asked for by a loop of the profile or
 * else drawn by weight; Update advances it frame by frame and enters the next state when it
 * finishes. A run ends in StopTest, which writes outputObject to disk and empties its lists. The
 * static methods reach the manager through instance, so MirkatState and MirkatPerformanceStats can
 * log without holding a reference.
 */
using Newtonsoft.Json;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The play-test harness: it recognises which screen the game is on, picks a button or gesture, performs it
/// through simulated input, and records a log, errors and performance figures into a results file. The
/// definitions are fetched when the harness object first becomes active; a profile is run by name. Nothing of it
/// runs in the production deployment.
/// </summary>
public class MirkatManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const float TAP_TO_STOP_TIME = 1.0f;
    public const string DEFINITIONS_NAME = "testingStates";
    public const string OUTPUT_FILE = "/automated_test_output.json";
    public const string TEMPLATE_FILE = "/template_profile.json";

    public static MirkatManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MirkatManager?> instance_perGame = new();

    /// <summary>Draws the weighted choices and the loops' chances; a run seeds it to be repeatable.</summary>
    public static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => new());

    public bool isTestActive;
    public TestDefinitionsJsonObject? definitionsObject;
    public TestProfileJsonObject? profileObject;
    public MirkatPerformanceStats? performanceStats;
    public TestOutputJsonObject outputObject = new();
    /// <summary>
    /// Both indexes compare ids ordinally, so the ids in a profile must match the definitions in
    /// letter case as well.
    /// </summary>
    public Dictionary<string, TestStateJsonObject> states = new(StringComparer.Ordinal);
    public Dictionary<string, TestTransitionJsonObject> transitions = new(StringComparer.Ordinal);
    public MirkatState currentState = new();
    public MirkatTransitionLoop currentLoop = new();
    public float tapToStopTimer;

    bool started;
    bool definitionsIndexed;
    /// <summary>
    /// The profile that arrived before the definitions were indexed. A later one replaces it, and
    /// HandleDefinitions takes it out when it starts the run.
    /// </summary>
    TestProfileJsonObject? heldProfile;

    static bool IsProduction => LocalPrefsUtility.IsProdDeploymentAPI();

    public static bool IsTestActive() => instance is { isTestActive: true };

    protected override void Awake()
    {
        // A second manager is reported but still takes over instance, so the static methods then
        // work on the newer one.
        if (instance != null && !ReferenceEquals(instance, this))
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating a MirkatManager when we already have one. Something has gone deeply wrong.");
        instance = this;
        performanceStats = GetComponent<MirkatPerformanceStats>();
    }

    protected override void Start()
    {
        if (IsProduction || started) return;
        started = true;
        outputObject = new TestOutputJsonObject();
        currentState = new MirkatState();
        currentLoop = new MirkatTransitionLoop();
        observing.Observe(AppEvents.ERROR_FROM_CORE_LOGGER, OnCoreLoggerError);
        var request = new AutoTestDefinitionRequestHandler(DEFINITIONS_NAME);
        // A failed download calls back with an empty record: only a successful one counts as the definitions.
        request.CallbackExecute(r => HandleDefinitions(request.GetRequestStatus() == korvo.Networking.RequestStatus.SUCCESS ? r : null));
    }

    protected override void OnDestroy()
    {
        // StopTest finds the running manager through instance, so it has to come before the slot
        // is cleared.
        StopTest();
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Keeps and indexes the definitions, then starts a profile that arrived before them.</summary>
    public void HandleDefinitions(TestDefinitionsJsonObject? definitions)
    {
        if (definitions is null)
        {
            // A failed download leaves definitions indexed earlier in force; the error is logged
            // only when there are none. A held profile stays held in that case.
            if (definitionsIndexed) return;
            LogResult("ERROR: The test definitions could not be downloaded; no test can run.", true);
            return;
        }
        definitionsObject = definitions;
        LogResult("Downloaded definitions object.", true);
        // The indexes are rebuilt from scratch. A repeated id keeps its last entry, and entries
        // without an id are left out.
        states.Clear();
        transitions.Clear();
        foreach (var state in definitions.gameStatesDefinitions ?? Array.Empty<TestStateJsonObject>())
            if (state.stateId is not null) states[state.stateId] = state;
        foreach (var transition in definitions.transitionDefinitions ?? Array.Empty<TestTransitionJsonObject>())
            if (transition.transitionId is not null) transitions[transition.transitionId] = transition;
        definitionsIndexed = true;
        if (heldProfile is { } held)
        {
            heldProfile = null;
            BeginRun(held);
        }
    }

    void OnCoreLoggerError(INotification notification)
    {
        if (notification.value is not string message) return;
        // Written straight to the three lists rather than through LogResult, which would send the
        // line to the logger again.
        var line = "ERROR: " + message;
        outputObject.fullLog.Add(line);
        outputObject.summary.Add(line);
        outputObject.errors.Add(line);
    }

    // ---- runs ----

    public static void RunTest(string profileName)
    {
        // Ignored without a manager or while a run is going. BeginRun tests isTestActive again,
        // because two profiles requested in a row can both arrive after this check.
        if (IsProduction || instance is not { } manager || manager.isTestActive) return;
        var request = new AutoTestProfileRequestHandler(profileName);
        request.CallbackExecute(r => manager.HandleProfile(profileName, request.GetRequestStatus() == korvo.Networking.RequestStatus.SUCCESS ? r : null));
    }

    /// <summary>
    /// A downloaded profile: run once the definitions are indexed. A failed download is logged and runs nothing; the
    /// results file is left alone, as it is written only when a run stops.
    /// </summary>
    public void HandleProfile(string profileName, TestProfileJsonObject? profile)
    {
        if (profile is null)
        {
            LogResult("ERROR: The test profile " + profileName + " could not be downloaded.", true);
            return;
        }
        if (!definitionsIndexed)
        {
            // Held until the definitions are indexed: a run cannot recognise anything without them.
            heldProfile = profile;
            return;
        }
        BeginRun(profile);
    }

    void BeginRun(TestProfileJsonObject profile)
    {
        if (isTestActive) return;
        profileObject = profile;
        LogResult("Running test " + profile.profileId + " on device: " + SystemInfo.deviceModel, true);
        if (InputSimulator.instance is { } simulator) simulator.simulatingInput = true;
        performanceStats?.AutoTestStarted();
        // Must be set before ChangeState: an unknown starting state makes that call fail and run
        // StopTest, which does nothing unless the flag is set. Set afterwards, the flag would
        // leave a failed run going.
        isTestActive = true;
        ChangeState(profile.startingState ?? string.Empty, false);
    }

    public static void StopTest()
    {
        if (IsProduction || instance is not { isTestActive: true } manager) return;
        if (InputSimulator.instance is { } simulator) simulator.simulatingInput = false;
        // The file is written before the lists are cleared. The stopping line is logged after the
        // clearing, so it is not in the file just written.
        manager.WriteResults();
        manager.currentLoop.Stop();
        var output = manager.outputObject;
        output.summary.Clear();
        output.fullLog.Clear();
        output.errors.Clear();
        output.fpsSorted.Clear();
        output.sceneLoadTimesSorted.Clear();
        LogResult("Stopping automated test: " + manager.profileObject?.profileId, true);
        manager.isTestActive = false;
    }

    void WriteResults()
    {
        try
        {
            File.WriteAllText(Application.persistentDataPath + OUTPUT_FILE, JsonConvert.SerializeObject(outputObject, Formatting.Indented));
        }
        catch (IOException e)
        {
            // An IOException only becomes a warning, so StopTest goes on to clear the lists and
            // end the run.
            KORVOLogger.Warning(LogChannel.AUTOMATED_TESTING, "The test results could not be written: " + e.Message);
        }
    }

    protected override void Update()
    {
        if (IsProduction || !isTestActive) return;
        if (Input.deviceTouchedOrPressed)
        {
            // Held time adds up frame by frame and drops to zero on release: at 0.25 seconds a
            // frame, the fourth frame reaches TAP_TO_STOP_TIME and stops the run.
            tapToStopTimer += Time.deltaTime;
            if (tapToStopTimer >= TAP_TO_STOP_TIME)
            {
                tapToStopTimer = 0f;
                LogResult("TAPPED TO STOP.", true);
                StopTest();
                return;
            }
        }
        else tapToStopTimer = 0f;
        // The run waits while a scene loads. The tap check stands above this line, so a run can be
        // stopped during a load too.
        if (performanceStats is { isLoading: true }) return;
        if (currentState.DidTransitionFinish())
        {
            // A finished transition with no next state ends the run as completed, not as failed.
            if (currentState.currentTransition.GetNextState() is { } next) ChangeState(next, false);
            else
            {
                LogResult("Test completed.", true);
                StopTest();
            }
            return;
        }
        // With no transition started, the same state is entered again each frame, so that loops
        // and weights are tried against the screen as it is now. skipLog keeps the state line from
        // being repeated. This call can stop the run, hence the second look at isTestActive.
        if (!currentState.hasTransition) ChangeState(currentState.data?.stateId ?? string.Empty, true);
        if (isTestActive) currentState.ProcessState(Time.deltaTime);
    }

    public void ChangeState(string stateId, bool skipLog)
    {
        if (!skipLog) LogResult("Setting State: " + stateId, true);
        if (!states.TryGetValue(stateId, out var state))
        {
            Fail("The state " + stateId + " is not among the test definitions.");
            return;
        }
        // The state is set before anything is chosen, because the validity checks of both the
        // loops and the weighted choice read its transition list. A loop's transition wins over
        // the weights, which are not consulted when a loop has answered.
        currentState.SetState(state);
        currentLoop.UpdateLoopForStateChange(stateId);
        if (ChooseFromLoops(stateId) is { } fromLoop)
        {
            if (GetTransitionByName(fromLoop) is { } transition) currentState.StartTransition(transition);
            else Fail("The transition " + fromLoop + " is not among the test definitions.");
            return;
        }
        if (profileObject?.transitionWeights is not { } weights || !weights.TryGetValue(stateId, out var entries))
        {
            Fail("The profile has no transition weights for the state " + stateId + ".");
            return;
        }
        currentState.StartTransition(entries, (float)random.NextDouble());
    }

    void Fail(string message)
    {
        LogResult("ERROR: " + message, true);
        // Added before StopTest, as that call writes the results file and then empties the list.
        outputObject.errors.Add("ERROR: " + message);
        StopTest();
    }

    /// <summary>The transition a loop asks for in the state entered, starting a loop when one can; none otherwise.</summary>
    string? ChooseFromLoops(string stateId)
    {
        if (currentLoop.IsActive() && !currentLoop.paused)
        {
            // Cheat steps wait for no screen, so consecutive ones are performed at once. Stepping
            // on may end the loop, which is why IsActive is asked again below.
            while (currentLoop.IsCheatStep())
            {
                PerformCheatStep(currentLoop.GetTransitionName());
                currentLoop.DoNextPair();
            }
            if (currentLoop.IsActive())
            {
                var wanted = currentLoop.GetTransitionName();
                if (currentState.DetectValidTransition(wanted)) return wanted;
                currentLoop.OnInvalidTransition(wanted);
            }
        }
        // A loop that is still active, whether paused or just refused its transition, gives no
        // answer here: the weights choose for this state, and no other loop starts meanwhile.
        if (currentLoop.IsActive()) return null;
        foreach (var loop in profileObject?.transitionLoops ?? Array.Empty<TransitionLoopJsonObject>())
        {
            var pairs = loop.stateIdTransitionPairsList ?? Array.Empty<string>();
            // Leading cheat pairs do not decide where a loop may start: with two of them first is
            // 2, and the state of that pair must equal the one entered. A loop with no pairs, or
            // with cheats alone, gives -1 and is skipped.
            var first = Array.FindIndex(pairs, p => MirkatTransitionLoop.StateOf(p) != MirkatTransitionLoop.CHEAT_STATE);
            if (first < 0 || loop.consumed) continue;
            var pair = pairs[first];
            if (MirkatTransitionLoop.StateOf(pair) != stateId) continue;
            var transition = MirkatTransitionLoop.TransitionOf(pair);
            // The chance is drawn only for a valid transition. With chanceToEnter at 0.25, a draw
            // of 0.2 enters the loop and 0.3 moves on to the next one; at 1 the loop is entered
            // for certain, as draws stay below 1.
            if (!currentState.DetectValidTransition(transition) || random.NextDouble() > loop.chanceToEnter) continue;
            currentLoop.Start(loop);
            // The cheats skipped in the search for the first state are performed now, before its
            // transition is returned.
            while (currentLoop.IsCheatStep())
            {
                PerformCheatStep(currentLoop.GetTransitionName());
                currentLoop.DoNextPair();
            }
            // The mark sits on the loop object of the profile, so the loop is not started again
            // while that profile object is in use.
            if (loop.consumable) loop.consumed = true;
            return transition;
        }
        return null;
    }

    void PerformCheatStep(string key)
    {
        // A key the profile lacks is logged and passed over; the calling loop still moves on to
        // its next pair.
        if (profileObject?.cheatCommands is { } cheats && cheats.TryGetValue(key, out var cheat)) EnterCheatCommand(cheat.cheatType, cheat.cheatArgs);
        else LogResult("No cheat command named " + key + " in the profile.", false);
    }

    public void EnterCheatCommand(string? cheatType, string? cheatArgs)
    {
        if (string.IsNullOrEmpty(cheatType))
        {
            LogResult("No cheat type specified.", false);
            return;
        }
        LogResult("Cheat command: " + cheatType + " " + cheatArgs, false);
        // The argument text is handed over whole as a single word, commas and spaces included;
        // null becomes an empty list.
        var words = cheatArgs is null ? Array.Empty<string>() : new[] { cheatArgs };
        switch (cheatType)
        {
            case "cheatpsin": ConsoleCommands.CheatSpin(words); break;
            case "debugspin custom": CheatCommands.DebugSpinCustomCommand(words); break;
            case "debugspin index": CheatCommands.DebugSpinIndexCommand(words); break;
            case "debugspin": CheatCommands.DebugSpinCommand(words); break;
            case "simplecheat": CheatCommands.SimpleCheat(words); break;
            case "localcheat": CheatCommands.LocalCheat(words); break;
            default: LogResult("Unrecognized cheat type: " + cheatType, false); break;
        }
    }

    public static TestTransitionJsonObject? GetTransitionByName(string transitionId) =>
        instance is { } manager && manager.transitions.TryGetValue(transitionId, out var transition) ? transition : null;

    // ---- results ----

    public static void LogResult(string message, bool highPriority)
    {
        KORVOLogger.Log(LogChannel.AUTOMATED_TESTING, message);
        // Without a manager the message still reaches the logger; only the results lists go
        // without it.
        if (instance is not { } manager) return;
        manager.outputObject.fullLog.Add(message);
        if (highPriority) manager.outputObject.summary.Add(message);
    }

    public static void LogFPS(string message, float averageFps)
    {
        LogResult(message, true);
        if (instance is not { } manager) return;
        var list = manager.outputObject.fpsSorted;
        // Keeps the list ascending, lowest frame rate first: with 30 and 60 present, 45 goes in at
        // index 1, while a second 60 finds nothing greater and goes to the end.
        var at = list.FindIndex(e => e.weight > averageFps);
        list.Insert(at < 0 ? list.Count : at, new StringValueObject { data = message, weight = averageFps });
    }

    public static void LogSceneLoad(string message, float loadSeconds)
    {
        LogResult(message, true);
        if (instance is not { } manager) return;
        var list = manager.outputObject.sceneLoadTimesSorted;
        // Descending here, longest load first: with 8 and 3 present, 5 goes in at index 1.
        var at = list.FindIndex(e => e.weight < loadSeconds);
        list.Insert(at < 0 ? list.Count : at, new StringValueObject { data = message, weight = loadSeconds });
    }

    public static void LogTestFailed(string stateId)
    {
        // Low priority puts this line in the full log but not in the summary, and it has to come
        // before StopTest writes the file.
        LogResult("No transitions were found for state: " + stateId, false);
        StopTest();
    }

    static TransitionLoopJsonObject SampleLoop(string pair)
    {
        var loop = new TransitionLoopJsonObject { stateIdTransitionPairsList = new[] { pair } };
        loop.loopId = "Sample Loop";
        return loop;
    }

    /// <summary>Writes a profile with every state's transitions at weight 0, one sample loop and one sample cheat.</summary>
    public static void OutputTemplate()
    {
        // Needs the definitions to have been downloaded; until then no template is written.
        if (IsProduction || instance?.definitionsObject is not { } definitions) return;
        var path = Application.persistentDataPath + TEMPLATE_FILE;
        KORVOLogger.Log(LogChannel.AUTOMATED_TESTING, "Generated a template profile at: " + path);
        var statesList = definitions.gameStatesDefinitions ?? Array.Empty<TestStateJsonObject>();
        var first = statesList.FirstOrDefault();
        var profile = new TestProfileJsonObject
        {
            profileId = "Sample Profile",
            startingState = first?.stateId,
            transitionWeights = statesList.Where(s => s.stateId is not null).ToDictionary(s => s.stateId!,
                s => (s.transitions ?? new HashSet<string>()).Select(t => new TransitionWeightJsonObject { transitionId = t, weight = 0 }).ToArray()),
            transitionLoops = new[] { SampleLoop(first?.stateId + " " + first?.transitions?.FirstOrDefault()) },
            cheatCommands = new Dictionary<string, CheatCommandJsonObject>
            {
                ["reelStop"] = new() { cheatType = "debugspin custom", cheatArgs = "m2,m2,m2,m2,m2" },
            },
        };
        File.WriteAllText(path, JsonConvert.SerializeObject(profile, Formatting.Indented));
    }
}
