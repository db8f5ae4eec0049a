/*
 * Checks the loyalty network's dialogs and the static Quorvel state behind them, using a booted
 * bed and scripted server answers. Each test sets the experiments, flags or status first, then
 * opens a dialog or calls a Quorvel entry point, and steps frames until the effect is visible.
 * Shown waits for a dialog to come up and Tap presses its buttons on screen. Requests for dialogs
 * are collected in asked, which lets a test check what was queued without waiting for it to be
 * displayed.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The loyalty network's steps, congratulations and migration dialogs from the shipped catalogue and templates.</summary>
public sealed class QuorvelDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Keys in the order they were requested; the handler added in the constructor fills it.
    /// </summary>
    readonly List<string> asked = new();

    public QuorvelDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, _) => asked.Add(key);
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        // Both are static hooks that tests replace, so they are put back before the bed goes.
        QuorvelJoinCongratsDialog.acknowledge = null;
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    void Tap(Button? button)
    {
        EventSystem.EnsureExists();
        var centre = button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        bed.Host.Tap(new Vector2(centre.X, centre.Y));
        bed.Host.Step();
    }

    T Shown<T>() where T : Dialog
    {
        bed.StepUntil(() => Manager.showingDialog is T, 120);
        // The wait ends as soon as the dialog is the showing one; this further step gives it a
        // frame before the caller reads or taps it.
        bed.Host.Step();
        return (T)Manager.showingDialog!;
    }

    [Fact]
    public void In_resend_mode_the_first_press_sends_the_email_again_and_reads_ok_and_the_second_closes()
    {
        Quorvel.connectEmail = "ana@example.com";
        using var network = PinServer.Answering("""{"success":true,"status":200,"message":"","version":"v","data":{}}""");
        network.Server.On("/5/quorvel/resendemail", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200, """{"success":true,"status":200,"message":"","version":"v","data":{}}"""));
        // Both verbs are added up so that the count holds whichever one the request uses.
        int Resends() => network.Server.Count("GET", "/5/quorvel/resendemail") + network.Server.Count("POST", "/5/quorvel/resendemail");
        QuorvelStepsDialog.ShowDialog(true);
        var dialog = Shown<QuorvelStepsDialog>();
        Assert.Equal("RE-SEND E-MAIL", dialog.buttonLabel!.text);
        Assert.Equal("ana@example.com", dialog.emailLabel!.text);

        Tap(dialog.button);
        // The press asks the network's resend servlet once.
        network.StepUntil(bed, () => Resends() == 1);
        Assert.Equal("OK", dialog.buttonLabel.text);
        Assert.False(dialog.onHideDoneCalled);

        Tap(dialog.button);
        bed.StepUntil(() => dialog.onHideDoneCalled);
        // Ten more frames give a stray second request time to reach the server, so the count of 1
        // covers the closing press too.
        bed.Host.RunFrames(10);
        Assert.Equal(1, Resends());
    }

    [Theory]
    [InlineData(50_000L, "ev-1", true)]
    [InlineData(0L, "", false)]
    public void Pressing_ok_twice_on_the_congratulations_pays_and_acknowledges_once(long coins, string eventId, bool pays)
    {
        Quorvel.SetStatus(new QuorvelStatusServletResult(0) { email = "ana@example.com", isQlvConnected = true }, false);
        var acknowledged = new List<string>();
        QuorvelJoinCongratsDialog.acknowledge = acknowledged.Add;
        var before = UserGameData.instance.coins;
        QuorvelJoinCongratsDialog.ShowDialog(coins, eventId);
        var dialog = Shown<QuorvelJoinCongratsDialog>();
        Assert.Equal(pays ? "COLLECT 50K COINS" : "OK", dialog.buttonLabel!.text);
        // Only the middle marker is on, matching isQlvConnected, the one link set in the status
        // above.
        Assert.Equal([false, true, false], dialog.siblingMarkers.Select(m => m!.activeSelf));

        // Both presses arrive with no frame between them, before the hide can finish. With 50,000
        // coins a second payment would show as 100,000 above the starting balance.
        dialog.OnOkClicked();
        dialog.OnOkClicked();
        bed.StepUntil(() => dialog.onHideDoneCalled);
        Assert.Equal(before + coins, UserGameData.instance.coins);
        Assert.Equal(pays ? ["ev-1"] : [], acknowledged);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_migration_marks_itself_seen_and_queues_the_intro_only_for_a_player_who_may_join(bool qualifies, bool intro)
    {
        // A null answer stands for a player outside the experiment; other keys get null as well.
        Experiments.lookup = key => key == Experiments.QuorvelNetwork.KEY && qualifies ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        Assert.Equal(qualifies, Quorvel.isQualifiedToJoin);
        QuorvelMigrationDialog.ShowDialog(null);
        var dialog = Shown<QuorvelMigrationDialog>();
        Assert.Equal(1, UserGameData.instance.GetFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED, 0));
        Assert.Equal(intro, asked.Contains(QuorvelIntroDialog.DIALOG_KEY));
        Tap(dialog.continueButton);
        bed.StepUntil(() => dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CONTINUE, dialog.userAction);
    }

    [Theory]
    [InlineData(4, false, false, false)]  // below the experiment's level
    [InlineData(5, false, false, true)]   // at it exactly
    [InlineData(9, false, false, true)]   // past it, never offered yet
    [InlineData(9, true, false, false)]   // seen already
    [InlineData(9, false, true, false)]   // the VIP centre has replaced the network
    public void The_intro_is_offered_from_the_experiments_level_to_a_player_who_has_not_seen_it(int level, bool seen, bool vipCentre, bool shown)
    {
        // The threshold is the text 5, so level 4 is refused, while 5 and 9 pass unless the viewed
        // flag or the VIP centre stops them.
        Experiments.lookup = key => key switch
        {
            Experiments.QuorvelNetwork.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["intro_dialog_level"] = "5" },
            Experiments.VIPCentre.KEY => vipCentre ? new Dictionary<string, string> { ["enabled"] = "true" } : null,
            _ => null,
        };
        UserGameData.instance.levelState.level = level;
        if (seen) UserGameData.instance.SetFlag(UserFlagKeys.QUORVEL_INTRO_DIALOG_VIEWED, 1, false);

        Quorvel.ShowIntroDialog();

        // No frames are run first: the request itself is recorded, whether or not the dialog has
        // come up.
        Assert.Equal(shown, asked.Contains(QuorvelIntroDialog.DIALOG_KEY));
    }

    [Fact]
    public void With_the_vip_centre_in_its_place_a_first_lobby_asks_and_shows_nothing_of_the_network()
    {
        // Both experiments are on and the level is 20, so what holds the network back is the VIP
        // centre. No dialog request, migration flag or lobby pack load may come of the call.
        Experiments.lookup = key => key is Experiments.QuorvelNetwork.KEY or Experiments.VIPCentre.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        UserGameData.instance.levelState.level = 20;

        Quorvel.HandleLobbyFirstEntered(null);

        Assert.Empty(asked);
        Assert.False(UserGameData.instance.HasFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED));
        Assert.Null(AssetBundleData.instance?.GetAssetBundleLoaderJobInProgress(AssetBundleData.FindDefinition(Quorvel.MAIN_LOBBY_PACK_ID, false)));
    }

    [Fact]
    public void With_the_faster_load_the_first_lobby_asks_the_network_for_the_status_and_decides_its_dialogs_once_answered()
    {
        using var pins = PinServer.Answering("{}");
        pins.Server.On("/5/quorvel/status", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200,
            """{"success":true,"status":200,"data":{"networkId":"qv-7","email":"ana@example.com","vipPoints":0,"isQrxConnected":true}}"""));
        Assert.True(LoadTimeImprCtrl.instance.phase2OptEnabled);
        // With the migration already viewed, the status answer is not mixed up with showing that
        // dialog.
        UserGameData.instance.userFlags![UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED] = 1;

        Quorvel.HandleLobbyFirstEntered(null);
        // quorvelStatus is non-null while the request is in flight and returns to null once it is
        // answered, so it serves as the signal to wait on.
        Assert.NotNull(Quorvel.quorvelStatus);
        pins.StepUntil(bed, () => Quorvel.quorvelStatus is null);

        Assert.Equal(("qv-7", true), (Quorvel.networkId, Quorvel.isQrxConnected));
    }

    [Fact]
    public void A_first_lobby_status_answered_after_a_connect_was_asked_applies_all_but_the_address_being_connected()
    {
        using var pins = PinServer.Answering("{}");
        pins.Server.On("/5/quorvel/status", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200,
            """{"success":true,"status":200,"data":{"networkId":"qv-7","email":"","vipPoints":0,"isQrxConnected":false,"isQslConnected":true}}"""));
        UserGameData.instance.userFlags![UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED] = 1;

        Quorvel.HandleLobbyFirstEntered(null);
        Quorvel.Connect("bo@example.com");
        pins.StepUntil(bed, () => Quorvel.quorvelStatus is null);

        Assert.Equal(("qv-7", true, "bo@example.com"), (Quorvel.networkId, Quorvel.isQslConnected, Quorvel.connectEmail));
    }

    [Fact]
    public void The_join_reward_is_the_networks_incentive_in_the_rewards_definition()
    {
        // The reward follows the current definition: 0 with no incentive in it, then 250,000 once
        // the one below is in place.
        Assert.Equal(0, Quorvel.joinReward);
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition
        {
            incentives_v2 = { [RewardsDefinition.IncentiveType.QUORVEL] = new IncentiveData { coins = 250_000 } },
        };

        Assert.Equal(250_000, Quorvel.joinReward);
    }

    [Fact]
    public void A_restart_forgets_this_games_membership_but_not_the_sibling_games_links()
    {
        Quorvel.SetStatus(new QuorvelStatusServletResult(0) { networkId = "qv-1", email = "ana@example.com", isQrxConnected = true, isQslConnected = true }, false);

        Quorvel.OnGameRestarted(null);

        // The id, address and isQrxConnected are cleared, while isQslConnected, the link of a
        // sibling game, stays true from the status set above.
        Assert.Equal((string.Empty, string.Empty, false, true), (Quorvel.networkId, Quorvel.connectEmail, Quorvel.isQrxConnected, Quorvel.isQslConnected));
    }
}
