/*
 * Posts customer-service grants to the running server and follows them to the thank-you dialogs of
 * the player's next start. The balances are read straight from the server's player store before
 * and after a grant, then the game is relaunched and its dialogs are read. CloseThankYou takes one
 * dialog at a time, so the sequence of calls in a test is also the order it demands. The second
 * test lets an accepter answer whatever comes up and judges the list of dialogs it recorded.
 */
using System.Net;
using System.Net.Http.Json;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A customer-service grant: credited by the server at once, told to the player at the next start by one thank-you
/// dialog per kind granted, in order, and never told twice.
/// </summary>
public sealed class CustomerServiceGrantEndToEndTests
{
    /// <summary>
    /// Needed after each Relaunch as well as at the first start, since the boot and the way to the
    /// lobby are run here.
    /// </summary>
    static void LoadToLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
    }

    /// <summary>
    /// Waits for a thank-you and returns it still open. Other dialogs can share the
    /// GenericDialogView type, so the headline is what tells a thank-you apart.
    /// </summary>
    static GenericDialogView NextThankYou(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: LobbyBottomBarMediator.CUSTOMER_SERVICE_HEADLINE },
            "a customer-service thank-you dialog", 3000);
        return (GenericDialogView)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// Takes the next thank-you, reads its message while it is still up, closes it with its button
    /// and returns the message.
    /// </summary>
    static string CloseThankYou(GameHarness game)
    {
        var dialog = NextThankYou(game);
        var message = dialog.messageLabel!.text;
        Assert.Equal(LobbyBottomBarMediator.CUSTOMER_SERVICE_BUTTON, dialog.buttonLabel!.text);
        game.StepSeconds(0.5f);
        game.Click(dialog.actionButton!.gameObject);
        // Compared by reference because the next thank-you has the same type and headline. Without
        // this wait the following call could pick up the dialog just clicked.
        game.RunUntil(() => !ReferenceEquals(DialogManager.instance?.showingDialog, dialog), "the thank-you closed", 600);
        return message;
    }

    /// <summary>
    /// Two grants, 200,000 free coins with 40 VIP points and 50,000 paid coins with 3 gems, give
    /// three dialogs: 250,000 coins, 40 points, 3 gems. A later grant with its own message gives
    /// one dialog with that message.
    /// </summary>
    [Fact]
    public async Task A_grant_is_credited_at_once_and_thanked_for_once_per_kind_at_the_next_start_with_its_own_message_when_it_has_one()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true });
        LoadToLobby(game);
        var userId = UserGameData.instance.userID!;
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        var before = await game.Server.Players.Read(tx => (Player: tx.GetPlayer(userId)!, Gems: tx.GetVipProgressive(userId).GemCount));

        // A grant of zero or fewer coins is a bad request and an unknown player is not found. The
        // exact sums further down also show that these calls credited nothing.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsJsonAsync("_operator/customer-service", new { userId, freeCoins = 0 })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsJsonAsync("_operator/customer-service", new { userId, freeCoins = -5 })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsJsonAsync("_operator/customer-service", new { userId = "nobody", freeCoins = 5 })).StatusCode);
        // Two grants before the player comes back add up.
        Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, freeCoins = 200_000, vipPoints = 40 })).IsSuccessStatusCode);
        Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, paidCoins = 50_000, gemCount = 3 })).IsSuccessStatusCode);
        var after = await game.Server.Players.Read(tx => (Player: tx.GetPlayer(userId)!, Gems: tx.GetVipProgressive(userId).GemCount));
        // Free and paid coins land in the same balance, and the credit is there before the game is
        // started again.
        Assert.Equal(before.Player.Coins + 250_000, after.Player.Coins);
        Assert.Equal(before.Player.VipPoints + 40, after.Player.VipPoints);
        Assert.Equal(before.Gems + 3, after.Gems);

        game.Relaunch();
        LoadToLobby(game);
        Assert.Equal("You've received " + Utils.instance.CoinsToDisplayString(250_000, CoinType.INFLOW) + " coins", CloseThankYou(game));
        Assert.Equal("You've received 40 VIP points", CloseThankYou(game));
        Assert.Equal("You've received 3 Jackpot Gems", CloseThankYou(game));
        Assert.Null(UserGameData.instance.appliedCustomerServiceData);
        // The game shows the same balance the server had right after the grants, so the telling
        // did not credit them a second time.
        Assert.Equal(after.Player.Coins, UserGameData.instance.coins);

        // Told once: the next start has nothing to thank for; a grant with a message says it instead of the default.
        Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, freeCoins = 1_000, message = "Sorry for the trouble!" })).IsSuccessStatusCode);
        game.Relaunch();
        LoadToLobby(game);
        Assert.Equal("Sorry for the trouble!", CloseThankYou(game));
        game.Relaunch();
        LoadToLobby(game);
        // Lets the start's dialogs finish and then two more seconds pass, so that a late thank-you
        // would still be seen.
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the start's dialogs done", 3000);
        game.StepSeconds(2f);
        Assert.False(DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: LobbyBottomBarMediator.CUSTOMER_SERVICE_HEADLINE });
        // Taking the grant from the store yields null, so nothing is left waiting for a further
        // start.
        Assert.Null(await game.Server.Players.Read(tx => tx.TakeCustomerServiceGrant(userId)));
    }

    // A player who left the first terms unanswered meets them again at the next start, once, with the thank-you for a
    // grant made meanwhile, which comes up with the lobby: both are answered in that start, the thank-you once.
    [Fact]
    public async Task A_grant_made_while_the_terms_were_left_unanswered_is_thanked_for_once_at_the_start_that_brings_them_again()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, CloseLobbyOffers = false, AllFeatureLevels = false });
        game.Boot();
        // Stops at the terms and relaunches without answering them, which is what brings them up
        // again in the second start.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the new player's terms", 3000);
        var userId = UserGameData.instance.userID!;
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        // Only VIP points are granted, so exactly one thank-you is due.
        Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, vipPoints = 600 })).IsSuccessStatusCode);

        game.Relaunch();
        var shown = new List<string>();
        // Records a thank-you with its message and other dialogs by type name, so the checks below
        // can count thank-yous by their prefix and still compare the text.
        var answer = NewPlayerPopups.TermsAccepter(game, shown, d => d is GenericDialogView { headlineLabel.text: LobbyBottomBarMediator.CUSTOMER_SERVICE_HEADLINE } thanks ? "thanks: " + thanks.messageLabel!.text : d.GetType().Name);
        LoadToLobby(game);
        game.RunUntilCalm(answer, "the second start's calm lobby");
        // Thirty more seconds and a second calm lobby give a repeated dialog the time to appear
        // before the list is judged.
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "a calm lobby");

        Assert.Single(shown, s => s == nameof(GDPRTOSDynamicDialog));
        Assert.Contains("thanks: You've received 600 VIP points", shown);
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), shown);
        Assert.Single(shown, s => s.StartsWith("thanks: ", StringComparison.Ordinal));
        // The stored retrigger version equals the current version of the terms, in keeping with no
        // retrigger dialog having been shown.
        Assert.Equal(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
    }
}
