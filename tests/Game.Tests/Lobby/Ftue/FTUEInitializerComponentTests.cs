/*
 * Checks which first-visit triggers FTUEInitializerComponent starts for a lobby and when it takes
 * them down. The constructor installs three trigger sets whose actions write to a shared journal;
 * a test sets the ramp, experiments and step flags, creates the lobby with Lobby and reads the
 * journal through Ran. The switches have to be set before Lobby, because the component decides as
 * it starts. StillListening posts a further notification to see whether the triggers are still
 * alive.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Triggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby.Ftue;

/// <summary>Which first visit a lobby starts, what it marks complete instead, and when its trigger manager goes away.</summary>
public sealed class FTUEInitializerComponentTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// The lookup reads this set each time it is asked, so a test can add keys after the
    /// constructor has run.
    /// </summary>
    readonly HashSet<string> experimentsOn = new(StringComparer.Ordinal);

    public FTUEInitializerComponentTests()
    {
        bed.Boot();
        CoreLogger.AddChannel(LogChannel.LOREVY);
        // Registers the test_log command that the trigger actions below call; it is what fills the
        // journal.
        TriggerTestCommands.Register();
        Experiments.lookup = key => experimentsOn.Contains(key) ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        GlobalGameData.instance!.SetFtueDefinitionData(new FtueTriggerDefinitions
        {
            mainLobby = Flow("main_lobby_entered", "campaign"),
            mainGameLobby = Flow("main_lobby_entered", "start"),
            storyLobby = Flow("story_lobby_entered", "story"),
        });
        UserGameData.instance.flags = new Dictionary<string, int>();
    }

    public void Dispose()
    {
        // The lookup is static and holds on to this instance's set, so it goes back to the
        // default.
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    static FtueTriggerDefinitionSet Flow(string onEvent, string text) => new()
    {
        triggerList = new List<VisualTriggerDefinition>
        {
            new() { triggerName = text, onEventNames = new HashSet<string> { onEvent }, actions = new ActionSet { preActions = new List<string> { "test_log -text " + text } } },
            // Hears every notification while the manager is up.
            new() { triggerName = "heard", onEventNames = new HashSet<string> { "notification_fired" }, actions = new ActionSet { preActions = new List<string> { "test_log -text heard" } } },
        },
    };

    FTUEInitializerComponent Lobby(LobbyType type)
    {
        var go = new GameObject("Lobby");
        // Inactive until the lobby type and content root are set, since the component chooses its
        // trigger set by that type.
        go.SetActive(false);
        var content = new GameObject("GameplayContent");
        var ftue = go.AddComponent<FTUEInitializerComponent>();
        ftue.typeFilterSrl = type;
        ftue.gameplayContentRoot = content;
        go.SetActive(true);
        bed.Host.Step();
        return ftue;
    }

    static List<string> Ran(bool heard = false)
    {
        // A journal entry's first word is the text its trigger logged. The "heard" entries are
        // dropped unless asked for, as that trigger fires on any notification and would blur the
        // comparison.
        var ran = TriggerTestCommands.Journal.Select(j => j.Split(' ')[0]).Where(j => heard || j != "heard").ToList();
        // The journal is static, so it is emptied after each reading; a second call returns only
        // what ran since.
        TriggerTestCommands.Journal.Clear();
        return ran;
    }

    bool StillListening()
    {
        // Entries from before the post would give a false yes, so they are cleared first.
        TriggerTestCommands.Journal.Clear();
        NotificationCenter.instance.PostNotification("AppEventLobbyEntered");
        bed.Host.Step();
        return Ran(heard: true).Contains("heard");
    }

    /// <summary>
    /// A flag that was never set reads as 0, the same as a first visit not yet begun.
    /// </summary>
    static int Flag(string name) => UserGameData.instance.flags!.GetValueOrDefault(name);

    /// <summary>
    /// A step of -1 means finished. Skipping beats starting and sets both flags to -1, but an
    /// unfinished campaign set beats skipping, leaving the flags alone. A campaign whose step is -1
    /// does not fall back to the start set, as the row with campaign, start and -1 runs nothing.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, string[], int, int> MainLobbyCases => new()
    {
        // slots FTUE campaign, skip experiment, start experiment, main-lobby step before → triggers run, main-lobby and machine steps after
        { false, true, false, 0, Array.Empty<string>(), -1, -1 },
        { false, true, true, 0, Array.Empty<string>(), -1, -1 },
        { true, true, false, 0, new[] { "campaign" }, 0, 0 },
        { true, false, true, 2, new[] { "campaign" }, 2, 0 },
        { false, false, true, 0, new[] { "start" }, 0, 0 },
        { false, false, true, -1, Array.Empty<string>(), -1, 0 },
        { true, false, true, -1, Array.Empty<string>(), -1, 0 },
        { false, false, false, 0, Array.Empty<string>(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MainLobbyCases))]
    public void The_main_lobby_runs_the_campaign_set_first_then_skips_then_starts(bool campaign, bool skip, bool start, int stepBefore, string[] ran, int mainAfter, int machineAfter)
    {
        Korvo.Game.Tests.Lorevy.StoryRamp.Use().slots_ftue = campaign;
        if (skip) experimentsOn.Add(Experiments.SkipFTUE.KEY);
        if (start) experimentsOn.Add(Experiments.StartFTUE.KEY);
        // Written before the lobby is made, because the component reads the step as it starts.
        UserGameData.instance.flags![FTUEInitializerComponent.MAIN_LOBBY_FLAG] = stepBefore;

        var ftue = Lobby(LobbyType.STANDARD_LOBBY);

        Assert.Equal(ran, Ran());
        // The manager exists only if a set was started; skipped, finished or switched-off visits
        // leave it null.
        Assert.Equal(ran.Length > 0, ftue.ftueTriggerManager is not null);
        Assert.Equal(mainAfter, Flag(FTUEInitializerComponent.MAIN_LOBBY_FLAG));
        Assert.Equal(machineAfter, Flag(FTUEInitializerComponent.SLOT_MACHINE_FLAG));
        // The log line belongs to the campaign set alone, so the start set runs without it.
        Assert.Equal(campaign && stepBefore != -1, bed.Log.Logs.Any(l => l.Contains("initializing main lobby ftue trigger manager", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, -1, false)]
    [InlineData(false, 0, false)]
    public void The_story_lobby_runs_its_set_while_the_story_first_visit_is_on_and_unfinished(bool storyFtue, int step, bool runs)
    {
        Korvo.Game.Tests.Lorevy.StoryRamp.Use().lorevy_ftue = storyFtue;
        // The start experiment is on in every row, so the row with the story switch off shows that
        // the experiment alone doesn't start the story set.
        experimentsOn.Add(Experiments.StartFTUE.KEY);
        UserGameData.instance.flags![FTUEInitializerComponent.STORY_LOBBY_FLAG] = step;

        Lobby(LobbyType.STORY_LOBBY);

        Assert.Equal(runs ? new[] { "story" } : Array.Empty<string>(), Ran());
    }

    [Fact]
    public void The_vip_lobby_builds_nothing_whatever_the_switches()
    {
        Korvo.Game.Tests.Lorevy.StoryRamp.Use().slots_ftue = true;
        experimentsOn.Add(Experiments.StartFTUE.KEY);

        var ftue = Lobby(LobbyType.VIP_LOBBY);
        // With no manager to take down, the scene change must pass without an error.
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        bed.Host.Step();

        Assert.Null(ftue.ftueTriggerManager);
        Assert.Empty(Ran());
        // 0 and not -1: the VIP lobby doesn't mark the main lobby's visit as finished either.
        Assert.Equal(0, Flag(FTUEInitializerComponent.MAIN_LOBBY_FLAG));
    }

    [Fact]
    public void A_scene_change_takes_the_manager_down_once_and_its_triggers_stop_listening()
    {
        experimentsOn.Add(Experiments.StartFTUE.KEY);
        var ftue = Lobby(LobbyType.STANDARD_LOBBY);
        // Shows that the triggers did hear notifications while the manager was up; without it the
        // final check would also pass if they had never listened.
        Assert.True(StillListening());

        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        // The second post finds the manager already gone and must do nothing.
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        bed.Host.Step();

        Assert.Null(ftue.ftueTriggerManager);
        Assert.False(StillListening());
    }

    [Fact]
    public void A_lobby_destroyed_without_a_scene_change_still_stops_its_first_visit()
    {
        experimentsOn.Add(Experiments.StartFTUE.KEY);
        var ftue = Lobby(LobbyType.STANDARD_LOBBY);
        Assert.True(StillListening());

        EngineObject.Destroy(ftue.gameObject);
        // Destroy takes effect during the step, so the tear-down is checked after it. The
        // component's field can still be read through the reference held here.
        bed.Host.Step();

        Assert.Null(ftue.ftueTriggerManager);
        Assert.False(StillListening());
    }
}
