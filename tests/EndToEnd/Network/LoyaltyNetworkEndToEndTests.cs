using System.Net;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Network;

/// <summary>
/// The cross-game loyalty network from the settings menu: the player joins with an address, the address is confirmed
/// outside the game (the deployment's loopback validation stands for the mail), and the next start applies the
/// network's connected event once: the congratulations pay its coins, and neither they nor the event come again.
/// </summary>
public sealed class LoyaltyNetworkEndToEndTests
{
    const string Address = "fan@example.com";

    static void ToLobby(GameHarness game)
    {
        var entered = false;
        game.Boot();
        game.RunUntil(() => korvo.notifications.NotificationCenter.exists, "the notification centre");
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.LOBBY_FIRST_ENTERED, _ => entered = true);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ServerEventManager.isReadyForProcessing, "processing of server events allowed");
        // The first lobby asks the network for the player's standing; a connection starts from that answer.
        game.RunUntil(() => entered && Quorvel.quorvelStatus is null, "the network's status answered");
        // The bus delivers at the next frame: the status's own announcement of the change goes out before the test
        // listens, as it does long before a player could ask to connect.
        game.StepFrames(1);
    }

    static SettingsDialog OpenMenu(GameHarness game)
    {
        game.Click("LobbyRoot/Canvas/Rooms/MenuButton");
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog { sections.Count: > 0 }, "the settings menu");
        game.StepSeconds(0.5f);
        return (SettingsDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task A_connect_validated_outside_the_game_applies_its_event_once_and_credits_the_network_coins_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "superbonus-off", "quorvel-network"] });
        ToLobby(game);
        var userId = UserGameData.instance.userID!;
        Assert.True(Quorvel.isQualifiedToJoin);
        // A new player on a first lobby: the migration notice counts as seen without showing, and below the
        // intro's level no intro either.
        game.RunUntil(() => UserGameData.instance.HasFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED), "the migration marked seen");
        // A request a frame starts goes out on the next one: an idle queue right after the change proves nothing, the
        // server's own record does.
        game.RunUntil(() => OnServer(game, tx => tx.GetUserFlags(userId).ContainsKey(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED)), "the flag stored");
        Assert.Equal(1, (await game.Server.Players.Read(tx => tx.GetUserFlags(userId)))[UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED]);
        Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is QuorvelMigrationDialog or QuorvelIntroDialog);

        var menu = OpenMenu(game);
        Assert.True(menu.quorvelNetworkConnectButton!.activeInHierarchy);
        game.Click(menu.quorvelNetworkConnectButton);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelJoinDialog, "the join dialog");
        var join = (QuorvelJoinDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        join.emailInput!.text = Address;
        join.confirmEmailInput!.text = Address;
        game.Click(join.connectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelStepsDialog, "the steps to validate the address");
        Assert.True(Quorvel.isPendingValidation);
        Assert.Equal(Address, Quorvel.connectEmail);

        var before = (await game.Server.Players.GetPlayer(userId))!.Coins;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var validated = await http.GetAsync($"5/quorvel/validate?userID={userId}&email=fan%40example.com");
            Assert.Equal(HttpStatusCode.OK, validated.StatusCode);
        }
        // Validated, not yet paid: the coins wait for the game's acknowledgement of the event.
        Assert.Equal(before, (await game.Server.Players.GetPlayer(userId))!.Coins);

        // Validated while the game was closed: the next start's load brings the event before the network's lobby step.
        game.Relaunch();
        ToLobby(game);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelJoinCongratsDialog, "the network's congratulations", 1200);
        var congrats = (QuorvelJoinCongratsDialog)DialogManager.instance!.showingDialog!;
        Assert.True(Quorvel.isQrxConnected);
        Assert.False(Quorvel.isPendingValidation);
        game.StepSeconds(0.5f);
        var shown = UserGameData.instance.coins;
        game.Click(congrats.okButton!.gameObject);
        game.RunUntil(() => congrats.onHideDoneCalled, "the congratulations closed", 600);
        Assert.Equal(shown + Varnog.Server.Network.QuorvelServlets.JoinCoins, UserGameData.instance.coins);
        // The acknowledgement leaves on the frame after the close; the server pays in the transaction that forgets the event.
        game.RunUntil(() => OnServer(game, tx => tx.PendingServerEvents(userId).Events.Count == 0), "the event acknowledged", 600);
        Assert.Equal(before + Varnog.Server.Network.QuorvelServlets.JoinCoins, (await game.Server.Players.GetPlayer(userId))!.Coins);
        game.StepSeconds(1);
        Assert.Equal(shown + Varnog.Server.Network.QuorvelServlets.JoinCoins, UserGameData.instance.coins);

        // The next start: connected, and no second event, congratulations or coins.
        game.Relaunch();
        ToLobby(game);
        game.StepSeconds(3);
        Assert.True(Quorvel.isQrxConnected);
        Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is QuorvelJoinCongratsDialog);
        Assert.False(DialogManager.instance.showingDialog is QuorvelJoinCongratsDialog);
        Assert.Equal(before + Varnog.Server.Network.QuorvelServlets.JoinCoins, (await game.Server.Players.GetPlayer(userId))!.Coins);
        menu = OpenMenu(game);
        Assert.True(menu.quorvelNetworkDisconnectButton!.activeInHierarchy);
        Assert.False(menu.quorvelNetworkConnectButton!.activeInHierarchy);

        // Leaving asks first; confirming unlinks the account on the server and here.
        game.Click(menu.quorvelNetworkDisconnectButton);
        var prompt = Prompt(game, Quorvel.DISCONNECT_HEADLINE);
        Assert.Equal((Quorvel.DISCONNECT_MESSAGE, Quorvel.DISCONNECT_ACTION), (prompt.messageLabel!.text, prompt.buttonLabel!.text));
        game.Click(prompt.actionButton!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView g && g.messageLabel!.text.StartsWith("Successfully disconnected", StringComparison.Ordinal),
            "the disconnection's message", 1200);
        var done = (GenericDialogView)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        game.Click((done.actionButton ?? done.closeButton)!.gameObject);
        game.RunUntil(() => !Quorvel.isQrxConnected, "the account unlinked here");
        Assert.False(await ServerConnected(game, userId));
    }

    [Fact]
    public async Task The_lobby_offers_its_join_button_to_a_player_who_may_join_and_a_press_opens_the_join_dialog()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "superbonus-off", "quorvel-network"] });
        ToLobby(game);
        var join = game.Find("LobbyRoot/Canvas/QuorvelJoin")!;
        Assert.True(join.activeInHierarchy, "no join button for a player who may join");
        var shown = join.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
        Assert.Equal(Utils.isWidescreen ? "JoinWide" : "Join4By3", Assert.Single(shown).name);
        game.RunUntilCalm(() => { }, "a calm lobby");
        game.Click(shown[0].gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelJoinDialog, "the join dialog");
    }

    [Fact]
    public async Task A_pending_connection_cancelled_from_the_settings_is_withdrawn_after_its_prompt()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "superbonus-off", "quorvel-network"] });
        ToLobby(game);
        var userId = UserGameData.instance.userID!;
        Quorvel.Connect(Address);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelStepsDialog, "the steps to validate the address");
        var steps = (QuorvelStepsDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        game.Click(steps.closeButton!.gameObject);
        game.RunUntil(() => steps.onHideDoneCalled, "the steps closed");

        var menu = OpenMenu(game);
        Assert.True(menu.quorvelNetworkPendingButtons!.activeInHierarchy);
        // Resend opens the steps again in resend mode; the e-mail goes only when the player presses its button.
        // A resend request would use up this fault: it stays while no e-mail is asked for.
        var resend = new Varnog.Server.Faults.FaultRule("quorvel/resendemail", Varnog.Server.Faults.FaultKind.HttpError, 1);
        game.Server.Faults.Add(resend);
        game.Click(menu.quorvelResendButton!);
        game.RunUntil(() => DialogManager.instance!.showingDialog is QuorvelStepsDialog, "the steps in resend mode");
        steps = (QuorvelStepsDialog)DialogManager.instance!.showingDialog!;
        Assert.True(steps.isResendMode);
        game.StepSeconds(0.5f);
        game.Click(steps.closeButton!.gameObject);
        game.RunUntil(() => steps.onHideDoneCalled, "the steps closed");
        game.StepSeconds(0.5f);
        Assert.Same(menu, DialogManager.instance!.showingDialog);
        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.Contains(game.Server.Faults.Pending, r => r.Target == "quorvel/resendemail" && r.Count == 1);
        game.Server.Faults.Clear();
        game.Click(menu.quorvelCancelButton!);
        var prompt = Prompt(game, Quorvel.CANCEL_HEADLINE);
        Assert.Equal((Quorvel.CANCEL_MESSAGE, Quorvel.CANCEL_ACTION), (prompt.messageLabel!.text, prompt.buttonLabel!.text));
        game.Click(prompt.actionButton!.gameObject);
        game.RunUntil(() => !Quorvel.isPendingValidation, "the pending address withdrawn", 1200);
        game.RunUntil(() => NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 }, "the request answered");
        var status = await Status(game, userId);
        Assert.Equal((false, false), (status.connected, status.pending));
    }

    [Fact]
    public async Task While_the_opt_in_runs_the_connects_answer_hands_its_marketing_record_to_the_player()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "superbonus-off", "quorvel-network", "marketing-opt-in"] });
        ToLobby(game);
        Assert.True(Features.MarketingOptIn.MarketingOptInManager.GetInstance().IsEnabled());
        // What the player's record holds when the change is announced: the opt-in flow the connect started reads it then.
        string? announced = null;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.QUORVEL_CONNECTION_CHANGED, _ => announced ??= UserGameData.instance.marketingOptIn?.email ?? string.Empty);
        Quorvel.Connect(Address);
        game.RunUntil(() => announced is not null, "the connection's change announced", 1200);
        Assert.Equal(Address, announced);
    }

    static bool OnServer(GameHarness game, Func<Varnog.Server.Players.PlayerTransaction, bool> check) =>
        game.Server.Players.Read(check).GetAwaiter().GetResult();

    static GenericDialogView Prompt(GameHarness game, string headline)
    {
        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView g && g.headlineLabel!.text == headline, "the prompt " + headline);
        game.StepSeconds(0.5f);
        return (GenericDialogView)DialogManager.instance!.showingDialog!;
    }

    static async Task<(bool connected, bool pending)> Status(GameHarness game, string userId)
    {
        var status = await game.Server.Players.Read(tx => Varnog.Server.Network.QuorvelServlets.StatusOf(
            tx.GetSaleState(userId, Varnog.Server.Network.QuorvelServlets.Kind) ?? new System.Text.Json.Nodes.JsonObject(), tx.GetPlayer(userId)!));
        return ((bool)status["connected"]!, (bool)status["isPendingValidation"]!);
    }

    static async Task<bool> ServerConnected(GameHarness game, string userId) => (await Status(game, userId)).connected;
}
