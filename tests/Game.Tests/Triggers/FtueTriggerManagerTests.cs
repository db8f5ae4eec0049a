/*
 * Checks the first-time flow's trigger manager alone, then the pieces a slot machine view sets up
 * when it opens: that manager, the watcher of a local trigger file, and the reel set chosen for
 * the bet. The view tests store the user's machine state, content and definition in the static
 * game data first and only then add the view component, because the view takes its setup from
 * there. Flow marks a script with a text, and Journal tells which script ran. Destroying the view
 * and stepping the host ends each of these tests.
 */
using Korvo.Game.Tests.Lorevy;
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Slots;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The first-time flow's trigger manager on its own, and what the slot machine sets up around its trigger engines when it opens.</summary>
public sealed class FtueTriggerManagerTests : IDisposable
{
    readonly GameTestBed bed = new();

    /// <summary>
    /// The test commands have to be registered before any flow runs, since the scripts made by Flow
    /// write to the journal through test_log.
    /// </summary>
    public FtueTriggerManagerTests()
    {
        bed.Boot();
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        TriggerTestCommands.Register();
    }

    public void Dispose()
    {
        // The experiment lookup is static, so one left replaced would decide the experiments of
        // later tests.
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    /// <summary>
    /// The single trigger listens for notification_fired, so any notification runs it, and the text
    /// tells this flow from another in the journal.
    /// </summary>
    static FtueTriggerDefinitionSet Flow(string text) => new()
    {
        triggerList = new List<VisualTriggerDefinition>
        {
            new()
            {
                triggerName = "tip", onEventNames = new HashSet<string> { "notification_fired" },
                actions = new ActionSet { preActions = new List<string> { "test_log -text " + text } },
            },
        },
    };

    /// <summary>
    /// Returns the first word of each entry, the logged text, and empties the journal. Each call
    /// therefore sees only what ran since the last one, and a call with its result unused serves as
    /// a reset.
    /// </summary>
    static List<string> Journal()
    {
        var entries = TriggerTestCommands.Journal.Select(j => j.Split(' ')[0]).ToList();
        TriggerTestCommands.Journal.Clear();
        return entries;
    }

    [Fact]
    public void A_flow_runs_its_triggers_on_every_notification_without_variables_and_an_empty_flow_still_observes()
    {
        // Both managers observe the same post. The flow without triggers adds nothing to the
        // journal, but still records the notification's id in its state.
        var flow = new FtueTriggerManager(Flow("tip"), null);
        var empty = new FtueTriggerManager(new FtueTriggerDefinitionSet(), null);
        NotificationCenter.instance.PostNotification("AppEventLobbyEntered");
        bed.Host.Step();

        Assert.Equal(new[] { "tip" }, Journal());
        Assert.Single(flow.triggers);
        Assert.Empty(flow.actionBlocks);
        Assert.Empty(empty.triggers);
        Assert.Equal("AppEventLobbyEntered", empty.stateData.lastNotificationId);

        // After Deinitialize the same post must reach neither manager; an observer left registered
        // would put tip in the journal again.
        flow.Deinitialize();
        empty.Deinitialize();
        NotificationCenter.instance.PostNotification("AppEventLobbyEntered");
        bed.Host.Step();
        Assert.Empty(Journal());
    }

    /// <summary>
    /// An unfinished player gets the story set with the story game on, or the main set with the
    /// start experiment on. With neither on there is no manager, and a completed flag rules it out
    /// even with both on.
    /// </summary>
    public static TheoryData<int?, bool, bool, string?> ViewCases => new()
    {
        // flag of the machine flow, story game on, start experiment on → the set the machine runs (none: no manager)
        { null, true, false, "story" },
        { 3, false, true, "main" },
        { 0, false, false, null },
        { FtueDataManager.COMPLETE, true, true, null },
    };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void The_machine_runs_its_first_time_flow_only_while_the_player_has_not_finished_it(int? step, bool story, bool startExperiment, string? expected)
    {
        GlobalGameData.instance!.SetFtueDefinitionData(new FtueTriggerDefinitions { slotMachine = Flow("story"), mainGameSlotMachine = Flow("main") });
        // A null step leaves the flag out altogether, which is a different case from a stored 0.
        UserGameData.instance.flags = step is { } s ? new Dictionary<string, int> { [SlotMachineView.SLOT_MACHINE_FTUE_FLAG] = s } : new Dictionary<string, int>();
        StoryRamp.Use().lorevy_enabled = story;
        // Only the start experiment gets an answer; every other key yields null, so no other
        // experiment is switched on by the test.
        Experiments.lookup = key => key == Experiments.StartFTUE.KEY && startExperiment ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var content = bed.AddMachine("frostpeak");
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { betCost = 100 });
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build("frostpeak"));

