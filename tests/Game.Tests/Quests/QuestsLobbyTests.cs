using Features.Quests;
using Features.Quests.Util;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests lobby gives each task of the route the next free stop of its kind, or closes when the screen cannot hold the route.</summary>
public sealed class QuestsLobbyTests : IDisposable
{
    readonly HudTestBed bed = new();

    static readonly QuestChallengeTask[] Route =
    [
        new() { type = QuestChallengeType.MACHINE, machineId = "frostpeak", challenges = [new ChallengeTaskData { action = "SPINS", goal = 3 }, new ChallengeTaskData { action = "WINS", goal = 0 }] },
        new() { type = QuestChallengeType.COIN_REWARD, reward = 1000 },
        new() { type = QuestChallengeType.MACHINE, machineId = "emberways", challenges = [new ChallengeTaskData { action = "SPINS", goal = 5 }] },
        new() { type = QuestChallengeType.MINI_GAME, rewards = [new MiniGameReward { min = 10, max = 50, step = 10 }] },
        new() { type = QuestChallengeType.MACHINE, machineId = "tumblegems", challenges = [new ChallengeTaskData { action = "SPINS", goal = 5 }] },
        new() { type = QuestChallengeType.JACKPOT_REWARD, reward = 90000 },
    ];

    public QuestsLobbyTests()
    {
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = Route.ToList() } });
    }

    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        GlobalGameData.instance?.SetQuestsData(null);
        AssetPackCleanup();
        bed.Dispose();
    }

    static void AssetPackCleanup() => Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);

    /// <summary>A lobby screen holding stops of the kinds given, in that order ("W" wagon, "F" fixed, "M" mixed, "P" pick game).</summary>
    static GameObject Screen(string kinds)
    {
        var root = new GameObject("QuestsLobbyScreen");
        foreach (var (kind, n) in kinds.Select((k, n) => (k, n)))
        {
            var stop = new GameObject("Stop" + n);
            stop.transform.SetParent(root.transform, false);
            foreach (var state in new[] { "Locked", "Unlocked", "Completed" }) new GameObject(state).transform.SetParent(stop.transform, false);
            switch (kind)
            {
                case 'W': stop.AddComponent<Wagon>(); break;
                case 'F': stop.AddComponent<QuestsLobbyFixedRewardUI>(); break;
                case 'M': stop.AddComponent<QuestsLobbyMixedRewardUI>(); break;
                default: stop.AddComponent<QuestsLobbyPickGameUI>(); break;
            }
        }
        return root;
    }

    [Theory]
    [InlineData(false, "WFWPWF", "Wagon,QuestsLobbyFixedRewardUI,Wagon,QuestsLobbyPickGameUI,Wagon,QuestsLobbyFixedRewardUI")]
    [InlineData(false, "WWWWFFFP", "Wagon,QuestsLobbyFixedRewardUI,Wagon,QuestsLobbyPickGameUI,Wagon,QuestsLobbyFixedRewardUI")] // spare stops stay as the template has them
    [InlineData(true, "WMWMWF", "Wagon,QuestsLobbyMixedRewardUI,Wagon,QuestsLobbyMixedRewardUI,Wagon,QuestsLobbyFixedRewardUI")]
    [InlineData(true, "WFWPWF", null)] // a second-generation screen without mixed stops
    [InlineData(false, "WMWMWF", null)] // a first-generation screen without its own reward stops
    [InlineData(false, "WFWPF", null)] // a wagon short
    public void Each_task_takes_the_next_stop_of_its_kind_or_the_lobby_closes(bool v2, string kinds, string? bound)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", v2Ramped = v2, eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        var screen = Screen(kinds);
        var lobby = (QuestsLobby?)RuntimeAddedScript.AttachScript(screen, "QuestsLobby");
        bed.Host.RunFrames(2);

        var improper = bed.Bed.Log.Errors.Count(e => e.Contains(QuestsLobby.IMPROPER_SETUP, StringComparison.Ordinal));
        if (bound is null)
        {
            Assert.Equal(1, improper);
            // A lobby that cannot be played is a breaking error: the player is told to restart.
            Assert.Contains(bed.Bed.Log.Shipped, e => e.message == QuestsLobby.IMPROPER_SETUP && e.breaking);
            Assert.False(screen.IsAlive);
            Assert.Null(QuestsLobby.instance);
            return;
        }
        Assert.Equal(0, improper);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.Equal(bound.Split(','), lobby!.challengeComponents.Select(c => c.GetType().Name));
        Assert.Equal(Enumerable.Range(0, Route.Length), lobby.challengeComponents.Select(c => c.challengeIndex));
        // Binding takes stops and switches none off: the template decides which stops show.
        Assert.Equal(kinds.Length, screen.GetComponentsInChildren<QuestsLobbyUIComponent>(false).Length);
        // The first machine is reached; the rest of the route waits, and only the reached wagon leads anywhere.
        Assert.Equal(QuestChallengeState.State.UNLOCKED, lobby.challengeComponents[0].state);
        Assert.All(lobby.challengeComponents.Skip(1), c => Assert.Equal(QuestChallengeState.State.LOCKED, c.state));
        Assert.Equal([true, false, false, false, false, false], lobby.challengeComponents.Select(c => c.onClick is not null));
        Assert.Equal("minimap_wagon1", lobby.minimapState);
        lobby.OnClose(true, true);
    }

    // The pan along the route plays on the first stop once per quests version; the rules dialog's close and a new
    // run after the jackpot ask for it, the latter forcing it. Scrolling waits for its end, then the music starts.
    [Theory]
    [InlineData(0, -5, false, true)]
    [InlineData(0, -1, false, false)] // already played for this version
    [InlineData(0, -1, true, true)]   // a new run of the quest replays it
    [InlineData(2, -5, true, false)]  // away from the first stop
    public void The_intro_pan_plays_on_the_first_stop_once_per_version_unless_forced(int activeIndex, int storedVersion, bool force, bool plays)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = activeIndex,
            activeChallengeState = new QuestChallengeState(Route[activeIndex]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, storedVersion);
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var screen = Screen("WFWPWF");
        var pan = screen.AddComponent<Animator>();
        pan.enabled = false;
        var events = screen.AddComponent<DynamicAnimationEventComponent>();
        var scroll = screen.AddComponent<Varnog.Engine.UI.ScrollRect>();
        var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
        lobby.panAnimator = pan;
        lobby.animationEventComponent = events;
        lobby.scrollRect = scroll;
        korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, storedVersion);

        Assert.Equal(plays, QuestsLobby.PlayIntroAnimation(force));
        Assert.Equal(plays, pan.enabled);
        Assert.Equal(plays ? 0f : 1f, scroll.scrollSensitivity);
        Assert.Equal(plays ? QuestsRampManager.GetVersion() : storedVersion, korvo.PlayerPrefs.GetInt(QuestsConstants.LOBBY_PAN_PREF, 0));
        if (plays) Assert.False(QuestsLobby.PlayIntroAnimation(false));

        bed.Host.RunFrames(2);
        events.DynamicAnimationEventInvoke(QuestsConstants.PAN_COMPLETE);
        Assert.Equal(1f, scroll.scrollSensitivity);
        Assert.False(pan.enabled);
        lobby.OnClose(true, true);
        bed.Host.RunFrames(2);
        Assert.Null(QuestsLobby.instance);
        Assert.False(QuestsLobby.PlayIntroAnimation(true));
    }

    // The lobby's bottom bar shows the wallet and the jackpot; the buy button counts a running coin sale down and
    // without one is told "normal" and shows no countdown.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bottom_bar_shows_the_wallet_the_jackpot_and_a_running_sales_countdown(bool sale)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        UserGameData.instance.coins = 1_234_567;
        var now = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC).UtcDateTime;
        var campaign = new korvo.campaigns.CoinSaleCampaign
        {
            id = "quests-test-sale", type = "CoinSaleCampaign",
            startTime = now.AddHours(-1).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            endTime = now.AddSeconds(3 * 3600 + 125).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };
        campaign.Initialize();
        if (sale) korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(campaign);
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            var screen = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(QuestsConstants.QUESTS_LOBBY_PREFAB)!)!;
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(3);
            var bar = QuestsLobbyBottomHUD.instance!;

            Assert.Equal("1,234,567", bar.coinWalletText!.text);
            Assert.Equal("90,000", bar.jackpotRewardText!.text);
            Assert.Equal(sale, bar.saleCountDown is not null);
            Assert.Equal(sale, bar.saleGameObject!.activeInHierarchy);
            if (sale) Assert.Matches(@"^3:0[12]:\d\d$", bar.saleCountDown!.countdownText!.text);
            lobby.OnClose(true, true);
            bed.Host.RunFrames(2);
            Assert.Null(QuestsLobbyBottomHUD.instance);
        }
        finally
        {
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Remove(campaign);
            if (loaded is null) pack.Unload(true);
        }
    }

    [Theory]
    [InlineData(QuestChallengeType.MACHINE, QuestChallengeType.MACHINE, "Charecteranim_jump3")]
    [InlineData(QuestChallengeType.MACHINE, QuestChallengeType.MINI_GAME, "Characteranim_jump_minigame")]
    [InlineData(QuestChallengeType.MACHINE, QuestChallengeType.COIN_REWARD, "Characteranim_jump_Sack")]
    [InlineData(QuestChallengeType.MACHINE, QuestChallengeType.JACKPOT_REWARD, "Characteranim_jump_Cart")]
    [InlineData(QuestChallengeType.COIN_REWARD, QuestChallengeType.MACHINE, "Charecteranim_jump2")]
    [InlineData(QuestChallengeType.MINI_GAME, QuestChallengeType.MACHINE, "Charecteranim_jump2")]
    [InlineData(QuestChallengeType.COIN_REWARD, QuestChallengeType.MINI_GAME, null)]
    [InlineData(QuestChallengeType.JACKPOT_REWARD, QuestChallengeType.MACHINE, null)]
    public void The_characters_jump_between_two_stops(QuestChallengeType from, QuestChallengeType to, string? jump) =>
        Assert.Equal(jump, QuestsLobby.JumpState(from, to));

    // Back from the finished first machine: the character jumps to the coin sack, and only on landing does the sack
    // unlock and open its dialog. Without a character at the machine there is no jump, and the unlock waits; a
    // character whose landing cannot be heard jumps, but the unlock waits for a landing all the same.
    [Fact]
    public void Refreshing_the_lobby_plays_the_jump_before_the_bottom_bar_takes_the_new_jackpot()
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(QuestsConstants.DIALOG_KEY_FIXED_REWARD);
        UserGameData.instance.questsState = new QuestsState
        {
            // A reward reached at the first stop has no jump before it: its unlock ends at once and asks for its dialog.
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[1]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            var screen = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(QuestsConstants.QUESTS_LOBBY_PREFAB)!)!;
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(3);
            // Opening asked for the stop's dialog already; it is closed before the refresh asks again.
            bed.Bed.StepUntil(() => DialogManager.instance!.showingDialog is Korvo.Game.Tests.Dialogs.RecordingDialog, 120);
            DialogManager.instance!.Hide();
            bed.Host.RunFrames(3);
            var text = QuestsLobbyBottomHUD.instance!.jackpotRewardText!;
            text.text = "before";
            var seenAtTheJump = new List<string>();
            DialogManager.instance!.DialogRequested += (key, _) => seenAtTheJump.Add(key + ": " + text.text);

            lobby.UpdateContent(false);
            Assert.Equal([QuestsConstants.DIALOG_KEY_FIXED_REWARD + ": before"], seenAtTheJump);
            Assert.Equal("90,000", text.text);
            lobby.OnClose(true, true);
            bed.Host.RunFrames(2);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pending_unlock_jumps_to_the_sack_then_unlocks_it_and_opens_its_dialog(bool character, bool landingEvent)
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(QuestsConstants.DIALOG_KEY_FIXED_REWARD);
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 1,
            activeChallengeState = new QuestChallengeState(Route[1]) { state = QuestChallengeState.State.UNLOCKED },
        };
        UserGameData.instance.questChallengeToUnlock = 1;
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var screen = Screen("WFWPWF");
        Animator? jumper = null;
        DynamicAnimationEventComponent? landing = null;
        if (character)
        {
            var figure = new GameObject("Character");
            figure.transform.SetParent(screen.transform.GetChild(0), false);
            figure.SetActive(false);
            jumper = figure.AddComponent<Animator>();
            var controller = new AnimatorController("Character");
            foreach (var state in new[] { "idle", "Characteranim_jump_Sack" }) controller.BaseStateMachine.AddState(state, new AnimationClip(state) { frameRate = 60 });
            jumper.runtimeAnimatorController = controller;
            if (landingEvent) landing = figure.AddComponent<DynamicAnimationEventComponent>();
            // The stop found its parts when it woke; the figure is added after.
            screen.transform.GetChild(0).GetComponent<Wagon>()!.characterAnimator = jumper;
        }
        var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
        bed.Host.RunFrames(3);

        var sack = lobby.challengeComponents[1];
        if (character)
        {
            Assert.Same(jumper, lobby.activeAnimator);
            Assert.True(jumper!.gameObject.activeSelf);
            Assert.True(jumper.GetCurrentAnimatorStateInfo(0).IsName("Characteranim_jump_Sack"));
            Assert.False(DialogManager.instance!.isShowingDialog);
            Assert.Equal(1, UserGameData.instance.questChallengeToUnlock);
            if (landing is not null) landing.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
        }
        if (landing is null)
        {
            bed.Host.RunFrames(30);
            Assert.Equal(1, UserGameData.instance.questChallengeToUnlock);
            Assert.False(DialogManager.instance!.isShowingDialog);
            Assert.False(DialogManager.instance.isDialogTypeQueuedOrShowing(DialogManager.instance.FindDialogType(QuestsConstants.DIALOG_KEY_FIXED_REWARD)!));
            lobby.OnClose(true, true);
            return;
        }
        Assert.Equal(QuestChallengeState.State.UNLOCKED, sack.state);
        Assert.Equal(-1, UserGameData.instance.questChallengeToUnlock);
        bed.Bed.StepUntil(() => DialogManager.instance!.showingDialog is Korvo.Game.Tests.Dialogs.RecordingDialog, 120);

        // Each landing on a reward stop asks for its dialog again, even while one of that kind shows.
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        lobby.UpdateContent(false);
        landing!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
        Assert.Equal([QuestsConstants.DIALOG_KEY_FIXED_REWARD], requested);
        lobby.OnClose(true, true);
    }

    /// <summary>
    /// The pack's lobby over a route whose first stop is a machine with a task one quarter done and one done as it
    /// stands (a goal of nothing), the player at that stop; <paramref name="check"/> sees the lobby once opened.
    /// </summary>
    void WithPackLobbyOnATwoTaskMachine(Action<QuestsLobby> check)
    {
        var route = Route.Select(t => t).ToArray();
        route[0] = new QuestChallengeTask
        {
            type = QuestChallengeType.MACHINE, machineId = "frostpeak",
            challenges = [new ChallengeTaskData { action = "SPINS", actionText = "SPIN 4 TIMES", goal = 4 }, new ChallengeTaskData { action = "WINS", actionText = "JUST PLAY", goal = 0 }],
        };
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        var state = new QuestChallengeState(route[0]) { state = QuestChallengeState.State.UNLOCKED };
        state.challenges![0].progress = 1;
        UserGameData.instance.questsState = new QuestsState { activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0, activeChallengeState = state };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            var screen = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(QuestsConstants.QUESTS_LOBBY_PREFAB)!)!;
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(3);
            check(lobby);
            lobby.OnClose(true, true);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }

    // The active compartment of the pack's lobby fills a row per task of its machine: the bar, the task's name and a
    // tick once done; a goal of nothing is done as it stands.
    [Fact]
    public void The_active_wagon_shows_a_bar_name_and_tick_per_task() => WithPackLobbyOnATwoTaskMachine(lobby =>
    {
        var wagon = (Wagon)lobby.challengeComponents[0];

        Assert.Equal(3, wagon.fillValues.Length);
        Assert.Equal([0.25f, 1f], wagon.fillValues.Take(2).Select(f => f!.fillAmount));
        Assert.Equal(["SPIN 4 TIMES", "JUST PLAY"], wagon.challengeNames.Take(2).Select(t => t!.text));
        Assert.Equal([false, true], wagon.tickMarks.Take(2).Select(t => t!.transform.Find("Check")!.gameObject.activeSelf));
        // The compartment shows its two fills and the ticks, nothing else: no count of tasks done, no figure per row,
        // and one row per task of the machine: the template's third row, with no task, is not shown as an empty bar.
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(n => wagon.transform.Find("Unlocked/Tasks/Task" + n)!.gameObject.activeSelf));
        Assert.Null(wagon.transform.Find("Unlocked/Progress"));
        Assert.Null(wagon.transform.Find("Unlocked/Tasks/Task1/Progress"));
        // The task panel, its bars and ticks and the done stamp are drawn from the pack's pictures, not filled boxes.
        foreach (var part in new[] { "Unlocked/Tasks", "Unlocked/Tasks/Task1/Bar", "Unlocked/Tasks/Task1/Bar/Fill", "Unlocked/Tasks/Task1/Tick/Check", "LockState/Stamp" })
            Assert.True(wagon.transform.Find(part)!.GetComponent<Varnog.Engine.UI.Image>()!.sprite is not null, part + " is a plain box");
        // A locked compartment shows no bars.
        Assert.False(lobby.challengeComponents[2].transform.Find("Unlocked")!.gameObject.activeSelf);
    });

    // A lobby refreshed while its compartment is switched off (the lobby hidden over a machine) fills the bars at once
    // but sets nothing on the rows' stopped animators; shown again, the done task's name and tick are marked.
    [Fact]
    public void A_switched_off_wagon_refilled_sets_nothing_on_its_stopped_animators_and_marks_the_done_task_once_shown() => WithPackLobbyOnATwoTaskMachine(lobby =>
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        try
        {
            var wagon = (Wagon)lobby.challengeComponents[0];
            wagon.gameObject.SetActive(false);
            var linesBefore = bed.Bed.Log.EngineLines.Count;
            wagon.InitializeData(GlobalGameData.instance!.questsData!.challenges!["route"][0], 0, null);
            Assert.Equal([0.25f, 1f], wagon.fillValues.Take(2).Select(f => f!.fillAmount));
            Assert.DoesNotContain(bed.Bed.Log.EngineLines.Skip(linesBefore), l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));

            wagon.gameObject.SetActive(true);
            bed.Host.RunFrames(4);
            Assert.True(wagon.challengeTextAnimators[1]!.GetCurrentAnimatorStateInfo(0).IsName("off"), "the done task's name is not marked");
            Assert.True(wagon.challengeTextAnimators[0]!.GetCurrentAnimatorStateInfo(0).IsName("on"), "the task still to do is marked");
        }
        finally
        {
            AnimatorExtensions.diagnosticsModeForTests = null;
        }
    });

    // The jackpot collected, the quest starts over: a second and a half later the route resets to its first stop and
    // the pan replays though it was seen for this version.
    [Fact]
    public void A_jackpot_collection_waits_then_resets_the_route_and_replays_the_pan()
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 5,
            activeChallengeState = new QuestChallengeState(Route[5]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, QuestsRampManager.GetVersion());
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(QuestsConstants.DIALOG_KEY_JACKPOT_REWARD);
        var screen = Screen("WFWPWF");
        var pan = screen.AddComponent<Animator>();
        pan.enabled = false;
        var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
        lobby.panAnimator = pan;
        bed.Host.RunFrames(2);
        var collected = UserGameData.instance.questsState.activeChallengeState;
        // The server started the next run at the first machine.
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0, iterationNumber = 1,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };

        lobby.OnRewardCollect(5, collected);
        bed.Host.RunSeconds(1.3f);
        Assert.False(pan.enabled);
        Assert.Equal(QuestChallengeState.State.COMPLETED, lobby.challengeComponents[0].state);
        bed.Host.RunSeconds(0.4f);
        Assert.True(pan.enabled);
        Assert.Equal(QuestChallengeState.State.UNLOCKED, lobby.challengeComponents[0].state);
        Assert.All(lobby.challengeComponents.Skip(1), c => Assert.Equal(QuestChallengeState.State.LOCKED, c.state));
        lobby.OnClose(true, true);
    }

    // The lobby covers the screen: the cameras the HUD holder names go off while it is open (only those that were on)
    // and come back with every close.
    [Fact]
    public void The_lobby_switches_the_covered_cameras_off_until_it_closes()
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var holder = new GameObject("QuestsLobbyHUDContainer").AddComponent<QuestsLobbyHUDContainer>();
        var world = new GameObject("World Camera").AddComponent<Camera>();
        var off = new GameObject("Spare Camera").AddComponent<Camera>();
        off.gameObject.SetActive(false);
        holder.camerasToDeactivate.AddRange([world, off]);

        var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(Screen("WFWPWF"), "QuestsLobby")!;
        bed.Host.RunFrames(2);
        Assert.False(world.gameObject.activeSelf);
        Assert.Equal([world], lobby.camerasToDeactivate);

        lobby.OnClose(true, true);
        Assert.True(world.gameObject.activeSelf);
        Assert.False(off.gameObject.activeSelf);
    }

    // A wagon click that loads another machine closes without destroying (the scene change removes the lobby); the
    // quests ending or the non-eligible message closing before that still close it for good: each close brings the
    // covered cameras back and tells the HUDs. A lobby already destroyed by a close is not closed again.
    [Theory]
    [InlineData(AppEvents.QUESTS_ENDED)]
    [InlineData(AppEvents.QUESTS_NON_ELIGIBLE_MOTD_CLOSE)]
    public void A_notification_closes_and_destroys_a_lobby_a_wagon_click_already_closed(string notification)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var holder = new GameObject("QuestsLobbyHUDContainer").AddComponent<QuestsLobbyHUDContainer>();
        var world = new GameObject("World Camera").AddComponent<Camera>();
        holder.camerasToDeactivate.Add(world);
        int closes = 0;
        void Count(INotification _) => closes++;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.QUESTS_LOBBY_CLOSE, Count);
        try
        {
            var screen = Screen("WFWPWF");
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(2);
            Assert.False(world.gameObject.activeSelf);

            lobby.OnClose(false, false);
            bed.Host.RunFrames(2);
            Assert.True(screen.IsAlive);
            Assert.Same(lobby, QuestsLobby.instance);
            Assert.True(world.gameObject.activeSelf);
            Assert.Equal(1, closes);

            // Something covered the camera again while the machine loads; the next close still brings it back.
            world.gameObject.SetActive(false);
            korvo.notifications.NotificationCenter.instance.PostNotification(notification);
            bed.Host.RunFrames(2);
            Assert.False(screen.IsAlive);
            Assert.Null(QuestsLobby.instance);
            Assert.True(world.gameObject.activeSelf);
            Assert.Equal(2, closes);

            lobby.OnClose(true, true);
            Assert.Equal(2, closes);
        }
        finally { korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.QUESTS_LOBBY_CLOSE, Count); }
    }

    // The character lands on the coin sack: the music stops and the sack's dialog is asked for before the character's
    // idle and the mini map are seen to, so the dialog opens over a quiet lobby.
    [Fact]
    public void Landing_on_a_reward_stops_the_music_and_asks_for_its_dialog_before_the_mini_map()
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(QuestsConstants.DIALOG_KEY_FIXED_REWARD);
        Korvo.Game.Tests.Audio.AudioTestBed.Register(QuestsLobby.MUSIC, korvo.Audio.AudioGroupType.MUSIC);
        WithPackLobby(1, 1, lobby =>
        {
            lobby.PlayMusic();
            var music = korvo.Audio.AudioManager.instance!.lastMusicPlayed;
            Assert.True(Korvo.Game.Tests.Audio.AudioTestBed.IsLive(music));
            var seen = new List<string>();
            DialogManager.instance!.DialogRequested += (key, _) =>
                seen.Add(key + " music " + (Korvo.Game.Tests.Audio.AudioTestBed.IsLive(music) ? "on" : "off") + " map " + (lobby.minimapState ?? "untouched"));
            lobby.minimapState = null;

            lobby.challengeComponents[0].characterAnimator!.GetComponent<DynamicAnimationEventComponent>()!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
            Assert.Equal([QuestsConstants.DIALOG_KEY_FIXED_REWARD + " music off map untouched"], seen);
            Assert.Equal("minimap_wagon2", lobby.minimapState);
        });
    }

    // On the second generation's route a mixed stop shows what it is: a coin stop its coins and the sack, a mini
    // game "MINI GAME" and its pick game.
    [Fact]
    public void The_second_generations_mixed_stops_show_their_coins_or_the_mini_game()
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", v2Ramped = true, eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            var screen = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(QuestsConstants.QUESTS_LOBBY_PREFAB_V2)!)!;
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(3);
            var coins = lobby.challengeComponents[1];
            var pick = lobby.challengeComponents[3];
            Assert.All(new[] { coins, pick }, c => Assert.IsType<QuestsLobbyMixedRewardUI>(c));

            Assert.Equal("1,000", coins.transform.Find("Reward")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
            Assert.Equal((true, false), (coins.transform.Find("Sack")!.gameObject.activeSelf, coins.transform.Find("PickGame")!.gameObject.activeSelf));
            Assert.Equal(QuestsLobbyMixedRewardUI.MINI_GAME_TEXT, pick.transform.Find("Reward")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
            Assert.Equal((false, true), (pick.transform.Find("Sack")!.gameObject.activeSelf, pick.transform.Find("PickGame")!.gameObject.activeSelf));
            lobby.OnClose(true, true);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }

    /// <summary>The pack's lobby opened on the route at the index given, the rules already read; the body runs with it open.</summary>
    void WithPackLobby(int activeIndex, int pendingUnlock, Action<QuestsLobby> body)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = activeIndex,
            activeChallengeState = new QuestChallengeState(Route[activeIndex]) { state = QuestChallengeState.State.UNLOCKED },
        };
        UserGameData.instance.questChallengeToUnlock = pendingUnlock;
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, QuestsRampManager.GetVersion());
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            var screen = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(QuestsConstants.QUESTS_LOBBY_PREFAB)!)!;
            var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(screen, "QuestsLobby")!;
            bed.Host.RunFrames(2);
            body(lobby);
            lobby.OnClose(true, true);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }

    // The route (stops 400 apart, 600 wider than the screen) scrolls the stop to show under the anchor at the
    // screen's middle: the active one, or while the character has still to jump there the one before it (a reached
    // reward is such a jump); it never scrolls past its ends.
    [Theory]
    [InlineData(0, -1, 0f)]
    [InlineData(2, -1, -100f)]
    [InlineData(3, -1, -100f)]
    [InlineData(4, 4, -500f)]
    [InlineData(4, -1, -600f)]
    public void Opening_scrolls_the_route_to_the_stop_to_show_within_its_ends(int active, int pending, float routeX) =>
        WithPackLobby(active, pending, lobby =>
        {
            var content = lobby.scrollRect!.content!;
            Assert.Equal(routeX, content.localPosition.X, 0.5f);
            int shown = pending >= 0 || Route[active].type != QuestChallengeType.MACHINE ? active - 1 : active;
            if (routeX is < 0 and > -600)
                Assert.Equal(lobby.activeWagonAnchor!.transform.position.X, lobby.challengeComponents[shown].transform.position.X, 0.5f);
        });

    // Only at a machine the character has reached does it wait there, bobbing; at the others it is off.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_character_waits_at_the_machine_reached(int active) =>
        WithPackLobby(active, -1, lobby =>
        {
            var waiting = lobby.challengeComponents[active].characterAnimator!;
            Assert.Same(waiting, lobby.activeAnimator);
            Assert.True(waiting.GetCurrentAnimatorStateInfo(0).IsName(QuestsLobby.IDLE_STATE));
            Assert.Equal([active], lobby.challengeComponents.Select((c, i) => (c, i)).Where(p => p.c.characterAnimator!.gameObject.activeSelf).Select(p => p.i));
        });

    // The open lobby hears of a collection only when the unlock went through: a machine stop is no reward to
    // collect, so its unlock stops and the lobby plays no coin trail.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_collection_that_moves_the_route_on_is_told_to_the_open_lobby(int active, bool told) =>
        WithPackLobby(active, -1, lobby =>
        {
            var campaigns = korvo.campaigns.CampaignManager.instance.activeCampaigns;
            var version = new korvo.campaigns.QuestsVersionCampaign { id = "qv", type = "QuestsVersionCampaign", version = 2, ignoreStartAndEndTimes = true };
            var tuning = new korvo.campaigns.QuestsTuningCampaign { id = "qt", type = "QuestsTuningCampaign", questConfig = "route", ignoreStartAndEndTimes = true };
            campaigns.Add(version);
            campaigns.Add(tuning);
            Experiments.lookup = key => key == Experiments.Quests.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
            korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
            FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
            try
            {
                Assert.True(QuestsRampManager.IsQuestsEnabled());
                var manager = QuestsManager.Ensure();
                manager.acknowledgeEvent = _ => { };
                manager.HandleQuestsCoinReward(new JSON(new Dictionary<string, object?>
                {
                    ["id"] = "ev", ["type"] = QuestsManager.REWARD_EVENT,
                    ["data"] = new Dictionary<string, object?> { ["acknowledgementCoins"] = "100", ["questsVersion"] = "2" },
                }));
                manager.OnRewardCollect();
                Assert.Equal(told, lobby.coinTrail is not null);
                Assert.Equal(told ? active + 1 : active, UserGameData.instance.questsState!.activeChallengeIndex);
            }
            finally
            {
                campaigns.Remove(version);
                campaigns.Remove(tuning);
                QuestsManager.Shutdown();
                korvo.PlayerPrefs.DeleteKey(FtueManager.FTUE_COMPLETE);
                FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
                Experiments.lookup = Experiments.DefaultLookup;
            }
        });

    // A collected sack's coins: a copy of the trail leaves the sack's anchor, flies to the wallet's coin and is gone
    // when it lands; the template's trail itself never shows.
    [Fact]
    public void A_collected_rewards_coins_fly_from_its_stop_to_the_wallet() =>
        WithPackLobby(2, -1, lobby =>
        {
            var collected = new QuestChallengeState(Route[1]) { state = QuestChallengeState.State.COMPLETED };
            var start = lobby.challengeComponents[1].coinTrailStartAnchor!.position;
            var destination = lobby.coinTrailDestination!.transform.position;

            lobby.OnRewardCollect(1, collected);
            var trail = lobby.coinTrail!;
            Assert.NotNull(trail);
            Assert.Same(lobby.coinTrailPrefabParent!.transform, trail.transform.parent);
            Assert.Equal(start.X, trail.transform.position.X, 0.5f);
            Assert.Equal(start.Y, trail.transform.position.Y, 0.5f);
            var last = trail.transform.position;
            bool flew = false;
            for (int frame = 0; frame < 240 && lobby.coinTrail is not null; frame++)
            {
                last = trail.transform.position;
                flew |= System.Numerics.Vector3.Distance(last, start) > 1 && System.Numerics.Vector3.Distance(last, destination) > 1;
                bed.Host.RunFrames(1);
            }
            Assert.True(flew);
            Assert.Null(lobby.coinTrail);
            Assert.False(trail.IsAlive);
            Assert.Equal(destination.X, last.X, 1f);
            Assert.Equal(destination.Y, last.Y, 1f);
            Assert.False(lobby.coinTrailPrefab!.activeSelf);
        });

    // The compartments' looks go through their animators: the padlock shut while locked, opened on a finished unlock,
    // stamped once done; a done task's name dims and its tick pops in, an unfinished one keeps its plain look.
    [Fact]
    public void The_compartments_padlock_task_names_and_ticks_follow_their_state() =>
        WithPackLobby(2, 2, lobby =>
        {
            var done = (Wagon)lobby.challengeComponents[0];
            var reached = (Wagon)lobby.challengeComponents[2];
            var ahead = (Wagon)lobby.challengeComponents[4];
            Assert.True(done.lockAnimator!.GetCurrentAnimatorStateInfo(0).IsName(Wagon.COMPLETED_STATE));
            Assert.True(ahead.lockAnimator!.GetCurrentAnimatorStateInfo(0).IsName(Wagon.IDLE_STATE));
            // The character is still to land: the compartment keeps its padlock.
            Assert.True(reached.lockAnimator!.GetCurrentAnimatorStateInfo(0).IsName(Wagon.IDLE_STATE));
            Assert.True(reached.transform.Find("LockState/Padlock")!.gameObject.activeSelf);

            lobby.challengeComponents[1].characterAnimator!.GetComponent<DynamicAnimationEventComponent>()!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
            Assert.True(reached.lockAnimator.GetCurrentAnimatorStateInfo(0).IsName(Wagon.UNLOCK_STATE));
            bed.Host.RunSeconds(0.6f);
            Assert.False(reached.transform.Find("LockState/Padlock")!.gameObject.activeSelf);
            Assert.True(done.transform.Find("LockState/Stamp")!.gameObject.activeSelf);
        });

    [Fact]
    public void A_done_tasks_name_dims_and_its_tick_pops_in()
    {
        var route = Route.ToArray();
        route[0] = new QuestChallengeTask
        {
            type = QuestChallengeType.MACHINE, machineId = "frostpeak",
            challenges = [new ChallengeTaskData { action = "SPINS", actionText = "SPIN 4 TIMES", goal = 4 }, new ChallengeTaskData { action = "WINS", actionText = "WIN 2 TIMES", goal = 2 }],
        };
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        WithPackLobby(0, -1, lobby =>
        {
            var state = UserGameData.instance.questsState!.activeChallengeState!;
            state.challenges![0].progress = 1;
            state.challenges[1].progress = 2;
            lobby.UpdateLockedStates();
            bed.Host.RunSeconds(0.5f);
            var wagon = (Wagon)lobby.challengeComponents[0];
            Assert.Equal(["on", "off"], wagon.challengeTextAnimators.Take(2).Select(a => a!.GetCurrentAnimatorStateInfo(0).IsName("off") ? "off" : "on"));
            Assert.Equal(["off", "on"], wagon.tickMarkAnimators.Take(2).Select(a => a!.GetCurrentAnimatorStateInfo(0).IsName("on") ? "on" : "off"));
            Assert.Equal([false, true], wagon.tickMarks.Take(2).Select(t => t!.transform.Find("Check")!.gameObject.activeSelf));
            Assert.True(wagon.challengeNames[1]!.color.a < wagon.challengeNames[0]!.color.a);

            // The same rows for a new start: both unfinished, both back to their plain look.
            state.challenges[1].progress = 0;
            lobby.UpdateLockedStates();
            bed.Host.RunSeconds(0.1f);
            Assert.All(wagon.tickMarks.Take(2), t => Assert.False(t!.transform.Find("Check")!.gameObject.activeSelf));
            Assert.All(wagon.challengeTextAnimators.Take(2), a => Assert.True(a!.GetCurrentAnimatorStateInfo(0).IsName("on")));
        });
    }

    // Each compartment shows its machine's lobby icon from the machine icon pack, as the lobby's machine tiles do, and
    // a VIP machine's compartment its tag; a machine without an icon keeps the icon off.
    [Fact]
    public void A_compartment_shows_its_machines_lobby_icon_and_a_vip_machines_tag()
    {
        bed.Bed.AddMachine("frostpeak", "Frost Peak").lobbyIcon = "frostpeak_icon";
        bed.Bed.AddMachine("emberways", "Ember Ways", requiredVipTier: 2).lobbyIcon = "emberways_icon";
        bed.Bed.AddMachine("tumblegems", "Tumble Gems");
        var icons = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks-src", "MACHINEICONS"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("MACHINEICONS", AssetBundleType.GLOBAL, false), icons);
        WithPackLobby(2, -1, lobby =>
        {
            var wagons = new[] { 0, 2, 4 }.Select(i => (Wagon)lobby.challengeComponents[i]).ToArray();
            Assert.Equal([true, true, false], wagons.Select(w => w.iconImage!.gameObject.activeSelf));
            Assert.Equal(["frostpeak_icon", "emberways_icon"], wagons.Take(2).Select(w => w.iconImage!.sprite!.name));
            Assert.Equal([false, true, false], wagons.Select(w => w.vipTag!.activeSelf));
            // The icon is the machine's mark: the compartment writes no name of its own under it.
            Assert.All(wagons, w => Assert.Null(w.transform.Find("Name")));
        });
    }

    // The sack and the cart write their coins in full up to twelve digits and in shorthand beyond, as the quests'
    // reward dialogs do.
    [Theory]
    [InlineData(2_500_000L, "2,500,000")]
    [InlineData(999_999_999_999L, "999,999,999,999")]
    [InlineData(1_234_567_890_123L, "1,234,567.89 M")]
    public void The_reward_stops_write_their_coins_in_full_up_to_twelve_digits(long coins, string shown)
    {
        var route = Route.ToArray();
        route[1] = new QuestChallengeTask { type = QuestChallengeType.COIN_REWARD, reward = coins };
        route[5] = new QuestChallengeTask { type = QuestChallengeType.JACKPOT_REWARD, reward = coins };
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        WithPackLobby(0, -1, lobby =>
            Assert.Equal([shown, shown], new[] { 1, 5 }.Select(i => lobby.challengeComponents[i].transform.Find("Reward")!.GetComponent<Varnog.Engine.UI.Text>()!.text)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_carries_the_reprice_banner_exactly_while_a_reprice_banner_campaign_runs(bool campaign)
    {
        var banner = new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true };
        if (campaign) korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(banner);
        try
        {
            WithPackLobby(0, -1, lobby =>
            {
                Assert.NotNull(lobby.repriceBanner);
                Assert.Equal(campaign, lobby.repriceBanner!.activeInHierarchy);
            });
        }
        finally { korvo.campaigns.CampaignManager.instance.activeCampaigns.Remove(banner); }
    }

    // The rules closed with no intro pan due (the route is past its first stop): the lobby's music starts there when
    // start-up left it to the rules' close; rules opened again later (music stopped, say, for a reward) leave it off.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Closing_the_start_up_rules_with_no_pan_due_starts_the_lobbys_music_and_later_rules_leave_it(bool startUpRules, bool musicStarts)
    {
        Korvo.Game.Tests.Audio.AudioTestBed.Register(QuestsLobby.MUSIC, korvo.Audio.AudioGroupType.MUSIC);
        WithPackLobby(2, -1, lobby =>
        {
            lobby.StopMusic();
            bed.Host.RunFrames(2);
            Assert.False(Korvo.Game.Tests.Audio.AudioTestBed.IsLive(korvo.Audio.AudioManager.instance!.lastMusicPlayed));
            lobby.ftueShowing = startUpRules;
            QuestsLobby.OnInfoDialogClose();
            Assert.False(lobby.ftueShowing);
            var music = korvo.Audio.AudioManager.instance.lastMusicPlayed;
            Assert.Equal(musicStarts, music?.definition?.name == QuestsLobby.MUSIC && Korvo.Game.Tests.Audio.AudioTestBed.IsLive(music));
        });
    }

    // A route that opens on a coin sack: reaching it asks for its dialog at once, and the unlock stays pending (the
    // first stop has no stop before it to jump from) until the reward is taken.
    [Fact]
    public void A_reward_as_the_first_stop_opens_its_dialog_and_stays_pending()
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(QuestsConstants.DIALOG_KEY_FIXED_REWARD);
        QuestChallengeTask[] route = [Route[1], Route[0], Route[2], Route[3], Route[4], Route[5]];
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        UserGameData.instance.questsState = new QuestsState
        {
            activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0,
            activeChallengeState = new QuestChallengeState(route[0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        UserGameData.instance.questChallengeToUnlock = -1;
        korvo.PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, QuestsRampManager.GetVersion());
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        var lobby = (QuestsLobby)RuntimeAddedScript.AttachScript(Screen("FWWPWF"), "QuestsLobby")!;
        bed.Host.RunFrames(3);

        Assert.Equal([QuestsConstants.DIALOG_KEY_FIXED_REWARD], requested);
        Assert.Equal(0, UserGameData.instance.questChallengeToUnlock);
        lobby.OnClose(true, true);
    }

    // The lobby's music plays under the train's looping ambience at half volume; asked for again while fading (a
    // reward's dialog took it down) it rises back over a second rather than jumping; closing stops both.
    [Fact]
    public void The_lobbys_music_plays_under_the_trains_ambience_rises_back_and_stops_on_close()
    {
        Korvo.Game.Tests.Audio.AudioTestBed.Register(QuestsLobby.MUSIC, korvo.Audio.AudioGroupType.MUSIC);
        Korvo.Game.Tests.Audio.AudioTestBed.Register(QuestsLobby.AMBIENCE, korvo.Audio.AudioGroupType.STANDARD_SFX);
        korvo.Audio.BaseSoundHandle? music = null, ambience = null;
        WithPackLobby(0, -1, lobby =>
        {
            music = korvo.Audio.AudioManager.instance!.lastMusicPlayed;
            Assert.Equal(QuestsLobby.MUSIC, music?.definition?.name);
            Assert.Equal(1f, music!.source!.volume, 2);
            ambience = korvo.Audio.AudioManager.instance.currentlyPlayingSounds.Values.Single(h => h.definition?.name == QuestsLobby.AMBIENCE);
            Assert.True(ambience.source!.loop);
            Assert.Equal(0.5f, ambience.source.volume, 2);

            korvo.Audio.AudioManager.FadeAllMusic(2f);
            bed.Host.RunSeconds(1f);
            float faded = music.source.volume;
            Assert.InRange(faded, 0.2f, 0.8f);
            lobby.PlayMusic();
            bed.Host.RunSeconds(0.25f);
            Assert.InRange(music.source.volume, faded, 0.95f);
            bed.Host.RunSeconds(1f);
            Assert.Equal(1f, music.source.volume, 2);
        });
        bed.Host.RunFrames(2);
        Assert.False(Korvo.Game.Tests.Audio.AudioTestBed.IsLive(music));
        Assert.False(Korvo.Game.Tests.Audio.AudioTestBed.IsLive(ambience));
    }

    // Only the active compartment holds the lobby's click handler, and a reached one only once the character has
    // landed and unlocked it; a done or locked one holds none.
    [Theory]
    [InlineData(2, -1, "none,lobby,none")]
    [InlineData(2, 2, "none,none,none")]
    public void Only_the_active_compartment_holds_the_click_handler(int active, int pending, string handlers) =>
        WithPackLobby(active, pending, lobby =>
        {
            string Handlers() => string.Join(",", new[] { 0, 2, 4 }.Select(i => lobby.challengeComponents[i].onClick is null ? "none" : "lobby"));
            Assert.Equal(handlers, Handlers());
            if (pending < 0) return;
            lobby.challengeComponents[pending - 1].characterAnimator!.GetComponent<DynamicAnimationEventComponent>()!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
            // The unlocked compartment's fill adds the handler last, after the end of the frame.
            Assert.Equal("none,none,none", Handlers());
            bed.Host.RunFrames(1);
            Assert.Equal("none,lobby,none", Handlers());
        });

    // The mini map lights a pip per machine done and marks the next one: two machines done, the third wagon's state.
    [Theory]
    [InlineData(0, "minimap_wagon1")]
    [InlineData(2, "minimap_wagon2")]
    [InlineData(4, "minimap_wagon3")]
    [InlineData(5, "minimap_wagon4")]
    public void The_mini_map_follows_the_machines_done(int active, string state) =>
        WithPackLobby(active, -1, lobby =>
        {
            bed.Host.RunFrames(1);
            Assert.True(lobby.minimapAnimator!.GetCurrentAnimatorStateInfo(0).IsName(state));
            int done = int.Parse(state[^1..]) - 1;
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < done), new[] { "Pip1", "Pip2", "Pip3" }.Select(p => lobby.minimapAnimator.transform.Find(p + "/Lit")!.gameObject.activeSelf));
        });

    // The first look at a new route pans from its far end to the first stop; scrolling is the player's once it ends.
    [Fact]
    public void The_intro_pan_runs_along_the_route_and_hands_the_scroll_back()
    {
        WithPackLobby(0, -1, lobby =>
        {
            korvo.PlayerPrefs.SetInt(QuestsConstants.LOBBY_PAN_PREF, 0);
            Assert.True(QuestsLobby.PlayIntroAnimation(false));
            var content = lobby.scrollRect!.content!;
            bed.Host.RunSeconds(0.3f);
            Assert.Equal(-600f, content.anchoredPosition.X, 1f);
            Assert.Equal(0f, lobby.scrollRect.scrollSensitivity);
            bed.Host.RunSeconds(3f);
            Assert.Equal(0f, content.anchoredPosition.X, 1f);
            Assert.Equal(1f, lobby.scrollRect.scrollSensitivity);
            Assert.False(lobby.panAnimator!.enabled);
        });
    }

    // The character lands in the jackpot cart, which rocks; once the jackpot is collected the cart settles again.
    [Fact]
    public void The_jackpot_cart_rocks_on_arrival_and_resets_after_the_collection() =>
        WithPackLobby(5, -1, lobby =>
        {
            var cart = lobby.jackpotAnimator!;
            Assert.True(cart.GetCurrentAnimatorStateInfo(0).IsName("idle"));
            lobby.challengeComponents[4].characterAnimator!.GetComponent<DynamicAnimationEventComponent>()!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
            bed.Host.RunFrames(1);
            Assert.True(cart.GetCurrentAnimatorStateInfo(0).IsName("Jackpot_Anim"));

            var collected = UserGameData.instance.questsState!.activeChallengeState;
            UserGameData.instance.questsState = new QuestsState
            {
                activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = 0, iterationNumber = 1,
                activeChallengeState = new QuestChallengeState(Route[0]) { state = QuestChallengeState.State.UNLOCKED },
            };
            lobby.OnRewardCollect(5, collected);
            bed.Host.RunSeconds(1.7f);
            Assert.True(cart.GetCurrentAnimatorStateInfo(0).IsName("reset"));
        });

    [Fact]
    public void A_pick_game_stop_leaves_its_reward_label_as_the_template_has_it()
    {
        var screen = Screen("P");
        var stop = screen.transform.GetChild(0).GetComponent<QuestsLobbyPickGameUI>()!;
        var label = new GameObject("Reward").AddComponent<Varnog.Engine.UI.Text>();
        label.transform.SetParent(stop.transform, false);
        label.text = "template";
        stop.InitializeData(new QuestChallengeTask { type = QuestChallengeType.MINI_GAME, reward = 500, rewards = [new MiniGameReward { min = 100, max = 900, step = 100 }] }, 0, null);
        Assert.Equal("template", label.text);
    }
}
