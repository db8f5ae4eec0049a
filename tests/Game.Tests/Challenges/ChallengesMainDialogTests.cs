/*
 * Exercises the daily challenges' main dialog, the single challenge display and the lobby icon.
 * Dialog tests build a set with SetOf, hand it to Open, and read back the views, the animation
 * triggers and the current set. What the dialog remembers is kept in player prefs under one key,
 * so opening a second dialog within a test shows what the first one stored. Other tests cover the
 * introduction leading to the main dialog, the limits on the icon's sliders, and where a challenge
 * may send the player. Much of this rests on static state, which is set before the call under
 * test.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;
using static Korvo.Game.Tests.Challenges.ChallengeFixtures;

namespace Korvo.Game.Tests.Challenges;

/// <summary>The first daily challenges' main dialog and icon: which views it builds where, what it remembers, and the sliders' limits.</summary>
public sealed class ChallengesMainDialogTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Objects the tests create themselves, destroyed in Dispose before the test bed goes. Some may
    /// already be gone by then, hence the check that each is alive.
    /// </summary>
    readonly List<GameObject> made = new();

    public ChallengesMainDialogTests()
    {
        bed.Boot();
        // A completion remembered from an earlier run would turn an expected "JustCompleted" into
        // "Completed", so the stored value is removed before each test as well as after it.
        PlayerPrefs.DeleteKey(ChallengesMainDialog.PREF_KEY_CHALLENGE_DIALOG);
        bed.Host.Step();
    }

    public void Dispose()
    {
        foreach (var o in made) if (o.IsAlive) EngineObject.Destroy(o);
        PlayerPrefs.DeleteKey(ChallengesMainDialog.PREF_KEY_CHALLENGE_DIALOG);
        Experiments.lookup = Experiments.DefaultLookup;
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
    }

    /// <summary>A set whose challenges "c0", "c1", ... have these goals and states.</summary>
    static ChallengeSetState SetOf(string id, long end, params (long goal, int state)[] challenges)
    {
        // The fixture writes a goal of 10 for every challenge, so the wanted goals are put in
        // after reading. This relies on the map yielding its challenges in the order they were
        // written: the first goal goes to "c0", the second to "c1".
        var set = Set(SetJson(id, end: end, challenges: challenges.Select((c, i) => ("c" + i, c.state, 0L)).ToArray()));
        var i = 0;
        foreach (var challenge in set.challengeMap!.Values) challenge.task!.goal = challenges[i++].goal;
        return set;
    }

    /// <summary>A dialog with its three containers and a bare view template, given the set as the dialog manager would.</summary>
    ChallengesMainDialog Open(ChallengeSetState set)
    {
        var root = new GameObject("ChallengesMainDialog");
        made.Add(root);
        var template = new GameObject("View");
        template.transform.SetParent(root.transform, false);
        template.SetActive(false);
        // The template and the three containers must be assigned before SetParameters hands over
        // the set, because the views are made from the one and placed in the others. The step
        // after that lets the dialog do its work before a test looks at it.
        var dialog = root.AddComponent<ChallengesMainDialog>();
        dialog.challengeViewPrefab = template;
        GameObject Container(string name)
        {
            var c = new GameObject(name);
            c.transform.SetParent(root.transform, false);
            return c;
        }
        dialog.viewContainerOne = Container("One");
        dialog.viewContainerTwo = Container("Two");
        dialog.viewContainerThree = Container("Three");
        dialog.SetParameters(new Dictionary<string, object?> { [ChallengesManager.KEY_DAILY_CHALLENGES] = set });
        bed.Host.Step();
        return dialog;
    }

    /// <summary>
    /// Each row holds the goals in order and the container expected for each view. In the first row
    /// the goal of 0 is skipped without using up a container, so the third challenge lands in "Two"
    /// and the fourth in "Three".
    /// </summary>
    public static TheoryData<long[], string[]> Goals => new()
    {
        // A goal below 1 has no view; the views after the second all go into the third container.
        { [1, 0, 5, 5], ["One", "Two", "Three"] },
        { [5, 5, 5, 5, 5], ["One", "Two", "Three", "Three", "Three"] },
        { [0, 0, 3], ["One"] },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void Each_challenge_with_a_goal_gets_one_view_in_its_container(long[] goals, string[] containers)
    {
        var dialog = Open(SetOf("s", 4_000_000_000, goals.Select(g => (g, 0)).ToArray()));
        Assert.Equal(containers, dialog.challengeDisplays.Select(v => v.transform.parent!.name));
        // Comparing with the map's own order proves that each view shows the right challenge,
        // which the container names alone would not.
        var kept = dialog.dailyChallenges!.challengeMap!.Values.Where(c => c.task!.goal >= 1).ToList();
        Assert.Equal(kept, dialog.challengeDisplays.Select(v => v.challengeState));
    }

    [Fact]
    public void Refreshes_while_open_leave_one_view_per_challenge()
    {
        // Of the four goals 1, 0, 5 and 5, three are at least 1, so three views are expected
        // however often the dialog refreshes.
        var dialog = Open(SetOf("s", 4_000_000_000, (1, 0), (0, 0), (5, 0), (5, 0)));
        for (var i = 0; i < 3; i++)
        {
            NotificationCenter.instance.PostNotification(AppEvents.CHALLENGE_PROGRESS_MADE);
            NotificationCenter.instance.PostNotification(AppEvents.CHALLENGE_STATE_CHANGED);
            bed.Host.Step();
        }
        // Live views are counted in the containers themselves. The dialog's list alone could hold
        // three while replaced views were still left in the scene.
        int alive = new[] { dialog.viewContainerOne, dialog.viewContainerTwo, dialog.viewContainerThree }
            .Sum(c => c!.transform.Cast<Transform>().Count(t => t.gameObject.IsAlive && t.GetComponent<ChallengeDisplay>() is not null));
        Assert.Equal(3, alive);
        Assert.Equal(3, dialog.challengeDisplays.Count);
    }

    /// <summary>
    /// A dash stands for a view that has had no completion trigger, which keeps the expected arrays
    /// free of nulls.
    /// </summary>
    static string[] Triggers(ChallengesMainDialog dialog) => dialog.challengeDisplays.Select(v => v.lastCompletionTrigger ?? "-").ToArray();

    [Fact]
    public void A_completion_plays_in_full_once_and_after_that_as_already_seen()
    {
        // The first opening plays the completion of "c0" and stores that it was seen; the second
        // opening of the same set reads this back. "c1" is unfinished and gets no trigger either
        // time.
        var set = SetOf("s", 4_000_000_000, (5, (int)ChallengeState.State.COLLECTED), (5, 0));
        Assert.Equal(["JustCompleted", "-"], Triggers(Open(set)));
        Assert.Equal(["Completed", "-"], Triggers(Open(set)));
    }

    /// <summary>
    /// Each row differs from the set "s" ending at 4,000,000,000 in one part only, the id or one
    /// second of the end, so both parts are shown to matter.
    /// </summary>
    public static TheoryData<string, long> OtherSets => new() { { "other", 4_000_000_000 }, { "s", 4_000_000_001 } };

    [Theory]
    [MemberData(nameof(OtherSets))]
    public void What_another_set_remembered_is_replaced(string id, long end)
    {
        Open(SetOf(id, end, (5, (int)ChallengeState.State.COMPLETED)));
        // The same challenge key, seen in the other set, is new in this one.
        Assert.Equal(["JustCompleted"], Triggers(Open(SetOf("s", 4_000_000_000, (5, (int)ChallengeState.State.COMPLETED)))));
        // The stored text is read for a set with the same id and end, joined as "s_4000000000".
        // That set's own challenge is unfinished, so the true for "c0" must come from the stored
        // text.
        var prefs = ChallengesMainDialog.ReadPrefs(SetOf("s", 4_000_000_000, (5, 0)), PlayerPrefs.GetString(ChallengesMainDialog.PREF_KEY_CHALLENGE_DIALOG));
        Assert.Equal("s_4000000000", prefs.key);
        Assert.True(prefs.hasSeenCompletedAnimations!["c0"]);
    }

    [Fact]
    public void A_collected_set_says_come_back_tomorrow_and_builds_no_views()
    {
        var set = SetOf("s", 4_000_000_000, (5, 0));
        // The state is changed after building because SetOf makes a set in state 0. The challenge
        // has a goal of 5 and would otherwise get a view, so the empty list is due to the
        // collected state.
        set.UpdateState(ChallengeSetState.State.COLLECTED);
        var dialog = Open(set);
        Assert.Equal("ComeBackTomorrow", dialog.lastTrigger);
        Assert.Empty(dialog.challengeDisplays);
    }

    public static TheoryData<string, string> AfterCollect => new()
    {
        // The player's set after the collect: the shown one, a renewed one, or none at all.
        { "same", "ComeBackTomorrow" },
        { "renewed", "NewChallenges" },
        { "none", "NewChallenges" },
    };

    [Theory]
    [MemberData(nameof(AfterCollect))]
    public void The_collect_animations_end_says_come_back_tomorrow_only_for_the_same_set(string after, string trigger)
    {
        var shown = SetOf("s", 4_000_000_000, (5, (int)ChallengeState.State.COMPLETED));
        var dialog = Open(shown);
        // The "same" set is a separate object with equal id and end, so the comparison goes by
        // identity of the set and not by reference. The renewed one has another id and ends 86,400
        // seconds later, one day.
        var current = after switch
        {
            "same" => SetOf("s", 4_000_000_000, (5, (int)ChallengeState.State.COLLECTED)),
            "renewed" => SetOf("next", 4_000_086_400, (5, 0)),
            _ => null,
        };
        UserGameData.instance.dailyChallengesState = current;
        // Set by hand to stand for a collect in progress; the end of the animation has to clear
        // it.
        dialog.isCollecting = true;

        dialog.OnCollectionAnimationDone();

        Assert.Equal(trigger, dialog.lastTrigger);
        Assert.False(dialog.isCollecting);
        // For an equal set the dialog keeps the object it already shows; otherwise it takes over
        // the player's current value, even when that is null.
        Assert.Same(after == "same" ? shown : current, dialog.dailyChallenges);
    }

    [Fact]
    public void Closing_the_introduction_opens_the_main_dialog_with_the_players_set()
    {
        // The lookup answers for the daily challenges' key alone and gives null for any other
        // experiment.
        Experiments.lookup = key => key == Experiments.DailyChallenges.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var manager = new GameObject("ChallengesManager").AddComponent<ChallengesManager>();
        made.Add(manager.gameObject);
        var set = UserGameData.instance.dailyChallengesState = SetOf("s", 4_000_000_000, (5, 0));
        UserGameData.instance.userFlags = new Dictionary<string, int>();
        // Recording dialogs are registered under both keys, so the test can follow what is
        // requested without the real dialogs. The empty flags above mean that the introduction
        // counts as not yet viewed.
        DialogTestKit.Register<RecordingDialog>(ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY);
        DialogTestKit.Register<RecordingDialog>(ChallengesMainDialog.DIALOG_KEY);
        bed.Host.Step();
        manager.QueueIntroDialog();
        bed.StepUntil(() => DialogManager.instance!.showingDialog is RecordingDialog, 120);
        Assert.Equal(ChallengesManager.CHALLENGES_INTRO_DIALOG_KEY, DialogManager.instance!.showingDialog!.type!.key);
        DialogManager.instance.showingDialog.Hide();
        // The main dialog is requested only after the introduction is hidden, and not necessarily
        // in the same frame, so the test steps until a request carrying the set appears.
        bed.StepUntil(() => DialogTestKit.Requests(DialogManager.instance).Any(p => p.ContainsKey(ChallengesManager.KEY_DAILY_CHALLENGES)), 120);
        var main = DialogTestKit.Requests(DialogManager.instance).Single(p => p.ContainsKey(ChallengesManager.KEY_DAILY_CHALLENGES));
        Assert.Same(set, main[ChallengesManager.KEY_DAILY_CHALLENGES]);
        // Once per player: the flag is set, a second try queues nothing.
        Assert.Equal(1, UserGameData.instance.GetFlag(UserFlagKeys.CHALLENGES_INTRO_DIALOG_VIEWED, 0));
    }

    /// <summary>
    /// Intros are counted from 0, so the first one has sound at each of these frequencies. With 3,
    /// sound falls on intros 0, 3 and 6; with 0 it plays on the first only.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true, false, false, true, false, false, true })]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(0, new[] { true, false, false })]
    public void The_intro_slider_plays_its_sound_every_so_many_intros(int frequency, bool[] sounds) =>
        Assert.Equal(sounds, Enumerable.Range(0, sounds.Length).Select(n => ChallengesHudIcon.IntroPlaysSound(n, frequency)));

    [Fact]
    public void Each_slider_plays_at_most_its_number_of_times_per_process_whatever_icon_asks()
    {
        // The play counts are shared by all icons in the process, so they are copied here and put
        // back in the finally block even if an assertion fails.
        var saved = ChallengesHudIcon.animationStates.ToDictionary(p => p.Key, p => p.Value);
        try
        {
            foreach (var key in saved.Keys) ChallengesHudIcon.animationStates[key] = 0;
            // With a trigger of 3600 seconds, a set ending in 600 is close enough for slider 1,
            // while one ending in 36,000 is not.
            var settings = new ChallengesHudJsonObject { maxNumberOfTimes = 2, timerTriggerBeforeSecs = 3600 };
            var ending = SetOf("s", TimeUtils.NowInUTC + 600, (5, 0));
            var open = SetOf("s", TimeUtils.NowInUTC + 36_000, (5, 0));
            var icons = Enumerable.Range(0, 3).Select(_ => { var o = new GameObject("Icon"); made.Add(o); return o.AddComponent<ChallengesHudIcon>(); }).ToList();
            // Three separate icons ask in turn and share one count, so the third is refused
            // although it has played nothing itself.
            Assert.Equal(new int?[] { 1, 1, null }, icons.Select(i => i.NextSlider(settings, ending, false, true)));
            // Far from its end the set plays the lobby intro instead, twice as well, and never in a machine.
            Assert.Null(icons[0].NextSlider(settings, open, false, false));
            // Slider 2 has a count of its own: the two plays of slider 1 do not use it up, nor
            // does the refused request just before.
            Assert.Equal(new int?[] { 2, 2, null }, icons.Select(i => i.NextSlider(settings, open, false, true)));
            // Nothing plays over the main dialog or for a finished set.
            foreach (var key in saved.Keys) ChallengesHudIcon.animationStates[key] = 0;
            // With the counts back at 0 the limit cannot be the reason for null, which leaves the
            // open main dialog here and the completed set below.
            Assert.Null(icons[0].NextSlider(settings, ending, true, true));
            var done = SetOf("s", TimeUtils.NowInUTC + 600, (5, 0));
            done.UpdateState(ChallengeSetState.State.COMPLETED);
            Assert.Null(icons[0].NextSlider(settings, done, false, true));
        }
        finally
        {
            foreach (var (key, value) in saved) ChallengesHudIcon.animationStates[key] = value;
        }
    }

    [Fact]
    public void An_icon_started_before_the_scene_finished_loading_shows_once_the_load_has_ended()
    {
        Experiments.lookup = key => key == Experiments.DailyChallenges.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var load = LoadTimeImprCtrl.instance;
        // The case exists only while this loading mode is on and the scene is still loading. If
        // either no longer held, the checks below would prove nothing, so the test stops here.
        Assert.True(load.phase2OptEnabled && !load.sceneLoaded);
        var made = new GameObject("Icon");
        this.made.Add(made);
        var icon = made.AddComponent<ChallengesHudIcon>();
        bed.Host.RunFrames(2);
        Assert.False(made.activeSelf);

        // The set came with the load, so no new set follows: the load's end brings the icon back.
        load.markSceneLoadComplete();
        bed.Host.RunFrames(3);
        Assert.True(made.activeSelf);
        Assert.True(icon.isInitialized);
    }

    /// <summary>
    /// The hours stay in the text even at zero: 3599 seconds is 59 minutes and 59 seconds, written
    /// 0:59:59. At exactly 0 the text changes to "TIME UP".
    /// </summary>
    [Theory]
    [InlineData(3599L, "TIME LEFT:\n0:59:59")]
    [InlineData(0L, "TIME UP")]
    public void The_time_left_slider_counts_down_with_hours(long seconds, string text) => Assert.Equal(text, ChallengesHudIcon.TimeLeftText(seconds));

    [Theory]
    [InlineData("FAVORITE", null)]
    [InlineData("ANY", null)]
    [InlineData(null, null)]
    [InlineData("FAVORITE", "MAIN")]
    public void A_challenge_without_a_playable_machine_or_another_lobby_has_nowhere_to_go(string? machine, string? lobby)
    {
        NavService.currentLocation = NavService.Location.MainLobby;
        var challenge = SetOf("s", 4_000_000_000, (5, 0)).challengeMap!["c0"];
        var targets = new List<ChallengeTargetState>();
        if (machine is not null) targets.Add(new ChallengeTargetState { name = "MACHINE", value = machine });
        if (lobby is not null) targets.Add(new ChallengeTargetState { name = "LOBBY", value = lobby });
        // The list is replaced even when it is empty, so the rows with no machine and no lobby
        // also test a challenge without targets.
        challenge.task!.targetList = targets.ToArray();
        Assert.Null(ChallengeDisplay.TargetMachine(challenge));
        // The main lobby is where the player is already.
        Assert.Null(ChallengeDisplay.TargetLobby(challenge));
    }

    [Theory]
    // In another machine's place the challenge's machine is where it goes; in that machine it has nowhere to go,
    // and its lobby is no way out then.
    [InlineData("MainLobby", true)]
    [InlineData("Machine", false)]
    public void A_challenge_in_its_own_machine_has_no_button_even_with_a_lobby_named(string where, bool goes)
    {
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(
            """{ "machineList": [ { "id": "frostpeak", "name": "Frost Peak", "definitionFileName": "frostpeak.json" } ] }""")!;
        // The dictionary is set up before the catalogue is put in place, so that "frostpeak" can
        // be found as a known machine.
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        // The current machine is the same in both cases and only the location differs. With the
        // player in the lobby, a leftover machine definition must not count as being in that
        // machine.
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak", name = "Frost Peak" };
        NavService.currentLocation = Enum.Parse<NavService.Location>(where);
        var challenge = SetOf("s", 4_000_000_000, (5, 0)).challengeMap!["c0"];
        challenge.task!.targetList =
        [
            new ChallengeTargetState { name = "MACHINE", value = "frostpeak" },
            new ChallengeTargetState { name = "LOBBY", value = "VIP" },
        ];
        try
        {
            // The target machine is found in both cases; it is HasSomewhereToGo that weighs it
            // against where the player is.
            Assert.Equal("frostpeak", ChallengeDisplay.TargetMachine(challenge));
            Assert.Equal(goes, ChallengeDisplay.HasSomewhereToGo(challenge));
        }
        finally
        {
            UserGameData.instance.currentMachineDefinition = null;
        }
    }
}
