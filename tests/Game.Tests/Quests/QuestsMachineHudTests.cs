using Features.Quests;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests HUD of a quest machine follows its tasks from spin to spin and hands the finished machine to its dialog.</summary>
public sealed class QuestsMachineHudTests : IDisposable
{
    readonly HudTestBed bed = new();
    readonly TrackRecorder track = new();

    static QuestChallengeTask[] Route(ChallengeTaskData[] tasks) =>
    [
        new() { type = QuestChallengeType.MACHINE, machineId = "frostpeak", challenges = tasks.ToList() },
        new() { type = QuestChallengeType.COIN_REWARD, reward = 1000 },
        new() { type = QuestChallengeType.MACHINE, machineId = "emberways", challenges = [new ChallengeTaskData { action = "SPINS", goal = 5 }] },
    ];

    QuestChallengeTask[] route = [];

    public QuestsMachineHudTests()
    {
        // The machine scene's root, which the bars' tweens run on.
        new GameObject("Root");
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak" };
        DialogTestKit.Register<RecordingDialog>(QuestsConstants.DIALOG_KEY_MACHINE_COMPLETE);
    }

    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        UserGameData.instance.currentMachineDefinition = null;
        GlobalGameData.instance?.SetQuestsData(null);
        track.Dispose();
        bed.Dispose();
    }

    void Player(int activeIndex, params long[] progress)
    {
        var state = new QuestChallengeState(route[activeIndex]) { state = QuestChallengeState.State.UNLOCKED };
        for (int j = 0; j < progress.Length && state.challenges is { } tasks && j < tasks.Count; j++) tasks[j].progress = progress[j];
        UserGameData.instance.questsState = new QuestsState { activeVersion = 2, activeConfigId = "route", eligibleForSeason = true, activeChallengeIndex = activeIndex, activeChallengeState = state };
    }

    /// <summary>The HUD as its template gives it: three task slots with bars, texts and animators.</summary>
    QuestsMachineHUD Hud(ChallengeTaskData[] tasks, params long[] progress)
    {
        route = Route(tasks);
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(0, progress);
        var go = new GameObject("QuestExpandingHUD");
        go.SetActive(false);
        var hud = go.AddComponent<QuestsMachineHUD>();
        T Part<T>(string name) where T : Component
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            return child.AddComponent<T>();
        }
        hud.slider1 = Part<Image>("Bar1");
        hud.slider2 = Part<Image>("Bar2");
        hud.slider3 = Part<Image>("Bar3");
        hud.progressText1 = Part<Text>("Progress1");
        hud.progressText2 = Part<Text>("Progress2");
        hud.progressText3 = Part<Text>("Progress3");
        hud.challengeAnimator1 = Part<Animator>("Task1");
        var controller = new AnimatorController("Task");
        controller.AddParameter("highlight", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("complete", AnimatorControllerParameterType.Bool);
        hud.challengeAnimator1.runtimeAnimatorController = controller;
        hud.toolTip = Part<Text>("ToolTip").gameObject;
        hud.toolTipText = hud.toolTip.GetComponent<Text>();
        hud.toolTip.SetActive(false);
        go.SetActive(true);
        bed.Host.Step();
        return hud;
    }

    /// <summary>A spin's reply moves the player's progress on; the win presentation's end lets the HUD follow.</summary>
    void Spin(int activeIndex, params long[] progress)
    {
        bed.Post("GameEventSpinStart");
        Player(activeIndex, progress);
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        bed.Post("GameEventSpinFinished");
        bed.Post("AppEventProgressiveWinStateComplete");
    }

    int Counted(string what) => track.Counts.Count(c => c.Contains("/" + what + "/", StringComparison.Ordinal));

    [Fact]
    public void A_spin_completing_the_first_task_animates_its_bar_to_full_marks_it_and_tracks_it_once()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", actionText = "SPIN", goal = 100 }, new ChallengeTaskData { action = "WINS", goal = 10 }], 40, 2);
        Assert.Equal(0.4f, hud.slider1!.fillAmount, 3);
        Assert.Equal("40/100", hud.progressText1!.text);
        Assert.Equal("2/10", hud.progressText2!.text);

        Spin(0, 100, 2);
        Assert.Equal(1f, hud.slider1.fillAmount, 3);
        bed.Host.RunSeconds(0.6f);
        Assert.Equal(1f, hud.slider1.fillAmount, 3);
        Assert.Equal("100/100", hud.progressText1.text);
        Assert.True(hud.challengeAnimator1!.GetBool("complete"));
        Assert.Contains(0, hud.completedTasks);
        Assert.DoesNotContain(1, hud.completedTasks);

        Spin(0, 100, 3);
        Assert.Equal("3/10", hud.progressText2.text);
        Assert.Equal(1, Counted("task_complete"));
    }

    [Fact]
    public void A_task_counts_as_done_on_opening_once_the_players_own_goal_is_reached_while_its_bar_runs_to_the_quests()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", actionText = "SPIN", goal = 100 }], 0);
        var task = UserGameData.instance.questsState!.activeChallengeState!.challenges![0];
        (task.goal, task.progress) = (50, 60);
        hud.completedTasks.Clear();
        hud.OnMachineOpen();
        Assert.Contains(0, hud.completedTasks);
        Assert.Equal(0.6f, hud.slider1!.fillAmount, 3);
    }

    [Fact]
    public void A_rising_bar_moves_over_half_a_second_instead_of_jumping()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", goal = 100 }], 20);
        Spin(0, 60);
        bed.Host.RunSeconds(0.2f);
        Assert.InRange(hud.slider1!.fillAmount, 0.21f, 0.59f);
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(0.6f, hud.slider1.fillAmount, 3);
        Assert.False(hud.challengeAnimator1!.GetBool("complete"));
        Assert.DoesNotContain(0, hud.completedTasks);
    }

    // Percentages are floored; a goal of nothing is complete as it stands; tasks beyond the HUD's three slots
    // go on counting without a bar.
    [Theory]
    [InlineData(339, 1000, true, "33%", false)]
    [InlineData(999, 1000, true, "99%", false)]
    [InlineData(1500, 1000, true, "100%", true)]
    [InlineData(150, 100, false, "100/100", true)]
    [InlineData(0, 0, false, "0/0", true)]
    public void The_progress_text_of_a_task(long progress, long goal, bool percentage, string shown, bool complete)
    {
        var tasks = new[] { new ChallengeTaskData { action = "COINS", goal = goal, usePercentage = percentage } }
            .Concat(Enumerable.Range(0, 3).Select(_ => new ChallengeTaskData { action = "SPINS", goal = 5 })).ToArray();
        var hud = Hud(tasks, progress, 1, 1, 1);
        Assert.Equal(shown, hud.progressText1!.text);
        Assert.Equal(complete, hud.completedTasks.Contains(0));
        Assert.Equal("1/5", hud.progressText3!.text);
    }

    // A bonus game only holds the bars back until it is over: the tip the HUD shows stays, and the progress of a
    // spin's win presentation inside the bonus game lands after it.
    [Fact]
    public void A_bonus_game_leaves_the_tip_and_holds_the_bars_until_it_ends()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", goal = 100 }], 20);
        Assert.True(hud.ShowToolTip(QuestsConstants.MACHINE_HUD_ACCESS_TEXT));

        bed.Post(AppEvents.ON_BONUS_GAME_ENTER);
        Assert.Equal((true, true), (hud.inBonusGame, hud.toolTip!.activeSelf));
        Spin(0, 30);
        Assert.Equal("20/100", hud.progressText1!.text);

        bed.Post(AppEvents.ON_BONUS_GAME_EXIT);
        Assert.False(hud.inBonusGame);
        Spin(0, 40);
        Assert.Equal("40/100", hud.progressText1.text);
    }

    // The machine done during a respin: the completion dialog waits for a payout without respin and for the end
    // of the win presentation.
    [Fact]
    public void The_completion_dialog_waits_for_the_respins_to_end()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", goal = 3 }], 2);
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult { moduleState = new ModuleState { respinState = [true, false] } });
        Spin(1, 0);
        Assert.True(hud.challengesComplete);
        Assert.Equal(1, UserGameData.instance.questChallengeToUnlock);
        bed.Host.RunFrames(3);
        Assert.False(DialogManager.instance!.isShowingDialog);

        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult());
        Assert.False(DialogManager.instance.isShowingDialog);
        bed.Post("AppEventProgressiveWinStateComplete");
        bed.Bed.StepUntil(() => DialogManager.instance.showingDialog is RecordingDialog, 120);
        Assert.Equal(1, Counted("challenge_complete"));
        Assert.Equal(1, Counted("task_complete"));
    }

    [Fact]
    public void The_quests_end_removes_the_machine_hud()
    {
        var hud = Hud([new ChallengeTaskData { action = "SPINS", goal = 3 }], 1);
        Assert.Same(hud, QuestsMachineHUD.instance);
        bed.Post(QuestsManager.ENDED);
        bed.Host.RunFrames(2);
        Assert.False(hud.IsAlive);
        Assert.Null(QuestsMachineHUD.instance);
    }

    [Theory]
    [InlineData(3599, "Ends in 59 mins")]
    [InlineData(59, "Ends in 59 seconds")]
    [InlineData(7200, "Ends in 2 hours")]
    [InlineData(86_399, "Ends in 23 hours")]
    [InlineData(86_400, null)]
    [InlineData(0, null)]
    public void The_last_days_warning(long secondsLeft, string? text) => Assert.Equal(text, QuestsMachineHUD.EndingText(secondsLeft));

    // The pack's machine HUDs carry the three task slots, the panel and the tooltip the HUD drives.
    [Theory]
    [InlineData("QuestExpandingHUD_new")]
    [InlineData("QuestExpandingHUD_v2")]
    public void The_packs_machine_hud_shows_the_tasks_in_its_panel(string templateName)
    {
        route = Route([new ChallengeTaskData { action = "SPINS", actionText = "SPIN 100 TIMES", goal = 100 }, new ChallengeTaskData { action = "WINS", actionText = "WIN 10 TIMES", goal = 10 },
            new ChallengeTaskData { action = "BETS", actionText = "BET 1M COINS", goal = 1_000_000 }]);
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(0, 40, 10, 250_000);
        WithQuestsPack(pack =>
        {
            var copy = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(templateName)!)!;
            var hud = (QuestsMachineHUD)RuntimeAddedScript.AttachScript(copy, "QuestsMachineHUD")!;
            bed.Host.RunFrames(2);

            Assert.Equal(["SPIN 100 TIMES", "WIN 10 TIMES", "BET 1M COINS"], hud.actionTexts.Select(t => t!.text));
            Assert.Equal("40/100", hud.progressText1!.text);
            Assert.Equal(0.4f, hud.slider1!.fillAmount, 3);
            Assert.Equal(("0.25 M/1 M", 0.25f), (hud.progressText3!.text, hud.slider3!.fillAmount));
            Assert.All(Enumerable.Range(1, 3), n => Assert.True(copy.transform.Find("PanelHolder/Panel/Task" + n)!.gameObject.activeSelf));
            Assert.Equal("10/10", hud.progressText2!.text);
            Assert.Equal(1f, hud.slider2!.fillAmount, 3);
            // Done before this visit: the tick shows at once, without the completion's own animation.
            Assert.True(hud.challengeAnimator2!.GetCurrentAnimatorStateInfo(0).IsName("progressbar"));
            Assert.True(copy.transform.Find("PanelHolder/Panel/Task2/Done")!.gameObject.activeSelf);
            Assert.False(copy.transform.Find("PanelHolder/Panel/Task1/Done")!.gameObject.activeSelf);
            Assert.True(hud.panelOpen);
            Assert.True(copy.transform.Find("PanelHolder/Panel")!.gameObject.activeInHierarchy);
            bed.Post(AppEvents.ANY_LOBBY_ENTERED);
            hud.panelExpandButton!.Press();
            bed.Host.RunFrames(2);
            Assert.False(hud.panelOpen);
            // Closed, the panel folds to no height; its rows stay live, so what a spin does to a task still lands on its row.
            Assert.Equal(0f, copy.transform.Find("PanelHolder/Panel")!.localScale.Y);
            Assert.True(hud.challengeAnimator1!.isActiveAndEnabled);
            EngineObject.Destroy(copy);
        });
    }

    // The pack's tip goes by its own animation, and shows again in full each time the HUD shows it.
    [Theory]
    [InlineData("QuestExpandingHUD_new")]
    [InlineData("QuestExpandingHUD_v2")]
    public void The_packs_tip_goes_by_itself_and_comes_back_whole_when_shown_again(string templateName)
    {
        route = Route([new ChallengeTaskData { action = "SPINS", actionText = "SPIN 100 TIMES", goal = 100 }]);
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(0, 0);
        WithQuestsPack(pack =>
        {
            var copy = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(templateName)!)!;
            var hud = (QuestsMachineHUD)RuntimeAddedScript.AttachScript(copy, "QuestsMachineHUD")!;
            bed.Host.RunFrames(2);
            for (int shown = 0; shown < 2; shown++)
            {
                Assert.True(hud.ShowToolTip(QuestsConstants.MACHINE_HUD_ACCESS_TEXT));
                bed.Host.RunSeconds(4.5f);
                Assert.True(hud.toolTip!.activeSelf, $"showing {shown}: the tip stands its time");
                bed.Host.RunSeconds(1f);
                Assert.False(hud.toolTip.activeSelf, $"showing {shown}: the tip went");
            }
            EngineObject.Destroy(copy);
        });
    }

    // The HUD fills the rows of the machine's tasks and switches none off: every row of the template stays, in the
    // template's box, whatever the number of tasks.
    [Theory]
    [InlineData("QuestExpandingHUD_new", 1)]
    [InlineData("QuestExpandingHUD_new", 3)]
    [InlineData("QuestExpandingHUD_v2", 1)]
    [InlineData("QuestExpandingHUD_v2", 2)]
    public void Every_task_row_of_the_template_stays_in_its_box_whatever_the_number_of_tasks(string templateName, int taskCount)
    {
        route = Route(Enumerable.Range(1, taskCount).Select(n => new ChallengeTaskData { action = "SPINS", actionText = "SPIN " + n, goal = 10 }).ToArray());
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(0);
        WithQuestsPack(pack =>
        {
            var template = pack.LoadAsset<Varnog.Engine.Templates.Template>(templateName)!;
            var copy = EngineObject.Instantiate(template)!;
            var panel = copy.transform.Find("PanelHolder/Panel")!.GetComponent<RectTransform>()!;
            var fullHeight = panel.sizeDelta.Y;
            var hud = (QuestsMachineHUD)RuntimeAddedScript.AttachScript(copy, "QuestsMachineHUD")!;
            bed.Host.RunFrames(2);

            Assert.All(Enumerable.Range(1, 3), n => Assert.True(copy.transform.Find("PanelHolder/Panel/Task" + n)!.gameObject.activeSelf));
            Assert.Equal("SPIN " + taskCount, hud.actionTexts[taskCount - 1]!.text);
            Assert.Equal(fullHeight, panel.sizeDelta.Y, 3);
            EngineObject.Destroy(copy);
        });
    }

    // On a quest machine the player has not reached yet (locked) or has finished before this visit, the active tasks
    // are another machine's: the HUD fills no row with them and switches none off, the rows stay as the template has them.
    [Theory]
    [InlineData("QuestExpandingHUD_new", "emberways", 0)] // locked: the route's active stop is the first machine
    [InlineData("QuestExpandingHUD_v2", "emberways", 0)]
    [InlineData("QuestExpandingHUD_v2", "frostpeak", 2)] // done: the route has moved on to the second machine
    public void A_machine_whose_quest_is_not_under_way_fills_no_row_with_another_machines_tasks(string templateName, string machine, int activeIndex)
    {
        route = Route([new ChallengeTaskData { action = "SPINS", actionText = "SPIN 100 TIMES", goal = 100 }]);
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(activeIndex);
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = machine };
        WithQuestsPack(pack =>
        {
            var copy = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(templateName)!)!;
            var panel = copy.transform.Find("PanelHolder/Panel")!.GetComponent<RectTransform>()!;
            var fullHeight = panel.sizeDelta.Y;
            var hud = (QuestsMachineHUD)RuntimeAddedScript.AttachScript(copy, "QuestsMachineHUD")!;
            bed.Host.RunFrames(2);
            hud.panelExpandButton!.Press();
            bed.Host.RunFrames(30);

            Assert.True(panel.gameObject.activeInHierarchy, "the panel opens");
            Assert.All(Enumerable.Range(1, 3), n => Assert.True(copy.transform.Find("PanelHolder/Panel/Task" + n)!.gameObject.activeInHierarchy));
            Assert.All(hud.actionTexts.Concat(hud.progressTexts), t => Assert.Equal("", t!.text));
            Assert.Equal(fullHeight, panel.sizeDelta.Y, 3);
            EngineObject.Destroy(copy);
        });
    }

    // The open panel reaches down over the events HUD's icons below the badge: a tap on a task row goes to the row
    // (which opens the quests lobby), not to the icon drawn over that spot in the HUD's own pass.
    [Theory]
    [InlineData("QuestExpandingHUD_new")]
    [InlineData("QuestExpandingHUD_v2")]
    public void The_open_panel_lies_over_the_hud_icons_below_the_badge(string templateName)
    {
        route = Route([new ChallengeTaskData { action = "SPINS", actionText = "SPIN 100 TIMES", goal = 100 }]);
        GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject { assetBundleId = "QUESTS", challenges = new() { ["route"] = route.ToList() } });
        Player(0, 40);
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        var hudCanvas = HudTestBed.Canvas("EventsHUD");
        try
        {
            hudCanvas.GetComponent<Canvas>()!.sortingOrder = 20;
            var copy = EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(templateName)!)!;
            // A badge's slot on the HUD's left strip.
            copy.transform.SetParent(HudTestBed.Rect("Slot", hudCanvas.transform, 150, 150, -860, 200).transform, false);
            // The next icon of the HUD's strip, later in the HUD's pass, spreads under the whole panel.
            var icon = HudTestBed.Rect("NextIcon", hudCanvas.transform, 1920, 1080);
            icon.AddComponent<Image>().raycastTarget = true;
            int iconTaps = 0, rowTaps = 0;
            icon.AddComponent<Button>().onClick.AddListener(() => iconTaps++);
            var hud = (QuestsMachineHUD)RuntimeAddedScript.AttachScript(copy, "QuestsMachineHUD")!;
            bed.Host.RunFrames(2);
            Assert.True(hud.panelOpen);
            hud.hudButton2!.onClick.AddListener(() => rowTaps++);

            var centre = hud.hudButton2.GetComponent<RectTransform>()!.GetScreenRect().center;
            bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
            bed.Host.RunFrames(2);
            Assert.Equal((1, 0), (rowTaps, iconTaps));
        }
        finally
        {
            EngineObject.Destroy(hudCanvas);
            if (loaded is null) pack.Unload(true);
        }
    }

    // The quests pack as the game loads it, loaded for the test when no test has it loaded already.
    static void WithQuestsPack(Action<Varnog.Engine.Assets.AssetPack> use)
    {
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("QUESTS");
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "QUESTS"))!;
        try
        {
            use(pack);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }
}
