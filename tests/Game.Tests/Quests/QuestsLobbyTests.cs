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
    [InlineData(false, "WWWWFFFP", "Wagon,QuestsLobbyFixedRewardUI,Wagon,QuestsLobbyPickGameUI,Wagon,QuestsLobbyFixedRewardUI")] // spare stops stay off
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
            Assert.False(screen.IsAlive);
            Assert.Null(QuestsLobby.instance);
            return;
        }
        Assert.Equal(0, improper);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.Equal(bound.Split(','), lobby!.challengeComponents.Select(c => c.GetType().Name));
        Assert.Equal(Enumerable.Range(0, Route.Length), lobby.challengeComponents.Select(c => c.challengeIndex));
        Assert.Equal(Route.Length, screen.GetComponentsInChildren<QuestsLobbyUIComponent>(false).Length);
        // The first machine is reached; the rest of the route waits, and only the wagons lead anywhere.
        Assert.Equal(QuestChallengeState.State.UNLOCKED, lobby.challengeComponents[0].state);
        Assert.All(lobby.challengeComponents.Skip(1), c => Assert.Equal(QuestChallengeState.State.LOCKED, c.state));
        Assert.Equal([true, false, true, false, true, false], lobby.challengeComponents.Select(c => c.onClick is not null));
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
    // unlock and open its dialog. A route whose stops have no character unlocks at once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_unlock_jumps_to_the_sack_then_unlocks_it_and_opens_its_dialog(bool character)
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
            landing = figure.AddComponent<DynamicAnimationEventComponent>();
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
            landing!.DynamicAnimationEventInvoke(QuestsConstants.JUMP_ANIM_COMPLETE);
        }
        Assert.Equal(QuestChallengeState.State.UNLOCKED, sack.state);
        Assert.Equal(-1, UserGameData.instance.questChallengeToUnlock);
        bed.Bed.StepUntil(() => DialogManager.instance!.showingDialog is Korvo.Game.Tests.Dialogs.RecordingDialog, 120);
        lobby.OnClose(true, true);
    }

    // The active compartment of the pack's lobby fills a row per task of its machine: the bar, the task's name and a
    // tick once done; a goal of nothing is done as it stands, and rows beyond the machine's tasks stay out.
    [Fact]
    public void The_active_wagon_shows_a_bar_name_and_tick_per_task()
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
            var wagon = (Wagon)lobby.challengeComponents[0];

            Assert.Equal(3, wagon.fillValues.Length);
            Assert.Equal([0.25f, 1f], wagon.fillValues.Take(2).Select(f => f!.fillAmount));
            Assert.Equal(["SPIN 4 TIMES", "JUST PLAY"], wagon.challengeNames.Take(2).Select(t => t!.text));
            Assert.Equal([false, true], wagon.tickMarks.Take(2).Select(t => t!.activeSelf));
            Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(n => wagon.transform.Find("Unlocked/Tasks/Task" + n)!.gameObject.activeSelf));
            // A locked compartment shows no bars.
            Assert.False(lobby.challengeComponents[2].transform.Find("Unlocked")!.gameObject.activeSelf);
            lobby.OnClose(true, true);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }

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
}
