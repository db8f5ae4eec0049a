/*
 * Checks how trigger scripts get from JSON into a running VisualTriggerManager: the machine
 * scripts in the repository, small scripts written inline, the reload of a changed script, and the
 * feature modules and jobs behind a load. A headless host supplies the frames that the updater and
 * the jobs need, and a log capture collects errors for the tests to inspect. The reload tests work
 * with two files per machine: one in the persistent data folder that gets loaded, and a local copy
 * whose write time is watched. Tests that replace static feature switches put them back in a
 * finally block.
 */
using System.Numerics;
using JobStatus = korvo.DependentJob.JobStatus;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Triggers;

public sealed class DefinitionFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host and the log capture already
    /// exist when the preferences are merged.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly string folder = Directory.CreateTempSubdirectory("triggers-").FullName;

    // The start-up merge of the local preferences, which the game runs before anything reads a deployment.
    public DefinitionFileTests() => LocalPrefsUtility.GetLocalPrefsFromFile();

    /// <summary>
    /// Passed to TriggerScripts.Load, which can call it to move the host on by one frame while the
    /// test itself waits for the result.
    /// </summary>
    void Step() => host.RunFrames(1);

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Gives one theory row per triggers.json at any depth under content/machines, so a new machine
    /// is covered without a change here. xunit needs the member to be public and static, and it
    /// reports a theory without rows as a failure.
    /// </summary>
    public static TheoryData<string> MachineScripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot.Path, "content", "machines"), "triggers.json", SearchOption.AllDirectories)) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(MachineScripts))]
    public void Every_local_machine_script_reads_into_a_script_that_builds(string file)
    {
        var set = TriggerScripts.Load(File.ReadAllText(file), Step);
        Assert.NotNull(set);
        var manager = new VisualTriggerManager(set, null);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // No frame is run by the test between firing the event and this check, so a script whose
        // spin start leaves a blocking trigger running fails.
        Assert.False(manager.IsBlockingTriggerExecuting());
        manager.Deinitialize();
        // Read after Deinitialize, so errors logged while loading, firing or tearing down count
        // alike.
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(MachineScripts))]
    public void Every_line_of_a_local_machine_script_is_a_known_command_that_builds(string file)
    {
        var set = TriggerScripts.Load(File.ReadAllText(file), Step)!;
        // Built without a script: it serves only to turn lines into commands, and no trigger of
        // the loaded script runs here.
        var manager = new VisualTriggerManager(null, null);
        // Each entry pairs a list of lines with a label for the failure message and the builder
        // for its kind, because conditions, filters and actions are looked up in different
        // dictionaries.
        var lists = new List<(string where, List<string> lines, Func<List<string>, int> build)>();
        int Conditions(List<string> lines) => manager.BuildCommandSet(lines, VisualTriggerManager.conditionDict).Count;
        int Filters(List<string> lines) => manager.BuildCommandSet(lines, VisualTriggerManager.filterDict).Count;
        int Actions(List<string> lines) => manager.BuildCommandSet(lines, VisualTriggerManager.actionDict).Count;
        foreach (var block in set.actionBlockList) lists.Add(("block " + block.blockName, block.actions, Actions));
        foreach (var trigger in set.triggerList)
        {
            lists.Add((trigger.triggerName + " conditions", trigger.conditions, Conditions));
            lists.Add((trigger.triggerName + " filters", trigger.filters, Filters));
            // A trigger keeps its actions in four separate lists; all four are added so that a bad
            // line in any of them is found.
            foreach (var (name, lines) in new[] { ("pre", trigger.actions.preActions), ("each", trigger.actions.forEachActions),
                         ("each waiting", trigger.actions.forEachWaitingActions), ("post", trigger.actions.postActions) })
                lists.Add((trigger.triggerName + " " + name, lines, Actions));
        }
        // With empty lists the later checks would pass without testing anything. A machine script
        // therefore needs at least one variable, one block with arguments and one trigger to pass
        // here.
        Assert.NotEmpty(set.variableList);
        Assert.Contains(set.actionBlockList, b => b.args.Count > 0);
        Assert.NotEmpty(set.triggerList);
        // Compares the number of commands built with the number of lines: a list of five lines
        // that yields four commands fails, and the message names the list and shows the logged
        // errors.
        foreach (var (where, lines, build) in lists) Assert.True(build(lines) == lines.Count, where + " lost lines: " + string.Join(" | ", log.Errors));
        // Every block a line starts is one the script declares.
        var started = lists.SelectMany(l => l.lines).Where(l => l.StartsWith("execute_action_block", StringComparison.Ordinal))
            .Select(l => l.Split(" -named ")[1].Split(' ')[0]);
        // The name is the word after "-named ", so "execute_action_block -named intro -x 1" gives
        // intro. It must equal a declared block name exactly, including case. A start line without
        // that parameter ends the test with an index error instead of being skipped.
        Assert.All(started, name => Assert.Contains(set.actionBlockList, b => b.blockName == name));
        manager.Deinitialize();
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Absent_members_take_their_defaults_and_starting_values_may_be_written_unquoted()
    {
        // The starting values cover an object with one plain and one quoted number, a bare number
        // and a bare boolean. triggerList is left out and moduleList is null, two different ways
        // of being absent.
        var set = TriggerScripts.Load("""
            {
              "variableList": [
                { "name": "spot", "type": "vec2", "startingValue": { "x": 1.5, "y": "2" } },
                { "name": "count", "type": "double", "startingValue": 3 },
                { "name": "on", "type": "bool", "startingValue": true }
              ],
              "actionBlockList": [ { "blockName": "b", "args": { "n": { "type": "double", "defaultValue": "1" } }, "actions": [ "trace" ] } ],
              "eventBlockList": [ { "blockName": "e", "events": [ "spin_started" ] } ],
              "moduleList": null
            }
            """, Step)!;
        // Both the missing list and the null list come back as empty lists, so code that loops
        // over them needs no null check.
        Assert.Empty(set.triggerList);
        Assert.Empty(set.moduleList);
        Assert.Equal("double", set.actionBlockList[0].args["n"].type);
        Assert.Equal("spin_started", set.eventBlockList[0].events[0]);
        // The state is built from the variable list alone, which shows that the unquoted values
        // survive all the way to typed variables and not just through the JSON reading.
        var state = new TriggerStateData(null, set.variableList, null);
        Assert.Equal(new Vector2(1.5f, 2), state.variableMap.GetVec2VariableValue("spot", Guid.Empty, Guid.Empty));
        Assert.Equal(3, state.variableMap.GetDoubleVariableValue("count", Guid.Empty, Guid.Empty));
        Assert.True(state.variableMap.GetBoolVariableValue("on", Guid.Empty, Guid.Empty));

        // With only a name and an event given, the trigger is blocking and its action lists exist
        // but are empty.
        var trigger = TriggerScripts.Load("""{ "triggerList": [ { "triggerName": "t", "onEventNames": [ "spin_started" ] } ] }""", Step)!.triggerList[0];
        Assert.True(trigger.isBlocking);
        Assert.Empty(trigger.actions.preActions);
        Assert.Contains("spin_started", trigger.onEventNames);
    }

    /// <summary>
    /// Three ways to fail: no text at all, JSON that is cut off, and valid JSON whose root is an
    /// array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"triggerList\": [ ")]
    [InlineData("[]")]
    public void A_file_that_is_not_a_script_is_reported_and_read_as_none(string text)
    {
        // Load returns null instead of throwing. The third argument is the machine name, which
        // goes into the path shown in the logged error.
        Assert.Null(TriggerScripts.Load(text, Step, "brokenscript"));
        Assert.Contains(log.Errors, e => e.Contains(Path.Combine("brokenscript", "base", "triggers.json"), StringComparison.Ordinal));
    }

    [Fact]
    public void The_hot_reload_asks_when_the_local_script_changes_and_loads_the_new_one_through_the_trigger_job()
    {
        // Outside the local deployment the trigger job reads the unpacked machine archive; the watched file is put there.
        var file = Path.Combine(Application.persistentDataPath, "frostpeak", "base", "triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "triggerList": [] }""");
        // This is the file that gets loaded. Its time is set back too, but the updater reacts to
        // the other copy, as the steps below show.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(-5));
        var manager = new VisualTriggerManager(TriggerScripts.Load(File.ReadAllText(file), Step), null);
        var questions = new List<(string headline, string message, string action)>();
        Action? accept = null;
        // The updater's delegate captures this variable, so setting it to false further down turns
        // the watching off without a new updater.
        var local = true;
        // The developer copy watched is the trigger job's local copy of the machine's script.
        var copy = korvo.DataFilePaths.Local("machines", "frostpeak_triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // The content doesn't matter, only the write time does: the trigger that appears after the
        // reload comes from the other file.
        File.WriteAllText(copy, "{}");
        // Five minutes back leaves a clear gap, so a later write counts as newer even where file
        // times are coarse.
        File.SetLastWriteTime(copy, DateTime.Now.AddMinutes(-5));
        var updater = new GameObject("machine").AddComponent<VisualTriggerLocalUpdater>();
        updater.isLocalDeployment = () => local;
        // Stands in for the dialog: it records the texts and keeps the accept callback, so the
        // test decides when the reload happens.
        updater.askToReload = (h, m, a, onAction, onClose) =>
        {
            questions.Add((h, m, a));
            accept = onAction;
        };
        // The copy's time and both delegates are set before this call, because the time found at
        // the start is what later changes are measured against.
        updater.Initialize(manager, "frostpeak");
        host.RunSeconds(2, 0.25f);
        Assert.Empty(questions);

        File.WriteAllText(file, """{ "variableList": [ { "name": "x", "type": "double", "startingValue": "4" } ], "triggerList": [ { "triggerName": "new", "onEventNames": [ "spin_started" ] } ] }""");
        host.RunSeconds(2, 0.25f);
        // Rewriting the loaded file alone raises no question; it takes a newer time on the watched
        // copy.
        Assert.Empty(questions);
        File.SetLastWriteTime(copy, DateTime.Now);
        host.RunSeconds(3, 0.25f);
        // Exactly one question in three seconds: the same change isn't asked about again while the
        // answer is outstanding.
        Assert.Equal(new[] { ("Hey! Listen!", VisualTriggerLocalUpdater.MESSAGE, "Get em!") }, questions);
        // Asking changes nothing by itself. The manager keeps its old, empty script until the
        // accept callback runs.
        Assert.Empty(manager.triggers);

        accept!();
        // The reload goes through a job, so it needs some frames before the manager shows the new
        // script.
        host.RunFrames(3);
        Assert.Equal("new", Assert.Single(manager.triggers).triggerName);
        // The variables are replaced along with the triggers: x exists only in the new script.
        Assert.Equal(4, manager.stateData.variableMap.GetDoubleVariableValue("x", Guid.Empty, Guid.Empty));

        local = false;
        host.RunSeconds(2, 0.25f);
        // A minute ahead makes this newer than the change already recorded, so only the
        // switched-off local deployment can explain why no second question comes.
        File.SetLastWriteTime(copy, DateTime.Now.AddMinutes(1));
        host.RunSeconds(2, 0.25f);
        Assert.Single(questions);
        manager.Deinitialize();
    }

    /// <summary>
    /// Follows the time that the updater compares against. If it starts at 12:00 and a copy from
    /// 11:30 is put back, 11:30 becomes the new mark, so a copy from 12:00 is a change again. Had
    /// the mark stayed at 12:00, that last step would ask nothing.
    /// </summary>
    [Fact]
    public void A_script_put_back_with_an_earlier_time_is_watched_from_that_time()
    {
        var file = Path.Combine(Application.persistentDataPath, "tidewell", "base", "triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "triggerList": [] }""");
        var manager = new VisualTriggerManager(TriggerScripts.Load(File.ReadAllText(file), Step), null);
        var questions = 0;
        Action? close = null;
        var updater = new GameObject("machine").AddComponent<VisualTriggerLocalUpdater>();
        updater.isLocalDeployment = () => true;
        // Only the close callback is kept. Until the test calls it, the question counts as open.
        updater.askToReload = (_, _, _, _, onClose) =>
        {
            questions++;
            close = onClose;
        };
        var copy = korvo.DataFilePaths.Local("machines", "tidewell_triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, "{}");
        // Held in a variable because exactly the same time is set again later; a newly computed
        // one would differ and prove less.
        var recorded = DateTime.Now.AddMinutes(-5);
        File.SetLastWriteTime(copy, recorded);
        updater.Initialize(manager, "tidewell");
        host.RunSeconds(2, 0.25f);
        Assert.Equal(0, questions);

        // An older copy put back asks nothing, but its time is the one the next change is measured from.
        File.SetLastWriteTime(copy, recorded.AddMinutes(-30));
        host.RunSeconds(2, 0.25f);
        Assert.Equal(0, questions);
        File.SetLastWriteTime(copy, recorded);
        host.RunSeconds(2, 0.25f);
        // The time equals the one at the start, so this question can only come from the mark
        // having moved back with the older copy.
        Assert.Equal(1, questions);

        // A change while the question is open is recorded too, so closing it does not bring the same change back.
        File.SetLastWriteTime(copy, recorded.AddMinutes(1));
        host.RunSeconds(2, 0.25f);
        close!();
        host.RunSeconds(2, 0.25f);
        Assert.Equal(1, questions);
        manager.Deinitialize();
    }

    /// <summary>
    /// Accepting a reload whose file can't be parsed must leave the old triggers working.
    /// </summary>
    [Fact]
    public void A_changed_script_that_does_not_load_leaves_the_running_script_in_place()
    {
        var file = Path.Combine(Application.persistentDataPath, "emberways", "base", "triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "triggerList": [ { "triggerName": "old", "onEventNames": [ "spin_started" ] } ] }""");
        var manager = new VisualTriggerManager(TriggerScripts.Load(File.ReadAllText(file), Step), null);
        Action? accept = null;
        var updater = new GameObject("machine").AddComponent<VisualTriggerLocalUpdater>();
        updater.isLocalDeployment = () => true;
        updater.askToReload = (_, _, _, onAction, _) => accept = onAction;
        var copy = korvo.DataFilePaths.Local("machines", "emberways_triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, "{}");
        File.SetLastWriteTime(copy, DateTime.Now.AddMinutes(-5));
        updater.Initialize(manager, "emberways");
        // The file is broken only after the manager has loaded the good version, so the failure
        // happens during the reload.
        File.WriteAllText(file, "{ not json");
        File.SetLastWriteTime(copy, DateTime.Now);
        host.RunSeconds(2, 0.25f);
        // The exclamation mark does not check anything: if no question had come within the two
        // seconds, accept would be null and the test would stop here.
        accept!();
        host.RunFrames(3);
        Assert.Equal("old", Assert.Single(manager.triggers).triggerName);
        // Only errors containing "running script" are ruled out. The log isn't required to be
        // empty, since a broken file may be reported.
        Assert.DoesNotContain(log.Errors, e => e.Contains("running script", StringComparison.Ordinal));
        manager.Deinitialize();
    }

    [Theory]
    [InlineData(true, "road_lb_new_events_hud")]
    [InlineData(false, "road_lb")]
    public void The_road_leaderboard_module_joins_the_machine_s_modules_with_its_hud_suffix_or_under_its_plain_name(bool newEventsHud, string expected)
    {
        var hub = new GameObject("GlobalGameData").AddComponent<korvo.GlobalGameData>();
        hub.fennicDefinitions = new UI.FENNIC.FENNICDefinition { triggerModule = "road_lb" };
        // These switches are static and outlive the test, so the current ones are kept and put
        // back in the finally block even when an assertion fails.
        var enabled = korvo.FENNICManager.IsFENNICEnabledOnMachine;
        var events = korvo.EventsHUDManager.IsQUENDAEnabled;
        // Enabled for frostpeak only, which lets the same setup show that another machine gets
        // neither form of the name.
        korvo.FENNICManager.IsFENNICEnabledOnMachine = (machine, _) => machine == "frostpeak";
        korvo.EventsHUDManager.IsQUENDAEnabled = () => newEventsHud;
        try
        {
            Assert.Contains(expected, korvo.LoadVisualTriggersJob.FeatureModules("frostpeak", null));
            // Checks the prefix, so it excludes both road_lb and road_lb_new_events_hud.
            Assert.DoesNotContain(korvo.LoadVisualTriggersJob.FeatureModules("other", null), n => n.StartsWith("road_lb", StringComparison.Ordinal));
        }
        finally
        {
            korvo.FENNICManager.IsFENNICEnabledOnMachine = enabled;
            korvo.EventsHUDManager.IsQUENDAEnabled = events;
        }
    }
    [Fact]
    public void The_active_features_modules_join_the_machine_s_modules_in_their_fixed_order()
    {
        var hub = new GameObject("GlobalGameData").AddComponent<korvo.GlobalGameData>();
        // Each feature contributes a single module with its own name, so the resulting list shows
        // directly which feature stands where.
        hub.bingoData = new korvo.BingoJsonObject { triggerModules = ["bingo"] };
        hub.deruvuZezuzezData = new IntermediateJsonObjects.DeruvuZezuzezJsonObject { triggerModules = ["deruvu"] };
        hub.zodedAZizerData = new IntermediateJsonObjects.ZodedAZizerJsonObject { triggerModules = ["zoded"] };
        hub.fennicDefinitions = new UI.FENNIC.FENNICDefinition { triggerModule = "road_lb" };
        hub.eventPassData = new IntermediateJsonObjects.EventPassJsonObject { triggerModules = ["pass"] };
        hub.InjectableCurrencyData = new IntermediateJsonObjects.InjectableCurrencyJsonObject { triggerModules = ["injectable"] };
        var bingo = korvo.BingoManager.isBingoActiveOnMachine;
        var deruvu = korvo.DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine;
        var fennic = korvo.FENNICManager.IsFENNICEnabledOnMachine;
        var events = korvo.EventsHUDManager.IsQUENDAEnabled;
        var pass = Features.EventPass.EventPassUtils.IsActiveOnCurrentMachine;
        var injectable = Features.InjectableCurrency.InjectableCurrencyManager.IsActiveOnCurrentMachine;
        korvo.BingoManager.isBingoActiveOnMachine = (_, _) => true;
        korvo.DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine = (_, _) => true;
        korvo.FENNICManager.IsFENNICEnabledOnMachine = (_, _) => true;
        korvo.EventsHUDManager.IsQUENDAEnabled = () => true;
        Features.EventPass.EventPassUtils.IsActiveOnCurrentMachine = () => true;
        Features.InjectableCurrency.InjectableCurrencyManager.IsActiveOnCurrentMachine = () => true;
        // This feature is switched on through a manager instance and not a delegate, which is why
        // the cleanup sets the instance to null. With the events HUD on, its module still keeps
        // its plain name, as do pass and injectable; only bingo, deruvu and road_lb take the
        // suffix.
        korvo.ZodedAZizerManager.instance = new korvo.ZodedAZizerManager { isFeatureActive = true };
        try
        {
            // The machine's scripts see the modules' triggers in this order, so a feature's place in it is kept.
            Assert.Equal(
                ["bingo_new_events_hud", "deruvu_new_events_hud", "zoded", "road_lb_new_events_hud", "pass", "injectable"],
                korvo.LoadVisualTriggersJob.FeatureModules("frostpeak", null));
        }
        finally
        {
            korvo.BingoManager.isBingoActiveOnMachine = bingo;
            korvo.DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine = deruvu;
            korvo.FENNICManager.IsFENNICEnabledOnMachine = fennic;
            korvo.EventsHUDManager.IsQUENDAEnabled = events;
            Features.EventPass.EventPassUtils.IsActiveOnCurrentMachine = pass;
            Features.InjectableCurrency.InjectableCurrencyManager.IsActiveOnCurrentMachine = injectable;
            korvo.ZodedAZizerManager.instance = null;
        }
    }

    /// <summary>
    /// Covers the four situations a job in the list can be in: two finished successfully, one not
    /// finished, and the one that failed.
    /// </summary>
    [Fact]
    public void A_failed_file_fails_the_trigger_load_and_cancels_every_other_job_of_its_list_finished_or_not()
    {
        var archive = new korvo.DependentJob("MachineCdnTarJob");
        archive.MarkJobComplete(JobStatus.Success);
        var merged = new korvo.DependentJob("TriggerModule:done");
        merged.MarkJobComplete(JobStatus.Success);
        var pending = new korvo.DependentJob("TriggerModule:pending");
        var broken = new korvo.DependentJob("TriggerModule:broken");
        var job = new korvo.LoadVisualTriggersJob("frostpeak", "", [archive, merged, pending, broken]);
        // The job is marked failed before the parent is told, so that its own status is already
        // Failed when the others are cancelled.
        broken.MarkJobFailed("missing");

        job.OnSubJobFailed(broken);

        // Success does not protect a job: archive and merged go from Success to Cancelled. The
        // failed job keeps Failed, so the cause can still be told apart.
        Assert.Equal(
            [JobStatus.Cancelled, JobStatus.Cancelled, JobStatus.Cancelled, JobStatus.Failed],
            new[] { archive, merged, pending, broken }.Select(j => j.status));
        // The parent's message names the failed job and leaves out that job's own reason,
        // "missing".
        Assert.Equal((JobStatus.Failed, "Loading failed due to: TriggerModule:broken"), (job.status, job.errorMessage));
    }
}
