/*
 * Runs LevelUpDialogView through the real DialogManager in a booted game bed, with dialog types
 * and templates loaded from the repository's content folder. The constructor boots the bed, loads
 * the dialog types and records the opened and closed notifications. A test then sets up what the
 * dialog reads as it appears (campaigns, machine catalogue, machine states, current machine),
 * queues the dialog and steps frames until the manager shows it. That state must be in place
 * before the dialog is queued. Much of it hangs on shared instances, so Dispose clears the
 * campaigns and unloads the resources for the next test.
 */
using System.Numerics;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The level-up dialog from the shipped catalogue and template through the real manager: what it shows and how it ends.</summary>
public sealed class LevelUpDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly List<(string name, object? value)> posted = new();

    public LevelUpDialogTests()
    {
        // Unloading here and again in Dispose keeps assets loaded by one test from being handed to
        // another.
        Resources.UnloadAll();
        bed.Boot();
        // The catalogue text has to be assigned before LoadDialogTypes, which builds the dialog
        // types from it.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Both names go into one list with the value they carried, so a test can check how often a
        // notification came and with which properties.
        foreach (var name in new[] { AppEvents.LEVEL_UP_DIALOG_OPENED, AppEvents.LEVEL_UP_DIALOG_CLOSED })
            NotificationCenter.instance.AddObserver(name, n => posted.Add((name, n.value)));
    }

    public void Dispose()
    {
        // The campaign manager is a shared instance: a bonus campaign left active would change the
        // coins line of a later test.
        CampaignManager.instance.activeCampaigns.Clear();
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Builds a machine catalogue from JSON and makes it the current one. The machines keep the
    /// order of the arguments, which decides the first match. The standard and the dev lobby get
    /// the same list, so the outcome does not depend on which of them is read.
    /// </summary>
    static void Catalogue(params (string id, int level, bool highRoller)[] machines)
    {
        var list = string.Join(",", machines.Select(m => $"\"{m.id}\""));
        var items = string.Join(",", machines.Select(m =>
            $$"""{ "id": "{{m.id}}", "name": "{{m.id.ToUpperInvariant()}}", "lobbyIcon": "{{m.id}}_icon", "requiredLevel": {{m.level}}, "isHighRoller": {{(m.highRoller ? "true" : "false")}} }"""));
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(
            $$"""{ "lobbyMachineLists": { "STANDARD_LOBBY": [{{list}}] }, "devLobbyMachineLists": { "STANDARD_LOBBY": [{{list}}] }, "machineList": [{{items}}] }""")!;
        // The dictionary is set up before the catalogue is published, so no reader meets one
        // without its lookup.
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
    }

    /// <summary>
    /// Queues the dialog and steps up to 120 frames until the manager shows it. Catalogue,
    /// campaigns and machine states must be set beforehand, because the dialog has taken its
    /// parameters by the time this returns.
    /// </summary>
    LevelUpDialogView Show(int level, long coins = 1_000_000, long vipPoints = 40, bool forceUnlock = false)
    {
        LevelUpDialogView.ShowDialog(new LevelUpProperties(level, new LevelDefinition { coins = coins, qvVipPoints = vipPoints }), forceUnlock);
        bed.StepUntil(() => Manager.showingDialog is LevelUpDialogView, 120);
        return (LevelUpDialogView)Manager.showingDialog!;
    }

    /// <summary>Presses a button as the window does: a tap at its centre on the screen.</summary>
    void Tap(Button? button)
    {
        // The tap goes through the event system at the button's screen position, so it also
        // depends on the button being laid out and reachable, unlike a direct call of its handler.
        var centre = button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        EventSystem.EnsureExists();
        bed.Host.Tap(new Vector2(centre.X, centre.Y));
        bed.Host.Step();
    }

    /// <summary>
    /// A percentage of 1.0 means a bonus as large as the level's own share: 1,000,000 / (1 + 1) =
    /// 500,000. With 0.5 the coins line keeps the whole sum; it is not divided by 1.5, which would
    /// give about 666,667.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1,000,000", "500,000")]
    [InlineData(0.5, "1,000,000", "1,000,000")]
    public void Under_a_bonus_level_up_campaign_the_doubled_line_shows_the_sum_and_the_coins_line_the_levels_share(double percentage, string doubled, string coins)
    {
        CampaignManager.instance.activeCampaigns.Add(new BonusLevelUpCampaign { ignoreStartAndEndTimes = true, bonusRewardsPercentage = percentage });
        var dialog = Show(7);
        Assert.Equal(doubled, dialog.doubleCoinsLabel!.text);
        Assert.Equal(coins, dialog.coinsLabel!.text);
        Assert.Equal("7", dialog.levelLabel!.text);
        Assert.Equal("40", dialog.vipPointsLabel!.text);
        Assert.Equal("level_up", dialog.type!.key);
        Assert.Contains("MACHINEICONS", dialog.GetRequiredAssetPackIds());
    }

    /// <summary>
    /// A machine is written as id:level, with an optional third part: "hr" for high roller,
    /// "organic" for already unlocked. At level 11, a:10 is passed over because the level must
    /// match exactly, and of c:11 and d:11 the first listed wins. At level 12 neither a:10 nor b:11
    /// matches, so nothing is unlocked.
    /// </summary>
    [Theory]
    [InlineData(11, "b", "a:10", "b:11")]
    [InlineData(11, "c", "hr:11:hr", "c:11")]
    [InlineData(11, "c", "done:11:organic", "c:11", "d:11")]
    [InlineData(12, null, "a:10", "b:11")]
    public void The_unlocked_machine_requires_exactly_the_level_and_is_neither_high_roller_nor_already_unlocked(int level, string? expected, params string[] machines)
    {
        var parsed = machines.Select(m => m.Split(':')).ToList();
        Catalogue(parsed.Select(p => (p[0], int.Parse(p[1]), p.Length > 2 && p[2] == "hr")).ToArray());
        // The unlocked states are stored before Show, since the dialog picks its machine while it
        // is being shown.
        foreach (var p in parsed.Where(p => p.Length > 2 && p[2] == "organic"))
            UserGameData.instance.SetUserMachineState(p[0], new UserMachineState { organicallyUnlocked = true });
        var dialog = Show(level);
        Assert.Equal(expected is not null, dialog.isGameUnlocked);
        Assert.Equal(expected, dialog.machineUnlockedId);
        Assert.Equal(expected is not null, dialog.attachedAnimator!.GetBool("unlockedMachine"));
    }

    /// <summary>
    /// By the ordinary rule b would be chosen, as it requires exactly level 5. Forcing ignores the
    /// levels and takes a, which stands first although it requires 30.
    /// </summary>
    [Fact]
    public void Force_unlock_takes_the_first_machine_whatever_its_level()
    {
        Catalogue(("a", 30, false), ("b", 5, false));
        Assert.Equal("a", Show(5, forceUnlock: true).machineUnlockedId);
    }

    /// <summary>
    /// The second bet step comes at level 8. Reaching 8 gains it, while at 9 it is already there
    /// and nothing is new. Without a current machine there are no steps to gain.
    /// </summary>
    [Theory]
    [InlineData(true, 8, true)]
    [InlineData(true, 9, false)]
    [InlineData(false, 8, false)]
    public void New_bet_steps_show_only_in_a_machine_that_gains_a_step_at_the_level(bool inMachine, int level, bool shown)
    {
        if (inMachine)
            UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition
            {
                machineId = "m1",
                betSteps = [new BetStepDefinition(1, 0, 100), new BetStepDefinition(2, 8, 100)],
            });
        Assert.Equal(shown, LevelUpDialogView.MachineGainsBetSteps(level));
        var dialog = Show(level);
        // The note counts as shown by either the animator's flag or its active object; in the
        // cases that expect none, both must be off.
        Assert.Equal(shown, dialog.attachedAnimator!.GetBool("newBetSteps") || dialog.transform.Find("Panel/NewBetSteps")!.gameObject.activeSelf);
    }

    [Fact]
    public void Collect_plays_the_exit_and_the_close_posts_the_level_s_properties_once()
    {
        var dialog = Show(4, coins: 12_345);
        bed.Host.RunFrames(20);
        Assert.Contains(posted, p => p.name == AppEvents.LEVEL_UP_DIALOG_OPENED);
        // The collect only starts the exit animation; the dialog ends when that animation calls ForceHide.
        Tap(dialog.continueButton);
        Assert.False(dialog.onHideDoneCalled);
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        // Three more frames give a second close the time to be posted, which Assert.Single would
        // then catch.
        bed.Host.RunFrames(3);
        var closed = Assert.Single(posted, p => p.name == AppEvents.LEVEL_UP_DIALOG_CLOSED);
        var properties = Assert.IsType<LevelUpProperties>(closed.value);
        Assert.Equal(4, properties.level);
        Assert.Equal(12_345, properties.levelDefinition.coins);
        Assert.Equal(Dialog.ActionType.CONTINUE, dialog.userAction);
    }

    /// <summary>
    /// Two level-ups are queued, so the second still waits while the first is showing. Continue
    /// must then drop the unlocked machine, leaving LoadNewMachine nothing to load, and the second
    /// dialog must follow.
    /// </summary>
    [Fact]
    public void Continuing_while_dialogs_wait_relabels_the_button_and_loads_no_machine()
    {
        Catalogue(("a", 6, false));
        LevelUpDialogView.ShowDialog(new LevelUpProperties(6, new LevelDefinition { coins = 10 }), false);
        LevelUpDialogView.ShowDialog(new LevelUpProperties(7, new LevelDefinition { coins = 20 }), false);
        bed.StepUntil(() => Manager.showingDialog is LevelUpDialogView, 120);
        var first = (LevelUpDialogView)Manager.showingDialog!;
        Assert.Equal("a", first.machineUnlockedId);
        Assert.False(Manager.isQueuedDialogsEmpty);

        first.Continue();
        Assert.Equal("CONTINUE", first.playNowButtonLabel!.text);
        Assert.Null(first.machineUnlockedId);
        // PLAY NOW now only leaves: no machine is loaded from a dialog that is not the last.
        first.LoadNewMachine();
        bed.StepUntil(() => first.onHideDoneCalled, 120);
        Assert.False(NavService.IsTransitioning);
        bed.StepUntil(() => Manager.showingDialog is LevelUpDialogView next && next != first, 120);
    }

    /// <summary>
    /// Machine a requires level 30, so at level 5 it is unlocked by force alone. The current
    /// machine gains a bet step at 5, which gives the dialog both an unlock and a bet-step note to
    /// present in turn.
    /// </summary>
    [Fact]
    public void The_template_s_animations_call_the_dialog_s_label_unlock_and_exit_steps()
    {
        Catalogue(("a", 30, false));
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition
        {
            machineId = "m1",
            betSteps = [new BetStepDefinition(1, 0, 100), new BetStepDefinition(2, 5, 100)],
        });
        // A forced unlock leaves the new-bet-steps note to the end of the unlock animation.
        var dialog = Show(5, forceUnlock: true);
        // The label is emptied first, so the text found a second later must have been written by a
        // step of the animation.
        dialog.congratsLabelB!.text = "";
        Assert.False(dialog.transform.Find("Panel/NewBetSteps")!.gameObject.activeSelf);
        bed.Host.RunSeconds(1f);
        Assert.Equal("CONGRATULATIONS!", dialog.congratsLabelB.text);
        Assert.True(dialog.transform.Find("Panel/NewBetSteps")!.gameObject.activeSelf);
        Assert.True(dialog.attachedAnimator!.GetBool("unlockedMachine"));

        // The exit clears the unlock flag before it hides the dialog.
        Tap(dialog.continueButton);
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);
        Assert.False(dialog.attachedAnimator.GetBool("unlockedMachine"));
    }

    /// <summary>
    /// Queues the dialog by its key with empty parameters, going round ShowDialog, which would
    /// supply the properties. The level label then still reads the template's "1".
    /// </summary>
    [Fact]
    public void Without_level_properties_the_dialog_logs_and_keeps_its_template_texts()
    {
        Manager.QueueDialogOfType(LevelUpDialogView.DIALOG_KEY, new Dictionary<string, object?>());
        bed.StepUntil(() => Manager.showingDialog is LevelUpDialogView, 120);
        var dialog = (LevelUpDialogView)Manager.showingDialog!;
        Assert.Contains(bed.Log.Errors, l => l.Contains("Created a LevelUpDialog without passing the levelState."));
        Assert.Equal("1", dialog.levelLabel!.text);
        Assert.Null(dialog.levelUpProperties);
    }

    [Fact]
    public void A_machine_without_a_lobby_icon_is_logged_and_shows_no_icon_also_in_a_template_without_the_icon_image()
    {
        Catalogue(("a", 11, false));
        // Catalogue gives each machine an icon name, so it is blanked afterwards on the one
        // machine in the list.
        GlobalGameData.instance!.machineContent!.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Single().lobbyIcon = "";
        var dialog = Show(11);
        Assert.Null(dialog.gameIconImage!.sprite);
        Assert.Single(bed.Log.Errors, l => l.Contains("Missing 'lobbyIcon' field on machine a"));

        dialog.gameIconImage = null;
        // Applying the same properties again without an image logs the missing icon a second time,
        // hence the count of 2. The unlock must still be carried through to the animator's flag.
        dialog.SetParameters(new Dictionary<string, object?> { ["levelProperties"] = dialog.levelUpProperties });
        Assert.Equal(2, bed.Log.Errors.Count(l => l.Contains("Missing 'lobbyIcon' field on machine a")));
        Assert.True(dialog.isGameUnlocked);
        Assert.True(dialog.attachedAnimator!.GetBool("unlockedMachine"));
    }
}
