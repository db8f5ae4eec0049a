/*
 * Tests what the Android back button does in the lobbies, in a machine, over dialogs and over
 * feature screens. A test usually travels to a place with Enter, puts a dialog or screen up,
 * presses Escape through the host and then checks the location, the open dialog and whether a quit
 * was requested. Navigation runs over several frames, so Settle comes before a check of the new
 * location, while a few plain frames are enough to show that nothing moved.
 */
using Korvo.Game.Tests.Lorevy;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.Navigation;

public sealed class BackButtonTests : IDisposable
{
    readonly GameTestBed bed = new();

    public BackButtonTests() => bed.Boot();

    /// <summary>
    /// Quest data lives on shared instances, so it is cleared here to keep it out of the next test,
    /// and before the bed goes down while the instances can still be reached.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        GlobalGameData.instance?.SetQuestsData(null);
        bed.Dispose();
    }

    static AndroidBackButtonManager Back => AndroidBackButtonManager.instance!;

    /// <summary>
    /// A quit is only a request on the engine, so the test can read it and go on.
    /// </summary>
    bool QuitAsked => bed.Host.Engine.QuitRequested;

    /// <summary>
    /// The key press is taken up by the next frame, so it has no effect until the step.
    /// </summary>
    void PressBack()
    {
        bed.Host.PressKey(KeyCode.Escape);
        bed.Host.Step();
    }

    /// <summary>
    /// The application is loaded into the main lobby first, and another lobby is reached from
    /// there. The closing check makes a failed journey show up here and not as a wrong answer from
    /// the back button.
    /// </summary>
    void Enter(Location lobby)
    {
        LoadApplication();
        bed.Settle();
        if (lobby != Location.MainLobby)
        {
            LoadLobby(lobby);
            bed.Settle();
        }
        Assert.Equal(lobby, currentLocation);
    }

    /// <summary>
    /// Keeps the parameters it is given, so that CanCancelDialog has an is_tos value to read.
    /// </summary>
    sealed class PlainDynamicDialog : DynamicDialog
    {
        public override void SetParameters(Dictionary<string, object?> parameters) => dialogParameters = parameters;
    }

    /// <summary>
    /// The type is registered before the dialog is queued, and frames run until it is showing. The
    /// wait goes by class and not by key, so a dialog of the same class already on screen would be
    /// returned instead.
    /// </summary>
    T ShowDialog<T>(string key, Dictionary<string, object?>? parameters = null) where T : Dialog
    {
        DialogTestKit.Register<T>(key);
        DialogManager.instance!.QueueDialogOfType(key, parameters);
        bed.StepUntil(() => DialogManager.instance!.showingDialog is T);
        return (T)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// OnBackPressed is called directly, because a host step could carry the transition on; the
    /// check before it proves that one is under way.
    /// </summary>
    [Fact]
    public void A_suspended_player_quits_at_once_even_during_a_transition()
    {
        UserGameData.instance.playerStatus = PLAYER_STATUS.SUSPENDED;
        LoadApplication();
        Assert.True(IsTransitioning);

        Back.OnBackPressed();

        Assert.True(QuitAsked);
    }

    /// <summary>
    /// One press does one thing: the first cancels the dialog without quitting, and the second
    /// quits because nothing is open any more.
    /// </summary>
    [Fact]
    public void In_the_main_lobby_back_quits_unless_a_cancellable_dialog_is_open()
    {
        Enter(Location.MainLobby);
        var dialog = ShowDialog<RecordingDialog>("some_dialog");

        PressBack();
        Assert.False(QuitAsked);
        Assert.False(DialogManager.instance!.isShowingDialog);
        Assert.False(dialog.gameObject.activeSelf);
        // Cancelling hides the dialog at once but destroys it later; 20 frames of 0.3 seconds give
        // it 6 seconds to go.
        bed.Host.RunFrames(20, 0.3f);
        Assert.False(dialog.IsAlive);

        PressBack();
        Assert.True(QuitAsked);
    }

    /// <summary>
    /// Goes through a real key press, where the table below asks CanCancelDialog alone. A refused
    /// dialog must also swallow the press, or back would quit the game behind the terms.
    /// </summary>
    [Fact]
    public void A_terms_dialog_marked_true_is_not_cancelled_by_back()
    {
        Enter(Location.MainLobby);
        ShowDialog<PlainDynamicDialog>("tos_update", new Dictionary<string, object?> { ["is_tos"] = "True" });

        PressBack();

        Assert.True(DialogManager.instance!.isShowingDialog);
        Assert.False(QuitAsked);
    }

    /// <summary>
    /// A missing or false is_tos leaves the dialog cancellable, with case and surrounding spaces
    /// ignored, so " FALSE " counts as false. A value that is neither, such as "maybe", blocks like
    /// true does. The last three keys are refused by name, without any parameter.
    /// </summary>
    [Theory]
    [InlineData("tos_update", "True", false)]
    [InlineData("tos_update", "false", true)]
    [InlineData("tos_update", " FALSE ", true)]
    [InlineData("tos_update", "maybe", false)]
    [InlineData("tos_update", null, true)]
    [InlineData("fennic_end_reward", null, false)]
    [InlineData("wheel_bonus_offer", null, false)]
    [InlineData("quests_challenges_complete", null, false)]
    public void Which_dialogs_back_may_cancel(string key, string? isTos, bool cancellable)
    {
        var parameters = new Dictionary<string, object?>();
        // A null row leaves the key out altogether, which is a different case from a key holding
        // null.
        if (isTos is not null) parameters["is_tos"] = isTos;
        var dialog = ShowDialog<PlainDynamicDialog>(key, parameters);

        Assert.Equal(cancellable, Back.CanCancelDialog(dialog));
    }

    /// <summary>
    /// The second dialog is added straight to an object and not shown by the manager, so it has no
    /// type whose key could be looked up.
    /// </summary>
    [Fact]
    public void A_dialog_without_a_type_or_no_dialog_at_all_may_be_cancelled()
    {
        Assert.True(Back.CanCancelDialog(null));
        Assert.True(Back.CanCancelDialog(new GameObject("untyped").AddComponent<RecordingDialog>()));
    }

    /// <summary>
    /// Back climbs one level here: it goes to the main lobby and does not quit, as the same press
    /// would there.
    /// </summary>
    [Fact]
    public void Back_in_the_vip_lobby_goes_to_the_main_lobby()
    {
        Enter(Location.VipLobby);

        PressBack();
        bed.Settle();

        Assert.Equal(Location.MainLobby, currentLocation);
        Assert.False(QuitAsked);
    }

    /// <summary>
    /// The experiment and the ramp are set before the application loads, so they are in force by
    /// the time the story lobby is entered.
    /// </summary>
    [Fact]
    public void Back_in_the_story_lobby_with_the_new_story_flow_does_nothing()
    {
        Experiments.lookup = key => key == Experiments.LorevyNewFlow.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        StoryRamp.Use().story_lobby_first_load = true;
        LoadApplication();
        bed.Settle();
        LoadStoryLobby();
        bed.Settle();
        // Clears what the journey recorded, so the empty list at the end speaks for the key press
        // alone.
        bed.Recorder.Clear();

        PressBack();
        bed.Host.RunFrames(3);

        Assert.Equal(Location.StoryLobby, currentLocation);
        Assert.Empty(bed.Recorder.Delivered);
    }

    /// <summary>
    /// The same press is tried with the flag off and then on, so the flag is the one thing that
    /// changes between the two results.
    /// </summary>
    [Fact]
    public void Back_in_a_machine_returns_to_its_lobby_unless_the_betting_bar_blocks_navigation()
    {
        bed.AddMachine("m1");
        Enter(Location.MainLobby);
        LoadMachine("m1", null);
        bed.Settle();
        var bettingBar = new GameObject("BettingBar").AddComponent<SlotMachineBettingUIView>();
        SlotMachineBettingUIView.NavigationButtonsActive = false;

        PressBack();
        bed.Host.RunFrames(3);
        Assert.Equal(Location.Machine, currentLocation);
        // Without this check, a journey that had begun but not yet arrived would pass as staying
        // in the machine.
        Assert.False(IsTransitioning);

        SlotMachineBettingUIView.NavigationButtonsActive = true;
        PressBack();
        bed.Settle();
        Assert.Equal(Location.MainLobby, currentLocation);
        // The bar belongs to the machine's scene and must be gone with it, so it cannot go on
        // blocking back in the lobby.
        Assert.False(bettingBar.IsAlive);
    }

    /// <summary>
    /// A constraint that returns false holds back. LoadLobby called directly is not held by it, and
    /// that request empties the list, so a rule of one scene does not outlive it.
    /// </summary>
    [Fact]
    public void Scene_constraints_hold_back_until_the_next_scene_change_is_requested()
    {
        bed.AddMachine("m1");
        Enter(Location.MainLobby);
        LoadMachine("m1", null);
        bed.Settle();
        Back.AddConstraint(() => false);

        PressBack();
        bed.Host.RunFrames(3);
        Assert.Equal(Location.Machine, currentLocation);

        LoadLobby(Location.VipLobby);
        bed.Settle();
        Assert.Empty(Back.constraints);
    }

    /// <summary>
    /// Two kinds of ownership: the battle pass lets the press do nothing, while the quests lobby
    /// uses it to close itself. In both cases the player stays in the VIP lobby.
    /// </summary>
    [Fact]
    public void Back_does_nothing_while_a_feature_screen_that_owns_back_is_open()
    {
        Enter(Location.VipLobby);
        var battlePass = new GameObject("BattlePassLobby").AddComponent<BattlePassLobby>();

        PressBack();
        bed.Host.RunFrames(3);
        Assert.Equal(Location.VipLobby, currentLocation);

        // The first screen has to be gone, or it would still hold back when the quests lobby is
        // tried.
        EngineObject.DestroyImmediate(battlePass.gameObject);
        var quests = new GameObject("QuestsLobby").AddComponent<QuestsLobby>();
        PressBack();
        bed.Host.RunFrames(2);
        Assert.False(quests.IsAlive);
        // Exactly one close notification, so listeners do not handle the closing twice.
        Assert.Equal(1, bed.Recorder.Count(AppEvents.QUESTS_LOBBY_CLOSE));
        Assert.Equal(Location.VipLobby, currentLocation);
    }
    /// <summary>
    /// Pressing again once the screen is destroyed proves that the screen was what held back, and
    /// that nothing of it stays behind to block navigation.
    /// </summary>
    [Theory]
    [InlineData(typeof(BattlePassLobby))]
    [InlineData(typeof(DailyChallengesV2Lobby))]
    [InlineData(typeof(DeruvuZezuzezNodeLobby))]
    [InlineData(typeof(DeruvuZezuzezMissionLobby))]
    [InlineData(typeof(CollectionsLobbyTopBar))]
    public void Back_does_nothing_while_a_feature_screen_that_holds_it_is_up_and_goes_back_once_it_is_gone(Type screen)
    {
        Enter(Location.VipLobby);
        var holder = new GameObject(screen.Name);
        holder.AddComponent(screen);
        PressBack();
        bed.Host.RunFrames(3);
        Assert.Equal(Location.VipLobby, currentLocation);

        EngineObject.DestroyImmediate(holder);
        PressBack();
        bed.Settle();
        Assert.Equal(Location.MainLobby, currentLocation);
    }

    /// <summary>A quests lobby bound to a route of one machine, opened for the first time: it queues its rules.</summary>
    GameObject QuestsLobbyOfOneWagon()
    {
        // The route and the player's state on it must both be there before the screen's script is
        // attached, since the lobby binds to them when it opens.
        var route = new Features.Quests.QuestChallengeTask
        {
            type = Features.Quests.QuestChallengeType.MACHINE, machineId = "m1",
            challenges = [new ChallengeTaskData { action = "SPINS", goal = 3 }],
        };
        GlobalGameData.instance!.SetQuestsData(new IntermediateJsonObjects.QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = [route] } });
        UserGameData.instance.questsState = new Features.Quests.QuestsState
        {
            activeVersion = 1, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new Features.Quests.QuestChallengeState(route) { state = Features.Quests.QuestChallengeState.State.UNLOCKED },
        };
        // Registered before the lobby opens, because the lobby queues this dialog by itself.
        DialogTestKit.Register<RecordingDialog>("quests_info");
        var screen = new GameObject("QuestsLobbyScreen");
        // A first-generation screen holds a wagon, a fixed reward and a pick game.
        for (var kind = 0; kind < 3; kind++)
        {
            var stop = new GameObject("Stop" + kind);
            stop.transform.SetParent(screen.transform, false);
            // A stop gets one child for each of its three states, put in place before its
            // component is added.
            foreach (var state in new[] { "Locked", "Unlocked", "Completed" }) new GameObject(state).transform.SetParent(stop.transform, false);
            if (kind == 0) stop.AddComponent<Wagon>();
            else if (kind == 1) stop.AddComponent<QuestsLobbyFixedRewardUI>();
            else stop.AddComponent<QuestsLobbyPickGameUI>();
        }
        // The script is attached by name and last, when the stops it works with are already
        // children of the screen.
        Assert.NotNull(RuntimeAddedScript.AttachScript(screen, "QuestsLobby"));
        bed.Host.RunFrames(2);
        // A lobby that closed itself would make the later checks meaningless, so this stops at
        // once and reports the logged errors.
        Assert.True(QuestsLobby.instance is { IsAlive: true }, "the quests lobby closed itself: " + string.Join("; ", bed.Log.Errors));
        return screen;
    }

    // After a first purchase makes the player Bronze, the VIP tourney's first-time screens, its lobby and the quests'
    // rules over the quests lobby come one after the other. Back leaves each of them up: the tourney's screens and
    // lobby hold it, and over the quests lobby it only closes the lobby when no dialog is up. Once they are answered
    // nothing of them is left to hold it: the next plain dialog is cancelled and back in the bare lobby quits.
    [Theory]
    [InlineData("viptourney_splashscreen")]
    [InlineData("viptourney_intro")]
    [InlineData("viptourney_ftueleaderboard")]
    [InlineData("tourney lobby")]
    [InlineData("quests_info over the quests lobby")]
    [InlineData("vip_level_up_vc queued behind another dialog")]
    public void Back_leaves_the_screens_after_a_first_vip_purchase_up_until_they_are_answered(string screen)
    {
        Enter(Location.MainLobby);
        GameObject? lobby = null;
        Dialog? up = null;
        switch (screen)
        {
            case "tourney lobby":
                lobby = new GameObject("VipTourneyLobby");
                lobby.AddComponent<VipTourneyLobby>();
                break;
            case "quests_info over the quests lobby":
                lobby = QuestsLobbyOfOneWagon();
                // Waits for the rules by their key, because other dialogs here share the
                // RecordingDialog class.
                bed.StepUntil(() => DialogManager.instance!.showingDialog is RecordingDialog { type.key: "quests_info" });
                up = DialogManager.instance!.showingDialog;
                break;
            case "vip_level_up_vc queued behind another dialog":
                up = ShowDialog<RecordingDialog>("purchase_successful_test");
                DialogTestKit.Register<RecordingDialog>("vip_level_up_vc");
                // The second dialog stays in the queue while the first is up, so a wrongly
                // cancelled first one would be noticed by the next taking its place.
                DialogManager.instance!.QueueDialogOfType("vip_level_up_vc", null);
                break;
            default:
                up = ShowDialog<RecordingDialog>(screen);
                break;
        }
        bed.Host.Step();

        // Pressed twice because a first press could quietly remove something that only the second
        // would then reveal, by quitting.
        for (var press = 0; press < 2; press++)
        {
            PressBack();
            bed.Host.RunFrames(3);
        }

        Assert.False(QuitAsked, "back quit the game over " + screen);
        Assert.Equal(Location.MainLobby, currentLocation);
        // Compares the dialog itself, so one that was closed and replaced by another of its class
        // would fail.
        if (up is not null) Assert.Same(up, DialogManager.instance!.showingDialog);
        if (lobby is not null) Assert.True(lobby.IsAlive, "back closed the lobby under " + screen);

        // The player answers the screen by its own buttons.
        up?.Hide();
        bed.Host.RunFrames(20, 0.3f);
        // Hiding the first dialog lets a queued one come up, as vip_level_up_vc does, so that one
        // is answered as well.
        if (DialogManager.instance!.showingDialog is { } next) { next.Hide(); bed.Host.RunFrames(20, 0.3f); }
        if (lobby is not null) EngineObject.DestroyImmediate(lobby);
        bed.Host.Step();

        // From here on the lobby should behave as if the screens had never been there: one press
        // cancels a plain dialog and the next one quits.
        var plain = ShowDialog<RecordingDialog>("some_dialog");
        PressBack();
        Assert.False(DialogManager.instance!.isShowingDialog, "back left a plain dialog up after " + screen);
        Assert.False(plain.gameObject.activeSelf);
        bed.Host.RunFrames(20, 0.3f);
        PressBack();
        Assert.True(QuitAsked, "back in the bare main lobby after " + screen + " did not quit");
    }
}