        var view = new GameObject("view").AddComponent<SlotMachineView>();
        // Throws away what opening the view wrote, so that only the reaction to the post below is
        // judged.
        Journal();
        NotificationCenter.instance.PostNotification("AppEventLobbyEntered");
        bed.Host.Step();

        Assert.Equal(expected is null, view.ftueTriggerManager is null);
        // The journal is narrowed to the two flow texts and to distinct ones: the check is which
        // set ran, not how often or what else was logged.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Journal().Where(j => j is "story" or "main").Distinct());
        if (expected is not null) Assert.Contains(bed.Log.Logs, l => l.Contains("initializing slot machine ftue trigger manager", StringComparison.Ordinal));
        EngineObject.Destroy(view.gameObject);
        // The manager is checked only after a step, which lets the destruction of the view take
        // effect and clear it.
        bed.Host.Step();
        Assert.Null(view.ftueTriggerManager);
    }

    [Theory]
    [InlineData("LOCAL", true)]
    [InlineData("PRODUCTION", false)]
    public void With_the_game_data_served_locally_the_machine_watches_its_trigger_file(string deployment, bool watches)
    {
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_DATA_KEY, deployment);
        var content = bed.AddMachine("frostpeak");
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { betCost = 100 });
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build("frostpeak"));

        var view = new GameObject("view").AddComponent<SlotMachineView>();
        // The updater is looked for right after AddComponent, without a frame in between, so it
        // must be attached while the view is being set up.
        Assert.Equal(watches, view.GetComponent<VisualTriggerLocalUpdater>() is not null);
        EngineObject.Destroy(view.gameObject);
        bed.Host.Step();
    }

    // The catalogue entry names the machine's definition files apart from its id: the watch and the reload follow that name.
    [Fact]
    public void A_locally_served_machine_watches_and_reloads_the_script_its_catalogue_entry_names()
    {
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_DATA_KEY, "LOCAL");
        var content = bed.AddMachine("frostpeak");
        // Differs from the id frostpeak on purpose: a watch or reload that used the id would miss
        // the file written below or report the wrong name.
        content.definitionFileName = "frostpeak_defs";
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { betCost = 100 });
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build("frostpeak"));
        var watched = korvo.DataFilePaths.Local("machines", "frostpeak_defs_triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(watched)!);
        File.WriteAllText(watched, "{}");
        // Set back five minutes so that the later write time is clearly newer; two writes close
        // together could carry the same stamp and go unnoticed.
        File.SetLastWriteTime(watched, DateTime.Now.AddMinutes(-5));

        var view = new GameObject("view").AddComponent<SlotMachineView>();
        var updater = view.GetComponent<VisualTriggerLocalUpdater>()!;
        Action? accept = null;
        // Stands in for the question to the user. It keeps the accept callback without calling it,
        // so the test can tell a change being noticed from a reload being accepted.
        updater.askToReload = (_, _, _, onAction, _) => accept = onAction;
        var reloaded = new List<string>();
        updater.loadDefinitions = (name, _, _) => reloaded.Add(name);
        File.SetLastWriteTime(watched, DateTime.Now);
        // Gives the updater two seconds of host time to look at the file again and ask.
        bed.Host.RunSeconds(2, 0.25f);
        Assert.NotNull(accept);
        // Only now is the load requested, and with the definition name, not a path or the
        // machine's id.
        accept!();
        Assert.Equal(["frostpeak_defs"], reloaded);
        EngineObject.Destroy(view.gameObject);
        bed.Host.Step();
    }

    /// <summary>
    /// The override asks for a multiplier of 1000: a bet of 2000 gets the high reels, a bet of 100
    /// keeps the standard ones.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(100, false)]
    public void The_machine_opens_on_the_reel_set_its_scripts_name_for_the_bet(long bet, bool custom)
    {
        var machine = MachineFiles.Build("frostpeak");
        // ToList makes a new list holding the same strips, so only a reference comparison can tell
        // which of the two lists is in use.
        var high = machine.normalReels!.reelList.ToList();
        machine.normalReels.customReelList["high"] = high;
        var content = bed.AddMachine("frostpeak");
        content.reelOverrides = new Dictionary<string, ReelOverrideItem[]> { ["normalReels"] = [new ReelOverrideItem { reel = "high", betMultiplier = 1000 }] };
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { betCost = bet });
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(machine);

        var view = new GameObject("view").AddComponent<SlotMachineView>();
        Assert.Equal(custom, ReferenceEquals(high, machine.normalReels.GetCurrentReelList()));
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("Unable to find the Custom Reel List", StringComparison.Ordinal));
        EngineObject.Destroy(view.gameObject);
        bed.Host.Step();
    }
}
